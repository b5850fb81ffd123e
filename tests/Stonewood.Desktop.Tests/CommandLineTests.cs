using Stonewood.Desktop.Host;

namespace Stonewood.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Options_take_their_values_in_both_spellings()
    {
        var cl = new CommandLine(new[] { "--screenshot", "/tmp/a b.png", "--frames=12", "--data-dir", "/tmp/d", "--scene", "2", "--seed=5", "--verbose" });
        Assert.Empty(cl.Problems);
        Assert.Equal("/tmp/a b.png", cl.Screenshot);
        Assert.Equal(12, cl.Frames);
        Assert.Equal("/tmp/d", cl.DataDir);
        Assert.Equal(2, cl.Scene);
        Assert.Equal(5, cl.Seed);
        Assert.True(cl.Verbose);
        Assert.False(cl.Headless);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "-1")]
    [InlineData("--scene", "x")]
    [InlineData("--bogus", "1")]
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
}
