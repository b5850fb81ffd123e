/*
 * Tests the computer's brain inside the real duel scene, from its purchases to its retreats,
 * attacks and the saved outcome. Many tests overwrite the brain's stocks and counters and step a
 * single frame, so that one decision can be read from the dispatcher's queue or the spawners.
 * Where Still is used and the brain must act, it is switched on only after the state is set.
 * Others let the battle run and check units, control or prefs. The level runner then plays whole
 * battles with a strategy and checks what they save.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Game.Tests.Combat;

namespace Stonewood.Game.Tests.Modes;

/// <summary>The computer's side of the real two-sided battle: what it trains, and how its army moves.</summary>
public class DualModeTests
{
    /// <summary>
    /// A spot the brain counts as inside its base; the intruder tests place player units here.
    /// </summary>
    private static readonly Vector3 InBase = new(44f, -2.6f, 0);

    /// <summary>The brain's stocks and counters set, then one frame of the scene.</summary>
    private static (Duel d, List<string> queued) OneFrame(int level, float food, float wood, float rock,
        int miners = 2, int trees = 2, int farmer = 2, dualModeManage.spondchr chr = dualModeManage.spondchr.sword,
        int swords = 0, int archers = 0, int spear = 0)
    {
        var d = Duel.Start(level);
        // With the dispatcher off, codes stay in the queue until they are read below.
        d.foe.dispatcher.Enabled = false;
        var b = d.brain;
        (b.food, b.wood, b.rock) = (food, wood, rock);
        (b.miners, b.trees, b.farmer) = (miners, trees, farmer);
        (b.chr, b.swords, b.archers, b.spear) = (chr, swords, archers, spear);
        b.popular = 20;
        int before = b.popular;
        d.rt.Step(BattleRun.Frame);
        var queued = d.foe.dispatcher.queued;
        // Popular rises by one for a unit queued, so its growth tells how many codes at the tail
        // are new: from 20 to 21 keeps the last one. Codes queued during the scene's start are
        // skipped, and no growth gives an empty list.
        return (d, queued.Skip(queued.Count - (b.popular - before)).ToList());
    }

    [Fact]
    public void With_nothing_the_first_miner_comes_free_and_the_second_waits_for_its_price()
    {
        var d = Duel.Start(1);
        // the scene's first frames: one free miner, popular 1, nothing more with empty stocks
        Assert.Equal((1, 1), (d.brain.miners, d.brain.popular));
        d.rt.Step(BattleRun.Frame);
        Assert.Equal((1, 1), (d.brain.miners, d.brain.popular));
        (d.brain.food, d.brain.wood, d.brain.rock) = (125.5f, 100.5f, 100.5f);
        // The price is 125 food, 100 wood and 100 rock, so half a unit of each remains. Halves are
        // exact in a float, which allows the plain equality below.
        d.rt.Step(BattleRun.Frame);
        Assert.Equal(2, d.brain.miners);
        Assert.Equal((0.5f, 0.5f, 0.5f), (d.brain.food, d.brain.wood, d.brain.rock));
    }

    [Theory]
    // worker order after two miners: cutters, then farmers, at most two of each, at the same price
    [InlineData(2, 0, 0, "t")]
    [InlineData(2, 2, 1, "f")]
    [InlineData(2, 2, 2, "")]
    public void Workers_come_two_of_each_kind_in_order(int miners, int trees, int farmer, string code)
    {
        // Enough for one worker at 125, 100 and 100, and too little food for a swordsman. With all
        // three kinds at two, the queue therefore stays empty.
        var (_, queued) = OneFrame(1, food: 130, wood: 110, rock: 110, miners, trees, farmer);
        Assert.Equal(code, string.Join(",", queued));
    }

    [Fact]
    public void The_fourth_swordsman_of_a_batch_turns_the_cycle_to_archers()
    {
        // Three swordsmen already counted make this one the fourth: it costs 150 food, 150 wood
        // and 200 rock, resets the counter to 0 and moves the cycle on.
        var (d, queued) = OneFrame(3, food: 300, wood: 300, rock: 300, chr: dualModeManage.spondchr.sword, swords: 3);
        Assert.Equal("s", string.Join(",", queued));
        Assert.Equal((150f, 150f, 100f), (d.brain.food, d.brain.wood, d.brain.rock));
        Assert.Equal((dualModeManage.spondchr.archer, 0), (d.brain.chr, d.brain.swords));
    }

    [Theory]
    // every test is "more than": food exactly 150 blocks every soldier
    [InlineData(150f, 1000f, 1000f, dualModeManage.spondchr.sword, "")]
    [InlineData(150.5f, 150.5f, 200.5f, dualModeManage.spondchr.sword, "s")]
    [InlineData(250f, 250f, 250f, dualModeManage.spondchr.archer, "")]
    [InlineData(201f, 251f, 201f, dualModeManage.spondchr.archer, "a")]
    [InlineData(501f, 501f, 600f, dualModeManage.spondchr.spear, "")]
    [InlineData(501f, 501f, 601f, dualModeManage.spondchr.spear, "sp")]
    [InlineData(1001f, 2001f, 2000f, dualModeManage.spondchr.cat, "")]
    [InlineData(1001f, 2001f, 2001f, dualModeManage.spondchr.cat, "c")]
    public void Soldiers_wait_for_more_than_their_price(float food, float wood, float rock, dualModeManage.spondchr chr, string code)
    {
        // Level 12 has all four kinds in its cycle. Each blocked row holds one stock at exactly
        // its threshold: food 150 for the sword, wood 250 for the archer, rock 600 for the spear
        // and rock 2000 for the cat. The rows that pass exceed all three.
        var (_, queued) = OneFrame(12, food, wood, rock, chr: chr);
        Assert.Equal(code, string.Join(",", queued));
    }

    /// <summary>
    /// A round is four swordsmen, three archers, two spearmen from level 6 and one cat from level
    /// 11. The closing "s" in each row proves that the cycle starts over.
    /// </summary>
    [Theory]
    [InlineData(5, "s,s,s,s,a,a,a,s")]
    [InlineData(6, "s,s,s,s,a,a,a,sp,sp,s")]
    [InlineData(10, "s,s,s,s,a,a,a,sp,sp,s")]
    [InlineData(11, "s,s,s,s,a,a,a,sp,sp,c,s")]
    public void The_soldier_cycle_grows_with_the_dual_level(int level, string cycle)
    {
        var d = Duel.Start(level).Still();
        var b = d.brain;
        (b.miners, b.trees, b.farmer) = (2, 2, 2);
        var seen = new List<string>();
        int n = cycle.Split(',').Length;
        for (int i = 0; i < n; i++)
        {
            (b.food, b.wood, b.rock) = (5000, 5000, 5000);
            // The stocks are refilled for each turn, so price never holds the cycle up, and the
            // workers already stand at two of each. The brain is enabled for one frame only, which
            // must queue exactly one unit; otherwise the last code in the queue would not be this
            // turn's.
            int before = b.popular;
            b.Enabled = true;
            d.rt.Step(BattleRun.Frame);
            b.Enabled = false;
            Assert.Equal(before + 1, b.popular);
            seen.Add(d.foe.dispatcher.queued[^1]);
        }
        Assert.Equal(cycle, string.Join(",", seen));
    }

    [Theory]
    // the computer's starting contingent by dual level: archers from 5, spearmen from 10, at least three swordsmen, a giant a level
    [InlineData(2, 3, 0, 0, 2, 2)]
    [InlineData(5, 5, 2, 0, 5, 5)]
    [InlineData(12, 12, 9, 3, 12, 12)]
    public void The_computer_starts_with_its_levels_contingent(int level, int swords, int archers, int spears, int farmers, int giants)
    {
        var d = Duel.Start(level).Still();
        // The higher level has far more units to bring out, 48 at level 12 against 17 at level 5,
        // so it gets longer before they are counted.
        d.Seconds(level > 10 ? 25 : 15);
        Assert.Equal((swords, archers, spears, farmers, giants),
            (d.foeSpawner("s").people.Count, d.foeSpawner("a").people.Count, d.foeSpawner("sp").people.Count, d.foeSpawner("f").people.Count,
             d.foeSpawner("c").people.Count));
        // with the stats of the level, not the player's upgrades
        var sword = d.foeSpawner("s").people[0];
        // At level 5 this means 45 damage and 125 health. Damage is read from a deployed unit,
        // health from the spawner's workers object.
        Assert.Equal((5f * level + 20, 5f * level + 100), (sword.Get<fighter>()!.damage, d.foeSpawner("s").workers!.Get<health>()!.healthAmount));
        d.NoErrors();
    }

    private static SceneObject Intruder(Duel d)
    {
        var s = d.spawner("s");
        s.deploy();
        // The newest unit is the last in the list, so this is the one just deployed, even when an
        // earlier intruder is still there.
        var o = s.people[^1];
        Fight.Hold(o);
        o.Transform.Position = InBase;
        return o;
    }

    [Fact]
    public void Intruders_into_a_small_base_pull_it_back_once_and_it_returns_when_they_are_gone()
    {
        var d = Duel.Start(1).Still();
        var b = d.brain;
        // Four is small enough for the retreat; the test below shows that seven is not.
        b.popular = 4;
        (b.food, b.wood, b.rock) = (0, 0, 0);
        var first = Intruder(d);
        b.Enabled = true;
        Assert.True(d.rt.StepUntil(() => b.isback, 0.5f));
        // The retreat grants 1000 of each stock. Stepping stops as soon as isback is set, before
        // anything is spent or brought in.
        Assert.Equal((1000f, 1000f, 1000f), (b.food, b.wood, b.rock));
        Assert.True(d.parts.opponentBack.isBack);
        Assert.False(d.foeSpawner("s").startFight);

        (b.food, b.wood, b.rock) = (0, 0, 0);
        var second = Intruder(d);
        d.Seconds(0.2f);
        Assert.Equal(2, b.count);
        // Stocks were emptied before the second intruder came, so a repeated grant would reach
        // 1000. A bound instead of zero leaves room for other changes to the stocks.
        Assert.True(b.food < 1000 && b.wood < 1000 && b.rock < 1000, "a second intruder grants nothing more");

        first.Transform.Position = new Vector3(0, -2.6f, 0);
        // the second dies inside: it is no longer counted, even though it never left
        second.Get<health>()!.removeHealth(10000);
        d.Seconds(3);
        // The count must drop for both ways of going, by leaving and by dying, or the army would
        // stay pulled back.
        Assert.Equal(0, b.count);
        Assert.False(b.isback);
        Assert.False(d.parts.opponentBack.isBack);
    }

    [Fact]
    public void A_base_that_has_grown_ignores_intruders()
    {
        var d = Duel.Start(1).Still();
        var b = d.brain;
        b.popular = 7;
        (b.food, b.wood, b.rock) = (0, 0, 0);
        Intruder(d);
        b.Enabled = true;
        d.Seconds(0.2f);
        // The intruder is still counted; only the reaction, the retreat and its grant, is left out
        // at this size.
        Assert.Equal(1, b.count);
        Assert.False(b.isback);
        Assert.True(b.food < 1000);
    }

    [Fact]
    public void At_fifteen_queued_the_computer_attacks()
    {
        var d = Duel.Start(1).Still();
        // Exactly fifteen already triggers the attack. Empty stocks keep the single frame from
        // buying a unit and raising the number.
        d.brain.popular = 15;
        (d.brain.food, d.brain.wood, d.brain.rock) = (0, 0, 0);
        d.brain.Enabled = true;
        d.rt.Step(BattleRun.Frame);
        Assert.True(d.foeSpawner("s").startFight);
        Assert.All(d.foeSpawner("s").fighter, f => Assert.True(f.fightAll));
    }

    [Fact]
    public void The_fall_of_the_computers_home_wins_the_base_and_advances_the_dual_level()
    {
        var d = Duel.Start(4);
        d.foe.home.Get<health>()!.removeHealth(1e6f);
        // The outcome is handed over some time after the home falls, so the saved values are read
        // only once that has happened.
        Assert.True(d.rt.StepUntil(() => d.level.outcomeHanded, 10f));
        Assert.True(d.level.isWon);
        // The invadelevel key is the one the campaign map reads to show a fort as conquered;
        // duallevel moves on from 4 to 5.
        Assert.Equal((1, 5), (d.prefs.GetInt("invadelevel4", 0), d.prefs.GetInt("duallevel", 0)));
        // its remaining army throws itself into the attack
        Assert.True(d.brain.set);
        Assert.True(d.foeSpawner("s").startFight);
        d.NoErrors();
    }

    [Fact]
    public void The_end_of_the_players_army_loses_and_saves_nothing()
    {
        var d = Duel.Start(2);
        d.Seconds(1.5f);
        foreach (var o in d.refs.spondenemy.people) o.Get<health>()?.removeHealth(1e6f);
        Assert.True(d.rt.StepUntil(() => d.level.outcomeHanded, 10f));
        Assert.True(d.level.isLost);
        Assert.Equal((0, 2), (d.prefs.GetInt("invadelevel2", 0), d.prefs.GetInt("duallevel", 0)));
    }

    [Fact]
    public void The_player_leads_only_their_own_units()
    {
        var d = Duel.Start(2);
        d.Seconds(15);
        var hub = d.refs.playerControler;
        void TapOn(SceneObject unit)
        {
            // the view panned onto the unit, as the player does, then a tap on it
            var cam = d.refs.cameraObject.Transform;
            // The camera cannot go beyond its limit, so a unit near the edge stays off centre. The
            // frame after this lets the view settle before the unit's position is turned into a
            // canvas point for the tap.
            cam.Position = new Vector3(Math.Clamp(unit.Transform.Position.X, -moveCamera.Limit, moveCamera.Limit), cam.Position.Y, cam.Position.Z);
            d.rt.Step(BattleRun.Frame);
            d.rt.Input.Tap(d.refs.camera.WorldToCanvas(unit.Transform.Position + new Vector3(0, 0.7f, 0)));
            d.rt.Step(BattleRun.Frame);
        }
        foreach (var code in new[] { "f", "s" })
        {
            var unit = d.foeSpawner(code).people.First(o => o.ActiveInHierarchy);
            TapOn(unit);
            // Holds a direction for half a second, as a player leading the unit would, then
            // releases it so that it does not carry over to the next unit.
            d.rt.Input.KeyAxis = new Vector2(-1, 0);
            d.Seconds(0.5f);
            d.rt.Input.KeyAxis = Vector2.Zero;
            Assert.True(hub.isAvailable, code);
            Assert.False(d.refs.controlPanel.ActiveSelf, code);
            // Swordsmen carry a fighter with the flag; a farmer has none, so its gatherer is asked
            // instead.
            Assert.False(unit.Get<fighter>()?.isControl ?? unit.Get<gatherer>()!.isControl, code);
            // Also holds for a unit without a controler; only one that is present and under
            // control fails.
            Assert.False(unit.Get<controler>() is { iscontrol: true }, code);
        }
        // the player's own farmer is led by the same tap
        var own = d.spawner("f").people.First(o => o.ActiveInHierarchy);
        TapOn(own);
        Assert.Equal((false, playerControler.type.farmer), (hub.isAvailable, hub.pType));
        Assert.True(own.Get<farming>()!.isControl);
        d.NoErrors();
    }

    [Fact]
    public void The_computers_workers_fill_its_own_stock_not_the_players()
    {
        var d = Duel.Start(1);
        float mine = d.store.getRock() + d.store.getWood() + d.store.getFood();
        var b = d.brain;
        float brought = 0;
        for (int i = 0; i < 40 * 60; i++)
        {
            float before = b.food + b.wood + b.rock;
            d.rt.Step(BattleRun.Frame);
            // Adds up only the rises, because purchases lower the total: a drop from 130 to 5
            // counts as 0, a delivery from 5 to 15 as 10.
            brought += MathF.Max(0, b.food + b.wood + b.rock - before);
        }
        // Popular is 1 after the free first miner, so more than 1 means that at least one further
        // unit was trained.
        Assert.True(brought > 0 && b.popular > 1, "it trains from what its workers bring");
        d.NoErrors();
    }
}

/// <summary>The level runner playing the two-sided battle.</summary>
public class DuelRunTests
{
    [Theory]
    // an attacking army takes the first base; nobody playing loses it, and saves nothing
    [InlineData("spears", "won", 1, 2)]
    [InlineData("idle", "lost", 0, 1)]
    public void The_runner_plays_the_two_sided_battle(string strategy, string outcome, int conquered, int dualLevel)
    {
        var prefs = new Stonewood.Engine.Storage.MemoryPrefs();
        // Single also checks that the run gives exactly one result for the one level played.
        var r = HeadlessLevel.PlayRun(1, 1, strategy, prefs, duel: true).Single();
        Assert.Equal(outcome, r.Outcome);
        Assert.Equal((conquered, dualLevel), (prefs.GetInt("invadelevel1", 0), prefs.GetInt("duallevel", 0)));
        // The whole enemy force must have been killed, but only a won battle promises that.
        if (r.Won) Assert.Equal(r.WaveSize, r.Killed);
    }
}
