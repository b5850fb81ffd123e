/*
 * Paints the menu panels, buttons, bars, icons and wordmark as layered vector shapes and registers
 * each painter with Pictures under a string key. Panels, buttons, bars and the wordmark get the
 * widget's rectangle and size their details from it, while icons use fixed coordinates that
 * ArtKit.Square adapts. Later shapes cover earlier ones, so the order of calls inside a painter is
 * part of the picture: shadow or ink first, then body, then highlights. Colours are multiplied by
 * the caller's tint, except in BarFill, where the tint is itself the colour. The only state kept
 * between draws is the per-thread ring of point buffers behind P.
 */
using System.Numerics;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Art;

/// <summary>
/// The look of the menus and the HUD: wooden and parchment panels, bevelled coloured buttons,
/// bars, the game's icons and the wordmark. Icons are drawn in a 100 × 100 box with a dark
/// brown outline (a sticker look that reads on any background).
/// </summary>
public static class UiArt
{
    /// <summary>
    /// Laid down first and a little larger than the shape that follows, so that just its margin
    /// stays visible as the outline.
    /// </summary>
    public static readonly EColor Ink = EColor.Hex("#3b2a1a");
    static readonly EColor WoodDark = EColor.Hex("#4a2f1b");
    static readonly EColor Wood = EColor.Hex("#8a5a32");
    static readonly EColor WoodLight = EColor.Hex("#a8713f");
    static readonly EColor Paper = EColor.Hex("#f6e7c4");
    static readonly EColor PaperEdge = EColor.Hex("#e3c995");
    static readonly EColor PaperBorder = EColor.Hex("#a97b45");
    static readonly EColor Gold = EColor.Hex("#f7c948");
    static readonly EColor GoldDark = EColor.Hex("#c98d17");
    static readonly EColor Steel = EColor.Hex("#c9d3dc");
    static readonly EColor SteelDark = EColor.Hex("#8795a3");
    static readonly EColor Skin = EColor.Hex("#f1c59a");
    static readonly EColor White = EColor.White;

    /// <summary>
    /// The strings are the contract with whoever asks for a picture, so renaming a key here means
    /// renaming it there too. Each ButtonPainter call runs once, at registration, and the painter
    /// it returns keeps its three colours; tint and size arrive with each draw.
    /// </summary>
    public static void Register(Pictures p)
    {
        p.Icon("panel.wood", WoodPanel);
        p.Icon("panel.parchment", ParchmentPanel);
        p.Icon("panel.dark", DarkPanel);
        p.Icon("panel.", WoodPanel);
        p.Icon("button.green", ButtonPainter(EColor.Hex("#62b83f"), EColor.Hex("#3c7d25"), EColor.Hex("#8ad65f")));
        p.Icon("button.red", ButtonPainter(EColor.Hex("#dc5440"), EColor.Hex("#97301f"), EColor.Hex("#f4826c")));
        p.Icon("button.blue", ButtonPainter(EColor.Hex("#3f8fd6"), EColor.Hex("#255f9a"), EColor.Hex("#72b6ef")));
        p.Icon("button.gold", ButtonPainter(EColor.Hex("#f2b632"), EColor.Hex("#b07712"), EColor.Hex("#ffd86a")));
        p.Icon("button.gray", ButtonPainter(EColor.Hex("#8e8a84"), EColor.Hex("#5c5955"), EColor.Hex("#b3afa8")));
        p.Icon("button.", ButtonPainter(EColor.Hex("#8a5a32"), EColor.Hex("#4a2f1b"), EColor.Hex("#b07a45")));
        p.Icon("bar.back", BarBack);
        p.Icon("bar.fill", BarFill);
        p.Icon("logo", Logo);

        Icon(p, "icon.wood", WoodIcon);
        Icon(p, "icon.stone", StoneIcon);
        Icon(p, "icon.food", FoodIcon);
        Icon(p, "icon.coin", CoinIcon);
        Icon(p, "icon.gem", GemIcon);
        Icon(p, "icon.upgrade", UpgradeIcon);
        Icon(p, "icon.people", PeopleIcon);
        // The lambda fixes the on or off flag, because an icon drawing receives nothing but the
        // canvas and the tint.
        Icon(p, "icon.music", (g, t) => MusicIcon(g, t, false));
        Icon(p, "icon.nomusic", (g, t) => MusicIcon(g, t, true));
        Icon(p, "icon.sound", (g, t) => SoundIcon(g, t, false));
        Icon(p, "icon.nosound", (g, t) => SoundIcon(g, t, true));
        Icon(p, "icon.pause", PauseIcon);
        Icon(p, "icon.play", PlayIcon);
        Icon(p, "icon.retreat", RetreatIcon);
        Icon(p, "icon.attack", AttackIcon);
        Icon(p, "icon.defend", DefendIcon);
        Icon(p, "icon.cancel", CancelIcon);
        Icon(p, "icon.speed", SpeedIcon);
        Icon(p, "icon.work", WorkIcon);
        Icon(p, "icon.letgo", LetGoIcon);
        // the unit art registers a portrait per kind; this one stands in for any other
        Icon(p, "icon.unit.", Portrait);
    }

    /// <summary>
    /// Square turns a drawing in the 100-unit box into the painter that Pictures accepts. The icon
    /// methods therefore never see the widget's rectangle or its corner setting.
    /// </summary>
    static void Icon(Pictures p, string key, ArtKit.Draw100 draw) => p.Icon(key, ArtKit.Square(draw));

    static EColor Mul(EColor c, EColor t) => ArtKit.Mul(c, t);
    static EColor A(EColor c, float a) => ArtKit.Fade(c, a);

