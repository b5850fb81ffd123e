/*
 * Exercises the scene runtime from outside: copying an object tree, lifecycle calls, activation
 * through parents, area contacts and taps. Each test builds its own Runtime, so no scene state
 * passes between tests. Most attach a Recorder and compare the strings in its Calls with the
 * expected sequence, while the copy test inspects the fields of Unit and Loadout. Frame work
 * happens only when a test calls Step or StepFor, so where those calls stand among the assertions
 * is part of what is checked.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Physics;
using Stonewood.Engine.Input;

namespace Stonewood.Engine.Tests;

/// <summary>
/// Holds one field for each case a copy must handle: references inside and outside the template, a
/// self reference, an array, a list, a plain value, a nested serializable object and a private
/// counter.
/// </summary>
public sealed class Unit : Behaviour
{
    public SceneObject? weapon;      // inside the template: re-pointed
    public Transform? home;          // outside: kept
    public Unit? buddy;              // the template itself: re-pointed to the copy
    public SceneObject[] parts = Array.Empty<SceneObject>();
    public List<Transform> posts = new();
    public float health = 100;
    public Loadout gear = new();
    private int _kills;
    public int Kills => _kills;
    public void Kill() => _kills++;
    public SceneObject? FoundWeapon;
    /// <summary>
    /// Captures weapon at creation time. The template gets its weapon only after Add&lt;Unit&gt;()
    /// has returned, so the copy's FoundWeapon shows what its own OnCreate saw.
    /// </summary>
    protected internal override void OnCreate() => FoundWeapon = weapon;
}

[Serializable]
public sealed class Loadout { public string name = "axe"; public SceneObject? holder; }

public class ObjectTests
{
    [Fact]
    public void Copy_repoints_references_inside_the_template_and_keeps_outside_ones()
    {
        var rt = new Runtime(seed: 1);
        var home = rt.Create("home");
        var template = rt.Create("soldier");
        var sword = rt.Create("sword", template);
        var unit = template.Add<Unit>();
        unit.weapon = sword;
        unit.home = home.Transform;
        unit.buddy = unit;
        // Mixes an inside and an outside reference in one array, so re-pointing has to be decided
        // per element and not for the array as a whole.
        unit.parts = new[] { sword, home };
        unit.posts.Add(home.Transform);
        unit.health = 55;
        unit.gear.holder = sword;
        unit.Kill();

        var copy = rt.Copy(template, position: new Vector3(3, 1, 0));
        var cu = copy.Get<Unit>()!;
        var copiedSword = copy.FindChild("sword")!;

        Assert.NotSame(sword, copiedSword);
        Assert.Same(copiedSword, cu.weapon);
        Assert.Same(copiedSword, cu.FoundWeapon); // fields are in place before the copy is created
        Assert.Same(home.Transform, cu.home);
        Assert.Same(cu, cu.buddy);
        Assert.Equal(new[] { copiedSword, home }, cu.parts);
        Assert.NotSame(unit.parts, cu.parts);
        Assert.NotSame(unit.posts, cu.posts);
        Assert.Same(home.Transform, cu.posts[0]);
        Assert.Equal(55, cu.health);
        Assert.NotSame(unit.gear, cu.gear);
        Assert.Same(copiedSword, cu.gear.holder);
        Assert.Equal(0, cu.Kills); // private working state starts fresh
        Assert.Equal(new Vector3(3, 1, 0), copy.Position);
        // The sword was created under the template without a position of its own, so its world
        // position must follow the copy's root to (3, 1, 0).
        Assert.Equal(new Vector3(3, 1, 0), copiedSword.Position);
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_inactive_objects_wait()
    {
        var rt = new Runtime(seed: 1);
        var o = rt.Create("o");
        // Must come before Add: with the object already inactive, even "create" is held back, and
        // the step below still leaves the log empty.
        o.SetActive(false);
        var r = o.Add<Recorder>();
        rt.Step(0.016f);
        Assert.Empty(r.Calls);
        o.SetActive(true);
        Assert.Equal(new[] { "create", "enable" }, r.Calls);
        // This first step while active is what adds "start". The later off and on adds only
        // "disable" and "enable", so create and start appear once in the final list.
        rt.Step(0.016f);
        o.SetActive(false);
        o.SetActive(true);
        rt.Destroy(o);
        Assert.False(o.IsDestroyed); // at the end of the frame
        rt.Step(0.016f);
        Assert.True(o.IsDestroyed);
        Assert.Equal(new[] { "create", "enable", "start", "disable", "enable", "disable", "destroy" }, r.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_switches_children_off_and_on()
    {
        var rt = new Runtime(seed: 1);
        var parent = rt.Create("p");
        var child = rt.Create("c", parent);
        var r = child.Add<Recorder>();
        // No Step runs in this test, so the child's "disable" and "enable" must come from within
        // SetActive itself, and "start" never appears. ActiveSelf keeps the child's own setting
        // while ActiveInHierarchy also reflects the parent.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "create", "enable", "disable", "enable" }, r.Calls);
    }

    [Fact]
    public void Trigger_contacts_report_enter_stay_and_exit_once_each_in_order()
    {
        var rt = new Runtime(seed: 1);
        var wall = rt.Create("wall", new Vector3(5, 0, 0));
        // Width 1 plus twice the arrow's radius of 0.25 gives the 1.5 units of overlap. At 0.1
        // units a step that is about 15 steps, and the accepted range leaves room for the steps at
        // either edge.
        wall.Add<BoxArea>(b => b.Size = new Vector2(1, 4));
        var wallLog = wall.Add<Recorder>();
        var arrow = rt.Create("arrow", new Vector3(0, 0, 0));
        arrow.Add<CircleArea>(c => c.Radius = 0.25f);
        arrow.Add<Body2D>(b => { b.Type = BodyType.Kinematic; b.Velocity = new Vector2(5, 0); });
        var log = arrow.Add<Recorder>();

        // Carries the arrow from x = 0 to about 12.5, well past the wall at 5, so the exit falls
        // inside the run.
        rt.StepFor(2.5f, 0.02f);

        // Contact entries have the form "kind:name"; the colon separates them from lifecycle
        // entries such as "create" in the same log.
        var contacts = log.Calls.Where(c => c.Contains(':')).ToList();
        Assert.Equal("enter:wall", contacts.First());
        Assert.Equal("exit:wall", contacts.Last());
        Assert.Single(contacts, c => c == "enter:wall");
        Assert.Single(contacts, c => c == "exit:wall");
        Assert.All(contacts.Skip(1).SkipLast(1), c => Assert.Equal("stay:wall", c));
        Assert.InRange(contacts.Count, 15, 17); // 1.5 units of overlap at 5 units a second, in 0.02 s steps
        // The wall has no Body2D, yet its log must mirror the arrow's entry for entry, with only
        // the other object's name swapped.
        Assert.Equal(contacts.Select(c => c.Replace("wall", "arrow")), wallLog.Calls.Where(c => c.Contains(':')));
    }

    [Fact]
    public void A_deactivated_area_ends_its_contacts()
    {
        var rt = new Runtime(seed: 1);
        var zone = rt.Create("zone");
        zone.Tag = "home";
        zone.Add<BoxArea>(b => b.Size = new Vector2(4, 4));
        var zoneLog = zone.Add<Recorder>();
        var unit = rt.Create("unit");
        unit.Add<BoxArea>();
        unit.Add<Body2D>();
        // Both objects sit at the origin, so this step produces the enter that the deactivation
        // then has to close.
        rt.Step(0.02f);
        Assert.Contains("enter:unit", zoneLog.Calls);
        unit.SetActive(false);
        rt.Step(0.02f);
        Assert.Equal("exit:unit", zoneLog.Calls.Last());
    }

    [Fact]
    public void Tapping_the_world_reaches_the_area_under_the_finger()
    {
        var rt = new Runtime(seed: 1);
        rt.Create("camera").Add<Stonewood.Engine.Rendering.Camera>();
        var worker = rt.Create("worker", new Vector3(2, 1, 0));
        worker.Add<BoxArea>(b => b.Size = new Vector2(1, 1));
        var log = worker.Add<Recorder>();
        var cam = rt.MainCamera!;
        // Going through WorldToCanvas keeps the test independent of canvas size. The point is 0.2
        // right of and 0.1 above the worker's centre, inside its 1 by 1 box; the second tap at x =
        // -3 misses, so exactly one "tap" is expected.
        rt.Input.Tap(cam.WorldToCanvas(new Vector3(2.2f, 1.1f, 0)));
        rt.Step(0.016f);
        rt.Input.Tap(cam.WorldToCanvas(new Vector3(-3, 1, 0)));
        rt.Step(0.016f);
        Assert.Single(log.Calls, c => c == "tap");
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(20f, true)]    // a finger that shakes a little still taps
    [InlineData(300f, false)]  // a drag that starts on the worker pans the field, it does not take the worker
    public void The_world_is_tapped_when_the_finger_lifts_from_where_it_went_down(float dragged, bool taps)
    {
        var rt = new Runtime(seed: 1);
        rt.Create("camera").Add<Stonewood.Engine.Rendering.Camera>();
        var worker = rt.Create("worker", new Vector3(2, 1, 0));
        worker.Add<BoxArea>(b => b.Size = new Vector2(1, 1));
        var log = worker.Add<Recorder>();
        var at = rt.MainCamera!.WorldToCanvas(new Vector3(2.2f, 1.1f, 0));
        rt.Input.AddTouch(new Touch(0, at, Vector2.Zero, TouchPhase.Began));
        rt.Step(0.016f);
        // Touching down must not count yet, because the runtime cannot know at this point whether
        // a drag will follow.
        Assert.DoesNotContain("tap", log.Calls);
        // The offset is in canvas units, not world units. The cases only fix that 20 still taps
        // and 300 does not; the limit itself lies somewhere between.
        var to = at + new Vector2(dragged, 0);
        rt.Input.AddTouch(new Touch(0, to, to - at, TouchPhase.Moved));
        rt.Step(0.016f);
        rt.Input.AddTouch(new Touch(0, to, Vector2.Zero, TouchPhase.Ended));
        rt.Step(0.016f);
        Assert.Equal(taps ? 1 : 0, log.Calls.Count(c => c == "tap"));
    }
}
