using System.Collections;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using Stonewood.Engine.Storage;

namespace Stonewood.Desktop.Host;

/// <summary>
/// What the command line asks for, parsed with System.CommandLine. A bad or missing value is a
/// problem (the program prints it with a usage line and stops); an option that does nothing in
/// the chosen mode is a notice (printed, and the run goes on). Paths may start with "~".
/// </summary>
public sealed class CommandLine
{
    public bool Headless { get; }
    public int? Frames { get; }
    public double? Seconds { get; }
    public string? Screenshot { get; }
    /// <summary>Also write what the window shows (canvas, bars and all) after the screenshot's frames.</summary>
    public string? WindowShot { get; }
    /// <summary>The window's first size (default 1280 × 720).</summary>
    public (int Width, int Height)? WindowSize { get; }
    /// <summary>The --data-dir folder, "~" expanded; null when not given (see <see cref="DataLocation"/>).</summary>
    public string? DataDir { get; }
    public int? Scene { get; }
    public int? Seed { get; }
    public bool Verbose { get; }
    /// <summary>Plays these normal levels headless, one after another on one save (throw-away unless --data-dir names one), and prints how each ended.</summary>
    public (int From, int To)? Levels { get; }
    /// <summary>Plays these dual levels headless (the two-sided battle against the computer's base), as <see cref="Levels"/> does normal ones.</summary>
    public (int From, int To)? Duels { get; }
    /// <summary>With --levels / --duel: replay as a player does, a lost level tried again up to this many times (null: every level once).</summary>
    public int? Replay { get; }
    /// <summary>With --replay: stop once this many real minutes have passed.</summary>
    public double? RealMinutes { get; }
    /// <summary>Who plays the headless levels (a name of <see cref="Stonewood.Game.LevelStrategy.Named"/>).</summary>
    public string Strategy { get; } = "greedy";
    /// <summary>The clock this run sees (--clock, else STONEWOOD_CLOCK); null for the real one.</summary>
    public ClockSetting? Clock { get; }
    /// <summary>Writes the game's icon (PNGs at every size, .ico, .icns) into this folder and stops; null when not asked.</summary>
    public string? ExportIcon { get; }
    /// <summary>Developer aid: the picture gallery instead of the game.</summary>
    public bool Gallery { get; }
    /// <summary>Developer aid: times the renderer on a heavy scene and prints the frame times.</summary>
    public bool Stress { get; }
    /// <summary>Developer aid for screenshots of other screens: taps and key presses at given frames, in the order given.</summary>
    /// <summary>Developer aid for screenshots of other screens: taps, key presses and presses of named buttons at given frames, in the order given.</summary>
    public List<(int Frame, Vector2? Tap, string? Key, string? Press)> Script { get; } = new();
    /// <summary>Bad or missing values and unknown words: the run must not start.</summary>
    public List<string> Problems { get; } = new();
    /// <summary>Options given that do nothing in the chosen mode.</summary>
    public List<string> Notices { get; } = new();
    public IReadOnlyList<string> Raw { get; }
    /// <summary>The library's own result; <see cref="ParseResult.Invoke"/> prints --help and --version.</summary>
    public ParseResult Result { get; }
    /// <summary>True when --help or --version was asked for (and nothing is wrong): print it and stop.</summary>
    public bool PrintsAndStops => Problems.Count == 0 && Result.Action != null;

    public const string UsageLine = "usage: Stonewood [options]   (Stonewood --help lists them)";

    /// <summary>The longest headless run: --frames up to int.MaxValue, and --seconds up to as many frames at 60 a second.</summary>
    public const int MaxFrames = int.MaxValue;
    public const double MaxSeconds = MaxFrames / 60.0;
    public const string ClockVariable = "STONEWOOD_CLOCK";

    static readonly string Strategies = string.Join(", ", Stonewood.Game.LevelStrategy.Named.Keys);

