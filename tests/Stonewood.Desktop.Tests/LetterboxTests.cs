using System.Numerics;
using Stonewood.Desktop.Host;

namespace Stonewood.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window            canvas box in the window (x, y, w, h)
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1000, 1000, 0, 218.75, 1000, 562.5)]   // bars above and below
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]       // bars left and right
    [InlineData(800, 1280, 0, 415, 800, 450)]          // a tall window
    [InlineData(3840, 2160, 0, 0, 3840, 2160)]
    public void The_canvas_fills_the_window_as_far_as_its_shape_allows(int ww, int wh, double x, double y, double w, double h)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(w, box.Width, 3);
        Assert.Equal(h, box.Height, 3);

        // the box's corners are the canvas corners, and the mapping goes both ways
        Near(Vector2.Zero, box.WindowToCanvas(new Vector2((float)x, (float)y)));
        Near(new Vector2(1920, 1080), box.WindowToCanvas(new Vector2((float)(x + w), (float)(y + h))));
        var p = new Vector2(1234.5f, 321.25f);
        Near(p, box.WindowToCanvas(box.CanvasToWindow(p)));
        // a movement of the mouse scales the same way
        Near(new Vector2(1920f / (float)w * 10, 0), box.WindowDeltaToCanvas(new Vector2(10, 0)));
    }

    [Fact]
    public void A_point_on_a_bar_lies_outside_the_canvas()
    {
        var box = Letterbox.Fit(2560, 1080);
        Assert.True(box.WindowToCanvas(new Vector2(100, 500)).X < 0);
        Assert.True(box.WindowToCanvas(new Vector2(2500, 500)).X > 1920);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 720)]
    [InlineData(-5, 100)]
    public void A_minimised_window_maps_without_dividing_by_zero(int ww, int wh)
    {
        var box = Letterbox.Fit(ww, wh);
        var c = box.WindowToCanvas(new Vector2(10, 10));
        Assert.True(float.IsFinite(c.X) && float.IsFinite(c.Y));
        Assert.True(float.IsFinite(box.WindowDeltaToCanvas(new Vector2(3, 3)).X));
    }

    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.InRange(actual.X, expected.X - 0.01f, expected.X + 0.01f);
        Assert.InRange(actual.Y, expected.Y - 0.01f, expected.Y + 0.01f);
    }
}
