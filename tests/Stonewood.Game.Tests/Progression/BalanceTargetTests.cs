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
}
