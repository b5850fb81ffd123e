using Stonewood.Desktop.Services;
using Stonewood.Engine;
using Stonewood.Engine.Audio;
using Stonewood.Engine.Services;
using Stonewood.Engine.Storage;
using Stonewood.Game;

namespace Stonewood.Desktop.Host;

/// <summary>
/// One run of the game as the desktop starts it: the data folder, the save file, the settings,
/// the real outside services and the runtime. The window and the headless loop share it.
/// </summary>
public sealed class GameSession : IDisposable
{
    public Runtime Runtime { get; }
    public Settings Settings { get; }
    public string DataDir { get; }
    public IPrefs Prefs { get; }
    readonly HttpService _http;

    /// <summary>The window the game sees; without one (headless) a stand-in holding the saved options.</summary>
    public IHostWindow Window { get; }

    public GameSession(CommandLine cl, IAudioOutput audio, Func<Settings, IHostWindow>? window = null)
    {
        var early = new List<string>();
        void Log(string line)
        {
            early.Add(line);
            if (cl.Verbose) Console.Error.WriteLine(line);
        }

        DataDir = DataLocation.Directory(cl.DataDir, Environment.GetEnvironmentVariables());
        Settings = Settings.Load(DataDir, Log);
        Prefs = OpenPrefs(DataDir, Log);
        _http = new HttpService(log: Log);
        // the window is made from the settings before the runtime starts: the game reads its options while its first scene is built
        Window = window?.Invoke(Settings) ?? new HeadlessWindow(Settings.Options);
        var services = new ServiceSet
        {
            Window = Window,
            Clock = cl.Clock?.Create(new SystemClock()) ?? new SystemClock(),
            Http = _http,
            Browser = new SystemBrowser(Log),
            Settings = Settings.ForGame(),
        };

        Runtime = cl.Stress && cl.Scene == null ? Dev.Gallery.CreateStress(Prefs)
            : cl.Gallery ? Dev.Gallery.CreateRuntime(Prefs)
            : StonewoodGame.CreateRuntime(Prefs, services, cl.Seed, audio);
        Runtime.Audio = audio;
        foreach (var line in early) Runtime.Log.Write(line);
        if (cl.Verbose) Runtime.Log.Echo = line => Console.Error.WriteLine(line);
        Runtime.Log.Write($"data folder {DataDir}; settings from {Settings.Source}");
        if (cl.Clock != null) Runtime.Log.Write($"clock: {cl.Clock} (now reads {LocalTime.Format(services.Clock.Now)})");

        if (cl.Scene is int scene && !cl.Gallery) JumpTo(scene);
    }

    static IPrefs OpenPrefs(string dir, Action<string> log)
    {
        try
        {
            var p = new SqlitePrefs(Path.Combine(dir, DataLocation.FileName));
            if (p.Problem != null) log("save file: " + p.Problem);
            return p;
        }
        catch (Exception e)
        {
            // the game still runs; nothing is saved this time, and the player is told
            log($"save file: cannot open in {dir} ({e.Message}); progress will not be kept this run");
            return new MemoryPrefs("Progress cannot be saved this time: the save folder could not be opened. Nothing already saved was changed.");
        }
    }

    /// <summary>Developer aid: lets the start-up scenes settle, then loads the asked scene.</summary>
    void JumpTo(int scene)
    {
        var rt = Runtime;
        if (!rt.HasScene(scene))
        {
            rt.Log.Write($"--scene {scene}: no such scene");
            return;
        }
        if (scene == StonewoodGame.StartupScene) return;
        rt.StepUntil(() => rt.CurrentLoad == null && rt.ActiveScene is { Index: > StonewoodGame.StartupScene }, 20f);
        if (rt.ActiveScene?.Index != scene)
        {
            rt.LoadScene(scene);
            rt.Step(1f / 60f);
        }
    }

    public void Dispose()
    {
        _http.Dispose();
        (Prefs as IDisposable)?.Dispose();
    }
}
