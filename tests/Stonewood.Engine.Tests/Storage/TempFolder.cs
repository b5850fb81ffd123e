/*
 * Gives a test its own randomly named directory, so tests running side by side do not meet in one
 * file, and deletes it on Dispose.
 */
namespace Stonewood.Engine.Tests.Storage;

/// <summary>A fresh folder under the temp directory, removed with everything in it.</summary>
sealed class TempFolder : IDisposable
{
    public string Path { get; } =
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stonewood-tests", Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Sorted by ordinal, so that tests can compare the whole list whatever order the file system
    /// gives. Subfolders are not included.
    /// </summary>
    public string[] Names() =>
        Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // A folder already gone or a file still in use must not fail a test that has passed.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
