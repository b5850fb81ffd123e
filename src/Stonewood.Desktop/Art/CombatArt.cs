/*
 * Registers and draws the raiders, their shots, the battle effects, the health bar, the leader's
 * marker, the victory flag and the enemy camp. Each picture is computed afresh from its
 * SpriteContext and the constant palette, so no state is kept between frames. Raiders, flag and
 * camp draw in figure units between Begin and a final Pop; the others work straight from the
 * sprite's Anchor and Scale. For a raider, PoseOf turns state and time into a Pose, which Raider
 * paints from back to front with the weapon and headgear helpers. Later shapes cover earlier ones,
 * so the order of calls is part of the picture, and every Push needs its Pop.
 */
using System.Numerics;
using EColor = Stonewood.Engine.Color;
using static Stonewood.Desktop.Art.ArtKit;

namespace Stonewood.Desktop.Art;

/// <summary>
/// The other side and the fighting, in the same flat style as the player's people (dark outlines,
/// two tones, a shadow at the feet) but in the raiders' own colours: ash-grey skin, plum and
/// black cloth, bone and rust. Figures are drawn facing left in a frame 100 units tall with their
/// feet at the origin and follow their animation state ("idle", "walk", "attack", "shoot", "die").
/// Shots are drawn pointing along +x; the renderer turns them with their flight.
/// </summary>
public static class CombatArt
{
    static readonly EColor Ink = EColor.Hex("#1e1418");
    /// <summary>
    /// Used without the sprite's tint, so colouring a figure leaves its ground shadow dark.
    /// </summary>
    static readonly EColor Shadow = new(0.05f, 0.03f, 0.04f, 0.3f);
    static readonly EColor Ash = EColor.Hex("#9aa38f");
    static readonly EColor AshDark = EColor.Hex("#76806c");
    static readonly EColor Plum = EColor.Hex("#5b2a5e");
    static readonly EColor PlumDark = EColor.Hex("#3c1a40");
    static readonly EColor Leather = EColor.Hex("#3a2a26");
    static readonly EColor Bone = EColor.Hex("#e9e0c8");
    static readonly EColor BoneDark = EColor.Hex("#bdb293");
    static readonly EColor Rust = EColor.Hex("#a4532e");
    static readonly EColor RustDark = EColor.Hex("#7a3a1f");
    static readonly EColor Iron = EColor.Hex("#7d858c");
    static readonly EColor IronDark = EColor.Hex("#565d63");
    static readonly EColor Glow = EColor.Hex("#ff4a2e");
    static readonly EColor Wood = EColor.Hex("#8a6038");
    static readonly EColor WoodDark = EColor.Hex("#5f3f22");

    public static void Register(Pictures p)
    {
        // Both raiders share one painter, so a change to the legs, torso or head there shows on
        // the two of them; the flag picks pose, headgear, weapon and extras.
        p.Sprite("enemy.melee", (ICanvas g, in SpriteContext s) => Raider(g, s, archer: false));
        p.Sprite("enemy.archer", (ICanvas g, in SpriteContext s) => Raider(g, s, archer: true));
        p.Sprite("proj.arrow", Arrow);
        p.Sprite("proj.boulder", Boulder);
        p.Sprite("fx.hit", Hit);
        p.Sprite("fx.dust", Dust);
        p.Sprite("fx.splash", Splash);
        p.Sprite("bar.health", HealthBar);
        p.Sprite("marker.control", ControlMarker);
        p.Sprite("base.enemy", Camp);
        p.Sprite("fx.flag", VictoryFlag);
    }

    // ------------------------------------------------------------------ raiders

    struct Pose
    {
        /// <summary>
        /// Bob is in figure units, negative being up. Stride runs from -1 to 1, Fall, Alpha and
        /// Draw from 0 to 1. Arms are degrees from straight down with forward positive, as Along
        /// measures them, and Lean is degrees forward.
        /// </summary>
        public float Bob, Stride, FrontArm, BackArm, Lean, Fall, Alpha, Draw;
    }

