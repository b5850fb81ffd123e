using System.Globalization;
using Stonewood.Engine.Services;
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
        /// <summary>Coins on the save when the level ended.</summary>
        public long Coins { get; init; }
        /// <summary>Real seconds of the runtime when the level ended (from its start: menus, loads, videos and the battle).</summary>
        public double RealSeconds { get; init; }
        /// <summary>Coins the battle itself paid (its kills), from the battle's start to its end.</summary>
        public long BattleCoins { get; init; }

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

        internal static string Clock(float s) => string.Create(CultureInfo.InvariantCulture, $"{(int)(s / 60)}:{(int)(s % 60):00}");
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

    /// <summary>One level of a replay: how many tries it took (or were spent on it), and where the player stood after them.</summary>
    public sealed record ReplayRow(int Level, int Tries, bool Won, float GameSeconds, double RealMinutes, long Coins, int Gems, long Spent)
    {
        /// <summary>The price of the cheapest purchase the player could not afford before its last try (0 if it buys nothing).</summary>
        public int NextPrice { get; init; }
        /// <summary>
        /// Coins earned so far in the sitting, by source: the levels' battles, the videos, the wheel, the calendar, and the
        /// forts (their minutes' income, the bank, and the battles that conquered them).
        /// </summary>
        public (long Levels, long Videos, long Wheel, long Daily, long Forts) Earned { get; init; }
        /// <summary>Forts of the campaign map conquered so far, and their income together, coins a minute.</summary>
        public (int Held, int Income) Forts { get; init; }

        public const string TableHead = "| level | tries | outcome | game time of the last try | real minutes reached | coins | gems | coins spent | next price | coins so far from levels / videos / wheel / daily / forts | forts held | their coins a minute |\n|---:|---:|---|---:|---:|---:|---:|---:|---:|---|---:|---:|";

        public string Row => string.Create(CultureInfo.InvariantCulture,
            $"| {Level} | {Tries} | {(Won ? "won" : "stuck")} | {Result.Clock(GameSeconds)} | {RealMinutes:0.0} | {Coins} | {Gems} | {Spent} | {NextPrice} | {Earned.Levels} / {Earned.Videos} / {Earned.Wheel} / {Earned.Daily} / {Earned.Forts} | {Forts.Held} | {Forts.Income} |");
    }

    /// <summary>Where a replay starts its clock: a Monday morning, so the daily reward and the wheel behave the same on every run.</summary>
    public static readonly DateTime SessionStart = new(2027, 1, 4, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Plays as a player does: levels <paramref name="from"/> to <paramref name="to"/> in order on
    /// one save and one runtime (one sitting, whose clock runs with its real time: video
    /// cool-downs and timers carry from level to level), a lost level tried again (a strategy
    /// that spends does so before every try) up to <paramref name="maxTries"/> times. Stops at the
    /// first level still lost after that many tries, or once <paramref name="maxRealMinutes"/> have passed.
    /// </summary>
    public static IEnumerable<ReplayRow> PlayReplay(int from, int to, string strategy, int maxTries, IPrefs? prefs = null,
        int seed = 1, bool duel = false, double maxRealMinutes = double.PositiveInfinity)
    {
        need(strategy);
        if (maxTries < 1) throw new ArgumentOutOfRangeException(nameof(maxTries), "at least one try");
        prefs ??= new MemoryPrefs();
        var rt = fresh(prefs, seed, session: true);
        string key = duel ? "duallevel" : "level";
        long fromLevels = 0;
        var free = new Dictionary<string, long>();
        for (int level = from; level <= to; level++)
        {
            int tries = 0;
            Result? last = null;
            long spent = 0;
            int next = 0;
            while (tries < maxTries && rt.Time.RealTime / 60 < maxRealMinutes)
            {
                tries++;
                rt.Prefs.SetInt(key, level);
                // a strategy is made for one battle (its timers run from the battle's start)
                var player = LevelStrategy.Create(strategy)!;
                last = Play(rt, level, player, duel: duel);
                spent += player.CoinsSpent;
                fromLevels += last.BattleCoins;
                foreach (var (source, coins) in player.FreeCoins) free[source] = free.GetValueOrDefault(source) + coins;
                if (player.Spends) next = player.NextPrice;
                if (last.Won) break;
            }
            if (last == null) yield break;
            yield return new ReplayRow(level, tries, last.Won, last.GameSeconds, rt.Time.RealTime / 60,
                last.Coins, last.Gems, spent)
            {
                NextPrice = next,
                Earned = (fromLevels, free.GetValueOrDefault("videos"), free.GetValueOrDefault("wheel"), free.GetValueOrDefault("daily"),
                    FortCoins(rt) + free.GetValueOrDefault("forts")),
                Forts = (Enumerable.Range(1, MenuCampaign.Bases).Count(n => rt.Prefs.GetInt("invadelevel" + n.ToString(CultureInfo.InvariantCulture), 0) == 1),
                    (int)Math.Min(int.MaxValue, Enumerable.Range(1, MenuCampaign.Bases).Sum(n => (long)Math.Max(0, rt.Prefs.GetInt("invadeCoin" + n.ToString(CultureInfo.InvariantCulture), 0))))),
            };
            if (!last.Won) yield break;
        }
    }

    private static Runtime fresh(IPrefs prefs, int seed, bool session = false)
    {
        var rt = new Runtime(ClampedPrefs.Over(prefs), seed);
        if (session) rt.Services.Clock = new SittingClock(rt, SessionStart);
        // the game's own videos, as the window has them
        rt.Services.Ads = new LocalVideoAds(rt);
        StonewoodGame.DefineScenes(rt);
        return rt;
    }

    /// <summary>The clock of a headless sitting: a fixed start plus the runtime's real time.</summary>
    private sealed class SittingClock(Runtime rt, DateTime start) : IClock
    {
        public DateTime Now => start + TimeSpan.FromSeconds(rt.Time.RealTime);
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
        // a strategy that spends does so on the main menu's screens first
        if (player.Spends)
        {
            if (ToMenu(rt)) player.BetweenLevels(rt);
            rt.Step(dt);
            // a fort attacked from the menu used the dual level's counter: the level asked for is set again
            rt.Prefs.SetInt(key, Math.Max(1, level));
        }
        player.BeforeBattle(rt.Prefs);
        return Fight(rt, scene, key, level, player, maxSeconds, duel);
    }

    /// <summary>
    /// Goes to the main menu the way Quit does (from a battle through the start-up scene) and lets
    /// its screens start; true once the menu is the scene.
    /// </summary>
    internal static bool ToMenu(Runtime rt)
    {
        const float dt = 1f / 60f;
        if (rt.ActiveScene?.Index is int at && at != StonewoodGame.MenuScene && at != StonewoodGame.StartupScene && rt.CurrentLoad == null)
        {
            if (rt.FindOne<mainMenu>() is { } quit) quit.Quit();
            else rt.LoadScene(StonewoodGame.StartupScene);
        }
        for (float waited = 0; waited < 30 && !(rt.CurrentLoad == null && rt.ActiveScene?.Index == StonewoodGame.MenuScene); waited += dt)
            rt.Step(dt);
        rt.Step(dt); // the menu's screens have started
        return rt.ActiveScene?.Index == StonewoodGame.MenuScene;
    }

    /// <summary>Coins the conquered forts have paid in the runtime's run so far: their minutes' income and the bank.</summary>
    public static long FortCoins(Runtime rt) => rt.GetInstance<coinManeger>()?.paid ?? 0;

    // plays the battle of a scene (asking for it whenever no other load is running, until it is the scene) to its end
    private static Result Fight(Runtime rt, int scene, string key, int level, LevelStrategy player, float maxSeconds, bool duel)
    {
        const float dt = 1f / 60f;
        long coinsBefore = rt.Prefs.GetInt("coin", 0), fortsBefore = FortCoins(rt);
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
            rt.Prefs.GetInt(key, 1), rt.Prefs.GetInt("gems", 0), player.Trained)
        {
            Coins = rt.Prefs.GetInt("coin", 0),
            RealSeconds = rt.Time.RealTime,
            // the forts' income paid during the battle is theirs, not the battle's
            BattleCoins = rt.Prefs.GetInt("coin", 0) - coinsBefore - (FortCoins(rt) - fortsBefore),
        };
    }

    /// <summary>Longest a player stays in a fort's attack before giving it up, in seconds of the window's clock.</summary>
    public const float FortMaxSeconds = 600;

    /// <summary>
    /// A fort attacked from the main menu: its number, how its battle went, the coins spent raising
    /// its income, and its income after, coins a minute.
    /// </summary>
    public sealed record FortAttack(int Fort, Result Battle, long RaiseSpent, int Income)
    {
        public string Outcome => Battle.Outcome;
        /// <summary>Coins the attack's battle paid (its kills).</summary>
        public long BattleCoins => Battle.BattleCoins;
    }

    /// <summary>
    /// On the main menu, as a player does through the Campaign screen: taps the lowest red fort,
    /// adds swordsmen and (once unlocked) archers in turn, three at a press, while they fit its troop
    /// limit, and attacks; <paramref name="player"/> plays the two-sided battle (at most
    /// <see cref="FortMaxSeconds"/>), and the game goes back to the menu. A fort won has its income
    /// raised on its panel for as long as the coins last (the first raise is free). Null when there
    /// is no menu or every fort is conquered.
    /// </summary>
    public static FortAttack? ConquerFort(Runtime rt, LevelStrategy player)
    {
        const float dt = 1f / 60f;
        if (rt.ActiveScene?.Index != StonewoodGame.MenuScene || !rt.UiSystem.ClickByName("campaignButton")) return null;
        rt.Step(dt);
        if (rt.FindAll<invadeLevelBtn>().Where(b => !b.win).MinBy(b => b.level) is not { } fort) return null;
        int n = fort.level;
        if (!rt.UiSystem.ClickByName("base" + n)) return null;
        rt.Step(dt);
        if (rt.FindOne<invadeTroop>() is not { } troops) return null;
        var rows = rt.FindAll<invadeTroopBtn>();
        var presses = new List<invadeTroopBtn>();
        if (rows.Find(r => r.troopname == Tuning.Sword.Code) is { } swords) presses.Add(swords);
        if (rows.Find(r => r.troopname == Tuning.Archer.Code) is { } archers && troops.archer is { Interactable: true }) presses.Add(archers);
        for (int i = 0; presses.Count > 0 && troops.used + presses[i % presses.Count].numberoftroop <= troops.limit; i++)
            presses[i % presses.Count].add();
        troops.invade();
        var battle = Fight(rt, StonewoodGame.DuelScene, "duallevel", n, player, FortMaxSeconds, duel: true);
        ToMenu(rt);
        long spent = 0;
        int income = 0;
        if (battle.Outcome == "won" && rt.UiSystem.ClickByName("campaignButton"))
        {
            rt.Step(dt);
            if (rt.FindAll<invadeLevelBtn>().Find(b => b.level == n) is { win: true, colletion: { } store } won && rt.UiSystem.ClickByName("base" + n))
            {
                rt.Step(dt);
                while (!won.isMax && store.getCoin() >= won.price)
                {
                    float before = store.getCoin();
                    int had = won.coin;
                    won.invadeUpgrade?.upgrade();
                    if (won.coin == had) break;
                    spent += (long)(before - store.getCoin());
                }
                income = won.coin;
            }
            rt.Step(dt);
        }
        return new FortAttack(n, battle, spent, income);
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
