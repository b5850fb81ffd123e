using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Stonewood.Desktop.Art;
using Stonewood.Desktop.Rendering;
using Stonewood.Engine;
using Stonewood.Engine.Audio;
using Stonewood.Engine.Input;
using Stonewood.Game;
using XColor = Microsoft.Xna.Framework.Color;
using NVec2 = System.Numerics.Vector2;

namespace Stonewood.Desktop.Host;

/// <summary>
/// The game window. Each frame: read the mouse and keyboard into the runtime's input, step the
/// runtime by the frame's real time, draw the 1920 × 1080 canvas into a texture and show it
/// letterboxed in the window.
/// </summary>
public sealed class GameHost : Microsoft.Xna.Framework.Game
{
    readonly CommandLine _cl;
    readonly GraphicsDeviceManager _graphics;
    GameSession? _session;
    Runtime _rt = null!;
    GlCanvas _canvas = null!;
    RenderTarget2D _target = null!;
    SpriteBatch _blit = null!;
    readonly SceneRenderer _renderer;
    readonly MouseTouch _mouse = new();
    bool _wasActive = true;
    Point _windowedSize = new(1280, 720);
    int _framesDrawn, _updates;
    readonly Stopwatch _started = Stopwatch.StartNew();

    public int ExitCode { get; private set; }

    public GameHost(CommandLine cl)
    {
        _cl = cl;
        var pictures = ArtCatalog.Create();
        if (cl.Stress) Dev.Gallery.AddStressArt(pictures);
        _renderer = new SceneRenderer(pictures);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = cl.WindowSize?.Width ?? Settings.DefaultWindowWidth,
            PreferredBackBufferHeight = cl.WindowSize?.Height ?? Settings.DefaultWindowHeight,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        Window.Title = "Stonewood";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        // screenshots step exactly one sixtieth per frame, however slow the machine draws
        IsFixedTimeStep = cl.Screenshot == null && !cl.Stress;
        if (cl.Stress) _graphics.SynchronizeWithVerticalRetrace = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        Window.ClientSizeChanged += (_, _) => FollowWindowSize();
    }

    /// <summary>The settings of this run (the player's options and the window's last place).</summary>
    internal Settings Settings => _session!.Settings;

    protected override void LoadContent()
    {
        _session = new GameSession(_cl, CreateAudio(), settings => new DesktopWindow(this, settings));
        _rt = _session.Runtime;
        CollectPresses();
        // the window as it was left last time, before its first frame shows
        RestoreWindow(Settings);
        var iconStarted = Stopwatch.GetTimestamp();
        var iconProblem = WindowIcon.Set(Window.Handle);
        _rt.Log.Write(iconProblem == null ? $"window icon {WindowIcon.Size}×{WindowIcon.Size} ({Stopwatch.GetElapsedTime(iconStarted).TotalMilliseconds:0} ms)" : "window icon: " + iconProblem);
        var font = GlCanvas.FindFont();
        if (font == null) _rt.Log.Write("no TrueType font found: texts are not drawn");
        _canvas = new GlCanvas(GraphicsDevice, font) { Smooth = SmoothSampling };
        _renderer.DrawBackground = false; // the clear below paints it, far cheaper than a full-canvas quad
        _target = new RenderTarget2D(GraphicsDevice, (int)Letterbox.CanvasWidth, (int)Letterbox.CanvasHeight, false,
            SurfaceFormat.Color, DepthFormat.None, Samples, RenderTargetUsage.PreserveContents); // kept while the sprite atlas is painted mid-frame
        _blit = new SpriteBatch(GraphicsDevice);
        _rt.Log.Write($"window ready after {_started.ElapsedMilliseconds} ms; font {font ?? "none"}; adapter '{GraphicsAdapter.DefaultAdapter.Description}', {Samples}x multisampling, {(_canvas.Smooth ? "filtered" : "unfiltered")} sampling");
        if (Settings.Options.FullScreen && !_graphics.IsFullScreen && _cl.Screenshot == null && !_cl.Stress) ToggleFullScreen(save: false);
        ApplyFrameCap();
    }