    /// <summary>The rounded corner of a panel or button: the one its widget asks for (<paramref name="asked"/>, its image's Corner), or the painter's own when that is 0.</summary>
    static float Corner(float w, float h, float fallback, float asked)
    {
        // A radius of zero or less counts as not asked for.
        var c = asked > 0 ? asked : fallback;
        // Half the shorter side is the largest radius that still fits: a 200 × 40 shape asked for
        // 30 gets 20, which makes its ends full half circles.
        return MathF.Min(c, MathF.Min(w, h) / 2);
    }

    /// <summary>
    /// The shadow under a rounded shape, offset downward. Only its lower band can show below the
    /// shape, so only that band is drawn (the whole shadow would be hidden, yet cost its area).
    /// </summary>
    static void DropShadow(ICanvas g, float x, float y, float w, float h, float r, float drop, EColor c)
    {
        // Twice the radius holds the rounded corners of the band itself, and the 2 spare units
        // keep a short straight side between them. With h = 100 and r = 20 the band is 42 high; a
        // shape lower than that gets a shadow of its full height.
        var band = MathF.Min(h, 2 * r + 2);
        // Placed so that the band's lower edge falls at y + h + drop, just where the whole shadow
        // would have ended.
        g.RoundRect(x, y + h - band + drop, w, band, MathF.Min(r, band / 2), c);
    }

    // ------------------------------------------------------------------ panels

    static void WoodPanel(ICanvas g, float x, float y, float w, float h, EColor t, float corner)
    {
        // The panel's own radius is 18% of its shorter side, up to 26: a 300 × 100 panel gets 18.
        var r = Corner(w, h, MathF.Min(26, MathF.Min(w, h) * 0.18f), corner);
        // Frame thickness follows the shorter side within limits: 100 gives 4.5, raised to 5; 200
        // gives 9; from about 267 on it stays at 12.
        var b = Math.Clamp(MathF.Min(w, h) * 0.045f, 5, 12);
        DropShadow(g, x + 2, y, w, h, r, 8, Mul(new EColor(0, 0, 0, 0.3f), t));
        g.RoundRect(x, y, w, h, r, Mul(WoodDark, t));
        var ix = x + b; var iy = y + b; var iw = w - 2 * b; var ih = h - 2 * b;
        // The inner corner must be tighter than the outer one for the frame to look even around
        // the bend. The floor of 2 covers a small radius with a thick frame, where the subtraction
        // could go below zero.
        var ir = MathF.Max(2, r - b * 0.7f);
        g.RoundRect(ix, iy, iw, ih, ir, Mul(EColor.Hex("#855530"), t));
        // planks: every other band a lighter wood, with dark seams between them
        int planks = Math.Clamp((int)(ih / 70), 1, 9);
        // There is one plank for each full 70 units of inner height, from 1 to 9, and the planks
        // share the height equally: 300 gives 4 planks of 75. The lower limit of 1 also keeps this
        // division away from zero on a small panel.
        var ph = ih / planks;
        for (int i = 0; i < planks; i++)
        {
            var py = iy + i * ph;
            // The light bands have square corners, so the first and last are pulled in by half the
            // inner radius to keep them out of the board's rounded corners.
            var top = i == 0 ? py + ir * 0.5f : py;
            var bottom = i == planks - 1 ? py + ph - ir * 0.5f : py + ph;
            if (i % 2 == 0) g.Rect(ix + ir * 0.3f, top, iw - ir * 0.6f, bottom - top, Mul(EColor.Hex("#93613a"), t));
            // The seam is centred on the border with the plank above, hence none for the first:
            // four planks have three seams.
            if (i > 0) g.Rect(ix + 3, py - 1.5f, iw - 6, 3, Mul(WoodDark.WithAlpha(0.7f), t));
            // a knot or two in the grain
            var kx = ix + iw * (0.2f + 0.6f * ((i * 37 % 11) / 11f));
            // Each plank gets one knot, its place computed from the index instead of drawn at
            // random, so it doesn't jump between frames. Plank 0 has it at 20% of the width; plank
            // 1 has 37 % 11 = 4, so 0.2 + 0.6 × 4/11, about 42%. The result stays between 20% and
            // 80%, and the size limits keep the knot inside a thin plank.
            g.Ellipse(kx, py + ph * 0.5f, MathF.Min(16, ph * 0.3f), MathF.Min(5, ph * 0.1f), Mul(EColor.Hex("#6f4425").WithAlpha(0.45f), t));
        }
        // top light, bottom shade
        g.RoundRect(ix + 4, iy + 2, iw - 8, MathF.Min(10, ih * 0.1f), 4, Mul(new EColor(1, 0.9f, 0.7f, 0.22f), t));
        // Inset by half the inner radius at both ends, because this square strip lies on the
        // rounded bottom edge.
        g.Rect(ix + ir * 0.5f, iy + ih - 5, iw - ir, 5, Mul(new EColor(0, 0, 0, 0.15f), t));
        // nails
        if (w > 120 && h > 80)
        {
            // Nail size follows the frame thickness, from 4.5 for the thinnest frame to 8 for the
            // thickest. Panels of 120 × 80 or less get no nails.
            var n = b * 0.5f + 2;
            foreach (var (nx, ny) in new[] { (ix + n + 4, iy + n + 4), (ix + iw - n - 4, iy + n + 4), (ix + n + 4, iy + ih - n - 4), (ix + iw - n - 4, iy + ih - n - 4) })
            {
                g.Circle(nx, ny, n * 0.7f, Mul(EColor.Hex("#5b4a3a"), t));
                // The paler head is shifted up and left, which leaves the dark rim wider at the
                // lower right, like a shadow.
                g.Circle(nx - n * 0.15f, ny - n * 0.15f, n * 0.4f, Mul(EColor.Hex("#b9aa96"), t));
            }
        }
    }

