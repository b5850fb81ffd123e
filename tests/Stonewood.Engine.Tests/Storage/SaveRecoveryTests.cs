/*
 * Checks that SqlitePrefs keeps the player's values when its file is misshapen, unwritable,
 * deleted, replaced or damaged. The tests work on real files in a folder of their own: they lay
 * out or spoil the file with raw SQL or file calls, then drive the store and read its Problem
 * text. Memory can answer a read while the store is open, so what reached the disk is proved by
 * closing that store and opening a second one. The order of closing and reopening is therefore
 * part of each test.
 */
using Microsoft.Data.Sqlite;
using Stonewood.Engine.Storage;

namespace Stonewood.Engine.Tests.Storage;

/// <summary>
/// Saves the player must not lose: a file shaped otherwise, a file that can only be read, a
/// file deleted or replaced under the running game, and a log that must stay small.
/// </summary>
public sealed class SaveRecoveryTests : SaveFileTest
{
    /// <summary>
    /// The rows hold the same three keys with the same values, so one set of assertions fits each
    /// shape. The row with "level" twice lists 7 before 3: the first must win, and the count
    /// reported is still 3 because it counts keys, not the 4 rows.
    /// </summary>
    [Theory]
    [InlineData("renamed table",
        "CREATE TABLE prefs_old (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value) WITHOUT ROWID;" +
        "INSERT INTO prefs_old VALUES ('level', 'int', 7), ('homeHealth', 'float', 2500.0), ('invadeList', 'string', 's,a,a')")]
    [InlineData("no kind column",
        "CREATE TABLE prefs (key TEXT PRIMARY KEY, value);" +
        "INSERT INTO prefs VALUES ('level', 7), ('homeHealth', 2500.0), ('invadeList', 's,a,a')")]
    [InlineData("key not primary, a key twice",
        "CREATE TABLE prefs (key TEXT, kind TEXT, value);" +
        "INSERT INTO prefs VALUES ('level', 'int', 7), ('homeHealth', 'float', 2500.0), ('invadeList', 'string', 's,a,a'), ('level', 'int', 3)")]
    [InlineData("extra column from a newer version",
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value, changed INTEGER) WITHOUT ROWID;" +
        "INSERT INTO prefs VALUES ('level', 'int', 7, 1), ('homeHealth', 'float', 2500.0, 1), ('invadeList', 'string', 's,a,a', 1)")]
    public void A_file_of_another_shape_is_set_aside_and_its_values_carried_over(string shape, string sql)
    {
        Execute(sql);
        // Read before the store opens the file, because opening it puts a new file at this path.
        // It is the only record to compare the copy with.
        var original = File.ReadAllBytes(DbPath);
        using (var prefs = new SqlitePrefs(DbPath))
        {
            // The defaults passed here differ from the saved values, so a lost value shows up as
            // 1, 2000 or "s,s,s". Assert.True is used to name the shape when it fails.
            Assert.True(7 == prefs.GetInt("level", 1), shape);
            Assert.Equal(2500f, prefs.GetFloat("homeHealth", 2000));
            Assert.Equal("s,a,a", prefs.GetString("invadeList", "s,s,s"));
            var copy = Assert.IsType<string>(prefs.DamagedCopy);
            Assert.Equal(original, File.ReadAllBytes(copy));
            Assert.Contains("3 saved values were carried into a new file", prefs.Problem);
            Assert.Contains(Path.GetFileName(copy), prefs.Problem);
        }
        // The carried values must now be in a file of the expected shape: a second open that
        // reported a problem would mean the conversion runs again at each start.
        using var reopened = new SqlitePrefs(DbPath);
        Assert.Null(reopened.Problem);
        Assert.Equal(7, reopened.GetInt("level", 1));
        Assert.Equal("s,a,a", reopened.GetString("invadeList"));
    }

    [Fact]
    public void A_save_plays_and_saves_where_no_index_file_can_be_made_beside_it()
    {
        // after a clean exit only progress.db is left; a directory where SQLite's shared index
        // would go fails as a read-only folder, mount or full disk does, even for root. The store
        // holds the file alone (exclusive locking) and keeps the log's index in memory: it saves.
        using (var first = new SqlitePrefs(DbPath))
        {
            first.SetInt("coin", 1845);
            first.SetInt("level", 6);
        }
        // With no log left, the values read below can only come from progress.db itself.
        Assert.False(File.Exists(DbPath + "-wal"));
        Directory.CreateDirectory(DbPath + "-shm");

        using (var prefs = new SqlitePrefs(DbPath))
        {
            Assert.Equal(1845, prefs.GetInt("coin"));
            Assert.Equal(6, prefs.GetInt("level", 1));
            Assert.Null(prefs.DamagedCopy);
            prefs.SetInt("coin", 1900);
            // Checked after a write, since a store that could only read would already have
            // returned both values above.
            Assert.Null(prefs.Problem);
        }
        using var reopened = new SqlitePrefs(DbPath);
        Assert.Equal(1900, reopened.GetInt("coin"));
    }

    [Fact]
    public void The_log_stays_near_the_size_of_the_data()
    {
        using var prefs = new SqlitePrefs(DbPath);
        // Gives the table a body of rows first, so that the log is measured against a save with
        // some data in it.
        for (int n = 1; n <= 150; n++) prefs.SetInt("invadeCoin" + n, n);
        long largest = 0;
        for (int coin = 0; coin < 3000; coin++)
        {
            prefs.SetInt("coin", coin);
            // The minute changes with each pass, so this is a real change of value each time and
            // not a rewrite of the same text. With the coin that makes two writes a pass, 6000 in
            // all.
            prefs.SetString("quittime", $"24/12/2026 02:{coin % 60:00}:00");
            // Sampled on every 50th pass, that is once per 100 writes. The peak is kept rather
            // than the final size, because a checkpoint just before the end could hide earlier
            // growth. Length throws if the log does not exist.
            if (coin % 50 == 0) largest = Math.Max(largest, new FileInfo(DbPath + "-wal").Length);
        }
        Assert.Null(prefs.Problem);
        // the default checkpointing let it grow to 4 MB
        Assert.InRange(largest, 1, 2 * SqlitePrefs.CheckpointPages * 4200);
    }

    /// <summary>
    /// The folder row takes the log with it, so its withLog value is not looked at.
    /// </summary>
    [Theory]
    [InlineData("the file", false, false)]
    [InlineData("the file and its log", true, false)]
    [InlineData("the whole folder", true, true)]
    public void A_save_deleted_under_the_game_is_written_again_from_memory(string what, bool withLog, bool folderToo)
    {
        using (var prefs = new SqlitePrefs(DbPath))
        {
            prefs.SetInt("coin", 1845);
            prefs.SetString("invadeList", "s,a");
            if (folderToo) Directory.Delete(folder.Path, recursive: true);
            else
            {
                File.Delete(DbPath);
                // File.Delete does nothing when the file is absent, so it does not matter whether
                // an index file exists.
                if (withLog) { File.Delete(DbPath + "-wal"); File.Delete(DbPath + "-shm"); }
            }
            // These 155 writes give the store many chances to notice the loss. The test looks only
            // after the last one, so it does not fix which write must notice.
            for (int coin = 1846; coin <= 2000; coin++) prefs.SetInt("coin", coin);
            Assert.True(File.Exists(DbPath), what + ": " + prefs.Problem);
            Assert.Contains("written again from the game's memory", prefs.Problem);
        }
        using var reopened = new SqlitePrefs(DbPath);
        Assert.Equal(2000, reopened.GetInt("coin"));
        // This key was not set again after the delete, so its return shows that the whole memory
        // was written and not just the values changed since.
        Assert.Equal("s,a", reopened.GetString("invadeList"));
    }

    [Fact]
    public void A_save_deleted_under_a_game_that_then_closes_is_written_on_close_and_its_log_never_replayed()
    {
        using (var prefs = new SqlitePrefs(DbPath))
        {
            prefs.SetInt("coin", 1845);
            // Nothing is set after this, so only the closing of the store can notice that the file
            // is gone.
            File.Delete(DbPath);
        }
        using (var reopened = new SqlitePrefs(DbPath))
        {
            Assert.Equal(1845, reopened.GetInt("coin"));
            // Puts a fresh change into the log, so that the copy taken below has rows that could
            // wrongly be replayed.
            reopened.SetInt("level", 3);
            // killed after the delete: only its log is left, which must not be read into the next save
            File.Delete(DbPath);
            File.Copy(DbPath + "-wal", folder.File("log-copy"));
        }
        // Closing the store wrote the file again, as the first half of the test showed. It is
        // removed once more so that the old log stands alone where the next save will be created.
        File.Delete(DbPath);
        File.Move(folder.File("log-copy"), DbPath + "-wal");

        using (var fresh = new SqlitePrefs(DbPath))
        {
            Assert.Null(fresh.Problem);
            // 0 is what a missing key gives; 1845 here would mean the old log had been read into
            // the new save.
            Assert.Equal(0, fresh.GetInt("coin"));
            fresh.SetInt("coin", 5);
            // The stale log is moved to another name rather than deleted, so its contents can
            // still be recovered by hand.
            Assert.Contains(folder.Names(), n => n.StartsWith("progress.db.orphaned-") && n.EndsWith("-wal"));
        }
        // (the store holds the file's lock while it is open: this looks once it has closed)
        using var check = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        check.Open();
        using var command = check.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", command.ExecuteScalar());
    }

    [Fact]
    public void A_save_replaced_under_the_game_is_kept_aside_and_memory_written()
    {
        var other = folder.File("other.db");
        // Closed at once, so that its value is in the one file and moves with it.
        using (var elsewhere = new SqlitePrefs(other)) elsewhere.SetInt("coin", 5);
        using (var prefs = new SqlitePrefs(DbPath))
        {
            prefs.SetInt("coin", 1845);
            // From here the path names another file than the one the store opened. The next write
            // has to notice that, or it would go to a file no longer reachable by this name.
            File.Move(other, DbPath, overwrite: true);
            prefs.SetInt("coin", 1846);
            Assert.Contains("The file found in its place was kept as progress.db.replaced-", prefs.Problem);
        }
        using var reopened = new SqlitePrefs(DbPath);
        Assert.Equal(1846, reopened.GetInt("coin"));
        // A kept file may have its own log and index beside it; those are left out so that Single
        // finds just the save.
        var kept = folder.Names().Single(n => n.StartsWith("progress.db.replaced-") && !n.EndsWith("-wal") && !n.EndsWith("-shm"));
        using var keptStore = new SqlitePrefs(folder.File(kept));
        // The file that was pushed in may be a save someone wants, so its 5 must still be
        // readable. The message lists the folder to show what was there on failure.
        Assert.True(5 == keptStore.GetInt("coin"), kept + " " + string.Join(",", folder.Names()) + " " + keptStore.Problem);
    }

    /// <summary>The file emptied (": > progress.db") or overwritten with random bytes in place, as the game runs.</summary>
    [Theory]
    [InlineData("emptied")]
    [InlineData("overwritten with random bytes")]
    public void A_save_damaged_in_place_under_the_game_is_noticed_at_the_next_write_and_memory_written(string how)
    {
        using (var prefs = new SqlitePrefs(DbPath))
        {
            prefs.SetInt("coin", 1845);
            prefs.SetInt("level", 7);
            long length = new FileInfo(DbPath).Length;
            // FileMode.Open neither replaces nor truncates the file, so it stays the same file
            // with other contents, unlike the replaced one above. Sharing for read and write is
            // needed because the store has it open.
            using (var file = new FileStream(DbPath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
            {
                if (how == "emptied") file.SetLength(0);
                else
                {
                    var noise = new byte[length];
                    // The fixed seed gives the same noise on each run, so a failure can be
                    // repeated.
                    new Random(25).NextBytes(noise);
                    file.Write(noise);
                }
            }
            // A key not used before: the write must notice the damage and also bring back "coin"
            // and "level", which it does not touch itself.
            prefs.SetInt("gems", 3);
            Assert.Contains("emptied or overwritten while the game ran", prefs.Problem);
            Assert.True(prefs.AllSaved);
        }
        Assert.Contains(folder.Names(), n => n.StartsWith("progress.db.damaged-"));
        using var reopened = new SqlitePrefs(DbPath);
        Assert.Null(reopened.Problem);
        Assert.Equal((1845, 7, 3), (reopened.GetInt("coin"), reopened.GetInt("level"), reopened.GetInt("gems")));
    }

    [Fact]
    public void A_save_with_a_log_and_no_index_file_on_a_medium_that_takes_no_new_file_reads_in_full()
    {
        // a copy of a save whose newest values are only in its log (a game killed while playing),
        // without the log's index file: as a read-only medium carries it
        var source = folder.File("source.db");
        using (var db = new SqliteConnection($"Data Source={source};Pooling=False"))
        {
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText =
                "PRAGMA locking_mode = EXCLUSIVE; PRAGMA journal_mode = WAL;" +
                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value) WITHOUT ROWID;" +
                "INSERT INTO prefs VALUES ('coin', 'int', 1845), ('level', 'int', 5)";
            command.ExecuteNonQuery();
            // copied while open: the rows are in the log, not yet in the file
            using (var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) using (var to = File.Create(DbPath)) from.CopyTo(to);
            // Both copies are made before the connection closes, because a clean close moves the
            // log into the file and deletes it.
            using (var from = new FileStream(source + "-wal", FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) using (var to = File.Create(DbPath + "-wal")) from.CopyTo(to);
        }
        // Guards the setup: with an empty log the values below would not show that the log was
        // read.
        Assert.True(new FileInfo(DbPath + "-wal").Length > 0);
        Directory.CreateDirectory(DbPath + "-shm"); // no index file can be made here

        using var prefs = new SqlitePrefs(DbPath, openReadOnly: true, afterOpen: null);
        Assert.Equal(1845, prefs.GetInt("coin"));
        Assert.Equal(5, prefs.GetInt("level", 1));
        Assert.Contains("Progress cannot be saved", prefs.Problem);
        // A save that cannot be written is not a damaged one, so no copy may be set aside.
        Assert.Null(prefs.DamagedCopy);
    }
}
