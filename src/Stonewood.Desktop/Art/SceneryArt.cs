using System.Numerics;
using Stonewood.Game;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Art;

/// <summary>
/// The valley behind the battle: the sky with its sun, far hills, the grass band with the
/// dirt road the units walk on, clouds and bushes. Soft, slightly desaturated colours, so the
/// units in front stand out. The sky, hills, ground and clouds come in the themes the levels go
/// through (<see cref="SceneryTheme"/>): the summer day, dusk, autumn, winter, rain and night, each
/// with its own colours and the weather of its far layers (rain, snow, leaves or stars over the sky).
/// </summary>
public static class SceneryArt
{
    enum Weather { None, Rain, Snow, Leaves, Stars }

    /// <summary>The colours and weather of one theme.</summary>
    sealed record Theme(
        EColor SkyTop, EColor SkyMid, EColor SkyLow,
        EColor Sun, EColor SunCore, EColor Halo, float SunRadius, float SunHeight, bool Moon,
        EColor GrassLight, EColor Grass, EColor GrassDark, EColor GrassDeep,
        EColor Dirt, EColor DirtLight, EColor DirtDark, EColor Pebble, bool Flowers,
        EColor FarHill, EColor FarShade, EColor FarLight, EColor NearHill, EColor NearShade, EColor NearLight,
        EColor Tree, EColor TreeAlt, EColor Trunk,
        EColor CloudUnder, EColor CloudTop, Weather Weather);

    static EColor H(string hex) => EColor.Hex(hex);

    static readonly Theme Day = new(
        H("#4f9fdc"), H("#86c5e8"), H("#d6eef2"),
        H("#fff3c4"), new EColor(1, 1, 0.93f, 1), new EColor(1, 0.97f, 0.86f, 0.045f), 70, 0.2f, false,
        H("#8fcf57"), H("#6fb443"), H("#4f8f33"), H("#3f7a2b"),
        H("#c9a06a"), H("#dcb985"), H("#a97f4d"), H("#9b8b78"), true,
        H("#8dbb8a"), H("#7aa97c"), H("#a3cc98"), H("#72a96a"), H("#5f955a"), H("#8cc27c"),
        H("#7aa97c"), H("#5f955a"), H("#6e7a52"),
        H("#d8e6f0"), EColor.White, Weather.None);

