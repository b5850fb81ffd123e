using System.Globalization;
using System.Text.RegularExpressions;
using Stonewood.Engine.Services;

namespace Stonewood.Desktop.Host;

/// <summary>
/// The clock a run sees, from --clock or STONEWOOD_CLOCK: an offset from the real clock
/// ("+2h", "-1d", "+1d12h30m", "-90s") or a local time the clock starts from and runs on
/// ("2027-01-01T00:01:00", "2027-01-01 00:01", "31/12/2026 23:55:00").
/// </summary>
public sealed partial class ClockSetting
{
    public const string Expected = "wants an offset such as +2h, -1d, +1d12h30m, -90s or a time such as 2027-01-01T00:01:00";

    static readonly string[] TimeFormats =
    {
        "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd", "dd/MM/yyyy HH:mm:ss",
    };

    /// <summary>Set for an offset.</summary>
    public TimeSpan? Offset { get; private init; }
    /// <summary>Set for a fixed start.</summary>
    public DateTime? StartsAt { get; private init; }

    public static bool TryParse(string? text, out ClockSetting setting)
    {
        setting = null!;
        var s = text?.Trim();
        if (string.IsNullOrEmpty(s)) return false;
        if (DateTime.TryParseExact(s, TimeFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
        {
            setting = new ClockSetting { StartsAt = DateTime.SpecifyKind(at, DateTimeKind.Local) };
            return true;
        }
        var m = OffsetPattern().Match(s);
        if (!m.Success || m.Groups["part"].Captures.Count == 0) return false;
        long seconds = 0;
        try
        {
            foreach (Capture part in m.Groups["part"].Captures)
            {
                var unit = part.Value[^1];
                var n = long.Parse(part.Value[..^1], NumberStyles.None, CultureInfo.InvariantCulture);
                seconds = checked(seconds + n * unit switch { 'd' => 86400L, 'h' => 3600L, 'm' => 60L, _ => 1L });
            }
        }
        catch (Exception e) when (e is OverflowException or FormatException)
        {
            return false;
        }
        // further than the calendar reaches is no clock at all
        if (seconds > ShiftedClock.MaxOffset.TotalSeconds) return false;
        setting = new ClockSetting { Offset = TimeSpan.FromSeconds(m.Groups["sign"].Value == "-" ? -seconds : seconds) };
        return true;
    }

    /// <summary>The clock for this run over the real one.</summary>
    public IClock Create(IClock real) =>
        StartsAt is { } at ? ShiftedClock.StartingAt(real, at) : new ShiftedClock(real, Offset ?? TimeSpan.Zero);

    public override string ToString() =>
        StartsAt is { } at ? "from " + at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) : "offset " + Offset;

    [GeneratedRegex(@"^(?<sign>[+-]?)(?<part>\d{1,12}[dhms])+$")]
    private static partial Regex OffsetPattern();
}
