using Stonewood.Engine.Storage;

namespace Stonewood.Game;

/// <summary>
/// A way of playing a level without a window, for the headless level runner. The runner asks
/// <see cref="Think"/> before every frame of the battle; a strategy presses what a player would
/// press (the dispatcher's training orders, the retreat and attack orders). A new way of playing is
/// one more nested class and one more row in <see cref="Named"/>.
/// </summary>
public abstract class LevelStrategy
{
    /// <summary>The strategies by the name the command line gives them.</summary>
    public static readonly IReadOnlyDictionary<string, Func<LevelStrategy>> Named = new Dictionary<string, Func<LevelStrategy>>
    {
        ["idle"] = () => new Idle(),
        ["retreat"] = () => new Retreat(),
        ["turtle"] = () => new Trainer(attacks: false),
        ["greedy"] = () => new Trainer(attacks: true),
        ["massing"] = () => new Trainer(attacks: true, attackAt: 24, regroupBelow: 8),
        ["upgrader"] = () => new Upgrader(),
        ["swords"] = () => new Trainer(attacks: true, only: Tuning.Sword),
        ["archers"] = () => new Trainer(attacks: true, only: Tuning.Archer),
        ["spears"] = () => new Trainer(attacks: true, only: Tuning.Spear),
        ["giants"] = () => new Trainer(attacks: true, only: Tuning.Giant),
        ["swords-archers"] = () => new Trainer(attacks: true, mix: new[] { Tuning.Sword, Tuning.Archer }),
        ["swords-spears"] = () => new Trainer(attacks: true, mix: new[] { Tuning.Sword, Tuning.Spear }),
        ["swords-giants"] = () => new Trainer(attacks: true, mix: new[] { Tuning.Sword, Tuning.Giant }),
        ["retreat-builder"] = () => new RetreatBuilder(),
        ["watcher"] = () => new Watcher(),
    };

    /// <summary>The strategy of a name, or null for a name that is not in the table.</summary>
    public static LevelStrategy? Create(string name) => Named.TryGetValue(name, out var make) ? make() : null;

    /// <summary>Training orders this strategy had accepted in the level.</summary>
    public int Trained { get; protected set; }

    /// <summary>Training orders accepted in the level, by unit code.</summary>
    public IReadOnlyDictionary<string, int> Orders => orders;
    private protected readonly Dictionary<string, int> orders = new();

    /// <summary>
    /// Coins the menu paid this strategy outside the level's battle, by source: its free rewards ("videos", "wheel",
    /// "daily") and the battles of the forts it attacked ("forts"; their income is counted by the forts' own coin manager).
    /// </summary>
    public IReadOnlyDictionary<string, long> FreeCoins => freeCoins;
    private protected readonly Dictionary<string, long> freeCoins = new();

    /// <summary>Coins this strategy has spent on the menu's screens so far.</summary>
    public long CoinsSpent { get; protected set; }

    /// <summary>The cheapest purchase it could not afford the last time it spent (0 before it ever did).</summary>
    public int NextPrice { get; protected set; }

    /// <summary>One look at the battle, <paramref name="now"/> game seconds after it began.</summary>
    public abstract void Think(Runtime rt, float now);

    /// <summary>Whether the strategy visits the main menu to spend before each level.</summary>
    public virtual bool Spends => false;

    /// <summary>On the main menu before the battle: what a strategy that <see cref="Spends"/> buys there.</summary>
    public virtual void BetweenLevels(Runtime rt) { }

    /// <summary>
    /// Before the battle scene loads, on the saved progress: a single-kind army has its kind's
    /// card shown for free here (a tester's unlock, so that it spends nothing on it).
    /// </summary>
    public virtual void BeforeBattle(IPrefs prefs) { }

    /// <summary>Nobody plays.</summary>
    public sealed class Idle : LevelStrategy
    {
        public override void Think(Runtime rt, float now) { }
    }

    /// <summary>Retreat in the first frame, and nothing else.</summary>
    public sealed class Retreat : LevelStrategy
    {
        private bool done;

