using System.Numerics;
using Stonewood.Engine.Animation;
using Stonewood.Engine.Rendering;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Art;

public enum TextAnchor { Left, Center, Right }

/// <summary>
/// Flat drawing primitives in canvas pixels (1920 × 1080, y downward), through a stack of
/// local transforms so a painter can draw a figure in its own frame (and mirror it).
/// Everything the game shows is drawn with these: no picture files.
/// </summary>
public interface ICanvas
{
    /// <summary>Multiplies a transform onto the stack (applied to every primitive until Pop).</summary>
    void Push(Matrix3x2 local);
    void Pop();

    void Rect(float x, float y, float w, float h, EColor c);
    void RoundRect(float x, float y, float w, float h, float radius, EColor c);
    void Circle(float cx, float cy, float r, EColor c);
    void Ellipse(float cx, float cy, float rx, float ry, EColor c);
    /// <summary>A pie slice (radial fills): from angle a0 to a1, radians, clockwise from up.</summary>
    void Pie(float cx, float cy, float r, float a0, float a1, EColor c);
    void Line(float x1, float y1, float x2, float y2, float width, EColor c);
    void Triangle(Vector2 a, Vector2 b, Vector2 c, EColor color);
    /// <summary>A convex polygon.</summary>
    void Polygon(ReadOnlySpan<Vector2> points, EColor c);
    /// <summary>Text with its anchor at (x, y) on the line's middle; size in canvas pixels.</summary>
    void Text(string text, float x, float y, float size, EColor c, TextAnchor anchor = TextAnchor.Center, bool outline = false);
    Vector2 MeasureText(string text, float size);

    /// <summary>A rectangle shaded from one colour at its top edge to another at its bottom (skies, wood grain).</summary>
    void GradientRect(float x, float y, float w, float h, EColor top, EColor bottom)
    {
        const int bands = 16;
        for (int i = 0; i < bands; i++)
            Rect(x, y + h * i / bands, w, h / bands + 0.5f, EColor.Lerp(top, bottom, (i + 0.5f) / bands));
    }

    /// <summary>
    /// Draws a picture given as data (a "data:image/png;base64,…" address, such as a downloaded icon)
    /// stretched over the rectangle; false when it cannot be shown (then the caller draws a stand-in).
    /// </summary>
    bool Picture(string source, float x, float y, float w, float h, EColor tint) => false;

    /// <summary>How many transforms are pushed now.</summary>
    int Depth => 0;

    /// <summary>Pops transforms until <paramref name="depth"/> are left: recovery after a painter failed.</summary>
    void PopTo(int depth) { }

    /// <summary>Limits drawing to a rectangle (in the current transform) until PopClip; clips nest.</summary>
    void PushClip(float x, float y, float w, float h) { }
    void PopClip() { }
}

/// <summary>What a painter knows about the sprite it draws.</summary>
public readonly struct SpriteContext
{
    public SpriteRenderer Sprite { get; init; }
    public Animator? Animator { get; init; }
    /// <summary>Canvas position of the object's pivot point (its feet for units).</summary>
    public Vector2 Anchor { get; init; }
    /// <summary>Canvas pixels per world unit, times the object's size (absolute scale).</summary>
    public Vector2 Scale { get; init; }
    /// <summary>True when the object's x scale is positive (the art faces left by default).</summary>
    public bool FacingLeft { get; init; }
    /// <summary>Real seconds since the game started (idle sways, flickers).</summary>
    public float Clock { get; init; }
    public string State => Animator?.CurrentState ?? "";
    /// <summary>When set, the pose's time to paint instead of the animator's (cached pictures use whole frames).</summary>
    public float? FixedStateTime { get; init; }
    public float? FixedNormalizedTime { get; init; }
    public float StateTime => FixedStateTime ?? Animator?.StateTime ?? 0;
    public float NormalizedTime => FixedNormalizedTime ?? Animator?.NormalizedTime ?? 0;
    public EColor Tint => Sprite.Color;
}

public delegate void SpritePainter(ICanvas g, in SpriteContext s);

/// <summary>
/// Things registered under picture keys or key prefixes. The longest registered prefix of a key
/// wins ("unit.farmer" before "unit."); a key no prefix matches finds nothing. Lookups are
/// remembered until the next registration.
/// </summary>
public sealed class PrefixRegistry<T> where T : class
{
    private readonly Dictionary<string, T> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, T?> _resolved = new(StringComparer.Ordinal);

    public void Register(string keyOrPrefix, T entry)
    {
        lock (_entries) { _entries[keyOrPrefix] = entry; _resolved.Clear(); }
    }

    public T? Find(string key)
    {
        lock (_entries)
        {
            if (_resolved.TryGetValue(key, out var p)) return p;
            T? best = null;
            int bestLen = -1;
            foreach (var (prefix, entry) in _entries)
                if (key.StartsWith(prefix, StringComparison.Ordinal) && prefix.Length > bestLen) { best = entry; bestLen = prefix.Length; }
            _resolved[key] = best;
            return best;
        }
    }
}

/// <summary>
/// Draws a canvas picture key (icons, panels) into a rectangle; <c>corner</c> is the rounded corner
/// the widget asks for (its image's Corner), 0 leaving it to the painter.
/// </summary>
public delegate void IconPainter(ICanvas g, float x, float y, float w, float h, EColor tint, float corner);

