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

    /// <summary>
    /// What the file must hold, from the --verbose write lines: the last value of every key as of
    /// the last write reported "saved" (a write reported saved means everything in memory is in
    /// the file, so values held in memory before it, "unsaved", count too); and the one write that
    /// may have been in flight when the game was killed: begun ("writing") but never reported.
    /// </summary>
    public (Dictionary<string, string> Saved, (string Key, string Value)? InFlight) Expected()
    {
        var saved = new Dictionary<string, string>(StringComparer.Ordinal);
        var held = new Dictionary<string, string>(StringComparer.Ordinal);
        (string, string)? writing = null;
        foreach (var line in Lines)
        {
            var parts = line.Split(' ', 3);
            if (parts.Length != 3) continue;
            switch (parts[0])
            {
                case "writing":
                    writing = (parts[1], parts[2]);
                    break;
                case "unsaved":
                    held[parts[1]] = parts[2];
                    writing = null;
                    break;
                case "saved":
                    foreach (var (k, v) in held) saved[k] = v;
                    held.Clear();
                    saved[parts[1]] = parts[2];
                    writing = null;
                    break;
            }
        }
        return (saved, writing);
    }

    /// <summary>The last value each key was saved with (see <see cref="Expected"/>).</summary>
    public Dictionary<string, string> SavedValues() => Expected().Saved;

    /// <summary>
    /// The saved values the file does not hold. A key whose file value differs is not lost only when
    /// it is the key of the write in flight and the file holds that newer value.
    /// </summary>
    public List<string> Lost(Dictionary<string, string> file, out bool inFlightInFile)
    {
        var (saved, writing) = Expected();
        inFlightInFile = writing is { } w0 && file.GetValueOrDefault(w0.Key) == w0.Value && saved.GetValueOrDefault(w0.Key) != w0.Value;
        var lost = new List<string>();
        foreach (var (key, value) in saved)
        {
            var inFile = file.GetValueOrDefault(key);
            if (inFile == value) continue;
            if (writing is { } w && w.Key == key && inFile == w.Value) continue;
            lost.Add($"{key}={value} (file {inFile ?? "none"})");
        }
        return lost;
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
