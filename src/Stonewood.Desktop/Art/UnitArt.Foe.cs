using System.Numerics;
using Stonewood.Game;
using EColor = Stonewood.Engine.Color;
using static Stonewood.Desktop.Art.ArtKit;

namespace Stonewood.Desktop.Art;

/// <summary>
/// The computer's side in a duel, in colours of its own: charcoal cloth with orange trim for every
/// kind, iron helmets with a spike and a banner on the back for its soldiers, an orange band round
/// its workers' heads, and its home, wall and tower under orange banners. It reads apart from the
/// player's bright blues, reds and greens and from the raiders' plum and bone at a glance.
/// </summary>
public static partial class UnitArt
{
    /// <summary>The computer's colour in a duel.</summary>
    internal static readonly EColor FoeOrange = EColor.Hex("#f08a24");
    static readonly EColor FoeCloth = EColor.Hex("#3d4149");
    static readonly EColor FoeClothDark = EColor.Hex("#292c32");
    static readonly EColor FoeLegs = EColor.Hex("#2e2a28");
    static readonly EColor FoeIron = EColor.Hex("#7c848c");

    /// <summary>The computer's version of one of the player's looks: the same tool, its own clothes.</summary>
    static Look FoeOf(Look b) => b with
    {
        Tunic = FoeCloth, TunicDark = FoeClothDark, Legs = FoeLegs, Trim = FoeOrange,
        Hat = b.Worker ? Hat.Band : Hat.Spike, HatTone = FoeIron, Metal = EColor.Hex("#a9b1b8"),
        Banner = !b.Worker,
    };

    static void RegisterFoe(Pictures p)
    {
        (Tuning.Kind Kind, Look Look)[] people =
        {
            (Tuning.Farmer, Looks.Farmer), (Tuning.TreeCutter, Looks.Cutter), (Tuning.Miner, Looks.Miner),
            (Tuning.Sword, Looks.Sword), (Tuning.Archer, Looks.Archer), (Tuning.Spear, Looks.Spear),
        };
        foreach (var (kind, own) in people)
        {
            var look = FoeOf(own);
            p.Sprite(BattleCombat.FoeSprite(kind.Sprite), (ICanvas g, in SpriteContext s) => Person(g, s, look));
        }
        var guard = FoeOf(Looks.Guard);
        p.Sprite(BattleCombat.FoeSprite(BattleCombat.HomeGuardSprite), (ICanvas g, in SpriteContext s) => Person(g, s, guard));
        var crew = FoeOf(GiantCrew) with { Banner = false };
        p.Sprite(BattleCombat.FoeSprite(Tuning.Giant.Sprite), (ICanvas g, in SpriteContext s) => Giant(g, s, crew));
        var home = new HomeLook(FoeOrange, EColor.Hex("#4a4e57"), EColor.Hex("#33363d"), EColor.Hex("#8f7a62"), EColor.Hex("#745f48"));
        p.Sprite(BattleCombat.FoeSprite("base.home"), (ICanvas g, in SpriteContext s) => Home(g, s, home));
        p.Sprite(BattleCombat.FoeSprite("base.wall"), (ICanvas g, in SpriteContext s) => Wall(g, s, FoeOrange));
    }

    /// <summary>A small banner on a pole behind the back, in the look's trim, with a dark mark on it.</summary>
    static void BackBanner(ICanvas g, Look look, Vector2 shoulder, Paint paint)
    {
        EColor C(EColor c) => paint.Of(c);
        var foot = shoulder + new Vector2(10, 22);
        var top = shoulder + new Vector2(13, -50);
        Stick(g, foot, top, 3, C(WoodDark));
        // the cloth hangs from a cross bar and flies back, away from where the figure faces
        var a = top + new Vector2(0, 2);
        Poly(g, C(look.Trim), a, a + new Vector2(22, 2), a + new Vector2(20, 30), a + new Vector2(0, 28));
        g.Circle(a.X + 10.5f, a.Y + 15, 5, C(Ink));
        g.Circle(a.X + 10.5f, a.Y + 15, 2.4f, C(look.Trim));
    }

    /// <summary>The computer's headgear: an iron helmet with a spike and an orange band, or a worker's headband.</summary>
    static void FoeHat(ICanvas g, Look look, Vector2 head, Paint paint)
    {
        EColor C(EColor c) => paint.Of(c);
        if (look.Hat == Hat.Band)
        {
            g.Rect(head.X - 13.5f, head.Y - 10, 27, 6, C(Ink));
            g.Rect(head.X - 12.5f, head.Y - 9, 25, 4, C(look.Trim));
            // its two ends flying behind
            Poly(g, C(look.Trim), new(head.X + 11, head.Y - 9), new(head.X + 22, head.Y - 4), new(head.X + 19, head.Y + 1), new(head.X + 11, head.Y - 5));
            return;
        }
        var iron = look.HatTone;
        Poly(g, C(iron), new(head.X - 3.5f, head.Y - 14), new(head.X, head.Y - 29), new(head.X + 3.5f, head.Y - 14));
        g.Pie(head.X, head.Y - 2, 14.5f + Outline, -MathF.PI / 2, MathF.PI / 2, C(Ink));
        g.Pie(head.X, head.Y - 2, 14.5f, -MathF.PI / 2, MathF.PI / 2, C(iron));
        g.Pie(head.X + 3, head.Y - 2, 10.5f, 0, MathF.PI / 2, C(Darker(iron)));
        g.Rect(head.X - 16, head.Y - 6, 32, 4.5f, C(look.Trim));
        // a cheek guard at the back
        g.Rect(head.X + 5, head.Y - 3, 5, 11, C(Darker(iron)));
    }
}
