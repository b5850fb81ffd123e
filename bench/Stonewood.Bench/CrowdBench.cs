using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Stonewood.Bench;

/// <summary>
/// One frame step of two crowds in one fight, 50 to 800 units a side (the real spawners and the
/// wave's own calls): how the step grows with the crowd. After the timed iterations each size
/// is stepped once more frame by frame with a stopwatch, for the mean, the 99th percentile and
/// the touching pairs of the table.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 60)]
public class CrowdBench
{
    public static readonly int[] Sides = { 50, 100, 200, 400, 800 };

    [ParamsSource(nameof(SideValues))]
    public int Side;

    public static IEnumerable<int> SideValues => Sides;

    BattleFixture crowd = null!;

    // The fight is stepped for two seconds of the clock on the wall first (and at least 20 s of its
    // own): the runtime compiles the step's code to its final form only after a while, and when
    // this benchmark runs alone the smallest crowds, which come first, were otherwise timed on code
    // not yet compiled to it (50 a side 5 times slower than after the other benchmarks)
    [GlobalSetup]
    public void Setup()
    {
        crowd = BattleFixture.Crowd(Side);
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < 1200 || wall.Elapsed.TotalSeconds < 2; i++) crowd.Rt.Step(BattleFixture.Dt);
    }

    [Benchmark]
    public void CrowdStep() => crowd.Rt.Step(BattleFixture.Dt);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (crowd == null) return;
        var (times, pairs) = Timed(crowd, 300);
        BattleFixture.Check(crowd.Rt);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        double median = times[times.Length / 2], p99 = times[times.Length * 99 / 100];
        Extras.Set($"crowd.{Side}", string.Format(inv, "{0} pairs, mean {1:0.000} ms, median {2:0.000} ms, p99 {3:0.000} ms ({4:0.0} × the median); {5}",
            pairs, times.Average(), median, p99, p99 / median, crowd.Describe()));
        Extras.Set($"crowd.{Side}.mean", times.Average());
        Extras.Set($"crowd.{Side}.p99OverMedian", p99 / median);
        if (Side == Sides[^1]) Extras.Set($"crowd.{Side}.times", string.Join(" ", times.Select(t => t.ToString("0.000", inv))));
        crowd = null!;
    }

    /// <summary>Steps a crowd frame by frame by stopwatch: the frames' times in order of length, and the touching pairs on average.</summary>
    public static (double[] SortedMs, long Pairs) Timed(BattleFixture crowd, int frames)
    {
        var times = new double[frames];
        long pairs = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            crowd.Rt.Step(BattleFixture.Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            pairs += crowd.Rt.Physics.ContactCount;
        }
        Array.Sort(times);
        return (times, pairs / frames);
    }
}
