using System.Diagnostics;
using Stonewood.Desktop.Rendering;

namespace Stonewood.Bench;

/// <summary>
/// A fast look without BenchmarkDotNet (`-- quick`): builds the late battle and times frame steps
/// with a stopwatch; for profiling while optimising, not for the recorded figures.
/// </summary>
public static class Quick
{
    /// <summary>
    /// The word "quiet" is looked for only in args[2], so the standing army needs a frame count
    /// before it, as in `quick 3000 quiet`; a count that does not parse becomes 3000.
    /// </summary>
    public static void Run(string[] args)
    {
        var sw = Stopwatch.StartNew();
        bool quiet = args.Length > 2 && args[2] == "quiet";
        var f = quiet ? BattleFixture.Quiet() : BattleFixture.LateBattle();
        Console.WriteLine($"{(quiet ? "standing army" : "late battle")} ready after {sw.Elapsed.TotalSeconds:0.0} s (game {f.Rt.Time.GameTime:0} s): {f.Describe()}");
        int frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 3000;
        var times = new double[frames];
        // Taken after the times array exists, so that array is not charged to the frames. The
        // counter covers this thread only; what other threads allocate is not in the figure.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            f.Rt.Step(BattleFixture.Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        int allocating = 0;
        // A second pass counts frames that allocate at all, which the mean hides: one frame in 600
        // allocating 60 kB and all of them allocating 100 B give the same average. It continues
        // the same battle, past the timed frames.
        for (int i = 0; i < 600; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            f.Rt.Step(BattleFixture.Dt);
            if (GC.GetAllocatedBytesForCurrentThread() > a0) allocating++;
        }
        Console.WriteLine($"{allocating} of the next 600 frames allocated");
        Array.Sort(times);
        // Positions in the sorted array: with 3000 frames the median is entry 1500, the 90% figure
        // entry 2700 and the worst entry 2999.
        Console.WriteLine($"step: median {times[frames / 2]:0.000} ms, 90% {times[frames * 9 / 10]:0.000} ms, worst {times[^1]:0.000} ms; {alloc / frames} B allocated a frame");
        Console.WriteLine($"after: {f.Describe()}");
        BattleFixture.Check(f.Rt);
    }

