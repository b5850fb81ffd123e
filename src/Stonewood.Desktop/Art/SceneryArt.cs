using System.Numerics;
using System.Runtime.CompilerServices;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Art;

/// <summary>
/// The valley behind the battle: the sky with its sun, far hills, the grass band with the
/// dirt road the units walk on, clouds and bushes. Soft, slightly desaturated colours, so the
/// units in front stand out.
/// </summary>
public static class SceneryArt
{
    static readonly EColor SkyTop = EColor.Hex("#4f9fdc");
    static readonly EColor SkyMid = EColor.Hex("#86c5e8");
    static readonly EColor SkyLow = EColor.Hex("#d6eef2");
    static readonly EColor Sun = EColor.Hex("#fff3c4");

    static readonly EColor GrassLight = EColor.Hex("#8fcf57");
    static readonly EColor Grass = EColor.Hex("#6fb443");
    static readonly EColor GrassDark = EColor.Hex("#4f8f33");
    static readonly EColor GrassDeep = EColor.Hex("#3f7a2b");
    static readonly EColor Dirt = EColor.Hex("#c9a06a");
    static readonly EColor DirtLight = EColor.Hex("#dcb985");
    static readonly EColor DirtDark = EColor.Hex("#a97f4d");
    static readonly EColor Pebble = EColor.Hex("#9b8b78");

    public static void Register(Pictures p)
    {
        p.Sprite("scenery.sky", Sky);
        p.Sprite("scenery.ground", Ground);
        p.Sprite("scenery.hill", Hill);
        p.Sprite("scenery.cloud", Cloud);
        p.Sprite("scenery.bush", Bush);
        p.Sprite("scenery.", Bush);
        p.Sprite("post", (ICanvas g, in SpriteContext s) => { });
        // the sky also fills canvas panels (loading screens), tinted
        p.Icon("scenery.sky", SkyPanel);
        p.Icon("scenery.cloud", (g, x, y, w, h, t, _) => CloudShape(g, x + w / 2, y + h, w, h, t));
    }

    /// <summary>A stable small number per sprite, so each hill or bush keeps its own shape.</summary>
    static uint Seed(in SpriteContext s) => (uint)RuntimeHelpers.GetHashCode(s.Sprite) * 2654435761u;

