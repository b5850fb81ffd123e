/*
 * Covers loading scenes at once and in the background, objects that survive a load, and lookups by
 * type. WithScenes registers three scenes built by the same iterator, and each Marker records the
 * index of the scene that made it, so a test can tell whose objects are present. Controller is the
 * survivor: the first one registers itself with the runtime, and later ones destroy themselves.
 */
using Stonewood.Engine;

namespace Stonewood.Engine.Tests;

public sealed class Controller : Behaviour
{
    /// <summary>
    /// Looked up through the current runtime instead of being stored in a static field, so one
    /// test's controller does not leak into the next test's runtime.
    /// </summary>
    public static Controller? instance => Runtime.Current?.GetInstance<Controller>();
    public int Starts;
    protected internal override void OnCreate()
    {
        // Must come before SetInstance: a second controller that registered first would replace
        // the survivor and then never find itself to be the duplicate.
        if (instance != null && instance != this) { Runtime.Destroy(Owner); return; }
        Runtime.SetInstance(this);
        Runtime.KeepAcrossLoads(Owner);
    }
    protected internal override void OnStart() => Starts++;
}

public sealed class Marker : Behaviour { public int Scene; }

public class SceneTests
{
    private static Runtime WithScenes()
    {
        var rt = new Runtime(seed: 1);
        for (int i = 0; i < 3; i++)
        {
            // The lambda runs later, at load time. Capturing i would give every scene the loop's
            // final value, 3.
            int index = i;
            rt.DefineScene(i, "scene" + i, r => Build(r, index));
        }
        return rt;
    }

    /// <summary>
    /// An iterator, so objects appear piece by piece as the loader enumerates it. The values
    /// yielded are the share done: 0.25, 0.5, 0.75 and 1.
    /// </summary>
    private static IEnumerable<float> Build(Runtime rt, int index)
    {
        rt.Create("controller").Add<Controller>();
        for (int k = 0; k < 4; k++)
        {
            rt.Create($"thing{k}").Add<Marker>(m => m.Scene = index);
            yield return (k + 1) / 4f;
        }
    }

    [Fact]
    public void Background_load_reports_progress_over_frames_and_then_replaces_the_scene()
    {
        var rt = WithScenes();
        rt.LoadScene(0);
        rt.Step(0.016f);
        var load = rt.LoadSceneAsync(1);
        var seen = new List<float>();
        // The four yields must be spread over at least four steps, with progress that never falls
        // and reaches 1 at the end.
        while (!load.IsDone) { rt.Step(0.016f); seen.Add(load.Progress); }
        Assert.True(seen.Count >= 4);
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Contains(seen, p => p > 0 && p < 0.9f);
        Assert.Equal(1f, seen.Last());
        Assert.Equal(1, rt.ActiveScene!.Index);
        Assert.All(rt.FindAll<Marker>(), m => Assert.Equal(1, m.Scene));
        // Four markers, all from scene 1, show that scene 0's four are gone.
        Assert.Equal(4, rt.FindAll<Marker>().Count);
    }

    [Fact]
    public void Survivors_outlive_loads_and_a_second_copy_removes_itself()
    {
        var rt = WithScenes();
        rt.LoadScene(0);
        rt.Step(0.016f);
        var first = Controller.instance;
        Assert.NotNull(first);
        rt.LoadScene(2);
        rt.Step(0.016f);
        rt.Step(0.016f);
        Assert.Same(first, rt.FindOne<Controller>());
        Assert.Single(rt.FindAll<Controller>());
        Assert.False(first!.Owner.IsDestroyed);
        // Scene 2 builds its own controller, which removes itself. The survivor keeps its identity
        // and is not started again by the load.
        Assert.Equal(1, first.Starts);
        Assert.Equal(2, rt.ActiveScene!.Index);
    }

    [Fact]
    public void Loading_while_paused_still_completes_and_a_double_request_loads_once()
    {
        var rt = WithScenes();
        rt.LoadScene(0);
        rt.Step(0.016f);
        rt.Time.Scale = 0;
        // While a load is pending, a second request returns that same load and its own index is
        // dropped, so scene 2 wins over scene 1.
        var a = rt.LoadSceneAsync(2);
        var b = rt.LoadSceneAsync(1);
        Assert.Same(a, b);
        Assert.True(rt.StepUntil(() => a.IsDone, 2f));
        Assert.Equal(2, rt.ActiveScene!.Index);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void Unknown_scene_index_changes_nothing()
    {
        var rt = WithScenes();
        rt.LoadScene(0);
        rt.Step(0.016f);
        // Indexes 0 to 2 are defined. The load for 9 still finishes, so a caller waiting on IsDone
        // does not hang.
        var load = rt.LoadSceneAsync(9);
        rt.Step(0.016f);
        Assert.True(load.IsDone);
        Assert.Equal(0, rt.ActiveScene!.Index);
    }

    [Fact]
    public void FindOne_sees_only_live_active_objects()
    {
        var rt = new Runtime(seed: 1);
        var a = rt.Create("a");
        a.Add<Marker>(m => m.Scene = 7);
        a.SetActive(false);
        Assert.Null(rt.FindOne<Marker>());
        a.SetActive(true);
        Assert.Equal(7, rt.FindOne<Marker>()!.Scene);
    }
}
