using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>The battle's speed button (next to the pause button) and the win menu's double-coins video.</summary>
public static class BattleServices
{
    /// <summary>Builds both; returns the speed button.</summary>
    public static SceneObject Add(Runtime rt, SceneObject hud, SceneObject winCard)
    {
        fastGame? speed = null;
        var button = UiKit.Button(rt, hud, "speedButton", 1080, 104, 150, 78, "x2", UiKit.Style.Gold, () =>
        {
            // while bought triple speed runs the button is grey and a tap does nothing
            if (speed is { tripled: true }) return;
            audioManage.instance?.play("button");
            speed?.doubleSpeed();
        }, out var label, out _, icon: "icon.speed", textSize: 36);
        // the label names the speed a tap picks; the line under the button says the one running
        var now = UiKit.Label(rt, button, "now", -10, 78, 170, 34, "Speed x1", 24, UiKit.Palette.Cream);
        speed = button.Add<fastGame>(f =>
        {
            f.text = label;
            f.now = now;
            f.face = button.Get<UiImage>();
            f.normal = levelManage.BattleTimeScale;
        });

        var ads = rt.Create("showAds").Add<showAds>();
        var x2 = UiKit.Button(rt, winCard, "x2coin", 210, 278, 380, 92, "x2  Watch video", UiKit.Style.Blue,
            () => ads.showAd(AdsManager.DoubleCoin), out var x2Label, out _, icon: "icon.video", textSize: 34);
        x2.Add<x2btn>();
        x2.Add<videoButton>(v =>
        {
            v.placement = AdsManager.DoubleCoin;
            v.button = x2.Get<UiButton>();
            v.label = x2Label;
            v.readyText = "x2  Watch video";
        });
        return button;
    }
}