    static Pose PoseOf(in SpriteContext s, bool archer)
    {
        // These are the resting values; each state below overwrites only what it moves, and
        // anything not set stays 0.
        var p = new Pose { Alpha = 1, FrontArm = archer ? 40 : 110, BackArm = -14 };
        float t = s.StateTime, n = s.NormalizedTime;
        switch (s.State)
        {
            case "walk":
            {
                // a heavier, stooped march than the player's people
                float ph = t / 0.8f * MathF.Tau;
                // One full cycle takes 0.8 s. At t = 0 the feet are together and the body is at
                // its highest, Bob -3; at t = 0.2 Stride is 1, the feet are furthest apart and Bob
                // is back to 0.
                p.Stride = MathF.Sin(ph);
                p.Bob = -MathF.Abs(MathF.Cos(ph)) * 3f;
                p.BackArm = -12 + p.Stride * 26;
                p.FrontArm = archer ? 55 : 120 - p.Stride * 10;
                p.Lean = 6;
                break;
            }
            case "attack":
            {
                // the club goes high over the head and comes down at the hit moment
                float a = n < 0.5f ? Lerp(110, 215, Ease(n / 0.5f))
                        : n < 0.62f ? Lerp(215, 55, Ease((n - 0.5f) / 0.12f))
                        : Lerp(55, 110, Ease((n - 0.62f) / 0.38f));
                // The three pieces meet at their ends, so the arm never jumps: 110 at n = 0, 162.5
                // at 0.25, 215 at 0.5, 55 at 0.62 and 110 again at 1. Moving one breakpoint means
                // changing the matching offset and divisor in the next piece.
                p.FrontArm = a;
                p.BackArm = 30;
                p.Lean = n > 0.5f && n < 0.8f ? 10 : -3;
                break;
            }
            case "shoot":
                p.FrontArm = 92;
                p.BackArm = 86;
                // The string is fully drawn at n = 0.6 and snaps back within a sixth of the
                // animation, reaching 0 near n = 0.77. Max keeps it from going negative after
                // that.
                p.Draw = n < 0.6f ? Ease(n / 0.6f) : Math.Max(0, 1 - (n - 0.6f) * 6);
                break;
            case "die":
                // The body is flat by n = 0.55 and starts to fade only after 0.65, so it lies in
                // full view for a moment. At n = 0.825 Alpha is 0.5, and at 1 it is 0.
                p.Fall = Ease(n / 0.55f);
                p.Alpha = n > 0.65f ? Math.Max(0, 1 - (n - 0.65f) / 0.35f) : 1;
                p.FrontArm = 140;
                p.BackArm = 120;
                break;
            default:
            {
                // Idle, and any state without a case of its own. The anchor's x shifts the phase
                // so raiders standing at different places don't breathe in step.
                float breath = MathF.Sin(s.Clock * 1.8f + s.Anchor.X * 0.07f);
                p.Bob = breath * 1.1f;
                p.Lean = 3;
                if (!archer) p.FrontArm = 100 + breath * 4;
                break;
            }
        }
        return p;
    }

