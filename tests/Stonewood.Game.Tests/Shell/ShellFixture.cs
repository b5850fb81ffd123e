using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests.Shell;

/// <summary>Runtimes for the shell's tests: the real scene chain, or a bare runtime for small scenes.</summary>
internal static class ShellFixture
{
    /// <summary>The real game, stepped from the start-up scene to the main menu.</summary>
    public static Runtime AtMenu(IPrefs? prefs = null, int seed = 7)
    {
        var rt = StonewoodGame.CreateRuntime(prefs ?? new MemoryPrefs(), seed: seed);
        Assert.True(rt.StepUntil(() => rt.ActiveScene?.Index == StonewoodGame.MenuScene && rt.CurrentLoad == null, 5f),
            "the start-up scene never reached the menu");
        rt.Step(1 / 60f); // the menu's behaviours have started
        return rt;
    }

    /// <summary>Lets <paramref name="n"/> frames pass.</summary>
    public static void Frames(Runtime rt, int n = 2)
    {
        for (int i = 0; i < n; i++) rt.Step(1 / 60f);
    }

    /// <summary>Clicks the button of that name (failing the test where there is none), then lets two frames pass.</summary>
    public static void Click(Runtime rt, string name)
    {
        Assert.True(rt.UiSystem.ClickByName(name), "no button " + name);
        Frames(rt);
    }

    /// <summary>The label of a button made by <c>UiKit.Button</c> (its child "label"), if it has one.</summary>
    public static Stonewood.Engine.UI.UiText? ButtonLabel(SceneObject button) => button.FindChild("label")?.Get<Stonewood.Engine.UI.UiText>();

    /// <summary>An empty runtime whose objects are live at once (for widgets built in the test).</summary>
    public static Runtime Bare(IPrefs? prefs = null) => new Runtime(prefs ?? new MemoryPrefs(), seed: 3).Enter();

    public static void NoErrors(Runtime rt) =>
        Assert.True(rt.Errors.Count == 0, "behaviour errors: " + string.Join("\n", rt.Errors));
}

/// <summary>Saved progress that reports a problem, as a damaged or read-only store does.</summary>
internal sealed class TroubledPrefs : IPrefs
{
    private readonly MemoryPrefs inner = new();
    public string? Problem { get; set; }
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public void SetString(string key, string value) => inner.SetString(key, value);
}
