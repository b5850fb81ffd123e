using System.Numerics;
using static Stonewood.Desktop.Art.ArtKit;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Art;

/// <summary>
/// The menu's bank (a stone strong-house with columns, a coin over the door and a chest at its foot),
/// the enemy fort that marks a base on the campaign map (its banner takes the marker's colour),
/// and the campaign's flag.
/// </summary>
public static class CampaignArt
{
    static readonly EColor Ink = UiArt.Ink;
    static readonly EColor Stone = EColor.Hex("#cfc6b6");
    static readonly EColor StoneDark = EColor.Hex("#9d9384");
    static readonly EColor Roof = EColor.Hex("#7d4a2c");
    static readonly EColor Gold = EColor.Hex("#f7c948");
    static readonly EColor GoldDark = EColor.Hex("#c98d17");
    static readonly EColor Wood = EColor.Hex("#8a5a32");
    static readonly EColor WoodDark = EColor.Hex("#5e3b1f");

    public static void Register(Pictures p)
    {
        p.Icon("icon.bank", Square(Bank));
        p.Icon("icon.fort", Square(Fort));
        p.Icon("icon.flag", Square(Flag));
    }

    /// <summary>The bank in a 100 × 100 box: the tint is the marker's only colour, so it stays as painted.</summary>
    static void Bank(ICanvas g, EColor t)
    {
        g.Ellipse(50, 94, 44, 5, new EColor(0, 0, 0, 0.22f));
        // steps and body
        g.RoundRect(8, 84, 84, 10, 2, Ink);
        g.RoundRect(10, 85.5f, 80, 7, 2, StoneDark);
        g.RoundRect(14, 40, 72, 46, 2, Ink);
        g.RoundRect(16, 42, 68, 43, 2, Stone);
        // columns
        for (int i = 0; i < 4; i++)
        {
            float cx = 22 + i * 18.7f;
            if (i == 1 || i == 2) continue;
            g.RoundRect(cx - 4.5f, 44, 9, 40, 2, Ink);
            g.RoundRect(cx - 3, 45, 6, 38, 2, EColor.Hex("#eae3d6"));
        }
        // the door with a coin over it
        g.RoundRect(38, 56, 24, 30, 10, Ink);
        g.RoundRect(40.5f, 58.5f, 19, 27, 8, WoodDark);
        g.Line(50, 60, 50, 85, 1.4f, Ink);
        // roof: a triangle pediment with the coin
        Poly(g, Roof, Ink, new(6, 42), new(50, 12), new(94, 42));
        Poly(g, EColor.Hex("#9a6039"), Ink, new(16, 39), new(50, 19), new(84, 39));
        g.Circle(50, 31, 8.5f, Ink);
        g.Circle(50, 31, 7, Gold);
        g.Circle(50, 31, 4, GoldDark);
        // a chest of coins by the door
        g.RoundRect(67, 72, 20, 14, 2, Ink);
        g.RoundRect(68.5f, 73.5f, 17, 11, 2, Wood);
        g.Circle(72, 71, 3.2f, Gold);
        g.Circle(77.5f, 70, 3.2f, Gold);
        g.Circle(82.5f, 71, 3.2f, Gold);
        g.Line(68.5f, 78, 85.5f, 78, 1.2f, Ink);
    }

    /// <summary>A small fort with a banner in the tint (red unconquered, green conquered).</summary>
    static void Fort(ICanvas g, EColor t)
    {
        var banner = new EColor(t.R, t.G, t.B, 1);
        g.Ellipse(50, 92, 40, 6, new EColor(0, 0, 0, 0.22f));
        // towers either side and a wall between, battlements on top
        g.RoundRect(12, 42, 24, 50, 2, Ink);
        g.RoundRect(14, 44, 20, 47, 2, Stone);
        g.RoundRect(64, 42, 24, 50, 2, Ink);
        g.RoundRect(66, 44, 20, 47, 2, Stone);
        g.RoundRect(30, 54, 40, 38, 2, Ink);
        g.RoundRect(32, 56, 36, 35, 2, StoneDark);
        for (int i = 0; i < 3; i++)
        {
            g.RoundRect(12 + i * 8.5f, 35, 6.5f, 9, 1, Ink);
            g.RoundRect(64 + i * 8.5f, 35, 6.5f, 9, 1, Ink);
        }
        g.RoundRect(41, 70, 18, 22, 8, Ink);
        g.RoundRect(43, 72, 14, 20, 6, WoodDark);
        // banner on the left tower
        g.Line(24, 36, 24, 6, 2.2f, Ink);
        Poly(g, banner, Ink, new(24, 7), new(46, 13), new(24, 20));
    }

    /// <summary>The campaign's flag on a pole, for its button.</summary>
    static void Flag(ICanvas g, EColor t)
    {
        var red = Mul(EColor.Hex("#d9503f"), t);
        g.Line(28, 92, 28, 8, 5, Mul(Ink, t));
        g.Circle(28, 8, 5, Mul(Gold, t));
        Poly(g, red, Mul(Ink, t), new(30, 12), new(86, 24), new(30, 48));
        Poly(g, Mul(EColor.Hex("#f6e7c4"), t), Mul(Ink, t), new(42, 22), new(62, 28), new(42, 36));
        g.Ellipse(28, 92, 16, 4, new EColor(0, 0, 0, 0.25f * t.A));
    }
}
