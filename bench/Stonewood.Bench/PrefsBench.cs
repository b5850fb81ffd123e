using BenchmarkDotNet.Attributes;
using Stonewood.Engine.Storage;

namespace Stonewood.Bench;

/// <summary>
/// Saved progress on the real SQLite store in a temp folder: a durable write of an int
/// (committed before it returns) and a read of one (from the memory cache).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class PrefsBench
{
    string folder = "";
    SqlitePrefs prefs = null!;
    int coins;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "stonewood-bench-" + Guid.NewGuid().ToString("N"));
        prefs = new SqlitePrefs(Path.Combine(folder, DataLocation.FileName));
        // a store about the size of a real one
        for (int n = 1; n <= 100; n++) prefs.SetInt("invadeCoin" + n, 5 * n);
        prefs.SetInt("coin", 0);
        if (prefs.Problem is not null) throw new InvalidOperationException(prefs.Problem);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        prefs.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A coin change: a new value each time, so every call commits to the file.</summary>
    [Benchmark]
    public void WriteInt() => prefs.SetInt("coin", ++coins);

    [Benchmark]
    public int ReadInt() => prefs.GetInt("coin");

    /// <summary>The same value again: found in the cache, nothing written.</summary>
    [Benchmark]
    public void WriteSameInt() => prefs.SetInt("invadeCoin7", 35);
}
