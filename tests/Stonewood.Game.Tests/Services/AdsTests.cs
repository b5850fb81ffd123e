/*
 * Tests what a finished, skipped or failed video pays, and how videos play, reload and rest
 * between showings. The first tests call OnUnityAdsDidFinish directly on a bare runtime, so they
 * cover only the step from placement and outcome to reward. The later ones run the real menu,
 * where showAd or a watch button starts a playing video that reports its outcome to the same
 * controller. AdsManager outlives a scene change through its static instance and must then pay
 * into the new scene's store. Two kinds of time are in play: frame time drives playback and
 * reloading, while the fixed clock drives the upgrade video's rest.
 */
using Stonewood.Engine;
using Stonewood.Engine.Services;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Services;

public class AdsTests
{
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    /// <summary>A store and the ads controller on a bare runtime, fed finish notifications directly.</summary>
    private static (Runtime rt, AdsManager ads, colletion store) Bare(DateTime? now = null)
    {
        // The clock is replaced before the components are added, so nothing in the scene starts on
        // the machine's own time.
        var rt = new Runtime(new MemoryPrefs(), 3).Enter();
        rt.Services.Clock = new FixedClock(now ?? Noon);
        var ads = rt.Create("ads").Add<AdsManager>();
        var store = rt.Create("store").Add<colletion>();
        rt.Step(1 / 60f);
        return (rt, ads, store);
    }

    /// <summary>
    /// The four numbers are coins, gems, upgrade points and spins, and all are checked so that a
    /// reward landing in the wrong purse fails too. Coins and gems need a completed video, an
    /// upgrade point is also paid on a skip, and a spin is paid on all three outcomes.
    /// </summary>
    [Theory]
    [InlineData("rewardedVideo", AdOutcome.Completed, 500, 0, 0, 0)]
    [InlineData("rewardedVideo", AdOutcome.Skipped, 0, 0, 0, 0)]
    [InlineData("rewardedVideo", AdOutcome.Failed, 0, 0, 0, 0)]
    [InlineData("getGems", AdOutcome.Completed, 0, 1, 0, 0)]
    [InlineData("getGems", AdOutcome.Skipped, 0, 0, 0, 0)]
    [InlineData("upgrade", AdOutcome.Completed, 0, 0, 1, 0)]
    [InlineData("upgrade", AdOutcome.Skipped, 0, 0, 1, 0)]
    [InlineData("spin", AdOutcome.Completed, 0, 0, 0, 1)]
    [InlineData("spin", AdOutcome.Skipped, 0, 0, 0, 1)]
    [InlineData("spin", AdOutcome.Failed, 0, 0, 0, 1)]
    [InlineData("doublecoin", AdOutcome.Completed, 0, 0, 0, 0)] // no level menu in this scene
    [InlineData("somethingElse", AdOutcome.Completed, 0, 0, 0, 0)]
    public void Each_placement_pays_its_reward(string placement, AdOutcome result, int coins, int gems, int upgrades, int spins)
    {
        var (rt, ads, _) = Bare();
        ads.OnUnityAdsDidFinish(placement, result);
        Assert.Equal(coins, rt.Prefs.GetInt("coin", 0));
        Assert.Equal(gems, rt.Prefs.GetInt("gems", 0));
        Assert.Equal(upgrades, rt.Prefs.GetInt("upgrade", 0));
        Assert.Equal(spins, rt.Prefs.GetInt("spin", 0));
    }

    [Fact]
    public void An_upgrade_video_stamps_the_moment_and_pays_its_point_even_with_no_store()
    {
        var rt = new Runtime(new MemoryPrefs(), 3).Enter();
        rt.Services.Clock = new FixedClock(new DateTime(2027, 2, 2, 10, 20, 30));
        var ads = rt.Create("ads").Add<AdsManager>();
        rt.Step(1 / 60f);
        ads.OnUnityAdsDidFinish("upgrade", AdOutcome.Skipped);
        // The stamp counts seconds from the day of the year, here 33, plus the time of day:
        // 2,851,200 + 37,230 = 2,888,430.
        Assert.Equal(33 * 86400 + 10 * 3600 + 20 * 60 + 30, rt.Prefs.GetInt("update", 0));
        Assert.Equal(1, rt.Prefs.GetInt("upgrade", 0));
    }