    // one set of option objects per parse: the library keeps results on them
    readonly Option<bool> _headless = new("--headless") { Description = "run the frames without a window (--frames N / --seconds S, default 600 frames)" };
    readonly Option<string> _screenshot = new("--screenshot") { Description = "render --frames N frames (default 30) in the window, write the canvas as PNG, exit", HelpName = "FILE" };
    readonly Option<(int, int)> _window = new("--window") { Description = "the window's first size (default 1280x720)", HelpName = "WxH" };
    readonly Option<string> _windowShot = new("--window-shot") { Description = "with --screenshot: also write the whole window (letterbox bars included)", HelpName = "FILE" };
    readonly Option<int> _frames = new("--frames") { Description = "number of frames to run", HelpName = "N" };
    readonly Option<double> _seconds = new("--seconds") { Description = "game seconds to run headless (60 frames a second)", HelpName = "S" };
    readonly Option<string> _dataDir = new(DataLocation.Option) { Description = "folder of the save file and settings.json (else $" + DataLocation.EnvironmentVariable + ")", HelpName = "DIR" };
    readonly Option<int> _scene = new("--scene") { Description = "go straight to scene N (0 start-up, 1 menu, 2 battle, 3 two-sided battle)", HelpName = "N" };
    readonly Option<int> _seed = new("--seed") { Description = "fixed random seed", HelpName = "N" };
    readonly Option<ClockSetting> _clock = new("--clock") { Description = "the clock this run sees: an offset (+2h, -1d, +90s, +1d12h) or a time it starts from (2027-01-01T00:01:00); else $" + ClockVariable, HelpName = "WHEN" };
    readonly Option<string[]> _tap = new("--tap") { Description = "tap the canvas point at frame F, in the window (repeatable; for screenshots of other screens)", HelpName = "X,Y@F" };
    readonly Option<string[]> _press = new("--press") { Description = "press the button of the object named NAME (playButton, tab.attack, …) at frame F, in the window (repeatable; steady however the screen is laid out)", HelpName = "NAME@F" };
    readonly Option<string[]> _key = new("--key") { Description = "press a key (Escape, Enter, F11, …) at frame F, in the window (repeatable)", HelpName = "NAME@F" };
    readonly Option<string> _exportIcon = new("--export-icon") { Description = "write the game's icon into DIR (PNGs of 16 to 1024 pixels, an .ico, an .icns) and stop", HelpName = "DIR" };
    readonly Option<bool> _gallery = new("--gallery") { Description = "show every picture the game draws" };
    readonly Option<bool> _stress = new("--stress") { Description = "time the renderer on 2000 sprites and 200 labels, or on --scene N (--frames N, default 300)" };
    readonly Option<(int, int)> _levels = new("--levels") { Description = "play levels A to B headless, one after another on one throw-away save (with --data-dir: on the save in that folder; --verbose prints each write once it has returned), and print a line per level", HelpName = "A-B" };
    readonly Option<(int, int)> _duel = new("--duel") { Description = "play the two-sided battle against the computer's base at dual level N (or levels A-B one after another) headless, on a throw-away save unless --data-dir names one, and print a line per level", HelpName = "N|A-B" };
    readonly Option<int> _playLevel = new("--play-level") { Description = "play level N alone, as --levels N-N", HelpName = "N" };
    readonly Option<string> _strategy = new("--strategy") { Description = "who plays --levels / --play-level: " + Strategies + " (default greedy)", HelpName = "NAME" };
    readonly Option<int> _replay = new("--replay") { Description = "with --levels / --duel: play as a player does, on one save in one sitting, a lost level tried again (after spending) up to N times; print per level the tries and the real minutes reached, and stop at a level still lost", HelpName = "N" };
    readonly Option<int> _minutes = new("--minutes") { Description = "with --replay: stop once M real minutes of the sitting have passed", HelpName = "M" };
    readonly Option<bool> _verbose = new("--verbose") { Description = "echo the game's log to stderr" };

    public CommandLine(IReadOnlyList<string> args) : this(args, Environment.GetEnvironmentVariables()) { }