    static void ParchmentPanel(ICanvas g, float x, float y, float w, float h, EColor t, float corner)
    {
        var r = Corner(w, h, MathF.Min(24, MathF.Min(w, h) * 0.16f), corner);
        var b = Math.Clamp(MathF.Min(w, h) * 0.03f, 3, 8);
        DropShadow(g, x + 2, y, w, h, r, 7, Mul(new EColor(0, 0, 0, 0.25f), t));
        // Three nested sheets, from the outside in: border, worn edge, paper. Each leaves a rim of
        // the one beneath it.
        g.RoundRect(x, y, w, h, r, Mul(PaperBorder, t));
        g.RoundRect(x + b, y + b, w - 2 * b, h - 2 * b, MathF.Max(2, r - b), Mul(PaperEdge, t));
        // The paper's margin is 6% of the shorter side plus the border. It starts 0.8 e below the
        // top but ends a full e above the bottom, so the worn edge looks slightly heavier below.
        var e = MathF.Min(w, h) * 0.06f + b;
        g.RoundRect(x + e, y + e * 0.8f, w - 2 * e, h - 1.8f * e, MathF.Max(2, r - e * 0.6f), Mul(Paper, t));
        // a faint sheen near the top edge, not a band
        g.RoundRect(x + e + r * 0.4f, y + e * 0.8f + 4, MathF.Max(0, w - 2 * e - r * 0.8f), MathF.Min(10, h * 0.04f), 4, Mul(new EColor(1, 1, 0.96f, 0.45f), t));
    }

    static void DarkPanel(ICanvas g, float x, float y, float w, float h, EColor t, float corner)
    {
        var r = Corner(w, h, MathF.Min(20, MathF.Min(w, h) * 0.2f), corner);
        DropShadow(g, x, y, w, h, r, 4, Mul(new EColor(0, 0, 0, 0.2f), t));
        g.RoundRect(x, y, w, h, r, Mul(EColor.Hex("#6b4a2bcc"), t));
        g.RoundRect(x + 3, y + 3, w - 6, h - 6, MathF.Max(1, r - 3), Mul(EColor.Hex("#1f1711dd"), t));
        // The gloss covers 40% of the height but no more than 18 units, so on a tall panel it
        // remains a strip along the top.
        g.RoundRect(x + 6, y + 5, w - 12, MathF.Min(h * 0.4f, 18), MathF.Max(1, r - 6), Mul(new EColor(1, 1, 1, 0.05f), t));
    }

    // ------------------------------------------------------------------ buttons and bars

    static IconPainter ButtonPainter(EColor face, EColor edge, EColor light) => (g, x, y, w, h, t, corner) =>
    {
        var r = Corner(w, h, MathF.Min(24, h * 0.3f), corner);
        // The lip is the strip of edge colour left below the face, which gives the button its
        // thickness. At h = 60 it is 4.8: the face starts 3 below the top and is 51.2 high,
        // leaving 5.8 of the edge at the bottom.
        var lip = Math.Clamp(h * 0.08f, 3, 9);
        DropShadow(g, x + 1, y, w - 2, h, r, 4, Mul(new EColor(0, 0, 0, 0.28f), t));
        // One unit larger on every side, with the radius one larger as well, so the ink line stays
        // equally thick around the corners.
        g.RoundRect(x - 1, y - 1, w + 2, h + 2, r + 1, Mul(Ink, t));
        g.RoundRect(x, y, w, h, r, Mul(edge, t));
        g.RoundRect(x + 3, y + 3, w - 6, h - lip - 4, MathF.Max(2, r - 3), Mul(face, t));
        // the bevel: a bright upper band and a thin shine line
        var bh = (h - lip) * 0.42f;
        // The bright band takes 42% of the height above the lip, 23.2 for a button 60 high. Its
        // radius is held to half of that, since the button's own radius may be too large for so
        // low a band.
        g.RoundRect(x + 7, y + 6, w - 14, bh, MathF.Max(2, MathF.Min(r - 5, bh / 2)), Mul(A(light, 0.75f), t));
        // The shine shortens as the corners grow. On a narrow button 0.35 w - r can go negative (w
        // = 60 and r = 24 give -3), and the limit turns that into zero width.
        g.RoundRect(x + r * 0.6f + 6, y + 8, MathF.Max(0, w * 0.35f - r), MathF.Max(3, h * 0.06f), 3, Mul(new EColor(1, 1, 1, 0.45f), t));
    };

    static void BarBack(ICanvas g, float x, float y, float w, float h, EColor t, float corner)
    {
        // Half the height gives the bar round ends; when the bar is narrower than it is high,
        // Corner lowers the radius to half the width.
        var r = Corner(w, h, h / 2, corner);
        g.RoundRect(x, y, w, h, r, Mul(EColor.Hex("#2b2118"), t));
        g.RoundRect(x + 2, y + 2, w - 4, h * 0.45f, MathF.Max(1, r - 2), Mul(new EColor(0, 0, 0, 0.35f), t));
    }

    static void BarFill(ICanvas g, float x, float y, float w, float h, EColor t, float corner)
    {
        var r = Corner(w, h, h / 2, corner);
        // The tint is the bar's colour here, not a multiplier on a fixed one. The scaled-down copy
        // covers the full height and the plain one the top 80%, so a shaded strip remains along
        // the bottom.
        g.RoundRect(x, y, w, h, r, t.Scale(0.78f));
        g.RoundRect(x, y, w, h * 0.8f, r, t);
        // The white is fixed, but its alpha is multiplied by the tint's, so the highlight fades
        // together with the bar.
        g.RoundRect(x + r * 0.5f, y + h * 0.14f, MathF.Max(0, w - r), h * 0.24f, h * 0.12f, new EColor(1, 1, 1, 0.35f * t.A));
    }

