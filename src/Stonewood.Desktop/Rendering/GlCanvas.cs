using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Stonewood.Desktop.Art;
using EColor = Stonewood.Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;
using XVec3 = Microsoft.Xna.Framework.Vector3;

namespace Stonewood.Desktop.Rendering;

/// <summary>
/// The canvas on the graphics card: every shape becomes triangles in one vertex stream, drawn
/// with one texture — the font atlas, whose top-left corner holds a block of white texels that
/// the shapes sample. So shapes and text interleave freely without a draw call between them.
/// </summary>
public sealed class GlCanvas : ISpriteAtlas, ILayerCache, IDrawingQueue, IFontStashRenderer2, IDisposable
{
    const int MaxVertices = 65532;         // indices are 16-bit
    const int AtlasSize = 2048;
    const int WhiteBlock = 4;
    static readonly int[] DiscSizes = { 32, 96, 256 };
    readonly XRect[] _discs = new XRect[3];
    readonly XRect _reserved;

    readonly GraphicsDevice _device;
    readonly BasicEffect _effect;
    // pictures drawn as they are (the atlas's cells, the kept layer): texels only, without the
    // vertices' colour, which is white for them (a software renderer sets up and interpolates less)
    readonly BasicEffect _plain;
    /// <summary>Whether cells and the kept layer are drawn without vertex colours (<see cref="_plain"/>); off, as a comparison.</summary>
    public static bool PlainCells = Environment.GetEnvironmentVariable("STONEWOOD_PLAIN_CELLS") != "0";
    readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    readonly short[] _indices = new short[MaxVertices * 3];
    int _vertexCount, _indexCount;
    Texture2D? _texture;
    readonly Texture2D _atlas;
    readonly XVec2 _whiteUv;
    readonly FontSystem? _fonts;
    readonly Dictionary<int, DynamicSpriteFont> _fontBySize = new();

    readonly Matrix3x2[] _stack = new Matrix3x2[64];
    int _depth;
    Matrix3x2 _m = Matrix3x2.Identity;
    bool _identity = true;
    readonly Stack<XRect> _clips = new();

    /// <summary>
    /// Filtered sampling: soft circle edges at any size. Off, every texel is read as it is, which a
    /// software renderer does much faster (edges of large circles then show their texels).
    /// </summary>
    public bool Smooth { get; set; } = true;

    /// <summary>The texture of the sprite atlas (null while it is off).</summary>
    public Texture2D? SpriteAtlas => _spriteTarget;

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public string? FontFile { get; }

