/*
 * Paints the reward and service pictures from flat shapes, so no image files are involved.
 * Register binds each key to a painter in the host's Pictures. The small pictures go through
 * ArtKit.Square and use fixed coordinates in a 100 × 100 box, while the wheel face works in the
 * real rectangle and borrows other registered icons for its prizes. Painters layer from back to
 * front, usually a dark silhouette and then smaller fills, so the order of the calls decides what
 * stays visible. Each colour is multiplied by the caller's tint.
 */
using System.Numerics;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Art;

/// <summary>
/// The pictures of the free rewards and the outside services: the reward wheel and its pointer,
/// and the icons of the calendar, wheel, video, trophy, star and social buttons.
/// </summary>
public static class RewardArt
{
    static readonly EColor Ink = EColor.Hex("#3b2a1a");

    /// <summary>Prizes of the wheel's sectors, clockwise from twelve o'clock in the wheel's own frame.</summary>
    static readonly (string Icon, string Amount)[] Sectors =
    {
        ("icon.gem", "10"), ("icon.coin", "500"), ("icon.gem", "25"), ("icon.coin", "5000"),
        ("icon.gem", "5"), ("icon.coin", "2500"), ("icon.gem", "40"), ("icon.coin", "1000"),
    };

    /// <summary>
    /// Keys also act as prefixes: "icon.star" answers for any longer key that starts with it,
    /// unless a longer registered prefix matches. Registering a key again replaces its painter.
    /// </summary>
    public static void Register(Pictures p)
    {
        // Registered without the square wrapper because it needs the registry itself. The prize
        // icons are looked up at each paint, so they may be registered after this one. The corner
        // argument is ignored.
        p.Icon("wheel.face", (g, x, y, w, h, t, _) => WheelFace(p, g, x, y, w, h, t));
        Icon(p, "wheel.pointer", Pointer);
        Icon(p, "icon.calendar", Calendar);
        Icon(p, "icon.wheel", WheelIcon);
        Icon(p, "icon.video", Video);
        Icon(p, "icon.trophy", Trophy);
        Icon(p, "icon.star", Star);
        Icon(p, "icon.heart", Heart);
        Icon(p, "social.facebook", (g, t) => Social(g, t, EColor.Hex("#3b5fa8"), "f", 70));
        Icon(p, "social.instagram", (g, t) => Social(g, t, EColor.Hex("#c5407d"), "ig", 46));
        Icon(p, "social.linkedin", (g, t) => Social(g, t, EColor.Hex("#2a78b4"), "in", 50));
        Icon(p, "social.twitter", (g, t) => Social(g, t, EColor.Hex("#2d2d2d"), "X", 54));
        Icon(p, "social.youtube", YouTube);
    }

    static void Icon(Pictures p, string key, ArtKit.Draw100 draw) => p.Icon(key, ArtKit.Square(draw));

    static EColor Mul(EColor c, EColor t) => ArtKit.Mul(c, t);

    /// <summary>
    /// A point on a circle, with 0° at the top and y growing downward: 0° gives (cx, cy - r), 90°
    /// gives (cx + r, cy). This matches the direction of ICanvas.Pie, which takes radians instead
    /// of degrees.
    /// </summary>
    static Vector2 At(float cx, float cy, float r, float clockwiseDegrees)
    {
        var a = clockwiseDegrees * MathF.PI / 180f;
        return new Vector2(cx + r * MathF.Sin(a), cy - r * MathF.Cos(a));
    }

    // ------------------------------------------------------------------ the wheel

