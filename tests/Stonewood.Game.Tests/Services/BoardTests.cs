using Stonewood.Engine;
using Stonewood.Engine.Services;
using Stonewood.Engine.Storage;
using Stonewood.Game.Tests.Combat;

namespace Stonewood.Game.Tests.Services;

public class BoardTests
{
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    [Fact]
    public void Signing_in_at_start_posts_the_cleared_levels_once_a_run()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("level", 7);
        var m = new MenuRun(Noon, prefs);
        m.Seconds(0.05f);
        Assert.Equal(1, prefs.GetInt("googlePlaygame", 0));
        var posts = LocalGameServices.Posts(m.rt, m.rt.Services.Settings.LeaderboardId);
        Assert.Equal(new[] { (Noon, 6L) }, posts);

        // back to the menu: the menu's new controller removes itself and signs in no more
        m.rt.LoadScene(StonewoodGame.MenuScene);
        m.Seconds(0.2f);
        Assert.Single(m.rt.FindAll<PlayGamesController>());
        Assert.Single(LocalGameServices.Posts(m.rt, m.rt.Services.Settings.LeaderboardId));
    }

    [Fact]
    public void The_board_keeps_every_post_with_its_date_best_first_and_skips_damaged_lines()
    {
        var rt = new Runtime(new MemoryPrefs(), 3).Enter();
        var clock = new FixedClock(Noon);
        rt.Services.Clock = clock;
        var client = new LocalGameServices(rt);
        foreach (var score in new long[] { 3, 9, 5, 9 })
        {
            client.PostScore("b", score);
            clock.Advance(TimeSpan.FromDays(1));
        }
        rt.Prefs.SetString(LocalGameServices.Key("b"), rt.Prefs.GetString(LocalGameServices.Key("b")) + "\nnot a post\n2026-13-40 99:00:00\t77\n2026-03-20 10:00:00\tmany");
        var posts = LocalGameServices.Posts(rt, "b");
        Assert.Equal(new[] { 9L, 9L, 5L, 3L }, posts.Select(p => p.Score));
        Assert.Equal(Noon.AddDays(1), posts[0].When);
        Assert.Empty(LocalGameServices.Posts(rt, "other"));
    }

    [Fact]
    public void A_won_level_tops_the_leaderboard_screen_and_unlocks_the_first_win_once()
    {
        var prefs = new MemoryPrefs();
        var f = Fight.Start(level: 10, prefs: prefs);
        f.rt.Services.GameServices = new LocalGameServices(f.rt);
        f.rt.Services.Clock = new FixedClock(Noon.AddDays(-1));
        f.wave.numOfEnemy = 0;
        f.rt.StepFor(0.2f);
        Assert.Equal(11, prefs.GetInt("level", 1));
        Assert.True(achievements.isUnlocked(f.rt, achievements.FirstWin));
        Assert.True(achievements.isUnlocked(f.rt, achievements.Level10));
        var first = prefs.GetString(achievements.Key(achievements.FirstWin));
        Assert.False(achievements.unlock(f.rt, achievements.FirstWin));
        Assert.Equal(first, prefs.GetString(achievements.Key(achievements.FirstWin)));

        // the next start signs in and posts the 10 cleared levels again
        var m = new MenuRun(Noon, prefs);
        m.Seconds(0.05f);
        m.Click("leaderboardButton");
        var screen = m.rt.FindOne<boardScreen>()!;
        Assert.Equal("#1   10 levels cleared   ·   9 Mar 2026 12:00", screen.rows[0].Text);
        // the same win reported twice at one moment shows once
        Assert.Equal("#2   10 levels cleared   ·   10 Mar 2026 12:00", screen.rows[1].Text);
        Assert.Equal("", screen.rows[2].Text);
        screen.show(boardScreen.Page.Achievements);
        Assert.False(screen.leaderboardPage!.ActiveSelf);
        Assert.True(screen.achievementsPage!.ActiveSelf);
    }

    [Fact]
    public void A_trained_unit_unlocks_its_kind_and_a_duel_win_posts_nothing()
    {
        var f = Fight.Start();
        f.store.addFood(1000);
        f.store.addWood(1000);
        f.store.addRock(1000);
        f.refs.dispatcher.spond("s");
        f.rt.StepFor(8);
        Assert.True(achievements.isUnlocked(f.rt, achievements.UnitId("s")));
        Assert.False(achievements.isUnlocked(f.rt, achievements.UnitId("c")));

        var board = new OfflineGameServices();
        var rt = new Runtime(new MemoryPrefs(), 3).Enter();
        rt.Services.GameServices = board;
        var menu = rt.Create("menu").Add<mainMenu>(m => m.dualmood = true);
        rt.Step(1 / 60f);
        menu.winGame();
        Assert.Empty(board.Posted);
        Assert.Equal(2, rt.Prefs.GetInt("duallevel", 1));
    }
}
