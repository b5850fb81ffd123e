using BenchmarkDotNet.Attributes;
using Stonewood.Game;

namespace Stonewood.Bench;

/// <summary>
/// Level 10 from the start of the scene to its outcome with the greedy player of the headless
/// runner, frame after frame at 1/60 s as fast as they go. The figure is simulated seconds (the
/// level's own clock at 60 frames a second, what a player would sit through) per wall second.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 7, invocationCount: 1)]
public class HeadlessBench
{
    public const int Level = 10;

    [GlobalSetup]
    public void Setup()
    {
        var r = HeadlessLevel.Play(Level, "greedy");
        Extras.Set("headless.simulated", r.GameSeconds / levelManage.BattleTimeScale);
        Extras.Set("headless.result", r.ToString());
    }

    [Benchmark]
    public HeadlessLevel.Result WholeLevel10() => HeadlessLevel.Play(Level, "greedy");

    /// <summary>
    /// The whole command from cold: the game built by ./play.sh (out/stonewood) started five times
    /// as `--levels 10-10`, each run's wall time from starting the process to its end, against the
    /// game time its table prints (at the battle's pace, as above).
    /// </summary>
    [GlobalCleanup]
    public void Cold()
    {
        var exe = Path.Combine(Root(), "out", "stonewood", "Stonewood");
        if (!File.Exists(exe)) { Extras.Set("headless.cold", "not measured: out/stonewood is not built (./play.sh builds it)"); return; }
        var walls = new List<double>();
        double game = double.NaN;
        for (int i = 0; i < 5; i++)
        {
            var psi = new System.Diagnostics.ProcessStartInfo(exe, $"--levels {Level}-{Level} --strategy greedy") { RedirectStandardOutput = true, UseShellExecute = false };
            var sw = System.Diagnostics.Stopwatch.StartNew();
            using var p = System.Diagnostics.Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            walls.Add(sw.Elapsed.TotalMilliseconds);
            // the level's row: | 10 | lost | 2:26 | ...
            var row = output.Split('\n').FirstOrDefault(l => l.StartsWith($"| {Level} |"));
            var cells = row?.Split('|', StringSplitOptions.TrimEntries);
            if (cells is { Length: > 3 } && TimeSpan.TryParseExact(cells[3], @"m\:ss", null, out var t)) game = t.TotalSeconds / levelManage.BattleTimeScale;
        }
        walls.Sort();
        var median = walls[walls.Count / 2];
        Extras.Set("headless.coldTimes", game / (median / 1000));
        Extras.Set("headless.cold", string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0:0} × real time ({1:0} s of level in {2:0} ms, the median of 5 cold starts of {3})", game / (median / 1000), game, median, exe.Replace(Root() + "/", "")));
    }

    static string Root()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Stonewood.sln"))) dir = Path.GetDirectoryName(dir);
        return dir ?? Directory.GetCurrentDirectory();
    }
}
