using System.Globalization;
using Stonewood.Engine.Storage;

namespace Stonewood.Game;

/// <summary>
/// Plays normal levels (or two-sided battles at a dual level) without a window, frame by frame at 60 frames a second, exactly as the
/// window runs them, with a <see cref="LevelStrategy"/> at the controls, and tells how each ended.
/// A run of levels plays them one after another on one save, as a player would, so what one level
/// earns is there in the next.
/// </summary>
public static class HeadlessLevel
{
    /// <summary>Longest a level may take, in frame-clock seconds (the battle runs at 1.5× game speed).</summary>
    public const float MaxSeconds = 1800;

    /// <summary>What happened in a level run. Times are in game seconds (1.5 per second of the window's clock).</summary>
    public sealed record Result(int Level, string Outcome, float GameSeconds, int Killed, int WaveSize,
        int UnitsLost, float HomeHealth, int SavedLevel, int Gems, int UnitsTrained)
    {
        public bool Won => Outcome == "won";

        /// <summary>The head of <see cref="Row"/>'s table.</summary>
        public const string TableHead = "| level | outcome | game time | kills | units lost | home hp |\n|---:|---|---:|---:|---:|---:|";
        /// <summary>The head of the table of two-sided battles: kills of the computer's units, the computer's home.</summary>
        public const string DuelHead = "| dual level | outcome | game time | kills | units lost | computer's home hp |\n|---:|---|---:|---:|---:|---:|";

        /// <summary>One line of a table of levels (markdown, so it can be pasted as it is).</summary>
        public string Row => string.Create(CultureInfo.InvariantCulture,
            $"| {Level} | {Outcome} | {Clock(GameSeconds)} | {Killed}/{WaveSize} | {UnitsLost} | {HomeHealth:0} |");

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"level {Level}: {Outcome} after {Clock(GameSeconds)} of game time — {Killed}/{WaveSize} enemies killed, " +
            $"{UnitsLost} units lost, {UnitsTrained} orders trained, home {HomeHealth:0} hp; saved level {SavedLevel}, gems {Gems}");

        private static string Clock(float s) => string.Create(CultureInfo.InvariantCulture, $"{(int)(s / 60)}:{(int)(s % 60):00}");
    }

    /// <summary>Plays <paramref name="level"/> on a runtime whose scene list is defined, and describes the outcome.</summary>
    public static string Run(Runtime rt, int level, string strategy) => Play(rt, level, need(strategy)).ToString();

    /// <summary>Plays a level on a fresh runtime with the given (by default in-memory) saved progress.</summary>
    public static Result Play(int level, string strategy, IPrefs? prefs = null, int seed = 1) =>
        Play(fresh(prefs ?? new MemoryPrefs(), seed), level, need(strategy));

    /// <summary>
    /// Plays the levels <paramref name="from"/> to <paramref name="to"/> one after another on one save
    /// (in memory unless given), each on a fresh runtime, whether or not the one before was won.
    /// </summary>
    public static IEnumerable<Result> PlayRun(int from, int to, string strategy, IPrefs? prefs = null, int seed = 1, bool duel = false)
    {
        need(strategy);
        prefs ??= new MemoryPrefs();
        for (int level = from; level <= to; level++)
            yield return Play(fresh(prefs, seed + level - from), level, LevelStrategy.Create(strategy)!, duel: duel);
    }

    private static Runtime fresh(IPrefs prefs, int seed)
    {
        var rt = new Runtime(ClampedPrefs.Over(prefs), seed);
        StonewoodGame.DefineScenes(rt);
        return rt;
    }

    private static LevelStrategy need(string strategy) => LevelStrategy.Create(strategy)
        ?? throw new ArgumentException($"no strategy '{strategy}' (there are {string.Join(", ", LevelStrategy.Named.Keys)})", nameof(strategy));

    /// <summary>
    /// Plays a level on a runtime; with <paramref name="duel"/> the two-sided battle at dual level
    /// <paramref name="level"/>, where the kills count the computer's units and the home is the computer's.
    /// </summary>
    public static Result Play(Runtime rt, int level, LevelStrategy player, float maxSeconds = MaxSeconds, bool duel = false)
    {
        const float dt = 1f / 60f;
        int scene = duel ? StonewoodGame.DuelScene : StonewoodGame.BattleScene;
        string key = duel ? "duallevel" : "level";
        rt.Prefs.SetInt(key, Math.Max(1, level));
        // a runtime fresh from the bootstrap may still be on its way through the start-up scenes:
        // ask for the battle whenever no other load is running, until it is the scene
        // a strategy that spends does so on the main menu's screens first
        if (player.Spends)
        {
            if (rt.ActiveScene?.Index != StonewoodGame.MenuScene && rt.CurrentLoad == null && rt.ActiveScene != null)
                rt.LoadScene(StonewoodGame.MenuScene);
            for (float waited = 0; waited < 30 && !(rt.CurrentLoad == null && rt.ActiveScene?.Index == StonewoodGame.MenuScene); waited += dt)
                rt.Step(dt);
            rt.Step(dt); // the menu's screens have started
            if (rt.ActiveScene?.Index == StonewoodGame.MenuScene) player.BetweenLevels(rt);
            rt.Step(dt);
        }
        levelManage? lm = null;
        bool asked = false;
        for (float waited = 0; waited < 30 && lm == null; waited += dt)
        {
            if (rt.CurrentLoad == null && (!asked || rt.ActiveScene?.Index != scene))
            {
                rt.LoadScene(scene);
                asked = true;
            }
            rt.Step(dt);
            if (asked && rt.CurrentLoad == null && rt.ActiveScene?.Index == scene) lm = rt.FindOne<levelManage>();
        }
        if (lm == null) return new Result(level, "no battle scene", 0, 0, 0, 0, 0, rt.Prefs.GetInt(key, 1), rt.Prefs.GetInt("gems", 0), 0);
        rt.Step(dt);
        double start = rt.Time.GameTime;
        string outcome = "undecided";
        for (float t = 0; t < maxSeconds; t += dt)
        {
            if (lm.outcomeHanded) { outcome = lm.isWon ? "won" : "lost"; break; }
            player.Think(rt, (float)(rt.Time.GameTime - start));
            rt.Step(dt);
        }
        var s = lm.spondenemy;
        var home = lm.playerHome.Length > 0 ? lm.playerHome[0].Get<health>() : null;
        // in a two-sided battle the watched registry is the computer's: its people are the ones killed
        var mine = duel ? rt.FindOne<combatParts>()?.refs?.spondenemy : s;
        int killed = duel ? lost(s) : s?.numofDeadEnemy ?? 0;
        int foes = duel ? s?.people.Count ?? 0 : s?.numOfEnemy ?? 0;
        return new Result(lm.level, outcome, (float)(rt.Time.GameTime - start), killed, foes,
            lost(mine), MathF.Max(0, home?.healthAmount ?? 0),
            rt.Prefs.GetInt(key, 1), rt.Prefs.GetInt("gems", 0), player.Trained);
    }

    // the player's units that fell: dead, or already switched off by the end of their death
    private static int lost(spondenemy? s)
    {
        if (s == null) return 0;
        int n = 0;
        foreach (var o in s.people)
            if (o != null && (o.Get<health>() is { isDead: true } || !o.ActiveInHierarchy)) n++;
        return n;
    }
}
