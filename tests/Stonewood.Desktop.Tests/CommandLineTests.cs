using Stonewood.Desktop.Host;

namespace Stonewood.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Options_take_their_values_in_both_spellings()
    {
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
        Assert.Null(cl.Levels);
        Assert.Equal("greedy", cl.Strategy);
    }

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

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "-1")]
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
    [InlineData("--strategy", "lucky")]
    public void Bad_words_are_reported_not_thrown(string option, string value)
    {
        var cl = new CommandLine(new[] { "--headless", option, value });
        Assert.NotEmpty(cl.Problems);
        Assert.True(cl.Headless);
    }

    [Fact]
    public void An_option_missing_its_value_is_reported()
    {
        var cl = new CommandLine(new[] { "--screenshot" });
        Assert.Null(cl.Screenshot);
        Assert.Contains(cl.Problems, p => p.Contains("--screenshot"));
    }

    [Fact]
    public void Scripted_taps_and_keys_keep_their_frames()
    {
        var cl = new CommandLine(new[] { "--tap", "960,540.5@60", "--key=Escape@100", "--tap", "10,20@0" });
        Assert.Empty(cl.Problems);
        Assert.Equal(new (int, System.Numerics.Vector2?, string?)[]
        {
            (60, new System.Numerics.Vector2(960, 540.5f), null), (100, null, "Escape"), (0, new System.Numerics.Vector2(10, 20), null),
        }, cl.Script);
    }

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
