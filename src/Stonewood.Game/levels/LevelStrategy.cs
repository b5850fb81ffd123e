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
    };

    /// <summary>The strategy of a name, or null for a name that is not in the table.</summary>
    public static LevelStrategy? Create(string name) => Named.TryGetValue(name, out var make) ? make() : null;

    /// <summary>Training orders this strategy had accepted in the level.</summary>
    public int Trained { get; protected set; }

    /// <summary>One look at the battle, <paramref name="now"/> game seconds after it began.</summary>
    public abstract void Think(Runtime rt, float now);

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
            if (rt.FindOne<back>() is not { } b) return;
            b.backPeople();
            done = true;
        }
    }

    /// <summary>
    /// Three of each worker first, then soldiers whenever the goods allow; the one that attacks
    /// gives the attack order once it has six soldiers, the other keeps them at their posts.
    /// </summary>
    public sealed class Trainer : LevelStrategy
    {
        private readonly bool attacks;
        private float next;
        private bool attacking;

        public Trainer(bool attacks) => this.attacks = attacks;

        public override void Think(Runtime rt, float now)
        {
            if (now < next) return;
            next = now + 0.75f; // half a second of the window's time at battle speed
            var dispatcher = rt.FindOne<spondAll>();
            var store = rt.FindOne<colletion>();
            var registry = rt.FindOne<spondenemy>();
            if (dispatcher == null || store == null || registry == null) return;
            int farmers = count<farming>(registry), cutters = count<treeCutter>(registry), miners = count<rockmine>(registry);
            string[] wishes = farmers + cutters + miners < 9
                ? new[] { farmers < 3 ? "f" : "", cutters < 3 ? "t" : "", miners < 3 ? "m" : "", "s" }
                : new[] { "s", "a" };
            foreach (var code in wishes)
            {
                if (code == "" || dispatcher.spawnerOf(code) is { numOfWorkers: > 0 }) continue;
                int before = store.getWorkers();
                dispatcher.spond(code);
                if (store.getWorkers() > before) { Trained++; break; }
            }
            if (attacks && !attacking && count<fighter>(registry) >= 6)
            {
                attacking = true;
                dispatcher.fightAll();
            }
        }

        private static int count<T>(spondenemy registry) where T : Behaviour
        {
            int n = 0;
            foreach (var o in registry.people)
                if (o != null && o.ActiveInHierarchy && o.Get<T>() != null) n++;
            return n;
        }
    }
}