    /// <summary>Every theme by its name, in <see cref="SceneryTheme.Names"/>'s order.</summary>
    static readonly Dictionary<string, Theme> Themes = new()
    {
        ["day"] = Day,
        ["dusk"] = Day with
        {
            SkyTop = H("#3b3f7a"), SkyMid = H("#d9707a"), SkyLow = H("#ffc27a"),
            Sun = H("#ffb35a"), SunCore = H("#ffd08a"), Halo = new EColor(1, 0.6f, 0.3f, 0.06f), SunRadius = 92, SunHeight = 0.52f,
            GrassLight = H("#9fb452"), Grass = H("#7e9c43"), GrassDark = H("#5f7f34"), GrassDeep = H("#4c6a2c"),
            Dirt = H("#c08f63"), DirtLight = H("#d3a677"), DirtDark = H("#9a6d44"), Pebble = H("#8f7a6c"),
            FarHill = H("#9a8fb0"), FarShade = H("#887da0"), FarLight = H("#b6a6c4"),
            NearHill = H("#7f8f6a"), NearShade = H("#6c7c5a"), NearLight = H("#b8a077"),
            Tree = H("#6c6a72"), TreeAlt = H("#5d6a55"), Trunk = H("#5a4a44"),
            CloudUnder = H("#c9707e"), CloudTop = H("#ffc9a0"),
        },
        ["autumn"] = Day with
        {
            SkyTop = H("#7fa3c4"), SkyMid = H("#b7c9d2"), SkyLow = H("#efe2c8"),
            Sun = H("#fff0c8"), SunCore = H("#fffaea"), Halo = new EColor(1, 0.95f, 0.8f, 0.035f), SunRadius = 60, SunHeight = 0.24f,
            GrassLight = H("#c2b65a"), Grass = H("#a39d45"), GrassDark = H("#827c34"), GrassDeep = H("#6e672b"), Flowers = false,
            FarHill = H("#bfae74"), FarShade = H("#ad9c62"), FarLight = H("#d2c48e"),
            NearHill = H("#a98f4c"), NearShade = H("#937a3e"), NearLight = H("#c9ad64"),
            Tree = H("#d9822b"), TreeAlt = H("#b8452d"), Trunk = H("#6a4a32"),
            CloudUnder = H("#cfc8bc"), CloudTop = H("#f4efe6"), Weather = Weather.Leaves,
        },
        ["winter"] = Day with
        {
            SkyTop = H("#93afc9"), SkyMid = H("#c4d5e3"), SkyLow = H("#eef3f7"),
            Sun = H("#fbfdff"), SunCore = EColor.White, Halo = new EColor(1, 1, 1, 0.05f), SunRadius = 52, SunHeight = 0.26f,
            GrassLight = H("#f4f8fb"), Grass = H("#e2eaf0"), GrassDark = H("#b8c7d3"), GrassDeep = H("#c6d3dd"), Flowers = false,
            Dirt = H("#b49a7c"), DirtLight = H("#c8b497"), DirtDark = H("#8d765c"), Pebble = H("#7f8790"),
            FarHill = H("#dfe7ee"), FarShade = H("#c9d5df"), FarLight = H("#f6f9fb"),
            NearHill = H("#d0dbe4"), NearShade = H("#b3c2cf"), NearLight = H("#f1f5f8"),
            Tree = H("#4f6b5a"), TreeAlt = H("#5b7868"), Trunk = H("#5a4c40"),
            CloudUnder = H("#c3ceda"), CloudTop = H("#eef2f6"), Weather = Weather.Snow,
        },
        ["rain"] = Day with
        {
            SkyTop = H("#56616e"), SkyMid = H("#7c8793"), SkyLow = H("#a7b0b8"),
            Sun = EColor.Clear, Halo = EColor.Clear, SunRadius = 0,
            GrassLight = H("#74ad4c"), Grass = H("#579a3c"), GrassDark = H("#3f7a2d"), GrassDeep = H("#336826"), Flowers = false,
            Dirt = H("#a98a60"), DirtLight = H("#b99b6f"), DirtDark = H("#846641"), Pebble = H("#7e7466"),
            FarHill = H("#7f9a88"), FarShade = H("#708a79"), FarLight = H("#8ea796"),
            NearHill = H("#5f8a5c"), NearShade = H("#507a4f"), NearLight = H("#6c9868"),
            Tree = H("#4d6c4b"), TreeAlt = H("#43613f"), Trunk = H("#4d4a3c"),
            CloudUnder = H("#626b76"), CloudTop = H("#8e98a3"), Weather = Weather.Rain,
        },
        ["night"] = Day with
        {
            SkyTop = H("#0e1836"), SkyMid = H("#1f2f5a"), SkyLow = H("#3e5480"),
            Sun = H("#f1efdc"), Halo = new EColor(0.8f, 0.85f, 1, 0.04f), SunRadius = 46, SunHeight = 0.18f, Moon = true,
            GrassLight = H("#5c8a55"), Grass = H("#4a7647"), GrassDark = H("#375c38"), GrassDeep = H("#2d4f30"), Flowers = false,
            Dirt = H("#9c8a70"), DirtLight = H("#ad9b80"), DirtDark = H("#7a6a56"), Pebble = H("#6c6a6a"),
            FarHill = H("#3f5a72"), FarShade = H("#35506a"), FarLight = H("#4d6a84"),
            NearHill = H("#30504f"), NearShade = H("#284345"), NearLight = H("#3c5e5e"),
            Tree = H("#223a3c"), TreeAlt = H("#1d3335"), Trunk = H("#2c2a28"),
            CloudUnder = H("#33425e"), CloudTop = H("#52648a"), Weather = Weather.Stars,
        },
    };

    public static void Register(Pictures p)
    {
        foreach (var name in SceneryTheme.Names)
        {
            var theme = Themes[name];
            p.Sprite(SceneryTheme.Key("sky", name), (ICanvas g, in SpriteContext s) => Sky(g, s, theme));
            p.Sprite(SceneryTheme.Key("ground", name), (ICanvas g, in SpriteContext s) => Ground(g, s, theme));
            p.Sprite(SceneryTheme.Key("hill", name), (ICanvas g, in SpriteContext s) => Hill(g, s, theme));
            p.Sprite(SceneryTheme.Key("cloud", name), (ICanvas g, in SpriteContext s) => Cloud(g, s, theme));
            if (theme.Weather is Weather.Rain or Weather.Snow or Weather.Leaves)
                p.Sprite(SceneryTheme.Key("weather", name), (ICanvas g, in SpriteContext s) => Falling(g, s, theme.Weather));
        }
        p.Sprite("scenery.bush", Bush);
        p.Sprite("scenery.", Bush);
        p.Sprite("post", (ICanvas g, in SpriteContext s) => { });
        // the sky also fills canvas panels (loading screens), tinted
        p.Icon("scenery.sky", SkyPanel);
        p.Icon("scenery.cloud", (g, x, y, w, h, t, _) => CloudShape(g, x + w / 2, y + h, w, h, t, Day));
    }

