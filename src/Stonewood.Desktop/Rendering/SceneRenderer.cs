using System.Numerics;
using Stonewood.Desktop.Art;
using Stonewood.Engine;
using Stonewood.Engine.Animation;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Rendering;

/// <summary>
/// Draws one frame of a runtime onto a canvas: the camera's background, the world's sprites
/// back to front, the world's texts, then the canvas widgets, each picture by its painter in
/// <see cref="Pictures"/>. Knows nothing of the graphics card, so tests draw through a recording
/// canvas; a canvas that keeps a sprite atlas (<see cref="ISpriteAtlas"/>) gets the pictures that
/// can be kept painted into it once and drawn from there.
/// </summary>
public sealed class SceneRenderer
{
    public Pictures Pictures { get; }

    public SceneRenderer(Pictures pictures) => Pictures = pictures;

    public const float CanvasWidth = 1920, CanvasHeight = 1080;
    /// <summary>Sprites whose box lies this far beyond the canvas edge are skipped.</summary>
    const float CullMargin = 160;

    readonly List<(int Order, int Index, SpriteRenderer Sprite)> _sprites = new();
    readonly List<(int Order, int Index, WorldText Text)> _texts = new();
    readonly TextLayout _layout = new();

    /// <summary>Paint the camera's background first (a host that clears to <see cref="Background"/> turns it off).</summary>
    public bool DrawBackground { get; set; } = true;

    public int SpritesDrawn { get; private set; }

    public static EColor Background(Runtime rt) => rt.MainCamera?.Background ?? EColor.Black;
    public int SpritesCulled { get; private set; }

    public void Draw(Runtime rt, ICanvas g)
    {
        var cam = rt.MainCamera;
        if (DrawBackground) g.Rect(0, 0, CanvasWidth, CanvasHeight, cam?.Background ?? EColor.Black);
        if (cam != null)
        {
            if (_prepared != rt) Collect(rt, cam, g);
            _prepared = null;
            DrawSprites(rt, g);
            DrawWorldTexts(rt, cam, g);
        }
        DrawUi(rt, g);
    }

    // ------------------------------------------------------------------ world