    /// <summary>
    /// Multisampling of the canvas: 4× on a graphics card, none on a software renderer, where it
    /// would cost more than it shows (circles and rounded corners are smooth either way).
    /// STONEWOOD_MSAA=N overrides.
    /// </summary>
    static int Samples =>
        int.TryParse(Environment.GetEnvironmentVariable("STONEWOOD_MSAA"), out var n) && n is >= 0 and <= 16 ? n
        : SoftwareRendering ? 0 : 4;

    /// <summary>Filtered sampling of the canvas: on a graphics card; STONEWOOD_SMOOTH=0/1 overrides.</summary>
    internal static bool SmoothSampling =>
        Environment.GetEnvironmentVariable("STONEWOOD_SMOOTH") is { } sm ? sm != "0" : !SoftwareRendering;

    /// <summary>True on a software rasteriser (virtual screens, machines without a graphics driver).</summary>
    static bool SoftwareRendering
    {
        get
        {
            var adapter = GraphicsAdapter.DefaultAdapter.Description ?? "";
            return SoftwareRenderers.Any(s => adapter.Contains(s, StringComparison.OrdinalIgnoreCase));
        }
    }

    static readonly string[] SoftwareRenderers = { "llvmpipe", "softpipe", "swiftshader", "software" };

    IAudioOutput? _audio;

    /// <summary>The synthesised sounds when a sound device answers; silence otherwise.</summary>
    IAudioOutput CreateAudio()
    {
        // what the game has to say goes to a writer of its own, kept while the sound library's chatter is silenced
        var said = new HeldWriter();
        using (new QuietStderr()) _audio = Audio.MonoGameAudio.TryCreate(said);
        said.Release();
        return _audio;
    }

    // ------------------------------------------------------------------ one frame

    protected override void Update(GameTime gameTime)
    {
        var dt = _cl.Screenshot != null || _cl.Stress ? 1f / 60f : (float)gameTime.ElapsedGameTime.TotalSeconds;
        var started = Stopwatch.GetTimestamp();
        ReadInput();
        _rt.Step(dt);
        _times.Update += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (appControl.IsQuitRequested(_rt)) Exit();
        WatchPlace();
        base.Update(gameTime);
    }

    long _placeChecked;

