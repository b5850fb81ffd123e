/*
 * Checks how LocalTime writes, reads and compares saved moments. A moment is stored either as
 * day-first text or as a count of seconds within its year, and both forms lead to an elapsed time
 * held between zero and a cap. The "just now" flag tells a moment that is unreadable or lies ahead
 * of the clock from a real elapsed time of zero.
 */
namespace Stonewood.Game.Tests.Shell;

public class PlatformTests
{
    [Fact]
    public void Saved_times_round_trip_in_the_day_first_pattern()
    {
        // Day, month and the rest all differ and have one digit, so a swapped field or a missing
        // leading zero would show.
        var t = new DateTime(2026, 2, 3, 4, 5, 6);
        Assert.Equal("03/02/2026 04:05:06", LocalTime.Format(t));
        Assert.True(LocalTime.TryParse("03/02/2026 04:05:06", out var back));
        Assert.Equal(t, back);
    }

    /// <summary>
    /// Year-first text is refused, not guessed at, and 31/02 fits the pattern but is no real day.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("2026-02-03 04:05:06")]
    [InlineData("31/02/2026 10:00:00")]
    [InlineData("not a time")]
    public void Damaged_saved_times_are_refused_without_throwing(string? text) =>
        Assert.False(LocalTime.TryParse(text, out _));

    /// <summary>
    /// The first of January counts as day 1, so a year starts at 86400 and not at 0. 01:02:03 adds
    /// 3600 + 120 + 3 = 3723, and the last second of a leap year is 31,708,799.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 1, 0, 0, 0, 86400)]
    [InlineData(2026, 1, 1, 1, 2, 3, 86400 + 3723)]
    [InlineData(2024, 12, 31, 23, 59, 59, 366 * 86400 + 86399)]
    public void Seconds_within_the_year_count_days_from_one(int y, int mo, int d, int h, int mi, int s, int expected) =>
        Assert.Equal(expected, LocalTime.SecondsInYear(new DateTime(y, mo, d, h, mi, s)));

    /// <summary>
    /// The cap handed to each elapsed-time call, 86400 seconds.
    /// </summary>
    static readonly TimeSpan Day = TimeSpan.FromDays(1);

    // (since, now, elapsed in seconds, just now): the cap, a clock set back, the ends of the calendar
    public static TheoryData<DateTime, DateTime, double, bool> Spans => new()
    {
        { new(2026, 12, 24, 10, 0, 0), new(2026, 12, 24, 10, 5, 0), 300, false },
        { new(2026, 12, 24, 10, 0, 0), new(2026, 12, 28, 0, 0, 0), 86400, false },
        { new(2026, 12, 24, 10, 0, 1), new(2026, 12, 24, 10, 0, 0), 0, true },
        { DateTime.MaxValue, new(2026, 12, 24), 0, true },
        { DateTime.MinValue, DateTime.MaxValue, 86400, false },
        { DateTime.MinValue, DateTime.MinValue, 0, false },
    };

    /// <summary>
    /// Each row is run on the date itself and again on its formatted text, and both must agree.
    /// Equal times give 0 without the flag.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spans))]
    public void Elapsed_time_is_never_negative_nor_past_its_cap(DateTime since, DateTime now, double seconds, bool justNow)
    {
        Assert.Equal(seconds, LocalTime.Elapsed(since, now, Day, out var fresh).TotalSeconds);
        Assert.Equal(justNow, fresh);
        Assert.Equal(seconds, LocalTime.Elapsed(LocalTime.Format(since), now, Day, out fresh).TotalSeconds);
        Assert.Equal(justNow, fresh);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("yesterday")]
    [InlineData("99/99/9999 99:99:99")]
    public void A_saved_time_that_cannot_be_read_is_just_now(string? text)
    {
        Assert.Equal(TimeSpan.Zero, LocalTime.Elapsed(text, new DateTime(2026, 12, 24), Day, out var justNow));
        Assert.True(justNow);
    }

    // stamp taken at `then` (seconds within its year), read at `now`
    [Theory]
    [InlineData("2026-12-31 23:55:00", "2027-01-01 00:01:00", 360, false)] // across New Year
    [InlineData("2024-12-31 23:59:00", "2025-01-01 00:00:00", 60, false)] // day 366 of a leap year
    [InlineData("2026-12-24 10:00:01", "2026-12-24 10:00:00", 0, true)] // the clock set back a second
    [InlineData("2026-06-01 00:00:00", "2026-03-01 00:00:00", 0, true)] // set back three months
    [InlineData("2026-03-01 00:00:00", "2026-06-01 00:00:00", 86400, false)]
    [InlineData("0001-01-01 00:00:10", "0001-01-01 00:00:30", 20, false)]
    [InlineData("9999-12-31 23:59:00", "9999-12-31 23:59:59", 59, false)]
    public void A_stamp_within_the_year_is_read_in_the_year_nearest_now(string then, string now, double seconds, bool justNow)
    {
        // The stamp carries no year. 31 December 23:55 read just after New Year counts in the old
        // year and gives 360 seconds, while a June stamp read in March is nearer ahead than
        // behind, so it counts as a clock set back.
        var stamp = LocalTime.SecondsInYear(DateTime.Parse(then));
        Assert.Equal(seconds, LocalTime.ElapsedSinceStamp(stamp, DateTime.Parse(now), Day, out var fresh).TotalSeconds);
        Assert.Equal(justNow, fresh);
    }

    /// <summary>
    /// Real stamps run from 86400 to 366 * 86400 + 86399, so 86399 and 367 * 86400 lie one step
    /// outside at either end.
    /// </summary>
    [Theory]
    [InlineData(-5L)]
    [InlineData(86399L)]
    [InlineData(367L * 86400)]
    [InlineData(int.MaxValue)]
    [InlineData(long.MaxValue)]
    public void A_stamp_that_is_no_moment_is_just_now(long stamp)
    {
        // At both ends of the calendar a neighbouring year does not exist, and trying one must not
        // throw.
        foreach (var now in new[] { new DateTime(2026, 12, 24), DateTime.MinValue, DateTime.MaxValue })
        {
            Assert.Equal(TimeSpan.Zero, LocalTime.ElapsedSinceStamp(stamp, now, Day, out var justNow));
            Assert.True(justNow);
        }
    }
}
