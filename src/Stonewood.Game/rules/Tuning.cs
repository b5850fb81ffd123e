namespace Stonewood.Game;

/// <summary>
/// The numbers of the normal battle in one place: what each kind costs and how long it trains, how
/// fast units walk, where the base, the sites and the posts stand. The first level opens with one
/// free worker of each kind and no goods, so worker prices are within reach of a first trip or two,
/// and soldiers need a working economy behind them.
/// </summary>
public static class Tuning
{
    /// <summary>
    /// One trainable kind, described once: its code, look, price and training, how it walks; whether
    /// it works or fights, shoots or strikes, where it stands and how far it reaches; how many
    /// opponents may engage it; its animation set and the parts its template carries. The template,
    /// the training card and the spawner of the kind are all made from this record.
    /// </summary>
    public sealed record Kind(
        string Code, string Name, string Sprite, string Portrait,
        int Stone, int Food, int Wood, float Wait, int UnitsPerOrder, bool FreeAtStart,
        float Step, float Width, float Height)
    {
        /// <summary>A worker gathers goods; every other kind is a soldier.</summary>
        public bool Worker { get; init; }
        /// <summary>Shoots instead of striking (archers and giants).</summary>
        public bool Ranged { get; init; }
        /// <summary>The giant: throws the heavy shot and never turns, so it is built facing the opponent.</summary>
        public bool Heavy { get; init; }
        /// <summary>The name of the post a soldier of this kind stands at (none for workers).</summary>
        public string? Post { get; init; }
        /// <summary>How near an opponent must be, along the field and across it, for a soldier to strike.</summary>
        public float ReachX { get; init; }
        public float ReachY { get; init; }
        /// <summary>Adds the kind's own work or fight behaviour to its template.</summary>
        public TemplateParts Parts { get; init; } = UnitTemplates.SoldierParts;

        /// <summary>The saved key of the skin this kind wears ("farmerskin", ...); none for the giant.</summary>
        public string? SkinKey { get; init; }
        /// <summary>The names of its skins, skin 0 first (only kinds with a <see cref="SkinKey"/>).</summary>
        public string[] SkinNames { get; init; } = Array.Empty<string>();

        /// <summary>What the kind does, in one line: its training card's tip.</summary>
        public string Tip { get; init; } = "";
        /// <summary>The kind in the plural, as its boost rows name it ("Farmers"); its skin tab writes it in capitals.</summary>
        public string Plural { get; init; } = "";
        /// <summary>One unit of the kind as its achievement names it ("First farmer").</summary>
        public string Single { get; init; } = "";
        /// <summary>
        /// The prefix of the kind's saved stats and speed charges: "farmer" → "farmerHealth",
        /// "farmerMine", "farmerBag", "farmerspeed"; the giant's is "cat" ("catHealth", "catDamage").
        /// </summary>
        public string StatKey { get; init; } = "";

        /// <summary>The picture of skin <paramref name="i"/> on the field; skins that do not exist show the first.</summary>
        public string SkinSprite(int i) => WithSkin(Sprite, i);
        /// <summary>The portrait of skin <paramref name="i"/> (training card, skin shop).</summary>
        public string SkinPortrait(int i) => WithSkin(Portrait, i);
        private string WithSkin(string key, int i) =>
            SkinKey != null && i > 0 && i < SkinCount ? key + ".skin" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) : key;

        /// <summary>How many opponents may engage one unit of this kind at once.</summary>
        public int Attackers => Worker ? CombatTuning.WorkerAttackers : CombatTuning.SoldierAttackers;