    /// <summary>
    /// A small number per sprite from where it stands and how large it is, so each hill or bush keeps
    /// its own shape, the same in every run and whatever else the process made before it.
    /// </summary>
    static uint Seed(in SpriteContext s)
    {
        var at = s.Sprite.Owner.Transform.LocalPosition;
        uint h = (uint)BitConverter.SingleToInt32Bits(at.X) * 2654435761u;
        h ^= (uint)BitConverter.SingleToInt32Bits(at.Y) * 0x85EBCA77u;
        h ^= (uint)BitConverter.SingleToInt32Bits(s.Sprite.Size.X) * 0xC2B2AE3Du;
        h ^= (uint)BitConverter.SingleToInt32Bits(s.Sprite.Size.Y) * 0x27D4EB2Fu;
        return h;
    }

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

    static void Sky(ICanvas g, in SpriteContext s, Theme th)
    {
        var h = s.Scale.Y;
        // only the part on the canvas is drawn: the sky is as wide as the battlefield
        if (!OnCanvas(s, 10, out _, out var top, out var x0, out var x1)) return;
        var t = s.Tint;
        g.GradientRect(x0, top, x1 - x0, h * 0.55f, Mul(th.SkyTop, t), Mul(th.SkyMid, t));
        g.GradientRect(x0, top + h * 0.55f - 0.5f, x1 - x0, h * 0.45f + 0.5f, Mul(th.SkyMid, t), Mul(th.SkyLow, t));
        if (th.Weather == Weather.Stars) Stars(g, s.Clock, x0, x1, top, h, t);
        // the sun (or the moon) stays put on the screen while the camera pans: it is very far away
        var sun = new Vector2(1520, top + h * th.SunHeight);
        if (th.SunRadius > 0 && sun.X > x0 - 200 && sun.X < x1 + 200) SunDisc(g, sun.X, sun.Y, th.SunRadius, t, th);
    }

    /// <summary>
    /// The weather's layer, as large as the sky, in front of the hills and behind the ground band:
    /// it falls over the far layers only, never over the field and the units.
    /// </summary>
    static void Falling(ICanvas g, in SpriteContext s, Weather weather)
    {
        var h = s.Scale.Y;
        if (!OnCanvas(s, 10, out _, out var top, out var x0, out var x1)) return;
        var t = s.Tint;
        switch (weather)
        {
            case Weather.Rain: Rain(g, s.Clock, x0, x1, top, h, t); break;
            case Weather.Snow: Snow(g, s.Clock, x0, x1, top, h, t); break;
            case Weather.Leaves: Leaves(g, s.Clock, x0, x1, top, h, t); break;
        }
    }

    static void SunDisc(ICanvas g, float x, float y, float r, EColor t, Theme th)
    {
        // a soft halo of many faint rings
        for (int i = 6; i >= 1; i--)
            g.Circle(x, y, r * (1 + i * 0.26f), Mul(th.Halo, t));
        g.Circle(x, y, r, Mul(th.Sun, t));
        if (th.Moon)
        {
            // a few soft craters
            var crater = Mul(new EColor(0.78f, 0.78f, 0.74f, 0.55f), t);
            g.Circle(x - r * 0.3f, y - r * 0.2f, r * 0.22f, crater);
            g.Circle(x + r * 0.25f, y + r * 0.25f, r * 0.16f, crater);
            g.Circle(x + r * 0.1f, y - r * 0.4f, r * 0.1f, crater);
            return;
        }
        g.Circle(x - r * 0.15f, y - r * 0.15f, r * 0.7f, Mul(th.SunCore, t));
    }

    // ------------------------------------------------------------------ weather of the far layer
    // (a fixed number of small shapes across the view, moved by the real clock: the sky is painted
    // each frame anyway, and they cost a few hundred triangles)

    /// <summary>How far down its layer the weather falls: just past the top of the ground band, which hides the rest.</summary>
    const float WeatherDepth = 0.6f;

    static float Wrap(float v, float span) => v - MathF.Floor(v / span) * span;

