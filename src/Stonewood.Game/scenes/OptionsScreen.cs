using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The options screen (opened from the main menu and the pause menu) and the run-long options
/// controller with its key overlay and notice.
/// </summary>
public static class OptionsScreen
{
    /// <summary>The keys the overlay lists, in its order.</summary>
    public static readonly (string Key, string Does)[] Keys =
    {
        ("1 – 7", "train a card"),
        ("Shift + 1 – 7", "cancel one"),
        ("R", "retreat / resume"),
        ("F", "attack / hold"),
        ("T", "to the front"),
        ("Space, P, Esc", "pause / back"),
        ("Arrows, WASD", "walk your unit"),
        ("Wheel", "pan the field"),
        ("F1, ?", "this list"),
        ("F3", "frame time"),
        ("F11", "full screen"),
        ("F12", "screenshot"),
    };

    /// <summary>The canvas layer of the key list: above the battle's HUD and notices, under its menus.</summary>
    public const int KeyListLayer = 790;

    /// <summary>The key list's left edge: just right of the left edge arrow.</summary>
    public const float KeyListX = 144;

    /// <summary>
    /// The controller, built once by the menu: a top-layer root that takes no touches, holding
    /// the key overlay (left, under the counters) and the notice (bottom middle).
    /// </summary>
    public static optionsControl Controller(Runtime rt)
    {
        var root = rt.Create("options");
        root.Add<UiRect>(r => { r.Set(0, 0, UiKit.CanvasW, UiKit.CanvasH); r.Layer = 960; });

        const float rowH = 36;
        // a battle's list: at the left, in the sky over the home, below the counters and the queue
        // strip and right of the edge arrow, clear of the offers, the boost bar, "To the front" and
        // the edge arrows at the right; on a root of its own under the battle's pause and result
        // panels, which it must not cover (the stick of a led unit draws over it)
        var keyRoot = rt.Create("keyList");
        keyRoot.Add<UiRect>(r => { r.Set(0, 0, UiKit.CanvasW, UiKit.CanvasH); r.Layer = KeyListLayer; });
        var overlay = UiKit.Panel(rt, keyRoot, "keyOverlay", KeyListX, 194, 412, 60 + Keys.Length * rowH, UiKit.PanelStyle.Dark,
            new Color(1, 1, 1, 0.82f), blocksTouches: false);
        UiKit.Label(rt, overlay, "title", 20, 4, 372, 44, "KEYS", 28, UiKit.Palette.Gold, TextAlign.Left);
        for (int i = 0; i < Keys.Length; i++)
        {
            float y = 48 + i * rowH;
            UiKit.Label(rt, overlay, "key" + i, 18, y, 186, rowH, Keys[i].Key, 24, UiKit.Palette.Gold, TextAlign.Left);
            UiKit.Label(rt, overlay, "does" + i, 208, y, 196, rowH, Keys[i].Does, 24, UiKit.Palette.Cream, TextAlign.Left, outline: false);
        }

        var notice = rt.Create("optionsNotice", root);
        notice.Add<UiRect>(r => r.Set(260, 820, 1400, 90));
        var image = notice.Add<UiImage>(i => { i.Sprite = "panel.parchment"; i.Corner = 30; i.BlocksTouches = false; });
        var text = UiKit.Label(rt, notice, "text", 24, 0, 1352, 90, "", 32, UiKit.Palette.Ink, outline: false);
        notice.SetActive(false); // shown with its first line, never as an empty strip

        return root.Add<optionsControl>(c => { c.keyOverlay = overlay; c.noticeImage = image; c.noticeText = text; });
    }

    /// <summary>
    /// The options screen over <paramref name="parent"/>, built hidden. <paramref name="hide"/> is
    /// hidden while it is open (the pause card); <paramref name="block"/> buttons do not answer their keys meanwhile.
    /// </summary>
    public static optionsPanel Build(Runtime rt, SceneObject parent, SceneObject[]? hide = null, UiButton[]? block = null)
    {
        optionsPanel? p = null;
        var root = UiKit.Dialog(rt, parent, "optionsScreen", 1040, 700, "OPTIONS", out var card, () => p?.close());
        static void Click() => audioManage.instance?.clickSound();

        UiSlider SliderRow(string name, float y, string title, mute.type kind, string on, string off, out UiText value)
        {
            UiKit.Label(rt, card, name + "Title", 50, y, 230, 100, title, 44, UiKit.Palette.Ink, TextAlign.Left, outline: false);
            var b = UiKit.Button(rt, card, name + "Mute", 280, y + 5, 90, 90, "", UiKit.Style.Gold, Click);
            var icon = UiKit.RawIcon(rt, b, "icon", 14, 14, 62, 62, on);
            var m = b.Add<mute>(m => { m.sound = on; m.nosound = off; m.ImageEditor = icon; m.btnType = kind; });
            b.OnClick(m.MusicVoioumChange);
            var track = UiKit.Panel(rt, card, name + "Track", 400, y + 22, 440, 56, UiKit.PanelStyle.Dark, blocksTouches: false);
            track.Get<UiImage>()!.Corner = 28;
            var slider = UiKit.Slider(rt, track, name + "Slider", 8, 8, 424, 40);
            slider.Max = 100;
            slider.Step = 1;
            slider.Interactable = true;
            value = UiKit.Label(rt, card, name + "Value", 850, y, 150, 100, "100 %", 40, UiKit.Palette.Ink, outline: false);
            return slider;
        }

        UiText ChoiceRow(string name, float y, string title, Action onClick)
        {
            UiKit.Label(rt, card, name + "Title", 50, y, 330, 100, title, 44, UiKit.Palette.Ink, TextAlign.Left, outline: false);
            UiKit.Button(rt, card, name, 400, y + 5, 440, 90, "", UiKit.Style.Blue, () => { Click(); onClick(); }, out var label, out _);
            return label!;
        }

        var music = SliderRow("music", 70, "Music", mute.type.music, "icon.music", "icon.nomusic", out var musicValue);
        var sound = SliderRow("sound", 190, "Sound", mute.type.sound, "icon.sound", "icon.nosound", out var soundValue);
        var display = ChoiceRow("displayChoice", 320, "Window", () => p?.toggleFullScreen());
        var cap = ChoiceRow("frameCapChoice", 430, "Frame rate", () => p?.toggleFrameCap());
        var overlay = ChoiceRow("overlayChoice", 540, "Key list (F1)", () => p?.toggleKeyOverlay());

        // on an object of its own, live while the screen is hidden, so its labels are ready when it opens
        p = rt.Create("optionsPanel").Add<optionsPanel>(o =>
        {
            o.panel = root;
            o.musicSlider = music;
            o.soundSlider = sound;
            o.musicValue = musicValue;
            o.soundValue = soundValue;
            o.displayText = display;
            o.frameCapText = cap;
            o.overlayText = overlay;
            o.hide = hide ?? Array.Empty<SceneObject>();
            o.block = block ?? Array.Empty<UiButton>();
        });
        return p;
    }
}