    // ------------------------------------------------------------------ wordmark

    static void Logo(ICanvas g, float x, float y, float w, float h, EColor t, float corner)
    {
        // a plank sign with stones on its left shoulder and a sapling on its right
        var bx = x + w * 0.05f; var by = y + h * 0.24f; var bw = w * 0.9f; var bh = h * 0.56f;
        // The board takes the middle 56% of the height, starting 24% down, which leaves room above
        // it for the stones and the sapling. The corner argument is not used; radii here come from
        // the board's height.
        g.RoundRect(bx + 4, by + 12, bw, bh, bh * 0.22f, Mul(new EColor(0, 0, 0, 0.3f), t));
        // posts behind the board
        g.Rect(bx + bw * 0.12f, by + bh * 0.6f, bw * 0.05f, h * 0.36f, Mul(WoodDark, t));
        // Mirrors the left post: 12% to 17% of the board's width there, 83% to 88% here. Both
        // start behind the board and reach 93.6% of the height, while the board ends at 80%, so
        // only their feet show. They must be painted before the board.
        g.Rect(bx + bw * 0.83f, by + bh * 0.6f, bw * 0.05f, h * 0.36f, Mul(WoodDark, t));
        g.RoundRect(bx - 4, by - 4, bw + 8, bh + 8, bh * 0.24f, Mul(Ink, t));
        g.RoundRect(bx, by, bw, bh, bh * 0.22f, Mul(WoodDark, t));
        var pad = bh * 0.08f;
        g.RoundRect(bx + pad, by + pad, bw - 2 * pad, bh - 2 * pad, bh * 0.16f, Mul(Wood, t));
        g.Rect(bx + pad * 2, by + bh * 0.5f - 2, bw - pad * 4, 4, Mul(WoodDark.WithAlpha(0.6f), t));
        g.RoundRect(bx + pad * 1.5f, by + pad * 1.3f, bw - pad * 3, bh * 0.14f, bh * 0.07f, Mul(new EColor(1, 0.9f, 0.7f, 0.22f), t));

        // stones
        void Rock(float cx, float cy, float r, EColor c)
        {
            // The ink margin is a fixed 4 units and does not grow with the stone.
            g.Ellipse(cx, cy, r * 1.12f + 4, r * 0.86f + 4, Mul(Ink, t));
            g.Ellipse(cx, cy, r * 1.12f, r * 0.86f, Mul(c, t));
            g.Ellipse(cx - r * 0.3f, cy - r * 0.3f, r * 0.5f, r * 0.3f, Mul(new EColor(1, 1, 1, 0.35f), t));
        }
        var s = h * 0.1f;
        Rock(bx + bw * 0.06f, by + s * 0.2f, s * 1.2f, EColor.Hex("#9aa1a8"));
        Rock(bx + bw * 0.06f + s * 2.1f, by - s * 0.1f, s * 0.9f, EColor.Hex("#b7bdc2"));
        // Painted last and placed higher, so it appears to rest on the other two.
        Rock(bx + bw * 0.06f + s * 1.0f, by - s * 1.2f, s * 0.8f, EColor.Hex("#a7aeb5"));

        // sapling
        var tx = bx + bw * 0.93f; var ty = by + bh * 0.05f;
        g.Line(tx, ty, tx, ty - h * 0.2f, MathF.Max(4, h * 0.025f), Mul(WoodDark, t));
        // Both ink circles come before any green. If each crown were finished in turn, the second
        // one's outline would cut across the first.
        g.Circle(tx, ty - h * 0.24f, h * 0.12f + 4, Mul(Ink, t));
        g.Circle(tx - h * 0.08f, ty - h * 0.16f, h * 0.08f + 4, Mul(Ink, t));
        g.Circle(tx, ty - h * 0.24f, h * 0.12f, Mul(EColor.Hex("#4f9a3a"), t));
        g.Circle(tx - h * 0.08f, ty - h * 0.16f, h * 0.08f, Mul(EColor.Hex("#63b445"), t));
        g.Circle(tx - h * 0.03f, ty - h * 0.29f, h * 0.05f, Mul(EColor.Hex("#86cf5e"), t));

        // the name, with a drop shadow
        var size = bh * 0.58f;
        // Measured at the preferred size first, because the width depends on the font.
        var m = g.MeasureText("STONEWOOD", size);
        var room = bw * 0.84f;
        // The name only ever shrinks, in proportion to the excess: a width of 525 in a room of 420
        // scales the size by 0.8. This relies on text width growing in step with its size.
        if (m.X > room && m.X > 0) size *= room / m.X;
        var cx = bx + bw / 2; var cy = by + bh * 0.52f;
        // The offset is a share of the final size, so the shadow keeps its relative distance after
        // shrinking. It has to be drawn before the name.
        g.Text("STONEWOOD", cx + size * 0.05f, cy + size * 0.07f, size, Mul(new EColor(0.16f, 0.09f, 0.04f, 0.8f), t));
        g.Text("STONEWOOD", cx, cy, size, Mul(EColor.Hex("#ffe39a"), t), TextAnchor.Center, outline: true);
    }

    // ------------------------------------------------------------------ drawing helpers (100 × 100 box)

    /// <summary>A convex shape with the outline: the same points pushed out from their middle.</summary>
    static void Outlined(ICanvas g, ReadOnlySpan<Vector2> pts, EColor fill, EColor t, float grow = 4)
    {
        Span<Vector2> big = stackalloc Vector2[pts.Length];
        // The middle is the average of the corner points, not the centre of the area, so several
        // points close together pull it towards them.
        var c = Vector2.Zero;
        foreach (var p in pts) c += p;
        c /= pts.Length;
        for (int i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - c;
            var len = d.Length();
            // Each point moves outward by grow along its line from the middle: with the middle at
            // (50, 50), the point (80, 90) is 50 away and a grow of 4 takes it to (82.4, 93.2). A
            // point exactly on the middle has no direction and stays put, which avoids dividing by
            // zero.
            big[i] = len > 0 ? pts[i] + d / len * grow : pts[i];
        }
        g.Polygon(big, Mul(Ink, t));
        g.Polygon(pts, Mul(fill, t));
    }