    static void Rain(ICanvas g, float clock, float x0, float x1, float top, float h, EColor t)
    {
        float w = x1 - x0, depth = h * WeatherDepth;
        var c = Mul(new EColor(0.86f, 0.9f, 0.97f, 0.5f), t);
        for (int i = 0; i < 80; i++)
        {
            float speed = 820 * (0.8f + 0.4f * Hash(41, i));
            float y = Wrap(Hash(37, i) * depth + clock * speed, depth);
            float x = x0 + Wrap(Hash(31, i) * w - y * 0.22f, w);
            g.Line(x, top + y, x - 7, top + y + 30, 2, c);
        }
    }

    static void Snow(ICanvas g, float clock, float x0, float x1, float top, float h, EColor t)
    {
        float w = x1 - x0, depth = h * WeatherDepth;
        var c = Mul(new EColor(1, 1, 1, 0.85f), t);
        for (int i = 0; i < 80; i++)
        {
            float speed = 38 * (0.6f + 0.8f * Hash(43, i));
            float y = Wrap(Hash(47, i) * depth + clock * speed, depth);
            float x = x0 + Wrap(Hash(53, i) * w + MathF.Sin(clock * 0.9f + i) * 16, w);
            g.Circle(x, top + y, 2.4f + 2.6f * Hash(59, i), c);
        }
    }

    static void Leaves(ICanvas g, float clock, float x0, float x1, float top, float h, EColor t)
    {
        float w = x1 - x0, depth = h * WeatherDepth;
        for (int i = 0; i < 30; i++)
        {
            float speed = 46 * (0.7f + 0.6f * Hash(61, i));
            float y = Wrap(Hash(67, i) * depth + clock * speed, depth);
            float x = x0 + Wrap(Hash(71, i) * w - clock * 30 + MathF.Sin(clock * 1.3f + i) * 24, w);
            var c = Mul(Hash(73, i) < 0.5f ? EColor.Hex("#d9822b") : EColor.Hex("#b8452d"), t);
            g.Ellipse(x, top + y, 6.5f, 3f, c);
        }
    }

    static void Stars(ICanvas g, float clock, float x0, float x1, float top, float h, EColor t)
    {
        // fixed on the screen like the moon, twinkling
        for (int i = 0; i < 46; i++)
        {
            float x = 1920 * Hash(79, i), y = top + h * 0.5f * Hash(83, i);
            if (x < x0 - 4 || x > x1 + 4) continue;
            float a = 0.45f + 0.4f * MathF.Sin(clock * (1.5f + Hash(89, i) * 2) + i);
            g.Circle(x, y, 1.2f + 1.3f * Hash(97, i), Mul(new EColor(1, 1, 0.92f, a), t));
        }
    }

