namespace Stonewood.Game;

/// <summary>
/// The order buttons of a battle share their places: Retreat becomes Resume while the army is
/// behind the wall, Attack becomes Hold while the soldiers hunt under the attack order. The
/// attack button shows what the soldiers do, not what the spawners remember: a retreat takes the
/// order from every soldier but leaves the spawners' flag set (so soldiers trained later still
/// join the attack), and a press of Attack then gives the order again in one go.
/// </summary>
public class orderButtons : Behaviour
{
    public back? back;
    public spondAll? dispatcher;
    public SceneObject? retreat;
    public SceneObject? resume;
    public SceneObject? attack;
    public SceneObject? stop;

    // the soldiers' spawners, looked at every frame
    private spond[] soldierSpawners = Array.Empty<spond>();

    protected override void OnStart()
    {
        if (dispatcher != null)
            soldierSpawners = new[] { dispatcher.Swordsp, dispatcher.Archersp, dispatcher.Spearsp, dispatcher.Catsp }
                .Where(s => s != null).Select(s => s!).ToArray();
        refresh();
    }

    protected override void OnFrame() => refresh();

    /// <summary>The Attack button: every soldier hunts, now and as it is trained.</summary>
    public void attackAll()
    {
        if (dispatcher == null) return;
        // a flag left set by a retreat would make the order a no-op: clear it first
        if (anyOrdered()) dispatcher.stopFightAll();
        dispatcher.fightAll();
        refresh();
    }

    /// <summary>The Hold button: every soldier back to guarding its post.</summary>
    public void holdAll()
    {
        dispatcher?.stopFightAll();
        refresh();
    }

    private void refresh()
    {
        bool retreated = back != null && back.isBack;
        show(retreat, !retreated);
        show(resume, retreated);
        bool attacking = attackInForce();
        show(attack, !attacking);
        show(stop, attacking);
    }

    /// <summary>
    /// True while a living soldier is under the attack order; with no soldier alive, while the
    /// order waits for the next ones trained.
    /// </summary>
    internal bool attackInForce()
    {
        bool anySoldier = false;
        foreach (var s in soldierSpawners)
            foreach (var f in s.fighter)
            {
                if (f == null || !f.Owner.ActiveInHierarchy) continue;
                if (f.fightAll) return true;
                anySoldier = true;
            }
        return !anySoldier && anyOrdered();
    }

    private bool anyOrdered()
    {
        foreach (var s in soldierSpawners)
            if (s.startFight) return true;
        return false;
    }

    private static void show(SceneObject? o, bool on)
    {
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }
}