    public CommandLine(IReadOnlyList<string> args, IDictionary env)
    {
        Raw = args;
        SetParsers(env);
        var root = new RootCommand("Stonewood: hold the line. With no options the game opens its window (F11 full screen, Esc pauses).");
        foreach (var o in new Option[] { _headless, _screenshot, _window, _windowShot, _frames, _seconds, _dataDir, _scene, _seed, _clock,
                     _tap, _key, _press, _exportIcon, _gallery, _stress, _levels, _playLevel, _duel, _strategy, _replay, _minutes, _verbose })
            root.Options.Add(o);
        // no @file response files: a value such as "@4" is a value, never a file to read options from
        Result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        foreach (var e in Result.Errors) Problems.Add(e.Message);
        if (Problems.Count > 0) return;

        var r = Result;
        Headless = r.GetValue(_headless);
        Screenshot = Given(_screenshot) ? r.GetValue(_screenshot) : null;
        WindowShot = Given(_windowShot) ? r.GetValue(_windowShot) : null;
        ExportIcon = Given(_exportIcon) ? r.GetValue(_exportIcon) : null;
        WindowSize = Given(_window) ? r.GetValue(_window) : null;
        Frames = Given(_frames) ? r.GetValue(_frames) : null;
        Seconds = Given(_seconds) ? r.GetValue(_seconds) : null;
        DataDir = Given(_dataDir) ? r.GetValue(_dataDir) : null;
        Scene = Given(_scene) ? r.GetValue(_scene) : null;
        Seed = Given(_seed) ? r.GetValue(_seed) : null;
        Gallery = r.GetValue(_gallery);
        Stress = r.GetValue(_stress);
        Verbose = r.GetValue(_verbose);
        if (Given(_levels)) Levels = r.GetValue(_levels);
        if (Given(_playLevel)) Levels = (r.GetValue(_playLevel), r.GetValue(_playLevel));
        if (Given(_duel)) Duels = r.GetValue(_duel);
        if (Given(_strategy)) Strategy = r.GetValue(_strategy)!;
        if (Given(_replay)) Replay = r.GetValue(_replay);
        if (Given(_minutes)) RealMinutes = r.GetValue(_minutes);
        if (Given(_clock)) Clock = r.GetValue(_clock);
        else if (env[ClockVariable] is string c && c.Length > 0)
        {
            if (ClockSetting.TryParse(c, out var fromEnv)) Clock = fromEnv;
            else Problems.Add($"{ClockVariable}: {ClockSetting.Expected}, not '{c}'");
        }
        ReadScript();
        if (Given(_levels) && Given(_playLevel)) Problems.Add("--levels and --play-level: give one of them");
        if (Given(_duel) && (Given(_levels) || Given(_playLevel))) Problems.Add("--duel and --levels / --play-level: give one of them");
        NoteUnusedOptions();
    }

    bool Given(Option o) => Result.GetResult(o) is { Implicit: false };

    void SetParsers(IDictionary env)
    {
        _frames.CustomParser = a => Whole(a, 1);
        _scene.CustomParser = a => Whole(a, 0);
        _seed.CustomParser = a => Whole(a, 0);
        _replay.CustomParser = a => Whole(a, 1);
        _minutes.CustomParser = a => Whole(a, 1);
        _playLevel.CustomParser = a => Whole(a, 1);
        _seconds.CustomParser = a =>
        {
            if (OptionAsValue(a) is not { } s) return default;
            // as many frames as --frames takes, at 60 a second
            if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0 && d <= MaxSeconds) return d;
            a.AddError($"--seconds wants a positive number up to {MaxSeconds.ToString("0.##", CultureInfo.InvariantCulture)} ({MaxFrames} frames), not '{s}'");
            return 0;
        };
        _window.CustomParser = a =>
        {
            if (OptionAsValue(a) is not { } s) return default;
            var parts = s.Split('x', 'X');
            if (parts is { Length: 2 } && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w is >= 160 and <= 16384 && h is >= 120 and <= 16384)
                return (w, h);
            a.AddError($"--window wants WIDTHxHEIGHT (160x120 to 16384x16384), not '{s}'");
            return default;
        };
        _levels.CustomParser = a =>
        {
            if (OptionAsValue(a) is not { } s) return default;
            if (LevelRange(s) is { } range) return range;
            a.AddError($"--levels wants A-B with 1 <= A <= B, not '{s}'");
            return default;
        };
        _duel.CustomParser = a =>
        {
            if (OptionAsValue(a) is not { } s) return default;
            if (LevelRange(s) is { } range) return range;
            a.AddError($"--duel wants N or A-B with 1 <= A <= B, not '{s}'");
            return default;
        };
        _strategy.CustomParser = a =>
        {
            if (OptionAsValue(a) is not { } s) return default;
            if (Stonewood.Game.LevelStrategy.Named.ContainsKey(s)) return s;
            a.AddError($"--strategy is one of {Strategies}, not '{s}'");
            return null;
        };
        _clock.CustomParser = a =>
        {
            if (OptionAsValue(a) is not { } s) return default;
            if (ClockSetting.TryParse(s, out var c)) return c;
            a.AddError($"--clock: {ClockSetting.Expected}, not '{s}'");
            return null;
        };
        foreach (var path in new[] { _screenshot, _windowShot, _dataDir, _exportIcon })
            path.CustomParser = a =>
            {
                if (OptionAsValue(a) is not { } s) return null;
                // an empty path would quietly mean the default folder, or no file at all
                if (string.IsNullOrWhiteSpace(s))
                {
                    a.AddError($"{path.Name} wants {(path == _dataDir || path == _exportIcon ? "a folder" : "a file")}, not an empty value");
                    return null;
                }
                return DataLocation.ExpandHome(s, env);
            };
        foreach (var step in new[] { _tap, _key, _press })
        {
            step.Arity = ArgumentArity.OneOrMore; // one value a use (below); the option itself repeats
            step.AllowMultipleArgumentsPerToken = false;
            step.CustomParser = a =>
            {
                if (a.Tokens.Count == 0 || OptionAsValue(a) == null) return Array.Empty<string>();
                var values = a.Tokens.Select(t => t.Value).ToArray();
                foreach (var v in values)
                    if (ScriptStep(step.Name, v) == null)
                        a.AddError($"{step.Name} wants {(step == _tap ? "X,Y@FRAME" : "NAME@FRAME")}, not '{v}'");
                return values;
            };
        }
    }

