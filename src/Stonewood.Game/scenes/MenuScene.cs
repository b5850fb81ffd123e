using Stonewood.Engine.Animation;
using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Scene 1, the main menu: a living backdrop (sky, hills, drifting clouds, the home and a few
/// workers), the logo, the level, the wallet, Play, the mute switches, Options and Quit. The run's audio
/// controller lives here.
/// </summary>
public static class MenuScene
{
    public static IEnumerable<float> Build(Runtime rt)
    {
        // the controller first, so its start (the saved switches) runs before the mute buttons look at it
        var audio = rt.Create("audioManage");
        audio.Add<audioManage>(a => a.sounds = audioManage.DefaultTable());
        rt.Create("app").Add<appControl>();
        OptionsScreen.Controller(rt);
        yield return 0.1f;

        var cam = UiKit.WorldCamera(rt);
        UiKit.Scenery(rt, clouds: 7);
        yield return 0.3f;
        Backdrop(rt);
        yield return 0.5f;

        var canvas = UiKit.Canvas(rt);
        var loader = UiKit.Loader(rt);
        void Click() => audioManage.instance?.clickSound();

        // wallet, top left
        var wallet = UiKit.Group(rt, canvas, "wallet", 40, 36, 640, 80);
        var coins = UiKit.Counter(rt, wallet, "coins", 0, 0, 300, 80, "icon.coin", "0");
        var gems = UiKit.Counter(rt, wallet, "gems", 320, 0, 260, 80, "icon.gem", "0");
        rt.Create("walletLine", canvas).Add<walletLine>(w => { w.coins = coins; w.gems = gems; });

        // mute switches, top right
        MuteButton(rt, canvas, "musicButton", 1656, 36, mute.type.music, "icon.music", "icon.nomusic");
        MuteButton(rt, canvas, "soundButton", 1776, 36, mute.type.sound, "icon.sound", "icon.nosound");
        yield return 0.7f;

        // title block
        UiKit.Icon(rt, canvas, "logo", 590, 40, 740, 310, "logo");
        var levelPlate = UiKit.Panel(rt, canvas, "levelPlate", 760, 365, 400, 86, UiKit.PanelStyle.Dark, blocksTouches: false);
        levelPlate.Get<UiImage>()!.Corner = 43;
        var levelText = UiKit.Label(rt, levelPlate, "levelText", 0, 0, 400, 86, "LEVEL 1", 50, UiKit.Palette.Gold);
        levelPlate.Add<textshow>(t => t.text = levelText);

        var play = UiKit.Button(rt, canvas, "playButton", 700, 480, 520, 160, "PLAY", UiKit.Style.Green, Click,
            icon: "icon.attack", textSize: 78, hotkey: "Enter");
        play.OnClick(() => loader.levelLoad(StonewoodGame.BattleScene - 1));
        var duel = UiKit.Button(rt, canvas, "duelButton", 700, 665, MenuCampaign.CampaignX - 20 - 700, 100, "DUEL", UiKit.Style.Blue, Click,
                out var duelLabel, out _, icon: "icon.people", textSize: MenuCampaign.ModeTextSize)
            .OnClick(() => loader.levelLoad(StonewoodGame.DuelScene - 1));
        // the duel it plays: the campaign's counter, so the number moves as forts are won or chosen
        duel.Add<liveText>(t => { t.text = duelLabel; t.says = () => MenuCampaign.DuelName(rt.Prefs); });

        var quit = QuitPopup(rt);
        UiKit.Button(rt, canvas, "quitButton", 1656, 950, 224, 92, "QUIT", UiKit.Style.Red, Click)
            .OnClick(() => quit.SetActive(true));
        var optionsButton = UiKit.Button(rt, canvas, "optionsButton", 1376, 950, 260, 92, "OPTIONS", UiKit.Style.Blue, Click);
        // on a root of its own above the menu's screens, so its shade covers every button of them
        var options = OptionsScreen.Build(rt, UiKit.Canvas(rt, "optionsCanvas", layer: 850), block: new[] { play.Get<UiButton>()! });
        optionsButton.OnClick(options.open);
        yield return 0.85f;

        // one store for every screen of the menu, so they all count the same wallet
        var store = MenuServices.Build(rt, canvas);
        MenuShops.Build(rt, canvas, store);
        var skins = SkinShop.Build(rt, store);
        UiKit.Button(rt, canvas, "skinsButton", 1616, 156, 264, 92, "SKINS", UiKit.Style.Green, Click, icon: "icon.unit.farmer.skin3", textSize: 40)
            .OnClick(() => skins.screen.setpos(0));
        MenuCampaign.Build(rt, canvas, store, loader);
        ProblemNotice(rt);
        UiKit.Notice(rt).sceneNotice = true;
        yield return 1f;
    }

    /// <summary>"Leave the game?" before Quit closes it, so a stray click does not end the session.</summary>
    private static SceneObject QuitPopup(Runtime rt)
    {
        var root = UiKit.Canvas(rt, "quitCanvas", layer: 860);
        SceneObject? dialog = null;
        dialog = UiKit.Dialog(rt, root, "quitDialog", 820, 400, "QUIT?", out var card, onClose: () => dialog?.SetActive(false));
        UiKit.Label(rt, card, "question", 40, 80, 740, 120, "Leave Stonewood? Your progress is saved.", 40, UiKit.Palette.Ink, outline: false);
        UiKit.Button(rt, card, "stay", 70, 240, 320, 110, "STAY", UiKit.Style.Green, () =>
        {
            audioManage.instance?.clickSound();
            dialog.SetActive(false);
        }, hotkey: "Enter");
        UiKit.Button(rt, card, "quitConfirm", 430, 240, 320, 110, "QUIT", UiKit.Style.Red, () =>
        {
            audioManage.instance?.clickSound();
            appControl.instance?.quit();
        });
        return dialog;
    }

    private static void MuteButton(Runtime rt, SceneObject canvas, string name, float x, float y, mute.type kind, string on, string off)
    {
        var b = UiKit.Button(rt, canvas, name, x, y, 100, 100, "", UiKit.Style.Gold, () => audioManage.instance?.clickSound());
        var icon = UiKit.RawIcon(rt, b, "icon", 16, 16, 68, 68, on);
        var m = b.Add<mute>(m => { m.sound = on; m.nosound = off; m.ImageEditor = icon; m.btnType = kind; });
        b.OnClick(m.MusicVoioumChange);
    }

    /// <summary>
    /// A dismissable line about saved progress that could not be read or written, at the foot of
    /// the menu; a level places it higher (<paramref name="y"/>) and shows only problems new to it.
    /// </summary>
    internal static void ProblemNotice(Runtime rt, float y = 870, bool onlyNew = false)
    {
        var root = UiKit.Canvas(rt, "problemCanvas", layer: 800);
        var panel = UiKit.Panel(rt, root, "problemPanel", 360, y, 1200, 190, UiKit.PanelStyle.Parchment);
        UiKit.Icon(rt, panel, "icon", 30, 45, 100, 100, "icon.cancel");
        var text = UiKit.Label(rt, panel, "problemText", 150, 15, 800, 160, "", 30, UiKit.Palette.Ink, TextAlign.Left, outline: false);
        problemNotice? notice = null;
        UiKit.Button(rt, panel, "problemOk", 980, 45, 190, 100, "OK", UiKit.Style.Green, () => notice?.ok());
        panel.SetActive(false);
        notice = rt.Create("problemNotice").Add<problemNotice>(n => { n.panel = panel; n.text = text; n.onlyNew = onlyNew; });
    }

    /// <summary>The home, its trees and rocks, and workers going about their day.</summary>
    private static void Backdrop(Runtime rt)
    {
        var root = rt.Create("backdrop");
        Sprite(rt, root, "home", "base.home", -6.3f, -2.0f, 4.2f, 4.2f, 10);
        Sprite(rt, root, "tree1", "site.tree", 5.2f, -1.9f, 2.4f, 3.8f, 5);
        Sprite(rt, root, "tree2", "site.tree", 7.0f, -1.6f, 2.2f, 3.4f, 4);
        Sprite(rt, root, "tree3", "site.tree", 8.7f, -2.1f, 2.6f, 4.0f, 6);
        Sprite(rt, root, "rock", "site.rock", -3.2f, -2.3f, 1.8f, 1.3f, 7);
        Sprite(rt, root, "bush1", "scenery.bush", 2.6f, -1.3f, 1.4f, 0.9f, 3);
        Sprite(rt, root, "bush2", "scenery.bush", -8.9f, -1.5f, 1.2f, 0.8f, 3);
        // they walk the near edge of the path, below the menu's buttons
        Walker(rt, root, "treecutter", Tuning.TreeCutter.Sprite, -4.6f, 5.6f, -3.55f, 1.3f);
        Walker(rt, root, "miner", Tuning.Miner.Sprite, -5.2f, -3.0f, -3.8f, 0.9f);
        Walker(rt, root, "farmer", Tuning.Farmer.Sprite, -4.0f, 2.6f, -4.05f, 1.0f);
        Walker(rt, root, "sword", Tuning.Sword.Sprite, 4.2f, 8.6f, -3.9f, 0.7f);
    }

    private static void Sprite(Runtime rt, SceneObject parent, string name, string key, float x, float y, float w, float h, int order)
    {
        var o = rt.Create(name, new Vector3(x, y, 0), parent);
        o.Add<SpriteRenderer>(s => { s.Sprite = key; s.Size = new Vector2(w, h); s.Order = order; });
    }

    private static void Walker(Runtime rt, SceneObject parent, string name, string key, float fromX, float toX, float y, float speed)
    {
        var o = rt.Create(name, new Vector3(fromX, y, 0), parent);
        // nearer the viewer (lower) draws in front
        o.Add<SpriteRenderer>(s => { s.Sprite = key; s.Size = new Vector2(1.3f, 1.7f); s.Order = 100 - (int)(y * 10); });
        var anim = o.Add<Animator>(a => a.Set = menuWalker.Moves);
        o.Add<menuWalker>(w => { w.animator = anim; w.fromX = fromX; w.toX = toX; w.speed = speed; w.workSeconds = 2.5f + speed; });
    }
}
