using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The order tabs of a battle: retreat, hold (everybody at their posts and work) and attack, each
/// with one name. The tab bar dims the order in force and a line above the tabs says it in words:
/// the army behind the wall, holding its posts, or attacking.
/// A retreat takes the attack order from every soldier but leaves the spawners' flag set (so the
/// order would stay in force for soldiers trained later); the tabs clear it, so the attack tab
/// always gives the attack in one press and the defence tab always brings every soldier home.
/// </summary>
public class orderButtons : Behaviour
{
    public back? back;
    public spondAll? dispatcher;
    public highlitebutton? tabs;
    /// <summary>The line above the tabs saying the army's order in force.</summary>
    public UiText? stateLabel;

    public const string Holding = "Army: holding the posts", Attacking = "Army: attacking", Behind = "Army: behind the wall";

    private bool wasBack;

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

    /// <summary>The back tab: the army behind the wall, the home archers into action.</summary>
    public void retreatAll()
    {
        back?.backPeople();
        tabs?.highlite("back");
        refresh();
    }

    /// <summary>The defence tab: out of a retreat, and every soldier back to guarding its post.</summary>
    public void defendAll()
    {
        back?.normalPeople();
        dispatcher?.stopFightAll();
        tabs?.highlite("defence");
        refresh();
    }

    /// <summary>The attack tab: out of a retreat, and every soldier hunts, now and as it is trained.</summary>
    public void attackAll()
    {
        back?.normalPeople();
        // a flag left set by a retreat would make the order a no-op: clear it first
        if (anyOrdered()) dispatcher?.stopFightAll();
        dispatcher?.fightAll();
        tabs?.highlite("attack");
        refresh();
    }

    private void refresh()
    {
        bool isBack = back is { isBack: true };
        // a retreat that ran out by itself leaves the army holding: the tabs say so
        if (wasBack && !isBack && !attackInForce()) tabs?.highlite("defence", quiet: true);
        wasBack = isBack;
        if (stateLabel == null) return;
        string text = isBack ? Behind : attackInForce() ? Attacking : Holding;
        if (back is { } b && b.holdLeft > 0) text += " (" + Math.Ceiling(b.holdLeft).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s)";
        else if (back is { } r && r.restLeft > 0) text += " · retreat ready in " + Math.Ceiling(r.restLeft).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        if (stateLabel.Text != text) stateLabel.Text = text;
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
}
