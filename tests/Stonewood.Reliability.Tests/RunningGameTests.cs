using System.Runtime.InteropServices;

namespace Stonewood.Reliability.Tests;

/// <summary>
/// Two copies of the game on one save (by its path, a symbolic link or a hard link), and the save
/// deleted, emptied or overwritten while the game plays on it.
/// </summary>
public sealed class RunningGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every case, so each gets its own folder, while the rounds
    /// inside a case share it.
    /// </summary>
    readonly TempFolder folder = new();
    string Save => folder.File("progress.db");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Far more levels than a round needs, so the game is still playing when the test kills it.
    /// </summary>
    string[] LongPlay(int seed) => ["--levels", "1-2000", "--data-dir", folder.Path, "--verbose", "--seed", seed.ToString()];

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    static extern int HardLink(string existing, string link);

    /// <summary>The second copy's folder: the first's, or another whose progress.db is a link to the first's file.</summary>
    string SecondFolder(string way)
    {
        if (way == "the same folder") return folder.Path;
        var other = Path.Combine(folder.Path, "other");
        Directory.CreateDirectory(other);
        var link = Path.Combine(other, "progress.db");
        if (File.Exists(link)) File.Delete(link);
        if (way == "a symbolic link") File.CreateSymbolicLink(link, Save);
        else Assert.Equal(0, HardLink(Save, link));
        return other;
    }

    [Theory]
    [InlineData("the same folder")]
    [InlineData("a symbolic link")]
    [InlineData("a hard link")]
    public void A_second_copy_is_refused_while_the_first_plays_and_welcome_once_it_is_killed(string way)
    {
        int rounds = Suite.Runs(quick: 1, full: 10), lost = 0, checkedWrites = 0;
        var faults = new List<string>();
        for (int round = 0; round < rounds; round++)
        {
            foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
            using var first = Game.Start(LongPlay(round + 1));
            Assert.True(first.WaitFor("saved ", 3), "the first copy never saved: " + first.Errors);
            var second = SecondFolder(way);

            var (code, runner) = Game.RunToEnd("--levels", "1-1", "--data-dir", second, "--verbose");
            Assert.True(code == 3, $"{way}: the level runner was not refused (exit {code})");
            Assert.Contains("another copy of the game is already playing", runner.Errors);
            Assert.Equal(0, runner.Count("saved "));
            var (headless, _) = Game.RunToEnd("--headless", "--frames", "10", "--data-dir", second);
            Assert.Equal(3, headless);

            first.Kill();
            checkedWrites += first.Count("saved ");
            // every write the first copy reported is in the file (read by the first copy's own path:
            // after a kill its log is named after that path)
            var missing = first.Lost(SaveFile.Values(Save), out _);
            lost += missing.Count;
            if (missing.Count > 0) faults.Add($"round {round}: the first copy lost " + string.Join(", ", missing));
            var (after, _) = Game.RunToEnd("--headless", "--frames", "10", "--data-dir", second);
            Assert.Equal(0, after); // the killed copy left no lock behind
        }
        Suite.Report(Suite.Figure($"| two copies at once, the second through {way} | {rounds} rounds | the second copy (level runner and headless) refused with exit 3 and a message, saved nothing; {checkedWrites} writes of the first checked after its kill; then the next start plays | faults {faults.Count}, values lost: {lost} |"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>How the save is taken away under the running game.</summary>
    public static TheoryData<string> Damages => new() { "deleted", "deleted with its log", "emptied in place", "overwritten in place" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_save_taken_away_under_the_game_is_written_again_with_everything(string damage)
    {
        int rounds = Suite.Runs(quick: 1, full: 10);
        int writesAfter = 0, lost = 0, kept = 0;
        var faults = new List<string>();
        for (int round = 0; round < rounds; round++)
        {
            foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
            using var game = Game.Start(LongPlay(round + 1));
            Assert.True(game.WaitFor("saved ", 3), "the game never saved: " + game.Errors);
            switch (damage)
            {
                case "deleted": File.Delete(Save); break;
                case "deleted with its log": File.Delete(Save); File.Delete(Save + "-wal"); File.Delete(Save + "-shm"); break;
                case "emptied in place":
                    using (var file = new FileStream(Save, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) file.SetLength(0);
                    break;
                case "overwritten in place":
                    using (var file = new FileStream(Save, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                    {
                        var noise = new byte[file.Length];
                        new Random(round).NextBytes(noise);
                        file.Write(noise);
                    }
                    break;
            }
            int before = game.Count("saved ");
            Assert.True(game.WaitFor("saved ", before + 3), "no write after the damage");
            game.Kill();
            writesAfter += game.Count("saved ") - before;

            Assert.True(File.Exists(Save), "the save was not written again");
            Assert.Equal("ok", SaveFile.Integrity(Save));
            var missing = game.Lost(SaveFile.Values(Save), out _);
            lost += missing.Count;
            if (missing.Count > 0) faults.Add($"round {round}: lost " + string.Join(", ", missing));
            // what was saved before the damage is in the new file too (the level the run began with)
            Assert.True(SaveFile.Values(Save).ContainsKey("level"));
            if (damage.EndsWith("in place"))
            {
                // the damaged file is kept beside the new one
                Assert.Single(Directory.GetFiles(folder.Path, "progress.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
                kept++;
            }
        }
        Suite.Report(Suite.Figure($"| save {damage} under the game | {rounds} rounds | noticed at the next write, rewritten from memory; {writesAfter} writes after it checked{(kept > 0 ? $"; the damaged file kept {kept} times" : "")} | faults {faults.Count}, values lost: {lost} |"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
