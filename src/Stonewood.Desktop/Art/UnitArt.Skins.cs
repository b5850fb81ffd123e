/*
 * Gives each of the six player kinds its skins by handing drawing callbacks to the picture
 * registry. RegisterSkins is the entry point: for each kind it asks SkinsOf for three variants of
 * the kind's own look, then registers callbacks that each hold one look and paint it when the
 * picture is drawn. Figure scales a resting person into an icon box and leaves the body to
 * DrawPerson. SkinHat paints the headgear named by a look, working in units around the head's
 * centre, and hands the duel headgear to FoeHat. Check is a separate icon, the tick, registered in
 * the same pass.
 */
using System.Numerics;
using Stonewood.Game;
using EColor = Stonewood.Engine.Color;
using static Stonewood.Desktop.Art.ArtKit;

namespace Stonewood.Desktop.Art;

/// <summary>
/// The skins the player can dress the people in: each one changes the colours, the headgear and
/// the metal of the tool or weapon, so a dressed squad is told apart at a glance. Every skin is
/// painted on the field, as a portrait (skin buttons, training cards) and as the shop's standing
/// figure, all from the same look.
/// </summary>
public static partial class UnitArt
{
    /// <summary>
    /// In SkinsOf this is both the hat tone and the metal of every third skin, so a change here
    /// recolours the top skin of all kinds together.
    /// </summary>
    static readonly EColor Gold = EColor.Hex("#f2c14e");
    /// <summary>
    /// SkinsOf uses it as the metal of the second skin for the sword, the archer and the fallback
    /// set.
    /// </summary>
    static readonly EColor DarkSteel = EColor.Hex("#5a5f6a");
    static readonly EColor Bronze = EColor.Hex("#d49a4a");

    /// <summary>Skins 1, 2 and 3 of a kind, made from its own look.</summary>
    static Look[] SkinsOf(Look b) => b.Name switch
    {
        "farmer" => new[]
        {
            b with { Tunic = Hex("#5aa84a"), TunicDark = Hex("#3f7d33"), Legs = Hex("#6b4f2f"), Hat = Hat.Bandana, HatTone = Hex("#d94f3d") },
            b with { Tunic = Hex("#e8873a"), TunicDark = Hex("#b8611f"), Legs = Hex("#5a3d26"), Trim = Hex("#ffe08a"), Hat = Hat.Feather, HatTone = Hex("#8a5a32"), Metal = Bronze },
            b with { Tunic = Hex("#7d4fb3"), TunicDark = Hex("#593589"), Legs = Hex("#3b2a4a"), Trim = Hex("#ffcf4a"), Hat = Hat.Crown, HatTone = Gold, Metal = Gold },
        },
        "cutter" => new[]
        {
            b with { Tunic = Hex("#34495e"), TunicDark = Hex("#22313f"), Trim = Hex("#e74c3c"), Hat = Hat.Bandana, HatTone = Hex("#c0392b") },
            b with { Tunic = Hex("#4f7d2f"), TunicDark = Hex("#375a1f"), Legs = Hex("#3b2f22"), Hat = Hat.Feather, HatTone = Hex("#3e5a2a"), Metal = Hex("#b8c4ca") },
            b with { Tunic = Hex("#8e1b3a"), TunicDark = Hex("#62102a"), Legs = Hex("#2b1d24"), Trim = Hex("#ffcf4a"), Hat = Hat.Crown, HatTone = Gold, Metal = Gold },
        },
        "miner" => new[]
        {
            b with { Tunic = Hex("#6d7680"), TunicDark = Hex("#4d555d"), Hat = Hat.Bandana, HatTone = Hex("#3f74b5") },
            b with { Tunic = Hex("#b5562f"), TunicDark = Hex("#86391b"), Legs = Hex("#3a2a22"), Hat = Hat.Horned, HatTone = Hex("#9aa0a6"), Metal = Hex("#b0643a") },
            b with { Tunic = Hex("#2b2b3a"), TunicDark = Hex("#1a1a26"), Trim = Hex("#ffcf4a"), Hat = Hat.Crown, HatTone = Gold, Metal = Gold },
        },
        "sword" => new[]
        {
            b with { Tunic = Hex("#7a5a3a"), TunicDark = Hex("#5a4028"), Trim = Hex("#c9a56a"), Hat = Hat.Bandana, HatTone = Hex("#2b2b2b") },
            b with { Tunic = Hex("#2e2e38"), TunicDark = Hex("#1b1b22"), Legs = Hex("#2a2a30"), Trim = Hex("#9b59b6"), Hat = Hat.Horned, HatTone = Hex("#4a4a55"), Metal = DarkSteel },
            b with { Tunic = Hex("#f4f1e8"), TunicDark = Hex("#cfc8b4"), Legs = Hex("#3a4a7a"), Trim = Hex("#ffcf4a"), Hat = Hat.Plume, HatTone = Gold, Metal = Gold },
        },
        "archer" => new[]
        {
            b with { Tunic = Hex("#9a7b4f"), TunicDark = Hex("#73593a"), Hat = Hat.Bandana, HatTone = Hex("#4f9a45") },
            b with { Tunic = Hex("#3a2f4f"), TunicDark = Hex("#261e36"), Legs = Hex("#2a2430"), Trim = Hex("#b06fd8"), Hat = Hat.Feather, HatTone = Hex("#2b2238"), Metal = DarkSteel },
            b with { Tunic = Hex("#2f6fb5"), TunicDark = Hex("#1f4f88"), Trim = Hex("#ffcf4a"), Hat = Hat.Crown, HatTone = Gold, Metal = Gold },
        },
        _ => new[]
        {
            b with { Tunic = Hex("#b5472f"), TunicDark = Hex("#86301d"), Trim = Hex("#f2c14e"), Hat = Hat.Plume, HatTone = Hex("#d39b3a"), Metal = Bronze },
            b with { Tunic = Hex("#2e2e38"), TunicDark = Hex("#1b1b22"), Legs = Hex("#2a2a30"), Trim = Hex("#9b59b6"), Hat = Hat.Horned, HatTone = Hex("#4a4a55"), Metal = DarkSteel },
            b with { Tunic = Hex("#f4f1e8"), TunicDark = Hex("#cfc8b4"), Legs = Hex("#3a4a7a"), Trim = Hex("#ffcf4a"), Hat = Hat.Crown, HatTone = Gold, Metal = Gold },
        },
    };