    /// <summary>
    /// The outline is added outside r, so a disc reaches r + outline from its centre; allow for
    /// that near the edge of the box. An outline of 0 leaves out the ink.
    /// </summary>
    static void Disc(ICanvas g, float x, float y, float r, EColor fill, EColor t, float outline = 4)
    {
        if (outline > 0) g.Circle(x, y, r + outline, Mul(Ink, t));
        g.Circle(x, y, r, Mul(fill, t));
    }

    static void Bar(ICanvas g, float x1, float y1, float x2, float y2, float width, EColor fill, EColor t, float outline = 4)
    {
        if (outline > 0)
        {
            // Lengthens the ink line at both ends so that the outline closes around them too. The
            // two end points must differ when there is an outline, since normalising a zero vector
            // gives NaN.
            var d = Vector2.Normalize(new Vector2(x2 - x1, y2 - y1)) * outline;
            g.Line(x1 - d.X, y1 - d.Y, x2 + d.X, y2 + d.Y, width + outline * 2, Mul(Ink, t));
        }
        g.Line(x1, y1, x2, y2, width, Mul(fill, t));
    }

    /// <summary>
    /// Angles are in radians, clockwise from straight up: 0 is the top and π/2 the right, because x
    /// uses the sine and y the negated cosine. The curve is 14 straight pieces with a circle at
    /// each joint to fill the notches and round the ends. The pieces overlap, so a translucent
    /// colour would come out denser at the joints.
    /// </summary>
    static void Arc(ICanvas g, float cx, float cy, float r, float a0, float a1, float width, EColor c)
    {
        const int n = 14;
        for (int i = 0; i < n; i++)
        {
            var p = a0 + (a1 - a0) * i / n;
            var q = a0 + (a1 - a0) * (i + 1) / n;
            g.Line(cx + MathF.Sin(p) * r, cy - MathF.Cos(p) * r, cx + MathF.Sin(q) * r, cy - MathF.Cos(q) * r, width, c);
            g.Circle(cx + MathF.Sin(q) * r, cy - MathF.Cos(q) * r, width / 2, c);
        }
        // The loop puts a circle on the far end of each piece, so the very first end needs its
        // own.
        g.Circle(cx + MathF.Sin(a0) * r, cy - MathF.Cos(a0) * r, width / 2, c);
    }

    static void Shine(ICanvas g, float x, float y, float rx, float ry, EColor t) =>
        g.Ellipse(x, y, rx, ry, Mul(new EColor(1, 1, 1, 0.45f), t));

    static void Slash(ICanvas g, EColor t)
    {
        g.Line(16, 16, 84, 84, 16, Mul(Ink, t));
        g.Line(18, 18, 82, 82, 9, Mul(EColor.Hex("#e04b3a"), t));
    }

    // a few rotating buffers, so the outlines of a frame's icons allocate nothing
    [ThreadStatic] static Vector2[][]? _ring;
    /// <summary>
    /// Counts calls on the current thread. Just the two lowest bits are used, so the slot remains 0
    /// to 3 even after the counter wraps round to negative values.
    /// </summary>
    [ThreadStatic] static int _ringAt;

