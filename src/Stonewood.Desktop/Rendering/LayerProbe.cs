using System.Numerics;
using Stonewood.Desktop.Art;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Rendering;

/// <summary>
/// A canvas that draws nothing: it sums up everything it is asked to draw in one number (the same
/// calls with the same values give the same number, so a picture that did not change is told
/// apart from one that did) and keeps a box holding every pixel that would have been drawn
/// (discs and rounded corners with the room their quads take beyond the shape).
/// </summary>
public sealed class LayerProbe : ICanvas
{
    readonly BoundsCanvas _box = new();
    ulong _hash;
    int _clips;

    public ulong Hash => _hash;
    /// <summary>Whether anything would have been drawn.</summary>
    public bool Any => _box.Any;
    /// <summary>Set when text was drawn: its box is only estimated.</summary>
    public bool Estimated => _box.Estimated;
    public float MinX => _box.MinX;
    public float MinY => _box.MinY;
    public float MaxX => _box.MaxX;
    public float MaxY => _box.MaxY;

    public void Reset()
    {
        _box.Reset();
        _hash = Start;
        _clips = 0;
    }

    public const ulong Start = 14695981039346656037UL;

    public static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;
    public static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));
    public static ulong Mix(ulong h, ulong v) => Mix(Mix(h, (uint)v), (uint)(v >> 32));

    void Op(uint code) => _hash = Mix(_hash, code);
    void F(float v) => _hash = Mix(_hash, v);
    void C(EColor c) { F(c.R); F(c.G); F(c.B); F(c.A); }

    public int Depth => _box.Depth;
    public void PopTo(int depth)
    {
        Op(1);
        _hash = Mix(_hash, (uint)depth);
        _box.PopTo(depth);
    }

    public void Push(Matrix3x2 m)
    {
        Op(2);
        F(m.M11); F(m.M12); F(m.M21); F(m.M22); F(m.M31); F(m.M32);
        _box.Push(m);
    }

    public void Pop() { Op(3); _box.Pop(); }

    public void Rect(float x, float y, float w, float h, EColor c) { Op(4); F(x); F(y); F(w); F(h); C(c); _box.Rect(x, y, w, h, c); }

    // discs and rounded corners are drawn on quads a little larger than their shapes (a disc's
    // texture holds it one texel inside; at most 32 texels across: a fifteenth of its radius)
    static float Grown(float r) => MathF.Abs(r) * (1 + 1 / 15f) + 1;

    public void RoundRect(float x, float y, float w, float h, float radius, EColor c)
    {
        Op(5); F(x); F(y); F(w); F(h); F(radius); C(c);
        var m = MathF.Abs(MathF.Min(radius, MathF.Min(MathF.Abs(w), MathF.Abs(h)) / 2)) / 15f + 1;
        _box.Rect(x - m, y - m, w + 2 * m, h + 2 * m, c);
    }

    public void Circle(float cx, float cy, float r, EColor c) { Op(6); F(cx); F(cy); F(r); C(c); _box.Circle(cx, cy, Grown(r), c); }

    public void Ellipse(float cx, float cy, float rx, float ry, EColor c) { Op(7); F(cx); F(cy); F(rx); F(ry); C(c); _box.Ellipse(cx, cy, Grown(rx), Grown(ry), c); }

    public void Pie(float cx, float cy, float r, float a0, float a1, EColor c)
    {
        Op(8); F(cx); F(cy); F(r); F(a0); F(a1); C(c);
        _box.Pie(cx, cy, r, a0, a1, c);
    }

    public void Line(float x1, float y1, float x2, float y2, float width, EColor c)
    {
        Op(9); F(x1); F(y1); F(x2); F(y2); F(width); C(c);
        _box.Line(x1, y1, x2, y2, width, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        Op(10); F(a.X); F(a.Y); F(b.X); F(b.Y); F(c.X); F(c.Y); C(color);
        _box.Triangle(a, b, c, color);
    }

    public void Polygon(ReadOnlySpan<Vector2> points, EColor c)
    {
        Op(11);
        foreach (var p in points) { F(p.X); F(p.Y); }
        C(c);
        _box.Polygon(points, c);
    }

    public void GradientRect(float x, float y, float w, float h, EColor top, EColor bottom)
    {
        Op(12); F(x); F(y); F(w); F(h); C(top); C(bottom);
        _box.GradientRect(x, y, w, h, top, bottom);
    }

    public void Text(string text, float x, float y, float size, EColor c, TextAnchor anchor = TextAnchor.Center, bool outline = false)
    {
        Op(13);
        foreach (var ch in text ?? "") _hash = Mix(_hash, ch);
        F(x); F(y); F(size); C(c);
        _hash = Mix(_hash, (uint)anchor * 2 + (outline ? 1u : 0u));
        _box.Text(text ?? "", x, y, size, c, anchor, outline);
    }

    public Vector2 MeasureText(string text, float size) => _box.MeasureText(text, size);

    public bool Picture(string source, float x, float y, float w, float h, EColor tint)
    {
        // a picture given as data is told apart by its text (the same address paints the same)
        Op(14);
        foreach (var ch in source ?? "") _hash = Mix(_hash, ch);
        F(x); F(y); F(w); F(h); C(tint);
        return _box.Picture(source ?? "", x, y, w, h, tint);
    }

    public void PushClip(float x, float y, float w, float h) { Op(15); F(x); F(y); F(w); F(h); _clips++; }
    public void PopClip() { Op(16); if (_clips > 0) _clips--; }
}
