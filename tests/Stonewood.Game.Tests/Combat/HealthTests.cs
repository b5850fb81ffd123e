/*
 * Checks how damage becomes death, pay, population and the health bar. Each test starts its own
 * battle through Fight, places or trains units, lets a few frames run, strikes through
 * removeHealth and steps time before it reads the result. The effects are read from shared battle
 * state: the wave's dead count, the store's coins and workers, and the struck unit's active flag.
 * Coins and workers are therefore compared with a reading taken before the blow or with a total
 * built up in the test. Seconds also runs while the game is paused; GameSeconds counts game time.
 */
using System.Numerics;
using Stonewood.Engine;

namespace Stonewood.Game.Tests.Combat;

public class HealthTests
{
    [Fact]
    public void A_kill_pays_and_counts_once_however_often_the_body_is_hit()
    {
        var f = Fight.Start(3).Quiet();
        var e = f.Enemy(20, -2.5f);
        var h = e.Owner.Get<health>()!;
        f.Seconds(0.1f);
        // Read before the first blow, so the later check measures only what this one death paid.
        float coins = f.store.getCoin();
        h.removeHealth(50);
        h.removeHealth(500);   // two blows in one frame, both below zero
        f.Seconds(0.05f);
        h.removeHealth(10);    // a blow on the dying body
        f.wave.removeEnemy(e.Owner); // and a second report of the same death
        f.Seconds(0.1f);
        Assert.Equal(1, f.wave.numofDeadEnemy);
        Assert.Equal(coins + f.level.coin, f.store.getCoin());
        // Level 3 pays 5 + 5 × 3 = 20 a kill, so the equality above cannot pass with a reward of
        // zero.
        Assert.Equal(20, f.level.coin);
        Assert.Contains(e.Owner, f.wave.enemysList); // the dead stay listed
        f.NoErrors();
    }

    [Fact]
    public void A_death_plays_its_animation_and_ends_by_switching_the_unit_off()
    {
        var f = Fight.Start(1).Quiet();
        var e = f.Enemy(20, -2.5f);
        f.Seconds(0.1f);
        e.Owner.Get<health>()!.removeHealth(1000);
        f.Seconds(0.05f);
        var anim = e.Owner.Get<Stonewood.Engine.Animation.Animator>()!;
        Assert.Equal("die", anim.CurrentState);
        Assert.True(e.Owner.ActiveSelf, "a dying enemy is still a target until its animation ends");
        // Waits in game time, with 0.1 s to spare past the length of the death.
        f.GameSeconds(CombatTuning.DieSeconds + 0.1f);
        Assert.False(e.Owner.ActiveSelf);
        Assert.Equal(1, f.wave.numofDeadEnemy);
    }

    [Fact]
    public void A_dead_unit_of_the_player_lowers_the_population_once()
    {
        var f = Fight.Start(1).Quiet();
        f.store.addWokers(1);
        // Read after the place is added and before the unit exists, so before - 1 means exactly
        // this unit's death was counted, not both blows.
        int before = f.store.getWorkers();
        var u = f.Unit("s", -20, -2.5f);
        f.Seconds(0.1f);
        var h = u.Get<health>()!;
        h.removeHealth(1000);
        h.removeHealth(1000);
        f.Seconds(3);
        Assert.False(u.ActiveSelf);
        Assert.Equal(before - 1, f.store.getWorkers());
        // A fallen unit of the player must not move the wave towards a win.
        Assert.Equal(0, f.wave.numofDeadEnemy);
    }