    /// <summary>Once a second: a windowed size or place that moved is saved, so even a killed game starts where it was.</summary>
    void WatchPlace()
    {
        var now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(_placeChecked, now).TotalSeconds < 1) return;
        _placeChecked = now;
        if (_graphics.IsFullScreen || _screenSized || _cl.Screenshot != null || _cl.Stress || _cl.Gallery) return;
        var s = Settings;
        var b = Window.ClientBounds;
        if (_placeWanted is { } wanted)
        {
            // some window managers put the frame where the inside was asked for: the window then reads
            // back lower by its title bar, and every later place is told back by that much less
            _placeWanted = null;
            var r = Window.Position;
            var d = new Point(r.X - wanted.X, r.Y - wanted.Y);
            if (Math.Abs(d.X) <= 64 && Math.Abs(d.Y) <= 64) _frameOffset = d;
        }
        var p = Place();
        if (b.Width < Settings.MinWindowWidth || b.Height < Settings.MinWindowHeight) return;
        if (b.Width == s.WindowWidth && b.Height == s.WindowHeight && p.X == s.WindowX && p.Y == s.WindowY) return;
        SaveSettings();
    }

    protected override void Draw(GameTime gameTime)
    {
        var started = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        SceneShown();
        // the pictures new to the atlas are painted before the frame's target is bound and cleared
        _canvas.Begin(_target.Width, _target.Height);
        _renderer.PrepareAtlas(_rt, _canvas);
        GraphicsDevice.SetRenderTarget(_target);
        var bg = SceneRenderer.Background(_rt);
        GraphicsDevice.Clear(new XColor(bg.R, bg.G, bg.B));
        _renderer.Draw(_rt, _canvas);
        _canvas.End();
        _times.Draw += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        _times.DrawBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        GraphicsDevice.SetRenderTarget(null);
        if (_shotWanted.Count > 0) SavePlayerScreenshot();

        GraphicsDevice.Clear(XColor.Black);
        var box = CurrentLetterbox();
        _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
        _blit.Draw(_target, new Rectangle((int)MathF.Round(box.X), (int)MathF.Round(box.Y), (int)MathF.Round(box.Width), (int)MathF.Round(box.Height)), XColor.White);
        _blit.End();
        if (_cl.WindowShot != null && _cl.Screenshot != null && _framesDrawn + 1 >= (_cl.Frames ?? 30)) SaveWindow(_cl.WindowShot);
        base.Draw(gameTime);

        _framesDrawn++;
        if (_cl.Stress) TimeFrame();
        if (_cl.Screenshot != null && _framesDrawn >= (_cl.Frames ?? 30)) SaveScreenshotAndExit(_cl.Screenshot);
    }

    Scene? _sceneShown;

    // A battle's first frame makes the sprite atlas's texture as large as a large battle needs (it
    // starts small, so the first frame of the game comes sooner; its cells stay placed as before
    // until they need the room): making it later, in the middle of the fight, took one frame of
    // over 100 ms on a software renderer. The stress timing starts again after a new scene's first frame.
    void SceneShown()
    {
        var scene = _rt.ActiveScene;
        if (scene == _sceneShown) return;
        _sceneShown = scene;
        if (scene?.Index is StonewoodGame.BattleScene or StonewoodGame.DuelScene) _canvas.PrepareLargerAtlas();
        _frameMs.Clear();
        _lastTick = 0;
    }

    bool _firstShown;

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_firstShown) return;
        _firstShown = true;
        // from the process's start to the first frame shown (a screenshot run's figure also holds writing the picture)
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _rt.Log.Write($"first frame shown {since.TotalMilliseconds:0} ms after the process started");
    }

    // ------------------------------------------------------------------ input

    Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    readonly PressQueue _presses = new();
    readonly List<ButtonEdge> _edges = new();
    readonly List<(string Key, bool Down)> _keyEdges = new();

    /// <summary>Keys and the mouse button are collected as their events come, so no press falls between two frames.</summary>
    void CollectPresses()
    {
        Window.KeyDown += (_, e) => _presses.Key(e.Key.ToString(), true);
        Window.KeyUp += (_, e) => _presses.Key(e.Key.ToString(), false);
        if (!SdlButtonWatch.Start(_presses)) _rt.Log.Write("mouse: the button is read once a frame");
    }

    void ReadInput()
    {
        var input = _rt.Input;
        var keys = Keyboard.GetState();
        _presses.Reconcile(k => Enum.TryParse<Keys>(k, out var key) && keys.IsKeyDown(key));
        _presses.TakeKeys(_keyEdges);
        if (IsActive)
        {
            foreach (var (k, down) in _keyEdges)
            {
                if (!down) input.HoldKey(k, false);
                else if (k == nameof(Keys.F11)) ToggleFullScreen(save: true);
                else input.PressKey(k);
            }
            input.KeyAxis = KeyAxis(keys);
        }
        else
        {
            if (_wasActive) _presses.ReleaseAll();
            foreach (var (k, down) in _keyEdges) if (!down) input.HoldKey(k, false);
            input.KeyAxis = NVec2.Zero;
        }
        _wasActive = IsActive;

        var m = Mouse.GetState();
        var box = CurrentLetterbox();
        WheelPan(m);
        // the button's edges are this window's own events: a click on it counts also while another
        // window has the keyboard (dropping them left every button dead until a key brought the focus
        // back); the polled button is the whole desktop's, so it counts only with the focus
        _presses.TakeButtons(_edges);
        var hover = box.WindowToCanvas(new NVec2(m.X, m.Y));
        input.Pointer = IsActive && hover.X >= 0 && hover.Y >= 0 && hover.X <= Letterbox.CanvasWidth && hover.Y <= Letterbox.CanvasHeight ? hover : null;
        foreach (var t in _mouse.Read(m.LeftButton == ButtonState.Pressed, new NVec2(m.X, m.Y), box, _edges, focused: IsActive))
            input.AddTouch(t);

        foreach (var (frame, tap, key, press) in _cl.Script)
        {
            if (frame != _updates) continue;
            if (tap is { } p) input.Tap(p);
            if (key == "F11") ToggleFullScreen(save: true);
            else if (key != null) input.PressKey(key);
            if (press != null) PressNamed(press);
        }
        _updates++;

        // buttons bound to a key (Esc closes or pauses) are pressed before the frame runs
        _rt.UiSystem.PressHotkeys();
    }

    /// <summary>A scripted press of a named button: the first showing button of an object of that name is clicked; the log says when there is none.</summary>
    void PressNamed(string name)
    {
        foreach (var b in _rt.FindAll<Stonewood.Engine.UI.UiButton>())
            if (b.IsActiveAndEnabled && b.Interactable && b.Owner.Name == name) { b.Click(); return; }
        _rt.Log.Write($"press: no button named '{name}' is showing");
    }

    int _wheel = int.MinValue, _hwheel = int.MinValue;

    /// <summary>The mouse wheel pans a battle as a finger drag would: one notch is 60 canvas pixels.</summary>
    void WheelPan(MouseState m)
    {
        var dv = _wheel == int.MinValue ? 0 : m.ScrollWheelValue - _wheel;
        var dh = _hwheel == int.MinValue ? 0 : m.HorizontalScrollWheelValue - _hwheel;
        _wheel = m.ScrollWheelValue;
        _hwheel = m.HorizontalScrollWheelValue;
        if ((dv == 0 && dh == 0) || !IsActive) return;
        if (_rt.FindOne<moveCamera>() is not { Camera: { } cam }) return;
        // wheel up looks left (a drag to the right), a sideways scroll to the right looks right
        moveCamera.Pan(cam.Transform, (dv - dh) * 0.5f);
    }

    public static NVec2 KeyAxis(KeyboardState k)
    {
        float x = 0, y = 0;
        if (k.IsKeyDown(Keys.Left) || k.IsKeyDown(Keys.A)) x -= 1;
        if (k.IsKeyDown(Keys.Right) || k.IsKeyDown(Keys.D)) x += 1;
        if (k.IsKeyDown(Keys.Up) || k.IsKeyDown(Keys.W)) y += 1;
        if (k.IsKeyDown(Keys.Down) || k.IsKeyDown(Keys.S)) y -= 1;
        return new NVec2(x, y);
    }

    // ------------------------------------------------------------------ window

    void ToggleFullScreen(bool save)
    {
        if (!_graphics.IsFullScreen && ToggleScreenSized())
        {
            Settings.Options.FullScreen = _screenSized;
            if (save) SaveSettings();
            return;
        }
        if (!_graphics.IsFullScreen)
        {
            _windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
            _windowedPlace = Place();
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = Math.Max(320, _windowedSize.X);
            _graphics.PreferredBackBufferHeight = Math.Max(180, _windowedSize.Y);
        }
        _graphics.ApplyChanges();
        if (!_graphics.IsFullScreen && _windowedPlace is { } place) Window.Position = place;
        _rt.Log.Write($"full screen {(_graphics.IsFullScreen ? "on" : "off")}: {_graphics.PreferredBackBufferWidth}×{_graphics.PreferredBackBufferHeight}");
        Settings.Options.FullScreen = _graphics.IsFullScreen;
        if (save) SaveSettings();
    }

    bool _screenSized;

    /// <summary>
    /// Full screen where no window manager can give it: the window itself is made as large as the
    /// screen at its top left corner (and put back as it was on the next toggle), so the whole
    /// picture shows instead of a corner of it.
    /// </summary>
    bool ToggleScreenSized()
    {
        if (!_screenSized && !WindowManagerCheck.Missing) return false;
        if (!_screenSized)
        {
            _windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
            _windowedPlace = Place();
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.ApplyChanges();
            Window.Position = Point.Zero;
            _screenSized = true;
            _rt.Log.Write($"full screen: no window manager on this screen; the window covers the screen instead ({mode.Width}×{mode.Height})");
        }
        else
        {
            _graphics.PreferredBackBufferWidth = Math.Max(320, _windowedSize.X);
            _graphics.PreferredBackBufferHeight = Math.Max(180, _windowedSize.Y);
            _graphics.ApplyChanges();
            if (_windowedPlace is { } place) Window.Position = place;
            _screenSized = false;
        }
        return true;
    }

    Point? _windowedPlace, _placeWanted;
    Point _frameOffset;

    /// <summary>Where the window is, told as the place to ask for next time.</summary>
    Point Place()
    {
        var p = Window.Position;
        return new Point(p.X - _frameOffset.X, p.Y - _frameOffset.Y);
    }

    /// <summary>
    /// The saved size (unless the command line asks for one), fitted to the screen it opens on, and
    /// the saved place, when it still lies on a connected screen (otherwise the system places the window).
    /// </summary>
    void RestoreWindow(Settings s)
    {
        if (_cl.Screenshot != null || _cl.Stress || _cl.Gallery) return;
        var screens = Displays.Screens();
        if (_cl.WindowSize == null)
        {
            var (w, h) = (s.WindowWidth, s.WindowHeight);
            // a size larger than the screen (another screen's, or written by hand) would show part of the game, or none
            if (Displays.ScreenFor(s.WindowX, s.WindowY, w, h, screens) is { } screen)
            {
                (w, h) = Displays.Fit(w, h, screen, Settings.MinWindowWidth, Settings.MinWindowHeight);
                if ((w, h) != (s.WindowWidth, s.WindowHeight))
                    _rt.Log.Write($"window: the saved size {s.WindowWidth}×{s.WindowHeight} is larger than the screen ({screen.Width}×{screen.Height}); opening at {w}×{h}");
            }
            if (w != _graphics.PreferredBackBufferWidth || h != _graphics.PreferredBackBufferHeight)
            {
                _graphics.PreferredBackBufferWidth = w;
                _graphics.PreferredBackBufferHeight = h;
                _graphics.ApplyChanges();
            }
        }
        _windowedSize = new Point(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
        if (s.WindowX is not int x || s.WindowY is not int y) return;
        if (screens.Count == 0 || !Displays.IsOnScreen(x, y, _windowedSize.X, _windowedSize.Y, screens))
        {
            _rt.Log.Write($"window: the saved place {x},{y} is on no connected screen; letting the system place it");
            return;
        }
        Window.Position = new Point(x, y);
        _windowedPlace = _placeWanted = new Point(x, y);
        _placeChecked = Stopwatch.GetTimestamp(); // the window manager has had a second to place it when it is looked at
        _rt.Log.Write($"window: {_windowedSize.X}×{_windowedSize.Y} at {x},{y} as last time");
    }

    /// <summary>Remembers the windowed size and place and writes them with the options.</summary>
    void SaveSettings()
    {
        if (_session == null || _cl.Screenshot != null || _cl.Stress || _cl.Gallery) return;
        var s = Settings;
        if (!_graphics.IsFullScreen && !_screenSized)
        {
            _windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
            _windowedPlace = Place();
        }
        if (_windowedSize.X >= Settings.MinWindowWidth && _windowedSize.Y >= Settings.MinWindowHeight)
        {
            s.WindowWidth = _windowedSize.X;
            s.WindowHeight = _windowedSize.Y;
        }
        if (_windowedPlace is { } p) { s.WindowX = p.X; s.WindowY = p.Y; }
        s.SaveOptions(_session!.DataDir, _rt.Log.Write);
    }

    /// <summary>What the options screen changed: full screen and the frame cap now, everything saved.</summary>
    internal void ApplyOptions()
    {
        if (Settings.Options.FullScreen != (_graphics.IsFullScreen || _screenSized)) ToggleFullScreen(save: false);
        ApplyFrameCap();
        SaveSettings();
    }

    internal int DisplayRefreshRate => _refresh ??= Displays.RefreshRate(Window.Handle) ?? 60;
    int? _refresh;

    /// <summary>
    /// 60 frames a second, or the display's rate. The game's own request (60) gives way to the
    /// player's choice; screenshots and the stress run keep their own timing.
    /// </summary>
    void ApplyFrameCap()
    {
        if (_cl.Screenshot != null || _cl.Stress) return;
        var rate = Settings.Options.FrameCap == Stonewood.Engine.Services.FrameCap.Display ? Math.Clamp(DisplayRefreshRate, 30, 360) : 60;
        if (Math.Abs(TargetElapsedTime.TotalSeconds - 1.0 / rate) > 1e-6)
        {
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / rate);
            _rt.Log.Write($"frame cap {rate} a second");
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        SaveSettings();
        base.OnExiting(sender, args);
    }

    bool _resizing;

    void FollowWindowSize()
    {
        if (_resizing || _graphics.IsFullScreen || _screenSized) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        _resizing = false;
    }


    // ------------------------------------------------------------------ timing (developer aid)

    readonly List<double> _frameMs = new();
    long _lastTick;

    /// <summary>Running totals of one run, reported by the stress mode.</summary>
    sealed class Totals { public double Update, Draw; public long DrawBytes; }
    readonly Totals _times = new();

    void TimeFrame()
    {
        var now = Stopwatch.GetTimestamp();
        // the frames of the scene shown, after its first
        if (_lastTick != 0) _frameMs.Add(Stopwatch.GetElapsedTime(_lastTick, now).TotalMilliseconds);
        _lastTick = now;
        if (_framesDrawn < (_cl.Frames ?? 300)) return;
        _frameMs.Sort();
        double P(double q) => _frameMs.Count == 0 ? 0 : _frameMs[(int)Math.Min(_frameMs.Count - 1, q * _frameMs.Count)];
        Console.WriteLine($"stress: update {_times.Update / _framesDrawn:0.00} ms, draw (cpu) {_times.Draw / _framesDrawn:0.00} ms a frame, of it {_canvas.FlushMs / _framesDrawn:0.00} ms in the driver; " +
                          $"{GC.GetTotalAllocatedBytes() / 1024 / _framesDrawn} KB allocated a frame ({_times.DrawBytes / 1024 / _framesDrawn} KB drawing), {GC.CollectionCount(0)} collections");
        Console.WriteLine($"stress: {_frameMs.Count} frames of scene {_rt.ActiveScene?.Index} after its first, median {P(0.5):0.00} ms, 95% {P(0.95):0.00} ms, worst {P(1):0.00} ms ({P(1) / Math.Max(P(0.5), 1e-9):0.0} x the median); " +
                          $"{_renderer.SpritesDrawn} sprites, {_canvas.DrawCalls} draw calls, {_canvas.Triangles} triangles");
        Exit();
    }

    // ------------------------------------------------------------------ screenshots

    void SaveScreenshotAndExit(string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = File.Create(file)) _target.SaveAsPng(fs, _target.Width, _target.Height);
            Console.WriteLine($"screenshot: {file} after {_framesDrawn} frames; scene {_rt.ActiveScene?.Index} ({_rt.ActiveScene?.Name}); " +
                              $"{_renderer.SpritesDrawn} sprites drawn, {_renderer.SpritesCulled} culled, {_canvas.DrawCalls} draw calls, {_canvas.Triangles} triangles; " +
                              $"{_rt.Errors.Count} errors");
            ExitCode = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"screenshot: cannot write {file}: {e.Message}");
            ExitCode = 3;
        }
        Exit();
    }

    readonly List<Action<string?, string?>> _shotWanted = new();

    /// <summary>The screenshot key: the canvas of the next frame drawn goes to the player's pictures.</summary>
    internal void QueueScreenshot(Action<string?, string?> done) => _shotWanted.Add(done);

    void SavePlayerScreenshot()
    {
        string? file = null, error = null;
        try
        {
            var folder = ScreenshotFile.Folder();
            Directory.CreateDirectory(folder);
            file = ScreenshotFile.NewPath(folder, DateTime.Now);
            using (var fs = new FileStream(file, FileMode.CreateNew)) _target.SaveAsPng(fs, _target.Width, _target.Height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            error = e is UnauthorizedAccessException ? "the pictures folder cannot be written" : e.Message;
            // a half-written picture is no picture
            if (file != null) try { File.Delete(file); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            file = null;
        }
        var waiting = _shotWanted.ToArray();
        _shotWanted.Clear();
        foreach (var done in waiting) done(file, error);
    }

    /// <summary>The back buffer as the window shows it, before it is presented.</summary>
    void SaveWindow(string file)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            var data = new XColor[pp.BackBufferWidth * pp.BackBufferHeight];
            GraphicsDevice.GetBackBufferData(data);
            using var shot = new Texture2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight);
            shot.SetData(data);
            using var fs = File.Create(file);
            shot.SaveAsPng(fs, shot.Width, shot.Height);
            Console.WriteLine($"window: {file}, {shot.Width}×{shot.Height}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            Console.Error.WriteLine($"window: cannot write {file}: {e.Message}");
        }
    }

    protected override void UnloadContent()
    {
        _canvas?.Dispose();
        _target?.Dispose();
        _blit?.Dispose();
        SdlButtonWatch.Stop();
        _session?.Dispose();
        (_audio as IDisposable)?.Dispose();
        base.UnloadContent();
    }
}

