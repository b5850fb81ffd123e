namespace Stonewood.Game;

/// <summary>
/// The order buttons of a battle share their places: Retreat becomes Resume while the army is
/// behind the wall, Attack becomes Hold while the attack order is in force.
/// </summary>
public class orderButtons : Behaviour
{
    public back? back;
    public spondAll? dispatcher;
    public SceneObject? retreat;
    public SceneObject? resume;
    public SceneObject? attack;
    public SceneObject? stop;

    protected override void OnStart() => refresh();
    protected override void OnFrame() => refresh();

    private void refresh()
    {
        bool retreated = back != null && back.isBack;
        show(retreat, !retreated);
        show(resume, retreated);
        bool attacking = attackOrdered();
        show(attack, !attacking);
        show(stop, attacking);
    }

    private bool attackOrdered()
    {
        if (dispatcher == null) return false;
        return ordered(dispatcher.Swordsp) || ordered(dispatcher.Archersp) || ordered(dispatcher.Spearsp) || ordered(dispatcher.Catsp);
    }

    private static bool ordered(spond? s) => s != null && s.startFight;

    private static void show(SceneObject? o, bool on)
    {
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }
}
