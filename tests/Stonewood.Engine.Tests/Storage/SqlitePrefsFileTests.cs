/*
 * Checks how SqlitePrefs creates, fills, reopens and closes its file when nothing has gone wrong
 * with it. Most tests write through one store, close it, and then look either through a second
 * store or through a plain SQLite connection that shows the table as it lies on disk. The first
 * store is closed before a raw connection is opened, since an open store holds the file for
 * itself.
 */
using Microsoft.Data.Sqlite;
using Stonewood.Engine.Storage;

namespace Stonewood.Engine.Tests.Storage;

public sealed class SqlitePrefsFileTests : SaveFileTest
{
    [Fact]
    public void A_missing_file_and_its_folders_are_created()
    {
        // Neither "a" nor "b" exists yet, so the store has to make both before it can create the
        // file.
        var path = Path.Combine(folder.Path, "a", "b", "progress.db");
        using (var prefs = new SqlitePrefs(path))
        {
            prefs.SetInt("coin", 5);
            Assert.Null(prefs.Problem);
        }
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Reopening_keeps_every_value_and_its_type()
    {
        using (var prefs = new SqlitePrefs(DbPath))
        {
            prefs.SetInt("level", 12);
            prefs.SetFloat("homeHealth", 2500.5f);
            // A whole number as a float, to show that the type is kept apart from the value.
            prefs.SetFloat("whole", 3f);
            prefs.SetFloat("negativeZero", -0f);
            // SQLite turns a NaN bound as a number into NULL, so this one returns only if the
            // store gives it a form of its own.
            prefs.SetFloat("notANumber", float.NaN);
            prefs.SetFloat("infinite", float.PositiveInfinity);
            prefs.SetString("invadeList", "s,a,g");
            // Differs from "level" only in its capital: keys are case-sensitive, and the two must
            // not overwrite each other.
            prefs.SetString("Level", "other key");
        }
        using (var prefs = new SqlitePrefs(DbPath))
        {
            Assert.Null(prefs.Problem);
            Assert.Equal(12, prefs.GetInt("level", 1));
            Assert.Equal(2500.5f, prefs.GetFloat("homeHealth", 2000f));
            // A float may be read as an int: 2500.5 comes back as 2500.
            Assert.Equal(2500, prefs.GetInt("homeHealth"));
            Assert.Equal(3f, prefs.GetFloat("whole"));
            Assert.Equal("x", prefs.GetString("whole", "x")); // still a float, not an int or a string
            // -0 equals 0 in a comparison, so only the sign tells them apart. The default 1 is
            // positive, so a missing value fails too.
            Assert.True(float.IsNegative(prefs.GetFloat("negativeZero", 1f)));
            Assert.True(float.IsNaN(prefs.GetFloat("notANumber")));
            Assert.Equal(float.PositiveInfinity, prefs.GetFloat("infinite"));
            Assert.Equal("s,a,g", prefs.GetString("invadeList", "s,s,s"));
            Assert.Equal("other key", prefs.GetString("Level"));
        }
    }

    [Fact]
    public void A_store_that_is_not_closed_still_keeps_its_writes()
    {
        // no Dispose: the log is not checkpointed into the file, the next open replays it
        var first = new SqlitePrefs(DbPath);
        first.SetInt("gems", 9);
        using var second = new SqlitePrefs(DbPath);
        Assert.Equal(9, second.GetInt("gems"));
        // Closed only after the second store has read, so the 9 cannot have come from what closing
        // writes.
        first.Dispose();
    }

    [Fact]
    public void The_file_is_one_table_in_WAL_mode()
    {
        using (var prefs = new SqlitePrefs(DbPath))
            prefs.SetInt("coin", 3);

        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var mode = db.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        // WAL mode is recorded in the file, so a new connection reports it without having set it.
        Assert.Equal("wal", mode.ExecuteScalar());
        using var rows = db.CreateCommand();
        rows.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = rows.ExecuteReader();
        Assert.True(reader.Read());
        // SQLite integers are 64 bits wide, hence the long 3.
        Assert.Equal(("coin", "int", 3L), (reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
    }

    [Fact]
    public void An_empty_file_is_a_new_store_not_a_damaged_one()
    {
        // Zero bytes, as an interrupted creation might leave it; SQLite takes such a file as an
        // empty database.
        File.WriteAllBytes(DbPath, []);
        using var prefs = new SqlitePrefs(DbPath);
        prefs.SetInt("coin", 1);
        Assert.Null(prefs.Problem);
        // the log's index lives in memory (the store holds the file alone), and the lock is on the file itself
        Assert.Equal(["progress.db", "progress.db-wal"], folder.Names());
    }

    [Fact]
    public void Other_tables_in_the_file_are_left_alone()
    {
        using (var prefs = new SqlitePrefs(DbPath)) prefs.SetInt("coin", 4);
        // Added between two sessions, so the second open meets a table the store did not make.
        RawSql.Execute(DbPath, "CREATE TABLE leaderboard (name TEXT, score INTEGER)");
        using (var prefs = new SqlitePrefs(DbPath))
        {
            Assert.Null(prefs.Problem);
            Assert.Equal(4, prefs.GetInt("coin"));
        }
    }

    [Fact]
    public void Rewriting_the_same_number_as_the_other_type_changes_the_kind()
    {
        using (var prefs = new SqlitePrefs(DbPath))
        {
            prefs.SetInt("bankcoin", 10);
            prefs.SetInt("bankcoin", 10);
            // Equal to the stored 10 as a number. A store that skips unchanged writes must compare
            // the type as well, or the row would stay "int".
            prefs.SetFloat("bankcoin", 10f);
        }
        Assert.Equal("float", RawKind("bankcoin"));
    }

    /// <summary>
    /// Reads the kind column past the store, which must be closed by then. Gives null when the key
    /// has no row.
    /// </summary>
    string? RawKind(string key)
    {
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT kind FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as string;
    }

    [Fact]
    public void A_disposed_store_refuses_use()
    {
        var prefs = new SqlitePrefs(DbPath);
        prefs.Dispose();
        // A second Dispose must do nothing rather than throw.
        prefs.Dispose();
        Assert.Throws<ObjectDisposedException>(() => prefs.SetInt("coin", 1));
        // Reads are refused too, although memory could still answer them.
        Assert.Throws<ObjectDisposedException>(() => prefs.GetInt("coin"));
    }
}