    static void Raider(ICanvas g, in SpriteContext s, bool archer)
    {
        var pose = PoseOf(s, archer);
        // Leaving here, before Begin, keeps the canvas's transform stack balanced.
        if (pose.Alpha <= 0.01f) return;
        var tint = s.Tint;
        float alpha = pose.Alpha;
        var shade = new Shade(tint, alpha);
        EColor C(EColor c) => shade.Of(c);
        var ink = C(Ink);
        Begin(g, s);
        g.Ellipse(0, 0, 28 * (1 - pose.Fall * 0.3f), 6.5f, Fade(Shadow, alpha));
        // Turns about the origin, which is at the feet, so the figure topples forward: at Fall 1 a
        // point 100 units up ends about 100 units ahead and 9 above the ground. The shadow is
        // drawn before this push and stays flat.
        if (pose.Fall > 0) g.Push(Matrix3x2.CreateRotation(Rad(-85 * pose.Fall)));
        // The lean turns about a point 20 units up, so the upper body moves far more than the feet
        // do.
        if (pose.Lean != 0) g.Push(Matrix3x2.CreateRotation(Rad(-pose.Lean), new Vector2(0, -20)));

        float bob = pose.Bob;
        // Hip, shoulder and head all carry the bob while the feet do not, so the body rises and
        // sinks over planted feet.
        var hip = new Vector2(0, -38 + bob);
        var shoulder = new Vector2(-2, -67 + bob);
        var head = new Vector2(-4, -81 + bob);

        // back leg and arm in the darker tone
        var backFoot = new Vector2(pose.Stride * 13, 0);
        // The feet mirror each other: at Stride 1 the front foot is 13 units ahead, at x = -13,
        // and the back one 13 behind. Each knee is the middle of hip and foot pushed 4 forward,
        // which gives the leg its bend.
        var frontFoot = new Vector2(-pose.Stride * 13, 0);
        var backKnee = (hip + backFoot) / 2 + new Vector2(-4, 0);
        var frontKnee = (hip + frontFoot) / 2 + new Vector2(-4, 0);
        Limb(g, hip, backKnee, 10, C(Leather), ink);
        Limb(g, backKnee, backFoot + new Vector2(0, -3), 9, C(Leather), ink);
        g.Ellipse(backFoot.X - 3, -3, 8, 4, ink);

        // Painted ahead of the torso, which then hides most of the quiver and leaves the arrow
        // ends showing above the shoulder.
        if (archer) Quiver(g, shoulder, shade, ink);
        var backHand = Along(shoulder + new Vector2(5, 1), pose.BackArm, 24);
        Limb(g, shoulder + new Vector2(5, 1), backHand, 8, C(AshDark), ink);

        Limb(g, hip, frontKnee, 10.5f, C(Leather), ink);
        Limb(g, frontKnee, frontFoot + new Vector2(0, -3), 9.5f, C(Leather), ink);
        g.Ellipse(frontFoot.X - 4, -3, 8.5f, 4.2f, ink);
        g.Ellipse(frontFoot.X - 4.5f, -3.8f, 6, 2.6f, C(EColor.Hex("#2a1d1a")));

        // body: a ragged plum tunic over a broad torso, a bone-studded belt
        g.RoundRect(-16 - Outline, -73 + bob - Outline, 32 + Outline * 2, 40 + Outline * 2, 8, ink);
        g.RoundRect(-16, -73 + bob, 32, 40, 7, C(Plum));
        g.RoundRect(3, -71 + bob, 13, 36, 5, C(PlumDark));
        Poly(g, C(PlumDark), ink, new(-16, -36 + bob), new(-10, -28 + bob), new(-4, -36 + bob));
        Poly(g, C(Plum), ink, new(2, -36 + bob), new(8, -27 + bob), new(14, -36 + bob));
        g.Rect(-16, -45 + bob, 32, 5, C(Leather));
        for (int i = 0; i < 3; i++) g.Circle(-10 + i * 9, -42.5f + bob, 2.2f, C(Bone));
        if (!archer)
        {
            // a spiked pauldron on the front shoulder
            g.Circle(shoulder.X - 2, shoulder.Y + 2, 9 + Outline, ink);
            g.Circle(shoulder.X - 2, shoulder.Y + 2, 9, C(Iron));
            Poly(g, C(Bone), ink, new(shoulder.X - 8, shoulder.Y - 3), new(shoulder.X - 13, shoulder.Y - 13), new(shoulder.X - 3, shoulder.Y - 6));
        }

        // head: ash skin, a heavy brow, eyes that glow
        g.Circle(head.X, head.Y, 13 + Outline, ink);
        g.Circle(head.X, head.Y, 13, C(Ash));
        g.Circle(head.X + 4, head.Y + 3, 8.5f, C(AshDark).WithAlpha(0.45f * alpha));
        g.Rect(head.X - 13, head.Y - 4, 14, 3, ink);
        g.Circle(head.X - 7, head.Y + 0.5f, 2.3f, C(Glow));
        g.Circle(head.X - 7, head.Y + 0.5f, 4.2f, C(Glow).WithAlpha(0.25f * alpha));
        g.Line(head.X - 12, head.Y + 7, head.X - 3, head.Y + 8, 1.6f, ink);     // a grim mouth
        g.Triangle(new(head.X - 10, head.Y + 7), new(head.X - 8.5f, head.Y + 3.5f), new(head.X - 7, head.Y + 7.5f), C(Bone));
        if (archer) Hood(g, head, shade, ink);
        else HornedHelm(g, head, shade, ink);

        // front arm with the weapon
        var frontHand = Along(shoulder, pose.FrontArm, 25);
        // The weapon goes down before the front arm, so the hand drawn afterwards covers its grip.
        if (archer) Bow(g, frontHand, backHand, pose, shade, ink);
        else Club(g, frontHand, pose.FrontArm, shade, ink);
        Limb(g, shoulder, frontHand, 9, C(Ash), ink);
        g.Circle(frontHand.X, frontHand.Y, 5, C(AshDark));

        // These conditions must match those of the pushes above, or the transform stack is left
        // uneven for whatever is drawn next.
        if (pose.Lean != 0) g.Pop();
        if (pose.Fall > 0) g.Pop();
        g.Pop();
    }

