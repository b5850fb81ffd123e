namespace Stonewood.Engine.Storage;

/// <summary>
/// The player's saved progress: a key-value store of int, float and string entries.
/// A read of a key that was never written returns the default the reader passes.
/// Every write is final when it returns: a process killed right after keeps it.
/// Int and float reads convert a number written with the other numeric type
/// (an int read truncates toward zero); a string read of a number, or a number
/// read of a string, returns the default.
/// </summary>
public interface IPrefs
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>
    /// Set when the store could not do its job as asked: the file was damaged and
    /// moved aside, or a write failed (read-only or full disk). The menu shows it
    /// to the player; null when all is well.
    /// </summary>
    string? Problem { get; }
}