    [Fact]
    public void Double_coins_pays_the_win_again_and_hides_its_button()
    {
        var (rt, ads, store) = Bare();
        var menu = rt.Create("menu").Add<mainMenu>(m =>
        {
            m.addcoin = 150;
            m.coinTxt = rt.Create("c").Add<UiText>();
            m.gemTxt = rt.Create("g").Add<UiText>();
        });
        var button = rt.Create("x2").Add<x2btn>().Owner;
        // This step lets the controller, which started before the menu and the button existed,
        // pick both up.
        rt.Step(1 / 60f);
        menu.level = 4;
        Assert.Same(menu, ads.mainMenu);
        Assert.Same(button, ads.x2coin);

        ads.OnUnityAdsDidFinish("doublecoin", AdOutcome.Skipped);
        Assert.Equal(0, rt.Prefs.GetInt("coin", 0));
        Assert.True(button.ActiveSelf);

        ads.OnUnityAdsDidFinish("doublecoin", AdOutcome.Completed);
        // The win itself was not paid in this setup, so the purse holds only the video's 150,
        // while the label adds both: 150 + 150 = 300.
        Assert.Equal(150, rt.Prefs.GetInt("coin", 0));
        Assert.Equal(4, rt.Prefs.GetInt("gems", 0));
        Assert.Equal("+300", menu.coinTxt!.Text);
        Assert.Equal("+5", menu.gemTxt!.Text); // the win's own gem and the video's 4
        Assert.False(button.ActiveSelf);
    }

    /// <summary>
    /// Both scenes bring their own controller. The first stays as the instance, the newcomer goes,
    /// and the survivor has to switch to the new scene's store at each load.
    /// </summary>
    [Fact]
    public void A_second_controller_removes_itself_and_a_gone_scene_store_is_not_paid()
    {
        var prefs = new MemoryPrefs();
        var rt = new Runtime(prefs, 3).Enter();
        rt.DefineScene(0, "a", r => One(r, withAds: true));
        rt.DefineScene(1, "b", r => One(r, withAds: true));
        rt.LoadScene(0);
        rt.Step(1 / 60f);
        var first = AdsManager.instance!;
        var oldStore = first.colletion!;
        rt.LoadScene(1);
        rt.Step(1 / 60f);
        Assert.Same(first, AdsManager.instance);
        Assert.Single(rt.FindAll<AdsManager>());
        Assert.NotSame(oldStore, first.colletion);

        // the old store held 0 coins; the new scene's one is the one paid
        prefs.SetInt("coin", 1000);
        // The new store starts from the saved 1000, so the reward makes 1500. Paying through the
        // earlier store, which knew of 0 coins, would give a different balance.
        rt.LoadScene(0);
        rt.Step(1 / 60f);
        first.OnUnityAdsDidFinish("rewardedVideo", AdOutcome.Completed);
        Assert.Equal(1500, prefs.GetInt("coin", 0));
    }

    /// <summary>
    /// As an iterator, this creates its objects only when the scene loader starts to enumerate it,
    /// not when it is called.
    /// </summary>
    private static IEnumerable<float> One(Runtime rt, bool withAds)
    {
        if (withAds) rt.Create("ads").Add<AdsManager>();
        rt.Create("store").Add<colletion>();
        yield return 1f;
    }

    // ------------------------------------------------------------------ the game's own videos

