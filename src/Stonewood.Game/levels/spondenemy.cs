using Stonewood.Engine;

namespace Stonewood.Game;

/// <summary>
/// The enemy wave of a battle scene and the registry of who can fight whom:
/// the player's units (<see cref="people"/>) and the enemies (<see cref="enemysList"/>).
/// </summary>
public partial class spondenemy : Behaviour
{
    public List<SceneObject> people = new();
    public int numOfEnemy;
    public SceneObject? enemy;
    public SceneObject? enemyArcher;
    public float wait;
    public Transform? parentTransform;
    public List<enemy> enemys = new();
    public List<SceneObject> enemysList = new();
    public float health;
    public float damage;
    public bool dualmood;
    public int numofDeadEnemy;

    /// <summary>A new unit of the player's side: enemies may now hunt it.</summary>
    public void addPeople(SceneObject obj)
    {
        people.Add(obj);
        foreach (var e in enemys) e.addPeople(obj);
    }

    public void removePeople(SceneObject obj)
    {
        people.Remove(obj);
        foreach (var e in enemys) e.removePeople(obj);
    }
}
