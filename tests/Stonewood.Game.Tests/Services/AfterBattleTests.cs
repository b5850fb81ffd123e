/*
 * Drives the game from the menu through a finished battle or duel and back, checking that rewards,
 * shops and labels still work once the scenes have been swapped. PlayTo forces an outcome and
 * stops at its panel, and PlayAndBack goes on to the menu by that panel's button. Both expect to
 * begin in the menu scene. Prefs carry the progress across scenes, while scene objects are looked
 * up again after each change because the earlier ones belong to a scene that is gone.
 */
using Stonewood.Engine;
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Services;

/// <summary>The menu reached from a finished battle: its rewards and shops work as after a fresh start.</summary>
public class AfterBattleTests
{
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    /// <summary>Plays level 1 from the menu and loses it (or wins it), up to the outcome panel.</summary>
    internal static BattleCombat.Parts PlayTo(MenuRun m, bool win)
    {
        var rt = m.rt;
        m.Click("playButton");
        // Waiting for the scene index alone is not enough: the load must also have ended, and the
        // extra step afterwards lets the new scene's components start before they are looked up.
        Assert.True(rt.StepUntil(() => rt.ActiveScene?.Index == StonewoodGame.BattleScene && rt.CurrentLoad == null, 10f));
        rt.Step(1 / 60f);
        var found = rt.FindOne<combatParts>()!;
        var parts = found.parts!;
        if (win)
        {
            var wave = found.refs!.spondenemy;
            // Stopping the routines keeps the wave from sending more enemies. With the wave cut to
            // one, setEnemy appends that enemy at the old list length, and killing it wins the
            // level without playing it out.
            wave.StopAllRoutines();
            wave.numOfEnemy = 1;
            int before = wave.enemysList.Count;
            wave.setEnemy(0);
            rt.Step(1 / 60f);
            wave.enemysList[before].Get<health>()!.removeHealth(1e7f);
        }
        else found.refs!.home.Get<health>()!.removeHealth(1e7f);
        var panel = win ? parts.winPanel : parts.defeatPanel;
        Assert.True(rt.StepUntil(() => panel.ActiveInHierarchy, 10f), "no outcome panel");
        // The panel counts its amounts up, so the labels are final only after CountSeconds; the
        // extra tenth passes the last frame.
        m.Seconds(outcomePanels.CountSeconds + 0.1f);
        return parts;
    }

