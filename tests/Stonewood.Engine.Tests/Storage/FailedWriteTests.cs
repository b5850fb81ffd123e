using Microsoft.Data.Sqlite;
using Stonewood.Engine.Storage;

namespace Stonewood.Engine.Tests.Storage;

/// <summary>
/// A disk that refuses writes never stops the game: values stay in memory and Problem says so.
/// The tests run as root, where a chmod'ed file is still writable, so the refusals come from
/// SQLite itself through the store's test hooks: query_only (the answer of a read-only file),
/// max_page_count (the answer of a full disk) and a read-only open.
/// </summary>
public sealed class FailedWriteTests : SaveFileTest
{
    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void A_read_only_disk_keeps_the_value_in_memory_and_says_so()
    {
        using (var first = new SqlitePrefs(DbPath)) first.SetInt("coin", 10);

        SqliteConnection? connection = null;
        using (var prefs = new SqlitePrefs(DbPath, openReadOnly: false, afterOpen: c =>
               {
                   connection = c;
                   Execute(c, "PRAGMA query_only = ON");
               }))
        {
            Assert.Null(prefs.Problem);
            prefs.SetInt("coin", 11);
            prefs.SetString("quittime", "23/12/2026 07:30:00");

            Assert.Equal(11, prefs.GetInt("coin"));
            Assert.Equal("23/12/2026 07:30:00", prefs.GetString("quittime"));
            Assert.Equal("Progress could not be saved: the disk or the save file is read-only. " +
                         "The game goes on, but changes since then will be lost when it closes.", prefs.Problem);

            // the disk comes back: the next write saves everything that was waiting, and the problem clears
            Execute(connection!, "PRAGMA query_only = OFF");
            prefs.SetInt("gems", 1);
            Assert.Null(prefs.Problem);
        }
        using var reopened = new SqlitePrefs(DbPath);
        Assert.Equal(11, reopened.GetInt("coin"));
        Assert.Equal(1, reopened.GetInt("gems"));
        Assert.Equal("23/12/2026 07:30:00", reopened.GetString("quittime"));
    }

    [Fact]
    public void A_full_disk_keeps_the_value_in_memory_and_says_so()
    {
        using (var prefs = new SqlitePrefs(DbPath, openReadOnly: false, afterOpen: c =>
                   Execute(c, "PRAGMA max_page_count = 3")))
        {
            prefs.SetInt("coin", 1);
            var big = new string('x', 100_000);
            prefs.SetString("huge", big);

            Assert.Equal(big, prefs.GetString("huge"));
            Assert.NotNull(prefs.Problem);
            Assert.StartsWith("Progress could not be saved: the disk is full.", prefs.Problem);
        }
        using var reopened = new SqlitePrefs(DbPath);
        Assert.Equal(1, reopened.GetInt("coin"));
        Assert.Equal("", reopened.GetString("huge"));
    }

    [Fact]
    public void A_file_that_opens_only_read_only_still_gives_its_values()
    {
        using (var first = new SqlitePrefs(DbPath))
        {
            first.SetInt("level", 8);
            first.SetFloat("homeHealth", 2500f);
        }

        using (var prefs = new SqlitePrefs(DbPath, openReadOnly: true, afterOpen: null))
        {
            Assert.Equal(8, prefs.GetInt("level", 1));
            Assert.Equal(2500f, prefs.GetFloat("homeHealth", 2000f));
            Assert.Contains("cannot be saved", prefs.Problem);

            prefs.SetInt("level", 9);
            Assert.Equal(9, prefs.GetInt("level", 1));
            Assert.NotNull(prefs.Problem);
        }
        using var reopened = new SqlitePrefs(DbPath);
        Assert.Equal(8, reopened.GetInt("level", 1));
        Assert.Null(reopened.DamagedCopy);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_a_store_in_memory()
    {
        // a folder under a plain file cannot be created, even by root
        File.WriteAllText(folder.File("plain"), "");
        var path = Path.Combine(folder.Path, "plain", "saves", "progress.db");

        using var prefs = new SqlitePrefs(path);
        Assert.Contains("could not be opened", prefs.Problem);
        prefs.SetInt("coin", 3);
        Assert.Equal(3, prefs.GetInt("coin"));
        Assert.Equal(["plain"], folder.Names());
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_not_touched()
    {
        Directory.CreateDirectory(DbPath);
        using var prefs = new SqlitePrefs(DbPath);
        Assert.NotNull(prefs.Problem);
        prefs.SetInt("coin", 3);
        Assert.Equal(3, prefs.GetInt("coin"));
        Assert.True(Directory.Exists(DbPath));
    }
}
