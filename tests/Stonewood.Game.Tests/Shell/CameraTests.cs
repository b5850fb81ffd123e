/*
 * Covers two kinds of sideways movement: moveCamera, which turns a finger's drag into camera
 * travel, and change, which slides a page or canvas group to a requested X. Pannable and Pages
 * build a bare runtime with the component already pointed at its target and run one frame so it
 * can start. A drag is queued as a touch and takes effect in the next step, whereas setpos makes
 * the first part of its move during the call and leaves the rest to later steps.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Input;
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Shell;

public class CameraTests
{
    private static (Runtime rt, SceneObject cam) Pannable(float x)
    {
        var rt = ShellFixture.Bare();
        // Y and Z are given values other than zero so that a pan which disturbs them shows up.
        var cam = rt.Create("Main Camera", new Vector3(x, 0.5f, -10));
        rt.Create("pan").Add<moveCamera>(m => m.Camera = cam);
        rt.Step(1 / 60f);
        return (rt, cam);
    }

    /// <summary>
    /// Fifty pixels make one unit and the camera moves against the finger, so 10 px right from 39.9
    /// gives 39.7. A move that would end past 40 is dropped whole, not clamped: 39.9 stays 39.9.
    /// From 45 a step inward to 44.8 is allowed although it is still outside the limit.
    /// </summary>
    [Theory]
    [InlineData(39.9f, -10f, 39.9f)]   // would pass 40 going right: stays
    [InlineData(-39.9f, 10f, -39.9f)]  // would pass −40 going left: stays
    [InlineData(39.9f, 10f, 39.7f)]    // back from the edge
    [InlineData(0f, -50f, 1f)]         // 50 px left = one unit right
    [InlineData(45f, 10f, 44.8f)]      // beyond the limit it can always come back
    [InlineData(45f, -10f, 45f)]
    [InlineData(-45f, -10f, -44.8f)]
    public void Drag_pans_within_limits(float x, float dragPixels, float expected)
    {
        var (rt, cam) = Pannable(x);
        rt.Input.AddTouch(new Touch(0, new Vector2(900, 500), new Vector2(dragPixels, 3), TouchPhase.Moved));
        rt.Step(1 / 60f);
        Assert.Equal(expected, cam.Transform.Position.X, 4);
        Assert.Equal(0.5f, cam.Transform.Position.Y);
        Assert.Equal(-10f, cam.Transform.Position.Z);
    }

    [Theory]
    [InlineData(TouchPhase.Began)]
    [InlineData(TouchPhase.Stationary)]
    [InlineData(TouchPhase.Ended)]
    public void Only_a_moving_finger_pans(TouchPhase phase)
    {
        var (rt, cam) = Pannable(0);
        // The touch carries 40 px of movement, worth 0.8 units, so only its phase can hold the
        // camera still.
        rt.Input.AddTouch(new Touch(0, new Vector2(900, 500), new Vector2(-40, 0), phase));
        rt.Step(1 / 60f);
        Assert.Equal(0f, cam.Transform.Position.X);
    }

    [Fact]
    public void A_drag_that_began_on_a_button_does_not_pan()
    {
        var (rt, cam) = Pannable(0);
        var canvas = UiKit.Canvas(rt);
        UiKit.Button(rt, canvas, "b", 800, 400, 300, 200, "B", UiKit.Style.Green, null);
        rt.Input.AddTouch(new Touch(0, new Vector2(900, 500), Vector2.Zero, TouchPhase.Began));
        rt.Step(1 / 60f);
        // The same finger id ties this movement to the press that began on the button one frame
        // earlier; without that the drag would pan by 0.8.
        rt.Input.AddTouch(new Touch(0, new Vector2(860, 500), new Vector2(-40, 0), TouchPhase.Moved));
        rt.Step(1 / 60f);
        Assert.Equal(0f, cam.Transform.Position.X);
    }

    private static (Runtime rt, change slide, SceneObject content) Pages()
    {
        var rt = ShellFixture.Bare();
        // Z starts at 5 because a slide that runs sets it to 0, which lets the tests see whether
        // one ran at all.
        var content = rt.Create("pages", new Vector3(0, 2, 5));
        var slide = rt.Create("slider").Add<change>(c => c.contant = content);
        rt.Step(1 / 60f);
        return (rt, slide, content);
    }

    [Fact]
    public void Slide_eases_a_third_of_the_way_each_frame_and_lands_on_the_target()
    {
        var (rt, slide, content) = Pages();
        slide.setpos(10);
        // Taken before any step, this is the third covered by setpos itself: 3.333, then 5.556
        // after the first frame.
        var xs = new List<float> { content.Transform.LocalPosition.X };
        for (int i = 0; i < 30; i++) { rt.Step(1 / 60f); xs.Add(content.Transform.LocalPosition.X); }
        Assert.Equal(10 / 3f, xs[0], 4);
        Assert.Equal(10 / 3f + (10 - 10 / 3f) / 3, xs[1], 4);
        Assert.Equal(0f, content.Transform.LocalPosition.Z);
        Assert.Equal(2f, content.Transform.LocalPosition.Y);
        // exactly there, not a hair short, and still
        Assert.Equal(10f, xs[^1]);
        // This is the position after 21 steps. Easing alone would still be about 0.001 short of
        // 10, so an exact match proves that the slide snaps to its target.
        Assert.Equal(10f, xs[^10]);
    }

    /// <summary>
    /// The time limit is the same at each frame rate, so easing has to follow elapsed time. A bare
    /// third per frame from 1920 away would still be about 10 px off after the 12 frames that fit
    /// into 0.4 s at 30 frames a second.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 0.4f)]
    [InlineData(1 / 30f, 0.4f)]
    [InlineData(1 / 144f, 0.4f)]
    public void A_screen_wide_slide_is_in_place_in_a_few_tenths_of_a_second_at_any_frame_rate(float frame, float seconds)
    {
        var rt = ShellFixture.Bare();
        var canvas = UiKit.Canvas(rt);
        var screen = UiKit.Group(rt, canvas, "screen", MenuShops.Closed, 0, 1920, 1080);
        var slide = rt.Create("slider").Add<change>(c => c.contant = screen);
        rt.Step(frame);
        slide.setpos(0);
        var rect = screen.Get<UiRect>()!;
        float t = 0;
        for (; t < seconds && rect.X != 0; t += frame) rt.Step(frame);
        Assert.Equal(0f, rect.X);
        // The lower bound rejects a jump straight to the target.
        Assert.InRange(t, 0.15f, seconds);
    }

    [Fact]
    public void Slide_to_the_left_mirrors_it()
    {
        var (rt, slide, content) = Pages();
        content.Transform.LocalPosition = new Vector3(4, 2, 0);
        slide.setpos(-6);
        Assert.Equal(4 - 10 / 3f, content.Transform.LocalPosition.X, 4);
        rt.StepFor(1f);
        Assert.Equal(-6f, content.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.05f)]
    [InlineData(0f, -0.09f)]
    public void A_slide_shorter_than_a_tenth_does_nothing(float from, float to)
    {
        var (rt, slide, content) = Pages();
        content.Transform.LocalPosition = new Vector3(from, 2, 5);
        slide.setpos(to);
        rt.StepFor(0.5f);
        // The untouched Z of 5 shows that the request was ignored, not merely carried out over a
        // tiny distance.
        Assert.Equal(new Vector3(from, 2, 5), content.Transform.LocalPosition);
    }

    [Fact]
    public void A_new_request_cancels_the_running_slide_and_starts_from_where_it_is()
    {
        var (rt, slide, content) = Pages();
        slide.setpos(10);
        rt.Step(1 / 60f);
        rt.Step(1 / 60f);
        // Two steps after the call the content is at about 7.04, so the new slide's first third
        // must bring it to about 3.02 and not restart from 0 or 10.
        float here = content.Transform.LocalPosition.X;
        slide.setpos(-5);
        Assert.Equal(here + (-5 - here) / 3, content.Transform.LocalPosition.X, 4);
        rt.StepFor(1f);
        Assert.Equal(-5f, content.Transform.LocalPosition.X);
    }

    [Fact]
    public void Canvas_pages_slide_their_rectangle()
    {
        var rt = ShellFixture.Bare();
        var canvas = UiKit.Canvas(rt);
        var pages = UiKit.Group(rt, canvas, "pages", 0, 100, 3840, 800);
        var slide = rt.Create("slider").Add<change>(c => c.contant = pages);
        // No step has run since the component was added, so setpos has to work before its first
        // frame.
        slide.setpos(-1920);
        rt.StepFor(1f);
        var rect = pages.Get<UiRect>()!;
        Assert.Equal(-1920f, rect.X);
        Assert.Equal(100f, rect.Y);
    }
}
