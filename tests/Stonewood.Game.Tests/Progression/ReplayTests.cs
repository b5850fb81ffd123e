using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests.Progression;

/// <summary>The level runner's ways of playing as a player does: replays, single-kind armies, the retreat that builds, the video watcher.</summary>
public class ReplayTests
{
    [Fact]
    public void A_replay_tries_a_lost_level_again_up_to_the_limit_and_stops_there()
    {
        var rows = HeadlessLevel.PlayReplay(1, 3, "idle", maxTries: 2).ToList();
        var stuck = Assert.Single(rows);
        Assert.Equal((1, 2, false), (stuck.Level, stuck.Tries, stuck.Won));
        // two battles in one sitting: more real time than the last one alone
        Assert.True(stuck.RealMinutes > 1.5 * stuck.GameSeconds / 60 / levelManage.BattleTimeScale, $"{stuck.RealMinutes} real minutes");
    }

    [Fact]
    public void A_replay_plays_the_levels_in_order_on_one_save_and_its_real_minutes_add_up()
    {
        var prefs = new MemoryPrefs();
        var rows = HeadlessLevel.PlayReplay(1, 3, "upgrader", maxTries: 3, prefs).ToList();
        Assert.Equal(new[] { 1, 2, 3 }, rows.Select(r => r.Level));
        Assert.All(rows, r => Assert.True(r.Won));
        Assert.True(rows[0].RealMinutes < rows[1].RealMinutes && rows[1].RealMinutes < rows[2].RealMinutes);
        Assert.Equal(4, prefs.GetInt("level"));
        // the upgrader spent its first win's coins before level 2
        Assert.True(rows[1].Spent > 0);
        Assert.Contains("| 1 | 1 | won |", rows[0].Row);
    }

    [Theory]
    [InlineData("swords", "s")]
    [InlineData("archers", "a")]
    [InlineData("spears", "sp")]
    [InlineData("giants", "c")]
    public void A_single_kind_army_trains_workers_and_its_one_kind_and_buys_nothing(string name, string code)
    {
        var prefs = new MemoryPrefs();
        var rt = StonewoodGame.CreateRuntime(prefs, seed: 1);
        var player = LevelStrategy.Create(name)!;
        var r = HeadlessLevel.Play(rt, 1, player);
        Assert.True(r.Won, r.ToString());
        Assert.True(player.Orders.GetValueOrDefault(code) > 0, string.Join(",", player.Orders));
        Assert.All(player.Orders.Keys, k => Assert.Contains(k, new[] { "f", "t", "m", code }));
        Assert.Equal(0, player.CoinsSpent);
        Assert.Equal(6 * 10, prefs.GetInt("coin")); // level 1's six kills at 10 coins
    }

    [Theory]
    [InlineData("swords-archers", "a")]
    [InlineData("swords-spears", "sp")]
    [InlineData("swords-giants", "c")]
    public void A_swordsman_led_mix_trains_swordsmen_and_its_second_kind_and_buys_nothing(string name, string code)
    {
        var prefs = new MemoryPrefs();
        var rt = StonewoodGame.CreateRuntime(prefs, seed: 1);
        var player = LevelStrategy.Create(name)!;
        var r = HeadlessLevel.Play(rt, 3, player);
        Assert.True(r.Won, r.ToString());
        // the swordsman leads: more of its orders than of the other kind's, and the other kind trained too
        Assert.True(player.Orders.GetValueOrDefault("s") > player.Orders.GetValueOrDefault(code), string.Join(",", player.Orders));
        Assert.True(player.Orders.GetValueOrDefault(code) > 0, string.Join(",", player.Orders));
        Assert.All(player.Orders.Keys, k => Assert.Contains(k, new[] { "f", "t", "m", "s", code }));
        Assert.Equal(0, player.CoinsSpent);
    }

    [Fact]
    public void The_retreat_builder_trains_nothing_and_spends_its_coins_on_the_tower_and_the_wall()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("coin", 400);
        var row = HeadlessLevel.PlayReplay(1, 1, "retreat-builder", maxTries: 1, prefs).Single();
        Assert.True(row.Spent > 200, $"spent {row.Spent} of 400");
        Assert.True(prefs.GetInt("towerlevel", 1) > 1 && prefs.GetInt("walllevel", 1) > 1, "the tower and the wall are both bought, cheapest first");
        Assert.Equal(1, prefs.GetInt("swordlevel", 1));
        Assert.Equal(0, prefs.GetInt("upgrade", 0));
    }

    [Fact]
    public void The_watcher_watches_the_menus_videos_and_the_films_take_their_real_time()
    {
        var watched = new MemoryPrefs();
        var plain = new MemoryPrefs();
        var w = HeadlessLevel.PlayReplay(1, 1, "watcher", maxTries: 1, watched).Single();
        var p = HeadlessLevel.PlayReplay(1, 1, "upgrader", maxTries: 1, plain).Single();
        // the videos paid coins and gems, and watching them took minutes of the sitting
        Assert.True(w.Coins + w.Spent > p.Coins + p.Spent, $"watcher {w.Coins}+{w.Spent}, upgrader {p.Coins}+{p.Spent}");
        Assert.True(w.RealMinutes > p.RealMinutes + 0.5, $"watcher {w.RealMinutes}, upgrader {p.RealMinutes}");
        // it attacked fort 1 from the menu, won it, and the fort's income is counted as its own source
        Assert.Equal(1, watched.GetInt("invadelevel1"));
        Assert.True(w.Earned.Forts > 0, w.Row);
        Assert.Equal(0, p.Earned.Forts);
    }

    [Fact]
    public void A_fort_attacked_from_the_campaign_screen_is_conquered_raised_for_free_and_its_income_counted()
    {
        // a player a few levels on: archers unlocked, swordsmen and archers raised (a fresh army loses dual level 1)
        var prefs = new MemoryPrefs();
        prefs.SetInt("archer", 1);
        prefs.SetInt("swordlevel", 3);
        prefs.SetInt("archerlevel", 3);
        var rt = StonewoodGame.CreateRuntime(prefs, seed: 1);
        Assert.True(HeadlessLevel.ToMenu(rt));
        var attack = HeadlessLevel.ConquerFort(rt, new LevelStrategy.Trainer(attacks: true));
        Assert.NotNull(attack);
        // fort 1 takes three troops: one press of swordsmen (no archers unlocked)
        Assert.Equal("s,s,s", prefs.GetString("invadeList", ""));
        Assert.True(attack!.Outcome == "won", attack.Battle.ToString());
        Assert.Equal((1, 0L, 1), (attack.Fort, attack.RaiseSpent, attack.Income));
        Assert.Equal(1, prefs.GetInt("invadelevel1"));
        Assert.Equal(1, prefs.GetInt("invadeCoin1"));
        // back on the menu; a real minute later the fort has paid its coin, counted as the forts'
        Assert.Equal(StonewoodGame.MenuScene, rt.ActiveScene?.Index);
        long coins = prefs.GetInt("coin"), paid = HeadlessLevel.FortCoins(rt);
        for (int i = 0; i < 61 * 60; i++) rt.Step(1f / 60f);
        Assert.Equal(paid + 1, HeadlessLevel.FortCoins(rt));
        Assert.Equal(coins + 1, prefs.GetInt("coin"));
        // the next attack goes to the lowest red fort
        Assert.Equal(2, HeadlessLevel.ConquerFort(rt, new LevelStrategy.Trainer(attacks: true))?.Fort);
    }
}
