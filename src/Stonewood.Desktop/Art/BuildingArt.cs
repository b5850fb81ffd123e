using System.Numerics;
using Stonewood.Engine.Rendering;
using static Stonewood.Desktop.Art.ArtKit;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Art;

/// <summary>
/// The tower by the home (a stone keep with a wooden archers' platform), and the menu's pictures of
/// the home, the tower and the wall, plus the lock of a troop not unlocked yet.
/// </summary>
public static class BuildingArt
{
    static readonly EColor Ink = UiArt.Ink;
    static readonly EColor Stone = EColor.Hex("#b3aa9c");
    static readonly EColor StoneDark = EColor.Hex("#8c8376");
    static readonly EColor Wood = EColor.Hex("#8a5a32");
    static readonly EColor WoodDark = EColor.Hex("#5e3b1f");

    public static void Register(Pictures p)
    {
        p.Sprite("base.tower", (ICanvas g, in SpriteContext s) => Tower(g, s, EColor.Hex("#3f74b5")));
        p.Sprite("base.tower" + Stonewood.Game.BattleCombat.FoeSuffix, (ICanvas g, in SpriteContext s) => Tower(g, s, UnitArt.FoeOrange));
        Building(p, "icon.tower", "base.tower", 0.92f);
        Building(p, "icon.wall", "base.wall", 0.9f);
        Building(p, "icon.home", "base.home", 0.62f);
        p.Icon("icon.lock", Lock);
    }

    /// <summary>A canvas picture drawn by a building's world painter, standing on the box's bottom edge.</summary>
    static void Building(Pictures p, string icon, string sprite, float height)
    {
        p.Icon(icon, (g, x, y, w, h, t, _) =>
        {
            var paint = p.FindSprite(sprite);
            if (paint == null) return;
            var s = new SpriteRenderer { Sprite = sprite, Color = t };
            float k = MathF.Min(h * height, w * 1.2f);
            paint(g, new SpriteContext { Sprite = s, Anchor = new Vector2(x + w / 2, y + h * 0.96f), Scale = new Vector2(k, k), FacingLeft = true });
        });
    }

    /// <summary>100 units tall: a stone shaft, a wooden platform with a rail where the archers stand, a flag.</summary>
    static void Tower(ICanvas g, in SpriteContext s, EColor flag)
    {
        var tint = s.Tint;
        EColor C(EColor c) => Mul(c, tint);
        Begin(g, s);
        g.Ellipse(0, 0, 30, 6, new EColor(0, 0, 0, 0.22f * tint.A));
        // shaft, a little narrower at the top
        Poly(g, C(Stone), Ink, new(-22, 0), new(22, 0), new(18, -72), new(-18, -72));
        Poly(g, C(StoneDark), Ink, new(4, 0), new(22, 0), new(18, -72), new(4, -72));
        for (int r = 0; r < 7; r++)
        {
            float y = -10 - r * 9.5f;
            g.Line(-20 + r * 0.5f, y, 20 - r * 0.5f, y, 1.1f, C(StoneDark));
        }
        g.RoundRect(-5 - 1.5f, -52, 10 + 3, 16, 5, C(Ink));
        g.RoundRect(-5, -50.5f, 10, 13, 4, C(EColor.Hex("#3a2a1e")));
        // arched door
        g.RoundRect(-8, -20, 16, 20, 7, C(Ink));
        g.RoundRect(-6, -18, 12, 18, 6, C(EColor.Hex("#6e4824")));
        // the platform on beams
        Poly(g, C(WoodDark), Ink, new(-18, -72), new(-30, -78), new(-26, -78), new(-14, -72));
        Poly(g, C(WoodDark), Ink, new(18, -72), new(30, -78), new(26, -78), new(14, -72));
        g.RoundRect(-33, -84, 66, 8, 2, C(Ink));
        g.RoundRect(-32, -83, 64, 6, 2, C(Wood));
        // rail in front of the archers' legs
        for (int i = 0; i <= 6; i++) g.Line(-31 + i * 10.3f, -84, -31 + i * 10.3f, -94, 1.8f, C(WoodDark));
        g.Line(-32, -93, 32, -93, 2.2f, C(WoodDark));
        // flag
        g.Line(26, -84, 26, -118, 1.8f, C(Ink));
        Poly(g, C(flag), Ink, new(26, -118), new(42, -113), new(26, -107));
        g.Pop();
    }

    static void Lock(ICanvas g, float x, float y, float w, float h, EColor t, float corner)
    {
        float s = MathF.Min(w, h);
        float cx = x + w / 2, top = y + (h - s) / 2;
        var gold = Mul(EColor.Hex("#f2b632"), t);
        var dark = Mul(Ink, t);
        // shackle
        g.Circle(cx, top + s * 0.38f, s * 0.27f, dark);
        g.Circle(cx, top + s * 0.38f, s * 0.17f, Mul(EColor.Hex("#d7dde3"), t));
        g.Circle(cx, top + s * 0.38f, s * 0.11f, new EColor(0, 0, 0, 0));
        // body
        g.RoundRect(cx - s * 0.34f, top + s * 0.42f, s * 0.68f, s * 0.52f, s * 0.08f, dark);
        g.RoundRect(cx - s * 0.30f, top + s * 0.46f, s * 0.60f, s * 0.44f, s * 0.06f, gold);
        g.Circle(cx, top + s * 0.63f, s * 0.07f, dark);
        g.RoundRect(cx - s * 0.03f, top + s * 0.65f, s * 0.06f, s * 0.14f, s * 0.02f, dark);
    }
}
