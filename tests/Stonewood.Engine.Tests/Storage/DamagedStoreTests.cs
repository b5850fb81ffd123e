/*
 * Feeds SqlitePrefs files it cannot use, then checks both the copy set aside and the store that
 * replaces it. Most cases write a bad file at DbPath and hand its bytes to
 * AssertSetAsideAndStartedFresh, which opens the store twice. Those bytes must be taken before the
 * first open, since opening puts a new store at that path. The last test is the counterpart: a
 * readable database with odd rows, which is kept in place and read value by value.
 */
using Stonewood.Engine.Storage;

namespace Stonewood.Engine.Tests.Storage;

/// <summary>A save file that cannot be read is moved aside, never deleted, and a fresh store starts.</summary>
public sealed class DamagedStoreTests : SaveFileTest
{
    /// <summary>Opens the damaged file and checks the store started fresh, kept the copy and says so.</summary>
    void AssertSetAsideAndStartedFresh(byte[] damaged)
    {
        using (var prefs = new SqlitePrefs(DbPath))
        {
            // The fallback of 1 comes back only if nothing was carried over from the damaged file.
            Assert.Equal(1, prefs.GetInt("level", 1));
            var copy = Assert.IsType<string>(prefs.DamagedCopy);
            Assert.Matches(@"^progress\.db\.damaged-\d{8}-\d{6}$", Path.GetFileName(copy));
            Assert.Equal(damaged, File.ReadAllBytes(copy));
            Assert.NotNull(prefs.Problem);
            Assert.Contains("could not be read", prefs.Problem);
            Assert.Contains(Path.GetFileName(copy), prefs.Problem);

            prefs.SetInt("level", 2);
        }
        // Opening again after the first store is disposed proves that the replacement was written
        // to disk, and that the problem is reported only by the open that found the damage.
        using (var reopened = new SqlitePrefs(DbPath))
        {
            Assert.Null(reopened.Problem);
            Assert.Equal(2, reopened.GetInt("level", 1));
        }
    }

    [Fact]
    public void Garbage_bytes()
    {
        var garbage = new byte[5000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(DbPath, garbage);
        AssertSetAsideAndStartedFresh(garbage);
    }

    [Fact]
    public void A_text_file()
    {
        // Only 17 bytes, shorter than SQLite's 100-byte header. It contains "level=7", yet the
        // helper expects level to read as its fallback of 1, so the text must not be parsed as
        // settings.
        var text = "level=7\ncoin=300\n"u8.ToArray();
        File.WriteAllBytes(DbPath, text);
        AssertSetAsideAndStartedFresh(text);
    }

    [Theory]
    [InlineData(50)]      // inside the header
    [InlineData(4096)]    // the first page only
    [InlineData(0.5)]     // half the file
    [InlineData(0.9)]
    public void A_truncated_real_store(double keep)
    {
        // The values are 100 to 499 characters long, about 120,000 in total, which takes the file
        // past the 16 pages asserted below. Disposing the store before the read lets it finish
        // writing.
        using (var prefs = new SqlitePrefs(DbPath))
            for (int i = 0; i < 400; i++)
                prefs.SetString("skin" + i + "str", new string((char)('a' + i % 26), 100 + i));
        var whole = File.ReadAllBytes(DbPath);
        Assert.True(whole.Length > 16 * 4096, $"the test store should span many pages, has {whole.Length} bytes");
        // A keep above 1 is a byte count, otherwise a fraction. Fractions are rounded down to a
        // 4096-byte boundary and then go 1000 bytes further, so the cut lands inside a page: 0.5
        // of 131072 bytes gives 65536 + 1000 = 66536.
        int length = keep > 1 ? (int)keep : (int)(whole.Length * keep) / 4096 * 4096 + 1000;
        var truncated = whole[..length];
        File.WriteAllBytes(DbPath, truncated);

        AssertSetAsideAndStartedFresh(truncated);
    }

    [Fact]
    public void A_database_without_the_prefs_table()
    {
        // This is a valid SQLite file, so the missing prefs table alone must be enough to have it
        // set aside.
        Execute("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
        AssertSetAsideAndStartedFresh(File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void The_log_and_index_files_go_with_the_copy()
    {
        File.WriteAllText(DbPath, "not a database");
        File.WriteAllText(DbPath + "-wal", "log");
        File.WriteAllText(DbPath + "-shm", "index");
        string copy;
        using (var prefs = new SqlitePrefs(DbPath))
            copy = Path.GetFileName(prefs.DamagedCopy)!;

        Assert.Equal("log", File.ReadAllText(folder.File(copy + "-wal")));
        // the -shm is SQLite's scratch index, rebuilt from the log by any connection: it goes along, as it is
        Assert.True(File.Exists(folder.File(copy + "-shm")));
        Assert.Equal("not a database", File.ReadAllText(folder.File(copy)));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_keeps_both_copies()
    {
        // Copy names carry a time only to the second and nothing waits between the two opens, so
        // both copies can want the same name. Neither may overwrite the other.
        File.WriteAllText(DbPath, "first");
        using (new SqlitePrefs(DbPath)) { }
        File.WriteAllText(DbPath, "second");
        using (new SqlitePrefs(DbPath)) { }

        var copies = folder.Names().Where(n => n.Contains(".damaged-")).Select(n => File.ReadAllText(folder.File(n)));
        Assert.Contains("first", copies);
        Assert.Contains("second", copies);
    }

    [Fact]
    public void Rows_with_a_kind_tag_that_does_not_fit_read_as_their_value_and_numbers_out_of_range_saturate()
    {
        // Lets the store create its own table and one good row, then closes it before the odd rows
        // go in through plain SQL.
        using (var prefs = new SqlitePrefs(DbPath)) prefs.SetInt("coin", 5);
        Execute("INSERT INTO prefs VALUES ('odd', 'colour', 'blue'), ('big', 'int', 9999999999), ('low', 'int', -9999999999), " +
                "('huge', 'int', 1e308), ('wrong', 'int', 'text'), " +
                "('gems', 'string', 3), ('level', 'integer', 7), ('bankcoin', 'int', ' 55'), ('speed', 'float', '1.5'), ('name', 'int', 'Ann')");
        using var reopened = new SqlitePrefs(DbPath);
        // Odd rows are not damage: the file stays where it is and no problem is reported.
        Assert.Null(reopened.Problem);
        Assert.Equal(5, reopened.GetInt("coin"));
        Assert.Equal("blue", reopened.GetString("odd"));
        Assert.Equal(-1, reopened.GetInt("odd", -1));
        // The fallback of -1 separates the two outcomes: a number too large for an int is clamped
        // to the nearest limit, while text that is no number, as in "odd" and "wrong", gives the
        // fallback.
        Assert.Equal(int.MaxValue, reopened.GetInt("big", -1));
        Assert.Equal(int.MinValue, reopened.GetInt("low", -1));
        Assert.Equal(int.MaxValue, reopened.GetInt("huge", -1));
        Assert.Equal(-1, reopened.GetInt("wrong", -1));
        // a number under the wrong tag, or written as text, is still that number
        Assert.Equal(3, reopened.GetInt("gems"));
        Assert.Equal(7, reopened.GetInt("level", 1));
        Assert.Equal(55, reopened.GetInt("bankcoin"));
        Assert.Equal(1.5f, reopened.GetFloat("speed"));
        Assert.Equal("Ann", reopened.GetString("name"));
    }
}
