namespace Stonewood.Reliability.Tests;

/// <summary>
/// A save on a read-only mount, on a full disk, and on a disk with little room while the game
/// plays. The disks are tmpfs mounts of a set size; where the machine cannot mount one, the case
/// is skipped with the reason.
/// </summary>
public sealed class DiskTests
{
    static void CleanSave(string path) =>
        SaveFile.Write(path, ("level", "int", 5), ("coin", "int", 1845), ("gems", "int", 2));

    /// <summary>
    /// A save on a tmpfs remounted read-only: a clean one (no -wal/-shm beside it), or one as a game
    /// killed while playing leaves it (its newest values only in its log, and no index file). It
    /// must load in full and say it cannot be saved.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_on_a_read_only_mount_loads_in_full_and_says_it_cannot_be_saved(bool withLog)
    {
        using var disk = new SmallDisk("1024");
        (string, string, object)[] rows = [("level", "int", 5), ("coin", "int", 1845), ("gems", "int", 2)];
        if (withLog) SaveFile.WriteWithLog(disk.File("progress.db"), rows);
        else SaveFile.Write(disk.File("progress.db"), rows);
        Assert.False(File.Exists(disk.File("progress.db-shm")));
        disk.MakeReadOnly();

        var (code, game) = Game.RunToEnd("--headless", "--frames", "120", "--data-dir", disk.Path, "--verbose");
        Assert.True(code == 0, game.Errors);
        Assert.Contains("headless: progress level 5, coin 1845, gems 2", game.Lines);
        Assert.Contains("Progress cannot be saved: the save file or its folder is read-only", game.Errors);
        Suite.Report(withLog
            ? "| read-only mount, save with its log and no -shm | 1 start | loaded level 5, coin 1845, gems 2 (from the log); said it cannot be saved | faults 0 |"
            : "| read-only mount, clean save (no -wal/-shm) | 1 start | loaded level 5, coin 1845, gems 2; said it cannot be saved | faults 0 |");
    }

    [SkippableFact]
    public void A_clean_save_on_a_full_disk_loads_and_says_in_words_that_it_cannot_be_saved()
    {
        using var disk = new SmallDisk("256");
        CleanSave(disk.File("progress.db"));
        disk.Fill();

        var (code, game) = Game.RunToEnd("--headless", "--frames", "120", "--data-dir", disk.Path, "--verbose");
        Assert.True(code == 0, game.Errors);
        Assert.Contains("headless: progress level 5, coin 1845, gems 2", game.Lines);

        // a level played on it: its writes are refused, held in memory, and the reason is said in words
        var (played, level) = Game.RunToEnd("--levels", "5-5", "--data-dir", disk.Path, "--verbose");
        Assert.True(played == 0, level.Errors);
        int held = level.Count("unsaved ");
        Assert.True(held > 0, "no write was refused on the full disk");
        Assert.Contains("Progress could not be saved: the disk is full", level.Errors);
        Assert.DoesNotContain("SQLite error", level.Errors + game.Errors);
        var file = SaveFile.Values(disk.File("progress.db"));
        int changed = new[] { ("level", "5"), ("coin", "1845"), ("gems", "2") }.Count(kv => file.GetValueOrDefault(kv.Item1) != kv.Item2);
        Assert.Equal(0, changed);
        Suite.Report(Suite.Figure($"| full disk, clean save | 1 start, 1 level | loaded level 5, coin 1845; {held} writes of the level refused and held in memory, said \"the disk is full\"; saved values changed: {changed} | faults 0 |"));
    }

    [SkippableTheory]
    [InlineData("64")]   // less than the log may grow to: writes refused for space empty it and go on
    [InlineData("96")]
    [InlineData("512")]
    public void A_small_disk_keeps_saving_and_never_loses_a_returned_write(string sizeKb)
    {
        using var disk = new SmallDisk(sizeKb);
        int rounds = Suite.Runs(quick: 1, full: 5);
        int saved = 0, unsaved = 0, lost = 0;
        long largestLog = 0;
        var faults = new List<string>();
        for (int round = 0; round < rounds; round++)
        {
            using var game = Game.Start("--levels", "1-2000", "--data-dir", disk.Path, "--verbose", "--seed", (round + 1).ToString());
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // a few seconds of play, and on a loaded machine as long as the first write takes to come
            bool Written() => game.Count("saved ") + game.Count("unsaved ") > 0;
            while ((watch.Elapsed < TimeSpan.FromSeconds(Suite.Full ? 20 : 4) || !Written()) && watch.Elapsed < Game.Patience && !game.HasExited)
            {
                Thread.Sleep(20);
                var log = new FileInfo(disk.File("progress.db-wal"));
                if (log.Exists) largestLog = Math.Max(largestLog, log.Length);
            }
            game.Kill();
            saved += game.Count("saved ");
            unsaved += game.Count("unsaved ");

            Assert.Equal("ok", SaveFile.Integrity(disk.File("progress.db")));
            // every reported write, and the one in flight only when the file holds its newer value
            var missing = game.Lost(SaveFile.Values(disk.File("progress.db")), out _);
            lost += missing.Count;
            if (missing.Count > 0) faults.Add($"round {round}: lost " + string.Join(", ", missing));
        }
        Suite.Report(Suite.Figure($"| {sizeKb} KB disk while playing | {rounds} runs | {saved} writes saved, {unsaved} held in memory with the message shown; largest log {largestLog / 1024} KB | faults {faults.Count}, values lost: {lost} |"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // with the default checkpointing the log grew to 4 MB and every write failed on these disks
        Assert.True(saved > 0);
        Assert.True(unsaved == 0 || sizeKb != "512", $"{unsaved} writes failed on a {sizeKb} KB disk");
    }
}
