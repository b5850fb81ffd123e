using Stonewood.Engine;
using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests.Economy;

/// <summary>
/// The real battle scene for economy tests: by default combat's part is left out, so no enemy wave
/// disturbs them.
/// </summary>
internal sealed class Battle : BattleRun
{
    private Battle(MemoryPrefs prefs, bool combat) : base(prefs, seed: 11)
    {
        rt.DefineScene(StonewoodGame.BattleScene, "battle", r => BattleScene.Build(r, combat, built => refs = built));
        Load();
    }

    public static Battle Start(MemoryPrefs? prefs = null, bool combat = false) => new(prefs ?? new MemoryPrefs(), combat);

    public spondAll dispatcher => refs.dispatcher;

    /// <summary>Enough of every good for many orders.</summary>
    public Battle Rich(float each = 100000)
    {
        store.addRock(each);
        store.addWood(each);
        store.addFood(each);
        return this;
    }

    public int units(string code) => spawner(code).people.Count;

    /// <summary>Steps until the condition holds; fails the test when it never does.</summary>
    public double Until(Func<bool> condition, float maxSeconds, string what)
    {
        var start = rt.Time.GameTime;
        Assert.True(rt.StepUntil(condition, maxSeconds, Frame), "timed out waiting for " + what);
        return rt.Time.GameTime - start;
    }
}