        public override void Think(Runtime rt, float now)
        {
            if (done) return;
            if ((rt.FindOne<combatParts>()?.parts?.back ?? rt.FindOne<back>()) is not { } b) return;
            b.backPeople();
            done = true;
        }
    }

    /// <summary>
    /// Retreats in the first frame and trains nothing, and between levels spends every coin on
    /// whichever of the tower and the wall costs less: the home's own defence and nothing else.
    /// </summary>
    public sealed class RetreatBuilder : LevelStrategy
    {
        private readonly Retreat play = new();

        public override bool Spends => true;

        public override void Think(Runtime rt, float now) => play.Think(rt, now);

        public override void BetweenLevels(Runtime rt)
        {
            if (rt.FindOne<colletion>() is not { } store) return;
            var tower = rt.FindOne<towerManeger>();
            var wall = rt.FindOne<wallManeger>();
            var buys = new List<(Func<int> Price, Action Buy)>();
            if (tower != null) buys.Add((() => tower.coin, tower.upgrade));
            if (wall != null) buys.Add((() => wall.coin, wall.upgrade));
            (long spent, int next) = Upgrader.SpendCheapest(store, buys);
            CoinsSpent += spent;
            NextPrice = next;
        }
    }

    /// <summary>
    /// Three of each worker first, then soldiers whenever the goods allow; the one that attacks
    /// gives the attack order once it has six soldiers (or <c>attackAt</c>), the other keeps them at
    /// their posts, calling off an attack order it finds (an invading army arrives with one). With
    /// <c>regroupBelow</c> the attackers are called home when that few are left, to gather again.
    /// With <c>only</c> (a kind) the army is that one kind, its card shown for free before
    /// the battle, and nothing is bought; with <c>mix</c> the army is those kinds, the first
    /// whenever its card is free to train, the next otherwise, their cards shown for free likewise.
    /// </summary>
    public sealed class Trainer : LevelStrategy
    {
        private readonly bool attacks;
        private readonly int attackAt, regroupBelow;
        private readonly Tuning.Kind[] army;
        // the soldier trained while the workers are still being trained
        private readonly Tuning.Kind? lead;
        private static readonly Tuning.Kind[] Workers = { Tuning.Farmer, Tuning.TreeCutter, Tuning.Miner };
        private float next;
        private bool attacking;

        public Trainer(bool attacks, int attackAt = 6, int regroupBelow = 0, Tuning.Kind? only = null, Tuning.Kind[]? mix = null)
        {
            this.attacks = attacks;
            this.attackAt = attackAt;
            this.regroupBelow = regroupBelow;
            lead = only ?? mix?[0];
            army = mix ?? (only != null ? new[] { only } : new[] { Tuning.Sword, Tuning.Archer });
            given = mix ?? (only != null ? new[] { only } : Array.Empty<Tuning.Kind>());
        }

        /// <summary>The kinds whose cards are shown for free before the battle.</summary>
        private readonly Tuning.Kind[] given;

        /// <summary>The saved key that shows a kind's training card (its troop name: "archer", "spear", "giant"); none for the swordsman.</summary>
        public static string? UnlockKey(Tuning.Kind kind) =>
            ProgressTuning.CardOf(kind) is { Gems: > 0 } card ? card.Troop.ToString() : null;

        public override void BeforeBattle(IPrefs prefs)
        {
            foreach (var kind in given)
                if (UnlockKey(kind) is { } key) prefs.SetInt(key, 1);
        }

