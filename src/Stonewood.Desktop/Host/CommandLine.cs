using System.Globalization;

namespace Stonewood.Desktop.Host;

/// <summary>What the command line asks for. Unknown words are reported, never fatal.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>Also write what the window shows (canvas, bars and all) after the screenshot's frames.</summary>
    public string? WindowShot { get; private set; }
    /// <summary>The window's first size (default 1280 × 720).</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    public string? DataDir { get; private set; }
    public int? Scene { get; private set; }
    public int? Seed { get; private set; }
    public bool Verbose { get; private set; }
    /// <summary>Plays these normal levels headless, one after another on one in-memory save, and prints how each ended.</summary>
    public (int From, int To)? Levels { get; private set; }
    /// <summary>Who plays the headless levels (a name of <see cref="Stonewood.Game.LevelStrategy.Named"/>).</summary>
    public string Strategy { get; private set; } = "greedy";
    public bool Help { get; private set; }
    /// <summary>Developer aid: the picture gallery instead of the game.</summary>
    public bool Gallery { get; private set; }
    /// <summary>Developer aid: times the renderer on a heavy scene and prints the frame times.</summary>
    public bool Stress { get; private set; }
    /// <summary>Developer aid for screenshots of other screens: taps and key presses at given frames.</summary>
    public List<(int Frame, System.Numerics.Vector2? Tap, string? Key)> Script { get; } = new();
    public List<string> Problems { get; } = new();
    public IReadOnlyList<string> Raw { get; }

    public static readonly string Usage =
        "usage: Stonewood [options]\n" +
        "  (no options)        play in a window (F11 full screen, Esc pauses)\n" +
        "  --headless          run the frames without a window (--frames N / --seconds S, default 600 frames)\n" +
        "  --screenshot FILE   render --frames N frames (default 30) in the window, write the canvas as PNG, exit\n" +
        "  --window WxH        the window's first size (default 1280x720)\n" +
        "  --window-shot FILE  with --screenshot: also write the whole window (letterbox bars included)\n" +
        "  --frames N          number of frames to run\n" +
        "  --seconds S         game seconds to run headless (60 frames a second)\n" +
        "  --data-dir DIR      folder of the save file and settings.json\n" +
        "  --scene N           go straight to scene N (0 start-up, 1 menu, 2 battle, 3 two-sided battle)\n" +
        "  --seed N            fixed random seed\n" +
        "  --tap X,Y@F         tap the canvas point at frame F (repeatable; for screenshots of other screens)\n" +
        "  --key NAME@F        press a key (Escape, Enter, …) at frame F (repeatable)\n" +
        "  --gallery           show every picture the game draws\n" +
        "  --stress            time the renderer on 2000 sprites and 200 labels, or on --scene N (--frames N, default 300)\n" +
        "  --levels A-B        play levels A to B headless, one after another on one throw-away save,\n" +
        "                      and print a line per level (--play-level N: level N alone); with --data-dir,\n" +
        "                      on the save in that folder (--verbose: print each write once it has returned)\n" +
        "  --strategy NAME     who plays them: " + string.Join(", ", Stonewood.Game.LevelStrategy.Named.Keys) + " (default greedy)\n" +
        "  --verbose           echo the game's log to stderr\n";

    public CommandLine(IReadOnlyList<string> args)
    {
        Raw = args;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? value = null;
            var eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { value = a[(eq + 1)..]; a = a[..eq]; }
            string? Next()
            {
                if (value != null) return value;
                if (i + 1 < args.Count) return args[++i];
                Problems.Add($"{a} needs a value");
                return null;
            }
            switch (a)
            {
                case "--headless": Headless = true; break;
                case "--verbose": Verbose = true; break;
                case "--play-level": if (PositiveInt(a, Next()) is int n) Levels = (n, n); break;
                case "--levels":
                    var range = Next();
                    if (range != null && !LevelRange(range)) Problems.Add($"--levels wants A-B with 1 <= A <= B, not '{range}'");
                    break;
                case "--strategy":
                    var name = Next();
                    if (name != null && Stonewood.Game.LevelStrategy.Named.ContainsKey(name)) Strategy = name;
                    else if (name != null) Problems.Add($"--strategy is one of {string.Join(", ", Stonewood.Game.LevelStrategy.Named.Keys)}, not '{name}'");
                    break;
                case "--gallery": Gallery = true; break;
                case "--stress": Stress = true; break;
                case "-h": case "--help": Help = true; break;
                case "--screenshot": Screenshot = Next(); break;
                case "--window-shot": WindowShot = Next(); break;
                case "--window":
                    var size = Next();
                    var parts = size?.Split('x', 'X');
                    if (parts is { Length: 2 } && int.TryParse(parts[0], out var ww) && int.TryParse(parts[1], out var wh) && ww is >= 160 and <= 16384 && wh is >= 120 and <= 16384)
                        WindowSize = (ww, wh);
                    else if (size != null) Problems.Add($"--window wants WIDTHxHEIGHT, not '{size}'");
                    break;
                case "--data-dir": DataDir = Next(); break;
                case "--frames": Frames = PositiveInt(a, Next()); break;
                case "--scene": Scene = NonNegativeInt(a, Next()); break;
                case "--seed": Seed = NonNegativeInt(a, Next()); break;
                case "--tap":
                case "--key":
                    var v = Next();
                    if (v != null && !AddScript(a, v)) Problems.Add($"{a} wants {(a == "--tap" ? "X,Y@FRAME" : "NAME@FRAME")}, not '{v}'");
                    break;
                case "--seconds":
                    var s = Next();
                    if (s != null && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0 && double.IsFinite(d)) Seconds = d;
                    else if (s != null) Problems.Add($"--seconds wants a positive number, not '{s}'");
                    break;
                default: Problems.Add($"unknown option '{args[i]}'"); break;
            }
        }
    }

    bool LevelRange(string v)
    {
        var ends = v.Split('-');
        if (ends.Length is < 1 or > 2) return false;
        if (!int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from)) return false;
        int to = from;
        if (ends.Length == 2 && !int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out to)) return false;
        if (from < 1 || to < from) return false;
        Levels = (from, to);
        return true;
    }

    bool AddScript(string kind, string v)
    {
        var at = v.LastIndexOf('@');
        if (at <= 0 || !int.TryParse(v[(at + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0) return false;
        var what = v[..at];
        if (kind == "--key") { Script.Add((frame, null, what)); return true; }
        var xy = what.Split(',');
        if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(x) || !float.IsFinite(y)) return false;
        Script.Add((frame, new System.Numerics.Vector2(x, y), null));
        return true;
    }

    int? PositiveInt(string name, string? s)
    {
        if (s == null) return null;
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        Problems.Add($"{name} wants a positive whole number, not '{s}'");
        return null;
    }

    int? NonNegativeInt(string name, string? s)
    {
        if (s == null) return null;
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0) return n;
        Problems.Add($"{name} wants a whole number, not '{s}'");
        return null;
    }
}
