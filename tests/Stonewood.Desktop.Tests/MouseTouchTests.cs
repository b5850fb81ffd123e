using System.Linq;
using System.Numerics;
using Stonewood.Desktop.Host;
using Stonewood.Engine.Input;

namespace Stonewood.Desktop.Tests;

public class MouseTouchTests
{
    [Fact]
    public void A_press_drag_and_release_make_one_touch_with_canvas_deltas()
    {
        var box = Letterbox.Fit(960, 540); // half size: one window pixel is two canvas pixels
        var m = new MouseTouch();
        var began = Assert.Single(m.Read(true, new Vector2(100, 100), box));
        Assert.Equal(TouchPhase.Began, began.Phase);
        Assert.Equal(new Vector2(200, 200), began.Position);

        Assert.Equal(TouchPhase.Stationary, Assert.Single(m.Read(true, new Vector2(100, 100), box)).Phase);

        var moved = Assert.Single(m.Read(true, new Vector2(90, 100), box));
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        // Ten window pixels to the left are twenty on the canvas at half size. Deltas are scaled
        // only, without the offset of the bars that positions need.
        Assert.Equal(new Vector2(-20, 0), moved.Delta);

        var ended = Assert.Single(m.Read(false, new Vector2(90, 100), box));
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        Assert.Empty(m.Read(false, new Vector2(90, 100), box));
        Assert.All(new[] { began, moved, ended }, t => Assert.Equal(0, t.Id));
    }

    [Fact]
    public void A_press_on_the_black_bars_is_no_touch()
    {
        var box = Letterbox.Fit(2560, 1080); // bars 320 px wide at both sides
        var m = new MouseTouch();
        Assert.Empty(m.Read(true, new Vector2(50, 500), box));
        // Moving while still pressed must not start a touch late, and the release that follows has
        // nothing to end.
        Assert.Empty(m.Read(true, new Vector2(60, 500), box));
        Assert.Empty(m.Read(false, new Vector2(60, 500), box));
    }

    [Fact]
    public void A_drag_that_leaves_the_canvas_still_ends()
    {
        var box = Letterbox.Fit(2560, 1080);
        var m = new MouseTouch();
        Assert.Single(m.Read(true, new Vector2(400, 500), box));
        // x = 10 lies on the left bar, which ends at 320, but the touch began on the canvas and
        // goes on until the button is released. Otherwise the game would be left with a touch that
        // never ends.
        Assert.Equal(TouchPhase.Moved, Assert.Single(m.Read(true, new Vector2(10, 500), box)).Phase);
        Assert.Equal(TouchPhase.Ended, Assert.Single(m.Read(false, new Vector2(10, 500), box)).Phase);
    }
}

public class PressesBetweenFramesTests
{
    /// <summary>
    /// The window has the size of the canvas, so positions map to themselves and the tests can look
    /// at the phases alone.
    /// </summary>
    static readonly Letterbox Box = Letterbox.Fit(1920, 1080);

    [Fact]
    public void A_tap_shorter_than_a_frame_is_one_click_and_a_held_click_is_not_counted_twice()
    {
        var q = new PressQueue();
        var m = new MouseTouch();
        var edges = new List<ButtonEdge>();

        // down and up both between two frames: the poll sees the button up
        q.Button(true, new Vector2(300, 400));
        q.Button(false, new Vector2(300, 400));
        q.TakeButtons(edges);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, m.Read(false, new Vector2(300, 400), Box, edges).Select(t => t.Phase));
        // The list is reused: a second take with nothing queued has to leave it empty, or the same
        // tap would be reported again.
        q.TakeButtons(edges);
        Assert.Empty(m.Read(false, new Vector2(300, 400), Box, edges));

        // a normal click over three frames: the events and the poll agree, one press and one release
        var phases = new List<TouchPhase>();
        q.Button(true, new Vector2(10, 10));
        // Frame 1 has the queued press and gives Began, frame 2 gives Stationary, after which the
        // release is queued. Frame 3 sees the button up both in the queue and in the poll and must
        // give one Ended, and frame 4 gives nothing.
        foreach (var pressed in new[] { true, true, false, false })
        {
            q.TakeButtons(edges);
            phases.AddRange(m.Read(pressed, new Vector2(10, 10), Box, edges).Select(t => t.Phase));
            if (pressed && phases.Count == 2) q.Button(false, new Vector2(10, 10));
        }
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended }, phases);
    }

    [Fact]
    public void A_key_tapped_between_frames_is_pressed_once_and_repeats_of_a_held_key_are_no_new_press()
    {
        var q = new PressQueue();
        var keys = new List<(string, bool)>();
        q.Key("D1", true);
        q.Key("D1", true); // the system's repeat
        q.Key("D1", false);
        q.Key("R", true);
        q.Key("R", true);
        q.TakeKeys(keys);
        Assert.Equal(new[] { ("D1", true), ("D1", false), ("R", true) }, keys);
        // Only R is still held, as D1 was already released, so a single release comes out.
        q.ReleaseAll();
        q.TakeKeys(keys);
        Assert.Equal(new[] { ("R", false) }, keys);

        // a release lost on the way: the keyboard says F11 is up, so the next press counts again
        q.Key("F11", true);
        q.TakeKeys(keys);
        // The callback tells whether a key is really down; here it says no for each key. F11 gets
        // the release it was missing, and without that the next press would be dropped as a
        // repeat.
        q.Reconcile(_ => false);
        q.Key("F11", true);
        q.TakeKeys(keys);
        Assert.Equal(new[] { ("F11", false), ("F11", true) }, keys);
    }

    [Fact]
    public void A_click_on_the_window_counts_while_another_window_has_the_keyboard()
    {
        var q = new PressQueue();
        var m = new MouseTouch();
        var edges = new List<ButtonEdge>();
        // the window's own press and release, with the focus elsewhere: one whole tap
        q.Button(true, new Vector2(300, 400));
        q.Button(false, new Vector2(300, 400));
        q.TakeButtons(edges);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended },
            m.Read(false, new Vector2(300, 400), Box, edges, focused: false).Select(t => t.Phase));
        // the desktop's button held down over another window is no touch of the game
        q.TakeButtons(edges);
        Assert.Empty(m.Read(true, new Vector2(300, 400), Box, edges, focused: false));
    }
}
