using System.Globalization;
using Stonewood.Engine.Storage;

namespace Stonewood.Game;

/// <summary>
/// Saved progress as the game reads it: a value from a damaged or hand-edited save is brought
/// into the range the game can have made and can show. Amounts and counts are never below 0,
/// counts (upgrade points, wheel spins) at most <see cref="MaxCount"/>, boost charges at most
/// <see cref="MaxCharges"/>, levels
/// lie in 1..<see cref="MaxLevel"/>, switches are 0 or 1, a base's income is at most
/// 5 × its number, stats are finite and not negative, and the game speed is 1 or 2 at most.
/// Writes pass through unchanged; keys the game does not know are read as stored.
/// </summary>
public sealed class ClampedPrefs : IPrefs
{
    /// <summary>The highest level any level key reads as (a label of "LEVEL 9999" fits its plate).</summary>
    public const int MaxLevel = 9999;

    /// <summary>The most of a count any key reads as: six digits still read well in a counter or a charge badge.</summary>
    public const int MaxCount = 999_999;

    /// <summary>The most boost charges of a kind: three digits fill the charge badge.</summary>
    public const int MaxCharges = 999;

    static readonly HashSet<string> Amounts = new(StringComparer.Ordinal)
    {
        "coin", "gems", "bankcoin", "bankLevel", "update",
        "swordDamage", "swordHealth", "archerDamage", "archerHealth", "spearDamage", "spearHealth",
        "giantDamage", "giantHealth", "catDamage", "catHealth",
    };

    static readonly HashSet<string> Counts = new(StringComparer.Ordinal) { "upgrade", "spin" };

    static readonly HashSet<string> Charges = new(StringComparer.Ordinal)
    {
        "farmerspeed", "treespeed", "minerspeed", "swordspeed", "archerspeed", "spearspeed", "catspeed", "spondspeed",
    };

    static readonly HashSet<string> Levels = new(StringComparer.Ordinal)
    {
        "level", "duallevel", "towerlevel", "walllevel", "swordlevel", "archerlevel", "spearlevel", "giantlevel",
    };

    static readonly HashSet<string> Switches = new(StringComparer.Ordinal)
    {
        "music", "sound", "getReward", "sword", "archer", "spear", "giant", "cardTipDone",
    };

    readonly IPrefs inner;

    public ClampedPrefs(IPrefs inner) => this.inner = inner;

    /// <summary>Wraps <paramref name="prefs"/> unless it already is.</summary>
    public static IPrefs Over(IPrefs prefs) => prefs as ClampedPrefs ?? new ClampedPrefs(prefs);

    public string? Problem => inner.Problem;

    public int GetInt(string key, int defaultValue = 0)
    {
        var value = inner.GetInt(key, defaultValue);
        // the reader's own default is its business (some pass a marker)
        if (value == defaultValue) return value;
        return IntRange(key) is var (low, high) ? Math.Clamp(value, low, high) : value;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        var value = inner.GetFloat(key, defaultValue);
        if (BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(defaultValue)) return value;
        if (key == "speed") return float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : defaultValue;
        if (IsStat(key) || IntRange(key) is not null)
        {
            if (!float.IsFinite(value)) return defaultValue;
            return IntRange(key) is var (low, high) ? Math.Clamp(value, low, high) : MathF.Max(0f, value);
        }
        return value;
    }

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public void SetString(string key, string value) => inner.SetString(key, value);

    static (int Low, int High)? IntRange(string key)
    {
        if (Amounts.Contains(key)) return (0, int.MaxValue);
        if (Counts.Contains(key)) return (0, MaxCount);
        if (Charges.Contains(key)) return (0, MaxCharges);
        if (Levels.Contains(key)) return (1, MaxLevel);
        if (Switches.Contains(key)) return (0, 1);
        if (Numbered(key, "invadelevel") is not null) return (0, 1);
        if (Numbered(key, "invadeCoin") is int n) return (0, (int)Math.Min(5L * n, int.MaxValue));
        return null;
    }

    // the worker and soldier stats the upgrade panel writes as floats
    static bool IsStat(string key) =>
        key.EndsWith("Health", StringComparison.Ordinal) || key.EndsWith("Damage", StringComparison.Ordinal)
        || key.EndsWith("Mine", StringComparison.Ordinal) || key.EndsWith("Bag", StringComparison.Ordinal);

    static int? Numbered(string key, string stem) =>
        key.Length > stem.Length && key.StartsWith(stem, StringComparison.Ordinal) && key[stem.Length] != '0'
        && int.TryParse(key.AsSpan(stem.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
}
