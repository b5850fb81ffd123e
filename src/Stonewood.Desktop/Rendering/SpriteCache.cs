using System.Numerics;
using Stonewood.Desktop.Art;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Rendering;

/// <summary>What tells one cached picture from another: the same key paints the same pixels.</summary>
/// <remarks>
/// Owner is set for pictures that differ from object to object (scenery draws each hill and bush its own way);
/// OffsetX and OffsetY are where a canvas picture lies within a pixel (its edges are painted there).
/// </remarks>
public readonly record struct SpriteKey(string Picture, string State, int Frame, bool FacingLeft, int ScaleX, int ScaleY, uint Tint, int Fill,
    object? Owner = null, float OffsetX = 0, float OffsetY = 0);

/// <summary>A cached picture: its cell in the atlas and where the sprite's anchor lies in that cell.</summary>
public readonly record struct CachedSprite(int X, int Y, int W, int H, float AnchorX, float AnchorY, float ScaleX, float ScaleY);

/// <summary>
/// Bookkeeping of the sprite atlas: cells packed on shelves, found by key. When no shelf has room,
/// the shelf used least recently (and not in this frame) is given up and filled again, so the
/// pictures in use stay; when every shelf holds a picture of this frame, the picture waits, and
/// at the start of the next frame the quarter of the shelves used least recently is given up.
/// </summary>
public sealed class SpriteCache
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    readonly Dictionary<SpriteKey, (CachedSprite Cell, int Shelf)> _cells = new();
    readonly List<Shelf> _shelves = new();
    int _frame;
    const int Gap = 2;

    sealed class Shelf
    {
        // PaintedTo: how far along it pictures were ever painted (what lies before may be stale)
        public int Y, H, X, LastUsed, PaintedTo, Cells;
    }

    public SpriteCache(int size) : this(size, size) { }
    public SpriteCache(int width, int height) { Width = width; Height = height; }

    public int Count => _cells.Count;
    /// <summary>The pictures held and their cells, for looking at how the atlas is used.</summary>
    public IEnumerable<(SpriteKey Key, CachedSprite Cell)> Cells => _cells.Select(kv => (kv.Key, kv.Value.Cell));
    /// <summary>How many shelves the atlas is cut into.</summary>
    public int Shelves => _shelves.Count;
    /// <summary>Set when a cell found no room in this frame; the next frame gives up the shelves used least recently.</summary>
    public bool Full { get; private set; }
    /// <summary>Frames that found no room (each followed by giving up a quarter of the shelves), and whole clears.</summary>
    public int Resets { get; private set; }
    /// <summary>Sprites whose picture was looked for and not found, since the start (several sprites may miss one picture).</summary>
    public int Misses { get; private set; }
    /// <summary>Pictures kept in the atlas (painted into it), since the start.</summary>
    public int Stored { get; private set; }
    /// <summary>Shelves given up to make room, since the start.</summary>
    public int Evictions { get; private set; }
    /// <summary>
    /// Set when a shelf used within the last <see cref="RecentFrames"/> frames had to be given up: the
    /// pictures in use do not fit, and they will be painted again and again.
    /// </summary>
    public bool Crowded { get; private set; }
    public const int RecentFrames = 120;
    /// <summary>The last cell handed out lies where an older picture was: its pixels must be cleared first.</summary>
    public bool Reused { get; private set; }

    /// <summary>
    /// A new frame: what the last frames used and this one does not may make room. After a frame
    /// that found no room, the quarter of the shelves used least recently is given up now, before
    /// anything of the new frame is looked for (rather than the whole atlas).
    /// </summary>
    public void NextFrame()
    {
        _frame++;
        if (!Full) return;
        Full = false;
        Resets++;
        var order = _order;
        order.Clear();
        for (int i = 0; i < _shelves.Count; i++) order.Add(i);
        order.Sort(_oldestFirst ??= (a, b) => _shelves[a].LastUsed != _shelves[b].LastUsed
            ? _shelves[a].LastUsed.CompareTo(_shelves[b].LastUsed) : _shelves[a].Cells.CompareTo(_shelves[b].Cells));
        for (int i = 0; i < Math.Max(1, order.Count / 4) && i < order.Count; i++) Evict(_shelves[order[i]]);
    }

    readonly List<int> _order = new();
    Comparison<int>? _oldestFirst;

    void Evict(Shelf sh)
    {
        // the cells are found by walking them all (a few hundred), so storing one allocates nothing
        int index = _shelves.IndexOf(sh);
        if (sh.Cells > 0 && _frame - sh.LastUsed < RecentFrames) Crowded = true;
        foreach (var (key, cell) in _cells)
            if (cell.Shelf == index) _cells.Remove(key);
        sh.Cells = 0;
        sh.X = 0;
        Evictions++;
    }

    public bool TryGet(in SpriteKey key, out CachedSprite cell) => Find(key, out cell, countMiss: true);

    /// <summary>Looks a picture up again in the frame that missed it (another sprite of the frame may have painted it): no second miss.</summary>
    public bool TryGetAgain(in SpriteKey key, out CachedSprite cell) => Find(key, out cell, countMiss: false);

    bool Find(in SpriteKey key, out CachedSprite cell, bool countMiss)
    {
        if (!_cells.TryGetValue(key, out var found)) { cell = default; if (countMiss) Misses++; return false; }
        _shelves[found.Shelf].LastUsed = _frame;
        cell = found.Cell;
        return true;
    }

    /// <summary>A free cell of w × h pixels, or false when the atlas has no room left.</summary>
    public bool Allocate(int w, int h, out int x, out int y)
    {
        x = y = 0;
        Reused = false;
        if (w <= 0 || h <= 0 || w > Width || h > Height || Full) return false;
        _shelfIndex = -1;
        // the open shelf (the last one) grows to the tallest cell on it
        if (_shelves.Count > 0 && _shelves[^1] is var open && open.X + w <= Width && (open.H >= h || open.Y + h <= Height))
            return Place(_shelves.Count - 1, w, h, out x, out y);
        var top = _shelves.Count == 0 ? 0 : _shelves[^1].Y + _shelves[^1].H + Gap;
        if (top + h <= Height)
        {
            _shelves.Add(new Shelf { Y = top });
            return Place(_shelves.Count - 1, w, h, out x, out y);
        }
        // a shelf tall enough that has room left, else the one used least recently
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var sh = _shelves[i];
            if (sh.H < h) continue;
            if (sh.X + w <= Width) { best = i; break; }
        }
        if (best < 0)
        {
            for (int i = 0; i < _shelves.Count; i++)
            {
                var sh = _shelves[i];
                if (sh.H < h || sh.LastUsed >= _frame) continue;
                if (best < 0 || sh.LastUsed < _shelves[best].LastUsed || (sh.LastUsed == _shelves[best].LastUsed && sh.H < _shelves[best].H)) best = i;
            }
            if (best < 0) { Full = true; return false; }
            Evict(_shelves[best]);
        }
        return Place(best, w, h, out x, out y);
    }

    int _shelfIndex = -1;

    bool Place(int index, int w, int h, out int x, out int y)
    {
        var sh = _shelves[index];
        x = sh.X;
        y = sh.Y;
        Reused = x < sh.PaintedTo;
        sh.X += w + Gap;
        sh.PaintedTo = Math.Max(sh.PaintedTo, sh.X);
        if (index == _shelves.Count - 1) sh.H = Math.Max(sh.H, h);
        sh.LastUsed = _frame;
        _shelfIndex = index;
        return true;
    }

    /// <summary>Keeps a picture in the cell <see cref="Allocate"/> handed out last.</summary>
    public void Store(in SpriteKey key, in CachedSprite cell)
    {
        var shelf = _shelfIndex >= 0 ? _shelfIndex : ShelfAt(cell.Y);
        if (_cells.TryGetValue(key, out var old)) _shelves[old.Shelf].Cells--;
        _cells[key] = (cell, shelf);
        Stored++;
        _shelves[shelf].Cells++;
    }

    /// <summary>Forgets a picture (its painting failed); its cell stays taken until its shelf is given up.</summary>
    public void Remove(in SpriteKey key)
    {
        if (_cells.Remove(key, out var old)) _shelves[old.Shelf].Cells--;
    }

    int ShelfAt(int y)
    {
        for (int i = 0; i < _shelves.Count; i++)
            if (y >= _shelves[i].Y && y < _shelves[i].Y + Math.Max(1, _shelves[i].H)) return i;
        if (_shelves.Count == 0) _shelves.Add(new Shelf());
        return 0;
    }

    /// <summary>The atlas is larger now and holds its cells where they were: the room beside and below them is free.</summary>
    public void Grow(int width, int height)
    {
        Width = Math.Max(Width, width);
        Height = Math.Max(Height, height);
        Crowded = false;
        Full = false;
    }

    /// <summary>A new, empty atlas of another size.</summary>
    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
        Clear();
        Crowded = false;
    }

    public void Clear()
    {
        _cells.Clear();
        _shelves.Clear();
        _shelfIndex = -1;
        Full = false;
        Resets++;
    }

    /// <summary>Scales are kept in steps of 2 %: close sizes share a picture, stretched a little.</summary>
    public static int QuantiseScale(float s) => (int)MathF.Round(MathF.Log(MathF.Max(s, 1e-3f)) * 50f);
    public static float ScaleOf(int q) => MathF.Exp(q / 50f);

    /// <summary>Frames a second of a clip kept in the cache: poses still move, a few at a time.</summary>
    public const float FramesPerSecond = 15;

    public static uint Pack(EColor c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
        return B(c.R) << 24 | B(c.G) << 16 | B(c.B) << 8 | B(c.A);
    }
}