    /// <summary>Points from x, y pairs; valid until four more calls.</summary>
    static ReadOnlySpan<Vector2> P(params ReadOnlySpan<float> xy)
    {
        // Built on the first call of each thread: a field initialiser would fill a thread-static
        // field for one thread only and leave it null on the others.
        _ring ??= new[] { new Vector2[16], new Vector2[16], new Vector2[16], new Vector2[16] };
        var buf = _ring[_ringAt++ & 3];
        // A buffer holds 16 points; further ones are dropped without an error, as is an unpaired
        // last number. The shapes drawn here have 8 points at most.
        var n = Math.Min(xy.Length / 2, buf.Length);
        for (int i = 0; i < n; i++) buf[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        // This is a view into the shared buffer, not a copy, so the caller must use it at once and
        // not store it.
        return buf.AsSpan(0, n);
    }

    // ------------------------------------------------------------------ resource icons

    static void WoodIcon(ICanvas g, EColor t)
    {
        // One log seen from its sawn end: bark, then discs of shrinking radius in alternating
        // tones that form the rings.
        void Log(float x, float y, float r)
        {
            Disc(g, x, y, r, EColor.Hex("#7a4b27"), t);
            g.Circle(x, y, r * 0.8f, Mul(EColor.Hex("#e8bd80"), t));
            g.Circle(x, y, r * 0.56f, Mul(EColor.Hex("#cf9a5c"), t));
            g.Circle(x, y, r * 0.42f, Mul(EColor.Hex("#e8bd80"), t));
            g.Circle(x, y, r * 0.16f, Mul(EColor.Hex("#a8713f"), t));
        }
        Log(30, 67, 21);
        Log(70, 67, 21);
        // The top log goes last, to lie over the two below. Those stand 40 apart with a radius of
        // 21, so they touch and their outlines merge.
        Log(50, 32, 21);
    }

    static void StoneIcon(ICanvas g, EColor t)
    {
        Outlined(g, P(52, 88, 16, 86, 20, 62, 34, 50, 52, 56, 60, 74), EColor.Hex("#8f969c"), t);
        Outlined(g, P(30, 60, 34, 32, 56, 16, 80, 24, 90, 50, 84, 80, 52, 88, 40, 76), EColor.Hex("#aab1b7"), t);
        // The facets reuse corners of the front stone's outline, such as (90, 50) and (52, 88), so
        // they end exactly at its edge. Move a corner in both places.
        g.Polygon(P(56, 56, 90, 50, 84, 80, 52, 88), Mul(EColor.Hex("#848b92"), t));
        g.Polygon(P(36, 36, 56, 20, 76, 27, 58, 40), Mul(EColor.Hex("#ccd2d6"), t));
        g.Line(56, 56, 58, 40, 2.5f, Mul(EColor.Hex("#6d747a"), t));
        g.Line(56, 56, 30, 60, 2.5f, Mul(EColor.Hex("#6d747a").WithAlpha(0.6f), t));
    }

    static void FoodIcon(ICanvas g, EColor t)
    {
        // a sheaf of wheat tied with a band
        var stalk = EColor.Hex("#c98f2e");
        var grain = EColor.Hex("#f2c14e");
        (float X, float Y, float Tilt)[] ears = { (28, 30, -0.35f), (50, 20, 0f), (72, 30, 0.35f) };
        // The three stalks share one foot at (50, 88) and are all drawn before the ears, so no
        // stalk crosses a finished ear.
        foreach (var (ex, ey, tilt) in ears) Bar(g, 50, 88, ex, ey + 20, 5, stalk, t, 2.5f);
        foreach (var (ex, ey, tilt) in ears)
        {
            // Tilts the ear around a point on its own axis, so the grains below can be placed as
            // if it stood upright. The Pop at the end of the loop body must match this Push, or
            // the tilt would carry over to what follows.
            g.Push(Matrix3x2.CreateRotation(tilt, new Vector2(ex, ey + 14)));
            g.Ellipse(ex, ey + 10, 9.5f, 22, Mul(Ink, t));
            for (int k = 0; k < 4; k++)
            {
                var gy = ey + 24 - k * 9;
                g.Ellipse(ex - 4, gy, 4.5f, 6.5f, Mul(grain, t));
                g.Ellipse(ex + 4, gy - 3, 4.5f, 6.5f, Mul(EColor.Hex("#e3ab38"), t));
            }
            g.Ellipse(ex, ey - 8, 4, 6, Mul(grain, t));
            g.Pop();
        }
        // The band comes last because it has to cross over all three stalks where they draw
        // together.
        g.RoundRect(36, 62, 28, 10, 3, Mul(Ink, t));
        g.RoundRect(38, 64, 24, 6, 2, Mul(EColor.Hex("#b5442f"), t));
    }

    static void CoinIcon(ICanvas g, EColor t)
    {
        Disc(g, 50, 52, 40, GoldDark, t);
        // Rim and face both have their top at y = 12, but the rim ends at 92 and the face at 86.
        // The 6 units left below read as the coin's thickness.
        g.Circle(50, 49, 37, Mul(Gold, t));
        g.Circle(50, 49, 27, Mul(GoldDark, t));
        g.Circle(50, 50, 24, Mul(EColor.Hex("#fbd666"), t));
        // a five-pointed star stamped in the middle
        Span<Vector2> star = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart and starting at the top, alternate between radius 16
            // for the tips and 7 for the notches; point 0 is (50, 35).
            var a = i * MathF.PI / 5;
            var r = i % 2 == 0 ? 16f : 7f;
            star[i] = new Vector2(50 + MathF.Sin(a) * r, 51 - MathF.Cos(a) * r);
        }
        var col = Mul(EColor.Hex("#d99a1e"), t);
        // Each tip is a triangle with the notches on either side of it. Adding 9 modulo 10 steps
        // back by one without going negative, so tip 0 uses points 1 and 9.
        for (int i = 0; i < 10; i += 2)
            g.Triangle(star[i], star[(i + 1) % 10], star[(i + 9) % 10], col);
        // The five notches form the pentagon that the tips leave open. Split this way, the star is
        // made of convex pieces only.
        g.Polygon(stackalloc Vector2[] { star[1], star[3], star[5], star[7], star[9] }, col);
        Shine(g, 36, 32, 10, 5, t);
    }

    static void GemIcon(ICanvas g, EColor t)
    {
        Outlined(g, P(30, 22, 70, 22, 90, 42, 50, 90, 10, 42), EColor.Hex("#3aa3e0"), t);
        g.Polygon(P(30, 22, 70, 22, 90, 42, 10, 42), Mul(EColor.Hex("#8fdcff"), t));
        g.Polygon(P(38, 26, 62, 26, 68, 40, 32, 40), Mul(EColor.Hex("#c8f0ff"), t));
        g.Polygon(P(10, 42, 50, 42, 50, 90), Mul(EColor.Hex("#2f86c7"), t));
        g.Polygon(P(50, 42, 90, 42, 50, 90), Mul(EColor.Hex("#4fb8ee"), t));
        // Lies over part of the left half painted just before, so it has to follow it.
        g.Polygon(P(32, 42, 50, 42, 50, 90), Mul(EColor.Hex("#3a98d6"), t));
        Shine(g, 40, 31, 7, 3, t);
    }

    static void UpgradeIcon(ICanvas g, EColor t)
    {
        Outlined(g, P(50, 8, 90, 50, 66, 50, 66, 90, 34, 90, 34, 50, 10, 50), EColor.Hex("#56b83a"), t);
        // The dark right half and the light left barb stay inside the outlined arrow, so its ink
        // edge remains whole.
        g.Polygon(P(50, 14, 80, 46, 62, 46, 62, 86, 50, 86), Mul(EColor.Hex("#3f9a2a"), t));
        g.Polygon(P(50, 14, 50, 30, 28, 46, 18, 46), Mul(EColor.Hex("#8fdc64"), t));
    }

