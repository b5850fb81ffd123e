/*
 * Checks how the tower and the wall are priced, upgraded and saved, and how saved progress shapes
 * a battle. State travels through MemoryPrefs: a test fills it, components read it as they start,
 * and a paid upgrade writes back to it. The Tower and Wall helpers set up one component with its
 * coin store on a bare runtime, while other tests go through the whole Menu or a started Battle.
 * Prefs should be filled before the scene is built, since prices, manned posts and damage are
 * worked out from them at start-up.
 */
using Stonewood.Engine;
using Stonewood.Engine.Storage;
using Stonewood.Game.Tests.Shell;
using Stonewood.Game.Tests.Economy;

namespace Stonewood.Game.Tests.Progression;

public class TowerWallTests
{
    /// <summary>
    /// A start price of 0 and a step of 1 leave the bare level factor, which the other prices
    /// scale: at step 10, level 4 asks 8 × 10 = 80.
    /// </summary>
    [Fact]
    public void The_price_factor_for_levels_one_to_ten()
    {
        var factors = Enumerable.Range(1, 10).Select(l => towerManeger.priceOf(l, 0, 1));
        Assert.Equal(new[] { 1, 2, 5, 8, 11, 14, 18, 22, 27, 31 }, factors);
        Assert.True(towerManeger.priceOf(1300, 0, 1) > towerManeger.priceOf(1290, 0, 1)); // no overflow past 1290
    }

    /// <summary>
    /// The rows fit a start price plus step times factor, 30 + 60 × factor for the tower and 25 +
    /// 50 × factor for the wall. At level 3 the factor is 5, giving 330 and 275.
    /// </summary>
    [Theory]
    // level, what the menu's tower and wall cards ask
    [InlineData(1, 90, 75)]
    [InlineData(2, 150, 125)]
    [InlineData(3, 330, 275)]
    [InlineData(4, 510, 425)]
    [InlineData(5, 690, 575)]
    public void The_menus_tower_and_wall_prices(int level, int tower, int wall)
    {
        var m = new Menu(p => { p.SetInt("towerlevel", level); p.SetInt("walllevel", level); });
        Assert.Equal((tower, wall), (m.tower.coin, m.wall.coin));
    }