    static int Whole(ArgumentResult a, int least)
    {
        if (OptionAsValue(a) is not { } s) return least;
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= least) return n;
        var name = (a.Parent as OptionResult)?.Option.Name ?? "the option";
        a.AddError(least > 0 ? $"{name} wants a positive whole number up to {int.MaxValue}, not '{s}'" : $"{name} wants a whole number from 0 to {int.MaxValue}, not '{s}'");
        return least;
    }

    /// <summary>
    /// The value given, or null with an error when the "value" is another option: the library
    /// would take "--data-dir --headless" as a folder named "--headless".
    /// </summary>
    static string? OptionAsValue(ArgumentResult a)
    {
        var v = a.Tokens[0].Value;
        var word = v.Split('=', 2)[0];
        var root = (a.Parent?.Parent as CommandResult)?.Command;
        if (root != null && root.Options.Any(o => o.Name == word || o.Aliases.Contains(word)))
        {
            var name = (a.Parent as OptionResult)?.Option.Name ?? "an option";
            a.AddError($"{name} is missing its value ('{v}' is an option)");
            return null;
        }
        return v;
    }

    static (int, int)? LevelRange(string v)
    {
        var ends = v.Split('-');
        if (ends.Length is < 1 or > 2) return null;
        if (!int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from)) return null;
        int to = from;
        if (ends.Length == 2 && !int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out to)) return null;
        if (from < 1 || to < from) return null;
        return (from, to);
    }

    static (int Frame, Vector2? Tap, string? Key, string? Press)? ScriptStep(string kind, string v)
    {
        var at = v.LastIndexOf('@');
        if (at <= 0 || !int.TryParse(v[(at + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0) return null;
        var what = v[..at];
        if (kind == "--key") return (frame, null, what, null);
        if (kind == "--press") return (frame, null, null, what);
        var xy = what.Split(',');
        if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(x) || !float.IsFinite(y)) return null;
        return (frame, new Vector2(x, y), null, null);
    }

    // taps and keys run in the order given, so the tokens are walked rather than the two lists read
    void ReadScript()
    {
        string? current = null;
        foreach (var t in Result.Tokens)
        {
            if (t.Type == TokenType.Option) current = t.Value;
            else if (t.Type == TokenType.Argument && current is "--tap" or "--key" or "--press")
            {
                if (ScriptStep(current, t.Value) is { } step) Script.Add(step);
                current = null;
            }
        }
    }

    void NoteUnusedOptions()
    {
        void Unused(Option o, string why)
        {
            if (Given(o)) Notices.Add($"{o.Name} does nothing {why}");
        }
        if (ExportIcon != null)
        {
            foreach (var o in new Option[] { _headless, _screenshot, _windowShot, _window, _frames, _seconds, _scene, _tap, _key, _press, _gallery, _stress,
                         _clock, _levels, _playLevel, _duel, _strategy, _replay, _minutes, _dataDir, _seed })
                Unused(o, "with --export-icon (it writes the icon and stops)");
            return;
        }
        if (Levels != null || Duels != null)
        {
            const string why = "with --levels / --play-level / --duel (they play headless)";
            foreach (var o in new Option[] { _headless, _screenshot, _windowShot, _window, _frames, _seconds, _scene, _tap, _key, _press, _gallery, _stress, _clock })
                Unused(o, why);
            if (Replay == null) Unused(_minutes, "without --replay");
            return;
        }
        Unused(_strategy, "without --levels, --play-level or --duel");
        Unused(_replay, "without --levels or --duel");
        Unused(_minutes, "without --levels or --duel");
        if (Headless)
        {
            const string why = "with --headless (no window)";
            foreach (var o in new Option[] { _screenshot, _windowShot, _window, _tap, _key, _press, _stress }) Unused(o, why);
        }
        else
        {
            Unused(_seconds, "without --headless (it counts headless game seconds)");
            if (Screenshot == null) Unused(_windowShot, "without --screenshot");
            if (Screenshot == null && !Stress) Unused(_frames, "in the window without --screenshot or --stress");
        }
    }
}
