namespace Stonewood.Game;

/// <summary>
/// Where one side of a battle stands: its home, door, wall and safe place, the spot its units
/// appear at, its fields, trees and rocks, the posts of its soldiers, the home archers' line, the
/// limits its units walk in, and the way it faces. The player's side faces right from the far left
/// end of the field; the opponent's is the same side mirrored, facing left from the far right.
/// </summary>
public sealed record BattleSide
{
    /// <summary>The side that faces right (the player's); false for the mirrored side.</summary>
    public bool FacesRight { get; init; } = true;
    /// <summary>Put before the names of the side's objects, so two sides in one scene stay apart.</summary>
    public string Prefix { get; init; } = "";
    /// <summary>The tag of the side's units (the player's are "Player").</summary>
    public string UnitTag { get; init; } = "Player";
    /// <summary>The tag of the side's home, which a worker steered by the player hands its load to.</summary>
    public string HomeTag { get; init; } = "home";

    public Vector3 Home { get; init; }
    /// <summary>Where workers hand over their loads (the home base's door).</summary>
    public Vector3 HomeDoor { get; init; }
    public Vector3 Wall { get; init; }
    /// <summary>The gathering point behind the wall during a retreat.</summary>
    public Vector3 SafePlace { get; init; }
    /// <summary>Where trained units appear, next to the door.</summary>
    public Vector3 Spawn { get; init; }
    /// <summary>The line the side's units stay between, and the middle of the field.</summary>
    public float LimitUp { get; init; }
    public float LimitDown { get; init; }
    public float LimitLeft { get; init; }
    public float LimitRight { get; init; }
    public float Middle { get; init; }

    public Vector3[] Fields { get; init; } = Array.Empty<Vector3>();
    public Vector3[] Trees { get; init; } = Array.Empty<Vector3>();
    public Vector3[] Rocks { get; init; } = Array.Empty<Vector3>();

    /// <summary>The soldiers' posts in the order they are set out, by the post names of the kinds.</summary>
    public (string Name, Vector3 At)[] Posts { get; init; } = Array.Empty<(string, Vector3)>();

    /// <summary>The home archers' firing line and post, and where each archer stands from the post.</summary>
    public Vector3 FiringLine { get; init; }
    public Vector3 SquadPost { get; init; }
    public Vector3[] SquadAdj { get; init; } = Array.Empty<Vector3>();

    /// <summary>The player's side, at the left end of the field.</summary>
    public static readonly BattleSide Player = new()
    {
        Home = Tuning.Home,
        HomeDoor = Tuning.HomeDoor,
        Wall = Tuning.Wall,
        SafePlace = Tuning.SafePlace,
        Spawn = Tuning.Spawn,
        LimitUp = Tuning.LimitUp,
        LimitDown = Tuning.LimitDown,
        LimitLeft = Tuning.LimitLeft,
        LimitRight = Tuning.LimitRight,
        Middle = Tuning.Middle,
        Fields = Tuning.Fields,
        Trees = Tuning.Trees,
        Rocks = Tuning.Rocks,
        // giants at the back, spearmen in front
        Posts = new[]
        {
            (Tuning.GiantPost, Tuning.PostGiant),
            (Tuning.ArcherPost, Tuning.PostArcher),
            (Tuning.SwordPost, Tuning.PostSword),
            (Tuning.SpearPost, Tuning.PostSpear),
        },
        FiringLine = CombatTuning.FiringLine,
        SquadPost = CombatTuning.SquadPost,
        SquadAdj = CombatTuning.SquadAdj,
    };

    /// <summary>The player's side mirrored about the middle of the field: the opponent's.</summary>
    public static readonly BattleSide Opponent = Player.Mirrored("opponent.", "enemy", "");

    /// <summary>This side mirrored about the middle, facing the other way.</summary>
    public BattleSide Mirrored(string prefix, string unitTag, string homeTag)
    {
        float m = Middle;
        Vector3 flip(Vector3 v) => new(2 * m - v.X, v.Y, v.Z);
        Vector3[] flipAll(Vector3[] vs) => vs.Select(flip).ToArray();
        return this with
        {
            FacesRight = !FacesRight,
            Prefix = prefix,
            UnitTag = unitTag,
            HomeTag = homeTag,
            Home = flip(Home),
            HomeDoor = flip(HomeDoor),
            Wall = flip(Wall),
            SafePlace = flip(SafePlace),
            Spawn = flip(Spawn),
            Fields = flipAll(Fields),
            Trees = flipAll(Trees),
            Rocks = flipAll(Rocks),
            Posts = Posts.Select(p => (p.Name, flip(p.At))).ToArray(),
            FiringLine = flip(FiringLine),
            SquadPost = flip(SquadPost),
            // offsets from the post turn with the side
            SquadAdj = SquadAdj.Select(a => new Vector3(-a.X, a.Y, a.Z)).ToArray(),
        };
    }
}