        public override void Think(Runtime rt, float now)
        {
            if (now < next) return;
            next = now + 0.75f; // half a second of the window's time at battle speed
            // the player's side (a two-sided battle has the computer's too)
            var side = rt.FindOne<combatParts>()?.refs;
            var dispatcher = side?.dispatcher ?? rt.FindOne<spondAll>();
            var store = side?.store ?? rt.FindOne<colletion>();
            var registry = side?.spondenemy ?? rt.FindOne<spondenemy>();
            if (dispatcher == null || store == null || registry == null) return;
            int farmers = count<farming>(registry), cutters = count<treeCutter>(registry), miners = count<rockmine>(registry);
            int[] workers = { farmers, cutters, miners };
            Tuning.Kind?[] wishes = farmers + cutters + miners < 9
                ? new[] { wish(0), wish(1), wish(2), lead ?? Tuning.Sword }
                : army;
            Tuning.Kind? wish(int i) => workers[i] < 3 ? Workers[i] : null;
            var cards = rt.FindOne<special>();
            foreach (var kind in wishes)
            {
                if (kind == null || dispatcher.spawnerOf(kind) is { numOfWorkers: > 0 }) continue;
                // a troop not unlocked has no training card to press
                if (cards != null && !cards.shows(kind)) continue;
                int before = store.getWorkers();
                string code = kind.Code;
                dispatcher.spond(code);
                if (store.getWorkers() > before)
                {
                    Trained++;
                    orders[code] = orders.GetValueOrDefault(code) + 1;
                    break;
                }
            }
            int soldiers = count<fighter>(registry);
            bool ordered = dispatcher.Swordsp is { startFight: true };
            if (attacks && !attacking && soldiers >= attackAt)
            {
                attacking = true;
                if (ordered) dispatcher.stopFightAll();
                dispatcher.fightAll();
            }
            else if (attacks && attacking && soldiers < regroupBelow)
            {
                attacking = false;
                dispatcher.stopFightAll();
            }
            else if (!attacking && ordered) dispatcher.stopFightAll();
        }

        private static int count<T>(spondenemy registry) where T : Behaviour
        {
            int n = 0;
            foreach (var o in registry.people)
                if (o != null && o.ActiveInHierarchy && o.Get<T>() != null) n++;
            return n;
        }
    }

    /// <summary>
    /// Spends between levels as a sensible player would, on the menu's own screens: the archer's
    /// unlock first, then upgrade points with the gems left, each on the stat with the fewest of
    /// the home's and the soldiers' (the home's hit points first), and the coins on whichever of the swordsman's and
    /// archer's levels, the tower and the wall costs least, for as long as they last. Then it plays
    /// the level like greedy.
    /// </summary>
    public sealed class Upgrader : LevelStrategy
    {
        private readonly Trainer play = new(attacks: true);

        /// <summary>The stats the points go to, in turn.</summary>
        private static readonly upgrade.type[] PointOrder =
        {
            upgrade.type.homeHealth, upgrade.type.swordDamage, upgrade.type.archerDamage,
            upgrade.type.swordHealth, upgrade.type.archerHealth, upgrade.type.homeDamage,
        };

        public override bool Spends => true;

        public override void Think(Runtime rt, float now)
        {
            play.Think(rt, now);
            Trained = play.Trained;
        }

        public override void BetweenLevels(Runtime rt)
        {
            var store = rt.FindOne<colletion>();
            if (store == null) return;
            var cards = rt.FindAll<troopHandler>();
            var sword = cards.Find(c => c.troop == troopHandler.troopType.sword);
            var archer = cards.Find(c => c.troop == troopHandler.troopType.archer);
            if (archer is { unlocked: false } && store.getGems() >= archer.gem) archer.unlockTroop();
            if (archer is { unlocked: true })
            {
                for (int gems = store.getGems(); gems >= getUpgrade.Price; gems = store.getGems())
                {
                    rt.FindOne<getUpgrade>()?.get();
                    if (store.getGems() >= gems) break;
                }
                rt.FindOne<iapPanel>()?.ok();
            }
            if (rt.FindOne<upgrade>() is { } panel)
            {
                for (int points = store.getUpgrade(); points > 0; points = store.getUpgrade() < points ? store.getUpgrade() : 0)
                {
                    // the stat with the fewest points
                    panel.setType(PointOrder.MinBy(t => upgrade.levelOf(rt.Prefs, t)));
                    panel.upgradeType();
                }
            }
            var tower = rt.FindOne<towerManeger>();
            var wall = rt.FindOne<wallManeger>();
            var buys = new List<(Func<int> Price, Action Buy)>();
            if (sword is { unlocked: true }) buys.Add((() => sword.coin, sword.levelUp));
            if (archer is { unlocked: true }) buys.Add((() => archer.coin, archer.levelUp));
            if (tower != null) buys.Add((() => tower.coin, tower.upgrade));
            if (wall != null) buys.Add((() => wall.coin, wall.upgrade));
            (long spent, int next) = SpendCheapest(store, buys);
            CoinsSpent += spent;
            NextPrice = next;
        }

