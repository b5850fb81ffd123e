using Stonewood.Engine;
using Stonewood.Engine.Services;
using Stonewood.Engine.Storage;
using Stonewood.Game.Tests.Shell;

namespace Stonewood.Game.Tests.Modes;

/// <summary>The real main menu with its campaign and bank, on saved progress and a clock the test sets.</summary>
internal sealed class CampaignMenu
{
    public static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0);

    public readonly Runtime rt;
    public readonly MemoryPrefs prefs;
    public readonly FixedClock clock;

    /// <param name="save">The saved progress of an earlier run, to start again on (a new one when null).</param>
    public CampaignMenu(Action<MemoryPrefs>? saved = null, DateTime? now = null, MemoryPrefs? save = null)
    {
        prefs = save ?? new MemoryPrefs();
        saved?.Invoke(prefs);
        clock = new FixedClock(now ?? Noon);
        rt = StonewoodGame.CreateRuntime(prefs, new ServiceSet { Clock = clock }, seed: 7);
        Assert.True(rt.StepUntil(() => rt.ActiveScene?.Index == StonewoodGame.MenuScene && rt.CurrentLoad == null, 5f));
        Frames(2);
    }

    /// <summary>The menu with the campaign map open.</summary>
    public static CampaignMenu AtMap(Action<MemoryPrefs>? saved = null)
    {
        var m = new CampaignMenu(saved);
        m.Click("campaignButton");
        return m;
    }

    public coinManeger coins => coinManeger.instance ?? rt.FindOne<coinManeger>()!;
    public bank bank => rt.FindOne<bank>()!;
    public invadeTroop troops => rt.FindOne<invadeTroop>()!;
    public invadeLevelBtn fort(int n) => rt.FindAll<invadeLevelBtn>().Single(b => b.level == n);
    public invadeUpgrade income => rt.FindAll<invadeUpgrade>().Single(u => u.upgradeType == invadeUpgrade.type.invade);
    public colletion store => rt.FindOne<colletion>()!;
    public string notice => rt.FindObject("campaignNotice")!.FindChild("text")!.Get<Stonewood.Engine.UI.UiText>()!.Text;
    public string bankNotice => rt.FindObject("bankNotice")!.FindChild("text")!.Get<Stonewood.Engine.UI.UiText>()!.Text;

    public void Frames(int n = 2) => ShellFixture.Frames(rt, n);

    public void Click(string name) => ShellFixture.Click(rt, name);

    /// <summary>
    /// Reads the saved value, with a missing key as 0, so a test sees what was really stored.
    /// </summary>
    public int coin => prefs.GetInt("coin", 0);
}
