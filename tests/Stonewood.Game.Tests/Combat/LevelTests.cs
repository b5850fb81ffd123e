/*
 * Checks how a saved level number becomes a wave, how that wave arrives, and how a level ends and
 * is saved. Most tests start a battle through Fight, change the wave size or strike the home to
 * force an ending, then step past outcomePanels.MostDelay before they read the panels and the
 * saved values. The leaderboard test builds its own runtime, because its service must be in place
 * before the scene loads. Progress travels through the prefs: a win moves the level on and adds a
 * gem, a loss leaves both as they were.
 */
using System.Numerics;
using Stonewood.Engine;

namespace Stonewood.Game.Tests.Combat;

public class LevelTests
{
    // the level rule on the scene's own bases (CombatTuning): size 5 + L, pause 70 − 1.5L (3 below 1),
    // damage 8 + L², hit points 60 + 2L², coins 5 + 5L
    [Theory]
    [InlineData(1, 6, 68.5f, 9f, 62f, 10)]
    [InlineData(3, 8, 65.5f, 17f, 78f, 20)]
    [InlineData(7, 12, 59.5f, 57f, 158f, 40)]
    [InlineData(46, 51, 1f, 2124f, 4292f, 235)]
    [InlineData(47, 52, 3f, 2217f, 4478f, 240)]
    public void A_level_sets_up_its_wave_from_the_saved_level_number(int level, int size, float pause, float damage, float hp, int coin)
    {
        // The last two rows sit on either side of the pause limit: level 46 gives 70 - 69 = 1,
        // which is kept, and level 47 gives 70 - 70.5 = -0.5, which becomes 3. Size, damage, hit
        // points and coins simply go on growing.
        var f = Fight.Start(level);
        Assert.Equal(level, f.level.level);
        Assert.Equal(size, f.wave.numOfEnemy);
        Assert.Equal(pause, f.wave.wait, 3);
        Assert.Equal(damage, f.wave.damage, 3);
        Assert.Equal(hp, f.wave.health, 3);
        Assert.Equal(coin, f.level.coin);
        Assert.Equal("Level " + level, f.parts.waveLabel.Text);
        // Battles run at 1.5x from the start, so game time and real time differ in the tests that
        // step this scene.
        Assert.Equal(1.5f, f.rt.Time.Scale);
        f.NoErrors();
    }

    [Theory]
    [InlineData(60f, 5f, 3, 45f)]
    [InlineData(60f, 5f, 12, 3f)]   // 0 s becomes 3 s, not 1 s
    [InlineData(11f, 5f, 2, 1f)]    // exactly 1 is kept
    [InlineData(10.99f, 5f, 2, 3f)] // just below 1 becomes 3
    public void The_long_pause_never_falls_below_one_second(float wait, float dec, int level, float expected)
    {
        // The pause is wait - dec × level, and a result under 1 is replaced by 3 rather than
        // raised to 1. So 11 - 10 = 1 stays, while 10.99 - 10 = 0.99 gives 3.
        Assert.Equal(expected, levelManage.pause(wait, dec, level), 3);
    }

