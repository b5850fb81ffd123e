namespace Stonewood.Game;

/// <summary>
/// What the player's spending costs and buys, in one place. Prices start within reach of the first
/// win (a gem and some forty coins): a worker boost charge, the swordsman's first level, a wall or
/// tower level after a win or two. They grow faster than a level pays, so a player must choose.
/// </summary>
public static class ProgressTuning
{
    // ---------------------------------------------------------------- tower and wall
    /// <summary>Archer posts on the tower; its level mans that many of them.</summary>
    public const int TowerPosts = 6;
    /// <summary>
    /// Tower archers' damage at levels 1 to 4, and what each level above 4 adds: the tower helps the
    /// army, it does not hold the waves for a player who trains nobody.
    /// </summary>
    public const float TowerDamage = 6, TowerDamageInc = 5;
    /// <summary>How far behind the wall the tower stands, and its size in world units.</summary>
    public const float TowerBehindWall = 2.1f, TowerWidth = 3.4f, TowerHeight = 5.2f;
    /// <summary>
    /// The archers on the platform: spacing, size against a trained archer, reach (up there they
    /// see past the fields to the trees) and pause between shots.
    /// </summary>
    public const float TowerPostSpacing = 0.5f, TowerArcherSize = 0.85f, TowerReach = 17f, TowerReachY = 8f, TowerFightRate = 4f;
    /// <summary>Price = base + factor × ⌊√level³⌋: 90, 150, 330, 510, 690 … coins at levels 1, 2, 3 ….</summary>
    public const int TowerBase = 30, TowerFactor = 60;
    /// <summary>Price = base + factor × ⌊√level³⌋: 75, 125, 275, 425, 575 … coins at levels 1, 2, 3 ….</summary>
    public const int WallBase = 25, WallFactor = 50;
    /// <summary>Home hit points added by a wall level.</summary>
    public const int WallHealth = 250;

    // ---------------------------------------------------------------- troop cards
    /// <summary>
    /// One troop card of a soldier kind: the troop name its levels are saved under, unlock price,
    /// level-up price (base + level² × factor), start values and steps.
    /// </summary>
    public sealed record TroopCard(Tuning.Kind Kind, troopHandler.troopType Troop, int Gems,
        int BaseCoins, int CoinFactor, int Attack, int AttackStep, int Health, int HealthStep)
    {
        /// <summary>The card's title: one unit of the kind, in capitals.</summary>
        public string Name => Kind.Single.ToUpperInvariant();
        public string Portrait => Kind.Portrait;
    }

    /// <summary>
    /// The start values are what the kind's spawner reads when nothing was saved, so a card shows the
    /// troop as it fights. The swordsman is always unlocked.
    /// </summary>
    public static readonly TroopCard[] Troops =
    {
        new(Tuning.Sword, troopHandler.troopType.sword, 0, 20, 5, 20, 14, 100, 100),
        new(Tuning.Archer, troopHandler.troopType.archer, 3, 30, 6, 25, 12, 100, 80),
        new(Tuning.Spear, troopHandler.troopType.spear, 5, 40, 15, 30, 8, 1000, 100),
        new(Tuning.Giant, troopHandler.troopType.giant, 8, 60, 20, 25, 6, 1000, 120),
    };

    public static TroopCard CardOf(troopHandler.troopType t) => Array.Find(Troops, c => c.Troop == t)!;

    /// <summary>The troop card of a kind; null for the workers, which have none.</summary>
    public static TroopCard? CardOf(Tuning.Kind? kind) => Array.Find(Troops, c => c.Kind == kind);

    // ---------------------------------------------------------------- free videos
    /// <summary>
    /// Real seconds after a video before the next of its kind is ready (coins, a gem, a wheel
    /// spin): free rewards come now and then, so playing the levels stays what pays.
    /// </summary>
    public const float VideoRest = 300;

    // ---------------------------------------------------------------- offers in a level
    /// <summary>Coins for triple speed for the rest of the level.</summary>
    public const float FastGame = 50;
    /// <summary>Coins for a drop of 1000 food, stone or wood.</summary>
    public const float Drop = 120;
    /// <summary>Coins for halved training waits for the rest of the level.</summary>
    public const float LevelTraining = 150;
    /// <summary>Gem packs offered for coins: every size of the pack table.</summary>
    public static readonly int[] CoinPacks = { 50, 100, 500, 1000, 5000 };
    /// <summary>
    /// Gems to show the archer, spearman or giant training card for one level: a trial, so it costs
    /// less than the troop's unlock for good on the army screen (<see cref="Troops"/>: 3, 5, 8).
    /// </summary>
    public const int UnlockArcher = 1, UnlockSpear = 2, UnlockGiant = 4;
}
