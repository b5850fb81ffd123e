using System.Numerics;
using RectangleF = System.Drawing.RectangleF;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Stonewood.Desktop.Art;
using Stonewood.Desktop.Rendering;
using Stonewood.Engine;
using Stonewood.Engine.Animation;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Stonewood.Bench;


/// <summary>
/// What a hand-written game would do to draw the same frame: every picture the renderer shows
/// (sprites, scenery, the HUD's panels, buttons and icons) painted once beforehand into a sheet,
/// at the size it is shown and cut to its painted box; then a plain SpriteBatch loop draws one
/// quad per picture, and the same texts with the same colours and outlines, with the same
/// sampling as the renderer. It shows what the graphics card costs for this content, so the
/// renderer is compared with a peer that draws the same pixels.
/// </summary>
public sealed class FairPeer : IDisposable
{
    const int Margin = 3;
    // the sheets the pictures are painted into (more than one when they do not fit one)
    readonly List<GlCanvas> sheets = new();
    GlCanvas sheet;
    readonly GraphicsDevice device;
    readonly string? font;
    readonly bool smooth;
    readonly SamplerState sampling;
    readonly List<(int Sheet, XRect Src, XVec2 At, XVec2 Origin, float Rotation)> quads = new();
    readonly List<(string Text, XVec2 At, int Size, XColor Color, int Stroke)> texts = new();
    readonly FontSystem? fonts;
    readonly TextLayout layout = new();
    XColor clear;

    public int Pictures => quads.Count;
    public int Texts => texts.Count;
    /// <summary>Pixels the quads cover a frame, in millions.</summary>
    public double Megapixels { get; private set; }

    readonly Pictures pictures;

    public FairPeer(GraphicsDevice device, string? font, bool smooth, Pictures pictures)
    {
        this.pictures = pictures;
        this.device = device;
        this.font = font;
        this.smooth = smooth;
        sheet = NewSheet();
        sampling = smooth ? SamplerState.LinearClamp : SamplerState.PointClamp;
        if (font != null)
        {
            fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
            fonts.AddFont(File.ReadAllBytes(font));
        }
    }

    GlCanvas NewSheet()
    {
        var g = new GlCanvas(device, font) { Smooth = smooth };
        if (!g.EnableSpriteCache()) throw new InvalidOperationException("no room for the peer's sheet");
        sheets.Add(g);
        return g;
    }

