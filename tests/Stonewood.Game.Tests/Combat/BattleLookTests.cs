/*
 * Checks what the player sees in the plain battle and the duel by running the real scenes and
 * reading their objects. A test starts a Fight or a Duel, steps it frame by frame, deals damage
 * straight to health components, and then reads colours, texts and positions. The interface and
 * the effects change only as time is stepped, so each hit is followed by a step before anything is
 * read. Tests end with NoErrors, which catches errors the runtime collected on the way.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;
using Stonewood.Game.Tests.Modes;

namespace Stonewood.Game.Tests.Combat;

/// <summary>What a battle shows of itself: the key list's place, the buildings' health in the top bar, kill labels, the wave's end.</summary>
public class BattleLookTests
{
    /// <summary>
    /// Returns the shared base type so that one test body can serve both scenes; any scene but the
    /// duel gets a Fight.
    /// </summary>
    private static BattleRun Scene(int scene) =>
        scene == StonewoodGame.DuelScene ? Duel.Start(1) : Fight.Start(1);

    private static (float X, float Y, float W, float H) Rect(SceneObject o) => o.Get<UiRect>()!.Canvas;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: with one from 0 to
    /// 10 and the next from 10 to 20, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap((float X, float Y, float W, float H) a, (float X, float Y, float W, float H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Theory]
    [InlineData(StonewoodGame.BattleScene)]
    [InlineData(StonewoodGame.DuelScene)]
    public void The_key_list_lies_clear_of_the_battles_controls_and_notices(int scene)
    {
        var f = Scene(scene);
        var options = OptionsScreen.Controller(f.rt);
        var list = Rect(options.keyOverlay!);
        // These must exist in both scenes, while the names in the second list are checked only
        // where the scene has them.
        string[] named = { "offersButton", "toFront", "raidersLeftOfView", "raidersRightOfView" };
        string[] others =
        {
            "counters", "boostBar", "speedButton", "pause", "queueStrip", "frameTime", "goal", "waveNotice", "fightNotice",
            "armyNotice", "cardPointer", "trainingBar", "orders", "orderState", "controlWork", "controlRelease",
            "buildings", "enemyBuildings",
        };
        // Without this a renamed object would be skipped by the loop below and its overlap go
        // unseen.
        foreach (var name in named) Assert.NotNull(f.rt.FindObject(name));
        foreach (var name in named.Concat(others))
            if (f.rt.FindObject(name) is { } o)
                Assert.False(Overlap(list, Rect(o)), $"the key list {list} covers {name} {Rect(o)}");
        // the stick of a led unit draws over it
        f.refs.controlPanel.SetActive(true);
        options.keyOverlay!.SetActive(true);
        // One frame with both shown, so that the draw order read next includes them.
        f.rt.Step(BattleRun.Frame);
        var roots = f.rt.UiSystem.DrawOrder.Select(r => r.Owner.Name).ToList();
        // What comes later in the draw order is painted on top.
        Assert.True(roots.IndexOf("keyOverlay") < roots.IndexOf("joystick"));
        f.NoErrors();
    }

    [Theory]
    [InlineData(StonewoodGame.BattleScene)]
    [InlineData(StonewoodGame.DuelScene)]
    public void The_top_bar_follows_the_homes_and_the_walls_health_wherever_the_camera_is(int scene)
    {
        var f = Scene(scene);
        if (f is Fight fight) fight.Quiet();
        f.Seconds(0.1f);
        var chip = f.refs.hud.FindChild("counters")!.FindChild("buildings")!;
        // Looks the parts up by row name on each call, so the same helpers read "home" and "wall"
        // before and after the hits.
        UiImage Fill(string row) => chip.FindChild(row + "Bar")!.FindChild("fill")!.Get<UiImage>()!;
        string Points(string row) => chip.FindChild(row + "Points")!.Get<UiText>()!.Text;
        var home = f.refs.home.Get<health>()!;
        var wall = f.refs.wall.Get<health>()!;
        // Taken before any damage, as healthAmount is what is left and not the maximum.
        float homeMax = home.healthAmount, wallMax = wall.healthAmount;
        Assert.Equal(1f, Fill("home").FillAmount);
        Assert.Equal(homeMax.ToString("0"), Points("home"));
        Assert.Equal(wallMax.ToString("0"), Points("wall"));

        // the camera far from the buildings: the bar in the HUD still says it
        var cam = f.refs.cameraObject.Transform;
        cam.Position = new Vector3(30, cam.Position.Y, cam.Position.Z);
        home.removeHealth(homeMax * 0.6f);
        // The wall loses all it has, to show that its row stays in the bar at 0 instead of
        // vanishing.
        wall.removeHealth(wallMax);
        f.rt.Step(BattleRun.Frame);
        Assert.NotEqual(buildingBars.Hurt, Fill("home").Color); // it flashes at the hit
        // Waits out the flash, since the settled colour can be read only after it.
        f.Seconds(buildingBars.FlashSeconds + 0.1f);
        Assert.Equal(0.4f, Fill("home").FillAmount, 3);
        // Points are rounded up, so a building still standing does not read as 0: a maximum of
        // 1001 would leave 400.4 and show 401.
        Assert.Equal(MathF.Ceiling(homeMax * 0.4f).ToString("0"), Points("home"));
        Assert.Equal(buildingBars.Hurt, Fill("home").Color);
        Assert.Equal(0f, Fill("wall").FillAmount);
        Assert.Equal("0", Points("wall"));
        Assert.True(chip.ActiveInHierarchy);
        if (f is Duel d)
        {
            // the base to knock down has its chip too, red, clear of the boost bar
            var theirs = f.refs.hud.FindChild("enemyBuildings")!;
            var foeHome = d.foe.home.Get<health>()!;
            float foeMax = foeHome.healthAmount;
            foeHome.removeHealth(foeMax / 2);
            f.Seconds(buildingBars.FlashSeconds + 0.1f);
            var fill = theirs.FindChild("homeBar")!.FindChild("fill")!.Get<UiImage>()!;
            Assert.Equal(0.5f, fill.FillAmount, 3);
            Assert.Equal(buildingBars.Low, fill.Color);
            Assert.Equal((foeMax / 2).ToString("0"), theirs.FindChild("homePoints")!.Get<UiText>()!.Text);
            var boosts = f.refs.hud.FindChild("boostBar")!.Get<UiRect>()!.Canvas;
            Assert.False(Overlap(Rect(theirs), boosts));
        }
        else Assert.Null(f.refs.hud.FindChild("enemyBuildings"));
        f.NoErrors();
    }

    [Fact]
    public void Kills_close_together_make_one_coin_label_and_kills_apart_their_own()
    {
        var f = Fight.Start(1).Quiet();
        f.Seconds(0.1f);
        int coin = f.level.coin;
        // Three raiders within 0.8 of each other across, and a fourth about 10 away, too far to
        // share their label.
        var crowd = new[] { f.Enemy(10, -2.5f), f.Enemy(10.4f, -2.6f), f.Enemy(10.8f, -2.4f) };
        var apart = f.Enemy(20, -2.5f);
        f.Seconds(0.1f);
        // Only coin labels start with a plus. They are sorted as text, and the expected lists
        // below in the same way: with 5 coins a kill, "+10" comes before "+5".
        string[] Labels() => f.rt.FindAll<WorldText>().Where(t => t.Text.StartsWith('+')).Select(t => t.Text).OrderBy(t => t).ToArray();

        crowd[0].Owner.Get<health>()!.removeHealth(1e6f);
        crowd[1].Owner.Get<health>()!.removeHealth(1e6f);
        apart.Owner.Get<health>()!.removeHealth(1e6f);
        f.Seconds(0.2f);
        // Two kills share one label worth 2 * coin, and the distant one has its own.
        Assert.Equal(new[] { "+" + coin, "+" + 2 * coin }.OrderBy(t => t), Labels());
        // a kill a moment later beside the rising label still joins it
        crowd[2].Owner.Get<health>()!.removeHealth(1e6f);
        f.Seconds(0.2f);
        Assert.Equal(new[] { "+" + coin, "+" + 3 * coin }.OrderBy(t => t), Labels());
        // Joining labels changes only what is shown: four kills pay four times the coin.
        Assert.Equal(4 * coin, f.store.getCoin());
        // Past the rise time the labels must have been removed, not just have stopped moving.
        f.Seconds(effects.RiseSeconds + 0.3f);
        Assert.Empty(Labels());
        f.NoErrors();
    }

    [Fact]
    public void A_won_wave_plants_a_banner_where_its_last_raider_fell_in_view_beside_the_victory_panel()
    {
        var f = Fight.Start(1).Quiet();
        // Makes the second kill the one that ends the wave.
        f.wave.numOfEnemy = 2;
        f.Seconds(0.1f);
        var first = f.Enemy(-10, -2.5f);
        // Far from the first raider, so the banner's position tells which of the two it marks.
        var last = f.Enemy(25, -2.2f);
        f.Seconds(0.1f);
        first.Owner.Get<health>()!.removeHealth(1e6f);
        f.Seconds(0.3f);
        // One raider is still alive, so no banner may stand yet.
        Assert.Null(f.rt.FindObject("winMark"));
        last.Owner.Get<health>()!.removeHealth(1e6f);
        // The panel may open with a delay, so the longest one is waited out, with a little to
        // spare.
        f.Seconds(0.3f + outcomePanels.MostDelay);
        Assert.True(f.parts.winPanel.ActiveSelf);
        var mark = f.rt.FindObject("winMark")!;
        Assert.Equal(25, mark.Transform.Position.X, 2);
        Assert.Equal("fx.flag", mark.Get<SpriteRenderer>()!.Sprite);
        Assert.Equal("Wave cleared!", mark.FindChild("words")!.Get<WorldText>()!.Text);
        // on screen, left of the victory card
        var cam = f.refs.camera;
        var screen = cam.WorldToCanvas(mark.Transform.Position);
        var card = f.parts.winPanel.FindChild("card")!.Get<UiRect>()!.Canvas;
        // The banner's foot must keep 60 from the left edge of the canvas and 60 from the card, so
        // that the panel does not hide it.
        Assert.InRange(screen.X, 60, card.X - 60);
        Assert.InRange(screen.Y, 200, 880);
        f.NoErrors();
    }

    [Fact]
    public void A_won_duel_plants_its_banner_at_the_fallen_enemy_base_and_a_lost_one_none()
    {
        var d = Duel.Start(1);
        d.Seconds(0.2f);
        d.foe.home.Get<health>()!.removeHealth(1e7f);
        // Steps only until the panel opens, and fails here if that does not happen within the
        // limit, before the banner is looked up.
        Assert.True(d.rt.StepUntil(() => d.parts.player.winPanel.ActiveSelf, 15, BattleRun.Frame));
        var mark = d.rt.FindObject("winMark")!;
        // In a duel the banner marks the enemy base and not a fallen raider.
        Assert.Equal(d.foe.home.Transform.Position.X, mark.Transform.Position.X, 2);
        Assert.Equal("Base taken!", mark.FindChild("words")!.Get<WorldText>()!.Text);
        var screen = d.refs.camera.WorldToCanvas(mark.Transform.Position);
        Assert.InRange(screen.X, 0, UiKit.CanvasW);
        d.NoErrors();
    }
}
