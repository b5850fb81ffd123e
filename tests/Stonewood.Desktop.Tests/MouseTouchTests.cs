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
        Assert.Empty(m.Read(true, new Vector2(60, 500), box));
        Assert.Empty(m.Read(false, new Vector2(60, 500), box));
    }

    [Fact]
    public void A_drag_that_leaves_the_canvas_still_ends()
    {
        var box = Letterbox.Fit(2560, 1080);
        var m = new MouseTouch();
        Assert.Single(m.Read(true, new Vector2(400, 500), box));
        Assert.Equal(TouchPhase.Moved, Assert.Single(m.Read(true, new Vector2(10, 500), box)).Phase);
        Assert.Equal(TouchPhase.Ended, Assert.Single(m.Read(false, new Vector2(10, 500), box)).Phase);
    }
}
