/*
 * Checks the text that sets the game's clock, first through ClockSetting.TryParse and Create, then
 * through CommandLine, which takes it from an option or an environment variable. A span, signed or
 * bare, shifts the real clock, while a date makes the run start at that moment. Either way the
 * resulting clock is driven by the FixedClock handed to Create, so advancing that one moves both.
 */
using System.Collections;
using Stonewood.Desktop.Host;
using Stonewood.Engine.Services;

namespace Stonewood.Desktop.Tests;

public class ClockSettingTests
{
    static readonly DateTime Real = new(2026, 12, 24, 10, 0, 0);

    [Theory]
    [InlineData("+2h", "2026-12-24 12:00:00")]
    [InlineData("-1d", "2026-12-23 10:00:00")]
    [InlineData("+1d12h30m", "2026-12-25 22:30:00")]
    [InlineData("-90s", "2026-12-24 09:58:30")]
    [InlineData("45m", "2026-12-24 10:45:00")]
    [InlineData("2027-01-01T00:01:00", "2027-01-01 00:01:00")]
    [InlineData("2027-01-01 00:01", "2027-01-01 00:01:00")]
    [InlineData("31/12/2026 23:55:00", "2026-12-31 23:55:00")]
    [InlineData("0001-01-01", "0001-01-01 00:00:00")]
    [InlineData("-3000000d", "0001-01-01 00:00:00")]
    [InlineData("+3000000d", "9999-12-31 23:59:59")]
    public void The_run_clock_is_shifted_or_starts_at_a_time_and_runs_on(string text, string expected)
    {
        Assert.True(ClockSetting.TryParse(text, out var setting));
        var real = new FixedClock(Real);
        var clock = setting.Create(real);
        Assert.Equal(expected, clock.Now.ToString("yyyy-MM-dd HH:mm:ss"));
        real.Advance(TimeSpan.FromMinutes(1));
        // Years 0001 and 9999 are left out because a clock held at an end of DateTime's range need
        // not move when the real one does.
        if (expected[..4] is not ("0001" or "9999")) Assert.True(clock.Now > DateTime.Parse(expected), "it runs on with the real clock");
    }

    [Theory]
    [InlineData("")]
    [InlineData("+")]
    [InlineData("2h+")]
    [InlineData("+2x")]
    [InlineData("+99999999999d")]
    [InlineData("2027-13-01")]
    [InlineData("tomorrow")]
    public void Anything_else_is_refused(string text) => Assert.False(ClockSetting.TryParse(text, out _));

    [Fact]
    public void The_variable_sets_the_clock_and_the_option_wins()
    {
        var env = new Hashtable { [CommandLine.ClockVariable] = "+1d" };
        Assert.Equal(TimeSpan.FromDays(1), new CommandLine(new[] { "--headless" }, env).Clock!.Offset);
        Assert.Equal(TimeSpan.FromHours(-2), new CommandLine(new[] { "--clock", "-2h" }, env).Clock!.Offset);
        // No option is given here, so the refused value can only come from the variable, and the
        // first problem has to name it.
        Assert.Contains(CommandLine.ClockVariable, new CommandLine(Array.Empty<string>(), new Hashtable { [CommandLine.ClockVariable] = "soon" }).Problems[0]);
    }
}