    /// <summary>Paints everything the frame of <paramref name="rt"/> shows into the sheet (once).</summary>
    public void Prepare(Runtime rt, RenderTarget2D into)
    {
        quads.Clear();
        texts.Clear();
        made.Clear();
        Megapixels = 0;
        device.SetRenderTarget(into);
        var bg = SceneRenderer.Background(rt);
        clear = new XColor(bg.R, bg.G, bg.B);
        sheet.Begin(into.Width, into.Height);
        sheet.BeginAtlasPaint();
        var cam = rt.MainCamera!;
        var ppu = cam.PixelsPerUnit;
        var sprites = new List<(int Order, int Index, SpriteRenderer S)>();
        for (int i = 0; i < rt.Renderables.Count; i++)
            if (rt.Renderables[i].IsActiveAndEnabled) sprites.Add((rt.Renderables[i].Order, i, rt.Renderables[i]));
        sprites.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        foreach (var (_, _, s) in sprites)
        {
            var t = s.Transform;
            var lossy = t.LossyScale;
            var anchor = cam.WorldToCanvas(t.Position);
            var scale = new Vector2(ppu * MathF.Abs(lossy.X) * s.Size.X, ppu * MathF.Abs(lossy.Y) * s.Size.Y);
            if (!float.IsFinite(anchor.X + anchor.Y + scale.X + scale.Y)) continue;
            var reach = MathF.Max(scale.X, scale.Y) + 160;
            if (anchor.X + reach < 0 || anchor.X - reach > 1920 || anchor.Y + reach < 0 || anchor.Y - reach > 1080) continue;
            var ctx = new SpriteContext
            {
                Sprite = s, Animator = s.Owner.Get<Animator>(), Anchor = anchor, Scale = scale,
                FacingLeft = (lossy.X > 0) != s.FlipX, Clock = (float)rt.Time.RealTime,
            };
            var painter = pictures.FindSprite(s.Sprite);
            void Paint(ICanvas g, Vector2 at)
            {
                if (painter != null) painter(g, ctx with { Anchor = at });
                else SceneRenderer.DrawBox(g, ctx with { Anchor = at });
            }
            // one texture per picture, pose and size, as a game's sprite sheet would hold it: the
            // same picture elsewhere is the same texture moved (the scenery is each its own)
            var key = (SceneRenderer.KeyOf(ctx, out _, out _), MathF.Round(scale.X * 2), MathF.Round(scale.Y * 2));
            if (!made.TryGetValue(key, out var cell))
            {
                // the scenery is wider than the canvas: what lies off it is cut away
                var clip = key.Item1.Owner != null ? new RectangleF(0, 0, 1920, 1080) : (RectangleF?)null;
                if (Cell(Paint, anchor, clip) is not { } painted) continue;
                made[key] = cell = painted;
            }
            var rotation = float.IsFinite(t.Rotation) ? -t.Rotation * MathF.PI / 180f : 0;
            Add(cell.Sheet, cell.Src, new XVec2(anchor.X, anchor.Y), cell.Origin, rotation);
        }
        foreach (var w in rt.WorldTexts)
        {
            if (!w.IsActiveAndEnabled || string.IsNullOrEmpty(w.Text)) continue;
            var at = cam.WorldToCanvas(w.Transform.Position);
            var size = w.Size * ppu * MathF.Abs(w.Transform.LossyScale.Y);
            if (!(size > 1) || size > 600) continue;
            AddText(w.Text, at.X, at.Y, size, w.Color, TextAnchor.Center, outline: true);
        }
        foreach (var r in rt.UiSystem.DrawOrder)
        {
            var (x, y, w, h) = r.Canvas;
            if (!float.IsFinite(x + y + w + h)) continue;
            var o = r.Owner;
            if (o.Get<UiImage>() is { } img && img.IsActiveAndEnabled && w > 0 && h > 0)
            {
                var tint = SceneRenderer.ButtonTint(img.Color, o.Get<UiButton>());
                var painter = img.Sprite.Length > 0 ? pictures.FindIcon(img.Sprite) : null;
                var amount = Math.Clamp(float.IsFinite(img.FillAmount) ? img.FillAmount : 0f, 0f, 1f);
                var fill = amount < 1 ? img.Fill : Stonewood.Engine.UI.FillMode.None;
                // a part-filled picture shows only its part, as the renderer cuts it
                var part = fill switch
                {
                    Stonewood.Engine.UI.FillMode.Horizontal => new RectangleF(x, y, w * amount, h),
                    Stonewood.Engine.UI.FillMode.Vertical => new RectangleF(x, y + h * (1 - amount), w, h * amount),
                    _ => new RectangleF(x, y, w, h),
                };
                if (tint.A > 0.001f && amount > 0 && part.Width > 0 && part.Height > 0)
                {
                    void Paint(ICanvas g, Vector2 at)
                    {
                        if (fill == Stonewood.Engine.UI.FillMode.Radial)
                            g.Pie(at.X + w / 2, at.Y + h / 2, MathF.Sqrt(w * w + h * h) / 2 + 1, 0, amount * MathF.Tau, tint);
                        else if (painter != null) painter(g, at.X, at.Y, w, h, tint, img.Corner);
                        else if (img.Corner > 0) g.RoundRect(at.X, at.Y, w, h, img.Corner, tint);
                        else g.Rect(at.X, at.Y, w, h, tint);
                    }
                    var clip = fill == Stonewood.Engine.UI.FillMode.None ? (RectangleF?)null : part;
                    if (Cell(Paint, new Vector2(x, y), clip) is { } cell) Add(cell.Sheet, cell.Src, new XVec2(x, y), cell.Origin, 0);
                }
            }
            if (o.Get<UiText>() is { } text && text.IsActiveAndEnabled && !string.IsNullOrEmpty(text.Text) && text.Color.A > 0.001f)
            {
                var size = float.IsFinite(text.Size) ? Math.Clamp(text.Size, 1f, 400f) : 32f;
                var (fit, fitted) = layout.Fit(sheet, text.Text, size, w);
                var anchor = text.Align switch { TextAlign.Left => TextAnchor.Left, TextAlign.Right => TextAnchor.Right, _ => TextAnchor.Center };
                var tx = text.Align switch { TextAlign.Left => x, TextAlign.Right => x + w, _ => x + w / 2 };
                AddText(fit, tx, y + h / 2, fitted, text.Color, anchor, text.Outline);
            }
        }
        sheet.EndAtlasPaint();
        sheet.End();
    }

    readonly BoundsCanvas bounds = new();
    readonly Dictionary<(SpriteKey, float, float), (int Sheet, XRect Src, XVec2 Origin)> made = new();

