namespace Stonewood.Game;

/// <summary>
/// Short notices of what happens in the fight, wherever the camera is: a unit of the player's fell,
/// the home or the wall is under attack. Units falling together make one notice; attacks on a
/// building are told again only after a pause. Nothing is told once the level is decided.
/// </summary>
public class fightNews : Behaviour
{
    public Message? message;
    public levelManage? levelManage;
    public SceneObject? home;
    public SceneObject? wall;
    /// <summary>The camera's slide: the home's fall is shown as it begins.</summary>
    public frontView? view;
    /// <summary>Real seconds between two notices of falls, and between two of one building's attacks.</summary>
    public float fallPause = 2.5f, attackPause = 10f;

    private int fallen;
    private string? fallenName;
    private float lastFall = float.NegativeInfinity, lastHome = float.NegativeInfinity, lastWall = float.NegativeInfinity;

    /// <summary>The news of this runtime's battle, if one is running.</summary>
    public static fightNews? of(Runtime rt) => rt.GetInstance<fightNews>() is { } n && !n.Owner.IsDestroyed ? n : null;

    protected override void OnCreate() => Runtime.SetInstance(this);

    protected override void OnDestroy()
    {
        if (Runtime.GetInstance<fightNews>() == this) Runtime.SetInstance<fightNews>(null);
    }

    private bool over => levelManage is { outcomeHanded: true };

    /// <summary>A unit of the player's fell.</summary>
    public void fell(SceneObject unit)
    {
        if (over) return;
        fallen++;
        fallenName = nameOf(unit);
    }

    /// <summary>The home's hit points are gone: the camera goes to watch it fall.</summary>
    public void homeFalls(SceneObject fallingHome)
    {
        if (fallingHome == home) view?.slideTo(fallingHome.Transform.Position.X);
    }

    /// <summary>Something of the player's was hit: only the buildings' attacks are news.</summary>
    public void hit(health h)
    {
        if (over || message == null) return;
        float now = (float)Time.RealTime;
        if (h.Owner == home && now - lastHome >= attackPause)
        {
            lastHome = now;
            message.setMessage("Your home is under attack!");
        }
        else if (h.Owner == wall && now - lastWall >= attackPause)
        {
            lastWall = now;
            message.setMessage("The wall is under attack!");
        }
    }

    protected override void OnFrame()
    {
        if (fallen == 0 || message == null) return;
        float now = (float)Time.RealTime;
        if (over) { fallen = 0; return; }
        if (now - lastFall < fallPause) return;
        lastFall = now;
        message.setMessage(fallen == 1 ? $"Your {fallenName} has fallen" : $"{fallen} of your units have fallen");
        fallen = 0;
    }

    // one of each kind, as a notice names it
    private static readonly (string Kind, string One)[] Singular =
    {
        ("farmer", "farmer"), ("cutter", "cutter"), ("miner", "miner"), ("swords", "swordsman"),
        ("archers", "archer"), ("spearman", "spearman"), ("giants", "catapult"),
    };

    private static string nameOf(SceneObject unit)
    {
        foreach (var (kind, one) in Singular)
            if (unit.Name.Contains(kind, StringComparison.OrdinalIgnoreCase)) return one;
        return "unit";
    }
}
