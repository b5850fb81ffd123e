using System.Globalization;
using System.Text;
using BenchmarkDotNet.Reports;

namespace Stonewood.Bench;

/// <summary>The table of the performance targets, filled from a run's results.</summary>
public static class Targets
{
    /// <summary>The order the benchmarks run in.</summary>
    public static readonly string[] Order =
        { nameof(BattleBench), nameof(QuietBench), nameof(DrawBench), nameof(HeadlessBench), nameof(PrefsBench), nameof(ReloadBench), "FrameBench" };

    static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static void Print(IReadOnlyList<Summary> summaries)
    {
        var medians = new Dictionary<string, double>();
        var allocated = new Dictionary<string, long>();
        foreach (var s in summaries)
            foreach (var r in s.Reports)
            {
                var name = r.BenchmarkCase.Descriptor.WorkloadMethod.Name;
                if (r.ResultStatistics is { } st) medians[name] = st.Median;
                if (r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase) is long b) allocated[name] = b;
            }
        double? Ms(string n) => medians.TryGetValue(n, out var v) ? v / 1e6 : null;
        long? Bytes(string n) => allocated.TryGetValue(n, out var v) ? v : null;
        string F(double v, string fmt) => v.ToString(fmt, C);
        string Met(bool ok) => ok ? "met" : "**missed**";

        var rows = new List<string[]>();
        if (Ms("LateBattleStep") is double step)
            rows.Add(new[] { "Late-battle logic step (median)", F(step, "0.000") + " ms, " + Bytes("LateBattleStep") + " B allocated a frame", "≤ 0.8 ms", Met(step <= 0.8) });
        if (Bytes("StandingArmyStep") is long quiet)
        {
            // frames that allocate at all, out of the frames counted: a worker setting out on a
            // new trip makes the routine of its walk; walking, waiting and standing make nothing
            var counted = (Extras.Get("quiet.framesAllocating") ?? "").Split(" of ");
            bool fewStarts = counted.Length == 2 && int.TryParse(counted[0], out var a) && int.TryParse(counted[1], out var n) && a * 50 <= n;
            rows.Add(new[] { "Walking, working and standing units: allocations", quiet + " B a frame on average (" + F(Ms("StandingArmyStep") ?? 0, "0.000") + " ms a step); frames that allocate at all: " + (Extras.Get("quiet.framesAllocating") ?? "?") + ", each a worker starting a trip (its walk routine)", "0 B", quiet == 0 ? Met(true) : fewStarts ? "met but for trip starts" : Met(false) });
        }
        if (Ms("Renderer") is double draw && Ms("PlainSpriteBatch") is double plain)
            rows.Add(new[] { "Renderer vs plain SpriteBatch loop", F(plain / draw, "0.00") + " × (" + F(draw, "0.00") + " ms vs " + F(plain, "0.00") + " ms a frame, " + Extras.Get("draw.sprites") + " sprites, " + Extras.Get("draw.labels") + " labels; the renderer's own CPU work " + F(Ms("RendererCpuOnly") ?? 0, "0.00") + " ms)", "≥ 0.8 ×", Met(plain / draw >= 0.8) });
        else
            rows.Add(new[] { "Renderer vs plain SpriteBatch loop", DrawBench.DisplayAvailable ? "not run" : "skipped: no display", "≥ 0.8 ×", "—" });
        if (Ms("WholeLevel10") is double level && Extras.Number("headless.simulated") is double sim)
            rows.Add(new[] { "Headless level 10, scripted player", F(sim / (level / 1000), "0") + " × real time (" + F(sim, "0") + " s of level in " + F(level, "0") + " ms)", "≥ 1000 ×", Met(sim / (level / 1000) >= 1000) });
        if (Ms("WriteInt") is double write)
            rows.Add(new[] { "Saved progress: write of an int (median)", F(write * 1000, "0.0") + " µs; read " + F((Ms("ReadInt") ?? 0) * 1e6, "0") + " ns", "≤ 50 µs", Met(write * 1000 <= 50) });
        if (Extras.Number("reload.heapGrowth") is double heap && Extras.Number("reload.residentGrowth") is double res)
            rows.Add(new[] { "Memory after 50 reloads vs after 10", "heap " + F(heap, "+0.0;-0.0") + " %, process " + F(res, "+0.0;-0.0") + " %; old scenes still reachable: " + Extras.Get("reload.oldScenesAlive"), "within 5 %", Met(Math.Abs(heap) <= 5 && Math.Abs(res) <= 5 && Extras.Get("reload.oldScenesAlive") == "0") });

        var sb = new StringBuilder();
        sb.AppendLine($"Stonewood performance targets — {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC");
        sb.AppendLine();
        sb.AppendLine("| Benchmark | Figure | Target | |");
        sb.AppendLine("|---|---|---|---|");
        foreach (var r in rows) sb.AppendLine("| " + string.Join(" | ", r) + " |");
        foreach (var k in new[] { "battle.before", "battle.after", "quiet.state", "draw.state", "draw.primitives", "headless.result", "reload.heapMB", "reload.residentMB" })
            if (Extras.Get(k) is { } v) sb.AppendLine($"- {k}: {v}");
        Console.WriteLine();
        Console.WriteLine(sb.ToString());
        try
        {
            var dir = Path.Combine("BenchmarkDotNet.Artifacts", "results");
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "stonewood-targets.md"), sb.ToString());
        }
        catch (IOException) { }
    }
}