    static readonly Comparison<(int Order, int Index, SpriteRenderer Sprite)> ByOrder =
        (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    /// <summary>
    /// Paints the pictures this frame shows that the atlas lacks, before the frame's own target is
    /// bound and cleared (called on a canvas after its Begin): on a software renderer, painting the
    /// atlas between the clear and the frame's drawing costs a pass of its own. The next
    /// <see cref="Draw"/> of the same runtime draws what was found here.
    /// </summary>
    public void PrepareAtlas(Runtime rt, ICanvas g)
    {
        _prepared = null;
        if (rt.MainCamera is not { } cam || g is not ISpriteAtlas { SpriteCache: not null }) return;
        Collect(rt, cam, g);
        _prepared = rt;
    }

    Runtime? _prepared;

    /// <summary>The sprites in view, back to front, each found in the atlas or painted into it.</summary>
    void Collect(Runtime rt, Camera cam, ICanvas g)
    {
        _visible.Clear();
        _sprites.Clear();
        var list = rt.Renderables;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.IsActiveAndEnabled) _sprites.Add((s.Order, i, s));
        }
        _sprites.Sort(ByOrder);
        var ppu = cam.PixelsPerUnit;
        var clock = (float)rt.Time.RealTime;
        int drawn = 0, culled = 0;
        foreach (var (_, _, s) in _sprites)
        {
            var t = s.Transform;
            var lossy = t.LossyScale;
            var anchor = cam.WorldToCanvas(t.Position);
            var scale = new Vector2(ppu * MathF.Abs(lossy.X) * s.Size.X, ppu * MathF.Abs(lossy.Y) * s.Size.Y);
            if (!float.IsFinite(anchor.X) || !float.IsFinite(anchor.Y) || !float.IsFinite(scale.X) || !float.IsFinite(scale.Y))
            {
                culled++;
                continue;
            }
            // the box around the pivot, with room for what a painter draws past its size (shadows, arms)
            var reach = MathF.Max(scale.X, scale.Y) + CullMargin;
            if (anchor.X + reach < 0 || anchor.X - reach > CanvasWidth || anchor.Y + reach < 0 || anchor.Y - reach > CanvasHeight)
            {
                culled++;
                continue;
            }
            drawn++;
            var ctx = new SpriteContext
            {
                Sprite = s,
                Animator = s.Owner.Get<Animator>(),
                Anchor = anchor,
                Scale = scale,
                FacingLeft = (lossy.X > 0) != s.FlipX,
                Clock = clock,
            };
            var rotation = t.Rotation;
            bool rotated = rotation != 0 && float.IsFinite(rotation);
            _visible.Add(new Visible(ctx, rotated ? rotation : 0, Pictures.FindSprite(s.Sprite)));
        }
        SpritesDrawn = drawn;
        SpritesCulled = culled;
        if (g is ISpriteAtlas { SpriteCache: { } cache } gl) PaintMisses(rt, gl, cache);
    }

    void DrawSprites(Runtime rt, ICanvas g)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_visible);
        int first = !DrawBackground && KeepStillScenery && g is ILayerCache layer ? DrawStillScenery(rt, g, layer) : 0;
        int pieces = g is IDrawingQueue ? Math.Max(1, Pieces) : 1, next = 1, count = span.Length - first;
        for (int i = first; i < span.Length; i++)
        {
            DrawOne(rt, g, ref span[i]);
            if (next < pieces && (i - first + 1) * pieces >= count * next)
            {
                ((IDrawingQueue)g).StartDrawing();
                next++;
            }
        }
        _visible.Clear();
    }

    void DrawOne(Runtime rt, ICanvas g, ref Visible v)
    {
        var ctx = v.Ctx;
        bool rotated = v.Rotation != 0;
        if (rotated)
            g.Push(Matrix3x2.CreateRotation(-v.Rotation * MathF.PI / 180f, ctx.Anchor));
        if (v.Cached && g is ISpriteAtlas glc)
        {
            var (x, y, w, h) = CellPlace(v);
            glc.DrawCell(v.Cell, x, y, w, h);
        }
        else if (v.Painter == null) DrawBox(g, ctx);
        else
        {
            var depth = g.Depth;
            try { v.Painter(g, ctx); }
            catch (Exception e)
            {
                // a failing painter costs its own picture, never the frame
                g.PopTo(depth);
                Complain(rt, ctx.Sprite.Sprite, e);
                DrawBox(g, ctx);
            }
        }
        if (rotated) g.Pop();
    }

    /// <summary>Where a sprite's cell is drawn on the canvas (before its turn, if it is turned).</summary>
    static (float X, float Y, float W, float H) CellPlace(in Visible v)
    {
        var c = v.Cell;
        var anchor = v.Ctx.Anchor;
        var rx = v.Ctx.Scale.X / c.ScaleX;
        var ry = v.Ctx.Scale.Y / c.ScaleY;
        var x = anchor.X - c.AnchorX * rx;
        var y = anchor.Y - c.AnchorY * ry;
        // at one to one a cell lands on whole pixels, so it stays as sharp as it was painted
        if (MathF.Abs(rx - 1) < 0.011f && MathF.Abs(ry - 1) < 0.011f && v.Rotation == 0)
        {
            rx = ry = 1;
            x = MathF.Round(anchor.X - c.AnchorX);
            y = MathF.Round(anchor.Y - c.AnchorY);
        }
        return (x, y, c.W * rx, c.H * ry);
    }

    /// <summary>
    /// The sprites are handed to the driver in this many pieces, each as soon as it is laid out: a
    /// software renderer's threads fill the first while the second is laid out. More pieces wait
    /// for each other: each must be finished, tile by tile, before the next starts, and waits for
    /// its most crowded tile. STONEWOOD_PIECES=1 hands the frame over at its end, as a comparison.
    /// </summary>
    public int Pieces { get; set; } = int.TryParse(Environment.GetEnvironmentVariable("STONEWOOD_PIECES"), out var p) && p >= 1 ? p : 2;

    // ------------------------------------------------------------------ the scenery that holds still

    /// <summary>
    /// Keep the scenery drawn first (sky, clouds, hills, ground) that held still for the last
    /// <see cref="StillFrames"/> frames in one picture of the canvas's size, drawn as one opaque
    /// quad (on by default; off, every frame paints it, as a comparison).
    /// </summary>
    public bool KeepStillScenery { get; set; } = Environment.GetEnvironmentVariable("STONEWOOD_STILL_SCENERY") != "0";

    readonly LayerProbe _probe = new();
    /// <summary>
    /// Frames a scenery sprite must have shown the same before it goes into the kept layer: a cloud
    /// drifting half a pixel a frame moves on whole pixels every other frame, and would otherwise
    /// have the layer painted again in every frame, with it and without it by turns.
    /// </summary>
    public const int StillFrames = 8;
    // the leading scenery sprites of the last frame and of this one, each with the number its
    // drawing sums up to and for how many frames before it showed the same
    List<(SpriteRenderer Sprite, ulong Hash, int Still)> _lastRun = new(), _thisRun = new();
    readonly List<bool> _inLayer = new();
    readonly List<(float X0, float Y0, float X1, float Y1)> _movingBoxes = new();

    /// <summary>
    /// The leading run of scenery sprites: those that showed the same for the last frames go into
    /// the kept layer, drawn as one quad; the others (a drifting cloud) are drawn after it in their own
    /// order. A sprite is kept only when no sprite drawn before it and left out overlaps it, so
    /// moving what is left out above the layer changes no pixel. Returns how many sprites were drawn.
    /// </summary>
    int DrawStillScenery(Runtime rt, ICanvas g, ILayerCache layer)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_visible);
        int n = 0;
        while (n < span.Length && span[n].Ctx.Sprite.Sprite.StartsWith("scenery.", StringComparison.Ordinal)) n++;
        (_lastRun, _thisRun) = (_thisRun, _lastRun);
        _thisRun.Clear();
        _inLayer.Clear();
        _movingBoxes.Clear();
        if (n == 0) return 0;
        bool sameRun = _lastRun.Count == n;
        var bg = Background(rt);
        ulong hash = LayerProbe.Mix(LayerProbe.Mix(LayerProbe.Mix(LayerProbe.Start, bg.R), bg.G), bg.B);
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            ref var v = ref span[i];
            var known = Probe(ref v, out var h, out var box);
            bool same = known && sameRun && ReferenceEquals(_lastRun[i].Sprite, v.Ctx.Sprite) && _lastRun[i].Hash == h;
            int frames = same ? Math.Min(_lastRun[i].Still + 1, StillFrames) : 0;
            _thisRun.Add((v.Ctx.Sprite, h, frames));
            bool still = frames >= StillFrames;
            if (still)
                foreach (var m in _movingBoxes)
                    if (m.X0 < box.X1 && box.X0 < m.X1 && m.Y0 < box.Y1 && box.Y0 < m.Y1) { still = false; break; }
            _inLayer.Add(still);
            if (still) { hash = LayerProbe.Mix(LayerProbe.Mix(hash, (uint)i), h); kept++; }
            else _movingBoxes.Add(known ? box : (float.MinValue, float.MinValue, float.MaxValue, float.MaxValue));
        }
        if (kept == 0 || (!layer.LayerHolds(hash) && !PaintLayer(rt, g, layer, hash, bg)))
        {
            for (int i = 0; i < n; i++) DrawOne(rt, g, ref span[i]);
            return n;
        }
        layer.DrawLayer();
        for (int i = 0; i < n; i++)
            if (!_inLayer[i]) DrawOne(rt, g, ref span[i]);
        return n;
    }

    bool PaintLayer(Runtime rt, ICanvas g, ILayerCache layer, ulong hash, EColor clear)
    {
        if (!layer.BeginLayer(hash, clear)) return false;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_visible);
        try
        {
            for (int i = 0; i < _inLayer.Count; i++)
                if (_inLayer[i]) DrawOne(rt, g, ref span[i]);
        }
        finally { layer.EndLayer(); }
        return true;
    }

    /// <summary>
    /// What a sprite's drawing sums up to and a box holding every pixel it can touch; false when
    /// that is not known for certain (its painter failed, or it writes text, whose box is only estimated).
    /// </summary>
    bool Probe(ref Visible v, out ulong hash, out (float X0, float Y0, float X1, float Y1) box)
    {
        hash = 0;
        box = default;
        var p = _probe;
        p.Reset();
        if (v.Rotation != 0) p.Push(Matrix3x2.CreateRotation(-v.Rotation * MathF.PI / 180f, v.Ctx.Anchor));
        if (v.Cached)
        {
            // a cell is told apart by its place in the atlas (painting over it makes the kept layer stale) and on the canvas
            var (x, y, w, h) = CellPlace(v);
            var c = v.Cell;
            p.PushClip(c.X, c.Y, c.W, c.H);
            p.PopClip();
            p.Picture("", x, y, w, h, EColor.White);
        }
        else if (v.Painter == null) DrawBox(p, v.Ctx);
        else
        {
            try { v.Painter(p, v.Ctx); }
            catch (Exception) { return false; } // drawn the ordinary way, which reports the fault
        }
        hash = p.Hash;
        if (!p.Any) { box = (0, 0, 0, 0); return true; }
        if (p.Estimated) return false;
        // a pixel is drawn when its middle lies in a shape: the box with a pixel more each way holds it
        const float margin = 2;
        box = (p.MinX - margin, p.MinY - margin, p.MaxX + margin, p.MaxY + margin);
        return float.IsFinite(box.X0 + box.Y0 + box.X1 + box.Y1);
    }

    struct Visible
    {
        public SpriteContext Ctx;
        public float Rotation;
        public SpritePainter? Painter;
        public bool Cached;
        public CachedSprite Cell;
        public Visible(SpriteContext ctx, float rotation, SpritePainter? painter) { Ctx = ctx; Rotation = rotation; Painter = painter; }
    }

    readonly List<Visible> _visible = new();
    readonly List<int> _misses = new();
    readonly BoundsCanvas _bounds = new();
    /// <summary>Cells larger than this (skies, the ground) are painted each frame as before.</summary>
    const float MaxCell = 1024;
    /// <summary>Room around the measured box of a picture: the soft edges of discs.</summary>
    const int CellMargin = 3;

    /// <summary>Whether a picture may be kept in the atlas: texts and the invisible posts are not.</summary>
    // Pictures that move with the real clock rather than with an animation (sparks and dust
    // playing out, the spinning boulder, swaying trees and crops, the camp fire) are few and are
    // painted every frame, so they keep moving; everything else comes from the atlas.
    static readonly string[] LiveClock = { "post", "fx.", "proj.boulder", "site.tree", "site.field", "base.enemy", "bar." };

    static bool Cacheable(string key)
    {
        if (key.Length == 0) return false;
        foreach (var prefix in LiveClock)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>The key of a sprite's picture, with the time of its pose to paint.</summary>
    public static SpriteKey KeyOf(in SpriteContext ctx, out float stateTime, out float normalized)
    {
        var a = ctx.Animator;
        stateTime = normalized = 0;
        int frame = 0;
        string state = "";
        if (a != null && a.IsActiveAndEnabled)
        {
            state = a.CurrentState ?? "";
            var st = a.StateTime;
            var nt = a.NormalizedTime;
            if (float.IsFinite(st) && float.IsFinite(nt) && st > 0 && nt > 0)
            {
                var length = st / nt;
                // a looping pose repeats, so its time is kept within one turn of the clip
                if (nt > 1) { nt -= MathF.Floor(nt); if (nt == 0) nt = 1; }
                var frames = Math.Max(1, (int)MathF.Ceiling(length * SpriteCache.FramesPerSecond));
                frame = Math.Min((int)(nt * frames), frames);
                normalized = (float)frame / frames;
                stateTime = normalized * length;
            }
            else if (float.IsFinite(nt)) normalized = a.NormalizedTime;
        }
        // a full picture is told apart from an all but full one (a tree with its first chop marks)
        var f = float.IsFinite(ctx.Sprite.Fill) ? Math.Clamp(ctx.Sprite.Fill, 0f, 1f) : 1f;
        var fill = f >= 1 ? 256 : (int)(f * 255);
        return new SpriteKey(ctx.Sprite.Sprite, state, frame, ctx.FacingLeft,
            SpriteCache.QuantiseScale(ctx.Scale.X), SpriteCache.QuantiseScale(ctx.Scale.Y), SpriteCache.Pack(ctx.Tint), fill,
            ctx.Sprite.Sprite.StartsWith("scenery.", StringComparison.Ordinal) ? ctx.Sprite : null);
    }

    /// <summary>Finds each visible picture in the atlas, painting those missing in one visit to it.</summary>
    void PaintMisses(Runtime rt, ISpriteAtlas gl, SpriteCache cache)
    {
        _misses.Clear();
        // a larger atlas once the pictures in use are painted again and again for want of room
        if (cache.Crowded) gl.GrowAtlas();
        cache.NextFrame();
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_visible);
        for (int i = 0; i < span.Length; i++)
        {
            ref var v = ref span[i];
            if (v.Painter == null || !Cacheable(v.Ctx.Sprite.Sprite) || cache.Full) continue;
            var key = KeyOf(v.Ctx, out _, out _);
            if (_eachFrame.Count > 0 && _eachFrame.Contains((key.Picture, key.ScaleX))) continue;
            if (cache.TryGet(key, out var cell)) { v.Cached = true; v.Cell = cell; }
            else if (_tooLarge.Contains(key)) continue; // painted straight onto the canvas, measured once
            else _misses.Add(i);
        }
        _planned.Clear();
        PlanUi(rt, cache);
        if (_misses.Count == 0 && _planned.Count == 0) return;
        // first every missing picture is measured and given its cell, then all are painted in one
        // visit to the atlas: cells to clear in one batch, pictures in the next, without a clip
        // each unless a picture holds text (whose box is only estimated)
        foreach (var i in _misses)
        {
            ref var v = ref span[i];
            var key = KeyOf(v.Ctx, out var st, out var nt);
            if (cache.TryGetAgain(key, out var had)) { v.Cached = true; v.Cell = had; continue; }
            var scale = new Vector2(SpriteCache.ScaleOf(key.ScaleX), SpriteCache.ScaleOf(key.ScaleY));
            var paint = v.Ctx with { Anchor = Vector2.Zero, Scale = scale, Clock = 0, FixedStateTime = st, FixedNormalizedTime = nt };
            _bounds.Reset();
            try { v.Painter!(_bounds, paint); }
            catch (Exception) { continue; } // painted the ordinary way, which reports the fault
            if (!_bounds.Any) continue;
            var (left, top, w, h) = MeasuredCell();
            if (TooLarge(key, w, h, MaxCell)) continue;
            // a large picture that moves (the home's flags) would be a large new cell at every pose
            // and fill the atlas by itself: it is painted each frame instead
            if (w * h > MaxMovingCell && Poses(v.Ctx) > 1)
            {
                if (_eachFrame.Count > 256) _eachFrame.Clear();
                _eachFrame.Add((key.Picture, key.ScaleX));
                continue;
            }
            if (!cache.Allocate(w, h, out var cx, out var cy)) break;
            var made = new CachedSprite(cx, cy, w, h, -left, -top, scale.X, scale.Y);
            // kept now, so the other sprites of this frame showing it find it
            cache.Store(key, made);
            _planned.Add(new Planned(i, key, paint with { Anchor = new Vector2(cx - left, cy - top) }, made, cache.Reused, _bounds.Estimated));
            v.Cached = true;
            v.Cell = made;
        }
        if (_planned.Count == 0) return;
        gl.BeginAtlasPaint();
        try
        {
            // room made by giving up pictures no longer drawn: their pixels go first (the gap too)
            foreach (var p in _planned)
                if (p.Reused) gl.ClearAtlasCell(p.Cell.X, p.Cell.Y, p.Cell.W + 2, p.Cell.H + 2);
            foreach (var p in _planned)
            {
                var c = p.Cell;
                var depth = gl.Depth;
                if (p.Clip) gl.PushClip(c.X, c.Y, c.W, c.H);
                try
                {
                    if (p.Icon is { } icon)
                    {
                        // a canvas picture lands at its own fraction of a pixel, as it would on the canvas
                        icon(gl, c.X + c.AnchorX + p.Key.OffsetX, c.Y + c.AnchorY + p.Key.OffsetY, p.Size.X, p.Size.Y, p.Tint, p.Corner);
                    }
                    else span[p.Visible].Painter!(gl, p.Ctx);
                }
                catch (Exception e)
                {
                    gl.PopTo(depth);
                    if (p.Clip) gl.PopClip();
                    Complain(rt, p.Key.Picture, e);
                    cache.Remove(p.Key);
                    if (p.Icon == null) span[p.Visible].Cached = false;
                    continue;
                }
                gl.PopTo(depth);
                if (p.Clip) gl.PopClip();
            }
            // what the cells hold is looked at while the atlas is bound
            _paintedCells.Clear();
            foreach (var p in _planned)
                if (cache.TryGetAgain(p.Key, out var kept) && kept == p.Cell) _paintedCells.Add(p.Cell);
            gl.CellsPainted(_paintedCells);
        }
        finally { gl.EndAtlasPaint(); }
    }

    readonly List<CachedSprite> _paintedCells = new();

    /// <summary>A picture to paint into the atlas: a sprite of the frame, or a canvas picture (<see cref="Icon"/> set).</summary>
    readonly record struct Planned(int Visible, SpriteKey Key, SpriteContext Ctx, CachedSprite Cell, bool Reused, bool Clip,
        IconPainter? Icon = null, Vector2 Size = default, EColor Tint = default, float Corner = 0);

    HashSet<SpriteKey> _uiLastFrame = new(), _uiThisFrame = new();

    /// <summary>Canvas pictures larger than this either way are painted each frame.</summary>
    const float MaxUiCell = 2048;
    const string UiState = "ui";

    /// <summary>
    /// The atlas's key of a canvas picture as it is drawn now, when it can come from the atlas: a
    /// whole picture (no part fill, not turned) with a painter. Its size, corner, tint and where it
    /// lies within a pixel make the key, so the cell holds the same pixels the painter would paint.
    /// </summary>
    static bool UiKey(string picture, EColor tint, float x, float y, float w, float h, float corner, out SpriteKey key)
    {
        var fx = x - MathF.Floor(x);
        var fy = y - MathF.Floor(y);
        key = new SpriteKey(picture, UiState, BitConverter.SingleToInt32Bits(corner), false,
            BitConverter.SingleToInt32Bits(w), BitConverter.SingleToInt32Bits(h), SpriteCache.Pack(tint), 256, null, fx, fy);
        return w <= MaxUiCell && h <= MaxUiCell && float.IsFinite(fx) && float.IsFinite(fy);
    }

    /// <summary>How a canvas image is drawn this frame: its painter, picture key, colour and top edge (a held button sinks).</summary>
    IconPainter? UiLook(UiImage img, UiButton? button, ref float y, float h, out EColor tint, out string picture)
    {
        tint = ButtonTint(img.Color, button);
        picture = img.Sprite;
        // a held button sinks a little
        if (button is { IsPressed: true, Interactable: true }) y += MathF.Min(4, h * 0.05f);
        var painter = img.Sprite.Length > 0 ? Pictures.FindIcon(img.Sprite) : null;
        // a button that cannot be pressed shows the grey button whatever its colour
        if (button is { Interactable: false } && img.Sprite.StartsWith("button.", StringComparison.Ordinal))
        {
            if (Pictures.FindIcon("button.gray") is { } grey) { painter = grey; picture = "button.gray"; }
            tint = EColor.White.WithAlpha(img.Color.A);
        }
        return painter;
    }

    static bool WholePicture(UiImage img) =>
        img.Fill is not (FillMode.Horizontal or FillMode.Vertical or FillMode.Radial) ||
        Math.Clamp(float.IsFinite(img.FillAmount) ? img.FillAmount : 0f, 0f, 1f) >= 1;

    /// <summary>Finds the canvas's pictures in the atlas, planning a cell for each one missing.</summary>
    void PlanUi(Runtime rt, SpriteCache cache)
    {
        // a picture is kept once it shows the same in two frames running: one sliding or fading in
        // would be a new picture every frame, and stays painted as shapes until it holds still
        (_uiLastFrame, _uiThisFrame) = (_uiThisFrame, _uiLastFrame);
        _uiThisFrame.Clear();
        var order = rt.UiSystem.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var r = order[i];
            var (x, y, w, h) = r.Canvas;
            if (!float.IsFinite(x + y + w + h) || w <= 0 || h <= 0) continue;
            var o = r.Owner;
            if (o.Get<UiImage>() is not { } img || !img.IsActiveAndEnabled || o.Transform.LocalRotation != 0 || !WholePicture(img)) continue;
            var painter = UiLook(img, o.Get<UiButton>(), ref y, h, out var tint, out var picture);
            if (painter == null || tint.A <= 0.001f || !UiKey(picture, tint, x, y, w, h, img.Corner, out var key)) continue;
            if (cache.TryGet(key, out _) || _tooLarge.Contains(key)) continue;
            if (!_uiLastFrame.Contains(key)) { _uiThisFrame.Add(key); continue; }
            _bounds.Reset();
            try { painter(_bounds, key.OffsetX, key.OffsetY, w, h, tint, img.Corner); }
            catch (Exception) { continue; } // painted the ordinary way, which reports the fault
            if (!_bounds.Any) continue;
            var (left, top, cw, ch) = MeasuredCell();
            if (TooLarge(key, cw, ch, MaxUiCell)) continue;
            if (!cache.Allocate(cw, ch, out var cx, out var cy)) return;
            var made = new CachedSprite(cx, cy, cw, ch, -left, -top, 1, 1);
            cache.Store(key, made);
            _planned.Add(new Planned(-1, key, default, made, cache.Reused, _bounds.Estimated, painter, new Vector2(w, h), tint, img.Corner));
        }
    }
    readonly List<Planned> _planned = new();

    /// <summary>Cells of a picture that moves larger than this (in pixels) are not kept: see <see cref="_eachFrame"/>.</summary>
    const int MaxMovingCell = 200_000;
    /// <summary>Large pictures that move, by picture and scale: painted each frame, not measured again.</summary>
    readonly HashSet<(string, int)> _eachFrame = new();

    /// <summary>How many poses the sprite's current clip has in the atlas (one without an animation).</summary>
    static int Poses(in SpriteContext ctx)
    {
        var a = ctx.Animator;
        if (a == null || !a.IsActiveAndEnabled) return 1;
        var st = a.StateTime;
        var nt = a.NormalizedTime;
        if (!(float.IsFinite(st) && float.IsFinite(nt) && st > 0 && nt > 0)) return 1;
        return Math.Max(1, (int)MathF.Ceiling(st / nt * SpriteCache.FramesPerSecond));
    }

    /// <summary>Pictures measured too large for a cell (skies, hills, the ground): not measured again.</summary>
    readonly HashSet<SpriteKey> _tooLarge = new();

    // the cell of what was just measured: its painted box and a margin, in whole pixels
    (float Left, float Top, int W, int H) MeasuredCell()
    {
        var left = MathF.Floor(_bounds.MinX) - CellMargin;
        var top = MathF.Floor(_bounds.MinY) - CellMargin;
        return (left, top, (int)(MathF.Ceiling(_bounds.MaxX) + CellMargin - left), (int)(MathF.Ceiling(_bounds.MaxY) + CellMargin - top));
    }

    // a picture larger than a cell may be is painted straight onto the canvas; it is measured once
    bool TooLarge(SpriteKey key, int w, int h, float most)
    {
        if (w <= most && h <= most) return false;
        if (_tooLarge.Count > 1024) _tooLarge.Clear();
        _tooLarge.Add(key);
        return true;
    }
    readonly HashSet<string> _complained = new();

    void Complain(Runtime rt, string key, Exception e)
    {
        if (_complained.Add(key)) rt.Log.Write($"painter of '{key}' failed: {e.GetType().Name}: {e.Message}");
    }

    /// <summary>A sprite with no painter: its box, in its colour, with the pivot on the anchor.</summary>
    public static void DrawBox(ICanvas g, in SpriteContext s)
    {
        var pivot = s.Sprite.Pivot;
        var x = s.Anchor.X - s.Scale.X * pivot.X;
        var y = s.Anchor.Y - s.Scale.Y * (1 - pivot.Y);
        var fill = Math.Clamp(s.Sprite.Fill, 0f, 1f);
        g.Rect(x, y, s.Scale.X * fill, s.Scale.Y, s.Tint);
    }

    void DrawWorldTexts(Runtime rt, Camera cam, ICanvas g)
    {
        _texts.Clear();
        var list = rt.WorldTexts;
        for (int i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (w.IsActiveAndEnabled && !string.IsNullOrEmpty(w.Text)) _texts.Add((w.Order, i, w));
        }
        if (_texts.Count == 0) return;
        _texts.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        var ppu = cam.PixelsPerUnit;
        foreach (var (_, _, w) in _texts)
        {
            var at = cam.WorldToCanvas(w.Transform.Position);
            var size = w.Size * ppu * MathF.Abs(w.Transform.LossyScale.Y);
            if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !(size > 1) || size > 600) continue;
            if (at.X < -400 || at.X > CanvasWidth + 400 || at.Y < -200 || at.Y > CanvasHeight + 200) continue;
            g.Text(w.Text, at.X, at.Y, size, w.Color, TextAnchor.Center, outline: true);
        }
    }

    // ------------------------------------------------------------------ canvas widgets

    void DrawUi(Runtime rt, ICanvas g)
    {
        var order = rt.UiSystem.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var r = order[i];
            var (x, y, w, h) = r.Canvas;
            if (!float.IsFinite(x + y + w + h)) continue;
            var o = r.Owner;
            var depth = g.Depth;
            try
            {
                var button = o.Get<UiButton>();
                if (o.Get<UiImage>() is { } img && img.IsActiveAndEnabled)
                {
                    // a turned picture (the reward wheel) turns about its middle, counter-clockwise for positive degrees
                    var turn = o.Transform.LocalRotation;
                    if (turn != 0) g.Push(Matrix3x2.CreateRotation(-turn * MathF.PI / 180f, new Vector2(x + w / 2, y + h / 2)));
                    DrawImage(g, img, button, x, y, w, h, turn != 0);
                    if (turn != 0) g.Pop();
                }
                if (o.Get<UiRawImage>() is { } raw && raw.IsActiveAndEnabled) DrawRawImage(g, raw, x, y, w, h);
                if (o.Get<UiSlider>() is { } slider && slider.IsActiveAndEnabled) DrawSlider(g, slider, x, y, w, h);
                if (o.Get<UiJoystick>() is { } stick && stick.IsActiveAndEnabled) DrawJoystick(g, stick, x, y, w, h);
                if (o.Get<UiText>() is { } text && text.IsActiveAndEnabled) DrawText(g, text, x, y, w, h);
            }
            catch (Exception e)
            {
                g.PopTo(depth);
                Complain(rt, o.Get<UiImage>()?.Sprite ?? o.Name, e);
            }
        }
    }

    /// <summary>The colour a button's picture takes: darker while held, grey when it cannot be pressed.</summary>
    public static EColor ButtonTint(EColor c, UiButton? b)
    {
        if (b == null || !b.IsActiveAndEnabled) return c;
        if (!b.Interactable)
        {
            var l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            var grey = 0.35f + l * 0.35f;
            return new EColor(grey, grey, grey, c.A * 0.85f);
        }
        return b.IsPressed ? c.Scale(0.78f) : c;
    }

    void DrawImage(ICanvas g, UiImage img, UiButton? button, float x, float y, float w, float h, bool turned)
    {
        var painter = UiLook(img, button, ref y, h, out var tint, out var picture);
        if (tint.A <= 0.001f || w <= 0 || h <= 0) return;
        // a whole picture painted into the atlas before the frame is one quad of it, on whole pixels
        if (painter != null && !turned && g is ISpriteAtlas { SpriteCache: { } cache } atlas && WholePicture(img)
            && UiKey(picture, tint, x, y, w, h, img.Corner, out var key) && cache.TryGet(key, out var cell))
        {
            atlas.DrawCell(cell, MathF.Floor(x) - cell.AnchorX, MathF.Floor(y) - cell.AnchorY, cell.W, cell.H);
            return;
        }
        DrawImageBody(g, img, painter, tint, x, y, w, h);
    }

    static void DrawImageBody(ICanvas g, UiImage img, IconPainter? painter, EColor tint, float x, float y, float w, float h)
    {
        var amount = Math.Clamp(float.IsFinite(img.FillAmount) ? img.FillAmount : 0f, 0f, 1f);
        switch (img.Fill)
        {
            case FillMode.Horizontal when amount < 1:
                if (amount <= 0) return;
                if (painter == null) { Plain(g, x, y, w * amount, h, img.Corner, tint); return; }
                g.PushClip(x, y, w * amount, h);
                try { painter(g, x, y, w, h, tint, img.Corner); }
                finally { g.PopClip(); }
                return;
            case FillMode.Vertical when amount < 1:
                if (amount <= 0) return;
                // fills from the bottom up
                if (painter == null) { Plain(g, x, y + h * (1 - amount), w, h * amount, img.Corner, tint); return; }
                g.PushClip(x, y + h * (1 - amount), w, h * amount);
                try { painter(g, x, y, w, h, tint, img.Corner); }
                finally { g.PopClip(); }
                return;
            case FillMode.Radial when amount < 1:
                if (amount <= 0) return;
                // a clockwise sweep from twelve o'clock, cut to the rectangle
                g.PushClip(x, y, w, h);
                g.Pie(x + w / 2, y + h / 2, MathF.Sqrt(w * w + h * h) / 2 + 1, 0, amount * MathF.Tau, tint);
                g.PopClip();
                return;
        }
        if (painter != null) painter(g, x, y, w, h, tint, img.Corner);
        else Plain(g, x, y, w, h, img.Corner, tint);
    }

    static void Plain(ICanvas g, float x, float y, float w, float h, float corner, EColor c)
    {
        if (corner > 0) g.RoundRect(x, y, w, h, corner, c);
        else g.Rect(x, y, w, h, c);
    }

    void DrawRawImage(ICanvas g, UiRawImage raw, float x, float y, float w, float h)
    {
        if (raw.Color.A <= 0.001f) return;
        if (raw.Texture.StartsWith("data:", StringComparison.Ordinal))
        {
            if (g.Picture(raw.Texture, x, y, w, h, raw.Color)) return;
        }
        else if (raw.Texture.Length > 0 && Pictures.FindIcon(raw.Texture) is { } painter)
        {
            painter(g, x, y, w, h, raw.Color, 0);
            return;
        }
        // no picture (a download that has not arrived or failed): a quiet frame with a landscape mark
        g.RoundRect(x, y, w, h, MathF.Min(w, h) * 0.12f, new EColor(0.2f, 0.17f, 0.13f, 0.55f * raw.Color.A));
        var s = MathF.Min(w, h);
        g.Circle(x + w * 0.68f, y + h * 0.34f, s * 0.1f, new EColor(1, 0.86f, 0.45f, 0.8f * raw.Color.A));
        g.Triangle(new Vector2(x + w * 0.18f, y + h * 0.8f), new Vector2(x + w * 0.45f, y + h * 0.42f),
            new Vector2(x + w * 0.72f, y + h * 0.8f), new EColor(0.55f, 0.75f, 0.45f, 0.8f * raw.Color.A));
    }

    static void DrawSlider(ICanvas g, UiSlider s, float x, float y, float w, float h)
    {
        var r = h / 2;
        g.RoundRect(x, y, w, h, r, s.Back);
        var inset = MathF.Min(4, h * 0.15f);
        var n = Math.Clamp(s.Normalized, 0f, 1f);
        var fw = (w - inset * 2) * n;
        if (fw > 0.5f)
        {
            var ih = h - inset * 2;
            g.RoundRect(x + inset, y + inset, MathF.Max(fw, MathF.Min(ih, fw)), ih, ih / 2, s.Front);
            // a light stripe on the upper half gives the bar a rounded look
            g.RoundRect(x + inset + ih * 0.25f, y + inset + ih * 0.12f, MathF.Max(0, fw - ih * 0.5f), ih * 0.28f, ih * 0.14f,
                new EColor(1, 1, 1, 0.28f));
        }
        if (s.Interactable)
        {
            // a knob to take hold of, at the end of the fill
            var kx = x + inset + (w - inset * 2) * n;
            var kr = h * 0.72f;
            g.Circle(kx, y + h / 2 + 3, kr, new EColor(0, 0, 0, 0.25f));
            g.Circle(kx, y + h / 2, kr, EColor.Hex("#3b2a1a"));
            g.Circle(kx, y + h / 2, kr - 4, EColor.Hex("#fff4dc"));
            g.Circle(kx, y + h / 2 - kr * 0.2f, kr * 0.45f, new EColor(1, 1, 1, 0.6f));
        }
    }

    static void DrawJoystick(ICanvas g, UiJoystick j, float x, float y, float w, float h)
    {
        var cx = x + w / 2;
        var cy = y + h / 2;
        var r = MathF.Min(j.Radius, MathF.Min(w, h) / 2);
        g.Circle(cx, cy + 4, r, new EColor(0, 0, 0, 0.18f));
        g.Circle(cx, cy, r, new EColor(0.16f, 0.12f, 0.09f, 0.45f));
        g.Circle(cx, cy, r * 0.92f, new EColor(0.96f, 0.9f, 0.78f, 0.18f));
        var k = j.KnobOffset;
        if (!float.IsFinite(k.X) || !float.IsFinite(k.Y)) k = Vector2.Zero;
        var kr = r * 0.42f;
        g.Circle(cx + k.X, cy + k.Y + 5, kr, new EColor(0, 0, 0, 0.25f));
        g.Circle(cx + k.X, cy + k.Y, kr, EColor.Hex("#f3e3c3"));
        g.Circle(cx + k.X, cy + k.Y, kr * 0.78f, EColor.Hex("#e2c89a"));
        g.Circle(cx + k.X - kr * 0.25f, cy + k.Y - kr * 0.3f, kr * 0.25f, new EColor(1, 1, 1, 0.35f));
    }

    void DrawText(ICanvas g, UiText t, float x, float y, float w, float h)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0.001f) return;
        var size = float.IsFinite(t.Size) ? Math.Clamp(t.Size, 1f, 400f) : 32f;
        var (text, fitted) = _layout.Fit(g, t.Text, size, w);
        var anchor = t.Align switch { TextAlign.Left => TextAnchor.Left, TextAlign.Right => TextAnchor.Right, _ => TextAnchor.Center };
        var tx = t.Align switch { TextAlign.Left => x, TextAlign.Right => x + w, _ => x + w / 2 };
        g.Text(text, tx, y + h / 2, fitted, t.Color, anchor, t.Outline);
    }
}