    [Fact]
    public void A_watched_video_pays_on_completion_and_a_closed_one_pays_nothing()
    {
        var m = new MenuRun(Noon);
        m.Click("videosButton");
        var watch = FindWatch(m, "getGemsRow");
        Assert.Equal("Watch video", Stonewood.Game.Tests.Shell.ShellFixture.ButtonLabel(watch)!.Text);
        watch.Get<UiButton>()!.Click();

        Assert.NotNull(m.videos.Playing);
        // Two seconds in, the video is still running and nothing is paid. The next 3.2 seconds
        // carry it past its end, which is when the gem arrives.
        m.Seconds(2);
        Assert.Equal(0, m.gems);
        Assert.StartsWith("Reward in ", m.videos.Playing!.countdown!.Text);
        m.Seconds(3.2f);
        Assert.Null(m.videos.Playing);
        Assert.Equal(1, m.gems);

        // the next one is not ready at once, and the button says when it will be
        m.Seconds(0.1f);
        Assert.Equal(videoButton.waitText(m.videos.SecondsUntilReady("getGems")), Stonewood.Game.Tests.Shell.ShellFixture.ButtonLabel(watch)!.Text);
        Assert.Matches(@"^Ready in [45]:\d\d$", Stonewood.Game.Tests.Shell.ShellFixture.ButtonLabel(watch)!.Text);
        m.Seconds(m.videos.LoadSeconds / 2);
        Assert.Matches(@"^Ready in [23]:\d\d$", Stonewood.Game.Tests.Shell.ShellFixture.ButtonLabel(watch)!.Text);
        Assert.False(watch.Get<UiButton>()!.Interactable);
        m.Seconds(m.videos.LoadSeconds / 2);
        Assert.True(watch.Get<UiButton>()!.Interactable);
        Assert.Equal("Watch video", Stonewood.Game.Tests.Shell.ShellFixture.ButtonLabel(watch)!.Text);

        m.ads.showAd("rewardedVideo");
        m.Seconds(1);
        m.videos.Playing!.close();
        // Six seconds is longer than a whole video, so a reward that was merely delayed by closing
        // would show up here.
        m.Seconds(6);
        Assert.Equal(0, m.coins);
        ShellFixtureNoErrors(m.rt);
    }

    [Fact]
    public void A_video_left_by_a_scene_change_counts_as_skipped_and_the_service_recovers()
    {
        // Reloading the menu destroys the scene under a playing video. It must end as a skip,
        // which pays no coins for this placement, and the placement must still load again
        // afterwards.
        var m = new MenuRun(Noon);
        m.ads.showAd("rewardedVideo");
        Assert.NotNull(m.videos.Playing);
        m.rt.LoadScene(StonewoodGame.MenuScene);
        m.Seconds(0.2f);
        Assert.Null(m.videos.Playing);
        Assert.Equal(0, m.coins);
        m.Seconds(m.videos.LoadSeconds);
        Assert.True(m.ads.isReady("rewardedVideo"));
    }

    /// <summary>
    /// The rest is measured on the fixed clock, which moves only through Advance, so the label
    /// still reads 10:00 after more frames have run. The 1.1 second runs give the row time to
    /// refresh. After 599 seconds one is left, and at 600 the button returns.
    /// </summary>
    [Fact]
    public void The_upgrade_video_rests_ten_minutes_after_its_reward()
    {
        var m = new MenuRun(Noon);
        m.Click("videosButton");
        var row = m.rt.FindObject("upgradeRow")!;
        var cool = row.Get<deactiveBtn>()!;
        m.ads.showAd("upgrade");
        m.Seconds(5.2f);
        Assert.Equal(1, m.prefs.GetInt("upgrade", 0));
        m.Seconds(1.1f);
        Assert.False(cool.btn!.ActiveSelf);
        Assert.Equal("10:00", cool.text!.Text);
        m.clock.Advance(TimeSpan.FromSeconds(599));
        m.Seconds(1.1f);
        Assert.Equal("0:01", cool.text.Text);
        m.clock.Advance(TimeSpan.FromSeconds(1));
        m.Seconds(1.1f);
        Assert.True(cool.btn.ActiveSelf);
    }

    private static SceneObject FindWatch(MenuRun m, string row) => m.rt.FindObject(row)!.FindChild("watch")!;

    private static void ShellFixtureNoErrors(Runtime rt) =>
        Assert.True(rt.Errors.Count == 0, "behaviour errors: " + string.Join("\n", rt.Errors));
}
