using System.Globalization;
using Stonewood.Engine.Storage;

namespace Stonewood.Game;

/// <summary>
/// Plays one normal level without a window, frame by frame at 60 frames a second, exactly as the
/// window runs it, and tells how it ended. With <c>scriptedPlayer</c> a simple player builds up its
/// workers and trains swordsmen and archers whenever it can pay; without it nobody touches the game.
/// </summary>
public static class HeadlessLevel
{
    /// <summary>Longest a level may take, in real seconds (the battle runs at 1.5× game speed).</summary>
    public const float MaxSeconds = 1800;

    /// <summary>What happened in a level run.</summary>
    public sealed record Result(int Level, string Outcome, float RealSeconds, int Killed, int WaveSize,
        int SavedLevel, int Gems, int UnitsTrained, float HomeHealth)
    {
        public bool Won => Outcome == "won";
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"level {Level}: {Outcome} after {RealSeconds:0.0} s — {Killed}/{WaveSize} enemies killed, " +
            $"{UnitsTrained} units trained, home {HomeHealth:0} hp; saved level {SavedLevel}, gems {Gems}");
    }

    /// <summary>Plays <paramref name="level"/> on a runtime whose scene list is defined, and describes the outcome.</summary>
    public static string Run(Runtime rt, int level, bool scriptedPlayer) => Play(rt, level, scriptedPlayer).ToString();

    /// <summary>Plays a level on a fresh runtime with in-memory saved progress.</summary>
    public static Result Play(int level, bool scriptedPlayer, IPrefs? prefs = null, int seed = 1)
    {
        var rt = new Runtime(prefs ?? new MemoryPrefs(), seed);
        StonewoodGame.DefineScenes(rt);
        return Play(rt, level, scriptedPlayer);
    }

    public static Result Play(Runtime rt, int level, bool scriptedPlayer, float maxSeconds = MaxSeconds)
    {
        const float dt = 1f / 60f;
        rt.Prefs.SetInt("level", Math.Max(1, level));
        // a runtime fresh from the bootstrap may still be on its way through the start-up scenes:
        // ask for the battle whenever no other load is running, until it is the scene
        levelManage? lm = null;
        bool asked = false;
        for (float waited = 0; waited < 30 && lm == null; waited += dt)
        {
            if (rt.CurrentLoad == null && (!asked || rt.ActiveScene?.Index != StonewoodGame.BattleScene))
            {
                rt.LoadScene(StonewoodGame.BattleScene);
                asked = true;
            }
            rt.Step(dt);
            if (asked && rt.CurrentLoad == null && rt.ActiveScene?.Index == StonewoodGame.BattleScene) lm = rt.FindOne<levelManage>();
        }
        if (lm == null) return new Result(level, "no battle scene", 0, 0, 0, rt.Prefs.GetInt("level", 1), rt.Prefs.GetInt("gems", 0), 0, 0);
        rt.Step(dt);
        var player = scriptedPlayer ? new ScriptedPlayer(rt) : null;
        float t = 0;
        string outcome = "undecided";
        while (t < maxSeconds)
        {
            if (lm.outcomeHanded) { outcome = lm.isWon ? "won" : "lost"; break; }
            player?.Think(t);
            rt.Step(dt);
            t += dt;
        }
        var s = lm.spondenemy;
        var home = lm.playerHome.Length > 0 ? lm.playerHome[0].Get<health>() : null;
        return new Result(lm.level, outcome, t, s?.numofDeadEnemy ?? 0, s?.numOfEnemy ?? 0,
            rt.Prefs.GetInt("level", 1), rt.Prefs.GetInt("gems", 0), player?.Trained ?? 0,
            MathF.Max(0, home?.healthAmount ?? 0));
    }

    /// <summary>
    /// A plain player: three of each worker first, then soldiers whenever the goods allow, and the
    /// attack order once it has a few of them.
    /// </summary>
    public sealed class ScriptedPlayer
    {
        private readonly Runtime rt;
        private float next;
        private bool attacking;
        public int Trained { get; private set; }

        public ScriptedPlayer(Runtime rt) => this.rt = rt;

        public void Think(float now)
        {
            if (now < next) return;
            next = now + 0.5f;
            var dispatcher = rt.FindOne<spondAll>();
            var store = rt.FindOne<colletion>();
            if (dispatcher == null || store == null) return;
            int workers = count<farming>() + count<treeCutter>() + count<rockmine>();
            int soldiers = count<fighter>();
            string[] wishes = workers < 9
                ? new[] { count<farming>() < 3 ? "f" : "", count<treeCutter>() < 3 ? "t" : "", count<rockmine>() < 3 ? "m" : "", "s" }
                : new[] { "s", "a" };
            foreach (var code in wishes)
            {
                if (code == "" || pending(dispatcher, code)) continue;
                int before = store.getWorkers();
                dispatcher.spond(code);
                if (store.getWorkers() > before) { Trained++; break; }
            }
            if (!attacking && soldiers >= 6)
            {
                attacking = true;
                dispatcher.fightAll();
            }
        }

        private static bool pending(spondAll d, string code) => d.spawnerOf(code) is { numOfWorkers: > 0 };

        private int count<T>() where T : Behaviour
        {
            int n = 0;
            var s = rt.FindOne<spondenemy>();
            if (s == null) return 0;
            foreach (var o in s.people)
                if (o != null && o.ActiveInHierarchy && o.Get<T>() != null) n++;
            return n;
        }
    }
}
