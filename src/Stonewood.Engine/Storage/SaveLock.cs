namespace Stonewood.Engine.Storage;

/// <summary>
/// Keeps a second copy of the game off a save file another copy is playing on. The lock is a
/// file beside the save (progress.db.lock) held open, exclusively, for the whole run: on Linux
/// and macOS .NET takes an flock on it, on Windows the share mode does the same. The system
/// drops either when the process ends in any way, so a killed game never leaves a stale lock;
/// the file itself stays and means nothing on its own.
/// </summary>
public sealed class SaveLock : IDisposable
{
    readonly FileStream stream;

    SaveLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock file of a save file.</summary>
    public static string PathFor(string saveFile) => saveFile + ".lock";

    /// <summary>
    /// Takes the lock of <paramref name="saveFile"/>. Returns null with <paramref name="heldElsewhere"/>
    /// set when another process holds it, and null without it when no lock can be had at all
    /// (a read-only folder with no lock file: nothing can be saved there anyway).
    /// </summary>
    public static SaveLock? Take(string saveFile, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = PathFor(saveFile);
        foreach (var access in new[] { FileAccess.ReadWrite, FileAccess.Read })
        {
            try
            {
                var mode = access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate;
                return new SaveLock(new FileStream(path, mode, access, FileShare.None, 1, FileOptions.None));
            }
            catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && IsSharingViolation(e))
            {
                heldElsewhere = true;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // cannot create or open it this way: try the next way, else go without
            }
        }
        return null;
    }

    // a lock held by another process: the sharing violation on Windows (0x80070020), the errno
    // of a refused flock elsewhere (EWOULDBLOCK: 11 on Linux, 35 on macOS)
    static bool IsSharingViolation(IOException e) =>
        (e.HResult & 0xFFFF) == 32 || e.HResult == 11 || (OperatingSystem.IsMacOS() && e.HResult == 35);

    public void Dispose() => stream.Dispose();
}