    static void SkyPanel(ICanvas g, float x, float y, float w, float h, EColor t, float corner)
    {
        bool plain = t.R > 0.98f && t.G > 0.98f && t.B > 0.98f;
        if (plain)
        {
            g.GradientRect(x, y, w, h * 0.6f, Day.SkyTop, Day.SkyMid);
            g.GradientRect(x, y + h * 0.6f - 0.5f, w, h * 0.4f + 0.5f, Day.SkyMid, Day.SkyLow);
            SunDisc(g, x + w * 0.8f, y + h * 0.2f, MathF.Min(w, h) * 0.07f, EColor.White, Day);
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

    static void Ground(ICanvas g, in SpriteContext s, Theme th)
    {
        var h = s.Scale.Y;
        if (!OnCanvas(s, 20, out var left, out var top, out var x0, out var x1)) return;
        var vw = x1 - x0;
        var t = s.Tint;
        // pixels per world unit, so details sit at fixed places of the world and scroll with it
        var unit = h / 4.6f;

        // meadow body, darker toward the viewer
        g.GradientRect(x0, top, vw, h, Mul(th.Grass, t), Mul(th.GrassDeep, t));
        // the grass lip along the horizon, with a soft scalloped edge
        g.Rect(x0, top, vw, h * 0.07f, Mul(th.GrassLight, t));
        float bump = unit * 0.55f;
        int first = (int)MathF.Floor((x0 - left) / bump) - 1;
        int last = (int)MathF.Ceiling((x1 - left) / bump) + 1;
        for (int i = first; i <= last; i++)
        {
            var bx = left + i * bump;
            g.Ellipse(bx, top + h * 0.07f, bump * 0.62f, h * 0.025f + Hash(11, i) * h * 0.015f, Mul(th.GrassLight, t));
        }
        g.Rect(x0, top - 1, vw, 3, Mul(th.GrassDark.WithAlpha(0.6f), t));

        // the road: a wide light band where the armies march
        var roadTop = top + h * 0.30f;
        var roadH = h * 0.42f;
        g.Rect(x0, roadTop - h * 0.015f, vw, roadH + h * 0.03f, Mul(th.DirtDark, t));
        g.GradientRect(x0, roadTop, vw, roadH, Mul(th.DirtLight, t), Mul(th.Dirt, t));
        // ruts along the road
        g.Rect(x0, roadTop + roadH * 0.38f, vw, h * 0.008f, Mul(th.DirtDark.WithAlpha(0.45f), t));
        g.Rect(x0, roadTop + roadH * 0.66f, vw, h * 0.008f, Mul(th.DirtDark.WithAlpha(0.35f), t));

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
                g.Ellipse(px, py + pr * 0.3f, pr * 1.3f, pr * 0.8f, Mul(th.DirtDark.WithAlpha(0.5f), t));
                g.Ellipse(px, py, pr * 1.2f, pr * 0.75f, Mul(th.Pebble, t));
                g.Ellipse(px - pr * 0.3f, py - pr * 0.25f, pr * 0.5f, pr * 0.3f, Mul(new EColor(1, 1, 1, 0.35f), t));
            }
            // grass tufts above and below the road
            var upper = Hash(13, i) < 0.5f;
            var ty = upper ? top + h * (0.12f + 0.14f * Hash(15, i)) : roadTop + roadH + h * (0.06f + 0.18f * Hash(17, i));
            Tuft(g, px + step * 0.4f, ty, unit * (0.16f + 0.1f * Hash(19, i)), upper ? Mul(th.GrassDark, t) : Mul(th.GrassDeep.Scale(0.85f), t));
            if (th.Flowers && Hash(21, i) < 0.12f) Flower(g, px + step * 0.7f, ty - unit * 0.05f, unit * 0.06f, Hash(23, i), t);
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

    static void Hill(ICanvas g, in SpriteContext s, Theme th)
    {
        var w = s.Scale.X;
        var h = s.Scale.Y;
        var cx = s.Anchor.X + w * (0.5f - s.Sprite.Pivot.X);
        var baseY = s.Anchor.Y + h * s.Sprite.Pivot.Y;
        var seed = Seed(s);
        var far = Hash(seed, 1) < 0.5f || s.Sprite.Order % 2 == 0;
        var t = s.Tint;
        // far hills are hazier and bluer
        var body = far ? th.FarHill : th.NearHill;
        var light = far ? th.FarLight : th.NearLight;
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
            // (the day's trees are the hill's shade: far ones in the far hill's, near ones in the near's)
            var crown = ReferenceEquals(th, Day) ? (far ? th.FarShade : th.NearShade) : k % 2 == 0 ? th.Tree : th.TreeAlt;
            g.Ellipse(tx, ty, tr * 0.8f, tr * 1.3f, Mul(crown, t));
            g.Rect(tx - tr * 0.12f, ty + tr, tr * 0.24f, tr * 0.6f, Mul(th.Trunk, t));
        }
    }

    // ------------------------------------------------------------------ clouds and bushes

    static void Cloud(ICanvas g, in SpriteContext s, Theme th)
    {
        var w = s.Scale.X;
        var h = s.Scale.Y;
        var cx = s.Anchor.X + w * (0.5f - s.Sprite.Pivot.X);
        var bottom = s.Anchor.Y + h * s.Sprite.Pivot.Y;
        CloudShape(g, cx, bottom, w, h, s.Tint, th);
    }

    static void CloudShape(ICanvas g, float cx, float bottom, float w, float h, EColor t, Theme th)
    {
        var under = Mul(th.CloudUnder, t);
        var top = Mul(th.CloudTop, t);
        // the grey-blue underside first, then the white puffs a little higher
        g.Ellipse(cx, bottom - h * 0.28f, w * 0.46f, h * 0.26f, under);
        g.Circle(cx - w * 0.24f, bottom - h * 0.38f, h * 0.3f, top);
        g.Circle(cx - w * 0.02f, bottom - h * 0.55f, h * 0.42f, top);
        g.Circle(cx + w * 0.22f, bottom - h * 0.42f, h * 0.32f, top);
        g.Ellipse(cx, bottom - h * 0.32f, w * 0.42f, h * 0.2f, top);
        g.Circle(cx - w * 0.08f, bottom - h * 0.68f, h * 0.2f, Mul(EColor.Lerp(th.CloudTop, EColor.White, 0.5f).WithAlpha(0.6f), t));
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