    static float Hash(uint seed, int i)
    {
        uint h = seed ^ (uint)i * 0x9E3779B9u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    static EColor Mul(EColor c, EColor t) => ArtKit.Mul(c, t);

    /// <summary>
    /// The sprite's box (its left and top edges) and the part of it across the canvas, with a
    /// margin on each side: the strips as wide as the battlefield draw only that part.
    /// </summary>
    static bool OnCanvas(in SpriteContext s, float margin, out float left, out float top, out float x0, out float x1)
    {
        left = s.Anchor.X - s.Scale.X * s.Sprite.Pivot.X;
        top = s.Anchor.Y - s.Scale.Y * (1 - s.Sprite.Pivot.Y);
        x0 = MathF.Max(left, -margin);
        x1 = MathF.Min(left + s.Scale.X, 1920 + margin);
        if (x1 <= x0) return false;
        return true;
    }

    // ------------------------------------------------------------------ sky

    static void Sky(ICanvas g, in SpriteContext s)
    {
        var h = s.Scale.Y;
        // only the part on the canvas is drawn: the sky is as wide as the battlefield
        if (!OnCanvas(s, 10, out _, out var top, out var x0, out var x1)) return;
        var t = s.Tint;
        g.GradientRect(x0, top, x1 - x0, h * 0.55f, Mul(SkyTop, t), Mul(SkyMid, t));
        g.GradientRect(x0, top + h * 0.55f - 0.5f, x1 - x0, h * 0.45f + 0.5f, Mul(SkyMid, t), Mul(SkyLow, t));
        // the sun stays put on the screen while the camera pans: it is very far away
        var sun = new Vector2(1520, top + h * 0.2f);
        if (sun.X > x0 - 200 && sun.X < x1 + 200) SunDisc(g, sun.X, sun.Y, 70, t);
    }

    static void SunDisc(ICanvas g, float x, float y, float r, EColor t)
    {
        // a soft halo of many faint rings
        for (int i = 6; i >= 1; i--)
            g.Circle(x, y, r * (1 + i * 0.26f), Mul(new EColor(1, 0.97f, 0.86f, 0.045f), t));
        g.Circle(x, y, r, Mul(Sun, t));
        g.Circle(x - r * 0.15f, y - r * 0.15f, r * 0.7f, Mul(new EColor(1, 1, 0.93f, 1), t));
    }

    static void SkyPanel(ICanvas g, float x, float y, float w, float h, EColor t, float corner)
    {
        bool plain = t.R > 0.98f && t.G > 0.98f && t.B > 0.98f;
        if (plain)
        {
            g.GradientRect(x, y, w, h * 0.6f, SkyTop, SkyMid);
            g.GradientRect(x, y + h * 0.6f - 0.5f, w, h * 0.4f + 0.5f, SkyMid, SkyLow);
            SunDisc(g, x + w * 0.8f, y + h * 0.2f, MathF.Min(w, h) * 0.07f, EColor.White);
            return;
        }
        // a tinted backdrop: the colour, lighter in the middle, darker at the edges
        var light = new EColor(MathF.Min(1, t.R * 1.6f + 0.03f), MathF.Min(1, t.G * 1.6f + 0.03f), MathF.Min(1, t.B * 1.6f + 0.03f), t.A);
        g.GradientRect(x, y, w, h * 0.5f, t, light);
        g.GradientRect(x, y + h * 0.5f - 0.5f, w, h * 0.5f + 0.5f, light, t.Scale(0.7f));
        g.GradientRect(x, y, w, h * 0.12f, new EColor(0, 0, 0, 0.25f * t.A), new EColor(0, 0, 0, 0));
        g.GradientRect(x, y + h * 0.88f, w, h * 0.12f, new EColor(0, 0, 0, 0), new EColor(0, 0, 0, 0.3f * t.A));
    }

    // ------------------------------------------------------------------ ground

    static void Ground(ICanvas g, in SpriteContext s)
    {
        var h = s.Scale.Y;
        if (!OnCanvas(s, 20, out var left, out var top, out var x0, out var x1)) return;
        var vw = x1 - x0;
        var t = s.Tint;
        // pixels per world unit, so details sit at fixed places of the world and scroll with it
        var unit = h / 4.6f;

        // meadow body, darker toward the viewer
        g.GradientRect(x0, top, vw, h, Mul(Grass, t), Mul(GrassDeep, t));
        // the grass lip along the horizon, with a soft scalloped edge
        g.Rect(x0, top, vw, h * 0.07f, Mul(GrassLight, t));
        float bump = unit * 0.55f;
        int first = (int)MathF.Floor((x0 - left) / bump) - 1;
        int last = (int)MathF.Ceiling((x1 - left) / bump) + 1;
        for (int i = first; i <= last; i++)
        {
            var bx = left + i * bump;
            g.Ellipse(bx, top + h * 0.07f, bump * 0.62f, h * 0.025f + Hash(11, i) * h * 0.015f, Mul(GrassLight, t));
        }
        g.Rect(x0, top - 1, vw, 3, Mul(GrassDark.WithAlpha(0.6f), t));

        // the road: a wide light band where the armies march
        var roadTop = top + h * 0.30f;
        var roadH = h * 0.42f;
        g.Rect(x0, roadTop - h * 0.015f, vw, roadH + h * 0.03f, Mul(DirtDark, t));
        g.GradientRect(x0, roadTop, vw, roadH, Mul(DirtLight, t), Mul(Dirt, t));
        // ruts along the road
        g.Rect(x0, roadTop + roadH * 0.38f, vw, h * 0.008f, Mul(DirtDark.WithAlpha(0.45f), t));
        g.Rect(x0, roadTop + roadH * 0.66f, vw, h * 0.008f, Mul(DirtDark.WithAlpha(0.35f), t));

        // pebbles on the road and tufts of grass off it, every so often
        float step = unit * 0.9f;
        first = (int)MathF.Floor((x0 - left) / step) - 1;
        last = (int)MathF.Ceiling((x1 - left) / step) + 1;
        for (int i = first; i <= last; i++)
        {
            var px = left + (i + Hash(3, i)) * step;
            var r = Hash(5, i);
            if (r < 0.55f)
            {
                var py = roadTop + roadH * (0.1f + 0.8f * Hash(7, i));
                var pr = unit * (0.05f + 0.06f * Hash(9, i));
                g.Ellipse(px, py + pr * 0.3f, pr * 1.3f, pr * 0.8f, Mul(DirtDark.WithAlpha(0.5f), t));
                g.Ellipse(px, py, pr * 1.2f, pr * 0.75f, Mul(Pebble, t));
                g.Ellipse(px - pr * 0.3f, py - pr * 0.25f, pr * 0.5f, pr * 0.3f, Mul(new EColor(1, 1, 1, 0.35f), t));
            }
            // grass tufts above and below the road
            var upper = Hash(13, i) < 0.5f;
            var ty = upper ? top + h * (0.12f + 0.14f * Hash(15, i)) : roadTop + roadH + h * (0.06f + 0.18f * Hash(17, i));
            Tuft(g, px + step * 0.4f, ty, unit * (0.16f + 0.1f * Hash(19, i)), upper ? Mul(GrassDark, t) : Mul(GrassDeep.Scale(0.85f), t));
            if (Hash(21, i) < 0.12f) Flower(g, px + step * 0.7f, ty - unit * 0.05f, unit * 0.06f, Hash(23, i), t);
        }
    }

    static void Tuft(ICanvas g, float x, float y, float size, EColor c)
    {
        g.Triangle(new Vector2(x - size * 0.5f, y), new Vector2(x - size * 0.35f, y - size * 0.9f), new Vector2(x - size * 0.1f, y), c);
        g.Triangle(new Vector2(x - size * 0.2f, y), new Vector2(x + size * 0.05f, y - size * 1.2f), new Vector2(x + size * 0.25f, y), c);
        g.Triangle(new Vector2(x + size * 0.1f, y), new Vector2(x + size * 0.45f, y - size * 0.8f), new Vector2(x + size * 0.5f, y), c);
    }

    static void Flower(ICanvas g, float x, float y, float r, float hue, EColor t)
    {
        var petal = hue < 0.33f ? EColor.Hex("#f7f0e0") : hue < 0.66f ? EColor.Hex("#f2c94c") : EColor.Hex("#e58fb4");
        for (int k = 0; k < 5; k++)
        {
            var (sn, cs) = MathF.SinCos(k * MathF.Tau / 5);
            g.Circle(x + cs * r, y + sn * r, r * 0.7f, Mul(petal, t));
        }
        g.Circle(x, y, r * 0.55f, Mul(EColor.Hex("#d98b2b"), t));
    }

    // ------------------------------------------------------------------ hills

    static void Hill(ICanvas g, in SpriteContext s)
    {
        var w = s.Scale.X;
        var h = s.Scale.Y;
        var cx = s.Anchor.X + w * (0.5f - s.Sprite.Pivot.X);
        var baseY = s.Anchor.Y + h * s.Sprite.Pivot.Y;
        var seed = Seed(s);
        var far = Hash(seed, 1) < 0.5f || s.Sprite.Order % 2 == 0;
        var t = s.Tint;
        // far hills are hazier and bluer
        var body = far ? EColor.Hex("#8dbb8a") : EColor.Hex("#72a96a");
        var shade = far ? EColor.Hex("#7aa97c") : EColor.Hex("#5f955a");
        var light = far ? EColor.Hex("#a3cc98") : EColor.Hex("#8cc27c");
        const int n = 28;
        float phase = Hash(seed, 2) * 6f;
        float Profile(float u) // u in 0..1 across, height 0..1
        {
            var bell = MathF.Pow(MathF.Sin(MathF.PI * u), 0.85f);
            var wobble = 1 + 0.06f * MathF.Sin(u * 9 + phase) + 0.04f * MathF.Sin(u * 17 + phase * 2);
            return bell * wobble;
        }
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < n; i++)
        {
            float u0 = i / (float)n, u1 = (i + 1) / (float)n;
            float xa = cx - w / 2 + w * u0, xb = cx - w / 2 + w * u1;
            float ya = baseY - h * Profile(u0), yb = baseY - h * Profile(u1);
            quad[0] = new Vector2(xa, baseY + 2);
            quad[1] = new Vector2(xa, ya);
            quad[2] = new Vector2(xb, yb);
            quad[3] = new Vector2(xb, baseY + 2);
            g.Polygon(quad, Mul(body, t));
            // the lit crest, brightest on the sunny left and fading toward the right
            var fade = Math.Clamp(1.1f - (u0 + u1) * 0.75f, 0f, 1f);
            if (fade > 0.02f)
            {
                quad[0] = new Vector2(xa, ya + h * 0.09f);
                quad[1] = new Vector2(xa, ya);
                quad[2] = new Vector2(xb, yb);
                quad[3] = new Vector2(xb, yb + h * 0.09f);
                g.Polygon(quad, Mul(EColor.Lerp(body, light, fade), t));
            }
        }
        // a few far trees on the slope
        int trees = 2 + (int)(Hash(seed, 3) * 4);
        for (int k = 0; k < trees; k++)
        {
            var u = 0.2f + 0.6f * Hash(seed, 10 + k);
            var tx = cx - w / 2 + w * u;
            var ty = baseY - h * Profile(u) * (0.55f + 0.3f * Hash(seed, 20 + k));
            var tr = h * 0.07f;
            g.Ellipse(tx, ty, tr * 0.8f, tr * 1.3f, Mul(shade, t));
            g.Rect(tx - tr * 0.12f, ty + tr, tr * 0.24f, tr * 0.6f, Mul(EColor.Hex("#6e7a52"), t));
        }
    }

