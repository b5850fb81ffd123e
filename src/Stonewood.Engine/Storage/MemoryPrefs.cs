namespace Stonewood.Engine.Storage;

/// <summary>
/// Saved progress held in memory only, for tests and for runs that must not touch
/// the disk. Reads and conversions follow the same rules as <see cref="SqlitePrefs"/>.
/// </summary>
public sealed class MemoryPrefs : IPrefs
{
    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);

    readonly string? problem;

    public MemoryPrefs() { }

    /// <summary>A stand-in for a save file that could not be opened; the menu shows <paramref name="problem"/>.</summary>
    public MemoryPrefs(string? problem) => this.problem = problem;

    public string? Problem => problem;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(Check(key), out var v) ? v.AsInt(defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(Check(key), out var v) ? v.AsFloat(defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(Check(key), out var v) ? v.AsString(defaultValue) : defaultValue;

    public void SetInt(string key, int value) => values[Check(key)] = PrefValue.Of(value);
    public void SetFloat(string key, float value) => values[Check(key)] = PrefValue.Of(value);
    public void SetString(string key, string value) => values[Check(key)] = PrefValue.Of(value);

    /// <summary>For tests: whether the key was ever written.</summary>
    public bool HasKey(string key) => values.ContainsKey(Check(key));

    static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