/// <summary>
/// The mouse as touch 0: Began on press, Moved or Stationary while held, Ended on release. The
/// button's edges collected between frames come first, in order, so a press shorter than a frame
/// is one whole tap; a frame with none follows the polled button.
/// </summary>
public sealed class MouseTouch
{
    bool _down;
    NVec2 _last;
    readonly List<Touch> _out = new(2);

    /// <summary>
    /// The touches of this frame. <paramref name="edges"/> are the window's own button events and
    /// count whether or not it has the keyboard focus (a click on the game is a click on the game);
    /// the polled <paramref name="pressed"/> is the desktop's button and counts only while
    /// <paramref name="focused"/>.
    /// </summary>
    public List<Touch> Read(bool pressed, NVec2 window, Letterbox box, IReadOnlyList<ButtonEdge>? edges = null, bool focused = true)
    {
        _out.Clear();
        pressed &= focused;
        if (edges is { Count: > 0 })
        {
            foreach (var e in edges) Edge(e.Down, e.At, box);
            return _out;
        }
        if (pressed != _down) Edge(pressed, window, box);
        else if (_down)
        {
            var at = box.WindowToCanvas(window);
            var d = at - _last;
            _last = at;
            _out.Add(new Touch(0, at, d, d == NVec2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        return _out;
    }

    void Edge(bool down, NVec2 window, Letterbox box)
    {
        var at = box.WindowToCanvas(window);
        if (down && !_down)
        {
            // a press on the black bars is not a touch
            if (at.X < 0 || at.Y < 0 || at.X > Letterbox.CanvasWidth || at.Y > Letterbox.CanvasHeight) return;
            _down = true;
            _last = at;
            _out.Add(new Touch(0, at, NVec2.Zero, TouchPhase.Began));
        }
        else if (!down && _down)
        {
            _down = false;
            _out.Add(new Touch(0, at, at - _last, TouchPhase.Ended));
        }
    }
}