    static EColor Hex(string s) => EColor.Hex(s);

    static void RegisterSkins(Pictures p)
    {
        (Tuning.Kind Kind, Look Look, EColor Plate)[] dressed =
        {
            (Tuning.Farmer, Looks.Farmer, EColor.Hex("#8fcf57")), (Tuning.TreeCutter, Looks.Cutter, EColor.Hex("#6fae5a")),
            (Tuning.Miner, Looks.Miner, EColor.Hex("#a8a29a")), (Tuning.Sword, Looks.Sword, EColor.Hex("#e07a5f")),
            (Tuning.Archer, Looks.Archer, EColor.Hex("#9ccf7a")), (Tuning.Spear, Looks.Spear, EColor.Hex("#7fb2e0")),
        };
        // The loop variables are new on each pass, so the callbacks below keep their own kind's
        // look and plate although they run later.
        foreach (var (kind, own, plate) in dressed)
        {
            // Each variant is a copy made by "with", so whatever it does not set, such as the tool
            // or the worker flag, stays as in the kind's own look. The first farmer skin, for
            // example, keeps the farmer's own trim and metal. The branch is picked by the look's
            // name, and a name without a branch gets the last set.
            var looks = SkinsOf(own);
            for (int i = 0; i < Tuning.SkinCount; i++)
            {
                // Index 0 is the kind's own look and the array starts at skin 1, so skin 3 reads
                // looks[2]. The array holds three looks, so SkinCount may be at most 4 unless
                // SkinsOf grows with it. Declaring the variable inside the loop gives each
                // callback its own look.
                var look = i == 0 ? own : looks[i - 1];
                p.Icon(SkinShop.Figure(kind, i), (g, x, y, w, h, t, _) => Figure(g, x, y, w, h, t, look));
                // The undressed look gets only the shop figure here; field sprites and portraits
                // are registered from skin 1 up.
                if (i == 0) continue;
                p.Sprite(kind.SkinSprite(i), (ICanvas g, in SpriteContext s) => Person(g, s, look));
                p.Icon(kind.SkinPortrait(i), (g, x, y, w, h, t, _) => Portrait(g, x, y, w, h, t, look, plate));
            }
        }
        p.Icon("icon.check", Check);
    }

