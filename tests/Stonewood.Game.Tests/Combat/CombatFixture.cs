using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Storage;

namespace Stonewood.Game.Tests.Combat;

/// <summary>The real battle scene from the game's own scene list, with combat's part.</summary>
internal sealed class Fight : BattleRun
{
    public readonly BattleCombat.Parts parts;

    private Fight(MemoryPrefs prefs, int seed) : base(prefs, seed)
    {
        StonewoodGame.DefineScenes(rt);
        Load();
        var c = rt.FindOne<combatParts>() ?? throw new InvalidOperationException("no combat in the battle scene");
        parts = c.parts!;
        refs = c.refs!;
    }

    public static Fight Start(int level = 1, MemoryPrefs? prefs = null, int seed = 7)
    {
        prefs ??= new MemoryPrefs();
        prefs.SetInt("level", level);
        return new Fight(prefs, seed);
    }

    public spondenemy wave => refs.spondenemy;
    public levelManage level => parts.levelManage;

    /// <summary>No wave of its own: the test places the enemies it needs.</summary>
    public Fight Quiet()
    {
        wave.StopAllRoutines();
        return this;
    }

    /// <summary>One enemy of the wave's kind at a place, with the level's values, standing still.</summary>
    public enemy Enemy(float x, float y, bool still = true, float? hp = null)
    {
        int before = wave.enemysList.Count;
        wave.setEnemy(0);
        var o = wave.enemysList[before];
        o.Transform.Position = new Vector3(x, y, 0);
        var e = o.Get<enemy>()!;
        e.damage = wave.damage;
        o.Get<health>()!.healthAmount = hp ?? wave.health;
        if (still) Hold(o);
        return e;
    }

    /// <summary>Stops a unit's own logic and walking, so a test decides where it is and what it does.</summary>
    public static void Hold(SceneObject o)
    {
        foreach (var b in o.Components.OfType<Behaviour>())
            if (b is enemy or fighter or movement or newArcher or farming or treeCutter or rockmine) b.Enabled = false;
    }

    /// <summary>A unit of the player's kind (by code) made by its spawner, at a place.</summary>
    public SceneObject Unit(string code, float x, float y, bool still = true)
    {
        var s = spawner(code);
        int before = s.people.Count;
        s.Spondminer();
        SceneObject o;
        if (s.people.Count > before) o = s.people[before];
        else
        {
            // a spawner with nothing ordered may refuse to create: make the unit as it would
            o = rt.Copy(s.workers!, refs.units);
            s.people.Add(o);
            if (o.Get<fighter>() is { } f) s.fighter.Add(f);
            wave.addPeople(o);
        }
        o.Transform.Position = new Vector3(x, y, 0);
        if (still) Hold(o);
        return o;
    }

    public void GameSeconds(float s)
    {
        var end = rt.Time.GameTime + s;
        while (rt.Time.GameTime < end - 1e-6) rt.Step(Frame);
    }

    public bool Until(Func<bool> condition, float maxSeconds) => rt.StepUntil(condition, maxSeconds, Frame);
}