        public global::Stonewood.Engine.Animation.AnimationSet Animation =>
            Worker ? UnitAnimation.Worker : Heavy ? UnitAnimation.Giant : Ranged ? UnitAnimation.Ranged : UnitAnimation.Melee;
    }

    /// <summary>How many skins each kind that has skins can wear (skin 0 is its own look).</summary>
    public const int SkinCount = 4;

    /// <summary>Adds a kind's own behaviour to a unit template of a side, wired to the template's body.</summary>
    public delegate void TemplateParts(SceneObject template, Kind kind, BattleRefs refs, UnitTemplates.Walker body);

    /// <summary>The names of the soldiers' posts.</summary>
    public const string GiantPost = "postGiant", ArcherPost = "postArcher", SwordPost = "postSword", SpearPost = "postSpear";

    // Prices are per order; swordsmen and archers come three to an order, giants one (three to an
    // order made a giants-only army hold six levels longer than any other single kind); an order of
    // archers trains in 7 s (at 6 an archers-only army held to level 14 on one seed of four, four
    // levels past the swordsmen's 10). The first squad
    // of swordsmen is within reach after two or three trips of each worker, before the first
    // enemies reach the posts.
    public static readonly Kind Farmer = new("f", "Farmer", "unit.farmer", "icon.unit.farmer",
        Stone: 0, Food: 100, Wood: 0, Wait: 3, UnitsPerOrder: 1, FreeAtStart: true, Step: 1.8f, Width: 1.1f, Height: 1.6f)
    {
        Worker = true, Parts = UnitTemplates.FarmerParts, StatKey = "farmer", Plural = "Farmers", Single = "farmer",
        Tip = "Farms the fields: brings food",
        SkinKey = "farmerskin", SkinNames = new[] { "Classic", "Green Thumb", "Sunset Picker", "Harvest King" },
    };
    public static readonly Kind TreeCutter = new("t", "Cutter", "unit.treecutter", "icon.unit.treecutter",
        Stone: 0, Food: 100, Wood: 50, Wait: 3, UnitsPerOrder: 1, FreeAtStart: true, Step: 1.8f, Width: 1.1f, Height: 1.6f)
    {
        Worker = true, Parts = UnitTemplates.TreeCutterParts, StatKey = "tree", Plural = "Cutters", Single = "tree cutter",
        Tip = "Cuts the trees: brings wood",
        SkinKey = "treeskin", SkinNames = new[] { "Classic", "Lumberjack", "Forest Warden", "Golden Axe" },
    };
    public static readonly Kind Miner = new("m", "Miner", "unit.miner", "icon.unit.miner",
        Stone: 0, Food: 100, Wood: 100, Wait: 3, UnitsPerOrder: 1, FreeAtStart: true, Step: 1.8f, Width: 1.1f, Height: 1.6f)
    {
        Worker = true, Parts = UnitTemplates.MinerParts, StatKey = "miner", Plural = "Miners", Single = "miner",
        Tip = "Breaks the rocks: brings stone",
        SkinKey = "minerskin", SkinNames = new[] { "Classic", "Deep Digger", "Rust Miner", "Gold Baron" },
    };
    public static readonly Kind Sword = new("s", "Swords", "unit.sword", "icon.unit.sword",
        Stone: 50, Food: 150, Wood: 100, Wait: 5, UnitsPerOrder: 3, FreeAtStart: false, Step: 1.6f, Width: 1.2f, Height: 1.7f)
    {
        Post = SwordPost, ReachX = 1.5f, ReachY = 0.4f, StatKey = "sword", Plural = "Swords", Single = "swordsman",
        Tip = "Three swordsmen who hold the line",
        SkinKey = "swordskin", SkinNames = new[] { "Classic", "Mercenary", "Black Knight", "Royal Guard" },
    };
    public static readonly Kind Archer = new("a", "Archers", "unit.archer", "icon.unit.archer",
        Stone: 50, Food: 150, Wood: 200, Wait: 7, UnitsPerOrder: 3, FreeAtStart: false, Step: 1.6f, Width: 1.2f, Height: 1.7f)
    {
        Ranged = true, Post = ArcherPost, ReachX = 7f, ReachY = 1.5f, StatKey = "archer", Plural = "Archers", Single = "archer",
        Tip = "Three archers who shoot from behind",
        SkinKey = "archerskin", SkinNames = new[] { "Classic", "Scout", "Shadow Bow", "Royal Ranger" },
    };
    public static readonly Kind Spear = new("sp", "Spearman", "unit.spear", "icon.unit.spear",
        Stone: 150, Food: 150, Wood: 100, Wait: 5, UnitsPerOrder: 1, FreeAtStart: false, Step: 1.5f, Width: 1.3f, Height: 1.9f)
    {
        Post = SpearPost, ReachX = 2f, ReachY = 0.4f, StatKey = "spear", Plural = "Spearmen", Single = "spearman",
        Tip = "A tough spearman for the front",
        SkinKey = "spearskin", SkinNames = new[] { "Classic", "Hoplite", "Dark Lancer", "Golden Legion" },
    };
    public static readonly Kind Giant = new("c", "Giants", "unit.giant", "icon.unit.giant",
        Stone: 300, Food: 300, Wood: 300, Wait: 10, UnitsPerOrder: 1, FreeAtStart: false, Step: 1.0f, Width: 2.4f, Height: 2.4f)
    {
        Ranged = true, Heavy = true, Post = GiantPost, ReachX = 9f, ReachY = 1.5f, StatKey = "cat", Plural = "Giants", Single = "giant",
        Tip = "Three catapults that smash groups",
    };

    /// <summary>The kinds in the order of the training buttons (and of the unit codes).</summary>
    public static readonly Kind[] Kinds = { Farmer, TreeCutter, Miner, Sword, Archer, Spear, Giant };

    /// <summary>
    /// The kind of a unit code (compared exactly), or null: where a code from outside (saved
    /// progress, the dispatcher's orders) becomes its record.
    /// </summary>
    public static Kind? KindOf(string? code)
    {
        foreach (var k in Kinds)
            if (k.Code == code) return k;
        return null;
    }

    // ---------------------------------------------------------------- the field (world units)

    /// <summary>The camera's height, so the ground band sits above the training bar and the home's flag below the top bar.</summary>
    public const float CameraY = -0.6f;
    /// <summary>Where the camera starts: the whole home base in view.</summary>
    public const float CameraStartX = -39.5f;

    public static readonly Vector3 Home = new(-46f, -2.9f, 0);
    /// <summary>Where workers hand over their loads (the home base's door).</summary>
    public static readonly Vector3 HomeDoor = new(-43.6f, -2.6f, 0);
    public static readonly Vector3 Wall = new(-40f, -3.2f, 0);
    /// <summary>The gathering point behind the wall during a retreat.</summary>
    public static readonly Vector3 SafePlace = new(-42.2f, -2.4f, 0);
    /// <summary>Where trained units appear, next to the door.</summary>
    public static readonly Vector3 Spawn = new(-44.2f, -2.8f, 0);
    public const float LimitUp = -1.3f, LimitDown = -3.9f, LimitLeft = -47.5f, LimitRight = 47.5f;
    public const float Middle = 0f;

    /// <summary>Fields, nearest the wall; a farmer works 1 behind a field, 1.5 to either side.</summary>
    public static readonly Vector3[] Fields = { new(-36.5f, -2.7f, 0), new(-35f, -3.6f, 0), new(-32f, -2.9f, 0) };
    /// <summary>Trees; cutters stand <see cref="CutterAdjX"/> to either side, a little in front.</summary>
    public static readonly Vector3[] Trees = { new(-26.5f, -1.5f, 0), new(-23.5f, -2.6f, 0), new(-20.5f, -1.4f, 0), new(-29.5f, -3.7f, 0) };
    public const float CutterAdjX = 0.9f, CutterAdjY = -0.2f;
    /// <summary>Rocks; miners stand 2 to either side.</summary>
    public static readonly Vector3[] Rocks = { new(-18f, -3.4f, 0), new(-16.5f, -1.7f, 0), new(-14f, -3.8f, 0) };
    /// <summary>A rock's picture is drawn at its scale (54 … 108), so its size is given per unit of scale.</summary>
    public const float RockWidth = 2.3f, RockHeight = 1.6f, RockFullScale = 108f;

    /// <summary>Posts of the soldiers by kind: giants at the back, spearmen in front.</summary>
    public static readonly Vector3 PostGiant = new(-11f, -2.6f, 0);
    public static readonly Vector3 PostArcher = new(-9f, -2.2f, 0);
    public static readonly Vector3 PostSword = new(-7f, -2.8f, 0);
    public static readonly Vector3 PostSpear = new(-5f, -2.4f, 0);

    // ---------------------------------------------------------------- animation

    /// <summary>One work stroke; the blow lands at <see cref="StrokeHit"/> of it.</summary>
    public const float StrokeSeconds = 1.0f, StrokeHit = 0.55f;
    public const float WalkCycle = 0.8f, IdleCycle = 1.6f, DieSeconds = 1.0f;
    public const float MeleeSeconds = 0.7f, MeleeHit = 0.4f, ShootSeconds = 0.8f, ShootRelease = 0.5f;

    /// <summary>The player's soldiers' clips (the enemies' own are in <see cref="CombatTuning.EnemyClips"/>).</summary>
    public static readonly UnitAnimation.Clips SoldierClips =
        new(IdleCycle, WalkCycle, MeleeSeconds, MeleeHit, ShootSeconds, ShootRelease, DieSeconds);
}
