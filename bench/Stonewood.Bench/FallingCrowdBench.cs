using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Stonewood.Game;

namespace Stonewood.Bench;

/// <summary>
/// Two crowds that fall: the crowd of <see cref="CrowdBench"/> (the real spawners and the wave's
/// own calls), formed into one fight, then given hit points and blows that kill, so that over
/// <see cref="Seconds"/> of play most units of both sides fall (the death animation, the body
/// switched off), shots fly and land, and the sparks and dust of the hits come and go by the
/// hundred. The benchmark times the whole fall; the stopwatch table times it frame by frame,
/// with the units that fell and the objects destroyed in each frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class FallingCrowdBench
{
    /// <summary>Units a side, and the seconds of play of a fall.</summary>
    public const int Side = 400, Seconds = 30;
    /// <summary>Hit points of every unit and the blows of both sides once the fight has formed.</summary>
    public const float HitPoints = 400, Blow = 20;

    BattleFixture crowd = null!;

    /// <summary>The crowd of <paramref name="side"/> a side in one fight, every unit made mortal.</summary>
    public static BattleFixture Fixture(int side = Side)
    {
        var f = BattleFixture.Crowd(side);
        foreach (var o in f.Refs.spondenemy.people)
        {
            if (o?.Get<health>() is { } h) h.healthAmount = HitPoints;
            if (o?.Get<fighter>() is { } s) s.damage = Blow;
            if (o?.Get<catDamage>() is { } c) c.damage = Blow;
        }
        foreach (var o in f.Refs.spondenemy.enemysList)
        {
            if (o?.Get<health>() is { } h) h.healthAmount = HitPoints;
            if (o?.Get<enemy>() is { } e) e.damage = Blow;
        }
        return f;
    }

    [IterationSetup]
    public void Setup() => crowd = Fixture();

    [Benchmark]
    public void CrowdFalls()
    {
        for (int i = 0; i < Seconds * 60; i++) crowd.Rt.Step(BattleFixture.Dt);
    }

    [IterationCleanup]
    public void AfterFall() => BattleFixture.Check(crowd.Rt);

    [GlobalCleanup]
    public void Cleanup()
    {
        var run = Timed(Fixture(), Seconds * 60);
        BattleFixture.Check(run.Crowd.Rt);
        foreach (var (key, value) in run.Figures()) Extras.Set("falling." + key, value);
    }

    /// <summary>One frame of a fall: its time, the units that fell in it and the objects its end destroyed.</summary>
    public readonly record struct Frame(double Ms, int Fell, int Destroyed);

    /// <summary>A fall timed frame by frame.</summary>
    public sealed class Run
    {
        public required BattleFixture Crowd;
        public required Frame[] Frames;
        public required int StandingBefore, StandingAfter;
        /// <summary>What the engine's long lists did during the fall: items removed, slots passed over or moved to close the gaps.</summary>
        public required (long Removals, long Upkeep) ListWork;

        static readonly CultureInfo C = CultureInfo.InvariantCulture;

        /// <summary>The median frame, and the mean of the tenth of the frames in which the most units fell, against it.</summary>
        public (double Median, double ManyDeaths, int ManyDeathsFell, double Slowest) Summary()
        {
            var times = Frames.Select(f => f.Ms).Order().ToArray();
            var worst = Frames.OrderByDescending(f => f.Fell + f.Destroyed).Take(Frames.Length / 10).ToArray();
            return (times[times.Length / 2], worst.Average(f => f.Ms), (int)Math.Round(worst.Average(f => f.Fell + f.Destroyed)), times[^1]);
        }

        public IEnumerable<(string Key, string Value)> Figures()
        {
            var (median, many, manyFell, slowest) = Summary();
            var times = Frames.Select(f => f.Ms).Order().ToArray();
            int fell = Frames.Sum(f => f.Fell), destroyed = Frames.Sum(f => f.Destroyed);
            yield return ("manyOverMedian", (many / median).ToString("0.###", C));
            var (removals, upkeep) = ListWork;
            yield return ("upkeepPerRemoval", (upkeep / (double)Math.Max(1, removals)).ToString("0.###", C));
            yield return ("lists", string.Format(C, "{0} removals from the engine's lists (scene objects, behaviours, renderables, animators), {1:0.0} a frame; {2} slots passed over or moved to close their gaps, {3:0.0} a removal",
                removals, removals / (double)Frames.Length, upkeep, upkeep / (double)Math.Max(1, removals)));
            yield return ("summary", string.Format(C,
                "{0} frames: median {1:0.000} ms, mean {2:0.000} ms, p99 {3:0.000} ms, slowest {4:0.000} ms; the tenth of the frames with the most removals ({5} on average) {6:0.000} ms ({7:0.00} × the median); " +
                "{8} of {9} units fell, {10} objects destroyed ({11:0.0} and {12:0.0} a frame); after: {13}",
                Frames.Length, median, times.Average(), times[times.Length * 99 / 100], slowest, manyFell, many, many / median,
                fell, StandingBefore, destroyed, fell / (double)Frames.Length, destroyed / (double)Frames.Length, Crowd.Describe()));
            // the frames by removals: how a frame's time follows what fell in it
            foreach (var (lo, hi) in new[] { (0, 4), (5, 9), (10, 19), (20, 39), (40, int.MaxValue) })
            {
                var bin = Frames.Where(f => f.Fell + f.Destroyed >= lo && f.Fell + f.Destroyed <= hi).Select(f => f.Ms).Order().ToArray();
                if (bin.Length == 0) continue;
                yield return ($"removals.{lo}", string.Format(C, "{0} frames, median {1:0.000} ms, mean {2:0.000} ms", bin.Length, bin[bin.Length / 2], bin.Average()));
            }
        }
    }

    /// <summary>Steps a fall frame by frame by stopwatch, counting what fell and what was destroyed in each frame.</summary>
    public static Run Timed(BattleFixture crowd, int frames)
    {
        var units = crowd.Refs.spondenemy.people.Concat(crowd.Refs.spondenemy.enemysList).Where(o => o != null).ToArray();
        int Standing() { int n = 0; foreach (var o in units) if (o.ActiveInHierarchy) n++; return n; }
        var rt = crowd.Rt;
        var result = new Frame[frames];
        int standing = Standing(), before = standing;
        var work0 = rt.ListWork;
        for (int i = 0; i < frames; i++)
        {
            int objects = rt.ActiveScene!.ObjectCount;
            long t0 = Stopwatch.GetTimestamp();
            rt.Step(BattleFixture.Dt);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            int now = Standing();
            result[i] = new Frame(ms, standing - now, Math.Max(0, objects - rt.ActiveScene!.ObjectCount));
            standing = now;
        }
        var work = rt.ListWork;
        return new Run
        {
            Crowd = crowd, Frames = result, StandingBefore = before, StandingAfter = standing,
            ListWork = (work.Removals - work0.Removals, work.Upkeep - work0.Upkeep),
        };
    }

    /// <summary>
    /// `-- quick-falling [side] [seconds]`: one fall by stopwatch (after one untimed), its figures, second by second
    /// the units standing, and a fingerprint of the end (each object's name, place and hit points)
    /// to compare builds by.
    /// </summary>
    public static void Quick(string[] args)
    {
        int side = args.Length > 1 && int.TryParse(args[1], out var s) ? s : Side;
        int seconds = args.Length > 2 && int.TryParse(args[2], out var sec) ? sec : Seconds;
        // one fall first, so the step's code is compiled to its final form before the timed one
        var warm = Fixture(side);
        for (int i = 0; i < seconds * 60; i++) warm.Rt.Step(BattleFixture.Dt);
        var sw = Stopwatch.StartNew();
        var f = Fixture(side);
        Console.WriteLine($"crowd of {side} a side ready after {sw.Elapsed.TotalSeconds:0.0} s: {f.Describe()}");
        var run = Timed(f, seconds * 60);
        BattleFixture.Check(f.Rt);
        foreach (var (key, value) in run.Figures()) Console.WriteLine($"{key}: {value}");
        var line = new System.Text.StringBuilder("fell a second:");
        for (int i = 0; i + 60 <= run.Frames.Length; i += 60) line.Append(' ').Append(run.Frames.Skip(i).Take(60).Sum(x => x.Fell));
        Console.WriteLine(line);
        Console.WriteLine("slowest frames (frame: ms, fell, destroyed): " + string.Join("; ", run.Frames.Select((x, i) => (x, i)).OrderByDescending(p => p.x.Ms).Take(8)
            .Select(p => $"{p.i}: {p.x.Ms:0.00}, {p.x.Fell}, {p.x.Destroyed}")));
        Console.WriteLine("end " + QuickHash.State(f.Rt));
    }
}
