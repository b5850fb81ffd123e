namespace Stonewood.Reliability.Tests;

/// <summary>
/// The real game plays levels on a real save and is killed (SIGKILL) at random moments, half of
/// them right as a write has returned, again and again on the same file. After every kill the file
/// must pass SQLite's integrity check and hold the last value of every write the game had reported
/// as returned; the one write that may have been in flight (begun, not yet reported) counts only when
/// the file holds its newer value. What only grows through play (gems, achievements) never goes
/// back. (The level is no such value: the runner writes it at each start.)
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
        int checkedWrites = 0, inFlight = 0, noFile = 0, lostValues = 0;
        var faults = new List<string>();
        int level = 1, gems = 0;
        var achievements = new HashSet<string>(StringComparer.Ordinal);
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
                lostValues += saved.Count;
                continue;
            }
            var integrity = SaveFile.Integrity(Save);
            if (integrity != "ok") faults.Add($"run {run}: integrity {integrity}");
            var file = SaveFile.Values(Save);
            var lost = game.Lost(file, out bool newer);
            if (newer) inFlight++;
            lostValues += lost.Count;
            if (lost.Count > 0) faults.Add($"run {run}: the file lost " + string.Join(", ", lost));

            int nowGems = SaveFile.Int(file, "gems", 0);
            if (nowGems < gems) faults.Add($"run {run}: gems went back from {gems} to {nowGems}");
            var nowAchievements = file.Keys.Where(k => k.StartsWith("achievement.", StringComparison.Ordinal)).ToHashSet();
            foreach (var gone in achievements.Except(nowAchievements)) faults.Add($"run {run}: achievement {gone} was lost");
            gems = Math.Max(gems, nowGems);
            achievements.UnionWith(nowAchievements);
            level = Math.Max(level, SaveFile.Int(file, "level", 1));
        }
        Suite.Report(Suite.Figure($"| kill soak | {kills} kills | {checkedWrites} returned writes checked, {inFlight} kills with the write in flight found in the file, {noFile} before the file existed; gems reached {gems}, achievements {achievements.Count}, never back; reached level {level} | {faults.Count} faults, values lost: {lostValues} |"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(checkedWrites > 0, "the game never reported a write: the soak checked nothing");
    }
}
