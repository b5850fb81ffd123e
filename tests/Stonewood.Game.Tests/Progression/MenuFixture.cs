/*
 * Starts a running main menu over an in-memory save and gives tests short handles to its panels,
 * cards and balances. The constructor lets the test fill the save first, then opens the menu on it
 * and steps one frame. The handles search the runtime or read the save again on each use, so a
 * test that compares before and after must keep the earlier number in a local.
 */
using Stonewood.Engine;
using Stonewood.Engine.Storage;
using Stonewood.Game.Tests.Shell;

namespace Stonewood.Game.Tests.Progression;

/// <summary>The real main menu with its spending screens, on saved progress the test sets up.</summary>
internal sealed class Menu
{
    public readonly Runtime rt;
    public readonly MemoryPrefs prefs;

    public Menu(Action<MemoryPrefs>? saved = null)
    {
        prefs = new MemoryPrefs();
        // Must run before the menu is created, because the screens take their starting state from
        // these values.
        saved?.Invoke(prefs);
        rt = ShellFixture.AtMenu(prefs);
        rt.Step(1 / 60f);
    }

    public powerPanel shop => rt.FindOne<powerPanel>()!;
    public upgrade upgrade => rt.FindOne<upgrade>()!;
    public getUpgrade getUpgrade => rt.FindOne<getUpgrade>()!;
    public iapPanel popup => rt.FindOne<iapPanel>()!;
    public towerManeger tower => rt.FindOne<towerManeger>()!;
    public wallManeger wall => rt.FindOne<wallManeger>()!;
    /// <summary>
    /// Single makes a missing or doubled card fail here, instead of letting a test act on the wrong
    /// one.
    /// </summary>
    public troopHandler card(troopHandler.troopType t) => rt.FindAll<troopHandler>().Single(c => c.troop == t);
    public upgradeButton row(upgrade.type t) => rt.FindAll<upgradeButton>().Single(b => b.type == t);

    /// <summary>The popup's text, or null while it is closed.</summary>
    public string? said => popup.obj!.ActiveSelf ? popup.text!.Text : null;

    public void Frames(int n = 2) => ShellFixture.Frames(rt, n);

    public void Click(string name) => ShellFixture.Click(rt, name);

    public int gems => prefs.GetInt("gems", 0);
    public int coins => prefs.GetInt("coin", 0);
    public int points => prefs.GetInt("upgrade", 0);
}
