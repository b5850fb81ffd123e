/*
 * Checks how the settings file is read and saved, where screenshots are put and how a saved window
 * is matched to the connected screens. The two disposable classes work on the disk, each test case
 * in a temporary folder with a random name that Dispose removes; xUnit builds a new instance per
 * case, so no case sees another's files. Folders, environment values, the time and the screens are
 * handed to the tested code as arguments, which keeps the results independent of the machine.
 * DisplaysTests is plain arithmetic over two made-up screens.
 */
using System.Collections;
using System.Text.Json;
using Stonewood.Desktop.Host;
using Stonewood.Engine.Services;

namespace Stonewood.Desktop.Tests;

public sealed class OptionsSettingsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "stonewood-options-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _log = new();
    /// <summary>
    /// An empty environment, passed so that variables set on the developer's machine cannot
    /// override what the file says.
    /// </summary>
    static readonly IDictionary NoEnv = new Hashtable();

    string FilePath => Path.Combine(_dir, Settings.FileName);

    /// <summary>
    /// The folder has only a name until something creates it, so it is made here before the file is
    /// written.
    /// </summary>
    void Write(string json)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, json);
    }

    [Fact]
    public void A_fresh_file_holds_the_default_options_and_no_window_place()
    {
        // Nothing has been written yet, so this call both supplies the defaults and creates the
        // file that is parsed below.
        var s = Settings.Load(_dir, NoEnv, _log.Add);
        Assert.Equal(100, s.Options.MusicVolume);
        Assert.Equal(100, s.Options.SoundVolume);
        Assert.False(s.Options.FullScreen);
        Assert.Equal(FrameCap.Sixty, s.Options.FrameCap);
        Assert.False(s.Options.KeyOverlay);
        Assert.Equal((1280, 720), (s.WindowWidth, s.WindowHeight));
        Assert.Null(s.WindowX);
        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(100, doc.RootElement.GetProperty("musicVolume").GetInt32());
        // The cap is stored as text, which is why the bare number 60 is among the rejected values
        // of the next test.
        Assert.Equal("60", doc.RootElement.GetProperty("frameCap").GetString());
        // An unset place is left out of the JSON altogether, not written as null.
        Assert.False(doc.RootElement.TryGetProperty("windowX", out _));
    }

    [Theory]
    [InlineData("musicVolume", "\"loud\"")]
    [InlineData("musicVolume", "101")]
    [InlineData("musicVolume", "-1")]
    [InlineData("musicVolume", "55.5")]
    [InlineData("soundVolume", "null")]
    [InlineData("fullScreen", "1")]
    [InlineData("frameCap", "\"120\"")]
    [InlineData("frameCap", "60")]
    [InlineData("keyOverlay", "\"yes\"")]
    [InlineData("windowWidth", "99999")]
    [InlineData("windowHeight", "10")]
    [InlineData("windowX", "\"left\"")]
    public void A_value_that_cannot_be_read_keeps_its_default_with_one_log_line_and_the_rest_is_read(string name, string value)
    {
        // The tested name appears twice in this JSON, first with a good value and then with the
        // bad one, and the case relies on the later one counting: musicVolume is 40, then 101, and
        // must come out as 100, not 40.
        Write($$"""
            {
              "musicVolume": 40, "soundVolume": 70, "fullScreen": true, "frameCap": "display", "keyOverlay": true,
              "windowWidth": 1600, "windowHeight": 900, "windowX": 50, "windowY": 60,
              "{{name}}": {{value}}
            }
            """);
        var s = Settings.Load(_dir, NoEnv, _log.Add);
        var read = new Dictionary<string, object?>
        {
            ["musicVolume"] = s.Options.MusicVolume, ["soundVolume"] = s.Options.SoundVolume, ["fullScreen"] = s.Options.FullScreen,
            ["frameCap"] = s.Options.FrameCap, ["keyOverlay"] = s.Options.KeyOverlay,
            ["windowWidth"] = s.WindowWidth, ["windowHeight"] = s.WindowHeight, ["windowX"] = s.WindowX, ["windowY"] = s.WindowY,
        };
        // The casts to int? change nothing once boxed: a nullable with a value boxes as a plain
        // int, so these entries compare equal to the boxed WindowX and WindowY above.
        var given = new Dictionary<string, object?>
        {
            ["musicVolume"] = 40, ["soundVolume"] = 70, ["fullScreen"] = true, ["frameCap"] = FrameCap.Display, ["keyOverlay"] = true,
            ["windowWidth"] = 1600, ["windowHeight"] = 900, ["windowX"] = (int?)50, ["windowY"] = (int?)60,
        };
        var fresh = new Settings();
        var defaults = new Dictionary<string, object?>
        {
            ["musicVolume"] = 100, ["soundVolume"] = 100, ["fullScreen"] = false, ["frameCap"] = FrameCap.Sixty, ["keyOverlay"] = false,
            ["windowWidth"] = fresh.WindowWidth, ["windowHeight"] = fresh.WindowHeight, ["windowX"] = null, ["windowY"] = null,
        };
        // a size or a place is one pair: a bad half drops the pair
        string[] pair = name.StartsWith("windowW") || name.StartsWith("windowH") ? new[] { "windowWidth", "windowHeight" }
            : name is "windowX" or "windowY" ? new[] { "windowX", "windowY" } : new[] { name };
        // For windowHeight 10 the good width of 1600 must fall back too, while the volumes, the
        // cap and the place keep the values from the file.
        foreach (var key in given.Keys)
            Assert.Equal(pair.Contains(key) ? defaults[key] : given[key], read[key]);
        // Only lines that mention the name are counted, so other log output does not disturb the
        // check.
        Assert.Single(_log, l => l.Contains(name));
        // One rejected value does not make the whole file count as unread.
        Assert.Equal("file", s.Source);
    }

    [Fact]
    public void Saving_writes_the_options_and_the_window_and_keeps_the_rest_of_the_file_as_it_was()
    {
        // Besides a known option the file holds a number under twitterUrl and a key called
        // somethingNew; both must come through the save unchanged.
        Write("""{ "leaderboardId": "from-file", "twitterUrl": 42, "somethingNew": [1, 2], "musicVolume": 10 }""");
        var env = new Hashtable { ["STONEWOOD_LEADERBOARD_ID"] = "from-env" };
        var s = Settings.Load(_dir, env, _log.Add);
        s.Options.MusicVolume = 35;
        s.Options.FrameCap = FrameCap.Display;
        s.Options.FullScreen = true;
        // A negative X is a legal place, as on a screen to the left of the main one, and has to
        // survive the round trip.
        s.WindowWidth = 1500; s.WindowHeight = 800; s.WindowX = -1400; s.WindowY = 20;
        Assert.True(s.SaveOptions(_dir, _log.Add));

        using (var doc = JsonDocument.Parse(File.ReadAllText(FilePath)))
        {
            var root = doc.RootElement;
            Assert.Equal("from-file", root.GetProperty("leaderboardId").GetString()); // never the environment's value
            Assert.Equal(42, root.GetProperty("twitterUrl").GetInt32());
            Assert.Equal(2, root.GetProperty("somethingNew").GetArrayLength());
        }
        // No temporary file may remain beside the settings after a successful save.
        Assert.False(File.Exists(FilePath + ".tmp"));
        var again = Settings.Load(_dir, NoEnv);
        Assert.Equal((35, FrameCap.Display, true), (again.Options.MusicVolume, again.Options.FrameCap, again.Options.FullScreen));
        Assert.Equal((1500, 800, (int?)-1400, (int?)20), (again.WindowWidth, again.WindowHeight, again.WindowX, again.WindowY));
    }

    [Fact]
    public void A_file_damaged_while_the_game_runs_is_not_overwritten_by_saving()
    {
        // The order matters: loading first leaves valid settings in memory, and only then is the
        // file cut short. Saving must therefore look at the file again, refuse, and leave the
        // broken text for the player to repair.
        var s = Settings.Load(_dir, NoEnv, _log.Add);
        Write("{ \"musicVolume\": ");
        s.Options.MusicVolume = 20;
        Assert.False(s.SaveOptions(_dir, _log.Add));
        Assert.Equal("{ \"musicVolume\": ", File.ReadAllText(FilePath));
        Assert.Contains(_log, l => l.Contains("not saved"));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }
}