    public GlCanvas(GraphicsDevice device, string? fontFile)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _plain = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = false, LightingEnabled = false };
        _atlas = new Texture2D(device, AtlasSize, AtlasSize, false, SurfaceFormat.Color);
        var white = new XColor[WhiteBlock * WhiteBlock];
        Array.Fill(white, XColor.White);
        _atlas.SetData(0, new XRect(0, 0, WhiteBlock, WhiteBlock), white, 0, white.Length);
        _whiteUv = new XVec2(WhiteBlock / 2f / AtlasSize, WhiteBlock / 2f / AtlasSize);
        // smooth-edged discs in three sizes: a circle is one textured quad, and its edge is soft
        int dx = WhiteBlock + 2;
        for (int i = 0; i < DiscSizes.Length; i++)
        {
            var size = DiscSizes[i];
            _atlas.SetData(0, new XRect(dx, 0, size, size), MakeDisc(size), 0, size * size);
            _discs[i] = new XRect(dx, 0, size, size);
            dx += size + 2;
        }
        _reserved = new XRect(0, 0, dx + 2, DiscSizes.Max() + 2);
        // STONEWOOD_SPRITE_CACHE=0 paints every sprite's shapes each frame, as a comparison
        if (Environment.GetEnvironmentVariable("STONEWOOD_SPRITE_CACHE") != "0") EnableSpriteCache();
        // STONEWOOD_CELL_PARTS=0 draws every cell whole, as a comparison
        CellPartsOn = Environment.GetEnvironmentVariable("STONEWOOD_CELL_PARTS") != "0";
        FontFile = fontFile;
        if (fontFile != null)
        {
            try
            {
                _fonts = new FontSystem(new FontSystemSettings
                {
                    TextureWidth = AtlasSize,
                    TextureHeight = AtlasSize,
                    ExistingTexture = _atlas,
                    ExistingTextureUsedSpace = _reserved,
                    PremultiplyAlpha = true,
                });
                _fonts.AddFont(File.ReadAllBytes(fontFile));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
            {
                _fonts = null;
                FontFile = null;
            }
        }
    }

    /// <summary>A white disc whose edge fades over one texel, one texel inside the square.</summary>
    static XColor[] MakeDisc(int size)
    {
        var data = new XColor[size * size];
        float c = size / 2f, r = size / 2f - 1;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                data[y * size + x] = new XColor(a, a, a, a); // premultiplied white
            }
        return data;
    }

    /// <summary>Where a package keeps the font it carries, beside the game: the same letters on every system.</summary>
    public const string PackagedFont = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>The font a package carries, else DejaVu Sans from the usual places, else the first TrueType font found.</summary>
    public static string? FindFont()
    {
        string[] preferred =
        {
            Path.Combine(AppContext.BaseDirectory, PackagedFont),
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
            "/Library/Fonts/Arial Bold.ttf",
            "C:\\Windows\\Fonts\\arialbd.ttf",
        };
        foreach (var p in preferred) if (File.Exists(p)) return p;
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts", "C:\\Windows\\Fonts" })
        {
            try
            {
                if (!Directory.Exists(dir)) continue;
                var any = Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories).FirstOrDefault();
                if (any != null) return any;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device;

    // ------------------------------------------------------------------ frame

    public void Begin(int width, int height)
    {
        _width = width;
        _height = height;
        _effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _device.BlendState = BlendState.AlphaBlend;
        _opaque = false;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = Smooth ? SamplerState.LinearClamp : SamplerState.PointClamp;
        _depth = 0;
        _overflow = 0;
        _m = Matrix3x2.Identity;
        _identity = true;
        _clips.Clear();
        DrawCalls = 0;
        Triangles = 0;
        BlendedPixels = OpaquePixels = 0;
        _texture = _atlas;
    }

    public void End() => Flush();

    /// <summary>Milliseconds spent handing batches to the driver, for the stress timing.</summary>
    public double FlushMs { get; private set; }

    void Flush()
    {
        if (_indexCount == 0) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var effect = _effect;
        if (PlainCells && _texture != null && (_texture == _spriteTarget || _texture == _layer))
        {
            effect = _plain;
            _plain.Projection = _effect.Projection;
        }
        effect.Texture = _texture ?? _atlas;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        DrawCalls++;
        Triangles += _indexCount / 3;
        if (CountPixels && _savedTargets == null && _layerSaved == null) CountArea();
        FlushMs += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        _vertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>Whether the frame's pixels are counted (<see cref="BlendedPixels"/>, <see cref="OpaquePixels"/>): for the benchmark.</summary>
    public bool CountPixels { get; set; }
    /// <summary>Pixels covered by the triangles drawn into the frame since <see cref="Begin"/>, with blending and without (the atlas's painting not counted).</summary>
    public double BlendedPixels { get; private set; }
    public double OpaquePixels { get; private set; }

    void CountArea()
    {
        double area = 0;
        for (int i = 0; i + 2 < _indexCount; i += 3)
        {
            var a = _vertices[_indices[i]].Position;
            var b = _vertices[_indices[i + 1]].Position;
            var c = _vertices[_indices[i + 2]].Position;
            var twice = Math.Abs((b.X - a.X) * (double)(c.Y - a.Y) - (c.X - a.X) * (double)(b.Y - a.Y));
            if (double.IsFinite(twice)) area += twice / 2;
        }
        if (_opaque) OpaquePixels += area; else BlendedPixels += area;
    }

    void Reserve(Texture2D texture, int vertices, int indices, bool opaque = false)
    {
        if (texture != _texture || opaque != _opaque)
        {
            Flush();
            _texture = texture;
            if (opaque != _opaque)
            {
                _opaque = opaque;
                _device.BlendState = opaque ? BlendState.Opaque : BlendState.AlphaBlend;
            }
        }
        if (_vertexCount + vertices > MaxVertices || _indexCount + indices > _indices.Length) Flush();
    }

    /// <summary>
    /// Whether the next batch is written without blending. A shape of one opaque colour gives the
    /// same pixels either way (its alpha of one leaves nothing of what lies below), and a software
    /// renderer writes opaque pixels several times faster; the batch is cut only for large shapes.
    /// </summary>
    bool _opaque;
    /// <summary>Opaque shapes covering at least this many pixels are drawn without blending.</summary>
    const float OpaqueArea = 4_000;

    bool Opaque(float w, float h, EColor a, EColor b) => a.A >= 1 && b.A >= 1 && OpaqueEnough(MathF.Abs(w * h));

    /// <summary>Whether a shape of this local area covers enough pixels to be drawn in an opaque batch of its own.</summary>
    bool OpaqueEnough(float localArea) => localArea * (_identity ? 1f : MathF.Abs(_m.GetDeterminant())) >= OpaqueArea;

    static float Area(ReadOnlySpan<Vector2> points)
    {
        float twice = 0;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            twice += (points[j].X - points[i].X) * (points[j].Y + points[i].Y);
        return MathF.Abs(twice) / 2;
    }

    // ------------------------------------------------------------------ transforms and clips

    int _overflow;

    public int Depth => _depth + _overflow;

    public void PopTo(int depth)
    {
        while (Depth > depth) Pop();
    }

    public void Push(Matrix3x2 local)
    {
        // a painter that never pops must not break the frame: past the limit pushes are only counted
        if (_depth >= _stack.Length) { _overflow++; return; }
        _stack[_depth++] = _m;
        _m = local * _m;
        _identity = _m.IsIdentity;
    }

    public void Pop()
    {
        if (_overflow > 0) { _overflow--; return; }
        if (_depth == 0) return;
        _m = _stack[--_depth];
        _identity = _m.IsIdentity;
    }

    /// <summary>Average scale of the current transform: how many canvas pixels one local unit covers.</summary>
    float CurrentScale => _identity ? 1f : MathF.Sqrt(MathF.Abs(_m.GetDeterminant()));

    public void PushClip(float x, float y, float w, float h)
    {
        Flush();
        var a = Map(x, y);
        var b = Map(x + w, y + h);
        var r = new XRect((int)MathF.Floor(MathF.Min(a.X, b.X)), (int)MathF.Floor(MathF.Min(a.Y, b.Y)),
            (int)MathF.Ceiling(MathF.Abs(b.X - a.X)), (int)MathF.Ceiling(MathF.Abs(b.Y - a.Y)));
        if (_clips.Count > 0) r = XRect.Intersect(r, _clips.Peek());
        _clips.Push(r);
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        Flush();
        _clips.Pop();
        ApplyClip();
    }

    void ApplyClip()
    {
        if (_clips.Count == 0)
        {
            _device.RasterizerState = RasterizerState.CullNone;
            return;
        }
        _device.RasterizerState = _scissorOn;
        var r = _clips.Peek();
        _device.ScissorRectangle = r.Width <= 0 || r.Height <= 0 ? new XRect(0, 0, 0, 0) : r;
    }

    /// <summary>Graphics state is bound to the first device that uses it, so each canvas keeps its own.</summary>
    readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    Vector2 Map(float x, float y) => _identity ? new Vector2(x, y) : Vector2.Transform(new Vector2(x, y), _m);

    static XColor Premultiply(EColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    void Vertex(Vector2 canvas, XColor c)
    {
        _vertices[_vertexCount++] = new VertexPositionColorTexture(new XVec3(canvas.X, canvas.Y, 0), c, _whiteUv);
    }

    // ------------------------------------------------------------------ shapes

    public void Rect(float x, float y, float w, float h, EColor c)
    {
        if (c.A <= 0 || w == 0 || h == 0) return;
        var col = Premultiply(c);
        Reserve(_atlas, 4, 6, Opaque(w, h, c, c));
        int v = _vertexCount;
        Vertex(Map(x, y), col);
        Vertex(Map(x + w, y), col);
        Vertex(Map(x + w, y + h), col);
        Vertex(Map(x, y + h), col);
        Quad(v);
    }

    public void GradientRect(float x, float y, float w, float h, EColor top, EColor bottom)
    {
        if ((top.A <= 0 && bottom.A <= 0) || w == 0 || h == 0) return;
        var a = Premultiply(top);
        var b = Premultiply(bottom);
        Reserve(_atlas, 4, 6, Opaque(w, h, top, bottom));
        int v = _vertexCount;
        Vertex(Map(x, y), a);
        Vertex(Map(x + w, y), a);
        Vertex(Map(x + w, y + h), b);
        Vertex(Map(x, y + h), b);
        Quad(v);
    }

    void Quad(int v)
    {
        _indices[_indexCount++] = (short)v;
        _indices[_indexCount++] = (short)(v + 1);
        _indices[_indexCount++] = (short)(v + 2);
        _indices[_indexCount++] = (short)v;
        _indices[_indexCount++] = (short)(v + 2);
        _indices[_indexCount++] = (short)(v + 3);
    }

    int Segments(float radiusPixels, float turn = 1f)
    {
        var n = (int)(MathF.Sqrt(MathF.Max(radiusPixels, 0)) * 5f * turn);
        return Math.Clamp(n, 6, 96);
    }

    public void RoundRect(float x, float y, float w, float h, float radius, EColor c)
    {
        if (c.A <= 0 || !(w > 0) || !(h > 0)) return;
        radius = MathF.Min(radius, MathF.Min(w, h) / 2f);
        if (!(radius * CurrentScale >= 0.75f)) { Rect(x, y, w, h, c); return; }
        var col = Premultiply(c);
        var d = Disc(radius * CurrentScale, out var grow);
        // the corner quads hold a quarter of the disc each, the disc's margin included
        var r = radius * grow;
        var inset = r - radius;
        float u0 = d.Left, u1 = d.Left + d.Width / 2f, u2 = d.Right;
        float v0 = d.Top, v1 = d.Top + d.Height / 2f, v2 = d.Bottom;
        Reserve(_atlas, 28, 42);
        float l = x - inset, t = y - inset, rr = x + w + inset, b = y + h + inset;
        float il = x + radius, it = y + radius, ir = x + w - radius, ib = y + h - radius;
        // where the corners of a side meet (a pill, a bar), they are one quad of half the disc:
        // the same texels at the same places, in fewer triangles (sides that miss meeting by a
        // rounding of the last bit, as a radius of half the height does, meet)
        const float Meet = 1e-3f;
        if (ib - it <= Meet)
        {
            CornerQuad(l, t, il, b, u0, v0, u1, v2, col);
            if (ir > il) SolidQuad(il, y, ir, y + h, col);
            CornerQuad(ir, t, rr, b, u1, v0, u2, v2, col);
            return;
        }
        if (ir - il <= Meet)
        {
            CornerQuad(l, t, rr, it, u0, v0, u2, v1, col);
            SolidQuad(x, it, x + w, ib, col);
            CornerQuad(l, ib, rr, b, u0, v1, u2, v2, col);
            return;
        }
        CornerQuad(l, t, il, it, u0, v0, u1, v1, col);
        CornerQuad(ir, t, rr, it, u1, v0, u2, v1, col);
        CornerQuad(ir, ib, rr, b, u1, v1, u2, v2, col);
        CornerQuad(l, ib, il, b, u0, v1, u1, v2, col);
        SolidQuad(il, y, ir, y + h, col);
        SolidQuad(x, it, il, ib, col);
        SolidQuad(ir, it, x + w, ib, col);
    }

    void CornerQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, XColor col)
    {
        int v = _vertexCount;
        TexVertex(Map(x0, y0), col, u0, v0);
        TexVertex(Map(x1, y0), col, u1, v0);
        TexVertex(Map(x1, y1), col, u1, v1);
        TexVertex(Map(x0, y1), col, u0, v1);
        Quad(v);
    }

    void SolidQuad(float x0, float y0, float x1, float y1, XColor col)
    {
        if (x1 <= x0 || y1 <= y0) return;
        int v = _vertexCount;
        Vertex(Map(x0, y0), col);
        Vertex(Map(x1, y0), col);
        Vertex(Map(x1, y1), col);
        Vertex(Map(x0, y1), col);
        Quad(v);
    }

    public void Circle(float cx, float cy, float r, EColor c) => Ellipse(cx, cy, r, r, c);

    public void Ellipse(float cx, float cy, float rx, float ry, EColor c)
    {
        if (c.A <= 0 || !(rx > 0) || !(ry > 0)) return;
        var disc = Disc(MathF.Max(rx, ry) * CurrentScale, out var grow);
        rx *= grow;
        ry *= grow;
        var col = Premultiply(c);
        Reserve(_atlas, 4, 6);
        int v = _vertexCount;
        TexVertex(Map(cx - rx, cy - ry), col, disc.Left, disc.Top);
        TexVertex(Map(cx + rx, cy - ry), col, disc.Right, disc.Top);
        TexVertex(Map(cx + rx, cy + ry), col, disc.Right, disc.Bottom);
        TexVertex(Map(cx - rx, cy + ry), col, disc.Left, disc.Bottom);
        Quad(v);
    }

    /// <summary>The disc texture that suits a radius in pixels, and how much larger the quad is than the disc in it.</summary>
    XRect Disc(float radiusPixels, out float grow)
    {
        int i = radiusPixels <= 20 ? 0 : radiusPixels <= 64 ? 1 : 2;
        var d = _discs[i];
        grow = d.Width / (d.Width - 2f);
        return d;
    }

    void TexVertex(Vector2 canvas, XColor c, float u, float v) =>
        _vertices[_vertexCount++] = new VertexPositionColorTexture(new XVec3(canvas.X, canvas.Y, 0), c, new XVec2(u / AtlasSize, v / AtlasSize));

    public void Pie(float cx, float cy, float r, float a0, float a1, EColor c)
    {
        if (c.A <= 0 || r <= 0 || !float.IsFinite(a0) || !float.IsFinite(a1)) return;
        var sweep = Math.Clamp(a1 - a0, -MathF.Tau, MathF.Tau);
        if (MathF.Abs(sweep) < 1e-4f) return;
        int n = Math.Max(2, (int)(Segments(r * CurrentScale) * MathF.Abs(sweep) / MathF.Tau) + 1);
        var col = Premultiply(c);
        Reserve(_atlas, n + 2, n * 3);
        int centre = _vertexCount;
        Vertex(Map(cx, cy), col);
        for (int i = 0; i <= n; i++)
        {
            // clockwise from up on a y-down canvas
            var a = a0 + sweep * i / n;
            Vertex(Map(cx + MathF.Sin(a) * r, cy - MathF.Cos(a) * r), col);
        }
        for (int i = 0; i < n; i++)
        {
            _indices[_indexCount++] = (short)centre;
            _indices[_indexCount++] = (short)(centre + 1 + i);
            _indices[_indexCount++] = (short)(centre + 2 + i);
        }
    }

    public void Line(float x1, float y1, float x2, float y2, float width, EColor c)
    {
        if (c.A <= 0 || width <= 0) return;
        var d = new Vector2(x2 - x1, y2 - y1);
        var len = d.Length();
        if (len < 1e-5f) return;
        var n = new Vector2(-d.Y, d.X) / len * (width / 2f);
        var col = Premultiply(c);
        Reserve(_atlas, 4, 6);
        int v = _vertexCount;
        Vertex(Map(x1 + n.X, y1 + n.Y), col);
        Vertex(Map(x2 + n.X, y2 + n.Y), col);
        Vertex(Map(x2 - n.X, y2 - n.Y), col);
        Vertex(Map(x1 - n.X, y1 - n.Y), col);
        Quad(v);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        if (color.A <= 0) return;
        var col = Premultiply(color);
        Reserve(_atlas, 3, 3, color.A >= 1 && OpaqueEnough(MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2));
        int v = _vertexCount;
        Vertex(Map(a.X, a.Y), col);
        Vertex(Map(b.X, b.Y), col);
        Vertex(Map(c.X, c.Y), col);
        _indices[_indexCount++] = (short)v;
        _indices[_indexCount++] = (short)(v + 1);
        _indices[_indexCount++] = (short)(v + 2);
    }

    public void Polygon(ReadOnlySpan<Vector2> points, EColor c)
    {
        if (c.A <= 0 || points.Length < 3) return;
        if (points.Length > MaxVertices / 4) points = points[..(MaxVertices / 4)];
        var col = Premultiply(c);
        Reserve(_atlas, points.Length, (points.Length - 2) * 3, c.A >= 1 && OpaqueEnough(Area(points)));
        int v = _vertexCount;
        foreach (var p in points) Vertex(Map(p.X, p.Y), col);
        for (int i = 1; i < points.Length - 1; i++)
        {
            _indices[_indexCount++] = (short)v;
            _indices[_indexCount++] = (short)(v + i);
            _indices[_indexCount++] = (short)(v + i + 1);
        }
    }

    // ------------------------------------------------------------------ pictures

    const int MaxPictures = 16;
    readonly Dictionary<string, Texture2D?> _pictures = new(ReferenceEqualityComparer.Instance);
    readonly Queue<string> _pictureOrder = new();

    public bool Picture(string source, float x, float y, float w, float h, EColor tint)
    {
        if (tint.A <= 0 || !(w > 0) || !(h > 0)) return true;
        if (!_pictures.TryGetValue(source, out var texture))
        {
            texture = Decode(source);
            _pictures[source] = texture;
            _pictureOrder.Enqueue(source);
            while (_pictureOrder.Count > MaxPictures)
            {
                var old = _pictureOrder.Dequeue();
                if (_pictures.Remove(old, out var gone) && gone != null)
                {
                    Flush(); // it may still be in this batch
                    gone.Dispose();
                }
            }
        }
        if (texture == null) return false;
        var col = Premultiply(tint);
        Reserve(texture, 4, 6);
        int v = _vertexCount;
        PictureVertex(Map(x, y), col, 0, 0);
        PictureVertex(Map(x + w, y), col, 1, 0);
        PictureVertex(Map(x + w, y + h), col, 1, 1);
        PictureVertex(Map(x, y + h), col, 0, 1);
        Quad(v);
        return true;
    }

    void PictureVertex(Vector2 canvas, XColor c, float u, float v) =>
        _vertices[_vertexCount++] = new VertexPositionColorTexture(new XVec3(canvas.X, canvas.Y, 0), c, new XVec2(u, v));

    /// <summary>A data address's image as a premultiplied texture, or null when it is not one.</summary>
    Texture2D? Decode(string source)
    {
        try
        {
            var comma = source.IndexOf(',');
            if (comma < 0 || !source.AsSpan(0, comma).EndsWith(";base64", StringComparison.OrdinalIgnoreCase)) return null;
            var bytes = Convert.FromBase64String(source[(comma + 1)..]);
            if (PictureDecoder.Decode(bytes, out _) is not { } image) return null;
            var data = image.Data;
            var t = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
            t.SetData(data);
            return t;
        }
        catch (FormatException)
        {
            return null; // not base64
        }
    }

    // ------------------------------------------------------------------ text

    /// <summary>Fonts are rasterised at whole pixel sizes (coarser steps when large) and scaled the rest.</summary>
    DynamicSpriteFont? FontFor(float pixels, out float scale)
    {
        scale = 1;
        if (_fonts == null || !(pixels > 0.5f) || !float.IsFinite(pixels)) return null;
        // whole pixel sizes keep glyphs one texel to one pixel; past 160 px they are scaled up
        int px = Math.Min((int)MathF.Round(pixels), 160);
        px = Math.Max(px, 4);
        scale = pixels / px;
        if (!_fontBySize.TryGetValue(px, out var f)) _fontBySize[px] = f = _fonts.GetFont(px);
        return f;
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var f = FontFor(size * CurrentScale, out var scale);
        if (f == null) return new Vector2(text.Length * size * 0.6f, size);
        var m = f.MeasureString(text);
        var lines = 1 + text.Count(ch => ch == '\n');
        return new Vector2(m.X * scale, lines * f.LineHeight * scale) / CurrentScale;
    }

    public void Text(string text, float x, float y, float size, EColor c, TextAnchor anchor = TextAnchor.Center, bool outline = false)
    {
        if (string.IsNullOrEmpty(text) || c.A <= 0) return;
        var at = Map(x, y);
        var pixels = size * CurrentScale;
        var f = FontFor(pixels, out var scale);
        if (f == null) return;
        int stroke = outline ? Math.Clamp((int)MathF.Round(pixels / 16f / scale), 1, 4) : 0;
        var effect = outline ? FontSystemEffect.Stroked : FontSystemEffect.None;
        var lines = 1 + CountLines(text);
        var m = f.MeasureString(text, effect: effect, effectAmount: stroke);
        var w = m.X * scale;
        var lineH = f.LineHeight * scale;
        var left = anchor switch { TextAnchor.Left => at.X, TextAnchor.Right => at.X - w, _ => at.X - w / 2f };
        // the line box holds ascent and descent; capitals sit a little above its middle
        var top = at.Y - lines * lineH / 2f + pixels * 0.04f;
        var col = Premultiply(c);
        f.DrawText(this, text, new XVec2(MathF.Round(left), MathF.Round(top)), col, scale: new XVec2(scale, scale),
            effect: effect, effectAmount: stroke);
    }

    static int CountLines(string s)
    {
        int n = 0;
        foreach (var ch in s) if (ch == '\n') n++;
        return n;
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Reserve(texture, 4, 6);
        int v = _vertexCount;
        _vertices[_vertexCount++] = topLeft;
        _vertices[_vertexCount++] = topRight;
        _vertices[_vertexCount++] = bottomRight;
        _vertices[_vertexCount++] = bottomLeft;
        Quad(v);
    }

    // ------------------------------------------------------------------ sprite atlas

    /// <summary>The atlas starts at the first size and grows while the pictures in use do not fit.</summary>
    static readonly (int W, int H)[] SpriteAtlasSizes = { (4096, 4096), (8192, 8192) };
    int _atlasStep, _atlasWidth = 4096, _atlasHeight = 4096;
    RenderTarget2D? _spriteTarget;
    // the targets bound before the atlas was, kept in arrays of their own (one per count) so a frame allocates none
    Microsoft.Xna.Framework.Graphics.RenderTargetBinding[]? _savedTargets;
    readonly Microsoft.Xna.Framework.Graphics.RenderTargetBinding[][] _savedByCount = BindingArrays();

    static Microsoft.Xna.Framework.Graphics.RenderTargetBinding[][] BindingArrays() =>
        Enumerable.Range(0, 5).Select(n => new Microsoft.Xna.Framework.Graphics.RenderTargetBinding[n]).ToArray();

    /// <summary>The targets bound now, in the kept array of their count (so a frame allocates none), after the batch so far is drawn.</summary>
    Microsoft.Xna.Framework.Graphics.RenderTargetBinding[] BoundTargets(Microsoft.Xna.Framework.Graphics.RenderTargetBinding[][] byCount)
    {
        Flush();
        var count = _device.RenderTargetCount;
        if (count >= byCount.Length) return _device.GetRenderTargets();
        _device.GetRenderTargets(byCount[count]);
        return byCount[count];
    }

    void Rebind(Microsoft.Xna.Framework.Graphics.RenderTargetBinding[] saved)
    {
        if (saved.Length == 0) _device.SetRenderTarget(null);
        else _device.SetRenderTargets(saved);
    }
    int _width = 1920, _height = 1080;

    /// <summary>Pictures of world sprites painted once and drawn as one quad; null when the card cannot hold the atlas.</summary>
    public SpriteCache? SpriteCache { get; private set; }

    /// <summary>Turns the sprite atlas on (a render target of 4096 × 4096 to start with); false when it cannot be made.</summary>
    public bool EnableSpriteCache()
    {
        if (SpriteCache != null) return true;
        try
        {
            _spriteTarget = new RenderTarget2D(_device, _atlasWidth, _atlasHeight, false, SurfaceFormat.Color,
                DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            SpriteCache = new SpriteCache(_atlasWidth, _atlasHeight);
            _clearAtlas = true;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            _spriteTarget = null;
            return false;
        }
    }

    bool _clearAtlas;

    /// <summary>
    /// A larger atlas when the pictures in use no longer fit (holding the pictures of the old one); false when it is as
    /// large as it gets or the card cannot hold a larger one. Called between frames' paintings.
    /// </summary>
    public bool GrowAtlas()
    {
        if (_spriteTarget == null || SpriteCache == null) return false;
        if (_roomStep < _atlasStep)
        {
            // the texture was made large beforehand: only the room of its cells grows
            _roomStep = _atlasStep;
            SpriteCache.Grow(_atlasWidth, _atlasHeight);
            return true;
        }
        if (!LargerTexture()) return false;
        _roomStep = _atlasStep;
        SpriteCache.Grow(_atlasWidth, _atlasHeight);
        return true;
    }

    /// <summary>
    /// Makes the atlas's texture of the next size now (at a battle's first frame), while its cells
    /// are still placed as in the smaller one: when the pictures in use no longer fit,
    /// <see cref="GrowAtlas"/> then only opens the room, and no frame of the fight makes and copies a
    /// large texture. The pictures are placed where they were placed before, so they look the same.
    /// </summary>
    public bool PrepareLargerAtlas() => _spriteTarget != null && SpriteCache != null && _roomStep == _atlasStep && LargerTexture();

    // the room the cells use (the step of the sizes), which may lag behind the texture's size
    int _roomStep;
    bool _cannotGrow;

    bool LargerTexture()
    {
        if (_cannotGrow || _atlasStep + 1 >= SpriteAtlasSizes.Length) return false;
        var (w, h) = SpriteAtlasSizes[_atlasStep + 1];
        RenderTarget2D larger;
        try
        {
            larger = new RenderTarget2D(_device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or OutOfMemoryException)
        {
            _cannotGrow = true; // no further tries
            return false;
        }
        Flush(); // the batch may still draw from the old one
        // the pictures held are copied over, texel for texel, so none is painted again
        var old = _spriteTarget;
        float ow = _atlasWidth, oh = _atlasHeight;
        _spriteTarget = larger;
        _atlasStep++;
        (_atlasWidth, _atlasHeight) = (w, h);
        _clearAtlas = true;
        BeginAtlasPaint();
        Reserve(old, 4, 6, opaque: true);
        int v = _vertexCount;
        PictureVertex(new Vector2(0, 0), XColor.White, 0, 0);
        PictureVertex(new Vector2(ow, 0), XColor.White, 1, 0);
        PictureVertex(new Vector2(ow, oh), XColor.White, 1, 1);
        PictureVertex(new Vector2(0, oh), XColor.White, 0, 1);
        Quad(v);
        EndAtlasPaint();
        old.Dispose();
        return true;
    }

    /// <summary>From here to <see cref="EndAtlasPaint"/> shapes go into the sprite atlas, in its pixels.</summary>
    public void BeginAtlasPaint()
    {
        if (_spriteTarget == null || SpriteCache == null) return;
        _savedTargets = BoundTargets(_savedByCount);
        _device.SetRenderTarget(_spriteTarget);
        if (_clearAtlas)
        {
            _device.Clear(XColor.Transparent);
            _clearAtlas = false;
        }
        _effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, _atlasWidth, _atlasHeight, 0, 0, 1);
        _texture = _atlas;
    }

    public void EndAtlasPaint()
    {
        if (_spriteTarget == null || _savedTargets == null) return;
        Flush();
        while (_clips.Count > 0) _clips.Pop();
        Rebind(_savedTargets);
        _savedTargets = null;
        _effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, _width, _height, 0, 0, 1);
        ApplyClip();
    }

    /// <summary>Makes a rectangle of the atlas transparent again (a cell given up still holds an older picture).</summary>
    public void ClearAtlasCell(int x, int y, int w, int h)
    {
        if (_spriteTarget == null || _savedTargets == null) return;
        AtlasChanged(new XRect(x, y, w, h));
        Reserve(_atlas, 4, 6, opaque: true);
        int v = _vertexCount;
        float x1 = Math.Min(x + w, _atlasWidth), y1 = Math.Min(y + h, _atlasHeight);
        Vertex(new Vector2(x, y), XColor.Transparent);
        Vertex(new Vector2(x1, y), XColor.Transparent);
        Vertex(new Vector2(x1, y1), XColor.Transparent);
        Vertex(new Vector2(x, y1), XColor.Transparent);
        Quad(v);
    }

    /// <summary>A cached cell drawn over a rectangle of the canvas (in the current transform).</summary>
    public void DrawCell(in CachedSprite c, float x, float y, float w, float h)
    {
        if (_spriteTarget == null) return;
        if (_layerSaved != null) _layerCells.Add(new XRect(c.X, c.Y, c.W, c.H));
        // only what the cell holds (its transparent texels would leave the canvas as it is), where
        // that gives the same pixels for certain: at one to one on whole pixels, each pixel reading
        // one texel (stretched or turned, a pixel at a part's edge might read the texel beside the
        // one the whole quad gave it)
        bool exact = _identity && w == c.W && h == c.H && x == MathF.Floor(x) && y == MathF.Floor(y);
        if (!exact || !CellPartsOn || !_cellParts.TryGetValue((c.X, c.Y, c.W, c.H), out var parts))
        {
            CellQuad(c, x, y, w, h, 0, 0, c.W, c.H);
            return;
        }
        foreach (var p in parts) CellQuad(c, x, y, w, h, p.X, p.Y, p.W, p.H);
    }

    // texels (px, py, pw, ph) of the cell, drawn where they fall on its rectangle (x, y, w, h)
    void CellQuad(in CachedSprite c, float x, float y, float w, float h, int px, int py, int pw, int ph)
    {
        Reserve(_spriteTarget!, 4, 6);
        var col = XColor.White;
        float sw = _atlasWidth, sh = _atlasHeight, rx = w / c.W, ry = h / c.H;
        float u0 = (c.X + px) / sw, v0 = (c.Y + py) / sh, u1 = (c.X + px + pw) / sw, v1 = (c.Y + py + ph) / sh;
        float x0 = px == 0 ? x : x + px * rx, y0 = py == 0 ? y : y + py * ry;
        float x1 = px + pw == c.W ? x + w : x + (px + pw) * rx, y1 = py + ph == c.H ? y + h : y + (py + ph) * ry;
        int v = _vertexCount;
        PictureVertex(Map(x0, y0), col, u0, v0);
        PictureVertex(Map(x1, y0), col, u1, v0);
        PictureVertex(Map(x1, y1), col, u1, v1);
        PictureVertex(Map(x0, y1), col, u0, v1);
        Quad(v);
    }

    // what each painted cell holds, by its place and size in the atlas
    readonly Dictionary<(int X, int Y, int W, int H), CellPart[]> _cellParts = new();
    /// <summary>Whether a cell is drawn as its parts (<see cref="CellsPainted"/>); off, every cell is drawn whole, for comparisons.</summary>
    public bool CellPartsOn { get; set; }
    uint[] _readBack = Array.Empty<uint>();
    byte[] _alphas = Array.Empty<byte>();

    /// <summary>
    /// The cells just painted (while the atlas is still bound) are read back and cut into the
    /// parts that hold anything (<see cref="CellParts"/>), so drawing them skips their transparent
    /// texels. Cells on one shelf are read in one go, straight from the atlas into a kept buffer.
    /// </summary>
    public void CellsPainted(IReadOnlyList<CachedSprite> cells)
    {
        for (int k = 0; k < cells.Count && _layerCells.Count > 0; k++) AtlasChanged(new XRect(cells[k].X, cells[k].Y, cells[k].W, cells[k].H));
        if (_spriteTarget == null || _savedTargets == null || cells.Count == 0 || !CellPartsOn || !GlDirect.Available) return;
        Flush(); // the painting is done before it is read
        var order = _paintedOrder;
        order.Clear();
        order.AddRange(cells);
        order.Sort(static (a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
        // one buffer for the frames' reads, kept (a megatexel; grown only for a larger cell)
        if (_readBack.Length == 0) _readBack = new uint[1 << 20];
        int i = 0;
        while (i < order.Count)
        {
            // a run of cells on one shelf, read as one rectangle while that reads little besides them
            int j = i, x0 = order[i].X, x1 = order[i].X + order[i].W, y0 = order[i].Y, y1 = order[i].Y + order[i].H;
            long cellsArea = (long)order[i].W * order[i].H;
            while (j + 1 < order.Count && order[j + 1].Y == y0)
            {
                var n = order[j + 1];
                int nx1 = Math.Max(x1, n.X + n.W), ny1 = Math.Max(y1, n.Y + n.H);
                long union = (long)(nx1 - x0) * (ny1 - y0);
                if (union > 2 * (cellsArea + (long)n.W * n.H) || union > _readBack.Length) break;
                x1 = nx1; y1 = ny1; cellsArea += (long)n.W * n.H; j++;
            }
            int rw = Math.Min(x1, _atlasWidth) - x0, rh = Math.Min(y1, _atlasHeight) - y0;
            if (rw > 0 && rh > 0)
            {
                if (_readBack.Length < rw * rh) _readBack = new uint[rw * rh];
                if (!GlDirect.Read(x0, y0, rw, rh, _readBack)) return;
                for (int k = i; k <= j; k++) Cut(order[k], x0, y0, rw);
            }
            i = j + 1;
        }
    }

    readonly List<CachedSprite> _paintedOrder = new();
    readonly List<CellPart> _cut = new();

    void Cut(in CachedSprite c, int readX, int readY, int readW)
    {
        if (c.X + c.W > _atlasWidth || c.Y + c.H > _atlasHeight) return; // a cell past the atlas's edge is drawn whole
        int w = c.W, h = c.H;
        if (_alphas.Length < w * h) _alphas = new byte[Math.Max(w * h, _alphas.Length * 2)];
        for (int y = 0; y < h; y++)
        {
            int from = (c.Y - readY + y) * readW + c.X - readX;
            for (int x = 0; x < w; x++) _alphas[y * w + x] = (byte)(_readBack[from + x] >> 24); // alpha is the top byte
        }
        CellParts.Of(_alphas.AsSpan(0, w * h), w, h, Smooth, _cut);
        // (the parts of a cell given up stay until a cell of the same place and size is painted)
        if (_cellParts.Count > 4096) _cellParts.Clear();
        _cellParts[(c.X, c.Y, c.W, c.H)] = _cut.ToArray();
    }

    // ------------------------------------------------------------------ the kept layer

    RenderTarget2D? _layer;
    ulong _layerHash;
    bool _layerValid, _layerSmooth;
    Microsoft.Xna.Framework.Graphics.RenderTargetBinding[]? _layerSaved;
    // the targets bound before the layer was, one array per count (a frame allocates none)
    readonly Microsoft.Xna.Framework.Graphics.RenderTargetBinding[][] _layerByCount = BindingArrays();
    // the atlas cells the layer shows: painting over one of them makes the layer stale
    readonly List<XRect> _layerCells = new();

    void AtlasChanged(XRect r)
    {
        foreach (var c in _layerCells)
            if (c.Intersects(r)) { _layerValid = false; return; }
    }

    public bool LayerHolds(ulong hash) =>
        _layerValid && _layer != null && _layerHash == hash && _layerSmooth == Smooth && FrameTarget(out var w, out var h, out var samples)
        && _layer.Width == w && _layer.Height == h && _layer.MultiSampleCount == samples;

    // the size and multisampling of the target the frame is drawn into
    bool FrameTarget(out int w, out int h, out int samples)
    {
        RenderTarget2D? bound = null;
        if (_device.RenderTargetCount == 1)
        {
            _device.GetRenderTargets(_layerByCount[1]);
            bound = _layerByCount[1][0].RenderTarget as RenderTarget2D;
        }
        if (_device.RenderTargetCount == 0)
        {
            var pp = _device.PresentationParameters;
            (w, h, samples) = (pp.BackBufferWidth, pp.BackBufferHeight, pp.MultiSampleCount);
        }
        else if (bound != null) (w, h, samples) = (bound.Width, bound.Height, bound.MultiSampleCount);
        else { (w, h, samples) = (0, 0, 0); return false; }
        // the layer is drawn as one quad over the canvas the frame was begun with
        return w == _width && h == _height;
    }

    public bool BeginLayer(ulong hash, EColor clear)
    {
        if (_savedTargets != null || _layerSaved != null || _clips.Count > 0 || !FrameTarget(out var w, out var h, out var samples)) return false;
        if (_layer == null || _layer.Width != w || _layer.Height != h || _layer.MultiSampleCount != samples)
        {
            _layer?.Dispose();
            _layer = null;
            try
            {
                _layer = new RenderTarget2D(_device, w, h, false, SurfaceFormat.Color, DepthFormat.None, samples, RenderTargetUsage.PreserveContents);
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or OutOfMemoryException)
            {
                return false;
            }
        }
        _layerSaved = BoundTargets(_layerByCount);
        _device.SetRenderTarget(_layer);
        // as the host clears the frame
        _device.Clear(new XColor(clear.R, clear.G, clear.B));
        _layerHash = hash;
        _layerSmooth = Smooth;
        _layerValid = false;
        _layerCells.Clear();
        return true;
    }

    public void EndLayer()
    {
        if (_layerSaved == null) return;
        Flush();
        Rebind(_layerSaved);
        _layerSaved = null;
        _layerValid = true;
        ApplyClip();
    }

    public void DrawLayer()
    {
        if (_layer == null) return;
        Reserve(_layer, 4, 6, opaque: true);
        int v = _vertexCount;
        PictureVertex(new Vector2(0, 0), XColor.White, 0, 0);
        PictureVertex(new Vector2(_layer.Width, 0), XColor.White, 1, 0);
        PictureVertex(new Vector2(_layer.Width, _layer.Height), XColor.White, 1, 1);
        PictureVertex(new Vector2(0, _layer.Height), XColor.White, 0, 1);
        Quad(v);
        // handed to the driver now: a software renderer's threads fill the whole canvas with it
        // while the sprites are laid out
        StartDrawing();
    }

    /// <summary>
    /// Hands the batches so far to the driver without waiting: a software renderer's threads start
    /// filling their pixels while the rest of the frame is laid out.
    /// </summary>
    public void StartDrawing()
    {
        Flush();
        if (_savedTargets == null && _layerSaved == null) GlDirect.StartDrawing();
    }

    public void Dispose()
    {
        _layer?.Dispose();
        _spriteTarget?.Dispose();
        foreach (var t in _pictures.Values) t?.Dispose();
        _pictures.Clear();
        _fonts?.Dispose();
        _atlas.Dispose();
        _effect.Dispose();
        _plain.Dispose();
        _scissorOn.Dispose();
    }
}
