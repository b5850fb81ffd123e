using Stonewood.Engine;
using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests.Economy;

/// <summary>
/// The real battle scene, loaded as scene 2 of a fresh runtime with its own saved progress.
/// By default combat's part is left out, so no enemy wave disturbs an economy test.
/// </summary>
internal sealed class Battle
{
    public const float Frame = 1f / 60f;

    public readonly Runtime rt;
    public readonly MemoryPrefs prefs;
    public BattleRefs refs = null!;

    private Battle(MemoryPrefs prefs, bool combat)
    {
        this.prefs = prefs;
        rt = new Runtime(prefs, seed: 11);
        rt.DefineScene(2, "battle", r => BattleScene.Build(r, combat, built => refs = built));
        rt.LoadScene(2);
        // built at the end of the first frame, started in the second
        rt.Step(Frame);
        rt.Step(Frame);
    }

    public static Battle Start(MemoryPrefs? prefs = null, bool combat = false) => new(prefs ?? new MemoryPrefs(), combat);

    public colletion store => refs.store;
    public spondAll dispatcher => refs.dispatcher;
    public spond spawner(string code) => refs.dispatcher.spawnerOf(code)!;

    /// <summary>Enough of every good for many orders.</summary>
    public Battle Rich(float each = 100000)
    {
        store.addRock(each);
        store.addWood(each);
        store.addFood(each);
        return this;
    }

    public int units(string code) => spawner(code).people.Count;

    public void Seconds(float s) => rt.StepFor(s, Frame);

    /// <summary>Steps until the condition holds; fails the test when it never does.</summary>
    public double Until(Func<bool> condition, float maxSeconds, string what)
    {
        var start = rt.Time.GameTime;
        Assert.True(rt.StepUntil(condition, maxSeconds, Frame), "timed out waiting for " + what);
        return rt.Time.GameTime - start;
    }

    public void NoErrors() => Assert.Empty(rt.Errors);
}
