using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests.Progression;

public class UpgraderTests
{
    [Fact]
    public void The_upgrader_spends_the_first_wins_coins_on_the_menus_screens_before_the_next_level()
    {
        var prefs = new MemoryPrefs();
        var results = HeadlessLevel.PlayRun(1, 2, "upgrader", prefs).ToList();
        Assert.True(results[0].Won);
        // level 1 paid 36 coins; before level 2 the swordsman's second level (30) was bought
        Assert.Equal(2, prefs.GetInt("swordlevel", 1));
        var sword = ProgressTuning.CardOf(troopHandler.troopType.sword);
        Assert.Equal(sword.Attack + sword.AttackStep, prefs.GetInt("swordDamage"));

        // greedy, on the same first win, keeps every coin
        var kept = new MemoryPrefs();
        HeadlessLevel.PlayRun(1, 2, "greedy", kept).ToList();
        Assert.Equal(1, kept.GetInt("swordlevel", 1));
        Assert.True(kept.GetInt("coin") > prefs.GetInt("coin"));
    }
}