    /// <summary>Plays level 1 from the menu, loses it (or wins it) and goes back to the menu by the outcome panel's Menu button.</summary>
    internal static void PlayAndBack(MenuRun m, bool win)
    {
        PlayTo(m, win);
        m.Click(win ? "winMenu" : "defeatMenu");
        Assert.True(m.rt.StepUntil(() => m.rt.ActiveScene?.Index == StonewoodGame.MenuScene && m.rt.CurrentLoad == null, 10f));
        m.rt.Step(1 / 60f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Videos_pay_in_the_menu_reached_from_a_finished_level(bool win)
    {
        var m = new MenuRun(Noon);
        PlayAndBack(m, win);
        // Balances are taken after the battle, since a win pays coins and gems of its own that
        // must not be credited to the videos.
        int gems = m.gems, coins = m.coins;
        m.Click("videosButton");
        m.ads.showAd(AdsManager.GetGems);
        Assert.NotNull(m.videos.Playing);
        m.Seconds(m.videos.VideoSeconds + 0.3f);
        Assert.Equal(gems + 1, m.gems);
        Assert.Equal(gems + 1, m.store.getGems());
        // and it says so
        Assert.Equal("+1 gem", m.rt.FindObject("notice")!.Get<Message>()!.txt!.Text);
        // The first video leaves the service reloading, so the second can only be shown once this
        // time has passed.
        m.Seconds(m.videos.LoadSeconds);
        m.ads.showAd(AdsManager.RewardedVideo);
        m.Seconds(m.videos.VideoSeconds + 0.3f);
        Assert.Equal(coins + AdsManager.VideoCoins, m.coins);
        Assert.Equal("+500 coins", m.rt.FindObject("notice")!.Get<Message>()!.txt!.Text);
        Assert.Empty(m.rt.Errors);
    }

    /// <summary>
    /// Runs the same purchase on a fresh menu and on one rebuilt after a defeat. The point paid by
    /// the video must reach the panel's price tag, not just the prefs, or the spend button would
    /// stay grey.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_point_from_the_video_is_spent_at_once_in_the_upgrade_panel(bool afterBattle)
    {
        var m = new MenuRun(Noon);
        if (afterBattle) PlayAndBack(m, win: false);
        m.Click("videosButton");
        m.ads.showAd(AdsManager.Upgrade);
        m.Seconds(m.videos.VideoSeconds + 0.3f);
        Assert.Equal(1, m.prefs.GetInt("upgrade", 0));
        m.rt.FindObject("videos")!.SetActive(false);

        var panel = m.rt.FindOne<upgrade>()!;
        var spend = m.rt.FindObject("spend")!.Get<UiButton>()!;
        m.rt.FindAll<upgradeButton>().Single(b => b.type == upgrade.type.farmerBag).click("bag");
        // The price tag is refreshed as frames run, so some must pass between picking the row and
        // reading payable.
        m.Seconds(0.1f);
        Assert.True(spend.Owner.Get<priceTag>()!.payable, "UPGRADE is grey, its point red");
        spend.Click();
        m.Seconds(0.1f);
        Assert.Equal(0, m.prefs.GetInt("upgrade", 0));
        Assert.Equal(upgrade.Base[(int)upgrade.type.farmerBag] + upgrade.Step[(int)upgrade.type.farmerBag], m.prefs.GetFloat("farmerBag", 0));
        Assert.Same(panel, m.rt.FindOne<upgrade>());
        Assert.Empty(m.rt.Errors);
    }

    [Fact]
    public void The_victory_panel_shows_what_the_win_and_its_doubling_video_brought()
    {
        var m = new MenuRun(Noon);
        var parts = PlayTo(m, win: true);
        var card = parts.winPanel.FindChild("card")!;
        // Finds the label anew on each call, so it returns the text of that moment, before or
        // after the video.
        string Shown(string label) => card.FindChild(label)!.Get<UiText>()!.Text;
        int coinsWon = m.coins;
        Assert.Equal(1, m.gems);
        Assert.Equal("+1", Shown("gems"));
        Assert.Equal("+" + coinsWon.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Shown("coins"));

        // Level 1 won gives 1 gem and the doubling video gives 2, the next level's number, which
        // makes the 3 expected below. The coins are simply paid a second time.
        m.Click("x2coin");
        Assert.NotNull(m.videos.Playing);
        m.Seconds(m.videos.VideoSeconds + 0.3f);
        // the video paid the coins again and the next level's number in gems: the labels say what the win brought in all
        Assert.Equal(2 * coinsWon, m.coins);
        Assert.Equal(3, m.gems);
        Assert.Equal("+3", Shown("gems"));
        Assert.Equal("+" + (2 * coinsWon).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Shown("coins"));
        Assert.False(card.FindChild("x2coin")!.ActiveSelf);
        Assert.Empty(m.rt.Errors);
    }

    [Fact]
    public void A_duel_names_the_fort_it_takes_before_and_after_its_win()
    {
        var m = new MenuRun(Noon);
        var rt = m.rt;
        string Label(string button) => UiKit.ButtonLabel(rt.FindObject(button)!)!.Text;
        Assert.Equal("DUEL 1", Label("duelButton"));
        m.Click("duelButton");
        Assert.True(rt.StepUntil(() => rt.ActiveScene?.Index == StonewoodGame.DuelScene && rt.CurrentLoad == null, 10f));
        rt.Step(1 / 60f);
        var c = rt.FindOne<combatParts>()!;
        // Destroying the opponent's home ends the duel as a win at once, without the armies having
        // to fight.
        c.duel!.opponent.home.Get<health>()!.removeHealth(1e7f);
        Assert.True(rt.StepUntil(() => c.parts!.winPanel.ActiveInHierarchy, 10f));
        var brings = c.parts!.winPanel.FindChild("card")!.FindChild("brings")!.Get<UiText>()!.Text;
        Assert.Contains("Fort 1 conquered", brings);
        Assert.Contains("up to 5 coins a minute", brings);

        m.Click("winMenu");
        Assert.True(rt.StepUntil(() => rt.ActiveScene?.Index == StonewoodGame.MenuScene && rt.CurrentLoad == null, 10f));
        // The button's label follows the saved fort counter as frames run, so a moment has to pass
        // before it reads DUEL 2.
        m.Seconds(0.1f);
        Assert.Equal("DUEL 2", Label("duelButton"));
        m.Click("campaignButton");
        var line = rt.FindObject("duelLine")!.Get<UiText>()!;
        Assert.StartsWith("The menu's DUEL 2 fights for Fort 2:", line.Text);
        Assert.Equal(1, m.prefs.GetInt("invadelevel1", 0));
        // choosing a fort on the map moves the shared counter, and the Duel button with it
        rt.FindAll<invadeLevelBtn>().Single(b => b.level == 4).Set();
        m.Seconds(0.1f);
        Assert.Equal("DUEL 4", Label("duelButton"));
        Assert.StartsWith("The menu's DUEL 4 fights for Fort 4:", line.Text);
        Assert.Empty(rt.Errors);
    }

    /// <summary>
    /// One saved balance is read in both scenes, so a difference can only come from how the number
    /// is written. Food starts the battle at 0, which is why adding 1234 shows exactly that amount.
    /// </summary>
    [Fact]
    public void The_menu_and_the_battle_write_an_amount_alike()
    {
        var prefs = new Stonewood.Engine.Storage.MemoryPrefs();
        prefs.SetInt("coin", 2758);
        var m = new MenuRun(Noon, prefs);
        Assert.Equal("2,758", m.rt.FindObject("wallet")!.FindChild("coins")!.FindChild("value")!.Get<UiText>()!.Text);
        m.Click("playButton");
        Assert.True(m.rt.StepUntil(() => m.rt.ActiveScene?.Index == StonewoodGame.BattleScene && m.rt.CurrentLoad == null, 10f));
        m.rt.Step(1 / 60f);
        var store = m.rt.FindOne<combatParts>()!.refs!.store;
        Assert.Equal("2,758", store.coinTxt!.Text);
        store.addFood(1234);
        Assert.Equal("1,234", store.foodTxt!.Text);
    }
}
