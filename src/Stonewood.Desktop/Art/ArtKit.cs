using System.Numerics;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Art;

/// <summary>
/// The drawing helpers of the figure painters: colour arithmetic, easing, the figure's own frame
/// (100 units tall, feet at the origin, facing left) and the outlined shapes the flat style is made
/// of. The outline colour is passed in, so each painter keeps its own ink.
/// </summary>
internal static class ArtKit
{
    /// <summary>Width of the dark edge around every shape, in figure units.</summary>
    public const float Outline = 2.6f;

    public static EColor Mul(EColor c, EColor t) => new(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
    public static EColor Fade(EColor c, float a) => new(c.R, c.G, c.B, c.A * a);
    public static float Ease(float t) { t = Math.Clamp(t, 0, 1); return t * t * (3 - 2 * t); }
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Rad(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>A picture drawn in a 100 × 100 box, tinted.</summary>
    public delegate void Draw100(ICanvas g, EColor tint);

    /// <summary>A canvas painter that draws a 100-unit picture in the largest square centred in its box.</summary>
    public static IconPainter Square(Draw100 draw) => (g, x, y, w, h, t, _) =>
    {
        var s = MathF.Min(w, h);
        if (s <= 0) return;
        g.Push(Matrix3x2.CreateScale(s / 100f) * Matrix3x2.CreateTranslation(x + (w - s) / 2, y + (h - s) / 2));
        draw(g, t);
        g.Pop();
    };

    /// <summary>The figure's frame: <paramref name="units"/> = the sprite's height, feet at the origin, facing left.</summary>
    public static void Begin(ICanvas g, in SpriteContext s, float units = 100f)
    {
        float k = s.Scale.Y / units;
        float flip = s.FacingLeft ? 1 : -1;
        g.Push(Matrix3x2.CreateScale(k * flip, k) * Matrix3x2.CreateTranslation(s.Anchor));
    }

    /// <summary>A point at a distance along an angle measured from straight down, forward (left) positive.</summary>
    public static Vector2 Along(Vector2 from, float degrees, float length) =>
        from + new Vector2(-MathF.Sin(Rad(degrees)), MathF.Cos(Rad(degrees))) * length;

    /// <summary>An arm or leg part: a thick line with round ends, outlined.</summary>
    public static void Limb(ICanvas g, Vector2 a, Vector2 b, float width, EColor fill, EColor ink)
    {
        g.Line(a.X, a.Y, b.X, b.Y, width + Outline * 2, ink);
        g.Circle(a.X, a.Y, width / 2 + Outline, ink);
        g.Circle(b.X, b.Y, width / 2 + Outline, ink);
        g.Line(a.X, a.Y, b.X, b.Y, width, fill);
        g.Circle(a.X, a.Y, width / 2, fill);
        g.Circle(b.X, b.Y, width / 2, fill);
    }

    /// <summary>A shaft or handle: a line with a thinner outline and square ends.</summary>
    public static void Stick(ICanvas g, Vector2 a, Vector2 b, float width, EColor fill, EColor ink)
    {
        g.Line(a.X, a.Y, b.X, b.Y, width + Outline * 1.6f, ink);
        g.Line(a.X, a.Y, b.X, b.Y, width, fill);
    }

    /// <summary>A convex polygon with its outline: the same shape pushed out from its centre.</summary>
    public static void Poly(ICanvas g, EColor fill, EColor ink, params ReadOnlySpan<Vector2> points)
    {
        var c = Vector2.Zero;
        foreach (var p in points) c += p;
        c /= points.Length;
        Span<Vector2> grown = stackalloc Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var d = points[i] - c;
            var len = d.Length();
            grown[i] = len > 1e-3f ? points[i] + d / len * Outline * 1.2f : points[i];
        }
        g.Polygon(grown, ink);
        g.Polygon(points, fill);
    }
}
