using System.Numerics;
using Stonewood.Desktop.Art;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Rendering;

/// <summary>
/// A canvas in memory, drawn by the processor: every shape becomes a polygon filled with smooth
/// edges (each pixel's share of the shape, from eight lines a pixel, exact along each line). It
/// needs no window or graphics card, so the game's pictures (its icon) can be made anywhere.
/// Pixels are kept premultiplied; <see cref="ToRgba"/> gives them as plain 8-bit RGBA.
/// It draws no text: the pictures made with it have none.
/// </summary>
public sealed class PixelCanvas : ICanvas
{
    const int Lines = 8;
    public int Width { get; }
    public int Height { get; }
    readonly float[] _px; // r, g, b, a premultiplied, row by row
    readonly float[] _cover;
    readonly List<float> _crossings = new();
    readonly List<Vector2> _points = new();
    readonly Stack<Matrix3x2> _stack = new();
    readonly Stack<(int X0, int Y0, int X1, int Y1)> _clips = new();
    Matrix3x2 _m = Matrix3x2.Identity;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas of at least one pixel");
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
        _cover = new float[width + 2];
    }

    public int Depth => _stack.Count;

    public void Push(Matrix3x2 local)
    {
        _stack.Push(_m);
        _m = local * _m;
    }

    public void Pop() { if (_stack.Count > 0) _m = _stack.Pop(); }

    public void PopTo(int depth) { while (_stack.Count > Math.Max(0, depth)) Pop(); }

    public void PushClip(float x, float y, float w, float h)
    {
        var (bx0, by0, bx1, by1) = Bounds(stackalloc[] { Map(x, y), Map(x + w, y), Map(x + w, y + h), Map(x, y + h) });
        var c = Clip;
        _clips.Push((Math.Max(c.X0, (int)MathF.Round(bx0)), Math.Max(c.Y0, (int)MathF.Round(by0)),
                     Math.Min(c.X1, (int)MathF.Round(bx1)), Math.Min(c.Y1, (int)MathF.Round(by1))));
    }

    public void PopClip() { if (_clips.Count > 0) _clips.Pop(); }

    (int X0, int Y0, int X1, int Y1) Clip => _clips.Count > 0 ? _clips.Peek() : (0, 0, Width, Height);

    Vector2 Map(float x, float y) => Vector2.Transform(new Vector2(x, y), _m);

    /// <summary>How many pixels one unit is, on average, under the current transform.</summary>
    float Scale => MathF.Sqrt(MathF.Abs(_m.M11 * _m.M22 - _m.M12 * _m.M21));

    // ------------------------------------------------------------------ shapes

    public void Rect(float x, float y, float w, float h, EColor c)
    {
        if (w == 0 || h == 0) return;
        Fill(stackalloc[] { Map(x, y), Map(x + w, y), Map(x + w, y + h), Map(x, y + h) }, c);
    }

    public void RoundRect(float x, float y, float w, float h, float radius, EColor c)
    {
        if (!(w > 0) || !(h > 0)) return;
        radius = Math.Clamp(radius, 0, MathF.Min(w, h) / 2f);
        if (radius * Scale < 0.25f) { Rect(x, y, w, h, c); return; }
        _points.Clear();
        int n = Segments(radius, 0.25f);
        // corners clockwise from the top left, each a quarter turn
        Corner(x + radius, y + radius, MathF.PI, n);
        Corner(x + w - radius, y + radius, MathF.PI * 1.5f, n);
        Corner(x + w - radius, y + h - radius, 0, n);
        Corner(x + radius, y + h - radius, MathF.PI * 0.5f, n);
        FillPoints(c);

        void Corner(float cx, float cy, float from, int steps)
        {
            for (int i = 0; i <= steps; i++)
            {
                var a = from + MathF.PI / 2 * i / steps;
                _points.Add(Map(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius));
            }
        }
    }

    public void Circle(float cx, float cy, float r, EColor c) => Ellipse(cx, cy, r, r, c);

    public void Ellipse(float cx, float cy, float rx, float ry, EColor c)
    {
        if (!(rx > 0) || !(ry > 0)) return;
        _points.Clear();
        int n = Segments(MathF.Max(rx, ry), 1);
        for (int i = 0; i < n; i++)
        {
            var a = MathF.Tau * i / n;
            _points.Add(Map(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry));
        }
        FillPoints(c);
    }

    public void Pie(float cx, float cy, float r, float a0, float a1, EColor c)
    {
        if (r <= 0 || !float.IsFinite(a0) || !float.IsFinite(a1)) return;
        var sweep = Math.Clamp(a1 - a0, -MathF.Tau, MathF.Tau);
        if (MathF.Abs(sweep) < 1e-4f) return;
        _points.Clear();
        _points.Add(Map(cx, cy));
        int n = Math.Max(2, Segments(r, MathF.Abs(sweep) / MathF.Tau));
        for (int i = 0; i <= n; i++)
        {
            // clockwise from up on a y-down canvas
            var a = a0 + sweep * i / n;
            _points.Add(Map(cx + MathF.Sin(a) * r, cy - MathF.Cos(a) * r));
        }
        FillPoints(c);
    }

    public void Line(float x1, float y1, float x2, float y2, float width, EColor c)
    {
        if (width <= 0) return;
        var d = new Vector2(x2 - x1, y2 - y1);
        var len = d.Length();
        if (len < 1e-5f) return;
        var n = new Vector2(-d.Y, d.X) / len * (width / 2f);
        Fill(stackalloc[] { Map(x1 + n.X, y1 + n.Y), Map(x2 + n.X, y2 + n.Y), Map(x2 - n.X, y2 - n.Y), Map(x1 - n.X, y1 - n.Y) }, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, EColor color) =>
        Fill(stackalloc[] { Map(a.X, a.Y), Map(b.X, b.Y), Map(c.X, c.Y) }, color);

    public void Polygon(ReadOnlySpan<Vector2> points, EColor c)
    {
        if (points.Length < 3) return;
        _points.Clear();
        foreach (var p in points) _points.Add(Map(p.X, p.Y));
        FillPoints(c);
    }

    public void GradientRect(float x, float y, float w, float h, EColor top, EColor bottom)
    {
        if (w == 0 || h == 0) return;
        // a band a pixel tall (at most 256), so the shading shows no steps at any size
        int bands = Math.Clamp((int)MathF.Ceiling(MathF.Abs(h) * Scale), 1, 256);
        for (int i = 0; i < bands; i++)
            Rect(x, y + h * i / bands, w, h / bands, EColor.Lerp(top, bottom, (i + 0.5f) / bands));
    }

    public void Text(string text, float x, float y, float size, EColor c, TextAnchor anchor = TextAnchor.Center, bool outline = false) { }

    /// <summary>A rough size (no font is read): about half the size a letter wide.</summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);

    /// <summary>Points along a curve of radius <paramref name="r"/> units over <paramref name="turn"/> of a full circle: about one every pixel and a half.</summary>
    int Segments(float r, float turn) => Math.Clamp((int)MathF.Ceiling(MathF.Tau * r * Scale * turn / 1.5f), 3, 512);

    // ------------------------------------------------------------------ filling

    void FillPoints(EColor c)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points);
        Fill(span, c);
    }

    static (float X0, float Y0, float X1, float Y1) Bounds(ReadOnlySpan<Vector2> p)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in p)
        {
            x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y);
            x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y);
        }
        return (x0, y0, x1, y1);
    }

    /// <summary>Fills a polygon (even-odd), blending its colour over what is there by how much of each pixel it covers.</summary>
    void Fill(ReadOnlySpan<Vector2> p, EColor c)
    {
        float alpha = Math.Clamp(c.A, 0f, 1f);
        if (alpha <= 0 || p.Length < 3) return;
        foreach (var v in p) if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return;
        float r = Math.Clamp(c.R, 0f, 1f) * alpha, g = Math.Clamp(c.G, 0f, 1f) * alpha, b = Math.Clamp(c.B, 0f, 1f) * alpha;
        var (bx0, by0, bx1, by1) = Bounds(p);
        var clip = Clip;
        int x0 = Math.Max(clip.X0, (int)MathF.Floor(bx0)), x1 = Math.Min(clip.X1, (int)MathF.Ceiling(bx1));
        int y0 = Math.Max(clip.Y0, (int)MathF.Floor(by0)), y1 = Math.Min(clip.Y1, (int)MathF.Ceiling(by1));
        if (x0 >= x1 || y0 >= y1) return;
        for (int py = y0; py < y1; py++)
        {
            Array.Clear(_cover, x0, x1 - x0 + 1);
            bool any = false;
            for (int j = 0; j < Lines; j++)
            {
                float sy = py + (j + 0.5f) / Lines;
                _crossings.Clear();
                for (int i = 0, k = p.Length - 1; i < p.Length; k = i++)
                {
                    var a = p[k];
                    var e = p[i];
                    if ((a.Y <= sy) == (e.Y <= sy)) continue;
                    _crossings.Add(a.X + (sy - a.Y) / (e.Y - a.Y) * (e.X - a.X));
                }
                if (_crossings.Count < 2) continue;
                _crossings.Sort();
                for (int i = 0; i + 1 < _crossings.Count; i += 2)
                    any |= Cover(Math.Max(_crossings[i], x0), Math.Min(_crossings[i + 1], x1), 1f / Lines);
            }
            if (!any) continue;
            int row = py * Width;
            for (int px = x0; px < x1; px++)
            {
                var k = MathF.Min(_cover[px], 1f);
                if (k <= 0) continue;
                int o = (row + px) * 4;
                float keep = 1 - alpha * k;
                _px[o] = r * k + _px[o] * keep;
                _px[o + 1] = g * k + _px[o + 1] * keep;
                _px[o + 2] = b * k + _px[o + 2] * keep;
                _px[o + 3] = alpha * k + _px[o + 3] * keep;
            }
        }
    }

    /// <summary>Adds one line's span [xa, xb) to the pixels' cover, the end pixels by the part they hold.</summary>
    bool Cover(float xa, float xb, float weight)
    {
        if (!(xb > xa)) return false;
        int ia = (int)MathF.Floor(xa), ib = (int)MathF.Floor(xb);
        if (ia == ib) { _cover[ia] += (xb - xa) * weight; return true; }
        _cover[ia] += (ia + 1 - xa) * weight;
        for (int i = ia + 1; i < ib; i++) _cover[i] += weight;
        _cover[ib] += (xb - ib) * weight;
        return true;
    }

    // ------------------------------------------------------------------ reading

    /// <summary>The pixels as 8-bit RGBA, straight (not premultiplied) alpha, row by row from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            int o = i * 4;
            float a = _px[o + 3];
            if (a <= 0) continue;
            bytes[o] = ToByte(_px[o] / a);
            bytes[o + 1] = ToByte(_px[o + 1] / a);
            bytes[o + 2] = ToByte(_px[o + 2] / a);
            bytes[o + 3] = ToByte(a);
        }
        return bytes;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
