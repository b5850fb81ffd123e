using Stonewood.Engine.Audio;
using Stonewood.Engine.Services;
using Stonewood.Engine.Storage;

namespace Stonewood.Game;

/// <summary>
/// The bootstrap: one runtime with the game's scene list, started on the start-up scene.
/// The desktop host, the tests and the benchmarks all begin here.
/// </summary>
public static class StonewoodGame
{
    public const int StartupScene = 0, MenuScene = 1, BattleScene = 2, DuelScene = 3;

    public static Runtime CreateRuntime(IPrefs prefs, ServiceSet? services = null, int? seed = null, IAudioOutput? audio = null)
    {
        var rt = new Runtime(ClampedPrefs.Over(prefs), seed);
        if (services != null)
        {
            rt.Services.Clock = services.Clock;
            rt.Services.Ads = services.Ads;
            rt.Services.GameServices = services.GameServices;
            rt.Services.Http = services.Http;
            rt.Services.Browser = services.Browser;
            rt.Services.Settings = services.Settings;
            rt.Services.Window = services.Window;
        }
        // with no platform service given, the game's own offline ones take their place
        if (rt.Services.Ads is NoAds) rt.Services.Ads = new LocalVideoAds(rt);
        if (rt.Services.GameServices is OfflineGameServices) rt.Services.GameServices = new LocalGameServices(rt);
        if (audio != null) rt.Audio = audio;
        DefineScenes(rt);
        rt.LoadScene(StartupScene);
        return rt;
    }

    /// <summary>The scene list: start-up, main menu, battle, two-sided battle.</summary>
    public static void DefineScenes(Runtime rt)
    {
        rt.DefineScene(StartupScene, "startup", global::Stonewood.Game.StartupScene.Build);
        rt.DefineScene(MenuScene, "menu", global::Stonewood.Game.MenuScene.Build);
        rt.DefineScene(BattleScene, "battle", global::Stonewood.Game.BattleScene.Build);
        // the two-sided battle is still being written: its builder replaces the placeholder here
        rt.DefineScene(DuelScene, "duel", PlaceholderDuel);
    }

    private static IEnumerable<float> PlaceholderDuel(Runtime rt) => Placeholder(rt, "Two-sided battle — coming soon");

    /// <summary>A scene with the scenery, one line of text and a way back to the menu.</summary>
    internal static IEnumerable<float> Placeholder(Runtime rt, string caption)
    {
        UiKit.WorldCamera(rt);
        yield return 0.3f;
        UiKit.Scenery(rt, clouds: 3);
        yield return 0.6f;
        var canvas = UiKit.Canvas(rt);
        UiKit.Panel(rt, canvas, "captionPanel", 360, 330, 1200, 180, UiKit.PanelStyle.Parchment);
        UiKit.Label(rt, canvas, "caption", 380, 360, 1160, 120, caption, 54, UiKit.Palette.Ink, outline: false);
        var loader = UiKit.Loader(rt);
        UiKit.Button(rt, canvas, "backToMenu", 760, 620, 400, 120, "MENU", UiKit.Style.Blue,
            () => loader.levelLoad(StonewoodGame.MenuScene - 1), hotkey: "Escape");
        yield return 1f;
    }
}