public sealed class ScreenshotFileTests : IDisposable
{
    /// <summary>
    /// Serves as the player's home, so the real one is neither read nor written.
    /// </summary>
    readonly string _home = Path.Combine(Path.GetTempPath(), "stonewood-home-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The cases fix the order of choice: an absolute path in the variable wins, then an
    /// uncommented XDG_PICTURES_DIR line in user-dirs.dirs with $HOME filled in, then Pictures
    /// under the home.
    /// </summary>
    [Theory]
    [InlineData("/data/pics", null, "/data/pics/Stonewood")]
    [InlineData("relative/pics", null, "~/Pictures/Stonewood")]   // not absolute: not trusted
    [InlineData("", null, "~/Pictures/Stonewood")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "~/Bilder/Stonewood")]
    [InlineData(null, "# XDG_PICTURES_DIR=\"$HOME/No\"\nXDG_MUSIC_DIR=\"$HOME/Music\"", "~/Pictures/Stonewood")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "~/Pictures/Stonewood")]   // the home itself means none
    [InlineData("/data/pics", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/data/pics/Stonewood")]
    public void The_folder_is_the_players_pictures_and_a_Stonewood_folder_in_it(string? variable, string? userDirs, string expected)
    {
        if (userDirs != null)
        {
            Directory.CreateDirectory(Path.Combine(_home, ".config"));
            File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), userDirs + "\n");
        }
        // Answers for this one variable and gives null for any other name.
        string? Env(string name) => name == "XDG_PICTURES_DIR" ? variable : null;
        // The home's name is random and cannot stand in an attribute, so the expected paths write
        // it as ~ and it is filled in here.
        Assert.Equal(expected.Replace("~", _home), ScreenshotFile.Folder(Env, _home));
    }

    [Fact]
    public void Files_are_named_by_date_and_time_and_two_in_one_second_do_not_overwrite()
    {
        var at = new DateTime(2026, 12, 24, 9, 5, 7);
        Assert.Equal("Stonewood_2026-12-24_09-05-07.png", ScreenshotFile.FileName(at));
        Directory.CreateDirectory(_home);
        var first = ScreenshotFile.NewPath(_home, at);
        // The first file has to exist before the second path is asked for, since the _2 ending is
        // given only when the plain name is taken.
        File.WriteAllText(first, "png");
        var second = ScreenshotFile.NewPath(_home, at);
        Assert.Equal(Path.Combine(_home, "Stonewood_2026-12-24_09-05-07_2.png"), second);
    }

    public void Dispose()
    {
        // Cases without a user-dirs text never create the home, so a missing folder is expected
        // here; other errors still surface.
        try { Directory.Delete(_home, true); } catch (DirectoryNotFoundException) { }
    }
}