    static void WheelFace(Pictures p, ICanvas g, float x, float y, float w, float h, EColor t)
    {
        // The wheel is centred and fits the shorter side; later sizes are fractions of r, so it
        // scales as a whole.
        float cx = x + w / 2, cy = y + h / 2, r = MathF.Min(w, h) / 2;
        g.Circle(cx, cy + r * 0.03f, r, Mul(new EColor(0, 0, 0, 0.3f), t));
        g.Circle(cx, cy, r, Mul(EColor.Hex("#4a2f1b"), t));
        g.Circle(cx, cy, r * 0.95f, Mul(EColor.Hex("#f2b632"), t));
        float inner = r * 0.9f;
        var light = EColor.Hex("#fff1cf");
        var dark = EColor.Hex("#c8573e");
        // The 45° step assumes exactly eight sectors; another count would leave a gap or overlap.
        // Sector 2, for example, spans 90° to 135°.
        for (int s = 0; s < Sectors.Length; s++)
        {
            float a0 = s * 45 * MathF.PI / 180f, a1 = (s + 1) * 45 * MathF.PI / 180f;
            g.Pie(cx, cy, inner, a0, a1, Mul(s % 2 == 0 ? EColor.Hex("#3f8fd6") : light, t));
        }
        // A second pass, because a divider drawn along with its slice would be half covered by the
        // next slice.
        for (int s = 0; s < Sectors.Length; s++)
        {
            var edge = At(cx, cy, inner, s * 45);
            g.Line(cx, cy, edge.X, edge.Y, r * 0.025f, Mul(EColor.Hex("#4a2f1b"), t));
            // the bulbs around the rim
            var bulb = At(cx, cy, r * 0.925f, s * 45 + 22.5f);
            // 0.925 r is the middle of the gold ring, which shows between 0.9 r and 0.95 r.
            g.Circle(bulb.X, bulb.Y, r * 0.03f, Mul(EColor.White, t));
        }
        for (int s = 0; s < Sectors.Length; s++)
        {
            var (icon, amount) = Sectors[s];
            var mid = s * 45 + 22.5f;
            // the number near the rim, where its slice is widest, the icon nearer the hub: each
            // stays inside its own slice
            var ip = At(cx, cy, inner * 0.47f, mid);
            // The icon's centre is 0.423 r from the hub, about 0.16 r from either slice edge,
            // against a half size of 0.12 r. Enlarging it soon crosses the dividers.
            float size = r * 0.24f;
            // When no painter is found the icon is left out and the amount is still drawn.
            p.FindIcon(icon)?.Invoke(g, ip.X - size / 2, ip.Y - size / 2, size, size, t, 0);
            var tp = At(cx, cy, inner * 0.78f, mid);
            g.Text(amount, tp.X, tp.Y, r * 0.11f, Mul(s % 2 == 0 ? light : dark, t), TextAnchor.Center, outline: s % 2 == 0);
        }
        // The hub comes last to cover the point where the dividers meet.
        g.Circle(cx, cy, r * 0.15f, Mul(EColor.Hex("#4a2f1b"), t));
        g.Circle(cx, cy, r * 0.12f, Mul(EColor.Hex("#f2b632"), t));
        g.Circle(cx - r * 0.03f, cy - r * 0.03f, r * 0.04f, Mul(EColor.Hex("#ffe79a"), t));
        _ = dark;
    }

    static void Pointer(ICanvas g, EColor t)
    {
        g.Triangle(new Vector2(18, 14), new Vector2(82, 14), new Vector2(50, 96), Mul(Ink, t));
        g.Triangle(new Vector2(26, 20), new Vector2(74, 20), new Vector2(50, 84), Mul(EColor.Hex("#dc5440"), t));
        g.Circle(50, 24, 14, Mul(Ink, t));
        g.Circle(50, 24, 10, Mul(EColor.Hex("#ffd86a"), t));
    }

    // ------------------------------------------------------------------ icons

    static void Calendar(ICanvas g, EColor t)
    {
        g.RoundRect(10, 16, 80, 76, 12, Mul(Ink, t));
        g.RoundRect(15, 21, 70, 66, 9, Mul(EColor.Hex("#fff4dc"), t));
        g.RoundRect(15, 21, 70, 20, 9, Mul(EColor.Hex("#dc5440"), t));
        g.RoundRect(27, 8, 10, 22, 4, Mul(Ink, t));
        g.RoundRect(63, 8, 10, 22, 4, Mul(Ink, t));
        // Cells step by 16 across and 13 down. The last one ends at (79, 81), inside the page's
        // edge at (85, 87), and is the green one.
        for (int r = 0; r < 3; r++)
        for (int c = 0; c < 4; c++)
            g.RoundRect(21 + c * 16, 47 + r * 13, 10, 8, 2, Mul(r == 2 && c == 3 ? EColor.Hex("#5fae3c") : EColor.Hex("#cbb89a"), t));
    }

    static void WheelIcon(ICanvas g, EColor t)
    {
        g.Circle(50, 52, 42, Mul(Ink, t));
        for (int s = 0; s < 8; s++)
            g.Pie(50, 52, 37, s * MathF.PI / 4, (s + 1) * MathF.PI / 4, Mul(s % 2 == 0 ? EColor.Hex("#3f8fd6") : EColor.Hex("#fff1cf"), t));
        g.Circle(50, 52, 8, Mul(EColor.Hex("#f2b632"), t));
        g.Triangle(new Vector2(40, 4), new Vector2(60, 4), new Vector2(50, 22), Mul(EColor.Hex("#dc5440"), t));
    }

    static void Video(ICanvas g, EColor t)
    {
        g.RoundRect(8, 20, 84, 62, 12, Mul(Ink, t));
        g.RoundRect(13, 25, 74, 52, 9, Mul(EColor.Hex("#3f8fd6"), t));
        g.Triangle(new Vector2(40, 36), new Vector2(40, 66), new Vector2(66, 51), Mul(EColor.White, t));
    }

