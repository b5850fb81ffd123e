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
}
