using System.Numerics;
using Stonewood.Engine.Rendering;
using static Stonewood.Desktop.Art.ArtKit;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Art;

/// <summary>
/// The game's own icon ("icon.game"): the archers' tower by the home, painted by its world
/// painter, on a rounded tile of sky and grass with a dark edge. The same picture at every size
/// (the window's icon, the menu entries of the desktops, the packages).
/// </summary>
public static class GameIcon
{
    public const string Key = "icon.game";
    static readonly EColor Ink = UiArt.Ink;
    static readonly EColor SkyLow = EColor.Hex("#bfe3f0");
    static readonly EColor SkyHigh = EColor.Hex("#5fa9de");
    static readonly EColor Sun = EColor.Hex("#fff3c4");
    static readonly EColor Hill = EColor.Hex("#a9d98a");
    static readonly EColor Grass = EColor.Hex("#6fb443");
    static readonly EColor GrassLight = EColor.Hex("#8fcf57");

    public static void Register(Pictures p) =>
        p.Icon(Key, Square((g, t) => Draw(g, t, p.FindSprite("base.tower"))));

    /// <summary>In a 100 × 100 box; <paramref name="tower"/> paints the tower (the tile alone without it).</summary>
    static void Draw(ICanvas g, EColor t, SpritePainter? tower)
    {
        EColor C(EColor c) => Mul(c, t);
        const float r = 21;
        g.RoundRect(1, 1, 98, 98, r + 2, C(Ink));
        g.RoundRect(4, 4, 92, 92, r, C(SkyLow));
        // the sky shaded downwards, the tile's rounded top kept
        g.RoundRect(4, 4, 92, 2 * r, r, C(SkyHigh));
        g.GradientRect(4, 4 + r, 92, 70 - 4 - r, C(SkyHigh), C(SkyLow));
        g.Circle(26, 28, 9, C(Sun));
        // a far hill, then the grass the tower stands on (flat on top, the tile's corners below)
        g.PushClip(4, 4, 92, 92);
        g.Ellipse(76, 72, 34, 15, C(Hill));
        g.PopClip();
        g.Rect(4, 70, 92, 10, C(Grass));
        g.RoundRect(4, 70, 92, 26, r, C(Grass));
        g.Rect(4, 70, 92, 2.5f, C(GrassLight));
        if (tower == null) return;
        var s = new SpriteRenderer { Sprite = "base.tower", Color = t };
        // the tower with its flag is about 120 units tall: 72 of the tile's 100
        tower(g, new SpriteContext { Sprite = s, Anchor = new Vector2(46, 87), Scale = new Vector2(72, 72) * (100f / 120f), FacingLeft = true });
    }
}
