/*
 * Keeps a record of drawing calls in memory so that tests can check what was drawn without a real
 * surface. The drawing methods add an entry to Calls in the order they come, and rectangles,
 * rounded rectangles, texts and pushed matrices also keep their arguments in typed lists.
 * Coordinates are stored as handed in, without applying the pushed matrices, so a test reads them
 * in the caller's local space.
 */
using System.Numerics;
using Stonewood.Desktop.Art;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Tests;

/// <summary>A canvas that writes down what it was asked to draw (a subclass may measure text its own way).</summary>
public class RecordingCanvas : ICanvas
{
    public readonly List<string> Calls = new();
    public readonly List<(float X, float Y, float W, float H, EColor C)> Rects = new();
    public readonly List<(float X, float Y, float W, float H, float R, EColor C)> RoundRects = new();
    public readonly List<(string Text, float X, float Y, float Size, TextAnchor Anchor)> Texts = new();
    /// <summary>
    /// No floor at zero: a Pop without its Push leaves this negative, so unbalanced calls show in
    /// either direction.
    /// </summary>
    public int Depth;

    public readonly List<Matrix3x2> Pushed = new();
    public void Push(Matrix3x2 local) { Depth++; Calls.Add("push"); Pushed.Add(local); }
    public void Pop() { Depth--; Calls.Add("pop"); }
    public void Rect(float x, float y, float w, float h, EColor c) { Rects.Add((x, y, w, h, c)); Calls.Add("rect"); }
    public void RoundRect(float x, float y, float w, float h, float radius, EColor c) { RoundRects.Add((x, y, w, h, radius, c)); Calls.Add("roundrect"); }
    public void Circle(float cx, float cy, float r, EColor c) => Calls.Add("circle");
    public void Ellipse(float cx, float cy, float rx, float ry, EColor c) => Calls.Add("ellipse");
    public void Pie(float cx, float cy, float r, float a0, float a1, EColor c) => Calls.Add($"pie {a1 - a0:0.###}");
    public void Line(float x1, float y1, float x2, float y2, float width, EColor c) => Calls.Add("line");
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, EColor color) => Calls.Add("triangle");
    public void Polygon(ReadOnlySpan<Vector2> points, EColor c) => Calls.Add("polygon");
    public void Text(string text, float x, float y, float size, EColor c, TextAnchor anchor = TextAnchor.Center, bool outline = false)
    {
        Texts.Add((text, x, y, size, anchor));
        Calls.Add("text " + text);
    }
    public virtual Vector2 MeasureText(string text, float size)
    {
        // Letters count as half the size wide, so 20 letters at size 20 measure 200; the height is
        // one size even for several lines.
        var widest = text.Split('\n').Max(l => l.Length);
        return new Vector2(widest * size * 0.5f, size);
    }
    public bool PictureShown;
    public bool Picture(string source, float x, float y, float w, float h, EColor tint)
    {
        // Long data addresses are cut to 22 characters, which leaves exactly
        // "data:image/png;base64," for a PNG.
        Calls.Add("picture " + source[..Math.Min(source.Length, 22)]);
        return PictureShown;
    }
    public void PushClip(float x, float y, float w, float h) => Calls.Add($"clip {x:0} {y:0} {w:0} {h:0}");
    public void PopClip() => Calls.Add("unclip");
}
