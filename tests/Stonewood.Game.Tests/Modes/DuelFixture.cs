using Stonewood.Engine;
using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests.Modes;

/// <summary>The real two-sided battle, scene 3 of the game's own scene list, at a dual level.</summary>
internal sealed class Duel : BattleRun
{
    public readonly BattleCombat.DuelParts parts;

    private Duel(MemoryPrefs prefs, int seed) : base(prefs, seed)
    {
        StonewoodGame.DefineScenes(rt);
        rt.LoadScene(StonewoodGame.DuelScene);
        rt.Step(Frame);
        rt.Step(Frame);
        var c = rt.FindOne<combatParts>() ?? throw new InvalidOperationException("no combat in the two-sided battle");
        parts = c.duel!;
        refs = c.refs!;
    }

    /// <summary>The battle at a dual level; with an army (or <paramref name="invading"/>) a campaign attack.</summary>
    public static Duel Start(int level = 1, MemoryPrefs? prefs = null, int seed = 7, string? army = null, bool invading = false)
    {
        prefs ??= new MemoryPrefs();
        prefs.SetInt("duallevel", level);
        if (army != null) prefs.SetString("invadeList", army);
        if (army != null || invading) prefs.SetInt(invade.InvadingKey, 1);
        return new Duel(prefs, seed);
    }

    public dualModeManage brain => parts.brain;
    public BattleRefs foe => parts.opponent;
    public levelManage level => parts.player.levelManage;

    public spond foeSpawner(string code) => foe.dispatcher.spawnerOf(code)!;

    /// <summary>Units of the computer's side standing.</summary>
    public int foeAlive => foe.spondenemy.people.Count(o => o.ActiveInHierarchy);
    public int alive => refs.spondenemy.people.Count(o => o.ActiveInHierarchy);

    /// <summary>
    /// The brain switched off until the test lets it take a frame, and the computer's queue held,
    /// so what it ordered stays in view.
    /// </summary>
    public Duel Still()
    {
        brain.Enabled = false;
        foe.dispatcher.Enabled = false;
        return this;
    }
}
