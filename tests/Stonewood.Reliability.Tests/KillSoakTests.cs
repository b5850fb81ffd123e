namespace Stonewood.Reliability.Tests;

/// <summary>
/// The real game plays levels on a real save and is killed (SIGKILL) at random moments, half of
/// them right as a write has returned, again and again on the same file. After every kill the file must pass SQLite's integrity check, hold the
/// last value of every write the game had reported as returned (one write may have been in flight:
/// committed but not yet reported, so at most one key may be newer), and no level or gem count may
/// have gone back.
/// </summary>
public sealed class KillSoakTests : IDisposable
{
    readonly TempFolder folder = new();
    string Save => folder.File("progress.db");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Killed_at_random_moments_the_save_keeps_every_returned_write()
    {
        int kills = Suite.Runs(quick: 4, full: 100);
        var random = new Random(2026);
        int checkedWrites = 0, inFlight = 0, noFile = 0;
        var faults = new List<string>();
        int level = 1, gems = 0;
        for (int run = 0; run < kills; run++)
        {
            using var game = Game.Start("--levels", $"{level}-{level + 500}", "--data-dir", folder.Path, "--verbose", "--seed", (run + 1).ToString());
            if (run % 2 == 0)
                Thread.Sleep(random.Next(100, 2500)); // any moment, from start-up to deep into a level
            else
                game.WaitFor("saved ", random.Next(1, 40)); // right as a write returns, in a burst of them
            game.Kill();

            var saved = game.SavedValues();
            checkedWrites += game.Count("saved ");
            if (!File.Exists(Save))
            {
                noFile++;
                if (saved.Count > 0) faults.Add($"run {run}: no file after {saved.Count} saved keys");
                continue;
            }
            var integrity = SaveFile.Integrity(Save);
            if (integrity != "ok") faults.Add($"run {run}: integrity {integrity}");
            var file = SaveFile.Values(Save);
            var differ = saved.Where(kv => !file.TryGetValue(kv.Key, out var v) || v != kv.Value).Select(kv => kv.Key).ToList();
            if (differ.Count == 1 && file.ContainsKey(differ[0])) inFlight++;
            else if (differ.Count > 0)
                faults.Add($"run {run}: the file lost " + string.Join(", ", differ.Select(k => $"{k}={saved[k]} (file {file.GetValueOrDefault(k, "none")})")));

            int nowLevel = SaveFile.Int(file, "level", 1), nowGems = SaveFile.Int(file, "gems", 0);
            if (nowLevel < level) faults.Add($"run {run}: level went back from {level} to {nowLevel}");
            if (nowGems < gems) faults.Add($"run {run}: gems went back from {gems} to {nowGems}");
            level = Math.Max(level, nowLevel);
            gems = Math.Max(gems, nowGems);
        }
        Suite.Report(Suite.Figure($"| kill soak | {kills} kills | {checkedWrites} returned writes checked, {inFlight} kills with one write in flight, {noFile} before the file existed; reached level {level} | {faults.Count} faults, values lost: {faults.Count} |"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(checkedWrites > 0, "the game never reported a write: the soak checked nothing");
    }
}
