using BenchmarkDotNet.Attributes;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Stonewood.Desktop.Art;
using Stonewood.Desktop.Rendering;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Stonewood.Bench;

/// <summary>
/// Drawing the late battle into the 1920 × 1080 canvas at the game's own settings (its sampling,
/// the sky as the clear colour): the game's renderer (every sprite through its painter or the
/// sprite atlas, world texts, the HUD), beside the drawing peer (<see cref="FairPeer"/>: the same
/// pictures painted beforehand, drawn by a plain SpriteBatch loop, the same texts and outlines),
/// and the live battle: the battle stepped between frames, so poses change and the atlas is
/// painted as in play. Each call ends by reading one pixel back, so the time includes the graphics
/// driver finishing the frame. Needs a display (run under xvfb-run).
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 20)]
public class DrawBench
{
    public static bool DisplayAvailable => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public const string NoDisplay = "drawing benchmark skipped: no display (run it under xvfb-run, e.g. bench/run.sh)";

    BattleFixture battle = null!;
    HiddenGame game = null!;
    GlCanvas canvas = null!;
    RenderTarget2D target = null!;
    RenderTarget2D probe = null!;
    readonly CountingCanvas counter = new();
    static readonly Pictures pictures = ArtCatalog.Create();
    readonly SceneRenderer renderer = new(pictures);
    SpriteBatch batch = null!;
    Texture2D white = null!;
    FairPeer? peer;
    readonly XColor[] pixel = new XColor[1];
    // the live battle, frame by frame: milliseconds of the whole frame and of its drawing, bytes the drawing allocated
    readonly List<(double Frame, double Draw, long Bytes)> live = new();

    [GlobalSetup]
    public void Setup()
    {
        // a set-up that fails must still give back what it made: graphics resources left to the
        // finalizer wait for a window thread that is gone, and the next benchmark would hang
        try { Prepare(); }
        catch
        {
            Cleanup();
            throw;
        }
    }

    /// <summary>
    /// The live battle starts after the first seconds of play, once the atlas has grown to the
    /// pictures in use and holds them (a one-off at the start of the first battle, reported apart).
    /// </summary>
    [GlobalSetup(Target = nameof(LiveBattle))]
    public void SetupLive()
    {
        Setup();
        BattleStarts();
        var slowest = 0.0;
        for (int i = 0; i < WarmUpFrames; i++)
        {
            LiveBattle();
            slowest = Math.Max(slowest, live[^1].Draw);
            if (i > 0) warmUpDraws.Add(live[^1].Draw);
        }
        live.Clear();
        Extras.Set("draw.livePixels", CountedFrame(live: true));
        var atlas = canvas.SpriteAtlas;
        Extras.Set("draw.liveWarmUp", string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0} frames of play first: the atlas grew to {1} × {2}, the slowest of those frames drew in {3:0} ms", WarmUpFrames, atlas?.Width, atlas?.Height, slowest));
    }

    /// <summary>The atlas's texture made large, as the game does at a battle's first frame (the live case starts so).</summary>
    public void BattleStarts() => canvas.PrepareLargerAtlas();

    public const int WarmUpFrames = 240;

    /// <summary>The renderer against the peer in alternating rounds, before the still benchmark's own timing.</summary>
    [GlobalSetup(Target = nameof(Renderer))]
    public void SetupRounds()
    {
        Setup();
        var rounds = Rounds(RoundCount, 15);
        var ratios = rounds.Select(r => r.Ratio).Order().ToArray();
        var cpu = rounds.Select(r => r.PeerCpu / r.RendererCpu).Order().ToArray();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Extras.Set("draw.roundsRatio", ratios[ratios.Length / 2]);
        Extras.Set("draw.rounds", string.Format(inv, "median of {0} alternating rounds of 15 frames each, {1:0.00}–{2:0.00} × (renderer {3:0.00} ms, peer {4:0.00} ms in the median round); processor time a frame {5:0.00} × (range {6:0.00}–{7:0.00} ×)",
            RoundCount, ratios[0], ratios[^1], rounds.Select(r => r.Renderer).Order().ElementAt(RoundCount / 2), rounds.Select(r => r.Peer).Order().ElementAt(RoundCount / 2),
            cpu[cpu.Length / 2], cpu[0], cpu[^1]));
    }

    public const int RoundCount = 12;
    // the warm-up's drawing times after its first frame, for the slowest frame of the whole live run
    readonly List<double> warmUpDraws = new();

