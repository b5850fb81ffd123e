namespace Stonewood.Game;

/// <summary>
/// Lets a worker's animation events ask for sounds; a tree cutter's work stroke sounds like an axe.
/// A unit far outside the view is not heard, so a field full of workers does not drown the battle.
/// </summary>
public class soundManage : Behaviour
{
    public audioManage? audioManage;
    public bool isTree;
    /// <summary>How far from the middle of the view, in world units, the unit is still heard.</summary>
    public float hearing = Hearing;

    /// <summary>The hearing distance of units that ask for sounds.</summary>
    public const float Hearing = 10;

    protected override void OnCreate() => audioManage = audioManage.instance ?? FindOne<audioManage>();

    public void play(string song)
    {
        if (!heard(Owner, hearing)) return;
        audioManage ??= audioManage.instance;
        if (song == "mine" && isTree) audioManage?.play("treecut");
        else audioManage?.play(song);
    }

    /// <summary>True when a unit stands within <paramref name="hearing"/> of the view's middle (or there is no view).</summary>
    public static bool heard(SceneObject unit, float hearing)
    {
        var cam = unit.Runtime.MainCamera;
        return cam == null || MathF.Abs(cam.Transform.Position.X - unit.Transform.Position.X) <= hearing;
    }
}
