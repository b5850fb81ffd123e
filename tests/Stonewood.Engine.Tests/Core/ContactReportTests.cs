/*
 * Pins down which contact calls a physics step makes, to whom and in what order. A test places
 * overlapping areas, steps the Runtime, and compares the list that its ContactLog behaviours write
 * into together. Changes made between steps (moving, switching, destroying) show up in the report
 * of a later step, so the list is cleared in between to isolate that report. Several tests also
 * check the physics counts, which tell a contact nobody heard from one that does not exist.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Physics;

namespace Stonewood.Engine.Tests;

/// <summary>Writes every contact call into one list shared by several objects.</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Log = new();
    public Action<Area>? OnEnterDo;
    private void Note(string kind, Area other) => Log.Add($"{Owner.Name}.{kind}:{other.Owner.Name}");
    /// <summary>
    /// The call is noted before the hook runs, so an enter that changes the world still stands in
    /// the log ahead of what it causes.
    /// </summary>
    protected internal override void OnTriggerEnter(Area other) { Note("enter", other); OnEnterDo?.Invoke(other); }
    protected internal override void OnTriggerStay(Area other) => Note("stay", other);
    protected internal override void OnTriggerExit(Area other) => Note("exit", other);
}

/// <summary>A behaviour with no contact hooks at all.</summary>
public sealed class Deaf : Behaviour { }

public class ContactReportTests
{
    static (Runtime rt, List<string> log) World() => (new Runtime(seed: 1), new List<string>());

    /// <summary>
    /// Makes a box of height 1 centred on (x, 0), so between two such boxes x and width alone
    /// decide whether they overlap: x 0 and 0.5 at width 1 do, 0 and 10 do not. Without a body it
    /// can meet only areas that have one.
    /// </summary>
    static SceneObject Box(Runtime rt, List<string> log, string name, float x, bool body = true, float width = 1)
    {
        var o = rt.Create(name, new Vector3(x, 0, 0));
        o.Add<BoxArea>(b => b.Size = new Vector2(width, 1));
        if (body) o.Add<Body2D>();
        o.Add<ContactLog>(c => c.Log = log);
        return o;
    }

    [Fact]
    public void A_step_reports_enters_then_stays_then_exits_each_to_both_sides_first_made_first()
    {
        var (rt, log) = World();
        // The zone spans -2 to 2, leaver -1.5 to -0.5 and stayer 0.5 to 1.5. Both touch the zone
        // but not each other, and leaver is reported first because it lies further left, though it
        // was made later.
        var zone = Box(rt, log, "zone", 0, body: false, width: 4);
        var stayer = Box(rt, log, "stayer", 1);
        var leaver = Box(rt, log, "leaver", -1);
        var comer = Box(rt, log, "comer", 10);
        rt.Step(0.02f);
        Assert.Equal(new[] { "zone.enter:leaver", "leaver.enter:zone", "zone.enter:stayer", "stayer.enter:zone" },
            log.Where(l => l.Contains("zone")));
        log.Clear();

        leaver.Transform.LocalPosition = new Vector3(-20, 0, 0);
        comer.Transform.LocalPosition = new Vector3(-1.2f, 0, 0);
        rt.Step(0.02f);
        Assert.Equal(new[]
        {
            "zone.enter:comer", "comer.enter:zone",
            "zone.stay:stayer", "stayer.stay:zone",
            "zone.exit:leaver", "leaver.exit:zone",
        }, log.Where(l => l.Contains("zone")));
    }

    [Fact]
    public void Enters_of_one_step_follow_the_left_to_right_order_of_the_field()
    {
        var (rt, log) = World();
        // made right to left, so the order of making and the order on the field differ
        Box(rt, log, "c", 2.2f, width: 1.5f);
        // The boxes span -0.75 to 0.75 (a), 0.35 to 1.85 (b) and 1.45 to 2.95 (c): a meets b and b
        // meets c, but a and c stay apart, hence two contacts.
        Box(rt, log, "b", 1.1f, width: 1.5f);
        Box(rt, log, "a", 0, width: 1.5f);
        rt.Step(0.02f);
        // Position orders the pairs, so a with b comes first; within a pair the object made first
        // hears first, so b is called before a.
        Assert.Equal(new[] { "b.enter:a", "a.enter:b", "c.enter:b", "b.enter:c" }, log);
        Assert.Equal(2, rt.Physics.ContactCount);
    }

    [Fact]
    public void Areas_without_a_body_on_either_side_never_meet()
    {
        var (rt, log) = World();
        Box(rt, log, "rock", 0, body: false);
        Box(rt, log, "tree", 0.2f, body: false);
        rt.StepFor(0.1f, 0.02f);
        Assert.Empty(log);
        // The boxes overlap by 0.8, so the zero shows that no contact is kept at all, not merely
        // that nobody was told.
        Assert.Equal(0, rt.Physics.ContactCount);
    }

    [Fact]
    public void An_area_switched_off_by_a_contact_call_hears_and_causes_nothing_more_that_step()
    {
        var (rt, log) = World();
        var trap = Box(rt, log, "trap", 0);
        var victim = Box(rt, log, "victim", 0.3f);
        var witness = Box(rt, log, "witness", 0.6f);
        // All three overlap. Once trap's enter switches victim off, victim's own half of that pair
        // and its pair with witness must both drop out, while trap and witness still meet.
        trap.Get<ContactLog>()!.OnEnterDo = other => { if (other.Owner == victim) victim.SetActive(false); };
        rt.Step(0.02f);
        Assert.Equal(new[] { "trap.enter:victim", "trap.enter:witness", "witness.enter:trap" }, log);
    }

    [Fact]
    public void A_behaviour_added_while_its_object_overlaps_hears_stay_and_a_switched_off_one_nothing()
    {
        var (rt, log) = World();
        var a = rt.Create("a");
        a.Add<BoxArea>();
        a.Add<Body2D>();
        a.Add<Deaf>();
        var b = Box(rt, log, "b", 0.5f);
        rt.Step(0.02f);
        Assert.Equal(new[] { "b.enter:a" }, log);
        log.Clear();
        // The contact belongs to the areas and not to their listeners, so a newcomer joins it with
        // a stay instead of an enter.
        var late = a.Add<ContactLog>(c => c.Log = log);
        b.Get<ContactLog>()!.Enabled = false;
        rt.Step(0.02f);
        Assert.Equal(new[] { "a.stay:b" }, log);
        log.Clear();
        late.Enabled = false;
        b.Get<ContactLog>()!.Enabled = true;
        // The listener on b missed the last stay while disabled, yet it is owed the exit, because
        // the contact itself went on.
        b.Transform.LocalPosition = new Vector3(9, 0, 0);
        rt.Step(0.02f);
        Assert.Equal(new[] { "b.exit:a" }, log);
    }

    [Fact]
    public void A_switched_off_area_meets_again_with_an_enter_when_switched_back_on()
    {
        var (rt, log) = World();
        var a = Box(rt, log, "a", 0);
        Box(rt, log, "b", 0.5f);
        rt.Step(0.02f);
        a.SetActive(false);
        // This step runs while a is off and ends the contact. Without it the pair would go on with
        // a stay.
        rt.Step(0.02f);
        a.SetActive(true);
        log.Clear();
        rt.Step(0.02f);
        Assert.Equal(new[] { "a.enter:b", "b.enter:a" }, log);
    }

    [Fact]
    public void Contacts_stay_right_while_many_areas_come_and_go()
    {
        var (rt, log) = World();
        var zone = Box(rt, log, "zone", 0, body: false, width: 1000);
        var units = new List<SceneObject>();
        // Units stand 3 apart and are 0.5 wide, so they touch the zone (-500 to 500) but not each
        // other, and each count below is a count of zone contacts.
        for (int i = 0; i < 150; i++) units.Add(Box(rt, log, "u" + i, i * 3, width: 0.5f));
        rt.Step(0.02f);
        Assert.Equal(150, log.Count(l => l.StartsWith("zone.enter:")));
        // half of them go, new ones come, and the rest stay
        for (int i = 0; i < 150; i += 2) rt.Destroy(units[i]);
        rt.Step(0.02f); // gone at the end of this frame
        log.Clear();
        // The destroyed units were still there in the step before, so their 75 exits come in this
        // one.
        rt.Step(0.02f);
        Assert.Equal(75, log.Count(l => l.StartsWith("zone.exit:u")));
        Assert.Equal(75, log.Count(l => l.StartsWith("zone.stay:u")));
        log.Clear();
        for (int i = 0; i < 100; i++) Box(rt, log, "n" + i, -i * 3, width: 0.5f);
        rt.Step(0.02f);
        Assert.Equal(100, log.Count(l => l.StartsWith("zone.enter:n")));
        Assert.Equal(75, log.Count(l => l.StartsWith("zone.stay:u")));
        Assert.DoesNotContain(log, l => l.Contains("exit") || l.StartsWith("zone.enter:u"));
        // 75 units that stayed plus 100 new ones. n0 stands at x 0 like u0, but u0 was among those
        // destroyed.
        Assert.Equal(175, rt.Physics.ContactCount);
        log.Clear();
        rt.Step(0.02f);
        Assert.Equal(175, log.Count(l => l.StartsWith("zone.stay:")));
        Assert.Equal(175, log.Count(l => l.EndsWith(".stay:zone")));
    }

    [Fact]
    public void Areas_and_bodies_that_leave_from_the_middle_leave_the_others_in_their_order()
    {
        var (rt, log) = World();
        // areas on one left edge meet in the order they came; the last come is the topmost
        var units = new List<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            var u = Box(rt, log, "u" + i, 0);
            u.Get<Body2D>()!.Velocity = new Vector2(0, 1);
            units.Add(u);
        }
        var zone = Box(rt, log, "zone", 0, body: false, width: 4);
        rt.Step(0.02f);
        // Three leave for good; u4 leaves and returns before the next step, which keeps its
        // contact but costs it its place in the order.
        foreach (int i in new[] { 1, 4, 5, 9 }) units[i].SetActive(false);
        units[4].SetActive(true); // back at the end of the list
        var late = Box(rt, log, "late", 0);
        late.Get<Body2D>()!.Velocity = new Vector2(0, 1);
        log.Clear();
        rt.Step(0.02f);
        // switched off and on between two steps, u4 goes on touching, from its new place at the end
        Assert.Equal(new[] { "late" }, log.Where(l => l.StartsWith("zone.enter:")).Select(l => l[11..]));
        Assert.Equal(new[] { "u0", "u2", "u3", "u6", "u7", "u8", "u10", "u11", "u4" },
            log.Where(l => l.StartsWith("zone.stay:")).Select(l => l[10..]));
        Assert.Equal(new[] { "u1", "u5", "u9" }, log.Where(l => l.StartsWith("zone.exit:")).Select(l => l[10..]));
        // Twelve units and the zone make 13; less the four switched off, plus u4 and late, that is
        // 11.
        Assert.Equal(11, rt.Physics.AreaCount);
        Assert.Equal("late", rt.Physics.AreaAt(new Vector2(0, 0.05f))!.Owner.Name);
        late.SetActive(false);
        // With late gone the top falls to u4, which came back after the others, and not to u11.
        Assert.Equal("u4", rt.Physics.AreaAt(new Vector2(0, 0.05f))!.Owner.Name);
        // every body still in the world moved with each step, the ones that left did not
        float[] heights = units.Select(u => u.Transform.Position.Y).ToArray();
        // At speed 1 a step of 0.02 lifts a body by 0.02: two steps give 0.04, and the three that
        // left after the first stay at 0.02.
        for (int i = 0; i < units.Count; i++)
            Assert.Equal(i is 1 or 5 or 9 ? 0.02f : 0.04f, heights[i], 5);
        Assert.Equal(0.02f, late.Transform.Position.Y, 5);
    }

    [Fact]
    public void An_area_switched_off_and_on_between_two_steps_goes_on_touching()
    {
        var (rt, log) = World();
        var a = Box(rt, log, "a", 0);
        Box(rt, log, "b", 0.5f);
        rt.Step(0.02f);
        log.Clear();
        a.SetActive(false);
        a.SetActive(true);
        rt.Step(0.02f);
        Assert.Equal(new[] { "a.stay:b", "b.stay:a" }, log);
    }

    // a circle of radius 1 under a parent scaled by 0.01 and itself by 100: radius 1 in the world
    [Theory]
    [InlineData("ring", 1.9f, 0f, true)]    // circle to circle: centres 1.9 apart, radii 1 and 1
    [InlineData("ring", 2.1f, 0f, false)]
    [InlineData("block", 0.65f, 0.65f, true)]  // to the near corner of a box: 0.92 away
    [InlineData("block", 0.75f, 0.75f, false)] // 1.06 away
    [InlineData("block", -0.5f, 0.95f, true)]  // to the middle of its lower edge: 0.95 away
    public void Circles_meet_by_their_size_in_the_world(string other, float x, float y, bool touch)
    {
        var (rt, log) = World();
        var layer = rt.Create("layer");
        // The two scales cancel out, so a radius taken from the shot's own scale alone would be
        // 100 and would touch in the cases that expect no contact.
        layer.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var shot = rt.Create("shot", layer);
        shot.Transform.LocalScale = new Vector3(100, 100, 1);
        shot.Add<CircleArea>(c => c.Radius = 1);
        shot.Add<Body2D>();
        shot.Add<ContactLog>(c => c.Log = log);
        var o = rt.Create(other);
        if (other == "ring")
        {
            o.Transform.LocalPosition = new Vector3(x, y, 0);
            o.Add<CircleArea>(c => c.Radius = 1);
        }
        else
        {
            // a 1 × 1 box with its lower left corner at (x, y)
            o.Transform.LocalPosition = new Vector3(x + 0.5f, y + 0.5f, 0);
            o.Add<BoxArea>();
        }
        rt.Step(0.02f);
        // Only the shot has a listener and a body, which is enough for the pair to meet and be
        // heard from its side.
        Assert.Equal(touch, log.Contains("shot.enter:" + other));
    }

    [Fact]
    public void A_listener_added_by_a_contact_call_hears_the_rest_of_that_report()
    {
        var (rt, log) = World();
        var caller = Box(rt, log, "caller", 0);
        var q = rt.Create("q", new Vector3(0.8f, 0, 0));
        q.Add<BoxArea>();
        q.Add<Body2D>();
        q.Add<Deaf>();
        var r = rt.Create("r", new Vector3(1.6f, 0, 0));
        r.Add<BoxArea>();
        r.Add<Body2D>();
        caller.Get<ContactLog>()!.OnEnterDo = other =>
        {
            // The listener joins in the middle of the report and must still hear q's half of the
            // current pair and then the pair with r. The null test keeps a second enter from
            // adding another.
            if (other.Owner == q && q.Get<ContactLog>() == null) q.Add<ContactLog>(c => c.Log = log);
        };
        rt.Step(0.02f);
        Assert.Equal(new[] { "caller.enter:q", "q.enter:caller", "q.enter:r" }, log);
    }

    [Fact]
    public void Two_objects_nobody_listens_to_keep_their_contact_for_a_listener_added_later()
    {
        var (rt, log) = World();
        var a = rt.Create("a");
        a.Add<BoxArea>();
        a.Add<Body2D>();
        var b = rt.Create("b", new Vector3(0.5f, 0, 0));
        b.Add<BoxArea>();
        rt.StepFor(0.1f, 0.02f);
        // Five steps pass with nobody listening, yet the pair is tracked; otherwise the late
        // listener would get an enter instead of a stay.
        Assert.Equal(1, rt.Physics.ContactCount);
        b.Add<ContactLog>(c => c.Log = log);
        rt.Step(0.02f);
        b.Transform.LocalPosition = new Vector3(5, 0, 0);
        rt.Step(0.02f);
        Assert.Equal(new[] { "b.stay:a", "b.exit:a" }, log);
    }
}