        /// <summary>
        /// Buys whichever of <paramref name="buys"/> costs least, again and again, while the coins
        /// last; returns the coins spent and the price it stopped at (0 when there was nothing to buy).
        /// </summary>
        public static (long Spent, int Next) SpendCheapest(colletion store, List<(Func<int> Price, Action Buy)> buys)
        {
            long spent = 0;
            while (buys.Count > 0)
            {
                var cheapest = buys.MinBy(b => b.Price());
                float before = store.getCoin();
                if (cheapest.Price() > before) return (spent, cheapest.Price());
                cheapest.Buy();
                float after = store.getCoin();
                if (after >= before) return (spent, cheapest.Price()); // refused after all: nothing more to buy
                spent += (long)(before - after);
            }
            return (spent, 0);
        }
    }

    /// <summary>
    /// Plays and spends as <see cref="Upgrader"/>, and on the menu first takes every free reward:
    /// today's card of the calendar, then every free video
    /// offered (coins, a gem, an upgrade point, a wheel spin), one after another for as long as
    /// one is ready or becomes ready within <see cref="MostWait"/> seconds, at most
    /// <see cref="MostWatching"/> seconds a visit; each film takes its real seconds, which the
    /// runner's real time counts. The wheel's spins are spun. After spending it attacks the lowest
    /// fort not yet conquered from the Campaign screen and raises a fort it wins
    /// (<see cref="HeadlessLevel.ConquerFort"/>), one attack a visit.
    /// </summary>
    public sealed class Watcher : LevelStrategy
    {
        private readonly Upgrader spend = new();

        /// <summary>Longest the watcher waits on the menu for a video that is not ready yet, in real seconds.</summary>
        public const float MostWait = 15;
        /// <summary>Longest one visit to the menu spends on videos, in real seconds.</summary>
        public const float MostWatching = 300;

        /// <summary>Videos watched so far.</summary>
        public int Watched { get; private set; }

        /// <summary>The fort attacked on this visit to the menu, if any.</summary>
        public HeadlessLevel.FortAttack? Attacked { get; private set; }

        public override bool Spends => true;

        public override void Think(Runtime rt, float now)
        {
            spend.Think(rt, now);
            Trained = spend.Trained;
        }

        public override void BetweenLevels(Runtime rt)
        {
            // what the forts' income pays meanwhile (the videos take real minutes) is the forts'
            long coins() => rt.Prefs.GetInt("coin", 0) - HeadlessLevel.FortCoins(rt);
            long before = coins();
            daily(rt);
            freeCoins["daily"] = freeCoins.GetValueOrDefault("daily") + coins() - before;
            before = coins();
            Watched += WatchAll(rt, MostWatching);
            freeCoins["videos"] = freeCoins.GetValueOrDefault("videos") + coins() - before;
            before = coins();
            spinAll(rt);
            freeCoins["wheel"] = freeCoins.GetValueOrDefault("wheel") + coins() - before;
            spend.BetweenLevels(rt);
            CoinsSpent = spend.CoinsSpent;
            NextPrice = spend.NextPrice;
            Attacked = HeadlessLevel.ConquerFort(rt, new Trainer(attacks: true));
            if (Attacked == null) return;
            freeCoins["forts"] = freeCoins.GetValueOrDefault("forts") + Attacked.BattleCoins;
            CoinsSpent += Attacked.RaiseSpent;
        }

