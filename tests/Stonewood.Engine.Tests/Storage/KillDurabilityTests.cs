using System.Diagnostics;
using Stonewood.Engine.Storage;

namespace Stonewood.Engine.Tests.Storage;

/// <summary>
/// "Every write is final when it returns": a child process (tests/StoreKillProbe) writes,
/// reports it, and is killed (SIGKILL: no exit handlers, no Dispose, no checkpoint).
/// </summary>
public sealed class KillDurabilityTests : SaveFileTest
{
    /// <summary>
    /// Limits both the wait for a line and the wait for the exit, so a stuck probe fails the test
    /// instead of hanging the run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    static Process StartProbe(string dbPath, string mode, bool dotnetLocking = true)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "StoreKillProbe.dll");
        Assert.True(File.Exists(probe), $"{probe} is missing: the test project references tests/StoreKillProbe");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(dbPath);
        start.ArgumentList.Add(mode);
        // .NET's own file locking (its flock on every FileStream) switched off, as it can be for a whole machine
        if (!dotnetLocking) start.Environment["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1";
        return Process.Start(start)!;
    }

    static async Task<string> NextLine(Process probe)
    {
        // A null line means the probe closed its output, so its error text goes into the failure
        // message. A probe that stays silent ends in a TimeoutException instead.
        var line = await probe.StandardOutput.ReadLineAsync().WaitAsync(Patience);
        if (line is null)
            Assert.Fail("the probe ended early: " + await probe.StandardError.ReadToEndAsync());
        return line;
    }

    static void Kill(Process probe)
    {
        probe.Kill(entireProcessTree: true);
        Assert.True(probe.WaitForExit(Patience));
    }

    [Fact]
    public async Task A_write_survives_a_kill_right_after_it()
    {
        using var probe = StartProbe(DbPath, "once");
        try
        {
            Assert.Equal("written", await NextLine(probe));
        }
        finally
        {
            // In a finally block so that a failed assertion does not leave the child running with
            // the save open.
            Kill(probe);
        }
        // A non-zero code shows that the probe was killed and did not finish normally, which would
        // make the test meaningless.
        Assert.NotEqual(0, probe.ExitCode);
        Assert.True(File.Exists(DbPath + "-wal"), "killed before a checkpoint, the writes are in the log");

        using var prefs = new SqlitePrefs(DbPath);
        Assert.Null(prefs.Problem);
        Assert.Equal("kill probe", prefs.GetString("name"));
        Assert.Equal(2.5f, prefs.GetFloat("speed"));
        Assert.Equal(1, prefs.GetInt("count"));
    }

    [Fact]
    public async Task Every_reported_write_survives_a_kill_in_the_middle_of_writing()
    {
        int reported;
        using var probe = StartProbe(DbPath, "loop");
        try
        {
            Assert.Equal("written", await NextLine(probe));
            // Keeps the last number read, which is at least 300 when the loop ends normally.
            do reported = int.Parse(await NextLine(probe));
            while (reported < 300);
        }
        finally
        {
            Kill(probe); // while the probe is still writing as fast as it can
        }

        using var prefs = new SqlitePrefs(DbPath);
        Assert.Null(prefs.Problem);
        // At least, not equal: the probe may have written more between its last report and the
        // kill. A smaller count would mean a reported write was lost.
        Assert.True(prefs.GetInt("count") >= reported, $"count {prefs.GetInt("count")} was reported as {reported}");
        Assert.Equal("kill probe", prefs.GetString("name"));
    }

    /// <summary>The second copy reaches the save by its path, through a link, or with .NET's file locking off in the first.</summary>
    [Theory]
    [InlineData("the same path")]
    [InlineData("a symbolic link")]
    [InlineData("a hard link")]
    [InlineData("no .NET file locking")]
    public async Task A_second_copy_is_refused_and_a_killed_first_copy_leaves_no_lock(string way)
    {
        var secondPath = way switch
        {
            "a symbolic link" => folder.File("link.db"),
            "a hard link" => folder.File("hard.db"),
            _ => DbPath,
        };
        using (var probe = StartProbe(DbPath, "once", dotnetLocking: way != "no .NET file locking"))
        {
            try
            {
                Assert.Equal("written", await NextLine(probe));
                if (way == "a symbolic link") File.CreateSymbolicLink(secondPath, DbPath);
                if (way == "a hard link") Assert.Equal(0, HardLink(DbPath, secondPath));
                using var second = new SqlitePrefs(secondPath);
                Assert.True(second.AnotherCopyIsPlaying);
                Assert.StartsWith("Another copy of Stonewood is already playing on this save", second.Problem);
                // what the first copy saved is shown (through a hard link only what is in the file itself:
                // its newest values are in the log named after the first copy's own path)
                if (way != "a hard link") Assert.Equal(1, second.GetInt("count"));
                second.SetInt("count", 99);                   // and nothing the second one does is saved
                Assert.Equal(99, second.GetInt("count"));
            }
            finally
            {
                Kill(probe);
            }
        }

        // the system dropped the lock with the killed process
        using var after = new SqlitePrefs(secondPath);
        Assert.False(after.AnotherCopyIsPlaying);
        Assert.Null(after.Problem);
        // (after a kill the log is still named after the path the killed copy used)
        if (way != "a hard link") Assert.Equal(1, after.GetInt("count"));
        after.SetInt("count", 2);
        Assert.Null(after.Problem);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link", SetLastError = true)]
    static extern int HardLink(string existing, string link);
}