    /// <summary>A raider's colours: the sprite's tint, faded as the raider falls (a value, so painting allocates nothing).</summary>
    readonly record struct Shade(EColor Tint, float Alpha)
    {
        /// <summary>
        /// The opacities multiply: a tint at 0.5 on a raider faded to 0.5 paints an opaque colour
        /// at 0.25.
        /// </summary>
        public EColor Of(EColor c) => Fade(Mul(c, Tint), Alpha);
    }

    static void HornedHelm(ICanvas g, Vector2 head, Shade C, EColor ink)
    {
        g.Pie(head.X, head.Y - 2, 14.5f + Outline, -MathF.PI / 2, MathF.PI / 2, ink);
        g.Pie(head.X, head.Y - 2, 14.5f, -MathF.PI / 2, MathF.PI / 2, C.Of(IronDark));
        g.Pie(head.X + 3, head.Y - 2, 10, 0, MathF.PI / 2, C.Of(Iron));
        g.Rect(head.X - 16, head.Y - 4, 32, 3.5f, C.Of(Rust));
        // two curved horns of bone
        Poly(g, C.Of(Bone), ink, new(head.X - 12, head.Y - 8), new(head.X - 22, head.Y - 14), new(head.X - 24, head.Y - 27), new(head.X - 16, head.Y - 16), new(head.X - 9, head.Y - 12));
        Poly(g, C.Of(BoneDark), ink, new(head.X + 9, head.Y - 12), new(head.X + 17, head.Y - 19), new(head.X + 18, head.Y - 30), new(head.X + 22, head.Y - 17), new(head.X + 13, head.Y - 8));
    }

    static void Hood(ICanvas g, Vector2 head, Shade C, EColor ink)
    {
        // The hood covers much of the face Raider has already painted, so a smaller face and the
        // eyes are painted again on top; the cloth then hides the mouth and the tooth.
        Poly(g, C.Of(EColor.Hex("#2c1830")), ink, new(head.X - 13, head.Y + 4), new(head.X - 12, head.Y - 12), new(head.X - 2, head.Y - 19),
            new(head.X + 14, head.Y - 10), new(head.X + 19, head.Y + 12), new(head.X + 9, head.Y + 8));
        g.Circle(head.X - 3, head.Y + 1, 9, C.Of(Ash));
        // a red cloth over the lower face
        g.Rect(head.X - 12, head.Y + 3, 16, 6, C.Of(EColor.Hex("#a3302a")));
        g.Circle(head.X - 7, head.Y - 1, 2.2f, C.Of(Glow));
        g.Circle(head.X - 7, head.Y - 1, 4, C.Of(Glow).WithAlpha(0.25f));
    }

    static void Club(ICanvas g, Vector2 hand, float dir, Shade C, EColor ink)
    {
        // Hand, butt and tip lie on one line along the arm's angle, so the club swings with the
        // arm: 7 units behind the hand and 34 beyond it.
        var butt = Along(hand, dir + 180, 7);
        var tip = Along(hand, dir, 34);
        Stick(g, butt, tip, 5, C.Of(WoodDark), ink);
        // the head of the club, with iron spikes
        g.Circle(tip.X, tip.Y, 8.5f + Outline, ink);
        g.Circle(tip.X, tip.Y, 8.5f, C.Of(Wood));
        g.Circle(tip.X + 2, tip.Y + 2, 5, C.Of(WoodDark));
        for (int i = 0; i < 5; i++)
        {
            // Five spikes 72 degrees apart fill the circle, and starting from dir makes them turn
            // with the club. Their roots sit at 7, inside the head's radius of 8.5, so no gap
            // shows; the points reach 13.
            float a = dir + i * 72;
            var root = Along(tip, a, 7);
            var point = Along(tip, a, 13);
            Poly(g, C.Of(Iron), ink, Along(root, a + 90, 2.4f), point, Along(root, a - 90, 2.4f));
        }
    }

