/*
 * Each row of Cases names a way to build the file at Save, the progress line expected and a phrase
 * from the error output. The test writes that file, runs the game as a child process until it
 * exits, and then checks in turn the output, the copy set aside and the file now at Save. The
 * message also picks the checks: an empty one skips the search for a copy, and "carried into a new
 * file" adds a comparison of the three values.
 */
using Stonewood.Engine.Tests.Storage;

namespace Stonewood.Reliability.Tests;

/// <summary>
/// The real game started on every kind of damaged or edited save: it never crashes, says what it
/// did, keeps the damaged file, keeps what could be read and shows nothing it could not have made.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case sees the files of
    /// another.
    /// </summary>
    readonly TempFolder folder = new();
    string Save => folder.File("progress.db");

    public void Dispose() => folder.Dispose();

    void Sql(string sql) => RawSql.Execute(Save, sql);

    /// <summary>Each case: how the file is made, the progress line the game must print, and a word of its message.</summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "garbage", "level 1, coin 0, gems 0", "could not be read" },
        { "text", "level 1, coin 0, gems 0", "could not be read" },
        { "truncated", "level 1, coin 0, gems 0", "could not be read" },
        { "renamed table", "level 7, coin 1845, gems 3", "carried into a new file" },
        { "no kind column", "level 7, coin 1845, gems 3", "carried into a new file" },
        { "key not primary", "level 7, coin 1845, gems 3", "carried into a new file" },
        { "newer column", "level 7, coin 1845, gems 3", "carried into a new file" },
        { "absurd values", "level 9999, coin 0, gems 2147483647", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_save_never_stops_the_game(string damage, string progress, string message)
    {
        // Rows for the tables with exactly the columns key, kind and value; cases with other
        // columns spell out their own. The numbers must match the progress lines in Cases and the
        // read-back below.
        const string good = "('level', 'int', 7), ('coin', 'int', 1845), ('gems', 'int', 3)";
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[6000];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(5).NextBytes(bytes);
                File.WriteAllBytes(Save, bytes);
                break;
            case "text": File.WriteAllText(Save, "level=7\ncoin=1845\n"); break;
            case "truncated":
                // 300 rows of 300 characters come to about 90 KB, so the table spans many pages
                // and the cut removes real rows.
                Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value) WITHOUT ROWID;" +
                    string.Concat(Enumerable.Range(0, 300).Select(i => $"INSERT INTO prefs VALUES ('k{i}', 'string', '{new string('x', 300)}');")));
                var whole = File.ReadAllBytes(Save);
                // The header survives, so the file still looks like a database. A database is a
                // whole number of pages, so half its length plus 100 bytes ends inside a page.
                File.WriteAllBytes(Save, whole[..(whole.Length / 2 + 100)]);
                break;
            case "renamed table": Sql($"CREATE TABLE old_prefs (key TEXT PRIMARY KEY, kind TEXT, value); INSERT INTO old_prefs VALUES {good}"); break;
            case "no kind column": Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY, value); INSERT INTO prefs VALUES ('level', 7), ('coin', 1845), ('gems', 3)"); break;
            case "key not primary": Sql($"CREATE TABLE prefs (key TEXT, kind TEXT, value); INSERT INTO prefs VALUES {good}"); break;
            case "newer column": Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY, kind TEXT, value, stamp INTEGER); " +
                                     "INSERT INTO prefs VALUES ('level', 'int', 7, 1), ('coin', 'int', 1845, 1), ('gems', 'int', 3, 1)"); break;
            case "absurd values":
                // Each value is out of range in its own way: 1e308 must come out as level 9999, -5
                // as coin 0, and 99999999999999, too big for an int, as gems 2147483647.
                Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value) WITHOUT ROWID; " +
                    "INSERT INTO prefs VALUES ('level', 'float', 1e308), ('coin', 'int', -5), ('gems', 'int', 99999999999999)");
                break;
        }

        var (code, game) = Game.RunToEnd("--headless", "--frames", "120", "--data-dir", folder.Path, "--verbose");
        Assert.True(code == 0, $"{damage}: exit {code}\n{game.Errors}");
        // Lines is a collection, so the whole line must match; Errors is one string, so there a
        // part is enough.
        Assert.Contains($"headless: progress {progress}", game.Lines);
        Assert.DoesNotContain("Unhandled", game.Errors);
        if (message.Length > 0)
        {
            Assert.Contains(message, game.Errors);
            // Exactly one copy may exist. The pattern would also match SQLite's companion files
            // beside it, so those are left out of the count.
            Assert.Single(Directory.GetFiles(folder.Path, "progress.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        }
        Assert.Equal("ok", SaveFile.Integrity(Save));
        var file = SaveFile.Values(Save);
        string values = "";
        if (message == "carried into a new file")
        {
            // the three values of the old file, read back from the new one
            int lost = new[] { ("level", "7"), ("coin", "1845"), ("gems", "3") }.Count(kv => file.GetValueOrDefault(kv.Item1) != kv.Item2);
            // A key missing from the new file reads as null and so counts as lost too.
            Assert.Equal(0, lost);
            values = Suite.Figure($", values lost: {lost} of 3");
        }
        if (damage == "absurd values")
        {
            // gems read at the integer limit: a level won pays more, and the count stays at the limit, in the file too
            var (won, level) = Game.RunToEnd("--levels", "1-1", "--data-dir", folder.Path, "--verbose");
            Assert.True(won == 0, level.Errors);
            int paid = level.Lines.Count(l => l.StartsWith("saved gems ", StringComparison.Ordinal));
            Assert.True(paid > 0, "the level paid no gem: the case checked nothing");
            // the next start reads what the file holds
            var (next, again) = Game.RunToEnd("--headless", "--frames", "10", "--data-dir", folder.Path);
            Assert.True(next == 0, again.Errors);
            // Gems come last on the progress line, so what follows "gems " is the number alone;
            // Single also fails if the line is missing or printed twice.
            var gems = again.Lines.Single(l => l.StartsWith("headless: progress", StringComparison.Ordinal)).Split("gems ")[1];
            Assert.Equal("2147483647", gems);
            values = Suite.Figure($"; then level 1 won ({paid} gem payment), and the next start read gems {gems}");
        }
        // Reached only when every assertion above has passed, which is why the fault count is a
        // fixed 0.
        Suite.Report(Suite.Figure($"| damaged save: {damage} | 1 start | game ran, printed \"{progress}\"{(message.Length > 0 ? $", said \"{message}\", kept the old file" : "")}{values} | faults 0 |"));
    }
}
