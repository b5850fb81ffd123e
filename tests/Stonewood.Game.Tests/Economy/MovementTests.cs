/*
 * Walks units across a small bounded field and checks where they stop, which way they face and how
 * they are drawn. Each test builds its own Field, whose constructor makes a runtime and four limit
 * markers. A walk is ordered with setWorkPlace, the runtime is stepped until ismove drops, and
 * then position, facing or scale is read. Arrival is approximate, so positions reached by walking
 * are compared within a tolerance. The last tests cover the draw order, the scale that depends on
 * height, and a post's count of its units.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Rendering;

namespace Stonewood.Game.Tests.Economy;

/// <summary>Walking, facing, the field limits and the draw order, on a small field.</summary>
public class MovementTests
{
    /// <summary>
    /// The markers enclose x from −20 to 20 and y from −4 to −1, so a walk aimed outside that box
    /// tests the limits.
    /// </summary>
    private sealed class Field
    {
        public readonly Runtime rt = new(seed: 5);
        public readonly Transform up, down, left, right;

        public Field()
        {
            rt.Enter();
            up = rt.Create("up", new Vector3(0, -1, 0)).Transform;
            down = rt.Create("down", new Vector3(0, -4, 0)).Transform;
            left = rt.Create("left", new Vector3(-20, 0, 0)).Transform;
            right = rt.Create("right", new Vector3(20, 0, 0)).Transform;
        }

        /// <summary>
        /// The draw order is added before the movement because the movement receives it in its
        /// sortting array.
        /// </summary>
        public movement Unit(Vector3 at, float step = 2)
        {
            var o = rt.Create("unit", at);
            o.Add<SpriteRenderer>();
            var order = o.Add<sorttingOrder>(s => s.oeeset = 2);
            return o.Add<movement>(m =>
            {
                m.step = step;
                m.sortting = new[] { order };
                m.limitUp = up; m.limitDown = down; m.limitLeft = left; m.limitRight = right;
            });
        }

        public Transform Place(Vector3 at) => rt.Create("place", at).Transform;

        /// <summary>
        /// Proves only that the walk ends within the limit of 30; where it ended is left to the
        /// caller.
        /// </summary>
        public void Walk(movement m) => Assert.True(rt.StepUntil(() => !m.ismove, 30), "the walk never ended");
    }

    [Fact]
    public void Coming_from_the_right_it_stops_at_the_offset_point_and_faces_left()
    {
        var f = new Field();
        var m = f.Unit(new Vector3(10, -2, 0));
        var t = f.Place(new Vector3(0, -3, 0));
        // The goal is the target plus the offset: (0, −3) + (1.5, 1) = (1.5, −2), which lies to
        // the left of the start at x 10.
        m.setWorkPlace(t, new Vector3(1.5f, 1, 0));
        f.rt.Step(1 / 60f);
        Assert.True(m.ismove);
        f.Walk(m);
        var p = m.Transform.Position;
        Assert.InRange(p.X, 1.5f - 0.15f, 1.5f + 0.15f);
        Assert.InRange(p.Y, -2 - 0.15f, -2 + 0.15f);
        Assert.True(m.faceLeft);
        // A positive x scale goes with facing left; a unit facing right is mirrored by a negative
        // one.
        Assert.True(m.Transform.LocalScale.X > 0);
    }

    [Fact]
    public void Coming_from_the_left_it_stops_at_the_destinations_x_and_turns_to_face_it()
    {
        var f = new Field();
        var m = f.Unit(new Vector3(-10, -2, 0));
        var t = f.Place(new Vector3(0, -2, 0));
        m.setWorkPlace(t, new Vector3(1.5f, 0, 0));
        f.Walk(m);
        // From this side the x offset of 1.5 is not added. The unit stops at the target's x or
        // just past it, so it has to turn left to face the target.
        Assert.InRange(m.Transform.Position.X, 0f, 0.15f);
        Assert.True(m.faceLeft);
    }

    [Fact]
    public void A_unit_already_between_its_target_and_the_offset_still_walks_to_the_targets_height()
    {
        // as a raider stood beside a swordsman 0.56 higher, out of each other's reach: the level never ended
        var f = new Field();
        var m = f.Unit(new Vector3(0.57f, -2.41f, 0));
        var t = f.Place(new Vector3(0, -2.97f, 0));
        // The start x of 0.57 already lies between the target's 0 and the offset point's 1.04, so
        // only the height, −2.41 against −2.97, still calls for a walk.
        m.setWorkPlace(t, new Vector3(1.04f, 0, 0));
        f.Walk(m);
        Assert.InRange(m.Transform.Position.Y, -2.97f - 0.2f, -2.97f + 0.2f);
    }

    [Fact]
    public void A_destination_beyond_the_limits_is_walked_to_at_the_limit()
    {
        var f = new Field();
        var m = f.Unit(new Vector3(0, -2, 0));
        var t = f.Place(new Vector3(30, 3, 0));
        // Each axis is held to its own limit: (30, 3) becomes (20, −1).
        m.setWorkPlace(t, Vector3.Zero);
        f.Walk(m);
        Assert.InRange(m.Transform.Position.X, 19.85f, 20.15f);
        Assert.InRange(m.Transform.Position.Y, -1.15f, -0.85f);
        Assert.False(m.faceLeft);   // it walked right
    }

    [Fact]
    public void In_retreat_a_player_unit_may_pass_its_own_left_limit_only()
    {
        var f = new Field();
        var m = f.Unit(new Vector3(0, -2, 0), step: 10);
        m.isback = true;
        // With isback set the left limit of −20 no longer holds, so x −25 is reached. The second
        // order, to 25, is still cut to 20.
        m.setWorkPlace(f.Place(new Vector3(-25, -2, 0)), Vector3.Zero);
        f.Walk(m);
        Assert.InRange(m.Transform.Position.X, -25.15f, -24.85f);
        m.setWorkPlace(f.Place(new Vector3(25, -2, 0)), Vector3.Zero);
        f.Walk(m);
        Assert.InRange(m.Transform.Position.X, 19.85f, 20.15f);
    }

    [Fact]
    public void A_guard_ignores_destinations_and_the_heavy_unit_never_turns()
    {
        var f = new Field();
        var guard = f.Unit(new Vector3(0, -2, 0));
        guard.isGurard = true;
        guard.setWorkPlace(f.Place(new Vector3(5, -2, 0)), Vector3.Zero);
        f.rt.StepFor(1);
        Assert.Equal(0f, guard.Transform.Position.X);

        var cat = f.Unit(new Vector3(0, -3, 0));
        cat.isCat = true;
        cat.setWorkPlace(f.Place(new Vector3(5, -3, 0)), Vector3.Zero);
        f.Walk(cat);
        // It walked right from 0 towards 5, yet still faces left.
        Assert.True(cat.faceLeft);
        Assert.True(cat.Transform.Position.X > 4.8f);
    }

    [Fact]
    public void Held_in_a_fight_it_stays_put_and_keeps_walking_state()
    {
        var f = new Field();
        var m = f.Unit(new Vector3(0, -2, 0));
        m.setWorkPlace(f.Place(new Vector3(6, -2, 0)), Vector3.Zero);
        f.rt.StepFor(0.5f);
        // A fight suspends the walk without ending it: ismove stays true, and after removefight
        // the unit goes on to the same destination without a new setWorkPlace.
        m.setisfight();
        var x = m.Transform.Position.X;
        f.rt.StepFor(1);
        Assert.Equal(x, m.Transform.Position.X);
        Assert.True(m.ismove);
        m.removefight();
        f.Walk(m);
    }

    /// <summary>
    /// The cases fit y × −3 truncated toward zero, times 6, plus the offset. For −1.2 that is 3.6,
    /// cut to 3, giving 18 + 2 = 20; for 0.5 it is −1.5, cut to −1, giving −6 + 2 = −4.
    /// </summary>
    [Theory]
    [InlineData(-1.2f, 2, 20)]
    [InlineData(0.5f, 2, -4)]
    [InlineData(-3f, -1, 53)]
    public void Draw_order_follows_the_feet(float y, int offset, int order)
    {
        var f = new Field();
        var o = f.rt.Create("sprite", new Vector3(0, y, 0));
        var sr = o.Add<SpriteRenderer>();
        o.Add<sorttingOrder>(s => { s.oeeset = offset; s.isScal = true; });
        Assert.Equal(order, sr.Order);
    }

    [Fact]
    public void Lower_units_are_drawn_a_little_larger_without_losing_their_facing()
    {
        var f = new Field();
        var m = f.Unit(new Vector3(0, -1, 0));
        m.flip();                              // facing right: negative x scale
        m.setWorkPlace(f.Place(new Vector3(3, -3, 0)), Vector3.Zero);
        f.Walk(m);
        var s = m.Transform.LocalScale;
        // This is 5.5 × 0.03 + 0.8 = 0.965. At the starting height of −1, where y is 3, the same
        // formula gives 0.875.
        float expected = (9 * 0.5f + 1) * 0.03f + 0.8f;   // at height −3 the order's y is 9
        Assert.Equal(-expected, s.X, 2);
        Assert.Equal(expected, s.Y, 2);
    }

    [Fact]
    public void A_post_counts_its_latest_unit_out_when_it_dies()
    {
        var f = new Field();
        var post = f.rt.Create("post").Add<position>();
        f.rt.Step(1 / 60f);
        var a = f.rt.Create("a");
        post.addWorkers(a);
        Assert.Equal(1, post.activeWorkers);
        a.SetActive(false);
        Assert.True(f.rt.StepUntil(() => post.activeWorkers == 0, 1.1f));
        // The extra time shows that a fallen unit is counted out once and the count does not sink
        // below zero.
        f.rt.StepFor(2);
        Assert.Equal(0, post.activeWorkers);
        post.addWorkers(f.rt.Create("b"));
        Assert.Equal(1, post.activeWorkers);
        // Index numbers keep rising: the second unit gets 2, although the first one has left.
        Assert.Equal(new[] { 1, 2 }, post.registrations.Select(r => r.posindex));
    }
}