    static void Bow(ICanvas g, Vector2 hand, Vector2 pull, Pose pose, Shade C, EColor ink)
    {
        float dir = pose.FrontArm;
        // The tips are 27 units to either side of the hand and 6 back towards the archer, while
        // the middle is 6 forward, so two straight sticks read as a bent bow. At the shooting
        // angle of 92 degrees, dir + 90 points almost straight up.
        var top = Along(Along(hand, dir + 90, 27), dir, -6);
        var bottom = Along(Along(hand, dir - 90, 27), dir, -6);
        var mid = Along(hand, dir, 6);
        Stick(g, top, mid, 3.6f, C.Of(EColor.Hex("#2a1d1a")), ink);
        Stick(g, mid, bottom, 3.6f, C.Of(EColor.Hex("#2a1d1a")), ink);
        // bone tips on the limbs
        g.Circle(top.X, top.Y, 3, C.Of(Bone));
        g.Circle(bottom.X, bottom.Y, 3, C.Of(Bone));
        // The string's middle slides from 5 units behind the hand at rest to 24 at full draw; a
        // Draw of 0.5 puts it at 14.5.
        var nock = Vector2.Lerp(Along(hand, dir, -5), Along(hand, dir, -24), pose.Draw);
        g.Line(top.X, top.Y, nock.X, nock.Y, 1.2f, C.Of(BoneDark));
        g.Line(nock.X, nock.Y, bottom.X, bottom.Y, 1.2f, C.Of(BoneDark));
        // The arrow is shown only while the string is pulled, so it vanishes from the bow soon
        // after the release, near n = 0.76.
        if (pose.Draw > 0.05f)
        {
            var head = Along(hand, dir, 12);
            Stick(g, nock, head, 2, C.Of(Wood), ink);
            g.Circle(head.X, head.Y, 2.6f, C.Of(Iron));
        }
    }

    static void Quiver(ICanvas g, Vector2 shoulder, Shade C, EColor ink)
    {
        var a = shoulder + new Vector2(12, -4);
        var b = shoulder + new Vector2(18, 26);
        Stick(g, a, b, 9, C.Of(Leather), ink);
        for (int i = 0; i < 3; i++)
        {
            var f = a + new Vector2(-2 + i * 3, -7);
            Poly(g, C.Of(Glow), ink, f, f + new Vector2(2, -6), f + new Vector2(4, 0));
        }
    }

    // ------------------------------------------------------------------ shots

    static void Arrow(ICanvas g, in SpriteContext s)
    {
        // the shaft along +x through the anchor, the head at the right end
        float len = s.Scale.X, th = MathF.Max(2.2f, s.Scale.Y * 0.22f);
        // The length follows Scale.X, but the thickness has a floor of 2.2 that holds until
        // Scale.Y passes 10, so small arrows stay visible.
        var tint = s.Tint;
        EColor C(EColor c) => Mul(c, tint);
        float x0 = s.Anchor.X - len / 2, x1 = s.Anchor.X + len / 2, y = s.Anchor.Y;
        // The shaft stops 14% short of the point while the head's base lies 17% back, so the two
        // overlap: for a length of 50, at 7 and 8.5 units from the point.
        g.Line(x0, y, x1 - len * 0.14f, y, th + 2.2f, C(Ink));
        g.Line(x0, y, x1 - len * 0.14f, y, th, C(EColor.Hex("#c89a5e")));
        g.Triangle(new(x1 + 1.5f, y), new(x1 - len * 0.2f, y - th * 2.4f), new(x1 - len * 0.2f, y + th * 2.4f), C(Ink));
        g.Triangle(new(x1, y), new(x1 - len * 0.17f, y - th * 1.6f), new(x1 - len * 0.17f, y + th * 1.6f), C(EColor.Hex("#d7dde2")));
        // fletching
        float f = len * 0.16f;
        g.Triangle(new(x0, y), new(x0 + f, y), new(x0 - f * 0.2f, y - th * 2.6f), C(EColor.Hex("#f4f0e6")));
        g.Triangle(new(x0, y), new(x0 + f, y), new(x0 - f * 0.2f, y + th * 2.6f), C(EColor.Hex("#d8cfbf")));
    }