    [Fact]
    public void The_wave_comes_in_groups_of_three_at_the_three_spawn_points()
    {
        var f = Fight.Start(1);
        var made = new List<(double Time, Vector3 At)>();
        var spawns = f.wave.pos.Select(p => p.Position).ToArray();
        // Frames are real time and the clock is game time, so the two frames already run are
        // scaled by 1.5 before they are taken off.
        double start = f.rt.Time.GameTime - 2 * Fight.Frame * 1.5; // the scene started two frames ago
        // The limit of 200 game seconds stops the loop if the wave stalls; the count of four is
        // then asserted below.
        while (made.Count < 4 && f.rt.Time.GameTime < 200)
        {
            f.rt.Step(Fight.Frame);
            // made.Count is also the index of the next enemy not yet recorded, so several arrivals
            // in one frame are all noted, in list order. This relies on enemies staying in the
            // list.
            while (made.Count < f.wave.enemysList.Count)
            {
                var e = f.wave.enemysList[made.Count];
                made.Add((f.rt.Time.GameTime - start, e.Transform.Position));
            }
        }
        Assert.Equal(4, made.Count);
        // first after the 3 s start delay, the members of a group wait / 100 apart, then the long pause
        Assert.InRange(made[0].Time, 3.0, 3.1);
        // Level 1 waits 68.5 s, so members come 68.5 / 100 = 0.685 s apart; the range leaves room
        // for rounding to whole frames.
        Assert.InRange(made[1].Time - made[0].Time, 0.66, 0.72);
        Assert.InRange(made[2].Time - made[1].Time, 0.66, 0.72);
        // The gap between groups is the long pause plus one member's pause: 68.5 + 0.685 = 69.185
        // s.
        Assert.InRange(made[3].Time - made[2].Time, 69.1, 69.28);
        // an enemy walks off at once, so only the very first frame's place is the spawn point
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(spawns[i % 3], made[i].At) < 0.2f, $"enemy {i} at {made[i].At}");
        // each enemy carries the wave's values
        var first = f.wave.enemysList[0];
        // Level 1 gives 8 + 1² = 9.
        Assert.Equal(9f, first.Get<enemy>()!.damage);
        f.NoErrors();
    }

    [Fact]
    public void Enemies_carry_the_level_hit_points_into_their_bar()
    {
        var f = Fight.Start(4);
        Assert.True(f.Until(() => f.wave.enemysList.Count > 0, 10));
        f.Seconds(0.1f);
        var h = f.wave.enemysList[0].Get<health>()!;
        // Level 4 gives 60 + 2 × 16 = 92 hit points and 8 + 16 = 24 damage. The bar's maximum must
        // match, or a fresh enemy would not show as full.
        Assert.Equal(60 + 2 * 16, h.healthAmount);
        Assert.Equal(92f, h.slider!.Max);
        Assert.Equal(24f, f.wave.enemysList[0].Get<enemy>()!.damage);
    }

    [Fact]
    public void A_wave_of_none_is_won_at_once_and_pays_its_reward_once()
    {
        var f = Fight.Start(1);
        f.wave.numOfEnemy = 0;
        f.Seconds(0.1f);
        Assert.True(f.level.isWon);
        // the panel follows once the camera has shown the place, within a second
        f.Seconds(outcomePanels.MostDelay);
        Assert.True(f.parts.winPanel.ActiveSelf);
        // A further second with the panel open would expose a reward paid again on later frames:
        // the level must stop at 2 and the gems at 1.
        f.Seconds(1);
        Assert.Equal(2, f.prefs.GetInt("level", 1));
        Assert.Equal(1, f.prefs.GetInt("gems", 0));
        Assert.False(f.parts.defeatPanel.ActiveSelf);
    }

    [Fact]
    public void A_win_posts_the_level_to_the_leaderboard_and_restarting_plays_the_next_level()
    {
        // The board is kept in a local variable so the test can read what was posted to it, and it
        // is set before LoadScene so the battle starts with it.
        var board = new Stonewood.Engine.Services.OfflineGameServices();
        var prefs = new Stonewood.Engine.Storage.MemoryPrefs();
        prefs.SetInt("level", 5);
        var rt = new Runtime(prefs, 3);
        rt.Services.GameServices = board;
        StonewoodGame.DefineScenes(rt);
        rt.LoadScene(StonewoodGame.BattleScene);
        rt.StepFor(0.05f);
        var parts = rt.FindOne<combatParts>()!.parts!;
        parts.levelManage.spondenemy!.numOfEnemy = 0;
        rt.StepFor(0.1f);
        var id = rt.Services.Settings.LeaderboardId;
        // One win posts level 5 twice, and both posts carry the level just won, not the 6 that is
        // saved for the next battle.
        Assert.Equal(new[] { (id, 5L), (id, 5L) }, board.Posted.ToArray());
        Assert.Equal(6, prefs.GetInt("level", 1));

        parts.mainMenu.restartGame();
        // The old battle can still be found while the new one loads, so the wait is for a parts
        // object other than the one in hand.
        Assert.True(rt.StepUntil(() => rt.FindOne<combatParts>() is { parts: var p } && p != parts, 10));
        var again = rt.FindOne<combatParts>()!.parts!;
        rt.StepFor(0.05f);
        Assert.Equal(6, again.levelManage.level);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void Losing_the_home_shows_the_defeat_panel_and_saves_nothing()
    {
        var f = Fight.Start(2);
        f.refs.home.Get<health>()!.removeHealth(100000);
        // The home stays active while it falls, and the loss is only checked once it has been
        // switched off.
        Assert.True(f.Until(() => !f.refs.home.ActiveSelf, 5), "the home's fall ends by switching it off");
        f.Seconds(0.1f);
        Assert.True(f.level.isLost);
        f.Seconds(outcomePanels.MostDelay);
        Assert.True(f.parts.defeatPanel.ActiveSelf);
        Assert.False(f.parts.winPanel.ActiveSelf);
        Assert.Equal(2, f.prefs.GetInt("level", 1));
        Assert.Equal(0, f.prefs.GetInt("gems", 0));
        f.NoErrors();
    }

    [Fact]
    public void The_home_falling_in_the_frame_the_last_enemy_dies_is_a_loss()
    {
        var f = Fight.Start(1).Quiet();
        f.wave.numOfEnemy = 1;
        var e = f.Enemy(20, -2.5f);
        f.Seconds(0.1f);
        e.Owner.Get<health>()!.removeHealth(1000);
        // Switching the home off directly skips its death animation, so its fall and the enemy's
        // death meet in one frame. The dead count then reaches the wave size as well, and the loss
        // must still take precedence: no win panel and no saved level.
        f.refs.home.SetActive(false);
        f.Seconds(0.2f + outcomePanels.MostDelay);
        Assert.Equal(1, f.wave.numofDeadEnemy);
        Assert.True(f.parts.defeatPanel.ActiveSelf);
        Assert.False(f.parts.winPanel.ActiveSelf);
        Assert.Equal(1, f.prefs.GetInt("level", 1));
    }

    [Fact]
    public void The_home_takes_its_hit_points_from_saved_progress()
    {
        var prefs = new Stonewood.Engine.Storage.MemoryPrefs();
        prefs.SetFloat("homeHealth", 3500);
        prefs.SetFloat("homeDamage", 55);
        // The prefs are filled before the battle starts, since the home and the squad take their
        // values from them as the level is set up.
        var f = Fight.Start(1, prefs);
        f.Seconds(0.05f);
        var h = f.refs.home.Get<health>()!;
        Assert.Equal(3500, h.healthAmount);
        Assert.Equal(3500, h.slider!.Max);
        Assert.All(f.parts.squad, a => Assert.Equal(55, a.damage));
        h.removeHealth(10);
        Assert.Equal("3490/3500", h.healthtxt!.Text);
    }

    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(60000, 60000)]
    public void A_damaged_saved_level_still_makes_a_level_that_can_end(int saved, int played)
    {
        var f = Fight.Start(saved);
        // Saved numbers below 1 are played as level 1, while a huge one is played as it stands. At
        // 60000 the square is 3,600,000,000, beyond the int limit of 2,147,483,647; worked out in
        // int it would wrap to a negative damage, which the checks below would catch.
        Assert.Equal(played, f.level.level);
        Assert.True(f.wave.numOfEnemy > 0);
        Assert.True(f.wave.damage > 0 && f.wave.health > 0, $"damage {f.wave.damage}, hit points {f.wave.health}");
        Assert.True(f.level.coin > 0);
        f.NoErrors();
    }
}