    static void Trophy(ICanvas g, EColor t)
    {
        var gold = EColor.Hex("#f2b632");
        // The handles are discs with cream centres, not real holes; the cup drawn afterwards hides
        // their inner halves.
        g.Circle(22, 34, 14, Mul(Ink, t));
        g.Circle(78, 34, 14, Mul(Ink, t));
        g.Circle(22, 34, 8, Mul(EColor.Hex("#fff4dc"), t));
        g.Circle(78, 34, 8, Mul(EColor.Hex("#fff4dc"), t));
        g.RoundRect(22, 10, 56, 50, 22, Mul(Ink, t));
        g.RoundRect(27, 14, 46, 42, 18, Mul(gold, t));
        // The stem runs from 56 to 74, overlapping the cup above and the base below so that no gap
        // shows.
        g.Rect(44, 56, 12, 18, Mul(Ink, t));
        g.RoundRect(28, 72, 44, 18, 5, Mul(Ink, t));
        g.RoundRect(32, 75, 36, 12, 3, Mul(EColor.Hex("#8a5a32"), t));
        g.RoundRect(34, 18, 8, 26, 4, Mul(EColor.Hex("#ffe79a"), t));
    }

    static void Star(ICanvas g, EColor t)
    {
        Span<Vector2> outer = stackalloc Vector2[10], inner = stackalloc Vector2[10];
        // Ten points 36° apart, clockwise from the top: even ones are tips, odd ones notches.
        // Point 0 of the outer star is (50, 7), point 5 is (50, 73). Fill relies on this order.
        for (int i = 0; i < 10; i++)
        {
            var a = i * MathF.PI / 5;
            var r = i % 2 == 0 ? 46f : 20f;
            outer[i] = new Vector2(50 + MathF.Sin(a) * r, 53 - MathF.Cos(a) * r);
            var ri = i % 2 == 0 ? 36f : 14f;
            inner[i] = new Vector2(50 + MathF.Sin(a) * ri, 53 - MathF.Cos(a) * ri);
        }
        Fill(g, outer, Mul(Ink, t));
        Fill(g, inner, Mul(EColor.Hex("#ffcf4a"), t));
    }

    /// <summary>Hit points: a red heart in a dark outline with a shine.</summary>
    static void Heart(ICanvas g, EColor t)
    {
        // Two overlapping discs and a triangle down to the tip. The factor 0.93 keeps the
        // triangle's upper corners just inside the discs: for r = 25 they sit 23.25 from the disc
        // centre, where the disc is 24 wide to that side at y = 45.
        void Shape(float r, float grow, EColor c)
        {
            g.Circle(31, 38, r, c);
            g.Circle(69, 38, r, c);
            g.Triangle(new Vector2(31 - r * 0.93f, 45), new Vector2(69 + r * 0.93f, 45), new Vector2(50, 88 + grow), c);
        }
        Shape(25, 4, Mul(Ink, t));
        Shape(20, 0, Mul(EColor.Hex("#e0483c"), t));
        g.Circle(30, 33, 6, Mul(EColor.Hex("#ff9c8a"), t));
    }

    // a star as its five points and the middle
    static void Fill(ICanvas g, ReadOnlySpan<Vector2> star, EColor c)
    {
        // A star is not convex, so Polygon cannot take it whole. Each tip forms a triangle with
        // the notches on both sides, (i + 9) % 10 being the previous point: tip 0 uses 1 and 9.
        // The five notches then form a convex middle.
        for (int i = 0; i < 10; i += 2)
            g.Triangle(star[i], star[(i + 1) % 10], star[(i + 9) % 10], c);
        g.Polygon(stackalloc Vector2[] { star[1], star[3], star[5], star[7], star[9] }, c);
    }

    /// <summary>
    /// The size is chosen per mark so that wider text still fits the badge: "f" gets 70, "ig" only
    /// 46.
    /// </summary>
    static void Social(ICanvas g, EColor t, EColor back, string mark, float size)
    {
        g.RoundRect(8, 8, 84, 84, 22, Mul(Ink, t));
        g.RoundRect(12, 12, 76, 76, 19, Mul(back, t));
        g.Text(mark, 50, 52, size, Mul(EColor.White, t), TextAnchor.Center);
    }

    static void YouTube(ICanvas g, EColor t)
    {
        g.RoundRect(6, 20, 88, 62, 20, Mul(Ink, t));
        g.RoundRect(10, 24, 80, 54, 17, Mul(EColor.Hex("#e0362c"), t));
        g.Triangle(new Vector2(41, 37), new Vector2(41, 65), new Vector2(65, 51), Mul(EColor.White, t));
    }
}