    static void Boulder(ICanvas g, in SpriteContext s)
    {
        var tint = s.Tint;
        EColor C(EColor c) => Mul(c, tint);
        float r = MathF.Min(s.Scale.X, s.Scale.Y) * 0.5f;
        var c = s.Anchor;
        // The "hit" state replaces the flying rock completely and returns before the spin's Push.
        if (s.State == "hit")
        {
            // the rock bursts into chips and a ring of dust
            float n = s.NormalizedTime, k = Ease(n);
            g.Ellipse(c.X, c.Y + r * 0.4f, r * (1.2f + 2.4f * k), r * (0.5f + 0.8f * k), EColor.Hex("#d8c7a4").WithAlpha(0.55f * (1 - n)));
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6 + 0.4f;
                // The negated absolute sine sends every chip upwards, never into the ground, and
                // the extra 0.2 lifts those that would go flat sideways. The distance grows from
                // 0.4 to 2.6 radii as k goes from 0 to 1.
                var p = c + new Vector2(MathF.Cos(a), -MathF.Abs(MathF.Sin(a)) - 0.2f) * r * (0.4f + 2.2f * k);
                g.Circle(p.X, p.Y, r * 0.32f * (1 - 0.6f * n) + Outline * 0.6f, C(Ink).WithAlpha(1 - n));
                g.Circle(p.X, p.Y, r * 0.32f * (1 - 0.6f * n), C(EColor.Hex("#8d8377")).WithAlpha(1 - n));
            }
            return;
        }
        float spin = s.Clock * 6f;
        // Turning about the rock's own centre moves its shading and crack round without shifting
        // it. At 6 radians a second, one turn takes a little over a second.
        g.Push(Matrix3x2.CreateRotation(spin, c));
        g.Circle(c.X, c.Y, r + Outline, C(Ink));
        g.Circle(c.X, c.Y, r, C(EColor.Hex("#9c9184")));
        g.Circle(c.X + r * 0.25f, c.Y + r * 0.25f, r * 0.62f, C(EColor.Hex("#7d7366")));
        g.Circle(c.X - r * 0.35f, c.Y - r * 0.3f, r * 0.22f, C(EColor.Hex("#b8ae9f")));
        g.Line(c.X - r * 0.2f, c.Y - r * 0.6f, c.X + r * 0.1f, c.Y, 1.6f, C(Ink));
        g.Pop();
    }

    // ------------------------------------------------------------------ effects

    static void Hit(ICanvas g, in SpriteContext s)
    {
        // Without an animator there is no normalized time to follow, so the burst loops on the
        // clock, three times a second.
        float n = s.Animator != null ? s.NormalizedTime : (s.Clock * 3) % 1;
        // The radius grows from half to one and a half times the half-size, so the rays end
        // outside the sprite's box: for a box of 40 they go from 10 to 30.
        float r = MathF.Min(s.Scale.X, s.Scale.Y) * 0.5f * (0.5f + Ease(n));
        var c = s.Anchor;
        var col = Mul(EColor.Hex("#fff1a8"), s.Tint).WithAlpha(1 - n);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            g.Line(c.X + d.X * r * 0.35f, c.Y + d.Y * r * 0.35f, c.X + d.X * r, c.Y + d.Y * r, 3, col);
        }
        g.Circle(c.X, c.Y, r * 0.3f, col);
    }

    static void Dust(ICanvas g, in SpriteContext s)
    {
        float n = s.Animator != null ? s.NormalizedTime : (s.Clock * 1.5f) % 1;
        var c = s.Anchor;
        float w = s.Scale.X * 0.5f;
        var col = Mul(EColor.Hex("#d9c9a6"), s.Tint).WithAlpha(0.6f * (1 - n));
        for (int i = 0; i < 4; i++)
        {
            // The four puffs sit evenly about the anchor at -1.5, -0.5, 0.5 and 1.5 steps, and the
            // step doubles by n = 1. Odd puffs are set a little higher to break up the row.
            float x = c.X + (i - 1.5f) * w * 0.45f * (1 + n);
            g.Circle(x, c.Y - w * 0.2f * n - (i % 2) * w * 0.1f, w * (0.25f + 0.25f * n), col);
        }
    }

    static void Splash(ICanvas g, in SpriteContext s)
    {
        // one burst when the splash opens; the area stays unseen after it
        float n = s.NormalizedTime;
        if (n >= 1) return;
        var c = s.Anchor;
        // Both radii start at 35% of the half-size and reach all of it at the end, so the burst
        // finally fills the sprite's box.
        float rx = s.Scale.X * 0.5f * (0.35f + 0.65f * Ease(n)), ry = s.Scale.Y * 0.5f * (0.35f + 0.65f * Ease(n));
        var tint = s.Tint;
        g.Ellipse(c.X, c.Y, rx, ry, Mul(EColor.Hex("#f6d27a"), tint).WithAlpha(0.35f * (1 - n)));
        g.Ellipse(c.X, c.Y, rx * 0.7f, ry * 0.7f, Mul(EColor.Hex("#e0773a"), tint).WithAlpha(0.45f * (1 - n)));
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10 + 0.3f;
            var d = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            g.Circle(c.X + d.X, c.Y + d.Y, 4 + 6 * (1 - n), Mul(EColor.Hex("#8d8377"), tint).WithAlpha(1 - n));
        }
    }

    /// <summary>Over the unit the player leads: a gold arrow pointing down at it.</summary>
    static void ControlMarker(ICanvas g, in SpriteContext s)
    {
        var c = s.Anchor;
        float w = s.Scale.X * 0.5f, h = s.Scale.Y * 0.5f;
        var tint = s.Tint;
        // Maps a box from -1 to 1 onto the sprite's scale around its anchor, with y downwards, so
        // the corner at 0.9 is the arrow's point.
        Vector2 P(float x, float y) => new(c.X + x * w, c.Y + y * h);
        var outline = new[] { P(-0.95f, -0.7f), P(0.95f, -0.7f), P(0, 0.9f) };
        var inner = new[] { P(-0.62f, -0.5f), P(0.62f, -0.5f), P(0, 0.52f) };
        g.Polygon(outline, Mul(Ink, tint));
        g.Polygon(inner, Mul(EColor.Hex("#ffcf4a"), tint));
        // Covers just the left half of the inner triangle, giving the arrow a lit side.
        g.Polygon(new[] { P(-0.62f, -0.5f), P(0, -0.5f), P(0, 0.52f) }, Mul(EColor.Hex("#ffe38a"), tint));
    }

    static void HealthBar(ICanvas g, in SpriteContext s)
    {
        // a dark track with a fill from the left; the fill's colour is the sprite's colour
        float w = s.Scale.X, h = MathF.Max(6, s.Scale.Y);
        var pivot = s.Sprite.Pivot;
        // The pivot's y counts from the bottom: 0 puts the whole bar above the anchor, 1 hangs it
        // below, and 0.5 centres it.
        float x = s.Anchor.X - w * pivot.X, y = s.Anchor.Y - h * (1 - pivot.Y);
        float fill = Math.Clamp(s.Sprite.Fill, 0, 1);
        float alpha = Math.Clamp(s.Tint.A, 0, 1);
        if (alpha <= 0.01f) return;
        g.RoundRect(x - 2, y - 2, w + 4, h + 4, h / 2 + 2, Fade(Ink, alpha));
        g.RoundRect(x, y, w, h, h / 2, EColor.Hex("#3a2a22").WithAlpha(alpha));
        if (fill > 0)
        {
            var col = s.Tint;
            // Below 30% the colour moves halfway to amber as a warning, whatever the side's own
            // colour is.
            if (fill < 0.3f) col = EColor.Lerp(col, EColor.Hex("#f0a020"), 0.5f).WithAlpha(alpha);
            // The fill is never narrower than the bar is high, so its round ends keep their shape.
            // With w = 60, h = 6 and 5% left it is drawn 6 wide instead of 3.
            g.RoundRect(x, y, MathF.Max(h, w * fill), h, h / 2, col);
            g.RoundRect(x + 2, y + 1, MathF.Max(h - 4, w * fill - 4), h * 0.35f, h * 0.2f, EColor.White.WithAlpha(0.25f * alpha));
        }
    }

    /// <summary>
    /// The banner planted where a battle was won: a pole with the home's blue pennant and its gold
    /// star, waving with the real clock (its key is painted each frame), 100 units tall.
    /// </summary>
    static void VictoryFlag(ICanvas g, in SpriteContext s)
    {
        var tint = s.Tint;
        EColor C(EColor c) => Mul(c, tint);
        var ink = C(Ink);
        Begin(g, s);
        g.Ellipse(0, 0, 16, 4, Shadow);
        // a little mound of earth at the foot of the pole
        g.Ellipse(0, -1, 12, 5, C(EColor.Hex("#8a6a44")));
        Stick(g, new(0, 0), new(0, -100), 4, C(EColor.Hex("#c9a56a")), ink);
        g.Circle(0, -101, 4.5f + Outline, ink);
        g.Circle(0, -101, 4.5f, C(EColor.Hex("#ffcf4a")));
        // the cloth, in strips that wave one after the other
        const int strips = 8;
        float len = 56, top = -96, depth = 34;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < strips; i++)
        {
            float u0 = i / (float)strips, u1 = (i + 1) / (float)strips;
            // The wave's height grows with the distance from the pole, 0 at the pole and 4 at the
            // tip, so the cloth stays attached. Each strip's u1 is the next one's u0, which makes
            // neighbouring edges meet exactly.
            float w0 = MathF.Sin(s.Clock * 5 - u0 * 5) * 4 * u0, w1 = MathF.Sin(s.Clock * 5 - u1 * 5) * 4 * u1;
            // the pennant narrows toward its tip (it flies to the left of the pole, ahead of the army)
            float d0 = depth * (1 - 0.45f * u0), d1 = depth * (1 - 0.45f * u1);
            // The corners run round the strip in order, and the one buffer is refilled for each
            // strip. The cloth's depth shrinks from 34 at the pole to 18.7 at the tip.
            quad[0] = new(-len * u0, top + w0);
            quad[1] = new(-len * u1, top + w1);
            quad[2] = new(-len * u1, top + w1 + d1);
            quad[3] = new(-len * u0, top + w0 + d0);
            g.Polygon(quad, i % 2 == 0 ? C(EColor.Hex("#3f74b5")) : C(EColor.Hex("#4a82c4")));
        }
        // The far end uses the same phase and height as the cloth's tip, so the edge line moves
        // with it.
        g.Line(0, top, -len, top + MathF.Sin(s.Clock * 5 - 5) * 4, 2, ink);
        // the gold star on the cloth
        var c = new Vector2(-20, top + 15 + MathF.Sin(s.Clock * 5 - 1.8f) * 1.5f);
        // (five points round a pentagon: the canvas fills convex shapes)
        Span<Vector2> inner = stackalloc Vector2[5];
        var gold = C(EColor.Hex("#ffcf4a"));
        for (int k = 0; k < 5; k++)
        {
            // The inner corners lie at odd multiples of 36 degrees from straight up, halfway
            // between the star's points.
            var (sn, cs) = MathF.SinCos(-MathF.PI / 2 + (2 * k + 1) * MathF.PI / 5);
            inner[k] = c + new Vector2(cs * 3.8f, sn * 3.8f);
        }
        g.Polygon(inner, gold);
        for (int k = 0; k < 5; k++)
        {
            var (sn, cs) = MathF.SinCos(-MathF.PI / 2 + 2 * k * MathF.PI / 5);
            // Point k stands between inner corners k - 1 and k; adding 4 modulo 5 steps back one
            // without going negative, so point 0 uses corners 4 and 0.
            g.Triangle(c + new Vector2(cs * 9, sn * 9), inner[(k + 4) % 5], inner[k], gold);
        }
        g.Pop();
    }

    // ------------------------------------------------------------------ the raiders' camp

    static void Camp(ICanvas g, in SpriteContext s)
    {
        var tint = s.Tint;
        EColor C(EColor c) => Mul(c, tint);
        var ink = C(Ink);
        Begin(g, s);
        g.Ellipse(0, 0, 60, 9, Shadow);
        // palisade of sharpened stakes
        for (int i = 0; i < 9; i++)
        {
            // Nine stakes spread evenly from x = -46 to 46, their tops repeating -58, -64 and -70
            // for a ragged edge.
            float x = -46 + i * 11.5f, top = -58 - (i % 3) * 6;
            Poly(g, C(i % 2 == 0 ? WoodDark : Wood), ink, new(x - 5, 0), new(x - 5, top + 8), new(x, top), new(x + 5, top + 8), new(x + 5, 0));
        }
        g.Rect(-50, -30, 100, 5, C(Leather));
        // the war tent behind, in plum
        Poly(g, C(Plum), ink, new(-30, -40), new(0, -98), new(30, -40));
        Poly(g, C(PlumDark), ink, new(0, -98), new(30, -40), new(10, -40));
        g.RoundRect(-7, -58, 14, 18, 7, ink);
        // a totem with a skull and a torn red banner
        Stick(g, new(36, 0), new(36, -112), 4.5f, C(WoodDark), ink);
        Poly(g, C(EColor.Hex("#a3302a")), ink, new(36, -110), new(62, -104), new(54, -96), new(62, -88), new(36, -84));
        g.Circle(36, -116, 9 + Outline, ink);
        g.Circle(36, -116, 9, C(Bone));
        g.Circle(33, -117, 2.4f, ink);
        g.Circle(39, -117, 2.4f, ink);
        g.Rect(32, -111, 8, 3, C(BoneDark));
        // a fire glow at the gate
        float flicker = 0.8f + 0.2f * MathF.Sin(s.Clock * 9);
        // The flicker swings between 0.6 and 1, so the glow's horizontal radius runs from 6 to 10
        // and the flame's tip from 10.8 to 18 units high.
        g.Ellipse(-20, -4, 10 * flicker, 5, C(Glow).WithAlpha(0.5f));
        g.Triangle(new(-26, -2), new(-20, -18 * flicker), new(-14, -2), C(EColor.Hex("#ffb03a")));
        g.Pop();
    }
}
