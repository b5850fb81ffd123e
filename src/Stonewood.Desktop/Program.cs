/*
 * Turns the command line into one kind of run and its exit code. Main tests the modes in a fixed
 * order and the first that matches returns: bad arguments, print-and-stop options, icon export,
 * the level runner (plain, then dual), a headless session, and last the window. The level runner
 * opens its own save store, while the headless and window runs hand the parsed arguments to a
 * session or host. Errors go to standard error and result tables to standard output, so the two
 * can be piped apart.
 */
using Stonewood.Desktop.Art;
using Stonewood.Desktop.Host;
using Stonewood.Engine.Audio;
using Stonewood.Engine.Storage;

namespace Stonewood.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = new CommandLine(args);
        foreach (var p in cl.Problems) Console.Error.WriteLine("stonewood: " + p);
        if (cl.Problems.Count > 0) { Console.Error.WriteLine(CommandLine.UsageLine); return 2; }
        if (cl.PrintsAndStops) return cl.Result.Invoke(); // --help, --version
        foreach (var n in cl.Notices) Console.Error.WriteLine("stonewood: " + n);
        if (cl.ExportIcon is { } iconDir) return ExportIcon(iconDir);

        if (cl.Levels is { } range) return PlayLevels(cl, range.From, range.To);
        if (cl.Duels is { } duels) return PlayLevels(cl, duels.From, duels.To, duel: true);

        if (cl.Headless)
        {
            using var session = new GameSession(cl, SilentAudio.Instance);
            // The pattern also tests the type, so a session on another kind of store goes on to
            // run. Returning here still disposes the session.
            if (session.Prefs is SqlitePrefs { AnotherCopyIsPlaying: true })
                return AnotherCopy(session.DataDir);
            return HeadlessRunner.Run(session, cl);
        }

        // Only the window run is guarded: an exception from the modes above leaves Main unhandled.
        // The host is disposed before the catch body prints.
        try
        {
            using var host = new GameHost(cl);
            host.Run();
            return host.ExitCode;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // saved progress is written as it changes, so nothing is lost here
            Console.Error.WriteLine($"stonewood: the window could not run ({e.GetType().Name}: {e.Message})");
            Console.Error.WriteLine("stonewood: without a display, try --headless, or run under xvfb-run");
            return 4;
        }
    }

    /// <summary>
    /// The level runner. By default on a throw-away save, so a developer's run never moves the
    /// player's level; with an explicit --data-dir on the save in that folder, where --verbose
    /// prints every write once it has returned (what a kill soak checks the file against).
    /// </summary>
    static int PlayLevels(CommandLine cl, int from, int to, bool duel = false)
    {
        SqlitePrefs? store = null;
        IPrefs? prefs = null;
        if (cl.DataDir is { } dir)
        {
            store = new SqlitePrefs(Path.Combine(Path.GetFullPath(dir), DataLocation.FileName));
            if (store.AnotherCopyIsPlaying)
            {
                // The using block below has not been entered yet, so this early return must
                // dispose the store itself.
                store.Dispose();
                return AnotherCopy(Path.GetFullPath(dir));
            }
            if (store.Problem is { } problem) Console.Error.WriteLine("stonewood: save file: " + problem);
            // The store stays in its own variable beside the wrapper, since its path, its problem
            // text and its disposal are still needed below.
            prefs = cl.Verbose ? new WriteEcho(store, Console.Out) : store;
        }
        // Without a data folder the store is null, which using accepts and skips.
        using (store)
        {
            Console.WriteLine($"strategy {cl.Strategy}, {(duel ? "dual levels" : "levels")} {from}-{to}" + (store is null ? "" : $", save {store.FilePath}")
                + (cl.Replay is { } most ? $", replayed up to {most} tries a level, seed {cl.Seed ?? 1}" : ""));
            if (cl.Replay is { } tries)
            {
                Console.WriteLine(Stonewood.Game.HeadlessLevel.ReplayRow.TableHead);
                foreach (var row in Stonewood.Game.HeadlessLevel.PlayReplay(from, to, cl.Strategy, tries, prefs, seed: cl.Seed ?? 1, duel: duel,
                             maxRealMinutes: cl.RealMinutes ?? double.PositiveInfinity))
                    Console.WriteLine(row.Row);
                return 0;
            }
            Console.WriteLine(duel ? Stonewood.Game.HeadlessLevel.Result.DuelHead : Stonewood.Game.HeadlessLevel.Result.TableHead);
            bool decided = true;
            // A problem found on opening was already printed above, so it is remembered here and
            // only a different one is reported after the run.
            var before = store?.Problem;
            foreach (var result in Stonewood.Game.HeadlessLevel.PlayRun(from, to, cl.Strategy, prefs, seed: cl.Seed ?? 1, duel: duel))
            {
                Console.WriteLine(result.Row);
                // One other outcome settles the exit code: won, lost gives 0, but won, then
                // anything else, then won gives 1. A lost level counts as decided.
                decided &= result.Outcome is "won" or "lost";
            }
            // a write refused during the run (a full disk) is said once more at the end, with its reason
            if (store?.Problem is { } after && after != before) Console.Error.WriteLine("stonewood: save file: " + after);
            return decided ? 0 : 1;
        }
    }

    static int ExportIcon(string dir)
    {
        try
        {
            foreach (var file in IconFiles.Export(dir)) Console.WriteLine("icon: " + file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"stonewood: cannot write the icon into {dir}: {e.Message}");
            return 3;
        }
    }

    static int AnotherCopy(string dir)
    {
        Console.Error.WriteLine($"stonewood: another copy of the game is already playing on the save in {dir}; close it first");
        return 3;
    }
}
