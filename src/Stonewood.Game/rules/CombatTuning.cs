namespace Stonewood.Game;

/// <summary>
/// The fighting numbers of the normal battle in one place. The level rule (in <see cref="levelManage"/>)
/// grows the wave from these bases: size base + <see cref="EnemyInc"/> × level, long pause
/// base − <see cref="WaitDec"/> × level (3 s once that falls below 1), enemy damage base + level²,
/// enemy hit points base + 2 × level², coins per kill base + <see cref="IncCoin"/> × level.
///
/// Level 1 is a short first wave (two groups of three, 62 hit points, 9 damage a blow) that walks
/// for about a minute before it reaches the workers: enough to train a first order of swordsmen,
/// and more than the lone tower archer and the wall hold off for a player who does nothing (with
/// five raiders it did on some seeds). By level 10 a wave is 15 strong, hits for 108 and takes 260 to kill, its groups 55 s
/// apart; by level 30, 35 strong, 908 a blow, 1860 to kill, 25 s apart. The wave grows by one
/// raider a level and its pause shrinks by 1.5 s, so the wave arrives in groups up to level 46
/// (measured: at 2 a level and 4 s the whole wave came as one crowd from level 17 on, and at 2 s
/// a level from 33 on, where every spending player stuck).
/// Kills pay 5 + 5 × level each, so a level's pay keeps up with what the troops' levels cost.
/// </summary>
public static class CombatTuning
{
    // ---------------------------------------------------------------- the level rule
    public const int NumOfEnemy = 5;
    public const int EnemyInc = 1;
    public const float Wait = 70;
    public const float WaitDec = 1.5f;
    public const float Health = 60;
    public const float Damage = 8;
    public const int Coin = 5;
    public const int IncCoin = 5;

    // ---------------------------------------------------------------- enemies
    public const float EnemyStep = 1.0f;
    public const float EnemyWidth = 1.25f, EnemyHeight = 1.75f;
    /// <summary>Melee reach: the walk ends within 0.1 of the offset, the height offset is at most 0.3.</summary>
    public const float EnemyReachX = 1.5f, EnemyReachY = 0.45f;
    public const float EnemyFightRate = 1f;
    /// <summary>How many opponents may engage one unit at once.</summary>
    public const int EnemyAttackers = 3, SoldierAttackers = 3, WorkerAttackers = 2;

    /// <summary>Where the wave comes in: three lanes at the far right.</summary>
    public static readonly Vector3[] SpawnPoints = { new(45f, -1.8f, 0), new(45f, -2.6f, 0), new(45f, -3.4f, 0) };
    public static readonly Vector3 EnemyPost = new(36f, -2.6f, 0);
    public static readonly Vector3 EnemyBase = new(47.5f, -2.9f, 0);

    // ---------------------------------------------------------------- buildings
    public const float WallHealth = 1000;

    // ---------------------------------------------------------------- the retreat
    /// <summary>
    /// Game seconds the player's retreat holds (the army behind the wall, the home archers
    /// shooting) before everybody goes back by itself, and how long after a retreat ends before
    /// the next can be ordered: a breather when a wave arrives, not a way to sit a level out.
    /// </summary>
    public const float RetreatSeconds = 30, RetreatRest = 60;

    // ---------------------------------------------------------------- home archers
    /// <summary>The firing line, just behind the wall.</summary>
    public static readonly Vector3 FiringLine = new(-41.3f, -2.6f, 0);
    /// <summary>The squad's post; the first archer stands at (−3, 1) from it.</summary>
    public static readonly Vector3 SquadPost = new(-41f, -3.4f, 0);
    /// <summary>Where the second and third archers stand from the post.</summary>
    public static readonly Vector3[] SquadAdj = { new(-3, 1, 0), new(-2.2f, 0.2f, 0), new(-3.6f, -0.3f, 0) };
    /// <summary>
    /// The squad covers the ground in front of the wall where a retreated army stands, 6 units out,
    /// over the whole depth of the field: it thins a wave that walks up, it does not stop it.
    /// </summary>
    public const float SquadReach = 6f, SquadReachY = 3f;
    /// <summary>
    /// A home archer's damage a shot before any upgrade point (the saved "homeDamage" when never
    /// written) and its pause between shots, in game seconds.
    /// </summary>
    public const float HomeArcherDamage = 40, HomeArcherCadence = 1.7f;

    // ---------------------------------------------------------------- projectiles
    /// <summary>The projectile layer's scale: 100 local units to a world unit.</summary>
    public const float ProjectileFrame = 0.01f;
    /// <summary>Direct-hit radius of the heavy shot in the projectile frame (0.6 world units); it does not stick.</summary>
    public const float BoulderRange = 60f;
    /// <summary>Radius of the splash in world units.</summary>
    public const float SplashRadius = 1.4f;
    /// <summary>
    /// How near a building's foot (in world units along the field) the heavy shot must come down to
    /// strike it: a home or wall is broad, so a shot aimed at it hits it where a unit would be missed.
    /// </summary>
    public const float BuildingHalfWidth = 2.5f;
    /// <summary>Where a bow and a giant's throwing hand sit above the feet (art faces left: front is −x).</summary>
    public static readonly Vector3 BowAt = new(-0.35f, 1.0f, 0), HandAt = new(-0.5f, 1.9f, 0);

    // ---------------------------------------------------------------- animation
    public const float MeleeSeconds = 0.6f, MeleeHit = 0.35f;
    public const float DieSeconds = 0.9f, HomeFallSeconds = 1.4f;

    /// <summary>
    /// The enemies' clips. Raiders swing and fall a tenth of a second quicker than the player's
    /// soldiers (<see cref="Tuning.SoldierClips"/>), so in an even fight their blow lands first;
    /// they idle, walk and shoot as the soldiers do.
    /// </summary>
    public static readonly UnitAnimation.Clips EnemyClips =
        new(Tuning.IdleCycle, Tuning.WalkCycle, MeleeSeconds, MeleeHit, Tuning.ShootSeconds, Tuning.ShootRelease, DieSeconds);
}