    [Fact]
    public void A_squad_holds_its_one_place_in_the_population_until_its_last_unit_falls()
    {
        var f = Fight.Start(1).Quiet();
        f.store.addRock(10000);
        f.store.addWood(10000);
        f.store.addFood(10000);
        var swords = f.spawner("s");
        Assert.True(f.refs.dispatcher.spond("s"));
        Assert.True(f.refs.dispatcher.spond("s"));
        Assert.Equal(5, f.store.getWorkers()); // three workers and two orders of three
        Assert.True(f.Until(() => swords.people.Count == 6, 30), "both squads trained");
        // The array keeps the six in list order while all stand, so the indices below stay valid
        // whatever happens to the list as units fall: 0 to 2 are the first squad, 3 to 5 the
        // second.
        var hp = swords.people.Select(p => p.Get<health>()!).ToArray();
        void fall(params int[] which)
        {
            // The blows land together and then one frame runs, so deaths passed in one call share
            // a frame and are handled before the next assertion.
            foreach (int i in which) hp[i].removeHealth(1e6f);
            f.rt.Step(Fight.Frame);
        }

        // the first squad one by one: the order's place comes back with its last unit
        fall(0);
        fall(1);
        Assert.Equal(5, f.store.getWorkers());
        fall(2);
        Assert.Equal(4, f.store.getWorkers());
        // the second squad all in one frame: still one place
        fall(3, 4, 5);
        Assert.Equal(3, f.store.getWorkers());
        // a worker is an order of its own
        f.spawner("f").people[0].Get<health>()!.removeHealth(1e6f);
        f.Seconds(2);
        Assert.Equal(2, f.store.getWorkers());
        // A dying unit stays active until its animation ends, so being active is not enough to
        // count as standing; isDead rules it out.
        int standing = f.wave.people.Count(p => p.ActiveInHierarchy && p.Get<health>() is { isDead: false });
        Assert.Equal(standing, f.store.getWorkers());
        f.NoErrors();
    }

    [Fact]
    public void The_bar_shows_on_a_hit_at_zero_and_hides_five_game_seconds_after_the_last()
    {
        var f = Fight.Start(1).Quiet();
        var e = f.Enemy(20, -2.5f, hp: 10);
        f.Seconds(0.1f);
        var h = e.Owner.Get<health>()!;
        Assert.False(h.sliderObj!.ActiveSelf);
        // 4 off 10 leaves 6, hence the fill of 0.6 below.
        h.removeHealth(4);
        f.Seconds(0.05f);
        Assert.True(h.sliderObj.ActiveSelf);
        Assert.Equal(0.6f, h.sliderObj.Get<Stonewood.Engine.Rendering.SpriteRenderer>()!.Fill, 3);
        // paused: game time stands, so the bar stays
        f.parts.mainMenu.pauseGame();
        f.Seconds(8);
        Assert.True(h.sliderObj.ActiveSelf);
        f.parts.mainMenu.resumeGame();
        // The 0.05 s after the hit already spent about 0.075 game seconds at 1.5x. This brings the
        // total to about 4.6, short of five, and the next 0.7 takes it to about 5.3.
        f.GameSeconds(4.5f);
        Assert.True(h.sliderObj.ActiveSelf);
        f.GameSeconds(0.7f);
        Assert.False(h.sliderObj.ActiveSelf);
    }

    [Fact]
    public void A_killing_blow_shows_zero_on_the_bar_and_its_label()
    {
        var f = Fight.Start(1).Quiet();
        f.Seconds(0.05f);
        var h = f.refs.home.Get<health>()!;
        h.healthAmount = 10;
        h.setMaxHealth();
        h.removeHealth(25);
        // The stored amount goes below zero, 10 - 25 = -15; only the bar and the label stop at
        // zero. Code that tests for death must allow for negative values.
        Assert.Equal(-15, h.healthAmount);
        Assert.Equal(0, h.slider!.Value);
        Assert.StartsWith("0/", h.healthtxt!.Text);
    }

    [Fact]
    public void Bad_blows_change_nothing()
    {
        var f = Fight.Start(1).Quiet();
        var e = f.Enemy(20, -2.5f);
        f.Seconds(0.1f);
        var h = e.Owner.Get<health>()!;
        float hp = h.healthAmount;
        // NaN compares false with every number, so health that became NaN would never test as zero
        // or below; infinity would kill at one blow. Both must leave the amount exactly as it was.
        h.removeHealth(float.NaN);
        h.removeHealth(float.PositiveInfinity);
        f.Seconds(0.1f);
        Assert.Equal(hp, h.healthAmount);
        Assert.True(e.Owner.ActiveSelf);
        f.NoErrors();
    }
}
