namespace Stonewood.Game.Tests.Progression;

/// <summary>
/// The headline balance targets, as fast checks (the whole table is scripts/balance.sh's): a single
/// move never wins on its own, and a battle always ends.
/// </summary>
public class BalanceTargetTests
{
    [Fact]
    public void One_press_of_retreat_and_nothing_else_loses_level_1()
    {
        var r = HeadlessLevel.Play(1, "retreat");
        Assert.Equal("lost", r.Outcome);
    }

    [Theory]
    [InlineData(troopHandler.troopType.archer, ProgressTuning.UnlockArcher)]
    [InlineData(troopHandler.troopType.spear, ProgressTuning.UnlockSpear)]
    [InlineData(troopHandler.troopType.giant, ProgressTuning.UnlockGiant)]
    public void A_troop_unlocked_for_good_costs_more_gems_than_for_one_level(troopHandler.troopType troop, int oneLevel)
    {
        Assert.True(ProgressTuning.CardOf(troop).Gems > oneLevel, $"{troop}: for good {ProgressTuning.CardOf(troop).Gems}, one level {oneLevel}");
    }

    [Fact]
    public void A_giants_army_knocks_the_computers_home_down()
    {
        var r = HeadlessLevel.PlayRun(1, 1, "giants", duel: true).Single();
        Assert.Equal("won", r.Outcome);
    }

    [Theory]
    // the ways of playing that used to leave a battle running for good: a guard that never attacks
    // a base, an army whose shots never hurt a home, a retreat that never came out
    [InlineData("turtle")]
    [InlineData("giants")]
    [InlineData("retreat")]
    public void No_battle_is_left_undecided(string strategy)
    {
        foreach (var duel in new[] { false, true })
            foreach (var r in HeadlessLevel.PlayRun(1, 2, strategy, duel: duel))
                Assert.True(r.Outcome is "won" or "lost", $"{strategy}, {(duel ? "dual level" : "level")} {r.Level}: {r}");
    }

    [Fact]
    public void The_last_raider_beside_its_swordsmen_is_reached_and_the_level_ends()
    {
        // seed 1, level 5 on a fresh save: the last raider stood 0.56 above the swordsmen it fought
        // and nobody walked the difference; the level ran on for 45 game minutes
        var r = HeadlessLevel.PlayRun(5, 5, "greedy").Single();
        Assert.True(r.Outcome is "won" or "lost", r.ToString());
    }
}
