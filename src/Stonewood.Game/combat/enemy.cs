using Stonewood.Engine;

namespace Stonewood.Game;

/// <summary>An enemy unit: hunts the player's units.</summary>
public partial class enemy : Behaviour
{
    public float damage;
    public List<SceneObject> people = new();

    public void addPeople(SceneObject obj) => people.Add(obj);
    public void removePeople(SceneObject obj) => people.Remove(obj);
}
