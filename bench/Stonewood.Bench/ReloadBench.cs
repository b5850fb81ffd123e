/*
 * Looks for memory that piles up when the battle scene is loaded again and again on one Runtime.
 * FiftyReloads samples memory through Measure while it loads, keeps only weak references to the
 * scenes, and after a last Collect counts the old ones still alive. The figures go to Extras,
 * where a later run overwrites those of the run before.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Stonewood.Engine;
using Stonewood.Game;

namespace Stonewood.Bench;

/// <summary>
/// 50 loads of the battle scene in a row on one runtime, each played for a second. After every
/// tenth load the memory is taken (managed heap after a full collection, and the process's
/// resident memory); at the end every scene but the last one must be collectable.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class ReloadBench
{
    /// <summary>
    /// Samples fall on multiples of ten, so this has to be at least 10 for the growth figures to
    /// have a first and last entry.
    /// </summary>
    public const int Loads = 50;

    [Benchmark]
    public void FiftyReloads()
    {
        var prefs = new Stonewood.Engine.Storage.MemoryPrefs();
        prefs.SetInt("level", 10);
        var rt = new Runtime(prefs, seed: 1);
        StonewoodGame.DefineScenes(rt);
        var scenes = new List<WeakReference>();
        var heap = new List<long>();
        var resident = new List<long>();
        for (int i = 1; i <= Loads; i++)
        {
            rt.LoadScene(StonewoodGame.BattleScene);
            rt.Step(BattleFixture.Dt);
            if (rt.ActiveScene?.Index != StonewoodGame.BattleScene) throw new InvalidOperationException("the battle did not load");
            // A weak reference, so that this list does not itself keep the old scenes alive.
            scenes.Add(new WeakReference(rt.ActiveScene));
            rt.StepFor(1f);
            if (i % 10 == 0)
            {
                var (h, r) = Measure();
                heap.Add(h);
                resident.Add(r);
            }
        }
        BattleFixture.Check(rt);
        Collect();
        // The last scene is left out because the runtime still holds it as the active one, which
        // leaves 49 to check.
        int alive = scenes.Take(scenes.Count - 1).Count(w => w.IsAlive);
        GC.KeepAlive(rt);
        Extras.Set("reload.heapMB", string.Join(" ", heap.Select(b => (b / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))));
        Extras.Set("reload.residentMB", string.Join(" ", resident.Select(b => (b / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))));
        // Growth in percent from the sample after load 10 to the one after load 50, so the cost of
        // the first loads is not counted: 40 MB to 42 MB gives 5.
        Extras.Set("reload.heapGrowth", 100.0 * (heap[^1] - heap[0]) / heap[0]);
        Extras.Set("reload.residentGrowth", 100.0 * (resident[^1] - resident[0]) / resident[0]);
        Extras.Set("reload.oldScenesAlive", alive);
        Extras.Set("reload.objects", rt.ActiveScene?.ObjectCount ?? 0);
        Extras.Set("reload.behaviours", rt.BehaviourCount);
    }

    static void Collect()
    {
        // An object with a finalizer survives the collection that finds it dead and is freed by a
        // later one, hence the repeated rounds with a wait between them.
        for (int k = 0; k < 3; k++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }

    static (long Heap, long Resident) Measure()
    {
        Collect();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return (heap, p.WorkingSet64);
    }
}
