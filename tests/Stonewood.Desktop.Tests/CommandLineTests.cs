/*
 * Pins down how CommandLine turns the words of a command line into settings. The tests build one
 * from an argument array, in places with a table of environment variables, and read back its
 * properties. Mistakes end up in Problems and options without effect in Notices, so a test of
 * valid input first asserts that Problems is empty. The cases cover spellings, ranges, limits,
 * missing values, the home folder and scripted input.
 */
using System.Collections;
using Stonewood.Desktop.Host;

namespace Stonewood.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Options_take_their_values_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value" in one line, so a value taken by the wrong
        // option would upset its neighbours. The path with a space is already one argument and
        // must stay whole.
        var cl = new CommandLine(new[] { "--screenshot", "/tmp/a b.png", "--frames=12", "--data-dir", "/tmp/d", "--scene", "2", "--seed=5", "--verbose", "--window", "900x700" });
        Assert.Empty(cl.Problems);
        Assert.Equal((900, 700), cl.WindowSize);
        Assert.Equal("/tmp/a b.png", cl.Screenshot);
        Assert.Equal(12, cl.Frames);
        Assert.Equal("/tmp/d", cl.DataDir);
        Assert.Equal(2, cl.Scene);
        Assert.Equal(5, cl.Seed);
        Assert.True(cl.Verbose);
        Assert.False(cl.Headless);
        // Options not given keep their defaults: no levels, and greedy as the strategy.
        Assert.Null(cl.Levels);
        Assert.Equal("greedy", cl.Strategy);
    }

    /// <summary>
    /// A single number stands for a range of one, so 3 becomes 3 to 3, and --play-level fills the
    /// same Levels property as --levels.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--levels", "1-12", "--strategy", "retreat" }, 1, 12, "retreat")]
    [InlineData(new[] { "--levels=3", "--strategy=idle" }, 3, 3, "idle")]
    [InlineData(new[] { "--play-level", "4", "--strategy", "turtle" }, 4, 4, "turtle")]
    public void A_headless_run_names_its_levels_and_who_plays(string[] args, int from, int to, string strategy)
    {
        var cl = new CommandLine(args);
        Assert.Empty(cl.Problems);
        Assert.Equal((from, to), cl.Levels);
        Assert.Equal(strategy, cl.Strategy);
    }

    [Fact]
    public void A_replay_takes_its_tries_and_real_minutes_and_is_noticed_without_levels()
    {
        var cl = new CommandLine(new[] { "--levels", "1-30", "--strategy", "watcher", "--replay", "6", "--minutes", "120" });
        Assert.Empty(cl.Problems);
        Assert.Equal((6, 120.0), (cl.Replay, cl.RealMinutes));
        // Without levels --replay is still accepted, but a notice that starts with its name tells
        // the player about it.
        Assert.Contains(new CommandLine(new[] { "--replay", "6" }).Notices, n => n.StartsWith("--replay"));
    }

    [Theory]
    [InlineData(new[] { "--duel", "3", "--strategy", "massing" }, 3, 3, "massing")]
    [InlineData(new[] { "--duel=1-10" }, 1, 10, "greedy")]
    public void A_headless_duel_names_its_dual_levels(string[] args, int from, int to, string strategy)
    {
        var cl = new CommandLine(args);
        Assert.Empty(cl.Problems);
        Assert.Equal(((int, int)?)(from, to), cl.Duels);
        Assert.Null(cl.Levels);
        Assert.Equal(strategy, cl.Strategy);
        // A duel and a levels run exclude each other, so naming both is a problem, not a notice.
        Assert.NotEmpty(new CommandLine(new[] { "--duel", "2", "--levels", "1-2" }).Problems);
    }

    /// <summary>
    /// The seconds are bounded by the frames they make at 60 a second: 35791395 × 60 is 2147483700,
    /// just above int.MaxValue (2147483647). Ranges must start at 1 or more and may not run
    /// backwards.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "1e308")]     // more frames than --frames takes
    [InlineData("--seconds", "35791395")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--data-dir", "")]         // not the default folder in disguise
    [InlineData("--data-dir", "  ")]
    [InlineData("--screenshot", "")]
    [InlineData("--scene", "x")]
    [InlineData("--bogus", "1")]
    [InlineData("--window", "big")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "1280x")]
    [InlineData("--play-level", "0")]
    [InlineData("--levels", "0-3")]
    [InlineData("--levels", "5-2")]
    [InlineData("--levels", "1-")]
    [InlineData("--levels", "-4")]
    [InlineData("--levels", "1-2-3")]
    [InlineData("--duel", "0")]
    [InlineData("--duel", "x")]
    [InlineData("--strategy", "lucky")]
    [InlineData("--replay", "0")]
    [InlineData("--minutes", "x")]
    [InlineData("--clock", "tomorrow")]
    [InlineData("--clock", "+99999999999d")]
    public void Bad_words_are_reported_not_thrown(string option, string value)
    {
        var cl = new CommandLine(new[] { "--headless", option, value });
        Assert.NotEmpty(cl.Problems);
        // A bad value must not turn the run into one that only prints and ends, as --help does.
        Assert.False(cl.PrintsAndStops);
        // said in the player's words, naming the option, never the parser's own types
        Assert.All(cl.Problems, p => Assert.DoesNotContain("Result", p));
        // The unknown option is left out of this check; for the known ones the message has to name
        // the option the player typed.
        if (option != "--bogus") Assert.Contains(cl.Problems, p => p.Contains(option));
    }

    [Fact]
    public void Frames_and_seconds_take_the_same_longest_run()
    {
        // 35791394.1 × 60 is 2147483646, one below int.MaxValue, so this is practically the
        // longest time that still fits the frame count. One second more is among the rejected
        // values above.
        var longest = new CommandLine(new[] { "--headless", "--seconds", "35791394.1" });
        Assert.Empty(longest.Problems);
        Assert.True(Math.Ceiling(longest.Seconds!.Value * 60) <= int.MaxValue);
        Assert.Empty(new CommandLine(new[] { "--headless", "--frames", int.MaxValue.ToString() }).Problems);
    }

    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--data-dir=--verbose")]
    [InlineData("--frames", "--headless", "--seconds", "3")]
    [InlineData("--headless", "--tap", "--key", "Escape@3")]
    public void An_option_missing_its_value_is_reported_never_filled_with_the_next_option(params string[] args)
    {
        var cl = new CommandLine(args, new Hashtable());
        // Picks the option at fault from the row: the first argument, or the second when the row
        // opens with --headless. Cutting at "=" turns "--data-dir=--verbose" into "--data-dir",
        // the name the message must contain.
        Assert.Contains(cl.Problems, p => p.Contains(args[args[0] == "--headless" ? 1 : 0].Split('=')[0]));
        Assert.Null(cl.DataDir);
        Assert.Null(cl.Screenshot);
    }

    [Fact]
    public void A_value_starting_with_at_is_a_value_not_a_file_of_options()
    {
        var dir = Directory.CreateTempSubdirectory("stonewood-cl-").FullName;
        var file = Path.Combine(dir, "opts");
        File.WriteAllText(file, "--data-dir\n/elsewhere\n");
        try
        {
            var cl = new CommandLine(new[] { "--screenshot", "@" + file }, new Hashtable());
            Assert.Empty(cl.Problems);
            Assert.Equal("@" + file, cl.Screenshot);
            Assert.Null(cl.DataDir);
            // Standing alone, the same word belongs to no option and is reported as a problem.
            Assert.NotEmpty(new CommandLine(new[] { "@" + file }, new Hashtable()).Problems);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Help_and_version_print_and_stop()
    {
        foreach (var word in new[] { "--help", "-h", "--version" })
        {
            var cl = new CommandLine(new[] { word }, new Hashtable());
            Assert.Empty(cl.Problems);
            Assert.True(cl.PrintsAndStops);
        }
        // The counter-check: an ordinary option must not set PrintsAndStops.
        Assert.False(new CommandLine(new[] { "--headless" }, new Hashtable()).PrintsAndStops);
    }

    /// <summary>
    /// Only "~" alone or before a slash is replaced by HOME. "~pat/sw" and a tilde further inside
    /// the path stay as typed.
    /// </summary>
    [Theory]
    [InlineData("--data-dir=~/sw", "/home/pat/sw")]
    [InlineData("--data-dir=~", "/home/pat")]
    [InlineData("--data-dir=~pat/sw", "~pat/sw")]
    [InlineData("--data-dir=/tmp/~/x", "/tmp/~/x")]
    public void A_leading_tilde_is_the_home_folder(string arg, string dir)
    {
        // HOME comes from the table passed in, so the expected folders do not depend on the
        // machine running the test.
        var cl = new CommandLine(new[] { arg }, new Hashtable { ["HOME"] = "/home/pat" });
        Assert.Empty(cl.Problems);
        Assert.Equal(dir, cl.DataDir);
    }

    /// <summary>
    /// The second array lists the options expected to be named. It is empty where the mode uses
    /// them all: --headless can be given both --frames and --seconds, and --screenshot brings
    /// frames and taps into use.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--tap", "1,2@3", "--window", "900x700" }, new[] { "--tap", "--window" })]
    [InlineData(new[] { "--levels", "1-3", "--scene", "2", "--frames", "10" }, new[] { "--scene", "--frames" })]
    [InlineData(new[] { "--strategy", "idle" }, new[] { "--strategy" })]
    [InlineData(new[] { "--window-shot", "/tmp/w.png", "--seconds", "2" }, new[] { "--window-shot", "--seconds" })]
    [InlineData(new[] { "--headless", "--frames", "10", "--seconds", "2" }, new string[0])]
    [InlineData(new[] { "--screenshot", "/tmp/s.png", "--window-shot", "/tmp/w.png", "--frames", "5", "--tap", "1,1@2" }, new string[0])]
    public void Options_that_do_nothing_in_the_mode_are_named(string[] args, string[] unused)
    {
        var cl = new CommandLine(args, new Hashtable());
        Assert.Empty(cl.Problems);
        // Each notice begins with its option, so the first word identifies it. Both sides are
        // sorted because the order of notices is not part of the rule, but a missing, extra or
        // doubled notice still fails.
        Assert.Equal(unused.Order(), cl.Notices.Select(n => n.Split(' ')[0]).Order());
    }

    [Fact]
    public void Scripted_taps_and_keys_keep_their_frames()
    {
        var cl = new CommandLine(new[] { "--tap", "960,540.5@60", "--key=Escape@100", "--press", "tab.attack@80", "--tap", "10,20@0" });
        Assert.Empty(cl.Problems);
        // Each step is a frame, then a tap position, a key or a pressed name, with the other two
        // null. Steps stay in the order typed, not sorted by frame: the tap at frame 0 comes last.
        Assert.Equal(new (int, System.Numerics.Vector2?, string?, string?)[]
        {
            (60, new System.Numerics.Vector2(960, 540.5f), null, null), (100, null, "Escape", null), (80, null, null, "tab.attack"),
            (0, new System.Numerics.Vector2(10, 20), null, null),
        }, cl.Script);
    }

    /// <summary>
    /// In turn: no frame, one coordinate, letters for numbers, NaN (which parses as a float but is
    /// no position), a negative frame, and a key without a name.
    /// </summary>
    [Theory]
    [InlineData("--tap", "960,540")]
    [InlineData("--tap", "960@5")]
    [InlineData("--tap", "a,b@5")]
    [InlineData("--tap", "NaN,1@5")]
    [InlineData("--key", "Escape@-1")]
    [InlineData("--key", "@4")]
    public void A_broken_script_step_is_reported(string option, string value) =>
        Assert.NotEmpty(new CommandLine(new[] { option, value }).Problems);
}
