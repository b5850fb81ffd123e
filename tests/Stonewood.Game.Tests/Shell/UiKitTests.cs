/*
 * Tests the UiKit builders on a bare runtime, where a canvas is made first and each widget is
 * placed on it. Clicks by name check the actions, taps at a position check what lies on top, and
 * the finished parts are read back from the scene objects.
 */
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Engine.Services;
using Stonewood.Engine.Storage;
using Stonewood.Engine.UI;

namespace Stonewood.Game.Tests.Shell;

public class UiKitTests
{
    [Fact]
    public void Dialog_starts_hidden_and_its_close_button_runs_the_close_action()
    {
        var rt = ShellFixture.Bare();
        var canvas = UiKit.Canvas(rt);
        // Declared before the dialog is built because the close action captures it; the variable
        // is filled by the time anyone can click.
        SceneObject? popup = null;
        popup = UiKit.Dialog(rt, canvas, "shop", 900, 600, "SHOP", out var card, () => popup!.SetActive(false));
        UiKit.Label(rt, card, "offer", 0, 100, 900, 80, "Speed boost");
        Assert.False(popup.ActiveSelf);
        popup.SetActive(true);
        rt.Step(1 / 60f);
        Assert.True(rt.UiSystem.ClickByName("close"));
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_dialog_does_not_reach_the_button_under_it()
    {
        var rt = ShellFixture.Bare();
        var canvas = UiKit.Canvas(rt);
        int under = 0;
        UiKit.Button(rt, canvas, "under", 100, 100, 200, 100, "UNDER", UiKit.Style.Gray, () => under++);
        var popup = UiKit.Dialog(rt, canvas, "popup", 600, 400, "HELLO", out _);
        popup.SetActive(true);
        // The point lies inside the button, which covers 100 to 300 across and 100 to 200 down.
        // The same tap after hiding the dialog proves that the position was right.
        rt.Input.Tap(new System.Numerics.Vector2(150, 150));
        rt.Step(1 / 60f);
        Assert.Equal(0, under);
        popup.SetActive(false);
        rt.Input.Tap(new System.Numerics.Vector2(150, 150));
        rt.Step(1 / 60f);
        Assert.Equal(1, under);
    }

    [Fact]
    public void Button_parts_and_bar_value()
    {
        var rt = ShellFixture.Bare();
        var canvas = UiKit.Canvas(rt);
        var b = UiKit.Button(rt, canvas, "buy", 0, 0, 300, 100, "BUY", UiKit.Style.Gold, null, icon: "icon.coin");
        Assert.Equal("BUY", Stonewood.Game.Tests.Shell.ShellFixture.ButtonLabel(b)!.Text);
        Assert.Equal("icon.coin", b.FindChild("icon")!.Get<UiImage>()!.Sprite);
        Assert.Equal("button.gold", b.Get<UiImage>()!.Sprite);
        // A value of 1.7 is over full and must be cut to 1.
        var fill = UiKit.Bar(rt, canvas, "hp", 0, 200, 400, 30, 1.7f);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal(FillMode.Horizontal, fill.Fill);
    }
}
