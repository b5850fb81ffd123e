using System.Globalization;

namespace Stonewood.Bench;

/// <summary>
/// Figures a benchmark measures besides its time (memory after reloads, simulated seconds, the
/// state of the battle), kept for the table of targets printed at the end of a run.
/// </summary>
public static class Extras
{
    static readonly Dictionary<string, string> Values = new();

    public static void Set(string key, double value) => Set(key, value.ToString("0.###", CultureInfo.InvariantCulture));

    public static void Set(string key, string value)
    {
        lock (Values) Values[key] = value;
        Console.WriteLine($"// {key}: {value}");
    }

    public static string? Get(string key) { lock (Values) return Values.TryGetValue(key, out var v) ? v : null; }

    /// <summary>Every figure of the run, by key (for the figures file the plots are made from).</summary>
    public static SortedDictionary<string, string> All() { lock (Values) return new SortedDictionary<string, string>(Values); }

    public static double? Number(string key) =>
        double.TryParse(Get(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
}
