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
    };

    /// <summary>The strategy of a name, or null for a name that is not in the table.</summary>
    public static LevelStrategy? Create(string name) => Named.TryGetValue(name, out var make) ? make() : null;

    /// <summary>Training orders this strategy had accepted in the level.</summary>
    public int Trained { get; protected set; }

    /// <summary>One look at the battle, <paramref name="now"/> game seconds after it began.</summary>
    public abstract void Think(Runtime rt, float now);

    /// <summary>Whether the strategy visits the main menu to spend before each level.</summary>
    public virtual bool Spends => false;

    /// <summary>On the main menu before the battle: what a strategy that <see cref="Spends"/> buys there.</summary>
    public virtual void BetweenLevels(Runtime rt) { }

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
    /// Three of each worker first, then soldiers whenever the goods allow; the one that attacks
    /// gives the attack order once it has six soldiers (or <c>attackAt</c>), the other keeps them at
    /// their posts, calling off an attack order it finds (an invading army arrives with one). With
    /// <c>regroupBelow</c> the attackers are called home when that few are left, to gather again.
    /// </summary>
    public sealed class Trainer : LevelStrategy
    {
        private readonly bool attacks;
        private readonly int attackAt, regroupBelow;
        private float next;
        private bool attacking;

        public Trainer(bool attacks, int attackAt = 6, int regroupBelow = 0)
        {
            this.attacks = attacks;
            this.attackAt = attackAt;
            this.regroupBelow = regroupBelow;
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
            string[] wishes = farmers + cutters + miners < 9
                ? new[] { farmers < 3 ? "f" : "", cutters < 3 ? "t" : "", miners < 3 ? "m" : "", "s" }
                : new[] { "s", "a" };
            var cards = rt.FindOne<special>();
            foreach (var code in wishes)
            {
                if (code == "" || dispatcher.spawnerOf(code) is { numOfWorkers: > 0 }) continue;
                // a troop not unlocked has no training card to press
                if (cards != null && !cards.shows(code)) continue;
                int before = store.getWorkers();
                dispatcher.spond(code);
                if (store.getWorkers() > before) { Trained++; break; }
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
                    // the stat with the fewest points (the home's count below zero after wall levels)
                    panel.setType(PointOrder.MinBy(t => Math.Max(0, upgrade.levelOf(rt.Prefs, t))));
                    panel.upgradeType();
                }
            }
            var tower = rt.FindOne<towerManeger>();
            var wall = rt.FindOne<wallManeger>();
            while (true)
            {
                var buys = new List<(int Price, Action Buy)>();
                if (sword is { unlocked: true }) buys.Add((sword.coin, sword.levelUp));
                if (archer is { unlocked: true }) buys.Add((archer.coin, archer.levelUp));
                if (tower != null) buys.Add((tower.coin, tower.upgrade));
                if (wall != null) buys.Add((wall.coin, wall.upgrade));
                if (buys.Count == 0) break;
                var cheapest = buys.MinBy(b => b.Price);
                float before = store.getCoin();
                if (cheapest.Price > before) break;
                cheapest.Buy();
                if (store.getCoin() >= before) break; // refused after all: nothing more to buy

            }
        }
    }
}
