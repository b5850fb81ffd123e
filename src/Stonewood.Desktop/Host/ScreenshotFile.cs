namespace Stonewood.Desktop.Host;

/// <summary>
/// Where the screenshot key writes: the player's pictures folder ($XDG_PICTURES_DIR, the
/// pictures entry of user-dirs.dirs, or ~/Pictures), in a "Stonewood" folder, one file a shot
/// named by the local date and time.
/// </summary>
public static class ScreenshotFile
{
    public const string FolderName = "Stonewood";

    public static string Folder() =>
        Folder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string Folder(Func<string, string?> env, string home)
    {
        var pictures = Absolute(env("XDG_PICTURES_DIR"), home) ?? FromUserDirs(env, home);
        if (pictures == null)
        {
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            pictures = Path.Combine(home, "Pictures");
        }
        return Path.Combine(pictures, FolderName);
    }

    /// <summary>"Stonewood_2026-12-24_14-05-09.png": sorts by time, no characters any system refuses.</summary>
    public static string FileName(DateTime now, int copy = 1) =>
        $"Stonewood_{now:yyyy-MM-dd_HH-mm-ss}{(copy > 1 ? "_" + copy : "")}.png";

    /// <summary>A file in <paramref name="folder"/> that does not exist yet (two shots in one second get _2, _3 …).</summary>
    public static string NewPath(string folder, DateTime now)
    {
        for (int copy = 1; ; copy++)
        {
            var path = Path.Combine(folder, FileName(now, copy));
            if (!File.Exists(path)) return path;
        }
    }

    /// <summary>The XDG_PICTURES_DIR line of the desktop's user-dirs.dirs ("$HOME/Bilder"), if any.</summary>
    static string? FromUserDirs(Func<string, string?> env, string home)
    {
        var config = Absolute(env("XDG_CONFIG_HOME"), home) ?? (string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config"));
        if (config == null) return null;
        try
        {
            var file = Path.Combine(config, "user-dirs.dirs");
            if (!File.Exists(file) || new FileInfo(file).Length > 64 * 1024) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                return Absolute(value, home);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>The path when it is absolute and not the home folder itself (an unset entry points there); null otherwise.</summary>
    static string? Absolute(string? path, string home)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathRooted(path)) return null;
        if (!string.IsNullOrEmpty(home) && Path.TrimEndingDirectorySeparator(path) == Path.TrimEndingDirectorySeparator(home)) return null;
        return path;
    }
}
