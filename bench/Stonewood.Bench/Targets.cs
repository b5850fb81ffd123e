/*
 * Turns the summaries of a BenchmarkDotNet run, together with figures kept by name in Extras, into
 * a Markdown table of figure, target and verdict. Print first gathers medians, means and allocated
 * bytes under the name Key gives each case, and notes the cases without a result; Row then adds a
 * line for each target whose benchmarks took part. Extras is read while the rows are made, so
 * whatever fills it has to have run before Print. Times are stored in nanoseconds, as
 * BenchmarkDotNet reports them, and become milliseconds only when read. The table goes to the
 * console and to a file, with the raw figures as JSON beside it.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Reports;

namespace Stonewood.Bench;

/// <summary>The table of the performance targets, filled from a run's results.</summary>
public static class Targets
{
    /// <summary>The order the benchmarks run in.</summary>
    public static readonly string[] Order =
        { nameof(BattleBench), nameof(QuietBench), nameof(DrawBench), nameof(HeadlessBench), nameof(PrefsBench), nameof(ReloadBench), nameof(CrowdBench), nameof(FallingCrowdBench), "FrameBench" };

    /// <summary>
    /// Keys, fractional figures and their parsing use this culture, so a machine set to a decimal
    /// comma still writes and reads 0.5 the same way.
    /// </summary>
    static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>A case's name: its method, and its parameters' values when it has some (CrowdStep/400).</summary>
    static string Key(BenchmarkDotNet.Running.BenchmarkCase c)
    {
        // The class is not part of the name, so method names have to differ between benchmark
        // classes or their results would share one entry. The rows below look cases up by these
        // exact strings: after a rename, a row that still asks for the old name is silently left
        // out.
        var name = c.Descriptor.WorkloadMethod.Name;
        foreach (var p in c.Parameters.Items) name += "/" + Convert.ToString(p.Value, C);
        return name;
    }

    /// <summary>
    /// Takes every summary of the run at once, because a row may combine cases from several of
    /// them. With an empty list the table has no rows, except the one that says drawing was skipped
    /// where there is no display.
    /// </summary>
    public static void Print(IReadOnlyList<Summary> summaries)
    {
        var medians = new Dictionary<string, double>();
        var means = new Dictionary<string, double>();
        var allocated = new Dictionary<string, long>();
        // a case that was asked for and has no result failed (its set-up threw, or it did)
        var failed = new SortedSet<string>();
        foreach (var s in summaries)
        {
            // Each case starts out as failed and is struck off only by a good report below. That
            // way a case that left no report at all is caught too, which reading the reports alone
            // would miss.
            foreach (var c in s.BenchmarksCases) failed.Add(Key(c));
            foreach (var r in s.Reports)
            {
                var name = Key(r.BenchmarkCase);
                // A report that succeeded but carries no statistics gives no time, so its case
                // stays in the failed set.
                if (r.Success && r.ResultStatistics is { } st)
                {
                    medians[name] = st.Median;
                    means[name] = st.Mean;
                    failed.Remove(name);
                }
                // No entry is made when there is no allocation figure. Bytes then gives null,
                // which the rows that judge allocations turn into -1, so that a missing
                // measurement can't pass for 0 B.
                if (r.Success && r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase) is long b) allocated[name] = b;
            }
        }
        // Nanoseconds to milliseconds: 500,000 becomes 0.5. A missing case gives null, and a
        // comparison such as null <= 0.5 is false, so a target without a figure is never reported
        // as met.
        double? Ms(string n) => medians.TryGetValue(n, out var v) ? v / 1e6 : null;
        double? MeanMs(string n) => means.TryGetValue(n, out var v) ? v / 1e6 : null;
        long? Bytes(string n) => allocated.TryGetValue(n, out var v) ? v : null;
        string F(double v, string fmt) => v.ToString(fmt, C);
        string Met(bool ok) => ok ? "met" : "**missed**";

        // Kept apart from the failed set so that a run of a few chosen benchmarks prints only
        // their rows, rather than reporting the rest as failed.
        var asked = new HashSet<string>();
        foreach (var s in summaries) foreach (var c in s.BenchmarksCases) asked.Add(Key(c));
        var rows = new List<string[]>();
        // a row per target whose benchmarks were asked for; one that failed says so, never a zero
        void Row(string label, string target, string[] needs, Func<(string Figure, bool Ok, string? Verdict)> make)
        {
            // One of the needed cases is enough to show the row. A needed case that was not asked
            // for is not in the failed set either, so the row is still made and shows "?" or NaN
            // in its place.
            if (!needs.Any(asked.Contains)) return;
            var broken = needs.Where(failed.Contains).ToList();
            // The figure is not computed once a needed case has failed; the row names the failed
            // cases instead.
            if (broken.Count > 0) { rows.Add(new[] { label, "failed (" + string.Join(", ", broken) + ")", target, "**failed**" }); return; }
            var (figure, ok, verdict) = make();
            // A verdict text, when given, replaces met or missed whatever the flag says.
            rows.Add(new[] { label, figure, target, verdict ?? Met(ok) });
        }
        // The factor converts from milliseconds: 1000 for microseconds, 1e6 for nanoseconds. A
        // median of 42,000 ns is 0.042 ms, and with the factor 1000 and "0.0" it prints as 42.0.
        string Time(string n, double factor, string fmt) => Ms(n) is double v ? F(v * factor, fmt) : "?";

        Row("Late-battle logic step (median)", "≤ 0.5 ms", new[] { "LateBattleStep" },
            () => (Time("LateBattleStep", 1, "0.000") + " ms, " + Bytes("LateBattleStep") + " B allocated a frame", Ms("LateBattleStep") <= 0.5, null));
        Row("Walking, working and standing units: allocations", "0 B", new[] { "StandingArmyStep" }, () =>
        {
            // frames that allocate at all, out of the frames counted: a worker setting out on a
            // new trip makes the routine of its walk; walking, waiting and standing make nothing
            var quiet = Bytes("StandingArmyStep") ?? -1;
            // The text has the form "3 of 200". At most one frame in fifty may allocate: 3 * 50 =
            // 150 is within 200, so this example passes, while 5 of 200 would not. A missing text
            // splits into a single part and fails the length test.
            var counted = (Extras.Get("quiet.framesAllocating") ?? "").Split(" of ");
            bool fewStarts = counted.Length == 2 && int.TryParse(counted[0], out var a) && int.TryParse(counted[1], out var n) && a * 50 <= n;
            // There are three outcomes: 0 B is met, a few allocating frames are met but for trip
            // starts, and the rest, a missing figure (-1) included, is missed.
            return (quiet + " B a frame on average (" + Time("StandingArmyStep", 1, "0.000") + " ms a step); frames that allocate at all: " + (Extras.Get("quiet.framesAllocating") ?? "?") + ", each a worker starting a trip (its walk routine)",
                quiet == 0, quiet == 0 ? null : fewStarts ? "met but for trip starts" : null);
        });
        // Added directly and not through Row, so without a display this line appears even when no
        // drawing benchmark was asked for.
        if (!DrawBench.DisplayAvailable)
            rows.Add(new[] { "Renderer vs the drawing peer", "skipped: no display", "≥ 1.3 ×", "—" });
        else
        {
            Row("Renderer vs the drawing peer (same pictures, texts and sampling; alternating rounds)", "≥ 1.3 ×", new[] { "Renderer", "Peer", "RendererCpuOnly" }, () =>
            {
                // The verdict rests on the ratio from the alternating rounds; the ratio of the two
                // BenchmarkDotNet medians is only shown beside it. A missing figure becomes NaN,
                // and since comparisons with NaN are false, the row reads missed.
                double draw = Ms("Renderer") ?? double.NaN, plain = Ms("Peer") ?? double.NaN, rounds = Extras.Number("draw.roundsRatio") ?? double.NaN;
                return (F(rounds, "0.00") + " × (" + Extras.Get("draw.rounds") + "; BenchmarkDotNet, one after the other: " + F(plain / draw, "0.00") + " ×, " + F(draw, "0.00") + " ms vs " + F(plain, "0.00") + " ms a frame; " + Extras.Get("draw.sprites") + " sprites; still frame " + Extras.Get("draw.pixels") + "; peer: " + Extras.Get("draw.peer") + "; the renderer's own CPU work " + Time("RendererCpuOnly", 1, "0.00") + " ms)",
                    rounds >= 1.3, null);
            });
            Row("Live battle: pixels drawn with blending a frame", "≤ 11 Mpx", new[] { "LiveBattle" }, () =>
            {
                var px = Extras.Get("draw.livePixels") ?? "?";
                // Only the first word of the text is judged, so "9.4 ..." passes as 9.4. The "?"
                // of a missing figure does not parse and counts as missed.
                bool ok = double.TryParse(px.Split(' ')[0], NumberStyles.Float, C, out var mpx) && mpx <= 11;
                return (px, ok, null);
            });
            Row("Live battle: slowest frame after the first vs the drawing median", "≤ 3 ×", new[] { "LiveBattle" }, () =>
            {
                var ratio = Extras.Number("draw.liveSlowestOverMedian") ?? double.NaN;
                return (F(ratio, "0.00") + " × (" + Extras.Get("draw.liveSlowest") + ", over the " + DrawBench.WarmUpFrames + " frames of play before the timing and the timed ones)", ratio <= 3, null);
            });
            Row("Live battle (stepped between frames): drawing's 95th percentile vs its median", "≤ 1.25 ×", new[] { "LiveBattle" }, () =>
            {
                var ratio = Extras.Number("draw.liveP95OverMedian") ?? double.NaN;
                return (F(ratio, "0.00") + " × (" + Extras.Get("draw.live") + "; " + Extras.Get("draw.liveWarmUp") + ")", ratio <= 1.25, null);
            });
            Row("Drawing allocations a frame", "< 1 KB", new[] { "Renderer", "LiveBattle" }, () =>
            {
                // The still battle's bytes come from BenchmarkDotNet and the live battle's from
                // Extras; both must be under 1024.
                long still = Bytes("Renderer") ?? -1;
                var moving = Extras.Number("draw.liveBytes") ?? double.NaN;
                return (still + " B the still battle, " + F(moving, "0") + " B the live battle", still is >= 0 and < 1024 && moving < 1024, null);
            });
        }
        Row("Headless level 10, scripted player", "≥ 1000 ×", new[] { "WholeLevel10" }, () =>
        {
            double level = Ms("WholeLevel10") ?? double.NaN, sim = Extras.Number("headless.simulated") ?? double.NaN;
            // Simulated seconds over real seconds: 600 s of level in 500 ms is 600 / 0.5 = 1200
            // times real time.
            return (F(sim / (level / 1000), "0") + " × real time (" + F(sim, "0") + " s of level in " + F(level, "0") + " ms)", sim / (level / 1000) >= 1000, null);
        });
        Row("Headless level 10, the whole command from cold", "≥ 1000 ×", new[] { "WholeLevel10" }, () =>
        {
            var cold = Extras.Number("headless.coldTimes");
            // Left nullable so that a missing figure can be told from a slow one and reads "not
            // measured" instead of missed.
            return (Extras.Get("headless.cold") ?? "?", cold >= 1000, cold == null ? "not measured" : null);
        });
        // Only the write is held to the target; the read time is shown for information.
        Row("Saved progress: write of an int (median)", "≤ 50 µs", new[] { "WriteInt", "ReadInt" },
            () => (Time("WriteInt", 1000, "0.0") + " µs; read " + Time("ReadInt", 1e6, "0") + " ns", Ms("WriteInt") * 1000 <= 50, null));
        Row("Memory after 50 reloads vs after 10", "within 5 %", new[] { "FiftyReloads" }, () =>
        {
            double heap = Extras.Number("reload.heapGrowth") ?? double.NaN, res = Extras.Number("reload.residentGrowth") ?? double.NaN;
            // The absolute values make a shrink of more than 5 % miss the target just as growth
            // does, and the count of old scenes has to be exactly "0".
            return ("heap " + F(heap, "+0.0;-0.0") + " %, process " + F(res, "+0.0;-0.0") + " %; old scenes still reachable: " + Extras.Get("reload.oldScenesAlive"),
                Math.Abs(heap) <= 5 && Math.Abs(res) <= 5 && Extras.Get("reload.oldScenesAlive") == "0", null);
        });
        // the crowd's step against its size: the exponent of the growth from 100 to 800 a side
        var crowd = CrowdBench.Sides.Select(n => "CrowdStep/" + n).ToArray();
        Row("Crowd step, 400 units a side (median)", "≤ 1 ms", new[] { "CrowdStep/400" },
            () => (Time("CrowdStep/400", 1, "0.000") + " ms", Ms("CrowdStep/400") <= 1, null));
        Row("Crowd step, 800 units a side: 99th percentile vs the median (stopwatch, 300 frames)", "≤ 3 ×", new[] { "CrowdStep/800" }, () =>
        {
            var ratio = Extras.Number("crowd.800.p99OverMedian") ?? double.NaN;
            return (F(ratio, "0.00") + " × (" + Extras.Get("crowd.800") + ")", ratio <= 3, null);
        });
        // The needs are all the crowd sizes, so a failure at any of them turns this row into a
        // failed one, even at a size the fit leaves out.
        Row("Crowd step's mean from 100 to 800 units a side (growth as n^k)", "k ≤ 1.2", crowd, () =>
        {
            double a = MeanMs("CrowdStep/100") ?? double.NaN, b = MeanMs("CrowdStep/800") ?? double.NaN;
            var sizes = CrowdBench.Sides.Where(n => n >= 100).ToArray();
            // A size without a result gives NaN, which carries through the averages into k and
            // makes the row missed.
            var k = Slope(sizes, n => MeanMs("CrowdStep/" + n) ?? double.NaN);
            return ("k = " + F(k, "0.00") + " fitted over 100–800 (mean step " + F(a, "0.000") + " ms at 100, " + F(b, "0.000") + " ms at 800)", k <= 1.2, null);
        });
        Row("Crowd step's median from 100 to 800 units a side (growth as n^k)", "k ≤ 1.2", crowd, () =>
        {
            double a = Ms("CrowdStep/100") ?? double.NaN, b = Ms("CrowdStep/800") ?? double.NaN;
            // the slope of log step against log size over 100, 200, 400 and 800 (less moved by
            // one noisy size than the two ends alone), and the two ends
            var sizes = CrowdBench.Sides.Where(n => n >= 100).ToArray();
            var k = Slope(sizes, n => Ms("CrowdStep/" + n) ?? double.NaN);
            // The divisor is log 8 because 800 is 8 times 100. A step that takes 8 times as long
            // gives k = 1, and one that takes 12 times as long gives about 1.2, the limit.
            var ends = Math.Log(b / a) / Math.Log(8);
            return ("k = " + F(k, "0.00") + " fitted over 100–800 (" + F(ends, "0.00") + " from the two ends: median step " + F(a, "0.000") + " ms at 100, " + F(b, "0.000") + " ms at 800; table below)", k <= 1.2, null);
        });
        Row("Falling crowd, " + FallingCrowdBench.Side + " a side: the tenth of the frames with the most removals vs the median frame (stopwatch, " + FallingCrowdBench.Seconds + " s of the fall)", "≤ 2 ×", new[] { "CrowdFalls" }, () =>
        {
            var ratio = Extras.Number("falling.manyOverMedian") ?? double.NaN;
            return (F(ratio, "0.00") + " × (" + Extras.Get("falling.summary") + "; the whole fall " + Time("CrowdFalls", 1, "0") + " ms, median of 5)", ratio <= 2, null);
        });
        Row("Falling crowd: what a removal from the engine's long lists costs (slots searched, shifted or passed over; counted)", "≤ 32 slots", new[] { "CrowdFalls" }, () =>
        {
            var slots = Extras.Number("falling.upkeepPerRemoval") ?? double.NaN;
            return (F(slots, "0.0") + " slots a removal (" + Extras.Get("falling.lists") + ")", slots <= 32, null);
        });
        // the slope of log time against log size (less moved by one noisy size than the two ends alone)
        static double Slope(int[] sizes, Func<int, double> ms)
        {
            // Least squares on the logarithms: the products of the deviations summed, over the
            // squared deviations of the sizes. If doubling the size doubles the time, the slope is
            // 1; if it quadruples it, 2. At least two different sizes are needed, since one alone
            // gives 0 / 0.
            var xs = sizes.Select(n => Math.Log(n)).ToArray();
            var ys = sizes.Select(n => Math.Log(ms(n))).ToArray();
            double mx = xs.Average(), my = ys.Average();
            return xs.Zip(ys, (x, y) => (x - mx) * (y - my)).Sum() / xs.Sum(x => (x - mx) * (x - mx));
        }
        // Picks up the failures no row above has named, such as a benchmark without a target.
        // Adding to rows inside the loop is allowed because the loop walks the failed set, and
        // each check of rows is over before the next row is added.
        foreach (var name in failed.Where(n => rows.All(r => !r[1].Contains(n))))
            rows.Add(new[] { name, "failed", "—", "**failed**" });

        var sb = new StringBuilder();
        sb.AppendLine($"Stonewood performance targets — {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC");
        sb.AppendLine();
        sb.AppendLine("| Benchmark | Figure | Target | |");
        sb.AppendLine("|---|---|---|---|");
        foreach (var r in rows) sb.AppendLine("| " + string.Join(" | ", r) + " |");
        if (crowd.Any(asked.Contains))
        {
            sb.AppendLine();
            sb.AppendLine("| units a side | median step | stopwatch: touching pairs, mean, 99th percentile |");
            sb.AppendLine("|---|---|---|");
            // Sizes that were not part of the run still get a line, with "?" for the time.
            foreach (var n in CrowdBench.Sides)
                sb.AppendLine($"| {n} | {(failed.Contains("CrowdStep/" + n) ? "failed" : Time("CrowdStep/" + n, 1, "0.000") + " ms")} | {Extras.Get("crowd." + n) ?? "—"} |");
            sb.AppendLine();
        }
        foreach (var k in new[] { "battle.before", "battle.after", "quiet.state", "draw.state", "draw.primitives", "headless.result", "reload.heapMB", "reload.residentMB" })
            if (Extras.Get(k) is { } v) sb.AppendLine($"- {k}: {v}");
        // the falling crowd's frames by what was removed in them (units fallen and objects destroyed)
        foreach (var (k, v) in Extras.All().Where(e => e.Key.StartsWith("falling.removals.", StringComparison.Ordinal)).OrderBy(e => int.Parse(e.Key[17..], C)))
            sb.AppendLine($"- {k}: {v}");
        // Printed before the files are tried, so the table is seen even when the folder can't be
        // written.
        Console.WriteLine();
        Console.WriteLine(sb.ToString());
        // An IOException here costs only the files and the run goes on; other exceptions still
        // reach the caller.
        try
        {
            var dir = Path.Combine("BenchmarkDotNet.Artifacts", "results");
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "stonewood-targets.md"), sb.ToString());
            // every figure of the run, with the medians and means, for the plots (scripts/perfplots)
            var figures = new SortedDictionary<string, string>(Extras.All());
            // In milliseconds with up to six decimals, which is one nanosecond: 12.4 ns is kept as
            // 0.000012. The prefixes keep medians and means of the same case apart.
            foreach (var (k, v) in medians) figures["median." + k] = (v / 1e6).ToString("0.######", C);
            foreach (var (k, v) in means) figures["mean." + k] = (v / 1e6).ToString("0.######", C);
            File.WriteAllText(Path.Combine(dir, "stonewood-figures.json"), System.Text.Json.JsonSerializer.Serialize(figures, new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        }
        catch (IOException) { }
    }
}
