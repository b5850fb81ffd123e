using System.Globalization;

namespace Stonewood.Game;

/// <summary>
/// The local clock as the game sees it (the runtime's clock service, which tests fix), with the
/// custom-pattern formatting and parsing the saved times use ("dd/MM/yyyy HH:mm:ss").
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

    /// <summary>Reads a time written with <paramref name="pattern"/>; false (and no exception) for anything else.</summary>
    public static bool TryParse(string? text, out DateTime value, string pattern = SavedPattern) =>
        DateTime.TryParseExact(text, pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
}
