using Stonewood.Engine;
using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests;

/// <summary>
/// The real battle scene loaded as scene 2 of a fresh runtime with its own saved progress, built
/// at the end of the first frame and started in the second; stepped frame by frame.
/// </summary>
internal abstract class BattleRun
{
    public const float Frame = 1f / 60f;

    public readonly Runtime rt;
    public readonly MemoryPrefs prefs;
    public BattleRefs refs = null!;

    protected BattleRun(MemoryPrefs prefs, int seed)
    {
        this.prefs = prefs;
        rt = new Runtime(prefs, seed);
    }

    /// <summary>Loads the battle from the scene list the runtime has been given.</summary>
    protected void Load()
    {
        rt.LoadScene(StonewoodGame.BattleScene);
        rt.Step(Frame);
        rt.Step(Frame);
    }

    public colletion store => refs.store;
    public spond spawner(string code) => refs.dispatcher.spawnerOf(code)!;

    public void Seconds(float s) => rt.StepFor(s, Frame);

    public void NoErrors() => Assert.Empty(rt.Errors);
}