        /// <summary>
        /// Watches the menu's free videos while any is ready (waiting up to <see cref="MostWait"/>
        /// for the next), for at most <paramref name="most"/> real seconds; returns how many played to the end.
        /// </summary>
        public static int WatchAll(Runtime rt, float most)
        {
            const float dt = 1f / 60f;
            string[] placements = { AdsManager.RewardedVideo, AdsManager.GetGems, AdsManager.Upgrade, AdsManager.Spin };
            double start = rt.Time.RealTime;
            int watched = 0;
            var last = new Dictionary<string, double>();
            while (rt.Time.RealTime - start < most)
            {
                var ads = AdsManager.instance;
                if (ads == null) break;
                // the one waited for longest first, so every kind of video gets its turn
                string? ready = placements.Where(p => ads.isReady(p) && offered(rt, p))
                    .OrderBy(p => last.GetValueOrDefault(p, double.MinValue)).FirstOrDefault();
                if (ready == null)
                {
                    // wait a little for the next one, as a player waits for the button to light up
                    double waitFrom = rt.Time.RealTime;
                    while (rt.Time.RealTime - waitFrom < MostWait && !Array.Exists(placements, p => ads.isReady(p) && offered(rt, p)))
                        rt.Step(dt);
                    if (!Array.Exists(placements, p => ads.isReady(p) && offered(rt, p))) break;
                    continue;
                }
                int before = rewards(rt);
                last[ready] = rt.Time.RealTime;
                ads.showAd(ready);
                for (float t = 0; t < 30 && !ads.isReady(ready) && rt.FindOne<videoOverlay>() != null; t += dt) rt.Step(dt);
                rt.Step(dt);
                if (rewards(rt) != before) watched++;
                else if (rt.FindOne<videoOverlay>() == null && !ads.isReady(ready)) continue;
                else break; // nothing paid and nothing playing: stop rather than loop
            }
            return watched;
        }

        // the upgrade point's button rests ten minutes after each point
        private static bool offered(Runtime rt, string placement)
        {
            if (placement != AdsManager.Upgrade) return true;
            // the videos' panel may be closed: its resting button is looked for among the inactive too
            var rest = rt.ActiveScene?.AllObjects.Select(o => o.Get<deactiveBtn>()).FirstOrDefault(d => d != null);
            if (rest == null) return true;
            rest.check();
            return rest.btn is not { ActiveSelf: false };
        }

        private static int rewards(Runtime rt) => (int)Math.Min(int.MaxValue,
            (long)rt.Prefs.GetInt("coin", 0) + rt.Prefs.GetInt("gems", 0) + rt.Prefs.GetInt("upgrade", 0) + rt.Prefs.GetInt("spin", 0));

        // today's card of the calendar, once a day
        private static void daily(Runtime rt)
        {
            if (rt.Prefs.GetInt("getReward", 0) == 1) return;
            var calendar = rt.ActiveScene?.AllObjects.Select(o => o.Get<reward>()).FirstOrDefault(r => r != null);
            if (calendar == null) return;
            var card = new[] { calendar.day1, calendar.day2, calendar.day3, calendar.day4, calendar.day5, calendar.day6, calendar.day7 }[Math.Clamp(calendar.k, 0, 6)];
            card?.collecReward();
        }

        // as a player does: the menu's Wheel button opens the wheel, its SPIN button turns it until the spins run out
        private static void spinAll(Runtime rt)
        {
            const float dt = 1f / 60f;
            if (rt.Prefs.GetInt("spin", 0) <= 0 || !rt.UiSystem.ClickByName("wheelButton")) return;
            rt.Step(dt);
            for (int i = 0; i < 50 && rt.Prefs.GetInt("spin", 0) > 0; i++)
            {
                int before = rt.Prefs.GetInt("spin", 0);
                if (rt.FindOne<wheelSpin>() is not { } wheel) break;
                wheel.sprin();
                for (float t = 0; t < 20 && rt.Prefs.GetInt("spin", 0) >= before; t += dt) rt.Step(dt);
                if (rt.Prefs.GetInt("spin", 0) >= before) break; // it did not turn
            }
            if (rt.FindOne<wheelSpin>() is { } open) open.Owner.SetActive(false);
            rt.Step(dt);
        }
    }
}
