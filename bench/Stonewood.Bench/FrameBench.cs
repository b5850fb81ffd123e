using BenchmarkDotNet.Attributes;
using Stonewood.Engine;
using Stonewood.Engine.Storage;
using Stonewood.Game;

namespace Stonewood.Bench;

/// <summary>
/// Cost of one frame step (1/60 s): of a scene with nothing in it, and of the main menu
/// with its backdrop, drifting clouds, walking workers and widgets.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class FrameBench
{
    Runtime empty = null!;
    Runtime menu = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = new Runtime(new MemoryPrefs(), seed: 1);
        empty.DefineScene(0, "empty", _ => Array.Empty<float>());
        empty.LoadScene(0);
        empty.Step(1 / 60f);

        menu = StonewoodGame.CreateRuntime(new MemoryPrefs(), seed: 1);
        if (!menu.StepUntil(() => menu.ActiveScene?.Index == StonewoodGame.MenuScene && menu.CurrentLoad == null, 10f))
            throw new InvalidOperationException("the menu did not load");
        menu.StepFor(1f); // past the first frames' one-off work
        if (menu.Errors.Count > 0) throw menu.Errors[0];
    }

    [Benchmark(Baseline = true)]
    public void EmptyScene() => empty.Step(1 / 60f);

    [Benchmark]
    public void MenuScene() => menu.Step(1 / 60f);
}