    static void PeopleIcon(ICanvas g, EColor t)
    {
        // Everything scales with s except the 4 units of ink, so the smaller figure has an outline
        // as thick as the larger one's.
        void Person(float x, float y, float s, EColor shirt)
        {
            g.Pie(x, y + 46 * s, 30 * s + 4, -MathF.PI / 2, MathF.PI / 2, Mul(Ink, t));
            g.Pie(x, y + 46 * s, 30 * s, -MathF.PI / 2, MathF.PI / 2, Mul(shirt, t));
            // Closes the flat side of the half disc, where the larger ink shape adds no margin of
            // its own.
            g.Rect(x - 34 * s - 4, y + 46 * s, 68 * s + 8, 4, Mul(Ink, t));
            Disc(g, x, y + 10 * s, 17 * s, Skin, t);
            g.Pie(x, y + 8 * s, 17 * s, -MathF.PI / 2, MathF.PI / 2, Mul(EColor.Hex("#6b4224"), t));
        }
        Person(64, 22, 0.9f, EColor.Hex("#3f7fc7"));
        // The front figure is larger, lower and painted second, so it overlaps the one behind.
        Person(38, 34, 1f, EColor.Hex("#d9503f"));
    }

    static void MusicIcon(ICanvas g, EColor t, bool off)
    {
        var c = off ? EColor.Hex("#b8b0a4") : EColor.Hex("#fff4dc");
        // two beamed quavers
        Bar(g, 40, 72, 40, 22, 7, c, t, 3.5f);
        Bar(g, 78, 64, 78, 14, 7, c, t, 3.5f);
        // The beam is painted after the stems to cover their upper ends.
        g.Polygon(P(34, 14, 84, 4, 84, 20, 34, 30), Mul(Ink, t));
        g.Polygon(P(37, 17, 81, 8, 81, 17, 37, 26), Mul(c, t));
        foreach (var (x, y) in new[] { (31f, 74f), (69f, 66f) })
        {
            // Each note head turns around its own centre, which lies 9 units left of its stem, so
            // the stem rises from the head's right side.
            g.Push(Matrix3x2.CreateRotation(-0.45f, new Vector2(x, y)));
            g.Ellipse(x, y, 16, 12, Mul(Ink, t));
            g.Ellipse(x, y, 12.5f, 8.5f, Mul(c, t));
            g.Pop();
        }
        // Has to be last, so that the stroke crosses the whole note.
        if (off) Slash(g, t);
    }

    static void SoundIcon(ICanvas g, EColor t, bool off)
    {
        var c = off ? EColor.Hex("#b8b0a4") : EColor.Hex("#fff4dc");
        Outlined(g, P(12, 38, 32, 38, 56, 16, 56, 84, 32, 62, 12, 62), c, t);
        if (!off)
        {
            // Ink 10 wide under a stroke 5 wide leaves 2.5 on each side. The round ends differ by
            // the same amount, so the outline closes there as well.
            Arc(g, 56, 50, 18, 0.7f, 2.45f, 10, Mul(Ink, t));
            Arc(g, 56, 50, 32, 0.75f, 2.4f, 10, Mul(Ink, t));
            Arc(g, 56, 50, 18, 0.7f, 2.45f, 5, Mul(c, t));
            Arc(g, 56, 50, 32, 0.75f, 2.4f, 5, Mul(c, t));
        }
        else
        {
            Bar(g, 68, 36, 90, 64, 7, EColor.Hex("#e04b3a"), t, 3.5f);
            Bar(g, 90, 36, 68, 64, 7, EColor.Hex("#e04b3a"), t, 3.5f);
        }
    }

    static void PauseIcon(ICanvas g, EColor t)
    {
        g.RoundRect(20, 14, 24, 72, 7, Mul(Ink, t));
        g.RoundRect(56, 14, 24, 72, 7, Mul(Ink, t));
        g.RoundRect(24, 18, 16, 64, 5, Mul(EColor.Hex("#fff4dc"), t));
        g.RoundRect(60, 18, 16, 64, 5, Mul(EColor.Hex("#fff4dc"), t));
    }

    static void PlayIcon(ICanvas g, EColor t)
    {
        Outlined(g, P(26, 14, 84, 50, 26, 86), EColor.Hex("#fff4dc"), t, 5);
        g.Polygon(P(30, 22, 44, 30, 30, 40), Mul(new EColor(1, 1, 1, 0.6f), t));
    }

    static void RetreatIcon(ICanvas g, EColor t)
    {
        // a shield with an arrow pointing home (to the left)
        Outlined(g, P(50, 6, 86, 16, 84, 52, 50, 94, 16, 52, 14, 16), EColor.Hex("#3f7fc7"), t);
        g.Polygon(P(50, 12, 80, 20, 78, 50, 50, 86), Mul(EColor.Hex("#3370b3"), t));
        g.Polygon(P(20, 50, 42, 30, 42, 42, 74, 42, 74, 58, 42, 58, 42, 70), Mul(Ink, t));
        g.Triangle(new Vector2(24, 50), new Vector2(40, 35), new Vector2(40, 65), Mul(EColor.Hex("#fff4dc"), t));
        // Starts at x = 39, one unit inside the arrowhead, whose base is at 40, so no gap opens
        // between the two pieces.
        g.Rect(39, 45, 32, 10, Mul(EColor.Hex("#fff4dc"), t));
    }

