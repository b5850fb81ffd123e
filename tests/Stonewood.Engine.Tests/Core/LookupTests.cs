/*
 * Tests how the engine finds hooks and components on an object. The stepper classes count calls,
 * to show that a hook inherited from a base class is called and one hidden with new is not. The
 * other tests ask Get again and again, before and after components are added or the object is
 * destroyed, so that an outdated answer would show.
 */
using Stonewood.Engine;
using Stonewood.Engine.Physics;
using Stonewood.Engine.Rendering;

namespace Stonewood.Engine.Tests;

public class Stepper : Behaviour
{
    public int Frames, Physics;
    protected internal override void OnFrame() => Frames++;
    protected internal override void OnPhysics() => Physics++;
}

/// <summary>Overrides nothing itself: the steps come from its base class.</summary>
public sealed class InheritedStepper : Stepper { }

/// <summary>Hides the hook with a method of its own, which the engine never calls.</summary>
public sealed class HidingStepper : Behaviour
{
    public int Frames;
    protected internal new void OnFrame() => Frames++;
}

public class LookupTests
{
    [Fact]
    public void Frame_and_physics_steps_reach_overrides_inherited_from_a_base_class()
    {
        var rt = new Runtime(seed: 1);
        var o = rt.Create("unit");
        var inherited = o.Add<InheritedStepper>();
        var hiding = o.Add<HidingStepper>();
        // 0.1 s in steps of 0.02 is five frames, with one physics step in each.
        rt.StepFor(0.1f, 0.02f);
        Assert.Equal(5, inherited.Frames);
        Assert.Equal(5, inherited.Physics);
        Assert.Equal(0, hiding.Frames);
    }

    [Fact]
    public void Get_gives_the_first_live_component_of_a_class_however_lookups_interleave()
    {
        var rt = new Runtime(seed: 1);
        var o = rt.Create("unit");
        Assert.Null(o.Get<Recorder>());
        var first = o.Add<Recorder>();
        var second = o.Add<Recorder>();
        var body = o.Add<Body2D>();
        // Lookups for different classes alternate, hits and misses, so one answer must not disturb
        // another. Asking for a base class gives the earliest added match.
        for (int round = 0; round < 3; round++)
        {
            Assert.Same(first, o.Get<Recorder>());
            Assert.Same(body, o.Get<Body2D>());
            Assert.Null(o.Get<SpriteRenderer>());
            Assert.Same(first, o.Get<Behaviour>());
            Assert.Same(first, o.Get<Component>());
        }
        // SpriteRenderer was looked up in vain above; the miss must not be remembered once one is
        // added.
        var sprite = o.Add<SpriteRenderer>();
        Assert.Same(sprite, o.Get<SpriteRenderer>());
        Assert.Same(second, o.GetAllInChildren<Recorder>()[1]);
    }

    [Fact]
    public void Get_finds_nothing_on_a_destroyed_object()
    {
        var rt = new Runtime(seed: 1);
        var o = rt.Create("unit");
        o.Add<Body2D>();
        Assert.NotNull(o.Get<Body2D>());
        rt.Destroy(o);
        // Destroy takes effect with the step, so the lookups come after it.
        rt.Step(0.02f);
        Assert.Null(o.Get<Body2D>());
        Assert.Null(o.Get<Recorder>());
    }
}
