using Stonewood.Engine;
using Stonewood.Engine.Storage;
using Stonewood.Game;

namespace Stonewood.Bench;

/// <summary>
/// A late battle reached by playing the real battle scene: saved level 199 (a wave of 204; the other
/// fixtures stand at level 100), a veteran's saved
/// upgrades (hit points high and damage low, so the fight holds steady while it is measured:
/// nobody falls in the minutes a benchmark steps it), the population
/// filled with soldier orders (47 orders on top of the three free workers = 50), the whole wave
/// out on the field, the attack order given and the home archers in action, then stepped on
/// until about a hundred shots are alive.
/// </summary>
public sealed class BattleFixture
{
    public const float Dt = 1f / 60f;
    public Runtime Rt { get; }
    public BattleCombat.Parts Parts { get; }
    public BattleRefs Refs { get; }

    /// <summary>Orders by unit code: 17 of swordsmen and archers, 8 of giants, 5 spearmen.</summary>
    public static readonly (string Code, int Orders)[] Army = { ("s", 17), ("a", 17), ("c", 8), ("sp", 5) };

    BattleFixture(Runtime rt, BattleCombat.Parts parts, BattleRefs refs) { Rt = rt; Parts = parts; Refs = refs; }

    public static IPrefs VeteranPrefs(int level)
    {
        var p = new MemoryPrefs();
        p.SetInt("level", level);
        // a player this far on has upgraded everything; here the hit points are simply large so
        // neither side falls while the frame is timed (the level rule gives enemies 79 262 hp
        // and 39 609 damage at level 199)
        foreach (var k in new[] { "sword", "archer", "spear" }) p.SetInt(k + "Health", 1_000_000_000);
        p.SetInt("catHealth", 1_000_000_000);
        foreach (var k in new[] { "farmer", "miner", "tree" }) p.SetFloat(k + "Health", 1e9f);
        p.SetFloat("homeHealth", 1e9f);
        // and blows of 1, so the wave (79 262 hp an enemy) thins out only slowly
        foreach (var k in new[] { "sword", "archer", "spear", "cat" }) p.SetInt(k + "Damage", 1);
        p.SetFloat("homeDamage", 1);
        return p;
    }

    /// <summary>The battle scene at a level, just started (one frame after it replaced the empty scene).</summary>
    public static BattleFixture Start(IPrefs prefs, int seed = 1)
    {
        var rt = new Runtime(prefs, seed);
        StonewoodGame.DefineScenes(rt);
        rt.LoadScene(StonewoodGame.BattleScene);
        rt.Step(Dt);
        if (!rt.StepUntil(() => rt.FindOne<combatParts>() is { parts: not null }, 5, Dt))
            throw new InvalidOperationException("the battle scene did not load");
        rt.Step(Dt);
        var cp = rt.FindOne<combatParts>()!;
        Check(rt);
        return new BattleFixture(rt, cp.parts!, cp.refs!);
    }

    /// <summary>Pays for and queues the whole army (the store is filled first, as a long game would have it).</summary>
    public int OrderArmy()
    {
        var store = Refs.store;
        store.addFood(1e7f); store.addWood(1e7f); store.addRock(1e7f);
        int accepted = 0;
        foreach (var (code, orders) in Army)
            for (int i = 0; i < orders; i++)
            {
                int before = store.getWorkers();
                Refs.dispatcher.spond(code);
                if (store.getWorkers() > before) accepted++;
            }
        return accepted;
    }

    public int Soldiers => Count<fighter>(Refs.spondenemy.people);
    public int EnemiesOut => Active(Refs.spondenemy.enemysList);
    public int Shots
    {
        get
        {
            int n = 0;
            foreach (var a in Rt.FindAll<arrow>()) if (a.isshoot && a.Owner.ActiveInHierarchy) n++;
            return n;
        }
    }

    static int Active(List<SceneObject> list)
    {
        int n = 0;
        foreach (var o in list) if (o != null && o.ActiveInHierarchy) n++;
        return n;
    }

    static int Count<T>(List<SceneObject> list) where T : class
    {
        int n = 0;
        foreach (var o in list) if (o != null && o.ActiveInHierarchy && o.Get<T>() != null) n++;
        return n;
    }

    /// <summary>The late battle's level: its wave is 204 raiders (5 + level), three to a group 3 s apart.</summary>
    public const int LateLevel = 199;

