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
/// Drawing the late battle into the 1920 × 1080 canvas: the game's renderer (every sprite through
/// its painter, world texts, the HUD), beside a plain SpriteBatch loop that draws the same number
/// of sprites (one textured quad each, at the same place and size) and the same labels, with no
/// game logic: the drawing limit of the machine. Each call ends by reading one pixel back, so the
/// time includes the graphics driver finishing the frame. Needs a display (run under xvfb-run).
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
    readonly SceneRenderer renderer = new();
    SpriteBatch batch = null!;
    Texture2D white = null!;
    FontSystem? fonts;
    readonly List<(Rectangle Box, XColor Color)> quads = new();
    readonly List<(string Text, XVec2 At, int Size, XColor Color)> labels = new();
    readonly XColor[] pixel = new XColor[1];

    [GlobalSetup]
    public void Setup()
    {
        if (!DisplayAvailable) throw new InvalidOperationException(NoDisplay);
        ArtCatalog.RegisterAll();
        battle = BattleFixture.LateBattle();
        battle.LookAtTheFight();
        game = HiddenGame.Create();
        var device = game.GraphicsDevice;
        var font = GlCanvas.FindFont();
        canvas = new GlCanvas(device, font);
        target = new RenderTarget2D(device, 1920, 1080, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XColor.White });
        if (font != null)
        {
            fonts = new FontSystem();
            fonts.AddFont(File.ReadAllBytes(font));
        }
        CollectPlainWork();
        Renderer(); // fonts rasterised, buffers grown
        Extras.Set("draw.sprites", renderer.SpritesDrawn);
        Extras.Set("draw.labels", labels.Count);
        Extras.Set("draw.state", battle.Describe());
    }

    // the same sprites the renderer draws (those on the canvas), as boxes; the same texts
    void CollectPlainWork()
    {
        var rt = battle.Rt;
        var cam = rt.MainCamera!;
        var ppu = cam.PixelsPerUnit;
        foreach (var s in rt.Renderables)
        {
            if (!s.IsActiveAndEnabled) continue;
            var t = s.Transform;
            var lossy = t.LossyScale;
            var at = cam.WorldToCanvas(t.Position);
            float w = ppu * MathF.Abs(lossy.X) * s.Size.X, h = ppu * MathF.Abs(lossy.Y) * s.Size.Y;
            if (!float.IsFinite(at.X + at.Y + w + h)) continue;
            var reach = MathF.Max(w, h) + 160;
            if (at.X + reach < 0 || at.X - reach > 1920 || at.Y + reach < 0 || at.Y - reach > 1080) continue;
            float x = at.X - w * s.Pivot.X, y = at.Y - h * (1 - s.Pivot.Y);
            var c = s.Color;
            quads.Add((new Rectangle((int)x, (int)y, Math.Max(1, (int)w), Math.Max(1, (int)h)), new XColor(c.R, c.G, c.B, c.A)));
        }
        foreach (var w in rt.WorldTexts)
            if (w.IsActiveAndEnabled && !string.IsNullOrEmpty(w.Text))
            {
                var at = cam.WorldToCanvas(w.Transform.Position);
                labels.Add((w.Text, new XVec2(at.X, at.Y), Math.Max(1, (int)(w.Size * ppu)), XColor.White));
            }
        foreach (var r in rt.UiSystem.DrawOrder)
            if (r.Owner.Get<UiText>() is { } text && text.IsActiveAndEnabled && !string.IsNullOrEmpty(text.Text))
            {
                var (x, y, _, h) = r.Canvas;
                labels.Add((text.Text, new XVec2(x, y + h / 4), Math.Clamp((int)text.Size, 1, 400), XColor.White));
            }
    }

    [Benchmark(Baseline = true)]
    public void PlainSpriteBatch()
    {
        var device = game.GraphicsDevice;
        device.SetRenderTarget(target);
        device.Clear(XColor.CornflowerBlue);
        batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
        foreach (var (box, color) in quads) batch.Draw(white, box, color);
        if (fonts != null)
            foreach (var (text, at, size, color) in labels) batch.DrawString(fonts.GetFont(size), text, at, color);
        batch.End();
        Finish();
    }

    [Benchmark]
    public void Renderer()
    {
        var device = game.GraphicsDevice;
        device.SetRenderTarget(target);
        device.Clear(XColor.Black);
        canvas.Begin(target.Width, target.Height);
        renderer.Draw(battle.Rt, canvas);
        canvas.End();
        Finish();
    }

    // wait for the driver: read one pixel of the frame back
    void Finish()
    {
        game.GraphicsDevice.SetRenderTarget(null);
        target.GetData(0, new Rectangle(960, 540, 1, 1), pixel, 0, 1);
    }

    /// <summary>Saves what each side drew, to look at (`-- quick-draw`).</summary>
    public void SaveFrames(string folder)
    {
        Directory.CreateDirectory(folder);
        Renderer();
        using (var f = File.Create(Path.Combine(folder, "renderer.png"))) target.SaveAsPng(f, 1920, 1080);
        PlainSpriteBatch();
        using (var f = File.Create(Path.Combine(folder, "plain.png"))) target.SaveAsPng(f, 1920, 1080);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        target?.Dispose();
        canvas?.Dispose();
        batch?.Dispose();
        white?.Dispose();
        fonts?.Dispose();
        game?.Dispose();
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
        var g = new HiddenGame();
        ((IGraphicsDeviceManager)g.graphics).CreateDevice();
        if (g.GraphicsDevice == null) throw new InvalidOperationException("no graphics device");
        return g;
    }
}
