/*
 * Runs the same expectations against MemoryPrefs and SqlitePrefs, so the two can stand in for each
 * other. Each theory takes the store's name and gets an instance from Make, which opens the SQLite
 * one in a temporary folder. The rules cover defaults, round trips, conversion between int and
 * float, the wall between strings and numbers, and exact key matching. xUnit creates a new
 * instance of the class for every case, so no values carry over.
 */
using Stonewood.Engine.Storage;

namespace Stonewood.Engine.Tests.Storage;

/// <summary>The rules of IPrefs, checked on both stores alike.</summary>
public sealed class PrefsContractTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// Holds the SQLite stores that Make has opened, so Dispose can close them.
    /// </summary>
    readonly List<IDisposable> opened = [];

    public static TheoryData<string> Stores => ["memory", "sqlite"];

    IPrefs Make(string store)
    {
        if (store == "memory") return new MemoryPrefs();
        var prefs = new SqlitePrefs(folder.File("progress.db"));
        opened.Add(prefs);
        return prefs;
    }

    public void Dispose()
    {
        // Stores are closed before the folder goes, because some systems refuse to delete a file
        // that is still open.
        foreach (var d in opened) d.Dispose();
        folder.Dispose();
    }

    [Theory, MemberData(nameof(Stores))]
    public void A_fresh_install_reads_every_default(string store)
    {
        var prefs = Make(store);
        Assert.Equal(1, prefs.GetInt("level", 1));
        Assert.Equal(0, prefs.GetInt("coin"));
        Assert.Equal(0, prefs.GetInt("gems", 0));
        Assert.Equal(100, prefs.GetInt("bankLevel", 100));
        Assert.Equal(1, prefs.GetInt("farmerspeed", 1));
        Assert.Equal(1, prefs.GetInt("music", 1));
        Assert.Equal(1, prefs.GetInt("sound", 1));
        Assert.Equal("s,s,s", prefs.GetString("invadeList", "s,s,s"));
        Assert.Equal(2000f, prefs.GetFloat("homeHealth", 2000f));
        Assert.Equal(0f, prefs.GetFloat("speed"));
        Assert.Equal("", prefs.GetString("quittime"));
        Assert.Null(prefs.Problem);
    }

    /// <summary>
    /// Reading a missing key must not store the default: if the first read saved 2000, the second
    /// would return it instead of 10000.
    /// </summary>
    [Theory, MemberData(nameof(Stores))]
    public void Two_readers_of_an_unwritten_key_each_get_their_own_default(string store)
    {
        var prefs = Make(store);
        Assert.Equal(2000f, prefs.GetFloat("homeHealth", 2000f));
        Assert.Equal(10000f, prefs.GetFloat("homeHealth", 10000f));
    }

    /// <summary>
    /// The extremes are deliberate: int.MinValue and the smallest positive float would be lost by a
    /// narrower or rounded format. An empty string that was written must come back as empty, not as
    /// the default.
    /// </summary>
    [Theory, MemberData(nameof(Stores))]
    public void Each_type_reads_back_what_was_written(string store)
    {
        var prefs = Make(store);
        prefs.SetInt("coin", 1234);
        prefs.SetInt("minimum", int.MinValue);
        prefs.SetFloat("homeDamage", 40.25f);
        prefs.SetFloat("tiny", float.Epsilon);
        prefs.SetString("quittime", "23/12/2026 07:30:00");
        prefs.SetString("archerskinstr", "0,2,5");
        prefs.SetString("empty", "");
        prefs.SetString("words", "héllo, wörld ✓");

        Assert.Equal(1234, prefs.GetInt("coin"));
        Assert.Equal(int.MinValue, prefs.GetInt("minimum"));
        Assert.Equal(40.25f, prefs.GetFloat("homeDamage"));
        Assert.Equal(float.Epsilon, prefs.GetFloat("tiny"));
        Assert.Equal("23/12/2026 07:30:00", prefs.GetString("quittime"));
        Assert.Equal("0,2,5", prefs.GetString("archerskinstr", "0"));
        Assert.Equal("", prefs.GetString("empty", "default"));
        Assert.Equal("héllo, wörld ✓", prefs.GetString("words"));
    }

    /// <summary>
    /// One key holds one value of one type. After the string is written, an int read gives the
    /// default -1, not the 25 or 27.5 stored earlier.
    /// </summary>
    [Theory, MemberData(nameof(Stores))]
    public void A_write_replaces_the_value_and_its_type(string store)
    {
        var prefs = Make(store);
        prefs.SetInt("catDamage", 25);
        prefs.SetFloat("catDamage", 27.5f);
        Assert.Equal(27.5f, prefs.GetFloat("catDamage"));
        prefs.SetString("catDamage", "x");
        Assert.Equal(-1, prefs.GetInt("catDamage", -1));
        prefs.SetInt("catDamage", 30);
        Assert.Equal(30, prefs.GetInt("catDamage"));
    }

    /// <summary>
    /// Negative values tell truncation from rounding down: -2.9 gives -2, where a floor would give
    /// -3. Values outside the int range are clamped, so 3e9 reads as 2147483647.
    /// </summary>
    public static TheoryData<string, float, int> FloatsReadAsInt => new()
    {
        { "memory", 2.9f, 2 }, { "sqlite", 2.9f, 2 },
        { "memory", -2.9f, -2 }, { "sqlite", -2.9f, -2 },
        { "memory", 1500f, 1500 }, { "sqlite", 1500f, 1500 },
        { "memory", 0.5f, 0 }, { "sqlite", 0.5f, 0 },
        { "memory", -0.5f, 0 }, { "sqlite", -0.5f, 0 },
        { "memory", 3e9f, int.MaxValue }, { "sqlite", 3e9f, int.MaxValue },
        { "memory", float.NegativeInfinity, int.MinValue }, { "sqlite", float.NegativeInfinity, int.MinValue },
    };

    [Theory, MemberData(nameof(FloatsReadAsInt))]
    public void An_int_read_of_a_float_truncates_toward_zero(string store, float written, int read)
    {
        var prefs = Make(store);
        prefs.SetFloat("swordDamage", written);
        // The default 20 matches none of the expected values, so a read that fell back to it would
        // fail the test.
        Assert.Equal(read, prefs.GetInt("swordDamage", 20));
    }

    /// <summary>
    /// NaN has no int value to truncate or clamp to, so the default is used, while a float read
    /// still returns the NaN.
    /// </summary>
    [Theory, MemberData(nameof(Stores))]
    public void An_int_read_of_NaN_returns_the_default(string store)
    {
        var prefs = Make(store);
        prefs.SetFloat("catHealth", float.NaN);
        Assert.Equal(1000, prefs.GetInt("catHealth", 1000));
        Assert.True(float.IsNaN(prefs.GetFloat("catHealth", 1f)));
    }

    /// <summary>
    /// A float has 24 significant bits, so 16777217 (2 to the 24th, plus 1) cannot be held exactly
    /// and becomes 16777216.
    /// </summary>
    [Theory]
    [InlineData("memory", 7, 7f)]
    [InlineData("sqlite", 7, 7f)]
    [InlineData("memory", -40, -40f)]
    [InlineData("sqlite", -40, -40f)]
    [InlineData("sqlite", 16777217, 16777216f)] // the nearest float
    public void A_float_read_of_an_int_returns_it_as_a_float(string store, int written, float read)
    {
        var prefs = Make(store);
        prefs.SetInt("swordHealth", written);
        Assert.Equal(read, prefs.GetFloat("swordHealth", 100f));
    }

    /// <summary>
    /// No parsing or formatting takes place: the string "12" does not read as 12, and the int 4
    /// does not read as "4". Both directions return the caller's default.
    /// </summary>
    [Theory, MemberData(nameof(Stores))]
    public void Strings_and_numbers_never_read_each_other(string store)
    {
        var prefs = Make(store);
        prefs.SetInt("level", 4);
        prefs.SetFloat("speed", 2f);
        prefs.SetString("invadeList", "12");

        Assert.Equal("none", prefs.GetString("level", "none"));
        Assert.Equal("none", prefs.GetString("speed", "none"));
        Assert.Equal(9, prefs.GetInt("invadeList", 9));
        Assert.Equal(9f, prefs.GetFloat("invadeList", 9f));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Keys_are_case_sensitive(string store)
    {
        var prefs = Make(store);
        prefs.SetInt("level", 5);
        prefs.SetInt("Level", 7);
        prefs.SetFloat("homehealth", 1f);

        Assert.Equal(5, prefs.GetInt("level", 1));
        Assert.Equal(7, prefs.GetInt("Level", 1));
        // Never written in this spelling, so it falls back to 1 although two other spellings hold
        // values. A store that ignored case would return 5 or 7.
        Assert.Equal(1, prefs.GetInt("LEVEL", 1));
        Assert.Equal(2000f, prefs.GetFloat("homeHealth", 2000f));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Keys_built_at_run_time_have_no_separator(string store)
    {
        var prefs = Make(store);
        int n = 12;
        // The number is appended as it is: 12 makes "invadelevel12". The padded form
        // "invadelevel012" is a different key and reads as unset.
        prefs.SetInt("invadelevel" + n, 1);
        prefs.SetInt("invadeCoin" + n, 60);
        prefs.SetString("archerskin" + "str", "0,3");

        Assert.Equal(1, prefs.GetInt("invadelevel12"));
        Assert.Equal(0, prefs.GetInt("invadelevel012"));
        Assert.Equal(60, prefs.GetInt("invadeCoin12"));
        Assert.Equal("0,3", prefs.GetString("archerskinstr", "0"));
    }
}
