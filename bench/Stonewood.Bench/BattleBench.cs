using BenchmarkDotNet.Attributes;

namespace Stonewood.Bench;

/// <summary>
/// One frame step (1/60 s) of the late battle: every behaviour, routine, animation and physics
/// step with its contact pairs, and the once-a-second target searches over the unit lists as
/// they fall due. The fixture runs on between iterations (a fixed, modest number of frames, so
/// the battle measured at the end is still the one set up).
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 240)]
public class BattleBench
{
    BattleFixture late = null!;

    [GlobalSetup]
    public void Setup()
    {
        late = BattleFixture.LateBattle();
        Extras.Set("battle.before", late.Describe());
    }

    [Benchmark]
    public void LateBattleStep() => late.Rt.Step(BattleFixture.Dt);

    [GlobalCleanup]
    public void Cleanup()
    {
        BattleFixture.Check(late.Rt);
        Extras.Set("battle.after", late.Describe());
        late = null!;
    }
}

/// <summary>
/// One frame step of the same army with no wave: soldiers standing at their posts, workers
/// walking, working and carrying. Shows what units that only walk, wait or stand allocate.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 240)]
public class QuietBench
{
    BattleFixture quiet = null!;

    [GlobalSetup]
    public void Setup()
    {
        quiet = BattleFixture.Quiet();
        Extras.Set("quiet.state", quiet.Describe());
    }

    [Benchmark]
    public void StandingArmyStep() => quiet.Rt.Step(BattleFixture.Dt);

    [GlobalCleanup]
    public void Cleanup()
    {
        // which frames allocate at all: a worker starting a new trip makes its walk routine
        int allocating = 0;
        const int frames = 1200;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            quiet.Rt.Step(BattleFixture.Dt);
            if (GC.GetAllocatedBytesForCurrentThread() > before) allocating++;
        }
        Extras.Set("quiet.framesAllocating", $"{allocating} of {frames}");
        BattleFixture.Check(quiet.Rt);
        quiet = null!;
    }
}