    /// <summary>Paints one picture into a cell of the sheet cut to its box; where its own origin lies in the cell.</summary>
    /// <summary>
    /// Paints one picture at its place on the canvas (painters cut what lies off the canvas
    /// themselves), moved into a cell of the sheet cut to its box; returns where
    /// <paramref name="at"/> lies in the cell.
    /// </summary>
    (int Sheet, XRect Src, XVec2 Origin)? Cell(Action<ICanvas, Vector2> paint, Vector2 at, RectangleF? clip = null)
    {
        bounds.Reset();
        paint(bounds, at);
        if (!bounds.Any) return null;
        float minX = bounds.MinX, minY = bounds.MinY, maxX = bounds.MaxX, maxY = bounds.MaxY;
        if (clip is { } c)
        {
            minX = MathF.Max(minX, c.X - Margin); minY = MathF.Max(minY, c.Y - Margin);
            maxX = MathF.Min(maxX, c.Right + Margin); maxY = MathF.Min(maxY, c.Bottom + Margin);
        }
        var left = MathF.Floor(minX) - Margin;
        var top = MathF.Floor(minY) - Margin;
        var right = MathF.Ceiling(maxX) + Margin;
        var bottom = MathF.Ceiling(maxY) + Margin;
        if (clip is { } cut)
        {
            // a part-filled picture is cut exactly where the renderer cuts it
            if (cut.Width < bounds.MaxX - bounds.MinX || cut.Height < bounds.MaxY - bounds.MinY)
            {
                left = MathF.Max(left, MathF.Floor(cut.X)); top = MathF.Max(top, MathF.Floor(cut.Y));
                right = MathF.Min(right, MathF.Ceiling(cut.Right)); bottom = MathF.Min(bottom, MathF.Ceiling(cut.Bottom));
            }
        }
        int w = (int)(right - left), h = (int)(bottom - top);
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096) return null;
        if (!sheet.SpriteCache!.Allocate(w, h, out var cx, out var cy))
        {
            sheet.EndAtlasPaint();
            sheet.End();
            sheet = NewSheet();
            sheet.Begin(1920, 1080);
            sheet.BeginAtlasPaint();
            if (!sheet.SpriteCache!.Allocate(w, h, out cx, out cy)) return null;
        }
        var depth = sheet.Depth;
        sheet.PushClip(cx, cy, w, h);
        sheet.Push(Matrix3x2.CreateTranslation(cx - left, cy - top));
        paint(sheet, at);
        sheet.PopTo(depth);
        sheet.PopClip();
        return (sheets.Count - 1, new XRect(cx, cy, w, h), new XVec2(at.X - left, at.Y - top));
    }

    void Add(int sheetIndex, XRect src, XVec2 at, XVec2 origin, float rotation)
    {
        // at one to one on whole pixels, as the renderer puts its cells
        if (rotation == 0) at = new XVec2(MathF.Round(at.X - origin.X) + origin.X, MathF.Round(at.Y - origin.Y) + origin.Y);
        quads.Add((sheetIndex, src, at, origin, rotation));
        Megapixels += src.Width * (double)src.Height / 1e6;
    }

    void AddText(string text, float x, float y, float size, Stonewood.Engine.Color c, TextAnchor anchor, bool outline)
    {
        if (fonts == null || c.A <= 0) return;
        int px = Math.Clamp((int)MathF.Round(size), 4, 160);
        int stroke = outline ? Math.Clamp((int)MathF.Round(size / 16f), 1, 4) : 0;
        var f = fonts.GetFont(px);
        var m = f.MeasureString(text, effect: outline ? FontSystemEffect.Stroked : FontSystemEffect.None, effectAmount: stroke);
        var left = anchor switch { TextAnchor.Left => x, TextAnchor.Right => x - m.X, _ => x - m.X / 2 };
        var lines = 1 + text.Count(ch => ch == '\n');
        var top = y - lines * f.LineHeight / 2f + px * 0.04f;
        var a = Math.Clamp(c.A, 0f, 1f);
        texts.Add((text, new XVec2(MathF.Round(left), MathF.Round(top)), px, new XColor(c.R * a, c.G * a, c.B * a, a), stroke));
    }

    /// <summary>One frame: clear to the sky's colour, the pictures back to front, then the texts.</summary>
    public void Draw(SpriteBatch batch, RenderTarget2D into)
    {
        device.SetRenderTarget(into);
        device.Clear(clear);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampling);
        foreach (var (index, src, at, origin, rotation) in quads)
            batch.Draw(sheets[index].SpriteAtlas!, at, src, XColor.White, rotation, origin, XVec2.One, SpriteEffects.None, 0);
        if (fonts != null)
            foreach (var (text, at, size, color, stroke) in texts)
                batch.DrawString(fonts.GetFont(size), text, at, color,
                    effect: stroke > 0 ? FontSystemEffect.Stroked : FontSystemEffect.None, effectAmount: stroke);
        batch.End();
    }

    public void Dispose()
    {
        foreach (var g in sheets) g.Dispose();
        fonts?.Dispose();
    }
}
