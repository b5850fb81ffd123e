using System.Globalization;
using Stonewood.Engine.Storage;

namespace Stonewood.Desktop.Host;

/// <summary>
/// Saved progress that prints every write as it begins ("writing coin 1850") and once it has
/// returned ("saved coin 1850"), or "unsaved coin 1850" when it is held in memory only (the store
/// could not write it). A kill soak reads these lines to know which writes the file must hold, and
/// which one write may have been in flight when the kill came.
/// </summary>
public sealed class WriteEcho : IPrefs
{
    readonly IPrefs inner;
    readonly TextWriter output;

    public WriteEcho(IPrefs inner, TextWriter output)
    {
        this.inner = inner;
        this.output = output;
    }

    public string? Problem => inner.Problem;
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        var shown = value.ToString(CultureInfo.InvariantCulture);
        Begin(key, shown);
        inner.SetInt(key, value);
        Echo(key, shown);
    }

    public void SetFloat(string key, float value)
    {
        var shown = value.ToString("R", CultureInfo.InvariantCulture);
        Begin(key, shown);
        inner.SetFloat(key, value);
        Echo(key, shown);
    }

    public void SetString(string key, string value)
    {
        // one line a write: a line break inside a value is shown escaped
        var shown = value.Replace("\\", "\\\\").Replace("\n", "\\n");
        Begin(key, shown);
        inner.SetString(key, value);
        Echo(key, shown);
    }

    void Begin(string key, string value)
    {
        output.WriteLine($"writing {key} {value}");
        output.Flush();
    }

    void Echo(string key, string value)
    {
        bool saved = inner is SqlitePrefs store ? store.AllSaved : inner.Problem is null;
        output.WriteLine($"{(saved ? "saved" : "unsaved")} {key} {value}");
        output.Flush();
    }
}
