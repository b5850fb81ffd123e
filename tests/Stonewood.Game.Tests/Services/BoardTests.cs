/*
 * Checks how cleared levels reach the local leaderboard, how the stored posts are read back,
 * sorted and turned into rows, and how wins and training unlock achievements. A test boots the
 * real menu through MenuRun, starts a battle through Fight, or sets up a bare Runtime and calls
 * the services on it. Where one run must follow another, both get the same MemoryPrefs, which
 * plays the part of the save that survives a restart. Clocks are fixed, so posts and unlocks carry
 * dates that can be compared exactly.
 */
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
        // A saved level of 7 is the level to play next, so the post that sign-in makes is expected
        // to hold 7 - 1 = 6 cleared levels.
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
        // One controller left shows that the reloaded menu did not add a second one, and the
        // single post shows that the reload did not report the score again.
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
        // One post a day: 3 on day 0, 9 on day 1, 5 on day 2 and 9 on day 3. The two nines make a
        // tie, which the order below has to settle.
        foreach (var score in new long[] { 3, 9, 5, 9 })
        {
            client.PostScore("b", score);
            clock.Advance(TimeSpan.FromDays(1));
        }
        // A stored post is a date, a tab and a score, one per line. The added lines break this in
        // three ways: no tab at all, a month and hour that do not exist, and a score that is no
        // number. None may throw or hide the good posts.
        rt.Prefs.SetString(LocalGameServices.Key("b"), rt.Prefs.GetString(LocalGameServices.Key("b")) + "\nnot a post\n2026-13-40 99:00:00\t77\n2026-03-20 10:00:00\tmany");
        var posts = LocalGameServices.Posts(rt, "b");
        Assert.Equal(new[] { 9L, 9L, 5L, 3L }, posts.Select(p => p.Score));
        // Of the two nines, the one from day 1 comes before the one from day 3, so equal scores go
        // earliest first.
        Assert.Equal(Noon.AddDays(1), posts[0].When);
        Assert.Empty(LocalGameServices.Posts(rt, "other"));
    }

    [Fact]
    public void A_new_player_starting_the_game_again_and_again_sees_an_empty_board()
    {
        var prefs = new MemoryPrefs();
        var m = new MenuRun(Noon, prefs);
        // Every restart keeps the prefs, in which no level was ever won, so four starts in a row
        // have nothing but zero cleared levels to report.
        for (int i = 1; i <= 3; i++) m = m.Restart(Noon.AddMinutes(i));
        m.Seconds(0.05f);
        m.Click("leaderboardButton");
        var rows = m.rt.FindOne<boardScreen>()!.rows.Select(r => r.Text).ToArray();
        Assert.StartsWith("No level cleared yet", rows[0]);
        Assert.All(rows[1..], r => Assert.Equal("", r));
    }

    [Fact]
    public void The_board_shows_each_record_once_best_first_from_the_day_it_was_reached()
    {
        var rt = new Runtime(new MemoryPrefs(), 3).Enter();
        // an older save holds the zero posts of every start and repeats of the same score
        var posts = new[] { ("2026-03-01 09:00:00", 0), ("2026-03-02 09:00:00", 3), ("2026-03-03 09:00:00", 3),
                            ("2026-03-04 09:00:00", 0), ("2026-03-05 09:00:00", 5), ("2026-03-06 09:00:00", 3) };
        // Six posts shrink to two rows: both zeros drop out, and the score 3 of 2, 3 and 6 March
        // keeps its earliest date even though a 5 came in between.
        rt.Prefs.SetString(LocalGameServices.Key("b"), string.Join("\n", posts.Select(p => p.Item1 + "\t" + p.Item2)));
        Assert.Equal(new[]
        {
            "#1   5 levels cleared   ·   5 Mar 2026 09:00",
            "#2   3 levels cleared   ·   2 Mar 2026 09:00",
        }, boardScreen.lines(rt, "b"));
    }

    [Fact]
    public void A_won_level_tops_the_leaderboard_screen_and_unlocks_the_first_win_once()
    {
        var prefs = new MemoryPrefs();
        var f = Fight.Start(level: 10, prefs: prefs);
        // Both services are swapped before the win, so that its post lands in the prefs dated 9
        // March, a day before the menu run below.
        f.rt.Services.GameServices = new LocalGameServices(f.rt);
        f.rt.Services.Clock = new FixedClock(Noon.AddDays(-1));
        // With no enemies left to come the level is won within the next steps, without a fight.
        f.wave.numOfEnemy = 0;
        f.rt.StepFor(0.2f);
        Assert.Equal(11, prefs.GetInt("level", 1));
        Assert.True(achievements.isUnlocked(f.rt, achievements.FirstWin));
        Assert.True(achievements.isUnlocked(f.rt, achievements.Level10));
        var first = prefs.GetString(achievements.Key(achievements.FirstWin));
        // A repeated unlock returns false and must leave the stored entry as it was, or the unlock
        // date would move.
        Assert.False(achievements.unlock(f.rt, achievements.FirstWin));
        Assert.Equal(first, prefs.GetString(achievements.Key(achievements.FirstWin)));

        // the next start signs in and posts the 10 cleared levels again
        var m = new MenuRun(Noon, prefs);
        m.Seconds(0.05f);
        m.Click("leaderboardButton");
        var screen = m.rt.FindOne<boardScreen>()!;
        // the win reported twice, and again by the next start, shows once: on the day it was reached
        Assert.Equal("#1   10 levels cleared   ·   9 Mar 2026 12:00", screen.rows[0].Text);
        Assert.Equal("", screen.rows[1].Text);
        screen.show(boardScreen.Page.Achievements);
        Assert.False(screen.leaderboardPage!.ActiveSelf);
        Assert.True(screen.achievementsPage!.ActiveSelf);
        // the achievements write their day as the board does
        Assert.Equal("Unlocked 9 Mar 2026",
            screen.achievementsPage.FindChild(achievements.FirstWin)!.FindChild("note")!.Get<Stonewood.Engine.UI.UiText>()!.Text);
    }

    [Fact]
    public void A_trained_unit_unlocks_its_kind_and_a_duel_win_posts_nothing()
    {
        var f = Fight.Start();
        // The stocks are filled first so that the order can be paid; the eight seconds then leave
        // time for the training to finish.
        f.store.addFood(1000);
        f.store.addWood(1000);
        f.store.addRock(1000);
        f.refs.dispatcher.spond("s");
        f.rt.StepFor(8);
        Assert.True(achievements.isUnlocked(f.rt, achievements.UnitId(Tuning.Sword)));
        Assert.False(achievements.isUnlocked(f.rt, achievements.UnitId(Tuning.Giant)));

        var board = new OfflineGameServices();
        var rt = new Runtime(new MemoryPrefs(), 3).Enter();
        rt.Services.GameServices = board;
        // The duel flag is set while the menu is added, before its first step, so winGame raises
        // duallevel from its default of 1 to 2 and reports no score.
        var menu = rt.Create("menu").Add<mainMenu>(m => m.dualmood = true);
        rt.Step(1 / 60f);
        menu.winGame();
        Assert.Empty(board.Posted);
        Assert.Equal(2, rt.Prefs.GetInt("duallevel", 1));
    }
}
