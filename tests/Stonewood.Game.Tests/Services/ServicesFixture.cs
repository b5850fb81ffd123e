using Stonewood.Engine;
using Stonewood.Engine.Services;
using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests.Services;

/// <summary>The real game at its main menu, on a clock the test sets.</summary>
internal sealed class MenuRun
{
    public readonly Runtime rt;
    public readonly MemoryPrefs prefs;
    public readonly FixedClock clock;

    public MenuRun(DateTime now, MemoryPrefs? prefs = null, IHttp? http = null, IBrowser? browser = null, int seed = 7)
    {
        this.prefs = prefs ?? new MemoryPrefs();
        clock = new FixedClock(now);
        var services = new ServiceSet { Clock = clock };
        if (http != null) services.Http = http;
        if (browser != null) services.Browser = browser;
        rt = StonewoodGame.CreateRuntime(this.prefs, services, seed);
        Assert.True(rt.StepUntil(() => rt.ActiveScene?.Index == StonewoodGame.MenuScene && rt.CurrentLoad == null, 5f));
        rt.Step(1 / 60f);
    }

    public LocalVideoAds videos => (LocalVideoAds)rt.Services.Ads;
    public AdsManager ads => AdsManager.instance!;
    public reward calendar => rt.FindOne<reward>()!;
    /// <summary>The wheel (its screen is opened first, as the player does).</summary>
    public wheelSpin wheel
    {
        get
        {
            var w = rt.FindObject("wheel")!.Get<wheelSpin>()!;
            if (!w.Owner.ActiveSelf) Click("wheelButton");
            rt.Step(1 / 60f);
            return w;
        }
    }

    /// <summary>The seven cards of the calendar, day 1 first.</summary>
    public day[] days
    {
        get
        {
            var c = calendar;
            return new[] { c.day1!, c.day2!, c.day3!, c.day4!, c.day5!, c.day6!, c.day7! };
        }
    }
    public colletion store => rt.FindOne<colletion>()!;

    public int coins => prefs.GetInt("coin", 0);
    public int gems => prefs.GetInt("gems", 0);

    public void Seconds(float s) => rt.StepFor(s);

    /// <summary>The menu again, as after a restart of the game on the same save (and the same clock).</summary>
    public MenuRun Restart(DateTime? at = null) => new(at ?? clock.Now, prefs);

    public void Click(string name) => Assert.True(rt.UiSystem.ClickByName(name), "no button " + name);
}
