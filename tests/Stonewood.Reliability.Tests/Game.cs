using System.Diagnostics;
using Stonewood.Desktop.Tests;

namespace Stonewood.Reliability.Tests;

/// <summary>
/// The real game binary as a child process, its standard output collected line by line as it
/// comes (so a kill loses none of what was printed before it).
/// </summary>
sealed class Game : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly Process process;
    readonly List<string> lines = new();
    readonly System.Text.StringBuilder errors = new();

    Game(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static Game Start(params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(BuiltGame.Assembly());
        foreach (var a in args) start.ArgumentList.Add(a);
        return new Game(Process.Start(start)!);
    }

    /// <summary>Runs the game to its end and returns its exit code.</summary>
    public static (int Code, Game Game) RunToEnd(params string[] args)
    {
        var game = Start(args);
        Assert.True(game.process.WaitForExit(Patience), "the game did not end: " + string.Join(" ", args));
        game.process.WaitForExit(); // the rest of its output
        return (game.process.ExitCode, game);
    }

    public string[] Lines { get { lock (lines) return lines.ToArray(); } }
    public string Errors { get { lock (errors) return errors.ToString(); } }
    public bool HasExited => process.HasExited;

    public int Count(string prefix)
    {
        lock (lines) return lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
    }

    /// <summary>Waits until at least <paramref name="n"/> lines start with <paramref name="prefix"/>.</summary>
    public bool WaitFor(string prefix, int n)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Patience && !process.HasExited)
        {
            if (Count(prefix) >= n) return true;
            Thread.Sleep(5);
        }
        return Count(prefix) >= n;
    }

    /// <summary>SIGKILL: no exit handler, no Dispose, no checkpoint.</summary>
    public void Kill()
    {
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        Assert.True(process.WaitForExit(Patience));
        process.WaitForExit();
    }

    /// <summary>The last value each key was saved with, from the "saved KEY VALUE" lines.</summary>
    public Dictionary<string, string> SavedValues()
    {
        var last = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in Lines)
        {
            if (!line.StartsWith("saved ", StringComparison.Ordinal)) continue;
            var parts = line.Split(' ', 3);
            if (parts.Length == 3) last[parts[1]] = parts[2];
        }
        return last;
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
