using System.Diagnostics;
using System.Globalization;

namespace Stonewood.Reliability.Tests;

/// <summary>
/// How long the suite runs, and where its figures go. STONEWOOD_RELIABILITY=full gives the long
/// runs (scripts/reliability.sh sets it); otherwise each case runs a few times, quick enough for
/// ./test.sh. Every case appends one line of figures to STONEWOOD_RELIABILITY_REPORT when set.
/// </summary>
static class Suite
{
    public static bool Full => Environment.GetEnvironmentVariable("STONEWOOD_RELIABILITY") == "full";

    /// <summary>The short or the long count of a case.</summary>
    public static int Runs(int quick, int full) => Full ? full : quick;

    static readonly Lock reportGate = new();

    public static void Report(string line)
    {
        var path = Environment.GetEnvironmentVariable("STONEWOOD_RELIABILITY_REPORT");
        if (string.IsNullOrEmpty(path)) return;
        lock (reportGate) File.AppendAllText(path, line + Environment.NewLine);
    }

    public static string Figure(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A fresh folder under the temp directory, removed with everything in it.</summary>
sealed class TempFolder : IDisposable
{
    public string Path { get; } =
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stonewood-reliability", Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A size-limited folder (a tmpfs mount), or a skip with the reason when the machine cannot make one.</summary>
sealed class SmallDisk : IDisposable
{
    public string Path { get; }
    bool mounted;

    public SmallDisk(string sizeKb)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stonewood-reliability", "disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={sizeKb}k,mode=0777", "tmpfs", Path);
        mounted = code == 0;
        if (!mounted) Directory.Delete(Path);
        Skip.IfNot(mounted, $"cannot mount a {sizeKb} KB tmpfs here ({output.Trim()}): needs root with mount rights; this case is skipped");
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void MakeReadOnly()
    {
        var (code, output) = Run("mount", "-o", "remount,ro", Path);
        Assert.True(code == 0, "remount read-only: " + output);
    }

    /// <summary>Fills what is left of the disk with a file, so the next allocation fails.</summary>
    public void Fill()
    {
        var filler = new FileStream(File("filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[1024];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException) { }
        try { filler.Dispose(); } catch (IOException) { }
    }

    static (int, string) Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var text = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, text);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    public void Dispose()
    {
        if (!mounted) return;
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
