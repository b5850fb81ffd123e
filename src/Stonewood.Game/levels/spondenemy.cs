using System.Collections;

namespace Stonewood.Game;

/// <summary>
/// The enemy wave of a battle scene and the registry of who can fight whom:
/// the player's units (<see cref="people"/>) and the enemies (<see cref="enemysList"/>).
/// After a start delay the wave comes in groups of three at three spawn points, a short pause
/// (<see cref="wait"/> / 100) between the members of a group and a long one between groups.
/// </summary>
public class spondenemy : Behaviour
{
    /// <summary>Every unit of the player's side that enemies may attack, workers and soldiers alike.</summary>
    public List<SceneObject> people = new();
    public int numOfEnemy;
    /// <summary>The template of the enemies the wave is made of.</summary>
    public SceneObject? enemy;
    /// <summary>A second enemy template (an archer); the wave itself never makes it.</summary>
    public SceneObject? enemyArcher;
    /// <summary>The long pause between groups; members of a group come wait / 100 apart.</summary>
    public float wait;
    public Transform? parentTransform;
    /// <summary>The enemy behaviours of the enemies in <see cref="enemysList"/>, each told of every unit of the player's that comes and goes.</summary>
    public List<enemy> enemys = new();
    /// <summary>Every enemy object the wave has made, fallen ones included (its readers skip those no longer active).</summary>
    public List<SceneObject> enemysList = new();
    public float health;
    public float damage;
    /// <summary>A two-sided battle: the wave does not run.</summary>
    public bool dualmood;
    public int numofDeadEnemy;
    public levelManage? levelManage;
    public colletion? colletion;
    /// <summary>The spawn points (the wave uses the first three).</summary>
    public Transform[] pos = Array.Empty<Transform>();

    // scene settings that no behaviour reads
    public bool set;
    public bool firstAttemt;
    public int index;
    public bool isPeopleSafe;
    public SceneObject? home;

    /// <summary>Seconds before the first group.</summary>
    public const float StartDelay = 3;

    // every enemy is counted and paid once, whatever reports its death
    private readonly HashSet<SceneObject> counted = new();
    private int created;

    private static readonly Color CoinGold = Color.Hex("#ffcf4a");

    /// <summary>Where the latest enemy died (the camera shows the last kill before the victory panel).</summary>
    internal Vector3? lastKillAt;


    protected override void OnStart()
    {
        if (!dualmood) StartRoutine(spond());
    }

    /// <summary>A new unit of the player's side: enemies may now hunt it.</summary>
    public void addPeople(SceneObject obj)
    {
        if (obj == null) return;
        people.Add(obj);
        foreach (var e in enemys) e.addPeople(obj);
    }

    public void removePeople(SceneObject obj)
    {
        people.Remove(obj);
        foreach (var e in enemys) e.removePeople(obj);
    }

    /// <summary>
    /// An enemy died: count it and pay the kill reward into the store. Once the level is lost the
    /// fight may go on behind the defeat panel, but its kills pay nothing.
    /// </summary>
    public void removeEnemy(SceneObject obj)
    {
        if (obj != null && !counted.Add(obj)) return;
        numofDeadEnemy += 1;
        bool lost = levelManage is { outcomeHanded: true, isWon: false };
        int paid = lost ? 0 : levelManage?.coin ?? 0;
        if (paid > 0) colletion?.addCoin(paid);
        if (obj != null && !lost)
        {
            var at = obj.Transform.Position;
            lastKillAt = at;
            if (paid > 0) effects.coins(Runtime, paid, at + new Vector3(0, 2.2f, 0), CoinGold);
        }
    }

    /// <summary>Creates one enemy at spawn point <paramref name="i"/>.</summary>
    public void setEnemy(int i)
    {
        if (enemy == null) return;
        var at = pos.Length == 0 ? Transform.Position : pos[Math.Clamp(i, 0, pos.Length - 1)].Position;
        var copy = Runtime.Copy(enemy, parentTransform?.Owner, at);
        enemysList.Add(copy);
        if (copy.Get<enemy>() is { } e) enemys.Add(e);
    }

    /// <summary>The wave routine.</summary>
    public IEnumerator spond()
    {
        created = 0;
        yield return new WaitSeconds(StartDelay);
        if (created >= numOfEnemy) yield break;
        int group = 0;
        while (true)
        {
            if (created < numOfEnemy)
            {
                int before = enemysList.Count;
                setEnemy(group);
                if (enemysList.Count > before)
                {
                    var obj = enemysList[^1];
                    obj.SetActive(true);
                    if (obj.Get<enemy>() is { } e) e.damage = damage;
                    if (obj.Get<health>() is { } h) h.healthAmount = health;
                }
                created += 1;
                group += 1;
                yield return new WaitSeconds(wait / 100);
                if (group <= 2) continue;
                yield return new WaitSeconds(wait);
            }
            else yield return new WaitSeconds(wait);
            if (created >= numOfEnemy) yield break;
            group = 0;
        }
    }
}