    /// <summary>
    /// The crowds of the scaling table by stopwatch (`-- quick-crowd [side]`): each size stepped
    /// 20 s into its fight, then 300 frames timed; with a side, that crowd's first 60 s, second by
    /// second; with `frames [side]`, 240 frames of it one by one.
    /// </summary>
    public static void Crowd(string[] args)
    {
        if (args.Length > 1 && int.TryParse(args[1], out var only))
        {
            var g = BattleFixture.Crowd(only);
            for (int k = 0; k < 40; k++)
            {
                long c0 = Stopwatch.GetTimestamp();
                long pr = 0;
                for (int i = 0; i < 60; i++) { g.Rt.Step(BattleFixture.Dt); pr += g.Rt.Physics.ContactCount; }
                Console.WriteLine($"t={g.Rt.Time.GameTime:0} s: {Stopwatch.GetElapsedTime(c0).TotalMilliseconds / 60:0.000} ms a frame, {pr / 60} pairs; {g.Describe()}");
            }
            return;
        }
        if (args.Length > 1 && args[1] == "search")
        {
            // the engaged search's loop part by part (see SearchProbe)
            SearchProbe.Run(args.Length > 2 && int.TryParse(args[2], out var s) ? s : 800);
            return;
        }
        if (args.Length > 1 && args[1] == "loop")
        {
            // one crowd stepped on for a profiler (`loop [side [frames [rounds]]]`): each round a crowd
            // set up and stepped 1 200 frames, then the frames timed. With STONEWOOD_PERF_CTL naming
            // perf's control fifo (perf record --control fifo:… -D -1) only the timed frames are
            // recorded; with STONEWOOD_PERF_CYCLE=from-to too, only those frames of every 80 (the
            // crowd's fighting repeats every 80 frames: 22-26 are those where the splashes open)
            int side = args.Length > 2 && int.TryParse(args[2], out var s) ? s : 800;
            int frames = args.Length > 3 && int.TryParse(args[3], out var f) ? f : 720;
            int rounds = args.Length > 4 && int.TryParse(args[4], out var r) ? r : 1;
            var ctl = Environment.GetEnvironmentVariable("STONEWOOD_PERF_CTL");
            var cycle = Environment.GetEnvironmentVariable("STONEWOOD_PERF_CYCLE")?.Split('-').Select(int.Parse).ToArray();
            void Perf(string what) { if (ctl != null) File.WriteAllText(ctl, what + "\n"); }
            for (int k = 0; k < rounds; k++)
            {
                var g = BattleFixture.Crowd(side);
                for (int i = 0; i < 1200; i++) g.Rt.Step(BattleFixture.Dt);
                if (cycle == null) Perf("enable");
                long c0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < frames; i++)
                {
                    if (cycle != null && i % 80 == cycle[0]) Perf("enable");
                    g.Rt.Step(BattleFixture.Dt);
                    if (cycle != null && i % 80 == cycle[1]) Perf("disable");
                }
                double ms = Stopwatch.GetElapsedTime(c0).TotalMilliseconds / frames;
                Perf("disable");
                Console.WriteLine($"{ms:0.000} ms a frame; {g.Describe()}");
            }
            return;
        }
        if (args.Length > 1 && args[1] == "frames")
        {
            // one crowd's frames one by one, and how much of the mean the slow ones make
            var g = BattleFixture.Crowd(args.Length > 2 && int.TryParse(args[2], out var side) ? side : 800);
            for (int i = 0; i < 1200; i++) g.Rt.Step(BattleFixture.Dt);
            var t = new double[240];
            for (int i = 0; i < t.Length; i++)
            {
                long c0 = Stopwatch.GetTimestamp();
                g.Rt.Step(BattleFixture.Dt);
                t[i] = Stopwatch.GetElapsedTime(c0).TotalMilliseconds;
            }
            Console.WriteLine(string.Join(" ", t.Select(x => x.ToString("0.00"))));
            Console.WriteLine($"mean {t.Average():0.000} ms; frames over 1 ms make {t.Where(x => x > 1).Sum() / t.Length:0.000} ms of it");
            return;
        }
        foreach (var side in CrowdBench.Sides)
        {
            var f = BattleFixture.Crowd(side);
            for (int i = 0; i < 1200; i++) f.Rt.Step(BattleFixture.Dt);
            var (times, pairs) = CrowdBench.Timed(f, 300);
            Console.WriteLine($"{side,4} a side: mean {times.Average():0.000} ms, median {times[times.Length / 2]:0.000} ms, 99% {times[times.Length * 99 / 100]:0.000} ms, {pairs} pairs; {f.Describe()}");
        }
    }

    /// <summary>The headless level 10 twelve times in a row (`-- quick-level`): each one's wall time, cold to warm.</summary>
    public static void Level()
    {
        for (int i = 0; i < 12; i++)
        {
            var sw = Stopwatch.StartNew();
            Stonewood.Game.HeadlessLevel.Play(HeadlessBench.Level, "greedy");
            Console.Write($"{sw.Elapsed.TotalMilliseconds:0} ms ");
        }
        Console.WriteLine();
    }

    /// <summary>
    /// The live battle's first frames (`-- quick-start [frames]`): its battle started as the game starts
    /// one, each frame's drawing by stopwatch, the slowest after the first against the median.
    /// </summary>
    public static void DrawStart(string[] args)
    {
        if (!DrawBench.DisplayAvailable) { Console.WriteLine(DrawBench.NoDisplay); return; }
        var b = new DrawBench();
        b.Setup();
        try
        {
            b.BattleStarts();
            int n = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 240;
            var t = b.LiveFrames(n).Select(x => x.Draw).ToArray();
            var sorted = t.Skip(1).Order().ToArray();
            int slowest = Array.IndexOf(t, t.Skip(1).Max(), 1);
            Console.WriteLine($"first {n} live frames: first {t[0]:0.0} ms, median {sorted[sorted.Length / 2]:0.00} ms, slowest after the first {t[slowest]:0.0} ms (frame {slowest}), {t[slowest] / sorted[sorted.Length / 2]:0.00} x the median");
        }
        finally { b.Cleanup(); }
    }

    /// <summary>The renderer against the peer in alternating rounds (`-- quick-rounds [rounds]`), with the still frame's pixels.</summary>
    public static void DrawRounds(string[] args)
    {
        if (!DrawBench.DisplayAvailable) { Console.WriteLine(DrawBench.NoDisplay); return; }
        var b = new DrawBench();
        b.Setup();
        try
        {
            Console.WriteLine($"still frame: {b.CountedFrame(live: false)}");
            int rounds = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 8;
            // with "whole": every other round draws the cells whole, as before they were cut into parts
            bool both = args.Length > 2 && args[2] == "whole";
            // with "piecesN": every other round hands the sprites over in N pieces (the rounds between in one)
            int pieces = args.Length > 2 && args[2].StartsWith("pieces") && int.TryParse(args[2][6..], out var pc) ? pc : 0;
            // with "painted": every other round paints the scenery each frame instead of keeping it;
            // with "coloured": every other round draws the cells with the vertices' colours
            bool painted = args.Length > 2 && args[2] == "painted";
            int usual = b.Pieces;
            var r = new List<(double Renderer, double Peer, double Ratio, double RendererCpu, double PeerCpu)>();
            var whole = new List<(double Renderer, double Peer, double Ratio, double RendererCpu, double PeerCpu)>();
            // the variant of the other rounds, on or off
            Action<bool>? variant = both ? null
                : pieces > 0 ? on => b.Pieces = on ? pieces : 1
                : painted ? on => b.KeepStillScenery = !on
                : args.Length > 2 && args[2] == "coloured" ? on => GlCanvas.PlainCells = !on
                : null;
            for (int i = 0; i < rounds; i++)
            {
                // which goes first changes every round: the usual drawing or the variant, the renderer or the peer
                if (both)
                {
                    r.AddRange(b.Rounds(1, 15, first: i));
                    whole.AddRange(b.Rounds(1, 15, wholeCells: true, first: i + 1));
                    continue;
                }
                if (variant == null) { r.AddRange(b.Rounds(1, 15, first: i)); continue; }
                for (int k = 0; k < 2; k++)
                {
                    bool on = (i + k) % 2 == 1;
                    variant(on);
                    (on ? whole : r).AddRange(b.Rounds(1, 15, first: i + k));
                }
                variant(false);
            }
            b.Pieces = usual;
            bool coloured = args.Length > 2 && args[2] == "coloured";
            if (both || pieces > 0 || painted || coloured)
            {
                var w = whole.Select(x => x.Ratio).Order().ToArray();
                var wc = whole.Select(x => x.PeerCpu / x.RendererCpu).Order().ToArray();
                Console.WriteLine($"{(both ? "cells drawn whole" : painted ? "the scenery painted each frame" : coloured ? "cells drawn with vertex colours" : $"sprites handed over in {pieces} pieces")} against the peer: median {w[w.Length / 2]:0.00} x (range {w[0]:0.00}-{w[^1]:0.00} x); processor time {wc[wc.Length / 2]:0.00} x (range {wc[0]:0.00}-{wc[^1]:0.00} x)");
            }
            foreach (var (ren, peer, ratio, rc, pcpu) in r)
                Console.WriteLine($"round: renderer {ren:0.00} ms, peer {peer:0.00} ms, {ratio:0.00} x; processor time a frame {rc:0.00} and {pcpu:0.00} ms, {pcpu / rc:0.00} x");
            var ratios = r.Select(x => x.Ratio).Order().ToArray();
            var cpu = r.Select(x => x.PeerCpu / x.RendererCpu).Order().ToArray();
            Console.WriteLine($"renderer{(pieces > 0 ? " (sprites in one piece)" : painted ? " (the scenery kept)" : "")} against the peer: median {ratios[ratios.Length / 2]:0.00} x over {rounds} rounds (range {ratios[0]:0.00}-{ratios[^1]:0.00} x); " +
                              $"processor time {cpu[cpu.Length / 2]:0.00} x (range {cpu[0]:0.00}-{cpu[^1]:0.00} x)");
        }
        finally { b.Cleanup(); }
    }

    /// <summary>
    /// One side alone for a while (`-- quick-loop [renderer|peer] [frames]`), for a profiler:
    /// the median frame, and the renderer's frame in its two parts (handing it over, waiting for it).
    /// </summary>
    public static void DrawLoop(string[] args)
    {
        if (!DrawBench.DisplayAvailable) { Console.WriteLine(DrawBench.NoDisplay); return; }
        var b = new DrawBench();
        b.Setup();
        try
        {
            bool peer = args.Length > 1 && args[1] == "peer";
            int frames = args.Length > 2 && int.TryParse(args[2], out var n) ? n : 600;
            var run = peer ? (Action)b.Peer : b.Renderer;
            var t = new double[frames];
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                run();
                t[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(t);
            Console.WriteLine($"{(peer ? "peer" : "renderer")}: median {t[frames / 2]:0.00} ms over {frames} frames");
            if (peer) return;
            var parts = new (double Submit, double Wait)[31];
            var d0 = b.DriverMs;
            for (int i = 0; i < parts.Length; i++) parts[i] = b.RendererParts();
            Console.WriteLine($"in the driver's draw calls: {(b.DriverMs - d0) / parts.Length:0.00} ms a frame");
            Array.Sort(parts);
            var (calls, triangles) = b.CanvasCounts;
            Console.WriteLine($"renderer: {parts[15].Submit:0.00} ms to hand the frame over, {parts[15].Wait:0.00} ms waiting; {calls} draw calls, {triangles} triangles");
        }
        finally { b.Cleanup(); }
    }

    /// <summary>Draws the late battle both ways a few times, saves both pictures and prints the times.</summary>
    public static void Draw(string[] args)
    {
        if (!DrawBench.DisplayAvailable) { Console.WriteLine(DrawBench.NoDisplay); return; }
        var b = new DrawBench();
        b.Setup();
        var folder = args.Length > 1 ? args[1] : "/tmp/stonewood-draw";
        b.SaveFrames(folder);
        Console.WriteLine($"still frame: {b.CountedFrame(live: false)}");
        foreach (var (name, run) in new (string, Action)[] { ("renderer", b.Renderer), ("peer", b.Peer) })
        {
            var t = new double[30];
            for (int i = 0; i < t.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                run();
                t[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(t);
            Console.WriteLine($"{name}: median {t[t.Length / 2]:0.00} ms");
        }
        for (int i = 0; i < 10; i++) b.Renderer();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) b.Renderer();
        Console.WriteLine($"renderer: {(GC.GetAllocatedBytesForCurrentThread() - before) / 50} B allocated a frame");
        var parts = new (double Submit, double Wait)[15];
        for (int i = 0; i < parts.Length; i++) parts[i] = b.RendererParts();
        Array.Sort(parts);
        var (calls, triangles) = b.CanvasCounts;
        Console.WriteLine($"renderer: {parts[7].Submit:0.00} ms to hand the frame to the driver, {parts[7].Wait:0.00} ms waiting for it; {calls} draw calls, {triangles} triangles");
        foreach (var (key, bytes, sprites) in b.PainterAllocations().Take(8))
            Console.WriteLine($"  painter {key}: {bytes} B for {sprites} sprites");
        b.BattleStarts();
        var (painted, evictions, resets, frames) = b.LiveAtlas(300);
        b.SaveFrame(Path.Combine(folder, "live.png")); // after shelves were given up and filled again
        Console.WriteLine($"live frame: {b.CountedFrame(live: true)}");
        Console.WriteLine($"live: {frames} frames, {painted / (double)frames:0.0} pictures painted a frame, {evictions} shelves given up, {resets} frames found the atlas full");
        foreach (var line in b.AtlasUse()) Console.WriteLine(line);
        var byFrame = b.LiveFrames(600);
        var sorted = byFrame.Select(x => x.Draw).Order().ToArray();
        double median = sorted[sorted.Length / 2], p95 = sorted[(int)(sorted.Length * 0.95)];
        Console.WriteLine($"live, frame by frame: drawing median {median:0.00} ms, 95th percentile {p95:0.00} ms ({p95 / median:0.00} x)");
        foreach (var (name, pick) in new (string, Func<(double Draw, int Painted, int Missed, int Evicted, bool Full), bool>)[]
        {
            ("slowest 5 %", x => x.Draw >= p95), ("the rest", x => x.Draw < p95),
            ("painting nothing", x => x.Painted == 0), ("painting", x => x.Painted > 0), ("giving up shelves", x => x.Evicted > 0), ("finding it full", x => x.Full),
        })
        {
            var set = byFrame.Where(pick).ToList();
            if (set.Count == 0) continue;
            var d = set.Select(x => x.Draw).Order().ToArray();
            Console.WriteLine($"  {name}: {set.Count} frames, drawing median {d[d.Length / 2]:0.00} ms, painted {set.Average(x => x.Painted):0.0}, missed {set.Average(x => x.Missed):0.0}, shelves given up {set.Average(x => x.Evicted):0.00}, full {set.Count(x => x.Full)}");
        }
        Console.WriteLine("pictures in " + folder);
        b.Cleanup();
    }
}