    /// <summary>The whole figure standing at rest, feet near the bottom of the box: the shop's preview.</summary>
    static void Figure(ICanvas g, float x, float y, float w, float h, EColor tint, Look look)
    {
        // the figure with its headgear is about 110 units tall, and its tool reaches out to either side
        float k = MathF.Min(h / 118f, w / 96f);
        // Scaling comes first and the move second, which puts the origin between the feet, centred
        // and 6 scaled units above the bottom edge. A box of 96 by 118 at 0,0 gives k = 1 and an
        // origin of 48,112; at half that width k drops to 0.5 and the figure shrinks without being
        // stretched.
        g.Push(Matrix3x2.CreateScale(k, k) * Matrix3x2.CreateTranslation(x + w / 2, y + h - 6 * k));
        g.Ellipse(0, 0, 30, 7, Mul(Shadow, tint));
        var pose = new Pose { Alpha = 1, BackArm = -12 };
        // The resting arm depends on what is held: workers also turn their tool, while fighters
        // hold a bow at 40, a spear at 70 and anything else at 100.
        if (look.Worker) { pose.FrontArm = 32; pose.ToolTurn = 148; }
        else pose.FrontArm = look.Tool == Tool.Bow ? 40 : look.Tool == Tool.Spear ? 70 : 100;
        DrawPerson(g, look, pose, tint);
        g.Pop();
    }

