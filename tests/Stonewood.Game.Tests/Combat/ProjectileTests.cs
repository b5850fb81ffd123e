/*
 * Checks projectiles at three levels: the arc numbers that launchVelocity returns, whole shots
 * fired by units in a Fight, and the splash and landing rules on objects set up by hand. In the
 * Fight tests a fighter is handed its enemy directly, Shoot creates the projectile, and its arrow
 * component is reached through arrowClone and followed until landed turns true. Time moves only
 * when a test steps it, so values read between two steps belong to the same moment. Hits are
 * counted by the health that is lost.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Physics;

namespace Stonewood.Game.Tests.Combat;

public class ProjectileTests
{
    // launch velocities of the 30° arcs under gravity 9.87
    [Theory]
    [InlineData(0f, 0f, 6f, 0f, true, 7.1614f, 4.1347f)]      // level target 6 away: V = sqrt(0.5 · 17.09534 · 36 / 6)
    [InlineData(0f, 0f, -6f, 0f, true, -7.1614f, 4.1347f)]    // to the left the horizontal speed turns
    [InlineData(0f, 0f, 10f, -1f, true, 8.5357f, 4.9281f)]    // a target below: D − √3·dy = 11.732
    [InlineData(0f, 0f, 1f, 1f, true, 2.6418f, 5.2836f)]      // above the 30° line: V = sqrt(9.87 / 1.4142), vy = V (dy + 1) / D
    [InlineData(0f, 0f, -1f, 1f, true, -2.6418f, 5.2836f)]
    [InlineData(0f, 0f, 6f, 0f, false, 6.1614f, 4.1347f)]     // heavy shot: W = sqrt(9.87 · 6 / 3.4641016), (√3·W − 1, W)
    [InlineData(0f, 0f, -6f, 3f, false, -6.1614f, 4.1347f)]   // the heavy shot ignores the height
    public void Launch_velocities_follow_the_arc_formulas(float x0, float y0, float x1, float y1, bool isarrow, float vx, float vy)
    {
        var v = arrow.launchVelocity(new Vector3(x0, y0, 0), new Vector3(x1, y1, 0), isarrow);
        // Both sides are rounded to three decimals, which leaves room for the four-decimal values
        // in the table.
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
    }

    [Fact]
    public void A_target_at_the_muzzle_gives_no_bad_numbers()
    {
        // With equal points the distance is zero, where dividing by it would give infinity or NaN
        // that would then spread into the body's position. Only finite numbers are required here,
        // not a particular velocity.
        var v = arrow.launchVelocity(Vector3.One, Vector3.One, true);
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y));
    }

    [Fact]
    public void An_archer_shot_flies_its_arc_and_strikes_its_target_once()
    {
        var f = Fight.Start(1).Quiet();
        var shooter = f.Unit("a", -10, -2.5f);
        var target = f.Enemy(-3, -2.5f, hp: 1000);
        f.Seconds(0.1f);
        var s = shooter.Get<fighter>()!;
        var launcher = s.arrow!;
        s.enemy = target.Owner;
        s.Shoot();
        var shot = launcher.arrowClone!.Get<arrow>()!;
        var body = shot.Owner.Get<Body2D>()!;
        // No frame has run since Shoot, so launcher and target still stand where they stood at the
        // shot and the same formula must give the body's velocity.
        var expected = arrow.launchVelocity(launcher.Transform.Position, target.Transform.Position, true);
        Assert.Equal(expected.X, body.Velocity.X, 3);
        Assert.Equal(expected.Y, body.Velocity.Y, 3);
        Assert.Equal(f.parts.projectiles, shot.Owner.Transform.Parent!.Owner);
        var h = target.Owner.Get<health>()!;
        Assert.True(f.Until(() => shot.landed, 5), "the arrow should land");
        Assert.Equal(1000 - s.damage, h.healthAmount);
        // it sticks in what it hit, and nothing more happens in the frames that follow
        Assert.Equal(target.Transform, shot.Owner.Transform.Parent);
        // A second of frames with the arrow stuck in its target would show a hit that repeats per
        // frame; the health must still be down by one s.damage.
        f.Seconds(1);
        Assert.Equal(1000 - s.damage, h.healthAmount);
        // gone 5 s after the shot
        f.GameSeconds(4.5f);
        // The battle runs at 1.5 times the clock, so the second above counts as 1.5 game seconds;
        // with 4.5 more that makes 6 plus the flight, past the 5 at which the arrow goes.
        Assert.True(shot.Owner.IsDestroyed);
        f.NoErrors();
    }

    [Fact]
    public void An_arrow_whose_target_has_gone_lands_without_damage()
    {
        var f = Fight.Start(1).Quiet();
        var shooter = f.Unit("a", -10, -2.5f);
        var target = f.Enemy(0, -2.5f, hp: 1000);
        f.Seconds(0.1f);
        var s = shooter.Get<fighter>()!;
        s.enemy = target.Owner;
        s.Shoot();
        var shot = s.arrow!.arrowClone!.Get<arrow>()!;
        // Switched off while the arrow is in the air: the shot must still end its flight, but the
        // health of the inactive target stays at 1000.
        target.Owner.SetActive(false);
        Assert.True(f.Until(() => shot.landed, 5));
        Assert.Equal(1000, target.Owner.Get<health>()!.healthAmount);
    }

    [Fact]
    public void The_heavy_shot_opens_its_splash_and_hits_every_enemy_in_it()
    {
        var f = Fight.Start(1).Quiet();
        // Saved before the giant exists, so the splash of its shot finds 40 instead of the default
        // 25.
        f.prefs.SetFloat("catDamage", 40);
        var giant = f.Unit("c", -10, -2.5f);
        // three enemies around the target, one far away
        var target = f.Enemy(-4, -2.5f, hp: 1000);
        // Both neighbours stand 0.5 from the target (0.4 across, 0.3 up or down), while the far
        // enemy is 12 away.
        var near1 = f.Enemy(-3.6f, -2.2f, hp: 1000);
        var near2 = f.Enemy(-4.4f, -2.8f, hp: 1000);
        var far = f.Enemy(8, -2.5f, hp: 1000);
        f.Seconds(0.1f);
        var s = giant.Get<fighter>()!;
        s.enemy = target.Owner;
        s.Shoot();
        var shot = s.arrow!.arrowClone!.Get<arrow>()!;
        Assert.False(shot.isarrow);
        Assert.True(f.Until(() => shot.landed, 5), "the heavy shot should land");
        Assert.True(shot.impactPlayed);
        f.Seconds(0.1f);
        // At least 40 must be gone rather than exactly 40, because the target can take the direct
        // hit on top of the splash.
        foreach (var e in new[] { target, near1, near2 })
            Assert.True(e.Owner.Get<health>()!.healthAmount <= 1000 - 40, $"{e.Owner.Name} at {e.Transform.Position} was not splashed");
        Assert.Equal(1000, far.Owner.Get<health>()!.healthAmount);
        f.NoErrors();
    }

    [Fact]
    public void The_splash_hits_each_body_once_per_entry()
    {
        var f = Fight.Start(1).Quiet();
        var inside = f.Enemy(0, -2.5f, hp: 1000);
        var walker = f.Enemy(6, -2.5f, hp: 1000);
        var player = f.Unit("s", 0.2f, -2.5f, still: true);
        var area = f.rt.Create("testSplash", new Vector3(0, -2.5f, 0));
        area.Add<CircleArea>(c => c.Radius = 1.5f);
        var splash = area.Add<catDamage>();
        f.Seconds(0.5f);
        Assert.Equal(25, splash.damage); // nothing saved: the default
        var hIn = inside.Owner.Get<health>()!;
        // Half a second of frames inside the circle costs 25 once, so the damage hangs on entering
        // and not on staying.
        Assert.Equal(975, hIn.healthAmount);   // entered once, stayed
        Assert.Equal(1000, walker.Owner.Get<health>()!.healthAmount);
        walker.Transform.Position = new Vector3(0.5f, -2.5f, 0);
        f.Seconds(0.2f);
        Assert.Equal(975, walker.Owner.Get<health>()!.healthAmount);
        walker.Transform.Position = new Vector3(6, -2.5f, 0);
        // These frames outside are needed: without them the walker would jump from inside to
        // inside and no second entry would be seen.
        f.Seconds(0.2f);
        walker.Transform.Position = new Vector3(0.5f, -2.5f, 0);
        f.Seconds(0.2f);
        Assert.Equal(950, walker.Owner.Get<health>()!.healthAmount); // a second entry, a second hit
        Assert.Equal(player.Get<health>()!.slider!.Max, player.Get<health>()!.healthAmount); // the player's side is spared
    }

    [Theory]
    [InlineData(0.4f, false, true)]
    [InlineData(0.6f, false, false)]
    // a building is broad: a shot that comes down over it strikes it, one far off does not
    [InlineData(0.6f, true, true)]
    [InlineData(2.4f, true, true)]
    [InlineData(2.6f, true, false)]
    public void The_heavy_shot_hits_directly_only_within_its_range(float landsAway, bool building, bool direct)
    {
        // a fixture of its own: one frame of 100 units to a world unit, the shot dropping onto a target
        var rt = new Runtime(new Stonewood.Engine.Storage.MemoryPrefs(), 1);
        var layer = rt.Create("projectiles");
        layer.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var target = rt.Create("target", new Vector3(0, 0, 0));
        var h = target.Add<health>(x => x.healthAmount = 100);
        // The movement component is what tells the two kinds apart: a target without one is
        // treated as a building and gets the wider reach.
        if (!building) target.Add<movement>();
        var shotObj = rt.Create("shot", layer);
        // The layer's scale of 0.01 turns 100 local units into one world unit, so 0.4 becomes 40
        // local units, within the damageRange of 50, and 0.6 becomes 60, outside it. For a
        // building the limit lies between 240 and 260.
        shotObj.Transform.LocalPosition = new Vector3(landsAway * 100, 300, 0);
        var shot = shotObj.Add<arrow>(a =>
        {
            a.isarrow = false;
            a.damageRange = 50;
            a.isshoot = true;
            a.damage = 30;
            a.startPos = new Vector3(landsAway * 100, 300, 0);
            a.enmy = target.Transform;
        });
        // At its starting height the shot has not dropped at all, so this frame must not land it.
        rt.Step(1 / 60f);
        Assert.False(shot.landed);
        shotObj.Transform.LocalPosition = new Vector3(landsAway * 100, 99, 0); // dropped 201 local units
        rt.Step(1 / 60f);
        Assert.True(shot.landed);
        // The shot lands either way; only a direct hit takes the 30 damage, from 100 to 70.
        Assert.Equal(direct ? 70 : 100, h.healthAmount);
    }
}