    /// <summary>
    /// Level, coins and the tower's fields are all in place before the closing step, so a caller
    /// gets a tower that has already started from them.
    /// </summary>
    private static (Runtime rt, towerManeger tower, colletion store) Tower(int level, int posts, float coins = 0)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("towerlevel", level);
        prefs.SetInt("coin", (int)coins);
        var rt = ShellFixture.Bare(prefs);
        var store = rt.Create("store").Add<colletion>();
        var archers = Enumerable.Range(0, posts).Select(i =>
        {
            var o = rt.Create("post" + i);
            o.Add<fighter>();
            return o;
        }).ToArray();
        var t = rt.Create("tower").Add<towerManeger>(t =>
        {
            t.archers = archers; t.inDamage = 30; t.damegeinc = 8; t.initailcoin = 0; t.incCoin = 10; t.colletion = store;
        });
        rt.Step(1 / 60f);
        return (rt, t, store);
    }

    /// <summary>
    /// The smaller of level and post count is manned, from the front of the array. Damage gains 8
    /// for each level above 4, so level 6 gives 30 + 2 × 8 = 46, and unmanned posts carry the same
    /// damage.
    /// </summary>
    [Theory]
    // level, posts, manned, damage
    [InlineData(1, 4, 1, 30)]
    [InlineData(4, 4, 4, 30)]
    [InlineData(6, 4, 4, 46)]
    [InlineData(3, 6, 3, 30)]
    public void The_tower_level_mans_posts_and_beyond_four_raises_damage(int level, int posts, int manned, float damage)
    {
        var (_, tower, _) = Tower(level, posts);
        Assert.Equal(manned, tower.archers.Count(a => a.ActiveSelf));
        Assert.True(tower.archers.Take(manned).All(a => a.ActiveSelf));
        Assert.All(tower.archers, a => Assert.Equal(damage, a.Get<fighter>()!.damage));
    }

    /// <summary>
    /// Balance, saved level, next price and manned posts change at once, but the fighters keep 30
    /// rather than level 5's 38, because damage is worked out when a tower starts.
    /// </summary>
    [Fact]
    public void Upgrading_from_four_to_five_raises_the_price_and_keeps_the_damage_until_the_next_start()
    {
        var (rt, tower, store) = Tower(4, 6, coins: 1000);
        Assert.Equal(80, tower.coin);
        tower.upgrade();
        Assert.Equal(920, store.getCoin());
        Assert.Equal(5, rt.Prefs.GetInt("towerlevel"));
        Assert.Equal(110, tower.coin);
        Assert.Equal(5, tower.archers.Count(a => a.ActiveSelf));
        Assert.Equal(30, tower.archers[0].Get<fighter>()!.damage);
    }

    [Fact]
    public void A_refused_tower_upgrade_takes_nothing_and_the_opposing_tower_never_saves()
    {
        // Level 2 costs 2 × 10 = 20, so 19 coins fall one short.
        var (rt, tower, store) = Tower(2, 4, coins: 19);
        tower.upgrade();
        Assert.Equal(19, store.getCoin());
        Assert.Equal(2, rt.Prefs.GetInt("towerlevel"));

        // The price is 10 against 1000 coins, so the isdual flag, not the balance, is what stops
        // this upgrade.
        var (rt2, dual, store2) = Tower(1, 4, coins: 1000);
        dual.isdual = true;
        dual.upgrade();
        Assert.Equal(1000, store2.getCoin());
        Assert.Equal(1, rt2.Prefs.GetInt("towerlevel"));
    }

    private static (Runtime rt, wallManeger wall, colletion store) Wall(float coins, Action<MemoryPrefs>? saved = null)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("coin", (int)coins);
        saved?.Invoke(prefs);
        var rt = ShellFixture.Bare(prefs);
        var store = rt.Create("store").Add<colletion>();
        var w = rt.Create("wall").Add<wallManeger>(w => { w.initailcoin = 500; w.incCoin = 100; w.incHealth = 250; w.colletion = store; });
        rt.Step(1 / 60f);
        return (rt, w, store);
    }

    /// <summary>
    /// The price is 500 + 100 × factor, with factors 1, 2 and 5 for the first three levels. Home
    /// points count as 2000 while nothing is saved, so the first upgrade stores 2250.
    /// </summary>
    [Fact]
    public void The_wall_costs_600_700_1000_and_adds_its_hit_points_to_the_saved_home()
    {
        var (rt, wall, store) = Wall(5000);
        Assert.Equal(600, wall.coin);
        wall.upgrade();
        Assert.Equal(2250f, rt.Prefs.GetFloat("homeHealth"));
        Assert.Equal(700, wall.coin);
        wall.upgrade();
        Assert.Equal(1000, wall.coin);
        Assert.Equal(3, rt.Prefs.GetInt("walllevel"));
        Assert.Equal(5000 - 600 - 700, store.getCoin());

        var (rt2, poor, store2) = Wall(599);
        poor.upgrade();
        Assert.Equal(599, store2.getCoin());
        Assert.Equal(2000f, rt2.Prefs.GetFloat("homeHealth", 2000));
    }

    [Fact]
    public void A_wall_upgrade_builds_on_home_points_bought_since_the_card_opened()
    {
        // The upgrade has to read the home points at the moment of buying. A value remembered from
        // start-up would save 2250 and wipe out what was bought in between.
        var (rt, wall, _) = Wall(5000);
        rt.Prefs.SetFloat("homeHealth", 10500); // a point spent on the upgrade panel meanwhile
        wall.upgrade();
        Assert.Equal(10750f, rt.Prefs.GetFloat("homeHealth"));
    }

    [Fact]
    public void The_menus_tower_and_wall_cards_spend_the_players_coins()
    {
        var m = new Menu(p => p.SetInt("coin", 200));
        // Prices are read before the clicks, because a purchase replaces coin with the next
        // level's price.
        int tower = m.tower.coin, wall = m.wall.coin;
        m.Click("upgradeTower");
        m.Click("upgradeWall");
        Assert.Equal(200 - tower - wall, m.coins);
        Assert.Equal(2, m.prefs.GetInt("towerlevel"));
        Assert.Equal(2000f + ProgressTuning.WallHealth, m.prefs.GetFloat("homeHealth"));
        Assert.Equal(2, m.tower.archers.Count(a => a.ActiveSelf));
    }
}