    // ------------------------------------------------------------------ clouds and bushes

    static void Cloud(ICanvas g, in SpriteContext s)
    {
        var w = s.Scale.X;
        var h = s.Scale.Y;
        var cx = s.Anchor.X + w * (0.5f - s.Sprite.Pivot.X);
        var bottom = s.Anchor.Y + h * s.Sprite.Pivot.Y;
        CloudShape(g, cx, bottom, w, h, s.Tint);
    }

    static void CloudShape(ICanvas g, float cx, float bottom, float w, float h, EColor t)
    {
        var under = Mul(EColor.Hex("#d8e6f0"), t);
        var top = Mul(EColor.White, t);
        // the grey-blue underside first, then the white puffs a little higher
        g.Ellipse(cx, bottom - h * 0.28f, w * 0.46f, h * 0.26f, under);
        g.Circle(cx - w * 0.24f, bottom - h * 0.38f, h * 0.3f, top);
        g.Circle(cx - w * 0.02f, bottom - h * 0.55f, h * 0.42f, top);
        g.Circle(cx + w * 0.22f, bottom - h * 0.42f, h * 0.32f, top);
        g.Ellipse(cx, bottom - h * 0.32f, w * 0.42f, h * 0.2f, top);
        g.Circle(cx - w * 0.08f, bottom - h * 0.68f, h * 0.2f, Mul(new EColor(1, 1, 1, 0.6f), t));
    }

