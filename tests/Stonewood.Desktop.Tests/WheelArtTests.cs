using System.Numerics;
using Stonewood.Desktop.Art;
using Stonewood.Desktop.Rendering;
using Stonewood.Engine;
using Stonewood.Engine.UI;
using Stonewood.Game;
using EColor = Stonewood.Engine.Color;

namespace Stonewood.Desktop.Tests;

/// <summary>The wheel as drawn must agree with the prize the game pays for where it stops.</summary>
public class WheelArtTests
{
    [Fact]
    public void Each_painted_sector_shows_the_prize_the_game_pays_for_it()
    {
        var g = new RecordingCanvas();
        ArtCatalog.Create().FindIcon("wheel.face")!(g, 0, 0, 200, 200, EColor.White, 0);
        var amounts = g.Texts.ToList();
        Assert.Equal(wheelSpin.Sectors.Length, amounts.Count);
        for (int s = 0; s < amounts.Count; s++)
        {
            var (coins, gems) = wheelSpin.Sectors[s];
            Assert.Equal((coins != 0 ? coins : gems).ToString(), amounts[s].Text);
            // sector s spans 45s to 45s + 45 degrees clockwise from twelve o'clock on the still wheel
            var clockwise = MathF.Atan2(amounts[s].X - 100, -(amounts[s].Y - 100)) * 180 / MathF.PI;
            Assert.Equal(45 * s + 22.5f, (clockwise + 360) % 360, 1f);
        }
        // turned by a (counter-clockwise for positive degrees), the pointer at twelve o'clock meets
        // the point of the still wheel at a + 360 degrees clockwise: that sector is the one paid
        for (int a = -359; a < 0; a++)
            if ((a + 360) % 45 != 0)
                Assert.Equal((a + 360) / 45, wheelSpin.sector(a));
    }

    [Fact]
    public void A_turned_picture_turns_counter_clockwise_about_its_middle()
    {
        var rt = new Runtime();
        var o = rt.Create("face");
        o.Add<UiRect>(r => r.Set(100, 100, 200, 200));
        o.Add<UiImage>(i => i.Sprite = "wheel.face");
        o.Transform.LocalRotation = 90;
        rt.Step(1 / 60f);
        var g = new RecordingCanvas();
        new SceneRenderer(ArtCatalog.Create()).Draw(rt, g);
        var turn = g.Pushed.First(m => m.M12 != 0);
        // the top of the wheel goes to its left side
        var top = Vector2.Transform(new Vector2(200, 100), turn);
        Assert.Equal(100, top.X, 0.01f);
        Assert.Equal(200, top.Y, 0.01f);
    }
}