public class DisplaysTests
{
    /// <summary>
    /// The screens stand side by side: the first covers x from 0 to 1920, the second from 1920 to
    /// 4480 and is taller.
    /// </summary>
    static readonly Displays.Bounds[] TwoScreens = { new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440) };

    /// <summary>
    /// The cases bracket the width that must show without fixing it: at x -1100 a window 1280 wide
    /// shows 180 px and counts, at -1200 it shows 80 px and does not.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1280, 720, true)]
    [InlineData(3000, 200, 1280, 720, true)]      // on the second screen
    [InlineData(-1100, 100, 1280, 720, true)]     // 180 px show at the left edge
    [InlineData(-1200, 100, 1280, 720, false)]    // 80 px: too little to take hold of
    [InlineData(5000, 100, 1280, 720, false)]     // where a screen used to be
    [InlineData(100, 1060, 1280, 720, false)]     // only 20 px of it show
    [InlineData(100, -700, 1280, 720, false)]     // its top above every screen
    public void A_saved_place_counts_when_enough_of_the_window_shows_on_a_connected_screen(int x, int y, int w, int h, bool on) =>
        Assert.Equal(on, Displays.IsOnScreen(x, y, w, h, TwoScreens));

    /// <summary>A restored size is fitted to the screen the window opens on: kept when it fits, else shrunk to 90 % of it, its shape kept.</summary>
    [Theory]
    [InlineData(null, null, 1280, 720, 1280, 720)]
    [InlineData(null, null, 1920, 1080, 1920, 1080)]   // exactly the screen: kept
    [InlineData(null, null, 3840, 2160, 1728, 972)]    // a 4K size on the first screen
    [InlineData(null, null, 16384, 16384, 972, 972)]   // written by hand
    [InlineData(2000, 100, 3840, 2160, 2304, 1296)]    // opening on the larger second screen
    [InlineData(2000, 100, 2560, 1440, 2560, 1440)]
    [InlineData(100, 100, 16384, 200, 2304, 180)]      // most of it on the second screen; never below the smallest window (2304 × 28 would be)
    public void A_restored_window_size_is_fitted_to_its_screen(int? x, int? y, int w, int h, int fitW, int fitH)
    {
        // Without a saved place the first screen is used. There 3840 × 2160 is too large and
        // shrinks by 0.45 to 1728 × 972, which is 90 % of 1920 × 1080; for a square the height is
        // the tighter limit, giving 972 × 972.
        var screen = Displays.ScreenFor(x, y, w, h, TwoScreens)!.Value;
        // The last two arguments are the smallest width and height; they win over keeping the
        // shape, so a computed height of 28 becomes 180.
        Assert.Equal((fitW, fitH), Displays.Fit(w, h, screen, 320, 180));
    }
}
