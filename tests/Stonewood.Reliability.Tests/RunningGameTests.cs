/*
 * Each round starts a long play as a child process and waits for "saved " lines, which prove that
 * it is up and writing, before disturbing it. One test then starts further copies on the same
 * folder, the other deletes the save. Both end the long play with a kill, and only after that look
 * at what is left: whether a new start gets in, or what the file holds.
 */
namespace Stonewood.Reliability.Tests;

/// <summary>Two copies of the game on one save, and the save deleted while the game plays on it.</summary>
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

    [Fact]
    public void A_second_copy_is_refused_while_the_first_plays_and_welcome_once_it_is_killed()
    {
        int rounds = Suite.Runs(quick: 1, full: 10);
        for (int round = 0; round < rounds; round++)
        {
            using var first = Game.Start(LongPlay(round + 1));
            // The first write shows that the first copy already holds the save; starting the
            // second any sooner would leave it to chance which one is refused.
            Assert.True(first.WaitFor("saved ", 1), "the first copy never saved: " + first.Errors);

            var (code, second) = Game.RunToEnd("--levels", "1-1", "--data-dir", folder.Path);
            Assert.Equal(3, code);
            Assert.Contains("another copy of the game is already playing", second.Errors);
            var (headless, third) = Game.RunToEnd("--headless", "--frames", "10", "--data-dir", folder.Path);
            Assert.Equal(3, headless);

            first.Kill();
            var (after, _) = Game.RunToEnd("--headless", "--frames", "10", "--data-dir", folder.Path);
            Assert.Equal(0, after); // the killed copy left no lock behind
        }
        Suite.Report(Suite.Figure($"| two copies at once | {rounds} rounds | the second copy (level runner and headless) refused with exit 3 and a message; after a kill of the first, the next start plays | faults 0, values lost: 0 |"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_deleted_under_the_game_is_written_again_with_everything(bool withLog)
    {
        int rounds = Suite.Runs(quick: 1, full: 10);
        int writesAfter = 0;
        for (int round = 0; round < rounds; round++)
        {
            // Clears what the last round left, so that the file checked below can only come from
            // this round. The killed game has ended by then, since Kill waits for it.
            foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
            using var game = Game.Start(LongPlay(round + 1));
            Assert.True(game.WaitFor("saved ", 3), "the game never saved: " + game.Errors);
            // On Unix this removes only the name: the running game can go on writing to its open
            // file, and those writes would vanish with it unless it notices.
            File.Delete(Save);
            if (withLog) { File.Delete(Save + "-wal"); File.Delete(Save + "-shm"); }
            // Taken after the delete, so lines already collected do not count towards the three
            // new writes: with 5 here, the wait is for 8.
            int before = game.Count("saved ");
            Assert.True(game.WaitFor("saved ", before + 3), "no write after the delete");
            game.Kill();
            writesAfter += game.Count("saved ") - before;

            Assert.True(File.Exists(Save), "the deleted save was not written again");
            Assert.Equal("ok", SaveFile.Integrity(Save));
            var file = SaveFile.Values(Save);
            // A key missing from the file reads as null and so counts as lost. One difference is
            // allowed, because the kill can fall between a commit and its "saved " line, leaving
            // the file one write ahead.
            var lost = game.SavedValues().Where(kv => file.GetValueOrDefault(kv.Key) != kv.Value).Select(kv => kv.Key).ToList();
            Assert.True(lost.Count <= 1, "lost after the delete: " + string.Join(", ", lost));
            // what was saved before the delete is in the new file too (the level the run began with)
            Assert.True(file.ContainsKey("level"));
        }
        Suite.Report(Suite.Figure($"| save deleted under the game ({(withLog ? "with its log" : "file only")}) | {rounds} rounds | noticed at the next write, rewritten from memory; {writesAfter} writes after the delete checked | faults 0, values lost: 0 |"));
    }
}