    /// <summary>The late battle of the logic and drawing benchmarks.</summary>
    public static BattleFixture LateBattle(int seed = 1)
    {
        var f = Start(VeteranPrefs(LateLevel), seed);
        var rt = f.Rt;
        int orders = f.OrderArmy();
        if (orders != 47) throw new InvalidOperationException($"only {orders} orders were accepted");
        var wave = f.Refs.spondenemy;
        // train the army and let the wave come out
        rt.StepUntil(() => f.Refs.spawners.All(s => s.numOfWorkers == 0)
            && wave.enemysList.Count >= wave.numOfEnemy, 900, Dt);
        f.Refs.dispatcher.fightAll();
        foreach (var a in f.Parts.squad) a.fight();
        rt.StepUntil(() => f.Shots >= 100, 60, Dt);
        rt.StepFor(2);
        Check(rt);
        return f;
    }

    /// <summary>
    /// The army trained and standing at its posts, the workers at work, and no wave: the wave
    /// routine is stopped before its first group. Units here only walk, wait, work or stand.
    /// </summary>
    public static BattleFixture Quiet(int seed = 1)
    {
        var f = Start(VeteranPrefs(100), seed);
        f.Refs.spondenemy.StopAllRoutines();
        var rt = f.Rt;
        int orders = f.OrderArmy();
        if (orders != 47) throw new InvalidOperationException($"only {orders} orders were accepted");
        rt.StepUntil(() => f.Refs.spawners.All(s => s.numOfWorkers == 0), 900, Dt);
        rt.StepFor(30);
        Check(rt);
        return f;
    }

    /// <summary>The army's mix in a crowd of any size: swordsmen, archers, spearmen, giants.</summary>
    static readonly string[] CrowdMix = { "s", "a", "s", "sp", "a", "s", "c", "a", "sp", "s" };

    /// <summary>
    /// Two crowds of <paramref name="perSide"/> units each: soldiers made by their spawners (the
    /// call the training queue makes) and enemies by the wave's own call, with the wave's values;
    /// the attack order given, and stepped until the crowds stand in one fight.
    /// </summary>
    public static BattleFixture Crowd(int perSide, int seed = 1)
    {
        var f = Start(VeteranPrefs(100), seed);
        var rt = f.Rt;
        var wave = f.Refs.spondenemy;
        wave.StopAllRoutines();
        for (int i = 0; i < perSide; i++)
            f.Refs.dispatcher.spawnerOf(CrowdMix[i % CrowdMix.Length])!.Spondminer();
        for (int i = 0; i < perSide; i++)
        {
            int before = wave.enemysList.Count;
            wave.setEnemy(i % 3);
            if (wave.enemysList.Count == before) throw new InvalidOperationException("the wave made no enemy");
            var o = wave.enemysList[^1];
            o.SetActive(true);
            if (o.Get<enemy>() is { } e) e.damage = wave.damage;
            if (o.Get<health>() is { } h) h.healthAmount = wave.health;
        }
        f.Refs.dispatcher.fightAll();
        rt.StepFor(25, Dt);
        Check(rt);
        if (f.Soldiers < perSide || f.EnemiesOut < perSide) throw new InvalidOperationException($"the crowd is not whole: {f.Describe()}");
        return f;
    }

    /// <summary>Pans the camera to the middle of the fighting (within the camera's limits).</summary>
    public void LookAtTheFight()
    {
        float sum = 0;
        int n = 0;
        foreach (var list in new[] { Refs.spondenemy.people, Refs.spondenemy.enemysList })
            foreach (var o in list)
                if (o != null && o.ActiveInHierarchy) { sum += o.Transform.Position.X; n++; }
        if (n == 0) return;
        var cam = Refs.cameraObject.Transform;
        var p = cam.Position;
        cam.Position = new System.Numerics.Vector3(Math.Clamp(sum / n, -40, 40), p.Y, p.Z);
    }

    public string Describe() =>
        $"{Soldiers} soldiers, {EnemiesOut}/{Refs.spondenemy.numOfEnemy} enemies out, {Shots} shots alive, " +
        $"{Rt.BehaviourCount} behaviours, {Rt.Physics.AreaCount} areas, {Rt.Physics.ContactCount} contacts, {Rt.Routines.Count} routines";

    public static void Check(Runtime rt)
    {
        if (rt.Errors.Count > 0) throw new InvalidOperationException("the battle failed: " + rt.Errors[0]);
    }
}
