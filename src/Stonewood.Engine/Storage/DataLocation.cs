using System.Collections;

namespace Stonewood.Engine.Storage;

/// <summary>
/// Where saved progress lives: the <c>--data-dir DIR</c> option wins, then the
/// environment variable STONEWOOD_DATA_DIR, then $XDG_DATA_HOME/stonewood, else
/// ~/.local/share/stonewood. The file in that folder is progress.db. A leading "~" in the
/// option or the variable is the home folder, as a shell would have it.
/// </summary>
public static class DataLocation
{
    public const string FileName = "progress.db";
    public const string Option = "--data-dir";
    public const string EnvironmentVariable = "STONEWOOD_DATA_DIR";

    /// <summary>The data folder for this process's command line and environment.</summary>
    public static string Directory(IReadOnlyList<string> args) =>
        Directory(args, Environment.GetEnvironmentVariables());

    public static string Directory(IReadOnlyList<string> args, IDictionary env)
    {
        var fromArgs = OptionValue(args);
        return Directory(fromArgs, env);
    }

    /// <summary>The data folder for a --data-dir value (null when not given) and this environment.</summary>
    public static string Directory(string? option, IDictionary env)
    {
        if (option is { Length: > 0 }) return Path.GetFullPath(ExpandHome(option, env));

        var fromEnv = Value(env, EnvironmentVariable);
        if (fromEnv is not null) return Path.GetFullPath(ExpandHome(fromEnv, env));

        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = Value(env, "XDG_DATA_HOME");
        if (xdg is not null && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "stonewood");

        var home = Value(env, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "stonewood");
    }

    /// <summary>"~" and "~/…" are under the home folder ($HOME); "~user" and everything else stay as they are.</summary>
    public static string ExpandHome(string path, IDictionary env)
    {
        if (path != "~" && !path.StartsWith("~/", StringComparison.Ordinal)) return path;
        var home = Value(env, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return path.Length == 1 ? home : Path.Combine(home, path[2..]);
    }

    public static string ProgressFile(IReadOnlyList<string> args) => Path.Combine(Directory(args), FileName);

    public static string ProgressFile(IReadOnlyList<string> args, IDictionary env) =>
        Path.Combine(Directory(args, env), FileName);

    // Accepts "--data-dir DIR" and "--data-dir=DIR"; the last one given wins.
    static string? OptionValue(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == Option && i + 1 < args.Count && args[i + 1].Length > 0)
                found = args[++i];
            else if (arg.StartsWith(Option + "=", StringComparison.Ordinal) && arg.Length > Option.Length + 1)
                found = arg[(Option.Length + 1)..];
        }
        return found;
    }

    static string? Value(IDictionary env, string name) =>
        env[name] is string s && s.Length > 0 ? s : null;
}