    /// <summary>The headgear only skins wear.</summary>
    static void SkinHat(ICanvas g, Look look, Vector2 head, Paint paint)
    {
        // Every hat colour, fixed ones included, goes through the figure's paint, so the hat takes
        // the same treatment as the look's own colours.
        EColor C(EColor c) => paint.Of(c);
        var tone = look.HatTone;
        switch (look.Hat)
        {
            case Hat.Bandana:
                // a cloth tied over the head, its ends flying out behind
                g.Pie(head.X, head.Y - 1, 13.5f + Outline, -MathF.PI / 2, MathF.PI / 2, C(Ink));
                // The same half disc in ink, larger by Outline, lies underneath and shows as a
                // rim, so the ink has to be drawn first.
                g.Pie(head.X, head.Y - 1, 13.5f, -MathF.PI / 2, MathF.PI / 2, C(tone));
                g.Rect(head.X - 14, head.Y - 3, 28, 4, C(Darker(tone)));
                Poly(g, C(tone), new(head.X + 11, head.Y - 4), new(head.X + 24, head.Y - 1), new(head.X + 21, head.Y + 6), new(head.X + 11, head.Y + 1));
                Poly(g, C(Darker(tone)), new(head.X + 11, head.Y - 2), new(head.X + 20, head.Y + 8), new(head.X + 14, head.Y + 11), new(head.X + 9, head.Y + 2));
                for (int i = -1; i <= 1; i++) g.Circle(head.X + i * 6, head.Y - 9, 1.6f, C(EColor.White).WithAlpha(0.8f));
                break;
            case Hat.Feather:
                // a wide-brimmed hat with a long feather at the back
                g.Line(head.X + 6, head.Y - 14, head.X + 22, head.Y - 34, 5 + Outline, C(Ink));
                // Outline is added to the stroke's full width here, so only half of it shows on
                // each side. The feather goes before the hat's crown, which then covers its root.
                g.Line(head.X + 6, head.Y - 14, head.X + 22, head.Y - 34, 5, C(look.Trim));
                g.Ellipse(head.X, head.Y - 7, 21 + Outline, 4.5f + Outline, C(Ink));
                g.Ellipse(head.X, head.Y - 7, 21, 4.5f, C(tone));
                Poly(g, C(tone), new(head.X - 11, head.Y - 8), new(head.X - 8, head.Y - 22), new(head.X + 9, head.Y - 22), new(head.X + 11, head.Y - 8));
                g.Rect(head.X - 11, head.Y - 12, 22, 4, C(look.Trim));
                break;
            case Hat.Horned:
                // a dark helmet with two horns sweeping up
                Poly(g, C(EColor.Hex("#f0e6d0")), new(head.X - 12, head.Y - 8), new(head.X - 24, head.Y - 16), new(head.X - 22, head.Y - 30), new(head.X - 16, head.Y - 14));
                Poly(g, C(EColor.Hex("#d9ccb0")), new(head.X + 12, head.Y - 8), new(head.X + 24, head.Y - 16), new(head.X + 22, head.Y - 30), new(head.X + 16, head.Y - 14));
                // The horns are already down, so the helmet hides their inner ends.
                g.Pie(head.X, head.Y - 2, 14.5f + Outline, -MathF.PI / 2, MathF.PI / 2, C(Ink));
                g.Pie(head.X, head.Y - 2, 14.5f, -MathF.PI / 2, MathF.PI / 2, C(tone));
                g.Rect(head.X - 16, head.Y - 4, 32, 4, C(Darker(tone)));
                g.Rect(head.X - 9, head.Y - 3, 3.5f, 11, C(Darker(tone)));
                break;
            case Hat.Crown:
                // a crown of three points with jewels
                Poly(g, C(Ink), new(head.X - 13, head.Y - 6), new(head.X - 14, head.Y - 25), new(head.X - 6, head.Y - 16), new(head.X, head.Y - 28),
                    new(head.X + 6, head.Y - 16), new(head.X + 14, head.Y - 25), new(head.X + 13, head.Y - 6));
                // A polygon has no radius to enlarge, so the rim comes from a second, hand-placed
                // set of points above; move both sets together.
                Poly(g, C(tone), new(head.X - 11, head.Y - 7), new(head.X - 12, head.Y - 21), new(head.X - 6, head.Y - 13), new(head.X, head.Y - 24),
                    new(head.X + 6, head.Y - 13), new(head.X + 12, head.Y - 21), new(head.X + 11, head.Y - 7));
                g.Rect(head.X - 11, head.Y - 11, 22, 4, C(Darker(tone)));
                g.Circle(head.X - 5, head.Y - 9, 2.2f, C(EColor.Hex("#d94f3d")));
                g.Circle(head.X + 5, head.Y - 9, 2.2f, C(EColor.Hex("#3f74b5")));
                g.Circle(head.X, head.Y - 24, 2.2f, C(EColor.Hex("#fff4b0")));
                break;
            case Hat.Spike:
            case Hat.Band:
                // FoeHat tests only for the band and draws the spiked helmet for anything else, so
                // no other hat should be routed here.
                FoeHat(g, look, head, paint);
                break;
            case Hat.Plume:
                // a polished helmet with a tall red plume
                g.Ellipse(head.X + 4, head.Y - 22, 6 + Outline, 12 + Outline, C(Ink));
                g.Ellipse(head.X + 4, head.Y - 22, 6, 12, C(EColor.Hex("#d94f3d")));
                g.Pie(head.X, head.Y - 2, 14f + Outline, -MathF.PI / 2, MathF.PI / 2, C(Ink));
                g.Pie(head.X, head.Y - 2, 14f, -MathF.PI / 2, MathF.PI / 2, C(tone));
                // Shifted 3 back with a radius of 10, the shade reaches at most 13 from the
                // helmet's centre and stays inside its 14.
                g.Pie(head.X + 3, head.Y - 2, 10f, 0, MathF.PI / 2, C(Darker(tone)));
                g.Rect(head.X - 15, head.Y - 4, 30, 3, C(Darker(tone)));
                break;
        }
    }

    /// <summary>The tick on the skin worn.</summary>
    static void Check(ICanvas g, float x, float y, float w, float h, EColor tint, float corner)
    {
        float r = MathF.Min(w, h) / 2;
        var c = new Vector2(x + w / 2, y + h / 2);
        g.Circle(c.X, c.Y, r, Mul(Ink, tint));
        g.Circle(c.X, c.Y, r - 3, Mul(EColor.Hex("#5fae3c"), tint));
        // The three points scale with the radius: in a 40 by 40 box r is 20, and the tick runs
        // from -9,0 through -2,7 to 10,-8 around the centre.
        var a = c + new Vector2(-r * 0.45f, 0);
        var m = c + new Vector2(-r * 0.1f, r * 0.35f);
        var b = c + new Vector2(r * 0.5f, -r * 0.4f);
        g.Line(a.X, a.Y, m.X, m.Y, r * 0.22f, Mul(EColor.White, tint));
        g.Line(m.X, m.Y, b.X, b.Y, r * 0.22f, Mul(EColor.White, tint));
        // A dot of half the stroke's width rounds the corner where the two strokes meet.
        g.Circle(m.X, m.Y, r * 0.11f, Mul(EColor.White, tint));
    }
}
