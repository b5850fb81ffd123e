/*
 * Plays an animation state graph and a small UI in a Runtime stepped by hand, and checks which
 * calls come out and when. Parameters, triggers and touches are set first and take effect in the
 * steps that follow; the copy and hotkey tests act by a direct call instead. Worker turns
 * animation events and button handlers into lines of its Events list, which the tests compare.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Animation;
using Stonewood.Engine.UI;

namespace Stonewood.Engine.Tests;

public sealed class Worker : Behaviour
{
    /// <summary>
    /// A static constructor runs before the first Worker is made, so the names are bound before an
    /// Animator can reach an event. They must match the names given to On in WorkerSet.
    /// </summary>
    static Worker()
    {
        AnimationEvents.Bind<Worker>(nameof(work), w => w.work());
        AnimationEvents.Bind<Worker>(nameof(play), (w, s) => w.play(s!));
        AnimationEvents.Bind<Worker>(nameof(done), w => w.done());
    }

    public List<string> Events = new();
    /// <summary>
    /// The first test cuts the name off at '@' and parses the time from index 5, the length of
    /// "work@", so this format and that test change together.
    /// </summary>
    public void work() => Events.Add("work@" + Time.GameTime.ToString("0.00"));
    public void play(string sound) => Events.Add("play:" + sound);
    public void done() { Events.Add("done"); Owner.SetActive(false); }
}

public class AnimationAndUiTests
{
    private static AnimationSet WorkerSet()
    {
        var set = new AnimationSet("worker").Bool("move").Bool("work").Trigger("die");
        set.State("idle", 1f);
        set.State("walk", 0.8f);
        set.State("work", 1f).On(0.5f, "work").On(0.9f, "play", "mine");
        // The event sits exactly at the end of a clip that does not loop, the edge where it could
        // be missed or repeated.
        set.State("die", 0.6f, loop: false).On(0.6f, "done");
        set.Move("idle", "walk", Condition.True("move"));
        set.Move("walk", "idle", Condition.False("move"));
        set.Move("idle", "work", Condition.True("work"));
        set.Move("work", "idle", Condition.False("work"));
        set.Move("*", "die", Condition.Trigger("die"));
        return set;
    }

    [Fact]
    public void Events_fire_at_their_moment_every_loop_and_states_follow_parameters()
    {
        var rt = new Runtime(seed: 1);
        var o = rt.Create("w");
        var w = o.Add<Worker>();
        var anim = o.Add<Animator>(a => a.Set = WorkerSet());
        rt.Step(0.01f);
        anim.SetBool("work", true);
        // Work begins about 0.02 s in and loops each second, so its events fall near 0.52, 0.92,
        // 1.52 and 1.92; the run ends at 2.21, before a fifth near 2.52.
        rt.StepFor(2.2f, 0.01f);
        Assert.True(anim.IsInState("work"));
        Assert.Equal(new[] { "work", "play:mine", "work", "play:mine" }, w.Events.Select(e => e.Split('@')[0]));
        var times = w.Events.Where(e => e.StartsWith("work@")).Select(e => double.Parse(e[5..])).ToArray();
        Assert.InRange(times[0], 0.51, 0.54); // half a second into the state, which began on the second frame
        Assert.Equal(1.0, times[1] - times[0], 2);
        anim.SetBool("work", false);
        anim.SetBool("move", true);
        // No move leads straight from work to walk: the path goes through idle, so two steps are
        // given for two moves.
        rt.Step(0.01f);
        rt.Step(0.01f);
        Assert.True(anim.IsInState("walk"));
    }

    [Fact]
    public void A_death_clip_plays_once_and_its_last_event_can_end_the_unit()
    {
        var rt = new Runtime(seed: 1);
        var o = rt.Create("w");
        var w = o.Add<Worker>();
        var anim = o.Add<Animator>(a => a.Set = WorkerSet());
        anim.SetTrigger("die");
        rt.StepFor(2f, 0.01f);
        Assert.Equal(new[] { "done" }, w.Events);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void A_button_clicks_when_pressed_and_released_inside_and_only_when_interactable()
    {
        var rt = new Runtime(seed: 1);
        var canvas = rt.Create("canvas");
        canvas.Add<UiRect>(r => r.Set(0, 0, 1920, 1080));
        var b = rt.Create("play", canvas);
        b.Add<UiRect>(r => r.Set(100, 100, 200, 80));
        b.Add<UiImage>();
        var button = b.Add<UiButton>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        rt.Input.Tap(new Vector2(150, 120));
        rt.Step(0.016f);
        Assert.Equal(1, clicks);

        // pressed inside, released outside: no click
        rt.Input.AddTouch(new(0, new Vector2(150, 120), Vector2.Zero, Stonewood.Engine.Input.TouchPhase.Began));
        // A step between the two touches puts press and release in different frames; the count
        // must stay at the 1 left by the tap before.
        rt.Step(0.016f);
        rt.Input.AddTouch(new(0, new Vector2(900, 900), Vector2.Zero, Stonewood.Engine.Input.TouchPhase.Ended));
        rt.Step(0.016f);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        rt.Input.Tap(new Vector2(150, 120));
        rt.Step(0.016f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_its_target()
    {
        var rt = new Runtime(seed: 1);
        var template = rt.Create("card");
        template.Add<UiRect>(r => r.Set(0, 0, 100, 100));
        var w = template.Add<Worker>();
        var button = template.Add<UiButton>();
        // The handler is bound to the template's Worker. Copy has to point the copied handler at
        // the copied Worker, or the click would land in w.Events.
        button.OnClick.Add(w.work);
        var copy = rt.Copy(template);
        copy.Get<UiButton>()!.Click();
        Assert.Empty(w.Events);
        Assert.Single(copy.Get<Worker>()!.Events);
    }

    [Theory]
    [InlineData("open", 1)]        // nothing over the button
    [InlineData("covered", 0)]     // a popup's panel above it takes the taps, and the key
    [InlineData("offCanvas", 0)]   // a screen slid off to the side
    public void A_hotkey_presses_only_a_button_a_tap_would_reach(string where, int clicks)
    {
        var rt = new Runtime(seed: 1);
        var canvas = rt.Create("canvas");
        // Shifted by 1960, the button starts at x 2060, beyond a width of 1920.
        canvas.Add<UiRect>(r => r.Set(where == "offCanvas" ? 1960 : 0, 0, 1920, 1080));
        var b = rt.Create("play", canvas);
        b.Add<UiRect>(r => r.Set(100, 100, 200, 80));
        b.Add<UiImage>();
        int pressed = 0;
        b.Add<UiButton>(x => { x.Hotkey = "Enter"; x.OnClick.Add(() => pressed++); });
        if (where == "covered")
        {
            var popup = rt.Create("popup");
            popup.Add<UiRect>(r => { r.Set(0, 0, 1920, 1080); r.Layer = 10; });
            popup.Add<UiImage>(i => i.BlocksTouches = true);
        }
        rt.Step(0.016f);
        rt.Input.PressKey("Enter");
        rt.UiSystem.PressHotkeys();
        Assert.Equal(clicks, pressed);
    }
}