    void Prepare()
    {
        if (!DisplayAvailable) throw new InvalidOperationException(NoDisplay);
        battle = BattleFixture.LateBattle();
        battle.LookAtTheFight();
        game = HiddenGame.Create();
        var device = game.GraphicsDevice;
        var font = GlCanvas.FindFont();
        var smooth = Stonewood.Desktop.Host.GameHost.SmoothSampling;
        canvas = new GlCanvas(device, font) { Smooth = smooth };
        renderer.DrawBackground = false; // the game clears to the sky's colour instead
        target = new RenderTarget2D(device, 1920, 1080, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        probe = new RenderTarget2D(device, 1, 1);
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XColor.White });
        peer = new FairPeer(device, font, smooth, pictures);
        peer.Prepare(battle.Rt, target);
        // fonts rasterised, buffers grown, the scenery that holds still kept in its layer
        for (int i = 0; i <= SceneRenderer.StillFrames; i++) Renderer();
        Extras.Set("draw.pixels", CountedFrame(live: false));
        RendererCpuOnly();
        Extras.Set("draw.primitives", counter.Describe());
        Extras.Set("draw.sprites", renderer.SpritesDrawn);
        Extras.Set("draw.peer", $"{peer.Pictures} pictures ({peer.Megapixels:0.00} Mpx), {peer.Texts} texts; {(smooth ? "filtered" : "unfiltered")} sampling");
        Extras.Set("draw.state", battle.Describe());
    }

    /// <summary>The drawing peer: the same pictures and texts by a plain SpriteBatch loop.</summary>
    [Benchmark(Baseline = true)]
    public void Peer()
    {
        peer!.Draw(batch, target);
        Finish();
    }

    [Benchmark]
    public void Renderer()
    {
        DrawFrame();
        Finish();
    }

    void DrawFrame()
    {
        var device = game.GraphicsDevice;
        // as the game does: the atlas painted first, then the frame's target bound and cleared
        canvas.Begin(target.Width, target.Height);
        renderer.PrepareAtlas(battle.Rt, canvas);
        device.SetRenderTarget(target);
        var bg = SceneRenderer.Background(battle.Rt);
        device.Clear(new XColor(bg.R, bg.G, bg.B));
        renderer.Draw(battle.Rt, canvas);
        canvas.End();
    }

    /// <summary>The live battle: a step of the game, then its frame drawn.</summary>
    [Benchmark]
    public void LiveBattle()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        battle.Rt.Step(BattleFixture.Dt);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        DrawFrame();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Finish();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        double f = System.Diagnostics.Stopwatch.Frequency / 1000.0;
        live.Add(((t2 - t0) / f, (t2 - t1) / f, bytes));
    }

    /// <summary>
    /// A frame of the renderer (after a step of the battle, when <paramref name="live"/>) with its
    /// pixels counted: the area of the triangles drawn with blending and without, in millions.
    /// </summary>
    public string CountedFrame(bool live)
    {
        canvas.CountPixels = true;
        try
        {
            if (live) LiveBattle(); else Renderer();
        }
        finally { canvas.CountPixels = false; }
        if (live) this.live.RemoveAt(this.live.Count - 1);
        BlendedMpx = canvas.BlendedPixels / 1e6;
        OpaqueMpx = canvas.OpaquePixels / 1e6;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.00} Mpx blended, {1:0.00} Mpx opaque", BlendedMpx, OpaqueMpx);
    }

    /// <summary>The last counted frame's pixels, in millions.</summary>
    public double BlendedMpx { get; private set; }
    public double OpaqueMpx { get; private set; }

    /// <summary>The renderer's own work without the graphics card: every painter into a canvas that only counts.</summary>
    [Benchmark]
    public void RendererCpuOnly()
    {
        counter.Reset();
        renderer.Draw(battle.Rt, counter);
    }

    // wait for the driver: copy one pixel of the frame into a 1 × 1 target and read that back
    // (reading from the big target itself would copy all of it)
    void Finish()
    {
        var device = game.GraphicsDevice;
        device.SetRenderTarget(probe);
        batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
        batch.Draw(target, new Rectangle(0, 0, 1, 1), new Rectangle(960, 540, 1, 1), XColor.White);
        batch.End();
        device.SetRenderTarget(null);
        probe.GetData(pixel);
    }

    /// <summary>
    /// The renderer and the peer timed in alternating rounds (<paramref name="frames"/> frames of
    /// one, then of the other, the one that goes first changing each round), so load that comes and
    /// goes falls on both: each round's medians and their ratio (peer over renderer: above 1, the
    /// renderer is faster).
    /// </summary>
    public List<(double Renderer, double Peer, double Ratio, double RendererCpu, double PeerCpu)> Rounds(int rounds, int frames, bool wholeCells = false, int first = 0)
    {
        var result = new List<(double, double, double, double, double)>();
        canvas.CellPartsOn = !wholeCells;
        var t = new double[frames];
        var process = System.Diagnostics.Process.GetCurrentProcess();
        // the median frame, and the processor time of the whole process a frame (the software
        // renderer's threads included), which the machine's load moves less than the clock
        (double Median, double Cpu) Time(Action run)
        {
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            for (int i = 0; i < frames; i++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                run();
                t[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            process.Refresh();
            var cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
            Array.Sort(t);
            return (t[frames / 2], cpu);
        }
        // (first: the number of the first round, whose parity says which side goes first)
        for (int r = first; r < first + rounds; r++)
        {
            (double Median, double Cpu) a, b;
            if (r % 2 == 0) { a = Time(Renderer); b = Time(Peer); }
            else { b = Time(Peer); a = Time(Renderer); }
            result.Add((a.Median, b.Median, b.Median / a.Median, a.Cpu, b.Cpu));
        }
        canvas.CellPartsOn = true;
        return result;
    }

    /// <summary>The renderer's frame in two parts: handing everything to the driver, then waiting for it (`-- quick-draw`).</summary>
    public (double Submit, double Wait) RendererParts()
    {
        var device = game.GraphicsDevice;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        canvas.Begin(target.Width, target.Height);
        renderer.PrepareAtlas(battle.Rt, canvas);
        device.SetRenderTarget(target);
        device.Clear(XColor.Black);
        renderer.Draw(battle.Rt, canvas);
        canvas.End();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Finish();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        return ((t1 - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency, (t2 - t1) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
    }

    /// <summary>The live battle for some frames: pictures painted into the atlas, shelves given up, whole clears.</summary>
    public (int Painted, int Evictions, int Resets, int Frames) LiveAtlas(int frames)
    {
        var cache = canvas.SpriteCache; // none with STONEWOOD_SPRITE_CACHE=0
        int m = cache?.Stored ?? 0, e = cache?.Evictions ?? 0, r = cache?.Resets ?? 0;
        for (int i = 0; i < frames; i++) LiveBattle();
        live.Clear();
        return ((cache?.Stored ?? 0) - m, (cache?.Evictions ?? 0) - e, (cache?.Resets ?? 0) - r, frames);
    }

    /// <summary>The live battle frame by frame: drawing time and what the atlas did in that frame (`-- quick-draw`).</summary>
    public List<(double Draw, int Painted, int Missed, int Evicted, bool Full)> LiveFrames(int frames)
    {
        var result = new List<(double, int, int, int, bool)>();
        var cache = canvas.SpriteCache;
        for (int i = 0; i < frames; i++)
        {
            int s = cache?.Stored ?? 0, m = cache?.Misses ?? 0, e = cache?.Evictions ?? 0;
            LiveBattle();
            result.Add((live[^1].Draw, (cache?.Stored ?? 0) - s, (cache?.Misses ?? 0) - m, (cache?.Evictions ?? 0) - e, cache?.Full ?? false));
        }
        live.Clear();
        return result;
    }

    /// <summary>
    /// How the atlas's cells are filled (read back once, for `-- quick-draw`): their area, the
    /// boxes of what is painted in them, the same cut into strips of 16 rows, and the texels
    /// that are not fully transparent; then the pictures that take the most room.
    /// </summary>
    public IEnumerable<string> AtlasUse()
    {
        if (canvas.SpriteAtlas is not { } t || canvas.SpriteCache is not { } cache) yield break;
        var px = new uint[t.Width * t.Height];
        t.GetData(px);
        long area = 0, boxes = 0, strips = 0, painted = 0;
        var byPicture = new Dictionary<string, (int Cells, long Area)>();
        foreach (var (key, c) in cache.Cells)
        {
            area += c.W * c.H;
            byPicture.TryGetValue(key.Picture, out var sum);
            byPicture[key.Picture] = (sum.Cells + 1, sum.Area + c.W * c.H);
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, sx0 = int.MaxValue, sx1 = -1;
            for (int y = 0; y <= c.H; y++)
            {
                if (y % 16 == 0 || y == c.H)
                {
                    if (sx1 >= 0) strips += (sx1 - sx0 + 1) * Math.Min(16, y - (y - 1) / 16 * 16);
                    sx0 = int.MaxValue; sx1 = -1;
                }
                if (y == c.H) break;
                for (int x = 0; x < c.W; x++)
                {
                    if (px[(c.Y + y) * t.Width + c.X + x] >> 24 == 0) continue; // alpha is the top byte
                    painted++;
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                    sx0 = Math.Min(sx0, x); sx1 = Math.Max(sx1, x);
                }
            }
            if (x1 >= 0) boxes += (x1 - x0 + 1) * (y1 - y0 + 1);
        }
        if (area == 0) yield break;
        yield return $"atlas: {cache.Count} cells on {cache.Shelves} shelves, {area / 1e6:0.00} Mpx of {t.Width * (long)t.Height / 1e6:0.00}; " +
            $"painted boxes {100.0 * boxes / area:0} % of the cells, strips of 16 rows {100.0 * strips / area:0} %, texels not transparent {100.0 * painted / area:0} %";
        foreach (var (picture, (cells, a)) in byPicture.OrderByDescending(kv => kv.Value.Area).Take(6))
            yield return $"  {picture}: {cells} cells, {a / 1e6:0.00} Mpx";
    }

    public (int DrawCalls, int Triangles) CanvasCounts => (canvas.DrawCalls, canvas.Triangles);
    /// <summary>Whether the renderer keeps the scenery that holds still in one picture (<see cref="SceneRenderer.KeepStillScenery"/>).</summary>
    public bool KeepStillScenery { get => renderer.KeepStillScenery; set => renderer.KeepStillScenery = value; }

    /// <summary>How many pieces the renderer hands its sprites to the driver in (<see cref="SceneRenderer.Pieces"/>).</summary>
    public int Pieces { get => renderer.Pieces; set => renderer.Pieces = value; }

    /// <summary>Milliseconds the canvas has spent in the driver's draw calls since it was made.</summary>
    public double DriverMs => canvas.FlushMs;

    /// <summary>Bytes allocated by each picture key's painter for one frame of the battle (into the counting canvas).</summary>
    public List<(string Key, long Bytes, int Sprites)> PainterAllocations()
    {
        var rt = battle.Rt;
        var cam = rt.MainCamera!;
        var ppu = cam.PixelsPerUnit;
        var byKey = new Dictionary<string, (long Bytes, int Sprites)>();
        foreach (var s in rt.Renderables)
        {
            if (!s.IsActiveAndEnabled) continue;
            var painter = pictures.FindSprite(s.Sprite);
            if (painter == null) continue;
            var t = s.Transform;
            var lossy = t.LossyScale;
            var ctx = new SpriteContext
            {
                Sprite = s,
                Animator = s.Owner.Get<Stonewood.Engine.Animation.Animator>(),
                Anchor = cam.WorldToCanvas(t.Position),
                Scale = new System.Numerics.Vector2(ppu * MathF.Abs(lossy.X) * s.Size.X, ppu * MathF.Abs(lossy.Y) * s.Size.Y),
                FacingLeft = lossy.X > 0 != s.FlipX,
                Clock = (float)rt.Time.RealTime,
            };
            long before = GC.GetAllocatedBytesForCurrentThread();
            painter(counter, ctx);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            byKey.TryGetValue(s.Sprite, out var sum);
            byKey[s.Sprite] = (sum.Bytes + used, sum.Sprites + 1);
        }
        return byKey.Select(kv => (kv.Key, kv.Value.Bytes, kv.Value.Sprites)).OrderByDescending(x => x.Bytes).ToList();
    }

    /// <summary>Draws the battle as it is now with the renderer and saves the frame.</summary>
    public void SaveFrame(string file)
    {
        Renderer();
        using var f = File.Create(file);
        target.SaveAsPng(f, 1920, 1080);
    }

    /// <summary>Saves what each side drew, to look at (`-- quick-draw`).</summary>
    public void SaveFrames(string folder)
    {
        Directory.CreateDirectory(folder);
        Renderer();
        using (var f = File.Create(Path.Combine(folder, "renderer.png"))) target.SaveAsPng(f, 1920, 1080);
        Peer();
        using (var f = File.Create(Path.Combine(folder, "peer.png"))) target.SaveAsPng(f, 1920, 1080);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (live.Count > 0)
        {
            // the warm-up frames are left out: the atlas is being filled then
            var frames = live.Skip(live.Count / 6).ToList();
            var total = frames.Select(x => x.Frame).Order().ToArray();
            var draw = frames.Select(x => x.Draw).Order().ToArray();
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            Extras.Set("draw.live", string.Format(inv, "frame median {0:0.00} ms, 95th percentile {1:0.00} ms; drawing median {2:0.00} ms, 95th percentile {3:0.00} ms; drawing allocates {4:0} B a frame; {5} of {6} frames found the atlas full (and gave up a quarter of it the next)",
                total[total.Length / 2], total[(int)(total.Length * 0.95)], draw[draw.Length / 2], draw[(int)(draw.Length * 0.95)],
                frames.Average(x => x.Bytes), canvas?.SpriteCache?.Resets ?? 0, live.Count));
            Extras.Set("draw.liveP95OverMedian", draw[(int)(draw.Length * 0.95)] / draw[draw.Length / 2]);
            // the slowest frame of the live run after its very first, the warm-up's included
            var slowest = warmUpDraws.Concat(live.Select(x => x.Draw)).Max();
            Extras.Set("draw.liveSlowest", string.Format(inv, "slowest frame after the first {0:0.0} ms, {1:0.00} x the drawing median", slowest, slowest / draw[draw.Length / 2]));
            Extras.Set("draw.liveSlowestOverMedian", slowest / draw[draw.Length / 2]);
            Extras.Set("draw.liveTimes", string.Join(" ", warmUpDraws.Concat(live.Select(x => x.Draw)).Select(x => x.ToString("0.00", inv))));
            warmUpDraws.Clear();
            Extras.Set("draw.liveBytes", frames.Average(x => x.Bytes));
            live.Clear();
        }
        // each one on its own, so one that fails does not keep the rest from being given back
        foreach (var d in new IDisposable?[] { target, probe, canvas, peer, batch, white, game })
        {
            try { d?.Dispose(); }
            catch (Exception e) { Console.WriteLine($"// drawing benchmark clean-up: {e.GetType().Name}: {e.Message}"); }
        }
        target = probe = null!;
        canvas = null!;
        batch = null!;
        white = null!;
        peer = null;
        game = null!;
        battle = null!;
    }
}

/// <summary>A MonoGame game that is never run: only its graphics device is used.</summary>
public sealed class HiddenGame : Microsoft.Xna.Framework.Game
{
    readonly GraphicsDeviceManager graphics;

    HiddenGame()
    {
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 320,
            PreferredBackBufferHeight = 180,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
    }

    public static HiddenGame Create()
    {
        // the graphics library takes the first thread that made a game for its only drawing
        // thread; BenchmarkDotNet runs each benchmark of a class on a thread of its own, so the
        // thread making this game becomes the drawing thread (a private field: if it is not
        // there, the second benchmark of the class fails with the library's own message)
        typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Microsoft.Xna.Framework.Threading")
            ?.GetField("_mainThreadId", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)
            ?.SetValue(null, Environment.CurrentManagedThreadId);
        var g = new HiddenGame();
        ((IGraphicsDeviceManager)g.graphics).CreateDevice();
        if (g.GraphicsDevice == null) throw new InvalidOperationException("no graphics device");
        return g;
    }
}

/// <summary>A canvas that draws nothing and counts what it is asked to draw.</summary>
public sealed class CountingCanvas : ICanvas
{
    public int Shapes, Texts, Pushes;
    int depth;

    public void Reset() { Shapes = Texts = Pushes = 0; depth = 0; }
    public string Describe() => $"{Shapes} shapes, {Texts} texts, {Pushes} transforms a frame";

    public void Push(System.Numerics.Matrix3x2 local) { Pushes++; depth++; }
    public void Pop() { if (depth > 0) depth--; }
    public int Depth => depth;
    public void PopTo(int d) { depth = Math.Min(depth, d); }
    public void Rect(float x, float y, float w, float h, Stonewood.Engine.Color c) => Shapes++;
    public void RoundRect(float x, float y, float w, float h, float radius, Stonewood.Engine.Color c) => Shapes++;
    public void Circle(float cx, float cy, float r, Stonewood.Engine.Color c) => Shapes++;
    public void Ellipse(float cx, float cy, float rx, float ry, Stonewood.Engine.Color c) => Shapes++;
    public void Pie(float cx, float cy, float r, float a0, float a1, Stonewood.Engine.Color c) => Shapes++;
    public void Line(float x1, float y1, float x2, float y2, float width, Stonewood.Engine.Color c) => Shapes++;
    public void Triangle(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, Stonewood.Engine.Color color) => Shapes++;
    public void Polygon(ReadOnlySpan<System.Numerics.Vector2> points, Stonewood.Engine.Color c) => Shapes++;
    public void GradientRect(float x, float y, float w, float h, Stonewood.Engine.Color top, Stonewood.Engine.Color bottom) => Shapes++;
    public void Text(string text, float x, float y, float size, Stonewood.Engine.Color c, TextAnchor anchor = TextAnchor.Center, bool outline = false) => Texts++;
    public System.Numerics.Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
}
