/*
 * Draws the people, the catapult, the work sites and the buildings from plain shapes whenever the
 * canvas asks for them. Register ties sprite and portrait names to drawing methods, and from then
 * on the callbacks do the work. A person goes through Person, which has PoseOf turn the animation
 * state into a Pose and hands that to DrawPerson; Portrait and Giant build a Pose by hand and
 * reuse DrawPerson. Shapes are painted back to front, so the order of calls decides what hides
 * what. No figure is remembered between frames: movement comes from the times in the
 * SpriteContext. Methods that call Begin must reach their closing Pop, or the transform stays on
 * the canvas.
 */
using System.Numerics;
using Tuning = Stonewood.Game.Tuning;
using EColor = Stonewood.Engine.Color;
using static Stonewood.Desktop.Art.ArtKit;

namespace Stonewood.Desktop.Art;

/// <summary>
/// The player's people and what they work on, drawn in code in one flat style: dark outlines,
/// two tones per part, a soft shadow at the feet. Every figure is drawn facing left in a frame
/// 100 units tall with its feet at the origin, mirrored when it faces right; its pose comes from
/// the animation state ("idle", "walk", "carry", "work", "attack", "shoot", "hit", "die") and the
/// time in it, so the tool strokes land on the work animation's own beat.
/// </summary>
public static partial class UnitArt
{
    /// <summary>
    /// The palette holds untinted colours. Drawing code passes them through Paint.Of or Mul to pick
    /// up the sprite's tint, so a colour used directly keeps its own value.
    /// </summary>
    static readonly EColor Ink = EColor.Hex("#2b1d14");
    /// <summary>
    /// GroundShadow uses this as it is, so neither the tint nor a dying figure's alpha changes the
    /// shadow's colour.
    /// </summary>
    static readonly EColor Shadow = new(0.05f, 0.04f, 0.02f, 0.28f);
    static readonly EColor Skin = EColor.Hex("#f0c08a");
    static readonly EColor SkinDark = EColor.Hex("#d39a66");
    static readonly EColor Wood = EColor.Hex("#9a6a3c");
    static readonly EColor WoodDark = EColor.Hex("#6e4824");
    static readonly EColor Iron = EColor.Hex("#c9d0d6");
    static readonly EColor IronDark = EColor.Hex("#8a949c");
    static readonly EColor Straw = EColor.Hex("#f0cf62");
    static readonly EColor StrawDark = EColor.Hex("#c9a53c");
    static readonly EColor Sack = EColor.Hex("#d8c49a");
    static readonly EColor SackDark = EColor.Hex("#b09a70");

    /// <summary>
    /// The lambdas exist to add a Look or a set of colours to the callback's own arguments; methods
    /// that already have the callback's shape, such as Tree and GiantPortrait, are passed directly.
    /// The lambdas read Looks, GiantCrew and HomeColours when a picture is drawn, not while
    /// registering.
    /// </summary>
    public static void Register(Pictures p)
    {
        p.Sprite(Tuning.Farmer.Sprite, (ICanvas g, in SpriteContext s) => Person(g, s, Looks.Farmer));
        p.Sprite(Tuning.TreeCutter.Sprite, (ICanvas g, in SpriteContext s) => Person(g, s, Looks.Cutter));
        p.Sprite(Tuning.Miner.Sprite, (ICanvas g, in SpriteContext s) => Person(g, s, Looks.Miner));
        p.Sprite(Tuning.Sword.Sprite, (ICanvas g, in SpriteContext s) => Person(g, s, Looks.Sword));
        p.Sprite(Tuning.Archer.Sprite, (ICanvas g, in SpriteContext s) => Person(g, s, Looks.Archer));
        p.Sprite(Tuning.Spear.Sprite, (ICanvas g, in SpriteContext s) => Person(g, s, Looks.Spear));
        p.Sprite("unit.guard", (ICanvas g, in SpriteContext s) => Person(g, s, Looks.Guard));
        p.Sprite(Tuning.Giant.Sprite, (ICanvas g, in SpriteContext s) => Giant(g, s, GiantCrew));
        p.Sprite("site.tree", Tree);
        p.Sprite("site.rock", Rock);
        p.Sprite("site.field", Field);
        p.Sprite("base.home", (ICanvas g, in SpriteContext s) => Home(g, s, HomeColours));
        // A null banner leaves the wall bare; passing a colour would hang a cloth from it.
        p.Sprite("base.wall", (ICanvas g, in SpriteContext s) => Wall(g, s, banner: null));

        // The last colour is the round plate behind the head, chosen per unit. The discarded
        // argument is the one GiantPortrait receives as corner.
        p.Icon(Tuning.Farmer.Portrait, (g, x, y, w, h, t, _) => Portrait(g, x, y, w, h, t, Looks.Farmer, EColor.Hex("#8fcf57")));
        p.Icon(Tuning.TreeCutter.Portrait, (g, x, y, w, h, t, _) => Portrait(g, x, y, w, h, t, Looks.Cutter, EColor.Hex("#6fae5a")));
        p.Icon(Tuning.Miner.Portrait, (g, x, y, w, h, t, _) => Portrait(g, x, y, w, h, t, Looks.Miner, EColor.Hex("#a8a29a")));
        p.Icon(Tuning.Sword.Portrait, (g, x, y, w, h, t, _) => Portrait(g, x, y, w, h, t, Looks.Sword, EColor.Hex("#e07a5f")));
        p.Icon(Tuning.Archer.Portrait, (g, x, y, w, h, t, _) => Portrait(g, x, y, w, h, t, Looks.Archer, EColor.Hex("#9ccf7a")));
        p.Icon(Tuning.Spear.Portrait, (g, x, y, w, h, t, _) => Portrait(g, x, y, w, h, t, Looks.Spear, EColor.Hex("#7fb2e0")));
        p.Icon(Tuning.Giant.Portrait, GiantPortrait);
        RegisterSkins(p);
        RegisterFoe(p);
    }

    // ------------------------------------------------------------------ shared helpers

