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
    private static BattleRun Scene(int scene) =>
        scene == StonewoodGame.DuelScene ? Duel.Start(1) : Fight.Start(1);

    private static (float X, float Y, float W, float H) Rect(SceneObject o) => o.Get<UiRect>()!.Canvas;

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
        string[] named = { "offersButton", "toFront", "raidersLeftOfView", "raidersRightOfView" };
        string[] others =
        {
            "counters", "boostBar", "speedButton", "pause", "queueStrip", "frameTime", "goal", "waveNotice", "fightNotice",
            "armyNotice", "cardPointer", "trainingBar", "orders", "orderState", "controlWork", "controlRelease",
        };
        foreach (var name in named) Assert.NotNull(f.rt.FindObject(name));
        foreach (var name in named.Concat(others))
            if (f.rt.FindObject(name) is { } o)
                Assert.False(Overlap(list, Rect(o)), $"the key list {list} covers {name} {Rect(o)}");
        // the stick of a led unit draws over it
        f.refs.controlPanel.SetActive(true);
        options.keyOverlay!.SetActive(true);
        f.rt.Step(BattleRun.Frame);
        var roots = f.rt.UiSystem.DrawOrder.Select(r => r.Owner.Name).ToList();
        Assert.True(roots.IndexOf("keyOverlay") < roots.IndexOf("joystick"));
        f.NoErrors();
    }
}
