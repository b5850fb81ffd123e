namespace Stonewood.Engine.Storage;

/// <summary>
/// Sets a save file that cannot be read aside, with its SQLite companions, under a
/// name with the time: progress.db becomes progress.db.damaged-20261223-073000 and
/// progress.db-wal becomes progress.db.damaged-20261223-073000-wal, so the copy still
/// opens as a database with its log. Nothing is ever deleted.
/// </summary>
static class DamagedFile
{
    static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>Moves the file aside and returns the copy's path.</summary>
    /// <exception cref="IOException">The file could not be moved.</exception>
    public static string MoveAside(string path, DateTime now)
    {
        var copy = FreeName(path, now);
        File.Move(path, copy);
        foreach (var suffix in Companions)
            if (File.Exists(path + suffix))
                File.Move(path + suffix, copy + suffix);
        return copy;
    }

    static string FreeName(string path, DateTime now)
    {
        var stem = $"{path}.damaged-{now:yyyyMMdd-HHmmss}";
        var name = stem;
        for (int n = 2; Taken(name); n++) name = $"{stem}-{n}";
        return name;
    }

    static bool Taken(string name) =>
        File.Exists(name) || Companions.Any(suffix => File.Exists(name + suffix));
}
