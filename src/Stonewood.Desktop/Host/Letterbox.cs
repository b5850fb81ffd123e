using System.Numerics;

namespace Stonewood.Desktop.Host;

/// <summary>
/// Where the 1920 × 1080 canvas sits inside a window of any size: as large as fits with
/// its shape kept, centred, with black bars on the two remaining sides.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public const float CanvasWidth = 1920f, CanvasHeight = 1080f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0);
        var scale = MathF.Min(windowWidth / CanvasWidth, windowHeight / CanvasHeight);
        var w = CanvasWidth * scale;
        var h = CanvasHeight * scale;
        return new Letterbox((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
    }

    /// <summary>Canvas pixels per window pixel's inverse: window pixels per canvas pixel.</summary>
    public float Scale => Width / CanvasWidth;

    /// <summary>A window point (the mouse) on the canvas; points on the bars land outside 0..1920 × 0..1080.</summary>
    public Vector2 WindowToCanvas(Vector2 window) =>
        Width <= 0 ? Vector2.Zero : new Vector2((window.X - X) / Scale, (window.Y - Y) / Scale);

    public Vector2 CanvasToWindow(Vector2 canvas) => new(X + canvas.X * Scale, Y + canvas.Y * Scale);

    /// <summary>A movement in window pixels as canvas pixels.</summary>
    public Vector2 WindowDeltaToCanvas(Vector2 delta) => Width <= 0 ? Vector2.Zero : delta / Scale;
}
