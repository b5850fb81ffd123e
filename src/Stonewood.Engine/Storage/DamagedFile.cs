namespace Stonewood.Engine.Storage;

/// <summary>
/// Sets a save file that cannot be read aside, with its SQLite companions, under a
/// name with the time: progress.db becomes progress.db.damaged-20261223-073000 and
/// progress.db-wal becomes progress.db.damaged-20261223-073000-wal, so the copy still
/// opens as a database with its log. Nothing is ever deleted.
/// </summary>
public static class DamagedFile
{
    static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>Moves the file aside and returns the copy's path.</summary>
    /// <exception cref="IOException">The file could not be moved.</exception>
    /// <param name="label">The word in the copy's name: "damaged", or "replaced" for a file found in place of the game's own.</param>
    public static string MoveAside(string path, DateTime now, string label = "damaged")
    {
        var copy = FreeName(path, now, label);
        File.Move(path, copy);
        foreach (var suffix in Companions)
            if (File.Exists(path + suffix))
                File.Move(path + suffix, copy + suffix);
        return copy;
    }

    /// <summary>Moves the log a vanished save file left behind aside, so a new file never replays it.</summary>
    public static void MoveOrphanedLogAside(string path, DateTime now)
    {
        if (File.Exists(path + "-wal"))
            File.Move(path + "-wal", FreeName(path, now, "orphaned") + "-wal");
        // the -shm is scratch space rebuilt from the log: without its log it holds nothing
        if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
    }

    static string FreeName(string path, DateTime now, string label)
    {
        var stem = $"{path}.{label}-{now:yyyyMMdd-HHmmss}";
        var name = stem;
        for (int n = 2; Taken(name); n++) name = $"{stem}-{n}";
        return name;
    }

    static bool Taken(string name) =>
        File.Exists(name) || Companions.Any(suffix => File.Exists(name + suffix));
}
