namespace Stonewood.Game.Tests.Shell;

public class PlatformTests
{
    [Fact]
    public void Saved_times_round_trip_in_the_day_first_pattern()
    {
        var t = new DateTime(2026, 2, 3, 4, 5, 6);
        Assert.Equal("03/02/2026 04:05:06", LocalTime.Format(t));
        Assert.True(LocalTime.TryParse("03/02/2026 04:05:06", out var back));
        Assert.Equal(t, back);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("2026-02-03 04:05:06")]
    [InlineData("31/02/2026 10:00:00")]
    [InlineData("not a time")]
    public void Damaged_saved_times_are_refused_without_throwing(string? text) =>
        Assert.False(LocalTime.TryParse(text, out _));

    [Theory]
    [InlineData(2026, 1, 1, 0, 0, 0, 86400)]
    [InlineData(2026, 1, 1, 1, 2, 3, 86400 + 3723)]
    [InlineData(2024, 12, 31, 23, 59, 59, 366 * 86400 + 86399)]
    public void Seconds_within_the_year_count_days_from_one(int y, int mo, int d, int h, int mi, int s, int expected) =>
        Assert.Equal(expected, LocalTime.SecondsInYear(new DateTime(y, mo, d, h, mi, s)));
}
