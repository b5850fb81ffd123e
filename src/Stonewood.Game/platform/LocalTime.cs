using System.Globalization;

namespace Stonewood.Game;

/// <summary>
/// The local clock as the game sees it (the runtime's clock service, which tests fix), with the
/// custom-pattern formatting and parsing the saved times use ("dd/MM/yyyy HH:mm:ss"), and the
/// one way the game's timers (cool-downs, daily reward, wheel, offline income) measure how long
/// ago something was: <see cref="Elapsed"/> and its forms for saved texts and stamps. Elapsed
/// time is never negative and never more than the caller's cap, and no date throws: a moment in
/// the future (the clock was set back) or one that cannot be read counts as "just now", so
/// moving the clock never pays early and nothing waits for ever.
/// </summary>
public static class LocalTime
{
    public const string SavedPattern = "dd/MM/yyyy HH:mm:ss";

    public static DateTime Now(Runtime rt) => rt.Services.Clock.Now;

    /// <summary>Day of the year, from 1.</summary>
    public static int DayOfYear(Runtime rt) => Now(rt).DayOfYear;

    /// <summary>Seconds within the year: day of the year (from 1) × 86400 plus the time of day.</summary>
    public static int SecondsInYear(DateTime t) => t.DayOfYear * 86400 + t.Hour * 3600 + t.Minute * 60 + t.Second;

    public static string Format(DateTime t, string pattern = SavedPattern) => t.ToString(pattern, CultureInfo.InvariantCulture);

    /// <summary>How every screen writes a day: "2 Jan 2027" (the board and the achievements alike).</summary>
    public const string ShownDay = "d MMM yyyy";

    /// <summary>A saved time as its day is shown ("2 Jan 2027"); a time that cannot be read is shown as it stands.</summary>
    public static string Day(string saved) => TryParse(saved, out var t) ? Format(t, ShownDay) : saved.Split(' ')[0];

    /// <summary>Reads a time written with <paramref name="pattern"/>; false (and no exception) for anything else.</summary>
    public static bool TryParse(string? text, out DateTime value, string pattern = SavedPattern) =>
        DateTime.TryParseExact(text, pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    /// <summary>
    /// Time from <paramref name="since"/> to <paramref name="now"/>, within 0 … <paramref name="cap"/>.
    /// A <paramref name="since"/> later than now counts as now (0), and <paramref name="justNow"/>
    /// tells the caller to stamp again with now, so a timer set back runs its full length once
    /// instead of waiting until the clock catches up.
    /// </summary>
    public static TimeSpan Elapsed(DateTime since, DateTime now, TimeSpan cap, out bool justNow)
    {
        justNow = since > now;
        if (justNow) return TimeSpan.Zero;
        var gone = now - since; // two valid dates are never further apart than a TimeSpan holds
        return gone > cap ? cap : gone;
    }

    /// <summary><see cref="Elapsed(DateTime, DateTime, TimeSpan, out bool)"/> from a saved "dd/MM/yyyy HH:mm:ss" text; one that cannot be read counts as now.</summary>
    public static TimeSpan Elapsed(string? saved, DateTime now, TimeSpan cap, out bool justNow)
    {
        if (TryParse(saved, out var since)) return Elapsed(since, now, cap, out justNow);
        justNow = true;
        return TimeSpan.Zero;
    }

    /// <summary>
    /// <see cref="Elapsed(DateTime, DateTime, TimeSpan, out bool)"/> from a stamp in seconds within
    /// the year (<see cref="SecondsInYear"/>), which has no year of its own: it is read as this
    /// year's or last year's moment, whichever is nearer to now, so a stamp of 31 December seen on
    /// 1 January is minutes old, while one a second ahead of now is the clock set back. A stamp
    /// that is no moment of either year (negative, past day 366) counts as now.
    /// </summary>
    public static TimeSpan ElapsedSinceStamp(long stamp, DateTime now, TimeSpan cap, out bool justNow)
    {
        DateTime? best = null;
        for (int year = now.Year; year >= Math.Max(1, now.Year - 1); year--)
        {
            if (StampIn(year, stamp) is not { } at) continue;
            if (best is not { } b || Distance(at, now) < Distance(b, now)) best = at;
        }
        if (best is { } moment) return Elapsed(moment, now, cap, out justNow);
        justNow = true;
        return TimeSpan.Zero;
    }

    static TimeSpan Distance(DateTime a, DateTime b) => a > b ? a - b : b - a;

    /// <summary>The moment of <paramref name="year"/> a seconds-within-the-year stamp stands for, or null when that year has none.</summary>
    static DateTime? StampIn(int year, long stamp)
    {
        long dayOfYear = stamp / 86400;
        if (stamp < 86400 || dayOfYear > (DateTime.IsLeapYear(year) ? 366 : 365)) return null;
        return new DateTime(year, 1, 1).AddDays(dayOfYear - 1).AddSeconds(stamp % 86400);
    }
}