/// <summary>A canvas that draws nothing and records the box of what would have been drawn.</summary>
public sealed class BoundsCanvas : ICanvas
{
    readonly Stack<Matrix3x2> _stack = new();
    Matrix3x2 _m = Matrix3x2.Identity;
    public float MinX, MinY, MaxX, MaxY;
    public bool Any;
    /// <summary>Set when text was drawn: its box is only estimated.</summary>
    public bool Estimated;

    public void Reset()
    {
        _stack.Clear();
        _m = Matrix3x2.Identity;
        Any = false;
        Estimated = false;
        MinX = MinY = float.MaxValue;
        MaxX = MaxY = float.MinValue;
    }

    public int Depth => _stack.Count;
    public void PopTo(int depth) { while (_stack.Count > depth) Pop(); }
    public void Push(Matrix3x2 local) { _stack.Push(_m); _m = local * _m; }
    public void Pop() { if (_stack.Count > 0) _m = _stack.Pop(); }

    void Add(float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), _m);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
        Any = true;
        MinX = MathF.Min(MinX, p.X); MinY = MathF.Min(MinY, p.Y);
        MaxX = MathF.Max(MaxX, p.X); MaxY = MathF.Max(MaxY, p.Y);
    }

    void Box(float x, float y, float w, float h, EColor c)
    {
        if (c.A <= 0) return;
        Add(x, y); Add(x + w, y); Add(x, y + h); Add(x + w, y + h);
    }

    public void Rect(float x, float y, float w, float h, EColor c) => Box(x, y, w, h, c);
    public void GradientRect(float x, float y, float w, float h, EColor top, EColor bottom) => Box(x, y, w, h, top.A > 0 ? top : bottom);
    public void RoundRect(float x, float y, float w, float h, float radius, EColor c) => Box(x, y, w, h, c);
    public void Circle(float cx, float cy, float r, EColor c) => Box(cx - r, cy - r, 2 * r, 2 * r, c);
    public void Ellipse(float cx, float cy, float rx, float ry, EColor c) => Box(cx - rx, cy - ry, 2 * rx, 2 * ry, c);
    public void Pie(float cx, float cy, float r, float a0, float a1, EColor c) => Box(cx - r, cy - r, 2 * r, 2 * r, c);

    public void Line(float x1, float y1, float x2, float y2, float width, EColor c)
    {
        if (c.A <= 0) return;
        var h = width / 2;
        Box(MathF.Min(x1, x2) - h, MathF.Min(y1, y2) - h, MathF.Abs(x2 - x1) + width, MathF.Abs(y2 - y1) + width, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        if (color.A <= 0) return;
        Add(a.X, a.Y); Add(b.X, b.Y); Add(c.X, c.Y);
    }

    public void Polygon(ReadOnlySpan<Vector2> points, EColor c)
    {
        if (c.A <= 0) return;
        foreach (var p in points) Add(p.X, p.Y);
    }

    public void Text(string text, float x, float y, float size, EColor c, TextAnchor anchor = TextAnchor.Center, bool outline = false)
    {
        if (string.IsNullOrEmpty(text)) return;
        Estimated = true;
        var m = MeasureText(text, size);
        var left = anchor switch { TextAnchor.Left => x, TextAnchor.Right => x - m.X, _ => x - m.X / 2 };
        Box(left - 4, y - m.Y / 2 - 4, m.X + 8, m.Y + 8, c);
    }

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.65f, size * 1.3f);

    public bool Picture(string source, float x, float y, float w, float h, EColor tint) { Box(x, y, w, h, tint); return true; }
}