    static void Bush(ICanvas g, in SpriteContext s)
    {
        var w = s.Scale.X;
        var h = s.Scale.Y;
        var cx = s.Anchor.X + w * (0.5f - s.Sprite.Pivot.X);
        var bottom = s.Anchor.Y + h * s.Sprite.Pivot.Y;
        var t = s.Tint;
        var seed = Seed(s);
        g.Ellipse(cx, bottom, w * 0.5f, h * 0.1f, new EColor(0, 0, 0, 0.18f * t.A));
        var dark = Mul(EColor.Hex("#3f7f34"), t);
        var mid = Mul(EColor.Hex("#55a046"), t);
        var lite = Mul(EColor.Hex("#79c25d"), t);
        g.Circle(cx - w * 0.25f, bottom - h * 0.35f, h * 0.35f, dark);
        g.Circle(cx + w * 0.25f, bottom - h * 0.35f, h * 0.35f, dark);
        g.Circle(cx, bottom - h * 0.55f, h * 0.45f, mid);
        g.Circle(cx - w * 0.18f, bottom - h * 0.45f, h * 0.3f, mid);
        g.Circle(cx - w * 0.08f, bottom - h * 0.7f, h * 0.18f, lite);
        g.Circle(cx + w * 0.2f, bottom - h * 0.5f, h * 0.13f, lite);
        if (Hash(seed, 1) < 0.4f)
            for (int k = 0; k < 3; k++)
                g.Circle(cx + w * (-0.2f + 0.2f * k), bottom - h * (0.35f + 0.2f * Hash(seed, 5 + k)), h * 0.06f, Mul(EColor.Hex("#d8433a"), t));
    }
}