    /// <summary>The sprite's tint and fade, applied to every colour of a figure (a struct: no garbage per frame).</summary>
    readonly struct Paint
    {
        readonly EColor tint;
        readonly float alpha;
        public Paint(EColor tint, float alpha) { this.tint = tint; this.alpha = alpha; }
        /// <summary>
        /// Multiplies channel by channel, so a white tint changes nothing and the tint can only
        /// darken while its channels stay within 0 to 1. Both alphas multiply as well: a figure
        /// halfway through its fade has alpha 0.5 and halves the alpha of the colours passed in.
        /// </summary>
        public EColor Of(EColor c) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A * alpha);
    }

    // the people's outlines are always the plain dark ink
    static void Limb(ICanvas g, Vector2 a, Vector2 b, float width, EColor fill) => ArtKit.Limb(g, a, b, width, fill, Ink);
    static void Stick(ICanvas g, Vector2 a, Vector2 b, float width, EColor fill) => ArtKit.Stick(g, a, b, width, fill, Ink);
    static void Poly(ICanvas g, EColor fill, params ReadOnlySpan<Vector2> points) => ArtKit.Poly(g, fill, Ink, points);

    /// <summary>
    /// Here x and y are the top left corner and y grows downward, so a box standing on the ground
    /// has y = -h. Three layers are painted: ink larger by Outline on each side, the fill, then the
    /// shade over the right half and the lower 55 percent. For the keep (-42, -92, 34, 92) the
    /// shade starts at (-25, -50.6). The two colours must arrive already tinted.
    /// </summary>
    static void Box(ICanvas g, float x, float y, float w, float h, float r, EColor fill, EColor shade)
    {
        g.RoundRect(x - Outline, y - Outline, w + Outline * 2, h + Outline * 2, r + Outline, Ink);
        g.RoundRect(x, y, w, h, r, fill);
        // the lower, rear part in the darker tone
        g.RoundRect(x + w * 0.5f, y + h * 0.45f, w * 0.5f, h * 0.55f, r, shade);
    }

    /// <summary>
    /// Leaving ry at zero gives a flat ellipse with 22 percent of the width: rx 26 becomes about
    /// 5.7 high. Callers draw it first so that the figure stands on top of it.
    /// </summary>
    static void GroundShadow(ICanvas g, float rx, float ry = 0)
    {
        g.Ellipse(0, 0, rx, ry > 0 ? ry : rx * 0.22f, Shadow);
    }

    // ------------------------------------------------------------------ people

    enum Tool { Hoe, Axe, Pick, Sword, Bow, Spear }
    /// <summary>
    /// DrawHat handles the first six values itself and hands the others to SkinHat, so a new value
    /// ends up there unless DrawHat gets its own case for it.
    /// </summary>
    enum Hat { Straw, Cap, Helmet, Guard, Hood, Crest, Bandana, Feather, Horned, Crown, Plume, Spike, Band }

    /// <summary>
    /// An immutable description of one kind of person; variants are made by copying with "with", as
    /// GiantCrew does. Tool decides more than the thing in the hand: it also picks the attack
    /// movement, the load carried home and the shape of the shield. Worker selects the shouldered
    /// and resting tool poses and the two-handed grip, and leaves out the trim across the chest.
    /// </summary>
    sealed record Look(string Name, EColor Tunic, EColor TunicDark, EColor Legs, EColor Trim, Hat Hat, Tool Tool, bool Worker, bool Shield, bool Quiver)
    {
        // plain values, not the class's colours: the looks are made while the class itself may still be
        // setting up (its giant's crew is made from a look)
        /// <summary>The metal of the tool or weapon (skins change it).</summary>
        public EColor Metal { get; init; } = EColor.Hex("#c9d0d6");
        /// <summary>The main colour of a skin's headgear.</summary>
        public EColor HatTone { get; init; } = EColor.Hex("#c9d0d6");
        /// <summary>A small banner on a pole at the back, in the trim's colour (the computer's soldiers in a duel).</summary>
        public bool Banner { get; init; }
    }

    /// <summary>
    /// Being a class of its own, it is initialised separately from UnitArt, so GiantCrew can copy
    /// Looks.Sword wherever its field stands among UnitArt's fields.
    /// </summary>
    static class Looks
    {
        /// <summary>
        /// The three closing flags are Worker, Shield and Quiver, in that order. They are all
        /// bools, so swapping two of them still compiles and only shows in the picture.
        /// </summary>
        public static readonly Look Farmer = new("farmer", EColor.Hex("#6fa8dc"), EColor.Hex("#4d82b3"), EColor.Hex("#7a5a3a"), EColor.Hex("#f4e3b5"), Hat.Straw, Tool.Hoe, true, false, false);
        public static readonly Look Cutter = new("cutter", EColor.Hex("#c0504d"), EColor.Hex("#93312f"), EColor.Hex("#4a3b2b"), EColor.Hex("#e9d3a0"), Hat.Cap, Tool.Axe, true, false, false);
        public static readonly Look Miner = new("miner", EColor.Hex("#8c7a5b"), EColor.Hex("#6a5a40"), EColor.Hex("#3f3a36"), EColor.Hex("#d9c7a3"), Hat.Helmet, Tool.Pick, true, false, false);
        public static readonly Look Sword = new("sword", EColor.Hex("#c8423a"), EColor.Hex("#92291f"), EColor.Hex("#5b4634"), EColor.Hex("#f2c14e"), Hat.Guard, Tool.Sword, false, true, false);
        public static readonly Look Archer = new("archer", EColor.Hex("#4f9a45"), EColor.Hex("#35702f"), EColor.Hex("#5a4530"), EColor.Hex("#d9c27a"), Hat.Hood, Tool.Bow, false, false, true);
        /// <summary>The home's own guard on its walls: the home's slate blue and gold under a guard's helmet, not the trainable archers' green hood.</summary>
        public static readonly Look Guard = new("guard", EColor.Hex("#5d7fa8"), EColor.Hex("#3f5d80"), EColor.Hex("#4a3b2b"), EColor.Hex("#f2c14e"), Hat.Guard, Tool.Bow, false, false, true);
        public static readonly Look Spear = new("spear", EColor.Hex("#3f74b5"), EColor.Hex("#2a5288"), EColor.Hex("#4e4032"), EColor.Hex("#e3b04b"), Hat.Crest, Tool.Spear, false, true, false);
    }

    /// <summary>Where the limbs are this frame.</summary>
    struct Pose
    {
        /// <summary>
        /// Arms, ToolTurn and Lean are in degrees; a larger arm angle lifts the arm, and a positive
        /// Lean tips the figure forward. Stride runs from -1 to 1 and Fall from 0 upright to 1
        /// down. Bob is added to y, so a negative value raises the body. Draw is the pull of the
        /// bow or the thrust of the spear. Alpha defaults to 0, which is invisible, so whoever
        /// makes a Pose has to set it.
        /// </summary>
        public float Bob, Stride, FrontArm, BackArm, ToolTurn, Lean, Fall, Alpha, Draw;
        /// <summary>
        /// Loaded replaces the tool with the load on the back; Hurt swaps the sprite's tint for a
        /// reddish one.
        /// </summary>
        public bool Loaded, Hurt;
    }

    /// <summary>
    /// Walking loops on StateTime, single actions run on NormalizedTime, and rest follows the
    /// shared Clock. A state name not listed gets the resting pose instead of failing, so a
    /// misspelt name shows as a figure standing still.
    /// </summary>
    static Pose PoseOf(in SpriteContext s, Look look)
    {
        // These values hold wherever a state sets nothing else; "hit", for instance, leaves the
        // back arm at -12.
        var p = new Pose { Alpha = 1, FrontArm = 18, BackArm = -12 };
        float t = s.StateTime;
        float n = s.NormalizedTime;
        switch (s.State)
        {
            case "walk":
            case "carry":
            {
                // One full step cycle takes 0.8 of StateTime. At t = 0 the legs pass each other,
                // Stride is 0 and the body is lifted by 2.5; at t = 0.2 Stride is 1, the feet are
                // 12 units either side of the middle and the lift is gone.
                float ph = t / 0.8f * MathF.Tau;
                p.Stride = MathF.Sin(ph);
                p.Bob = -MathF.Abs(MathF.Cos(ph)) * 2.5f;
                p.FrontArm = 14 - p.Stride * 24;
                // This swing is seen on soldiers. A loaded figure replaces it below, and an
                // unloaded worker's front arm stays between 37 and 47, above the 30 at which
                // DrawPerson places the back hand by the front arm instead.
                p.BackArm = -10 + p.Stride * 24;
                // Only the state decides this, so any look can carry; Load then picks what is
                // carried from the tool.
                p.Loaded = s.State == "carry";
                if (p.Loaded) { p.FrontArm = 196 + p.Stride * 4; p.BackArm = 188; }   // both hands steady the load on the back
                else if (!look.Worker) { p.FrontArm = look.Tool == Tool.Bow ? 60 : 75; }
                else { p.FrontArm = 42 - p.Stride * 5; p.ToolTurn = 158; } // the tool rests on the shoulder
                break;
            }
            // The arm rises from 60 to 185 by n = 0.45, comes down by 0.56 to 80, or to 55 with a
            // hoe, and is back at 60 when n reaches 1. Start and end match so that repeated
            // strokes join without a jump. Moving the 0.56 moves the visible blow away from the
            // moment it is counted.
            case "work":
            {
                // wind up, strike at the beat, recover: the blow lands as the stroke is counted
                float a = n < 0.45f ? Lerp(60, 185, Ease(n / 0.45f))
                        : n < 0.56f ? Lerp(185, look.Tool == Tool.Hoe ? 55 : 80, Ease((n - 0.45f) / 0.11f))
                        : Lerp(look.Tool == Tool.Hoe ? 55 : 80, 60, Ease((n - 0.56f) / 0.44f));
                p.FrontArm = a;
                p.BackArm = a - 12;
                // The body leans back by up to 4 degrees while winding up, snaps to 7 forward as
                // the blow starts, holds until n = 0.6 and then straightens. The snap is what
                // gives the stroke its weight.
                p.Lean = n < 0.45f ? -4 * Ease(n / 0.45f) : n < 0.6f ? 7 : Lerp(7, 0, Ease((n - 0.6f) / 0.4f));
                // A positive Bob sinks the body by 2 units around the impact, while the feet stay
                // where they are.
                p.Bob = n > 0.5f && n < 0.65f ? 2 : 0;
                break;
            }
            case "attack":
            {
                // A spear is thrust rather than swung, so the arms stay level and one value drives
                // the rest. It goes from 0 to -1 by n = 0.35 (drawn back), to 1.4 by 0.5 (the
                // stab) and back to 0. Lean is six times that, from -6 to 8.4 degrees, and
                // DrawTool slides the shaft by ten times it.
                if (look.Tool == Tool.Spear)
                {
                    float k = n < 0.35f ? -Ease(n / 0.35f) : n < 0.5f ? Lerp(-1, 1.4f, Ease((n - 0.35f) / 0.15f)) : Lerp(1.4f, 0, Ease((n - 0.5f) / 0.5f));
                    p.FrontArm = 90; p.BackArm = 80; p.Lean = k * 6; p.Draw = k;
                }
                else
                {
                    // Tools other than the spear share this swing: up from 90 to 200 by n = 0.4,
                    // down to 60 by 0.55, then back to 90, where it began. The forward lean covers
                    // the downstroke and a little after it.
                    float a = n < 0.4f ? Lerp(90, 200, Ease(n / 0.4f)) : n < 0.55f ? Lerp(200, 60, Ease((n - 0.4f) / 0.15f)) : Lerp(60, 90, Ease((n - 0.55f) / 0.45f));
                    p.FrontArm = a; p.BackArm = 40; p.Lean = n > 0.4f && n < 0.7f ? 6 : 0;
                }
                break;
            }
            case "shoot":
            {
                p.FrontArm = 92;
                p.BackArm = 88;
                // The string is pulled back over the first half and let go much faster: at n = 0.6
                // Draw is 0.4, and it reaches 0 at about 0.67. Max keeps it from turning negative
                // after that, which would push the string forward through the bow.
                p.Draw = n < 0.5f ? Ease(n / 0.5f) : Math.Max(0, 1 - (n - 0.5f) * 6);
                break;
            }
            case "hit":
                // The negative Lean throws the figure back. FrontArm is above 30, so a worker
                // keeps both hands on the tool.
                p.Lean = -10; p.Hurt = true; p.FrontArm = 40; break;
            case "die":
            {
                // The fall is done at n = 0.6, but n / 0.6 goes on to about 1.67, so the rest of
                // the animation depends on what Ease returns for inputs above 1.
                p.Fall = Ease(n / 0.6f);
                // The fade waits until the figure is down: alpha stays 1 up to n = 0.7, is 0.5 at
                // 0.85 and 0 at the end.
                p.Alpha = n > 0.7f ? Math.Max(0, 1 - (n - 0.7f) / 0.3f) : 1;
                p.FrontArm = 120; p.BackArm = 100;
                break;
            }
            default:
            {
                // The anchor's X shifts the phase so that a row of people doesn't breathe in
                // unison: 20 units apart makes one radian of difference.
                float breath = MathF.Sin(s.Clock * 2.2f + s.Anchor.X * 0.05f);
                p.Bob = breath * 0.8f;
                // a worker at rest holds the tool upright, its end on the ground
                if (look.Worker) { p.FrontArm = 32 + breath * 2; p.ToolTurn = 148; }
                else p.FrontArm = look.Tool == Tool.Bow ? 40 : look.Tool == Tool.Spear ? 70 : 100;
                break;
            }
        }
        // Keeps a spear near level outside its own strokes. Being hit would lower it to 40 and
        // gets 60; dying would raise it to 120 and gets 100. The action states are left out
        // because they set the arm for themselves.
        if (s.State != "work" && s.State != "attack" && s.State != "shoot" && look.Tool == Tool.Spear) p.FrontArm = Math.Clamp(p.FrontArm, 60, 100);
        return p;
    }

    /// <summary>
    /// Sets up the transforms round DrawPerson. The pushes for Fall and Lean are conditional and
    /// the pops below repeat the same conditions in reverse; change one and its partner must change
    /// with it.
    /// </summary>
    static void Person(ICanvas g, in SpriteContext s, Look look)
    {
        var pose = PoseOf(s, look);
        var tint = s.Tint;
        // Leaving here is balanced because nothing has been pushed yet. It also drops the shadow
        // once the figure has faded out.
        if (pose.Alpha <= 0.01f) return;
        Begin(g, s);
        // Drawn before the rotations so that it stays flat on the ground while the figure topples.
        // It narrows from 26 to 18.2 as Fall goes to 1.
        GroundShadow(g, 26 * (1 - pose.Fall * 0.3f));
        // a dying figure topples backwards round its feet
        if (pose.Fall > 0) g.Push(Matrix3x2.CreateRotation(Rad(-80 * pose.Fall)));
        // The lean turns about a point 20 units above the ground, near the knees, so the feet
        // shift only a little. It is pushed after the fall and therefore applies inside it: a
        // leaning figure falls as one piece.
        if (pose.Lean != 0) g.Push(Matrix3x2.CreateRotation(Rad(-pose.Lean), new Vector2(0, -20)));
        DrawPerson(g, look, pose, tint);
        if (pose.Lean != 0) g.Pop();
        if (pose.Fall > 0) g.Pop();
        g.Pop();
    }

    /// <summary>
    /// Expects the caller to have moved the origin to the feet and set the scale. The order runs
    /// from the far side to the near side: back leg, things on the back, back arm, front leg, body,
    /// shield, head, tool, front arm. Moving a call changes what covers what.
    /// </summary>
    static void DrawPerson(ICanvas g, Look look, Pose pose, EColor tint)
    {
        // The hurt colour replaces the sprite's tint instead of mixing with it; only the tint's
        // alpha is kept.
        if (pose.Hurt) tint = new EColor(1, 0.7f, 0.7f, tint.A);
        var paint = new Paint(tint, pose.Alpha);
        float a = pose.Alpha;
        EColor C(EColor c) => paint.Of(c);

        float bob = pose.Bob;
        // Hip, shoulder and head move with the bob while the feet don't, so the legs stretch and
        // bend and the soles stay on the ground.
        var hip = new Vector2(0, -38 + bob);
        var shoulder = new Vector2(-1, -66 + bob);
        var head = new Vector2(-2, -80 + bob);

        // back arm and back leg first, in the darker tone
        var backFoot = new Vector2(pose.Stride * 12, 0);
        // The feet mirror each other about the middle. With Stride at 1 the front foot is 12 units
        // to the left, which is forward, and the back foot 12 to the right.
        var frontFoot = new Vector2(-pose.Stride * 12, 0);
        // The knee is halfway between hip and foot, pushed 3 units forward so the leg bends the
        // right way. Standing still, with the hip at (0, -38), it lies at (-3, -19).
        var backKnee = (hip + backFoot) / 2 + new Vector2(-3, 0);
        var frontKnee = (hip + frontFoot) / 2 + new Vector2(-3, 0);
        Limb(g, hip, backKnee, 9, C(Darker(look.Legs)));
        Limb(g, backKnee, backFoot + new Vector2(0, -3), 8, C(Darker(look.Legs)));
        g.Ellipse(backFoot.X - 3, -3, 7, 3.5f, C(Ink));

        // Banner, quiver and load come before the body because they hang behind it, and the tunic
        // has to cover their near edge.
        if (look.Banner) BackBanner(g, look, shoulder, paint);
        if (look.Quiver) Quiver(g, shoulder, paint);
        if (pose.Loaded) Load(g, shoulder, look, paint);
        var backHand = Along(shoulder + new Vector2(4, 1), pose.BackArm, 23);
        // Workers grip the tool with both hands once the front arm is raised past 30 degrees. A
        // loaded worker has no tool in hand, so both arms keep the angles of the pose.
        bool twoHanded = look.Worker && !pose.Loaded && (pose.FrontArm > 30);
        // Eight degrees lower and a shorter reach put this hand on the handle just beside the
        // front one, whatever angle the tool swings through.
        if (twoHanded) backHand = Along(shoulder + new Vector2(4, 1), pose.FrontArm - 8, 20);
        Limb(g, shoulder + new Vector2(4, 1), backHand, 7.5f, C(look.TunicDark));

        // legs in front
        Limb(g, hip, frontKnee, 9.5f, C(look.Legs));
        Limb(g, frontKnee, frontFoot + new Vector2(0, -3), 8.5f, C(look.Legs));
        g.Ellipse(frontFoot.X - 4, -3, 7.5f, 3.8f, C(Ink));
        g.Ellipse(frontFoot.X - 4.5f, -3.8f, 5.5f, 2.4f, C(EColor.Hex("#5a3d26")));

        // body: tunic with belt
        g.RoundRect(-14 - Outline, -72 + bob - Outline, 28 + Outline * 2, 38 + Outline * 2, 9, C(Ink));
        g.RoundRect(-14, -72 + bob, 28, 38, 8, C(look.Tunic));
        g.RoundRect(2, -70 + bob, 12, 34, 6, C(look.TunicDark));
        g.Rect(-14, -44 + bob, 28, 5, C(WoodDark));
        g.Rect(-4, -45 + bob, 6, 7, C(look.Trim));
        if (!look.Worker) g.Rect(-14, -70 + bob, 28, 4, C(look.Trim));
        if (look.Shield) Shield(g, look, shoulder, paint);

        // head
        g.Circle(head.X, head.Y, 12.5f + Outline, C(Ink));
        g.Circle(head.X, head.Y, 12.5f, C(Skin));
        g.Circle(head.X + 4, head.Y + 2, 8, C(SkinDark).WithAlpha(0.35f * a));
        g.Circle(head.X - 6, head.Y - 1, 1.8f, C(Ink));            // eye
        g.Circle(head.X - 12, head.Y + 2, 2.2f, C(SkinDark));       // nose
        // The hat follows the face because it must overlap the forehead; Hood covers so much that
        // it paints the face again.
        DrawHat(g, look, head, paint);

        // front arm with the tool
        var frontHand = Along(shoulder, pose.FrontArm, 24);
        // The tool is drawn before the arm and hand so that the fingers close over the handle.
        if (!pose.Loaded) DrawTool(g, look, frontHand, pose, paint);
        Limb(g, shoulder, frontHand, 8, C(look.Tunic));
        g.Circle(frontHand.X, frontHand.Y, 4.6f, C(Skin));
        // The string and arrow go over the front hand, which is why they are separate from the bow
        // that DrawTool has already drawn beneath it.
        if (look.Tool == Tool.Bow && !pose.Loaded) BowString(g, frontHand, backHand, pose, paint);
    }

    /// <summary>
    /// Takes 28 percent off each channel and leaves alpha alone, so 0.5 becomes 0.36. It is applied
    /// to the plain colour, before the tint.
    /// </summary>
    static EColor Darker(EColor c) => new(c.R * 0.72f, c.G * 0.72f, c.B * 0.72f, c.A);

    /// <summary>
    /// Positions are offsets from the centre of the head, so the hat follows the bob. Negative x is
    /// the front, as the figure faces left.
    /// </summary>
    static void DrawHat(ICanvas g, Look look, Vector2 head, Paint paint)
    {
        EColor C(EColor c) => paint.Of(c);
        switch (look.Hat)
        {
            case Hat.Straw:
                g.Ellipse(head.X, head.Y - 7, 22 + Outline, 5 + Outline, C(Ink));
                g.Ellipse(head.X, head.Y - 7, 22, 5, C(Straw));
                Poly(g, C(Straw), new(head.X - 10, head.Y - 8), new(head.X - 7, head.Y - 20), new(head.X + 7, head.Y - 20), new(head.X + 10, head.Y - 8));
                g.Rect(head.X - 10, head.Y - 11, 20, 3, C(EColor.Hex("#c0504d")));
                g.Line(head.X - 18, head.Y - 6, head.X + 18, head.Y - 6, 1.2f, C(StrawDark));
                break;
            case Hat.Cap:
                Poly(g, C(EColor.Hex("#7b4f2c")), new(head.X - 13, head.Y - 3), new(head.X - 9, head.Y - 14), new(head.X + 6, head.Y - 15), new(head.X + 13, head.Y - 4));
                g.Circle(head.X + 12, head.Y - 12, 4, C(EColor.Hex("#7b4f2c")));
                break;
            case Hat.Helmet:
                // Half a disc in ink and a smaller one in colour make the outlined dome; the brim
                // drawn next covers their flat edge.
                g.Pie(head.X, head.Y - 3, 14.5f + Outline, -MathF.PI / 2, MathF.PI / 2, C(Ink));
                g.Pie(head.X, head.Y - 3, 14.5f, -MathF.PI / 2, MathF.PI / 2, C(EColor.Hex("#e8b730")));
                g.Rect(head.X - 17, head.Y - 5, 34, 4, C(EColor.Hex("#b88a1c")));
                // the lamp on the front
                g.Circle(head.X - 12, head.Y - 10, 4.5f, C(Ink));
                g.Circle(head.X - 12, head.Y - 10, 3.2f, C(EColor.Hex("#fff4b0")));
                break;
            case Hat.Guard:
                g.Pie(head.X, head.Y - 2, 14f + Outline, -MathF.PI / 2, MathF.PI / 2, C(Ink));
                g.Pie(head.X, head.Y - 2, 14f, -MathF.PI / 2, MathF.PI / 2, C(Iron));
                g.Pie(head.X + 3, head.Y - 2, 10f, 0, MathF.PI / 2, C(IronDark));
                g.Rect(head.X - 9, head.Y - 3, 3.5f, 11, C(IronDark));     // nose guard
                g.Rect(head.X - 15, head.Y - 4, 30, 3, C(IronDark));
                break;
            case Hat.Hood:
                Poly(g, C(EColor.Hex("#3e7d37")), new(head.X - 12, head.Y + 2), new(head.X - 11, head.Y - 12), new(head.X, head.Y - 17), new(head.X + 13, head.Y - 8), new(head.X + 17, head.Y + 10), new(head.X + 9, head.Y + 6));
                // The hood's shape has just covered the head, so the skin and the eye are painted
                // once more. The eye uses the same offsets as in DrawPerson and must move together
                // with it.
                g.Circle(head.X - 2, head.Y + 1, 9, C(Skin));
                g.Circle(head.X - 6, head.Y - 1, 1.8f, C(Ink));
                g.Line(head.X - 8, head.Y - 13, head.X - 2, head.Y - 24, 2.2f, C(EColor.Hex("#d94f3d")));  // feather
                break;
            case Hat.Crest:
                g.Pie(head.X, head.Y - 2, 14f + Outline, -MathF.PI / 2, MathF.PI / 2, C(Ink));
                g.Pie(head.X, head.Y - 2, 14f, -MathF.PI / 2, MathF.PI / 2, C(EColor.Hex("#d39b3a")));
                g.Ellipse(head.X + 2, head.Y - 17, 12, 4.5f, C(Ink));
                g.Ellipse(head.X + 2, head.Y - 17, 10.5f, 3.2f, C(EColor.Hex("#d94f3d")));
                g.Rect(head.X - 15, head.Y - 4, 30, 3, C(EColor.Hex("#a8762a")));
                break;
            default:
                SkinHat(g, look, head, paint);
                break;
        }
    }

    /// <summary>
    /// Points are placed by angle and distance from the hand, so the whole tool turns as one piece
    /// with the arm. ToolTurn is 0 in a stroke, leaving the tool in line with the arm; a walking
    /// worker has 42 + 158 = 200, which lays it back over the shoulder.
    /// </summary>
    static void DrawTool(ICanvas g, Look look, Vector2 hand, Pose pose, Paint paint)
    {
        EColor C(EColor c) => paint.Of(c);
        // the tool continues the arm's direction from the hand, turned in the hand when carried
        float dir = pose.FrontArm + pose.ToolTurn;
        switch (look.Tool)
        {
            case Tool.Hoe:
            {
                // The handle runs 10 units behind the hand and 34 ahead, so the fist closes round
                // it instead of holding its end.
                var butt = Along(hand, dir + 180, 10);
                var tip = Along(hand, dir, 34);
                Stick(g, butt, tip, 3.6f, C(Wood));
                // the blade hangs from the end at a sharp angle, toward the ground at the stroke
                var blade = Along(tip, dir - 80, 14);
                Poly(g, C(look.Metal), Along(tip, dir, 2.5f), Along(blade, dir, 3), blade, Along(tip, dir + 180, 4));
                break;
            }
            case Tool.Axe:
            {
                var butt = Along(hand, dir + 180, 8);
                var tip = Along(hand, dir, 30);
                Stick(g, butt, tip, 3.8f, C(Wood));
                // The blade's points lie mostly on the dir + 90 side of the shaft, with the
                // cutting edge from 9 out at the tip to 11 out a little further down.
                var b1 = Along(tip, dir + 90, 9);
                var b2 = Along(tip, dir - 90, 2);
                var b3 = Along(Along(tip, dir + 180, 9), dir + 90, 11);
                Poly(g, C(look.Metal), b2, b1, b3, Along(tip, dir + 180, 7));
                break;
            }
            case Tool.Pick:
            {
                var butt = Along(hand, dir + 180, 8);
                var tip = Along(hand, dir, 30);
                Stick(g, butt, tip, 3.8f, C(Wood));
                // Both ends of the head are set 4 units back from the tip, which bends it into the
                // curve of a pick.
                var front = Along(Along(tip, dir + 90, 14), dir + 180, 4);
                var back = Along(Along(tip, dir - 90, 12), dir + 180, 4);
                Poly(g, C(Darker(look.Metal)), back, Along(tip, dir, 3), front, Along(tip, dir + 180, 3));
                break;
            }
            case Tool.Sword:
            {
                var tip = Along(hand, dir, 36);
                var guardA = Along(Along(hand, dir, 4), dir + 90, 7);
                var guardB = Along(Along(hand, dir, 4), dir - 90, 7);
                Stick(g, Along(hand, dir, 3), tip, 5, C(look.Metal));
                g.Line(hand.X, hand.Y, tip.X, tip.Y, 1.4f, C(EColor.White).WithAlpha(0.6f));
                // The crossguard is drawn after the blade so that it covers the blade's lower end.
                Stick(g, guardA, guardB, 3.6f, C(EColor.Hex("#e3b04b")));
                break;
            }
            case Tool.Spear:
            {
                // The thrust slides the shaft through the hand without changing its length: 34 -
                // thrust behind and 46 + thrust ahead always make 80. At the peak of a stab Draw
                // is 1.4, so the shaft reaches 60 ahead and 20 behind.
                float thrust = pose.Draw * 10;
                var butt = Along(hand, dir + 180, 34 - thrust);
                var tip = Along(hand, dir, 46 + thrust);
                Stick(g, butt, tip, 3.6f, C(Wood));
                var head = Along(tip, dir, 12);
                Poly(g, C(look.Metal), Along(tip, dir + 90, 4.5f), head, Along(tip, dir - 90, 4.5f), Along(tip, dir + 180, 3));
                break;
            }
            case Tool.Bow:
            {
                // the bow stands across the arm's direction
                var top = Along(Along(hand, dir + 90, 26), dir, -4);
                var bottom = Along(Along(hand, dir - 90, 26), dir, -4);
                // The grip is 7 units ahead of the hand and the bow's ends 4 behind it, so two
                // straight sticks read as a bent bow.
                var mid = Along(hand, dir, 7);
                Stick(g, top, mid, 3.4f, C(WoodDark));
                Stick(g, mid, bottom, 3.4f, C(WoodDark));
                break;
            }
        }
    }

    static void BowString(ICanvas g, Vector2 hand, Vector2 pull, Pose pose, Paint paint)
    {
        EColor C(EColor c) => paint.Of(c);
        // Repeats the bow ends from DrawTool, so the 26 and the -4 must stay equal in both or the
        // string comes off the bow. ToolTurn is left out here, which fits because PoseOf sets it
        // for workers only.
        float dir = pose.FrontArm;
        var top = Along(Along(hand, dir + 90, 26), dir, -4);
        var bottom = Along(Along(hand, dir - 90, 26), dir, -4);
        // The middle of the string moves from 4 units behind the hand, where the string is
        // straight, to 22 at full draw; at half draw it is 13 behind.
        var nock = Vector2.Lerp(Along(hand, dir, -4), Along(hand, dir, -22), pose.Draw);
        g.Line(top.X, top.Y, nock.X, nock.Y, 1.2f, C(EColor.Hex("#f4ecd8")));
        g.Line(nock.X, nock.Y, bottom.X, bottom.Y, 1.2f, C(EColor.Hex("#f4ecd8")));
        // An arrow is shown only while the string is pulled, so it is gone just after the release.
        // It is 30 long, and at full draw its point is 8 units ahead of the hand.
        if (pose.Draw > 0.05f)
        {
            var point = Along(nock, dir, 30);
            g.Line(nock.X, nock.Y, point.X, point.Y, 1.8f, C(WoodDark));
            g.Circle(point.X, point.Y, 2, C(Iron));
        }
    }

    static void Shield(ICanvas g, Look look, Vector2 shoulder, Paint paint)
    {
        EColor C(EColor c) => paint.Of(c);
        var c = shoulder + new Vector2(-6, 16);
        // Spear carriers get a tall shield, 22 by 40, and the others a round one. Both take the
        // tunic's and the trim's colours, so a new look needs no shield colours of its own.
        if (look.Tool == Tool.Spear)
        {
            g.RoundRect(c.X - 11 - Outline, c.Y - 20 - Outline, 22 + Outline * 2, 40 + Outline * 2, 8, C(Ink));
            g.RoundRect(c.X - 11, c.Y - 20, 22, 40, 7, C(look.Tunic));
            g.RoundRect(c.X - 3, c.Y - 16, 6, 32, 3, C(look.Trim));
        }
        else
        {
            g.Circle(c.X, c.Y, 14 + Outline, C(Ink));
            g.Circle(c.X, c.Y, 14, C(WoodDark));
            g.Circle(c.X, c.Y, 11, C(look.Tunic));
            g.Circle(c.X, c.Y, 4.5f, C(look.Trim));
        }
    }

    static void Quiver(ICanvas g, Vector2 shoulder, Paint paint)
    {
        EColor C(EColor c) => paint.Of(c);
        var top = shoulder + new Vector2(12, -6);
        Poly(g, C(WoodDark), top + new Vector2(-4, 0), top + new Vector2(5, -2), top + new Vector2(10, 30), top + new Vector2(2, 32));
        // The shafts stand 3 apart at the quiver's mouth and 4 apart at their ends, which fans
        // them out slightly.
        for (int i = 0; i < 3; i++)
            g.Line(top.X - 1 + i * 3, top.Y - 1, top.X - 3 + i * 4, top.Y - 10, 1.6f, C(EColor.Hex("#f4ecd8")));
    }

    /// <summary>The load on the way home: logs for wood, a sack of stone, a sheaf of grain.</summary>
    static void Load(ICanvas g, Vector2 shoulder, Look look, Paint paint)
    {
        EColor C(EColor c) => paint.Of(c);
        // The load's centre is behind and above the shoulder, where the raised hands of the
        // "carry" pose reach.
        var c = shoulder + new Vector2(15, -8);
        switch (look.Tool)
        {
            case Tool.Axe:
                // Logs are 9 thick but stacked 7 apart, so each overlaps the one below; the middle
                // one is shifted by 3 to make the pile look loose.
                for (int i = 0; i < 3; i++)
                {
                    float y = c.Y - i * 7;
                    float x = c.X + (i % 2) * 3;
                    g.RoundRect(x - 22 - Outline, y - 4.5f - Outline, 44 + Outline * 2, 9 + Outline * 2, 5, C(Ink));
                    g.RoundRect(x - 22, y - 4.5f, 44, 9, 4.5f, C(Wood));
                    g.Circle(x - 22, y, 4.5f, C(EColor.Hex("#e0b77c")));
                    g.Circle(x - 22, y, 2, C(WoodDark));
                }
                break;
            case Tool.Pick:
                g.Circle(c.X, c.Y, 16 + Outline, C(Ink));
                g.Circle(c.X, c.Y, 16, C(Sack));
                g.Circle(c.X + 5, c.Y + 5, 10, C(SackDark));
                g.Circle(c.X - 4, c.Y - 10, 4, C(EColor.Hex("#9aa0a6")));
                g.Circle(c.X + 4, c.Y - 11, 3.5f, C(EColor.Hex("#7f868c")));
                g.Rect(c.X - 3, c.Y - 15, 6, 3, C(WoodDark));
                break;
            // Any tool other than the axe and the pick carries grain, including a soldier's weapon
            // should that figure ever be loaded.
            default:
                Poly(g, C(Straw), c + new Vector2(-8, 18), c + new Vector2(-16, -16), c + new Vector2(16, -18), c + new Vector2(8, 18));
                g.Rect(c.X - 9, c.Y - 2, 18, 4, C(StrawDark));
                for (int i = -2; i <= 2; i++) g.Circle(c.X + i * 5, c.Y - 16, 3, C(EColor.Hex("#e6b84a")));
                break;
        }
    }

    static void Portrait(ICanvas g, float x, float y, float w, float h, EColor tint, Look look, EColor plate)
    {
        // Half the shorter side keeps the plate round and inside an icon that isn't square.
        float r = MathF.Min(w, h) / 2;
        var centre = new Vector2(x + w / 2, y + h / 2);
        g.Circle(centre.X, centre.Y, r, Mul(Ink, tint));
        g.Circle(centre.X, centre.Y, r - 3, Mul(plate, tint));
        g.Circle(centre.X + r * 0.2f, centre.Y + r * 0.25f, r * 0.7f, Mul(plate, tint).Scale(0.9f));
        // head and shoulders, large, cut off at the plate's edge
        float k = h / 58f;
        // The clip is pushed before the transform because it is given in the icon's own
        // coordinates. Its inset of 3 equals the width of the dark ring, and the pops below must
        // undo the two in reverse.
        g.PushClip(x + 3, y + 3, w - 6, h - 6);
        // Scaling comes first, then the move. The head's centre is 80 units above the feet, so
        // adding 80 * k brings it to 42 percent of the icon's height. With h = 58, k is 1 and the
        // head sits about 24 below the top, while the legs fall outside the clip.
        g.Push(Matrix3x2.CreateScale(k, k) * Matrix3x2.CreateTranslation(centre.X + w * 0.02f, y + h * 0.42f + 80 * k));
        // A still pose with the arm raised so that the tool shows beside the head; workers lift it
        // highest. At 165 their second hand joins the handle as well.
        var pose = new Pose { Alpha = 1, FrontArm = look.Worker ? 165 : look.Tool == Tool.Bow ? 80 : 135, BackArm = -10 };
        DrawPerson(g, look, pose, tint);
        g.Pop();
        g.PopClip();
    }

    // ------------------------------------------------------------------ the giant

    /// <summary>The heavy unit: a great wooden catapult on wheels, crewed by a stout gunner.</summary>
    /// <summary>The giant's crewman: a guard with a lever instead of a sword and shield.</summary>
    // the crew wears the player's blue: the raiders are the ones in purple
    static readonly Look GiantCrew = Looks.Sword with { Shield = false, Tool = Tool.Hoe, Tunic = EColor.Hex("#4d82b3"), TunicDark = EColor.Hex("#35618c"), Hat = Hat.Guard };

    /// <summary>
    /// Reads the same state names as PoseOf but keeps its own movements: rolling, throwing and
    /// tipping over. Other states, rest and "hit" among them, leave the machine standing still and
    /// cocked.
    /// </summary>
    static void Giant(ICanvas g, in SpriteContext s, Look crewLook)
    {
        float n = s.NormalizedTime;
        float alpha = 1;
        float arm = 0;             // 0 = cocked back, 1 = thrown forward
        float roll = 0;
        float fall = 0;
        switch (s.State)
        {
            case "walk":
            case "carry":
                roll = s.StateTime * 2.2f;
                break;
            case "shoot":
            case "attack":
                // The arm stays cocked for half the time, is thrown between n = 0.5 and 0.62, and
                // winds back over the remainder, ending where the next shot begins.
                arm = n < 0.5f ? 0 : n < 0.62f ? Ease((n - 0.5f) / 0.12f) : Lerp(1, 0, Ease((n - 0.62f) / 0.38f));
                break;
            case "die":
                fall = Ease(n / 0.7f);
                alpha = n > 0.7f ? Math.Max(0, 1 - (n - 0.7f) / 0.3f) : 1;
                break;
        }
        // Must come before Begin, so that a faded machine leaves nothing pushed.
        if (alpha <= 0.01f) return;
        var tint = s.Tint;
        var paint = new Paint(tint, alpha);
        EColor C(EColor c) => paint.Of(c);
        Begin(g, s);
        GroundShadow(g, 46, 8);
        // The wreck tips by up to 25 degrees about a ground point near the rear wheel, so that
        // side stays down and the other moves.
        if (fall > 0) g.Push(Matrix3x2.CreateRotation(Rad(-25 * fall), new Vector2(30, 0)));

        // The shake is taken from roll, so it keeps pace with the wheels and stops when they do.
        float bob = s.State is "walk" or "carry" ? MathF.Sin(roll * 2.5f) * 0.8f : 0;
        // the frame
        Box(g, -42, -30 + bob, 84, 12, 3, C(Wood), C(WoodDark));
        Poly(g, C(WoodDark), new(-4, -30 + bob), new(8, -30 + bob), new(2, -70 + bob), new(-4, -70 + bob));
        Poly(g, C(Wood), new(-30, -30 + bob), new(-20, -30 + bob), new(-2, -68 + bob), new(-8, -70 + bob));
        // the throwing arm turns round its pivot at the top of the frame
        var pivot = new Vector2(0, -64 + bob);
        // Cocked is -62 degrees and thrown is 38. Cocked, the end lies about 39 units to the right
        // of the pivot and 21 above it; thrown, about 27 to the left and 35 above.
        float angle = Lerp(-62, 38, arm);
        // angle from straight up, forward (left) positive
        var end = pivot + new Vector2(-MathF.Sin(Rad(angle)), -MathF.Cos(Rad(angle))) * 44;
        // The short end continues the arm past the pivot for 35 percent of its length, about 15
        // units, so the counterweight rises as the bucket comes down.
        var back = pivot - (end - pivot) * 0.35f;
        Stick(g, back, end, 6, C(Wood));
        g.Circle(pivot.X, pivot.Y, 5, C(Ink));
        g.Circle(pivot.X, pivot.Y, 3.5f, C(IronDark));
        // the bucket with its stone
        g.Circle(end.X, end.Y, 9 + Outline, C(Ink));
        g.Circle(end.X, end.Y, 9, C(WoodDark));
        // The stone disappears halfway through the throw, as if released, and is back once the arm
        // has returned past the middle.
        if (arm < 0.5f)
        {
            g.Circle(end.X, end.Y - 6, 7 + Outline, C(Ink));
            g.Circle(end.X, end.Y - 6, 7, C(EColor.Hex("#a7a29b")));
            g.Circle(end.X + 2, end.Y - 4, 4, C(EColor.Hex("#8a857e")));
        }
        // counterweight
        Box(g, back.X - 9, back.Y - 2, 18, 16, 3, C(EColor.Hex("#7d7368")), C(EColor.Hex("#5f564c")));

        // the gunner at the back
        var crew = new Pose { Alpha = alpha, FrontArm = 95 + arm * 40, BackArm = 60, Bob = bob };
        // Halves the figure first and then moves it, so (28, -28) is in the machine's units and
        // puts the gunner's feet at the frame's rear end.
        g.Push(Matrix3x2.CreateScale(0.5f) * Matrix3x2.CreateTranslation(28, -28));
        // The fade travels in the crew's Pose, and the tint is the sprite's own; putting alpha
        // into the tint as well would fade the gunner twice.
        DrawPerson(g, crewLook, crew, new EColor(tint.R, tint.G, tint.B, tint.A));
        g.Pop();

        // wheels, turning as it rolls
        Wheel(g, -28, -9 + bob, 11, roll, paint);
        Wheel(g, 26, -9 + bob, 11, roll, paint);
        if (fall > 0) g.Pop();
        g.Pop();
    }

    static void Wheel(ICanvas g, float x, float y, float r, float turn, Paint paint)
    {
        EColor C(EColor c) => paint.Of(c);
        g.Circle(x, y, r + Outline, C(Ink));
        g.Circle(x, y, r, C(Wood));
        g.Circle(x, y, r - 3.5f, C(WoodDark));
        // Three full diameters 60 degrees apart make six spokes. The turn is in radians, and they
        // stop 1 unit short of the edge to stay inside the rim.
        for (int i = 0; i < 3; i++)
        {
            float a = turn + i * MathF.PI / 3;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r - 1);
            g.Line(x - d.X, y - d.Y, x + d.X, y + d.Y, 2.4f, C(Wood));
        }
        g.Circle(x, y, 3, C(IronDark));
    }

    static void GiantPortrait(ICanvas g, float x, float y, float w, float h, EColor tint, float corner)
    {
        float r = MathF.Min(w, h) / 2;
        var centre = new Vector2(x + w / 2, y + h / 2);
        g.Circle(centre.X, centre.Y, r, Mul(Ink, tint));
        g.Circle(centre.X, centre.Y, r - 3, Mul(EColor.Hex("#c7a46b"), tint));
        // The machine is measured as 110 units tall, and its ground line is set at 86 percent of
        // the icon's height.
        float k = h / 110f;
        g.Push(Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(centre.X, y + h * 0.86f));
        var paint = new Paint(tint, 1);
        EColor C(EColor c) => paint.Of(c);
        Box(g, -42, -30, 84, 12, 3, C(Wood), C(WoodDark));
        Poly(g, C(WoodDark), new(-4, -30), new(8, -30), new(2, -70), new(-4, -70));
        var pivot = new Vector2(0, -64);
        var end = pivot + new Vector2(-34, 26);
        // The arm is fixed in a raised position here, with no state to read, so its points are
        // written out instead of being computed from an angle.
        Stick(g, pivot + new Vector2(14, -10), end + new Vector2(0, -50), 6, C(Wood));
        g.Circle(-20, -100, 9 + Outline, C(Ink));
        g.Circle(-20, -100, 9, C(EColor.Hex("#a7a29b")));
        Wheel(g, -28, -9, 11, 0.3f, paint);
        Wheel(g, 26, -9, 11, 0.3f, paint);
        g.Pop();
    }

    // ------------------------------------------------------------------ sites

    /// <summary>A tree; its crown thins as its wood is cut (the sprite's fill is the share left).</summary>
    static readonly (float X, float Y, float R)[] TreeBlobs =
    {
        (-16, -52, 14), (16, -54, 14), (0, -48, 15), (-13, -68, 15), (13, -70, 15), (0, -82, 16), (-4, -66, 17), (6, -92, 11),
    };

    static void Tree(ICanvas g, in SpriteContext s)
    {
        // Clamping keeps the count of blobs below within the array even if Fill goes outside 0 to
        // 1.
        float left = Math.Clamp(s.Sprite.Fill, 0, 1);
        // Sites have no fade of their own, so the tint alone is applied and no Paint is needed.
        var tint = s.Tint;
        EColor C(EColor c) => Mul(c, tint);
        Begin(g, s);
        // width of the frame: 100 units tall, as wide as the sprite's proportions
        float sway = MathF.Sin(s.Clock * 0.9f + s.Anchor.X * 0.013f) * 1.2f;
        GroundShadow(g, 24, 5);
        // trunk and roots
        Poly(g, C(EColor.Hex("#7a4e2a")), new(-7, 0), new(-5, -52), new(5, -52), new(8, 0));
        g.Rect(1, -50, 4, 50, C(EColor.Hex("#5e3a1e")));
        Poly(g, C(EColor.Hex("#7a4e2a")), new(-7, 0), new(-14, 1), new(-6, -8));
        Poly(g, C(EColor.Hex("#7a4e2a")), new(8, 0), new(15, 1), new(6, -9));
        // chop marks where the cutters work
        if (left < 0.999f)
        {
            g.Triangle(new(-7, -14), new(-1, -11), new(-7, -8), C(EColor.Hex("#e8c28c")));
            g.Triangle(new(8, -14), new(2, -11), new(8, -8), C(EColor.Hex("#e8c28c")));
        }
        var dark = EColor.Hex("#3f7f34");
        var mid = EColor.Hex("#55a142");
        var light = EColor.Hex("#7cc25a");
        // crown: the blobs go one by one as the stock falls, the top ones last
        var blobs = TreeBlobs;
        // Rounds up, so half the wood shows 4 of the 8 blobs and 30 percent shows 3; an empty tree
        // still keeps one. Blobs drop out from the end of TreeBlobs, so the order of that array
        // decides which go first.
        int shown = Math.Max(1, (int)MathF.Ceiling(blobs.Length * left));
        // All the ink circles are drawn before any green. In a single pass, the outline of one
        // blob would cut across its neighbours instead of running round the whole crown.
        for (int i = 0; i < shown; i++)
        {
            var b = blobs[i];
            g.Circle(b.X + sway, b.Y, b.R + Outline, C(Ink));
        }
        for (int i = 0; i < shown; i++)
        {
            var b = blobs[i];
            g.Circle(b.X + sway, b.Y, b.R, C(dark));
            // The lighter circles shrink and shift up and to the left, so the light falls from
            // that side on every blob.
            g.Circle(b.X + sway - b.R * 0.18f, b.Y - b.R * 0.2f, b.R * 0.78f, C(mid));
            g.Circle(b.X + sway - b.R * 0.38f, b.Y - b.R * 0.42f, b.R * 0.36f, C(light));
        }
        g.Pop();
    }

    /// <summary>A rock: a heap of boulders, drawn at the rock's own scale, so it shrinks as stone is taken.</summary>
    static void Rock(ICanvas g, in SpriteContext s)
    {
        var tint = s.Tint;
        EColor C(EColor c) => Mul(c, tint);
        Begin(g, s);
        // the frame is 100 units tall and (width / height) × 100 wide
        GroundShadow(g, 70, 12);
        var stone = EColor.Hex("#9c9890");
        var stoneDark = EColor.Hex("#77736c");
        var stoneLight = EColor.Hex("#c2beb5");
        // Each boulder is a dark shape with a lighter one set inside it, so the rim left over
        // serves as the shaded side. The right boulder comes second and overlaps the left.
        Poly(g, C(stoneDark), new(-70, 0), new(-62, -48), new(-30, -70), new(4, -60), new(20, -30), new(14, 0));
        Poly(g, C(stone), new(-64, -2), new(-58, -44), new(-30, -64), new(-4, -56), new(8, -30), new(2, -2));
        Poly(g, C(stoneDark), new(-8, 0), new(0, -62), new(32, -96), new(62, -72), new(74, -30), new(66, 0));
        Poly(g, C(stone), new(-2, -2), new(6, -58), new(32, -88), new(56, -68), new(66, -32), new(60, -2));
        Poly(g, C(stoneLight), new(12, -58), new(32, -84), new(46, -72), new(26, -52));
        Poly(g, C(stoneLight), new(-52, -42), new(-32, -60), new(-22, -52), new(-44, -36));
        // cracks and ore flecks
        g.Line(30, -60, 40, -30, 2.4f, C(Ink).WithAlpha(0.6f));
        g.Line(40, -30, 34, -12, 2.4f, C(Ink).WithAlpha(0.6f));
        g.Line(-30, -40, -22, -18, 2.2f, C(Ink).WithAlpha(0.5f));
        g.Circle(48, -44, 3.5f, C(EColor.Hex("#e7d27a")));
        g.Circle(-40, -22, 3, C(EColor.Hex("#e7d27a")));
        g.Pop();
    }

    /// <summary>A field of grain in tilled rows; the picture's centre is the field's centre.</summary>
    static void Field(ICanvas g, in SpriteContext s)
    {
        var tint = s.Tint;
        EColor C(EColor c) => Mul(c, tint);
        // Scale is used as the width and height and Anchor as the centre. The field works in those
        // coordinates without Begin, so there is no Pop at the end and sizes are fractions of w
        // and h.
        float w = s.Scale.X, h = s.Scale.Y;
        if (w < 2 || h < 2) return;
        float x = s.Anchor.X - w / 2, y = s.Anchor.Y - h / 2;
        g.RoundRect(x - 3, y - 3, w + 6, h + 6, h * 0.3f, C(Ink).WithAlpha(0.85f));
        g.RoundRect(x, y, w, h, h * 0.28f, C(EColor.Hex("#8a5d36")));
        int rows = 4;
        for (int r = 0; r < rows; r++)
        {
            // Spreads the rows from about 14 to 82 percent of the height. They are drawn from top
            // to bottom, so the grain of a lower row covers the row behind it.
            float ry = y + h * (r + 0.6f) / (rows + 0.4f);
            g.Rect(x + w * 0.05f, ry, w * 0.9f, h * 0.06f, C(EColor.Hex("#6e4526")));
            int stalks = 9;
            for (int i = 0; i < stalks; i++)
            {
                // Dividing by stalks - 1 puts the first stalk at 9 percent of the width and the
                // last at 91, so there must be at least two. Odd rows shift by 3 percent to avoid
                // straight columns.
                float sx = x + w * (0.09f + 0.82f * i / (stalks - 1)) + (r % 2) * w * 0.03f;
                // The phase depends on the stalk's position, which makes the sway run across the
                // field like a wave. Only the top moves; the foot stays in the soil.
                float sway = MathF.Sin(s.Clock * 1.6f + sx * 0.05f) * h * 0.03f;
                float top = ry - h * 0.34f;
                // The minimum widths keep the stalks and ears visible when the field is drawn
                // small.
                g.Line(sx, ry, sx + sway, top, MathF.Max(1.5f, w * 0.008f), C(EColor.Hex("#c9a53c")));
                g.Ellipse(sx + sway, top, MathF.Max(2f, w * 0.012f), MathF.Max(3f, h * 0.08f), C(Straw));
            }
        }
    }

    // ------------------------------------------------------------------ buildings

    /// <summary>The home base: a stone keep with a wooden hall, a banner and a lit door.</summary>
    /// <summary>The colours a side's home is built in: its banner and its roof.</summary>
    readonly record struct HomeLook(EColor Banner, EColor Roof, EColor RoofDark, EColor Hall, EColor HallDark);

    static readonly HomeLook HomeColours = new(EColor.Hex("#3f74b5"), EColor.Hex("#b5523b"), EColor.Hex("#8c3a28"),
        EColor.Hex("#c79a62"), EColor.Hex("#a87c48"));

    /// <summary>
    /// Painted from the keep forward to the hall and the goods, as the hall overlaps the keep by 6
    /// units. Only the banner, roof and hall colours come from the look; stone, door and goods are
    /// the same for any side.
    /// </summary>
    static void Home(ICanvas g, in SpriteContext s, in HomeLook look)
    {
        var tint = s.Tint;
        EColor C(EColor c) => Mul(c, tint);
        Begin(g, s);
        var stone = EColor.Hex("#b3aa9c");
        var stoneDark = EColor.Hex("#8c8376");
        var roof = look.Roof;
        var roofDark = look.RoofDark;
        GroundShadow(g, 58, 9);
        // keep (at the back, left)
        Box(g, -42, -92, 34, 92, 2, C(stone), C(stoneDark));
        // Battlements 6 wide at steps of 9 leave gaps of 3 between them.
        for (int i = 0; i < 4; i++) Box(g, -44 + i * 9, -100, 6, 9, 1, C(stone), C(stoneDark));
        g.RoundRect(-30, -76, 10, 14, 5, C(Ink));
        g.RoundRect(-28, -74, 6, 11, 3, C(EColor.Hex("#ffd77a")));
        // banner
        g.Line(-25, -100, -25, -124, 2.4f, C(Ink));
        Poly(g, C(look.Banner), new(-25, -124), new(-7, -119), new(-25, -113));
        // hall (front, right)
        Box(g, -14, -50, 58, 50, 2, C(look.Hall), C(look.HallDark));
        for (int i = 0; i < 6; i++) g.Line(-14 + i * 10, -50, -14 + i * 10, 0, 1.4f, C(EColor.Hex("#8a6238")));
        Poly(g, C(roof), new(-20, -48), new(15, -78), new(50, -48));
        Poly(g, C(roofDark), new(15, -78), new(50, -48), new(30, -48));
        // door, lit from inside
        g.RoundRect(8 - Outline, -30 - Outline, 18 + Outline * 2, 30 + Outline, 9, C(Ink));
        g.RoundRect(8, -30, 18, 30, 8, C(EColor.Hex("#6e4824")));
        // The glow is partly transparent, so the brown of the door shows through and warms it.
        g.RoundRect(11, -26, 12, 26, 6, C(EColor.Hex("#ffcf6a")).WithAlpha(0.75f));
        // a pile of goods by the door
        g.Circle(36, -5, 5, C(EColor.Hex("#9aa0a6")));
        g.Circle(42, -4, 4, C(EColor.Hex("#7f868c")));
        g.RoundRect(30, -16, 14, 5, 2.5f, C(Wood));
        g.Pop();
    }

    /// <summary>The wall: a stone rampart with battlements, seen end-on across the field.</summary>
    static void Wall(ICanvas g, in SpriteContext s, EColor? banner)
    {
        var tint = s.Tint;
        EColor C(EColor c) => Mul(c, tint);
        Begin(g, s);
        // 100 units tall; the sprite is about 42 wide
        GroundShadow(g, 26, 6);
        var stone = EColor.Hex("#a8a093");
        var dark = EColor.Hex("#857d71");
        Box(g, -20, -86, 40, 86, 2, C(stone), C(dark));
        for (int r = 0; r < 8; r++)
        {
            float y = -80 + r * 10.5f;
            g.Line(-20, y, 20, y, 1.2f, C(dark));
            // Alternates the upright joint between -8 and 4, so joints in neighbouring courses
            // don't line up.
            float off = r % 2 == 0 ? -8 : 4;
            g.Line(off, y, off, y + 10.5f, 1.2f, C(dark));
        }
        Box(g, -22, -98, 12, 13, 1, C(stone), C(dark));
        Box(g, -4, -98, 10, 13, 1, C(stone), C(dark));
        Box(g, 12, -98, 10, 13, 1, C(stone), C(dark));
        // Without a colour the stones stay bare. The cloth is drawn after them and hangs from just
        // under the battlements.
        if (banner is { } b)
        {
            // a long cloth hung from the battlements, with a dark mark
            Poly(g, C(b), new(-12, -86), new(12, -86), new(12, -40), new(0, -48), new(-12, -40));
            g.Rect(-12, -86, 24, 3, C(Darker(b)));
            g.Circle(0, -68, 6.5f, C(Ink));
            g.Circle(0, -68, 3.2f, C(b));
        }
        g.Pop();
    }
}
