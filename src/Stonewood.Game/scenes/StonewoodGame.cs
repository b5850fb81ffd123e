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
        rt.DefineScene(DuelScene, "duel", global::Stonewood.Game.BattleScene.BuildDuel);
    }
}