public class BattleReadsProgressTests
{
    /// <summary>
    /// Levels beyond 6 man no further posts but still raise the damage: level 9 adds 9 − 4 = 5
    /// steps.
    /// </summary>
    [Theory]
    // tower level, manned posts, levels above 4
    [InlineData(1, 1, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(6, 6, 2)]
    [InlineData(9, 6, 5)]
    public void The_battles_tower_mans_its_levels_posts(int level, int manned, int above4)
    {
        float damage = ProgressTuning.TowerDamage + above4 * ProgressTuning.TowerDamageInc;
        var prefs = new MemoryPrefs();
        prefs.SetInt("towerlevel", level);
        var b = Battle.Start(prefs, combat: true);
        var tower = b.rt.FindOne<towerManeger>()!;
        Assert.Equal(manned, tower.archers.Count(a => a.ActiveSelf));
        Assert.All(tower.archers, a => Assert.Equal(damage, a.Get<fighter>()!.damage));
        // on the platform, out of the enemies' reach
        var at = tower.Transform.Position;
        Assert.All(tower.archers, a =>
        {
            var p = a.Transform.Position;
            Assert.InRange(p.X, at.X - ProgressTuning.TowerWidth / 2, at.X + ProgressTuning.TowerWidth / 2);
            Assert.True(p.Y > at.Y + ProgressTuning.TowerHeight * 0.6f);
        });
        b.NoErrors();
    }

    [Fact]
    public void Saved_upgrades_reach_the_battle_when_it_starts()
    {
        var prefs = new MemoryPrefs();
        prefs.SetFloat("swordDamage", 45);  // five points on the upgrade panel
        prefs.SetInt("archerHealth", 130);  // three troop-card levels
        prefs.SetFloat("homeHealth", 2800);
        var b = Battle.Start(prefs, combat: true);
        Assert.Equal(45, b.spawner("s").workers!.Get<fighter>()!.damage);
        Assert.Equal(130, b.spawner("a").workers!.Get<health>()!.healthAmount);
        Assert.Equal(2800, b.refs.home.Get<health>()!.healthAmount);
    }

    /// <summary>
    /// These soldiers have start values of their own and take only the gain held in the saved
    /// number. A saved 50 after two points is worth 10, giving 30 + 10, and the giant adds two card
    /// steps to 25 and 1000.
    /// </summary>
    [Fact]
    public void Points_on_the_spearman_rows_and_the_giants_card_levels_reach_their_soldiers()
    {
        var prefs = new MemoryPrefs();
        prefs.SetFloat("spreaDamage", 50);   // two points
        prefs.SetFloat("spreaHealth", 230);  // three points
        var giant = ProgressTuning.CardOf(troopHandler.troopType.giant);
        prefs.SetInt("giantDamage", giant.Attack + 2 * giant.AttackStep);
        prefs.SetInt("giantHealth", giant.Health + 2 * giant.HealthStep);
        var b = Battle.Start(prefs);
        Assert.Equal(30 + 10, b.spawner("sp").workers!.Get<fighter>()!.damage);
        Assert.Equal(1000 + 30, b.spawner("sp").workers!.Get<health>()!.healthAmount);
        Assert.Equal(25 + 2 * giant.AttackStep, b.spawner("c").workers!.Get<fighter>()!.damage);
        Assert.Equal(1000 + 2 * giant.HealthStep, b.spawner("c").workers!.Get<health>()!.healthAmount);
    }
}