    /// <summary>
    /// Shared by the attack and defend icons, which set a transform before calling it. With its
    /// outline the sword spans y from about 0 to 99, so it fills the box unless scaled down.
    /// </summary>
    static void Sword(ICanvas g, EColor t)
    {
        // drawn upright around (50, 50), blade up
        Outlined(g, P(46, 62, 46, 14, 50, 4, 54, 14, 54, 62), Steel, t, 3.5f);
        g.Polygon(P(50, 8, 54, 14, 54, 62, 50, 62), Mul(SteelDark, t));
        g.RoundRect(30, 60, 40, 9, 4, Mul(Ink, t));
        g.RoundRect(32, 62, 36, 5, 2, Mul(GoldDark, t));
        g.RoundRect(45, 67, 10, 20, 3, Mul(Ink, t));
        g.Rect(47, 68, 6, 18, Mul(EColor.Hex("#7a4b27"), t));
        Disc(g, 50, 91, 5, Gold, t, 3);
    }

    static void AttackIcon(ICanvas g, EColor t)
    {
        // Each sword leans about 41 degrees, one to either side, around the same point, so the
        // blades cross. The tilt is popped before the other is pushed, to keep them independent.
        g.Push(Matrix3x2.CreateRotation(-0.72f, new Vector2(50, 52)));
        Sword(g, t);
        g.Pop();
        g.Push(Matrix3x2.CreateRotation(0.72f, new Vector2(50, 52)));
        Sword(g, t);
        g.Pop();
    }

    static void DefendIcon(ICanvas g, EColor t)
    {
        // a shield with a sword held upright before it: stand and guard
        Outlined(g, P(50, 6, 86, 16, 84, 52, 50, 94, 16, 52, 14, 16), EColor.Hex("#4f9d3a"), t);
        g.Polygon(P(50, 12, 80, 20, 78, 50, 50, 86), Mul(EColor.Hex("#3f8530"), t));
        // Shrinking around the centre keeps the sword inside the shield: the pommel's lower edge
        // moves from 99 to 50 + 49 × 0.78, about 88, and the shield ends at 94. The ink lines get
        // thinner by the same factor.
        g.Push(Matrix3x2.CreateScale(0.78f, new Vector2(50, 50)));
        Sword(g, t);
        g.Pop();
    }

    static void CancelIcon(ICanvas g, EColor t)
    {
        Disc(g, 50, 50, 40, EColor.Hex("#d9503f"), t);
        // Smaller and 4 units higher than the disc beneath, which leaves a darker rim that is
        // widest at the bottom.
        g.Circle(50, 46, 34, Mul(EColor.Hex("#e8685a"), t));
        g.Line(33, 33, 67, 67, 12, Mul(EColor.Hex("#fff4dc"), t));
        g.Line(67, 33, 33, 67, 12, Mul(EColor.Hex("#fff4dc"), t));
    }

    static void WorkIcon(ICanvas g, EColor t)
    {
        // a pickaxe: a wooden handle and an iron head across its top
        g.Line(30, 88, 64, 24, 14, Mul(Ink, t));
        g.Line(30, 88, 64, 24, 8, Mul(EColor.Hex("#a8743f"), t));
        // Painted after the handle, so the iron covers the wood where they cross.
        Outlined(g, P(14, 30, 40, 10, 66, 8, 90, 22, 88, 30, 64, 22, 42, 26, 20, 38), Steel, t, 3.5f);
        g.Polygon(P(42, 22, 64, 16, 86, 26, 64, 22), Mul(SteelDark, t));
    }

    static void LetGoIcon(ICanvas g, EColor t)
    {
        // the ring of the unit you lead, and an arrow leaving it
        g.Ellipse(50, 78, 36, 13, Mul(Ink, t));
        g.Ellipse(50, 78, 30, 8, Mul(EColor.Hex("#3b5a80"), t));
        g.Ellipse(50, 78, 28, 6, Mul(EColor.Hex("#2a3f5a"), t));
        // The arrow's foot at y = 70 overlaps the ring's upper edge, so it must follow the ring to
        // stand in front of it.
        Outlined(g, P(50, 6, 76, 34, 60, 34, 60, 70, 40, 70, 40, 34, 24, 34), EColor.Hex("#fff4dc"), t, 3.5f);
    }

    static void SpeedIcon(ICanvas g, EColor t)
    {
        Outlined(g, P(10, 18, 50, 50, 10, 82), EColor.Hex("#f2b632"), t);
        // Starts at x = 46, before the first triangle's tip at 50, so it covers that tip and the
        // two read as one sign.
        Outlined(g, P(46, 18, 86, 50, 46, 82), EColor.Hex("#f2b632"), t);
        g.Polygon(P(14, 26, 28, 38, 14, 44), Mul(new EColor(1, 1, 1, 0.5f), t));
        g.Polygon(P(50, 26, 64, 38, 50, 44), Mul(new EColor(1, 1, 1, 0.5f), t));
    }

    // ------------------------------------------------------------------ unit portraits

    static void Portrait(ICanvas g, EColor t)
    {
        Disc(g, 50, 50, 45, EColor.Hex("#e9d3a6"), t, 4);
        g.Circle(50, 50, 40, Mul(EColor.Hex("#f6e7c4"), t));
        g.Pie(50, 96, 32 + 4, -MathF.PI / 2, MathF.PI / 2, Mul(Ink, t));
        g.Pie(50, 96, 32, -MathF.PI / 2, MathF.PI / 2, Mul(EColor.Hex("#8a7a66"), t));
        // The head covers the top of the shoulders, then the hair lies on the head with the same
        // radius but a centre 4 units higher. The eyes come after both.
        Disc(g, 50, 54, 18, Skin, t, 3.5f);
        g.Pie(50, 50, 18, -MathF.PI / 2, MathF.PI / 2, Mul(EColor.Hex("#6b4224"), t));
        g.Circle(44, 56, 2.4f, Mul(Ink, t));
        g.Circle(56, 56, 2.4f, Mul(Ink, t));
    }
}
