using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Building blocks for the canvas (1920 × 1080, y downward) in one look: wooden panels,
/// rounded coloured buttons with an outlined label, parchment notices, gold bars.
/// Every scene builder makes its screens from these, so the game looks of a piece.
/// Positions are relative to the parent's rectangle (or the canvas for a root).
/// </summary>
public static class UiKit
{
    /// <summary>Button colours; each has a picture key "button.&lt;colour&gt;".</summary>
    public enum Style { Green, Red, Blue, Gold, Gray }

    /// <summary>Panel looks; each has a picture key "panel.&lt;look&gt;".</summary>
    public enum PanelStyle { Wood, Parchment, Dark }

    /// <summary>The colours the screens share.</summary>
    public static class Palette
    {
        public static readonly Color Ink = Color.Hex("#3b2a1a");
        public static readonly Color Cream = Color.Hex("#fff4dc");
        public static readonly Color Gold = Color.Hex("#ffcf4a");
        public static readonly Color Wood = Color.Hex("#8a5a32");
        public static readonly Color DarkWood = Color.Hex("#4a2f1b");
        public static readonly Color Leaf = Color.Hex("#5fae3c");
        public static readonly Color Danger = Color.Hex("#d9503f");
        public static readonly Color Sky = Color.Hex("#86c5e8");
        public static readonly Color Shade = new(0, 0, 0, 0.55f);
        public static readonly Color Muted = Color.Hex("#cbb89a");
    }

    public const float CanvasW = Camera.CanvasWidth, CanvasH = Camera.CanvasHeight;

    public static string Key(Style s) => "button." + s.ToString().ToLowerInvariant();
    public static string Key(PanelStyle s) => "panel." + s.ToString().ToLowerInvariant();

    // ------------------------------------------------------------------ roots

    /// <summary>A full-canvas root that holds a screen's widgets; it takes no touches itself.</summary>
    public static SceneObject Canvas(Runtime rt, string name = "canvas", int layer = 0)
    {
        var o = rt.Create(name);
        o.Add<UiRect>(r => { r.Set(0, 0, CanvasW, CanvasH); r.Layer = layer; });
        return o;
    }

    /// <summary>An empty rectangle that groups widgets (a page, a row); draws nothing.</summary>
    public static SceneObject Group(Runtime rt, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = rt.Create(name, parent);
        o.Add<UiRect>(r => r.Set(x, y, w, h));
        return o;
    }

    // ------------------------------------------------------------------ widgets

    /// <summary>A panel: a framed rounded rectangle that catches touches (the world under it is not tapped).</summary>
    public static SceneObject Panel(Runtime rt, SceneObject parent, string name, float x, float y, float w, float h,
        PanelStyle style = PanelStyle.Wood, Color? color = null, bool blocksTouches = true)
    {
        var o = rt.Create(name, parent);
        o.Add<UiRect>(r => r.Set(x, y, w, h));
        o.Add<UiImage>(i =>
        {
            i.Sprite = Key(style);
            i.Color = color ?? Color.White;
            i.Corner = 22;
            i.BlocksTouches = blocksTouches;
        });
        return o;
    }

    /// <summary>A whole-canvas dimming layer behind a popup; it swallows taps.</summary>
    public static SceneObject Shade(Runtime rt, SceneObject parent, string name = "shade", float alpha = 0.55f)
    {
        var o = rt.Create(name, parent);
        o.Add<UiRect>(r => r.Set(-4000, -4000, 9920, 9080)); // covers the canvas from any parent
        o.Add<UiImage>(i => { i.Sprite = ""; i.Color = new Color(0.05f, 0.03f, 0.02f, alpha); i.BlocksTouches = true; });
        return o;
    }

    /// <summary>A text label.</summary>
    public static UiText Label(Runtime rt, SceneObject parent, string name, float x, float y, float w, float h,
        string text, float size = 36, Color? color = null, TextAlign align = TextAlign.Center, bool outline = true)
    {
        var o = rt.Create(name, parent);
        o.Add<UiRect>(r => r.Set(x, y, w, h));
        return o.Add<UiText>(t =>
        {
            t.Text = text;
            t.Size = size;
            t.Color = color ?? Palette.Cream;
            t.Align = align;
            t.Outline = outline;
        });
    }

    /// <summary>A picture (icon, portrait, logo) that lets touches through.</summary>
    public static UiImage Icon(Runtime rt, SceneObject parent, string name, float x, float y, float w, float h,
        string sprite, Color? color = null)
    {
        var o = rt.Create(name, parent);
        o.Add<UiRect>(r => r.Set(x, y, w, h));
        return o.Add<UiImage>(i => { i.Sprite = sprite; i.Color = color ?? Color.White; i.BlocksTouches = false; });
    }

    /// <summary>A raw picture (texture key shown as it is: mute icons, downloaded images).</summary>
    public static UiRawImage RawIcon(Runtime rt, SceneObject parent, string name, float x, float y, float w, float h, string texture)
    {
        var o = rt.Create(name, parent);
        o.Add<UiRect>(r => r.Set(x, y, w, h));
        return o.Add<UiRawImage>(i => i.Texture = texture);
    }

    /// <summary>
    /// A rounded button with a centred, outlined label and an optional icon at its left.
    /// The label is the child "label", the icon the child "icon". An empty label with an icon
    /// makes a square icon button.
    /// </summary>
    public static SceneObject Button(Runtime rt, SceneObject parent, string name, float x, float y, float w, float h,
        string label, Style style, Action? onClick, string? icon = null, float textSize = 0, string? hotkey = null) =>
        Button(rt, parent, name, x, y, w, h, label, style, onClick, out _, out _, icon, textSize, hotkey);

    /// <summary>The same button, handing back its label (<paramref name="text"/>) and its icon (<paramref name="image"/>) where it has them.</summary>
    public static SceneObject Button(Runtime rt, SceneObject parent, string name, float x, float y, float w, float h,
        string label, Style style, Action? onClick, out UiText? text, out UiImage? image, string? icon = null, float textSize = 0, string? hotkey = null)
    {
        text = null;
        image = null;
        var o = rt.Create(name, parent);
        o.Add<UiRect>(r => r.Set(x, y, w, h));
        o.Add<UiImage>(i => { i.Sprite = Key(style); i.Corner = MathF.Min(24, h * 0.3f); });
        var b = o.Add<UiButton>(b => b.Hotkey = hotkey);
        if (onClick != null) b.OnClick.Add(onClick);
        float size = textSize > 0 ? textSize : MathF.Min(h * 0.42f, 56);
        if (icon != null)
        {
            float s = h * 0.7f;
            if (string.IsNullOrEmpty(label))
                image = Icon(rt, o, "icon", (w - s) / 2, (h - s) / 2, s, s, icon);
            else
                image = Icon(rt, o, "icon", h * 0.18f, (h - s) / 2, s, s, icon);
        }
        if (!string.IsNullOrEmpty(label) || icon == null)
        {
            // the label starts past the icon's right edge, so a long word never runs under it
            float left = icon != null ? h * 0.88f + 4 : 8;
            text = Label(rt, o, "label", left, 0, w - left - 8, h, label, size, Palette.Cream);
        }
        return o;
    }

    /// <summary>A square button showing only an icon.</summary>
    public static SceneObject IconButton(Runtime rt, SceneObject parent, string name, float x, float y, float size,
        string icon, Style style, Action? onClick, string? hotkey = null) =>
        Button(rt, parent, name, x, y, size, size, "", style, onClick, icon, hotkey: hotkey);

    /// <summary>
    /// The label of a button made by <see cref="Button"/>, if it has one: its first child with a
    /// text. For tests and scripts; a builder takes the label from <see cref="Button"/> itself.
    /// </summary>
    public static UiText? ButtonLabel(SceneObject button)
    {
        foreach (var child in button.Transform.Children)
            if (child.Owner.Get<UiText>() is { } text) return text;
        return null;
    }

    /// <summary>Adds an action to a button's click list.</summary>
    public static SceneObject OnClick(this SceneObject button, Action action)
    {
        button.Get<UiButton>()?.OnClick.Add(action);
        return button;
    }

    /// <summary>
    /// A horizontal bar: a dark track with a fill (the child "fill", whose FillAmount 0..1 is the value).
    /// Returns the fill image.
    /// </summary>
    public static UiImage Bar(Runtime rt, SceneObject parent, string name, float x, float y, float w, float h,
        float value = 1f, Color? fill = null)
    {
        var track = rt.Create(name, parent);
        track.Add<UiRect>(r => r.Set(x, y, w, h));
        track.Add<UiImage>(i => { i.Sprite = "bar.back"; i.Corner = h / 2; i.BlocksTouches = false; });
        var f = rt.Create("fill", track);
        f.Add<UiRect>(r => r.Set(3, 3, w - 6, h - 6));
        return f.Add<UiImage>(i =>
        {
            i.Sprite = "bar.fill";
            i.Color = fill ?? Palette.Gold;
            i.Fill = FillMode.Horizontal;
            i.FillAmount = Math.Clamp(value, 0, 1);
            i.Corner = (h - 6) / 2;
            i.BlocksTouches = false;
        });
    }

    /// <summary>A progress slider (0..1) in the gold-on-dark look.</summary>
    public static UiSlider Slider(Runtime rt, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = rt.Create(name, parent);
        o.Add<UiRect>(r => r.Set(x, y, w, h));
        return o.Add<UiSlider>(s => { s.Min = 0; s.Max = 1; s.Value = 0; s.Back = Palette.DarkWood; s.Front = Palette.Gold; });
    }

    /// <summary>A counter chip: an icon and a number on a dark pill ("icon.coin" 120). Returns its text.</summary>
    public static UiText Counter(Runtime rt, SceneObject parent, string name, float x, float y, float w, float h,
        string icon, string value)
    {
        var chip = Panel(rt, parent, name, x, y, w, h, PanelStyle.Dark, blocksTouches: false);
        chip.Get<UiImage>()!.Corner = h / 2;
        Icon(rt, chip, "icon", 4, 4, h - 8, h - 8, icon);
        return Label(rt, chip, "value", h + 4, 0, w - h - 16, h, value, h * 0.55f, Palette.Cream, TextAlign.Left);
    }

    /// <summary>
    /// A popup over a dimmed screen: a parchment card of <paramref name="w"/> × <paramref name="h"/>
    /// in the middle of the canvas with a wooden title banner on its top edge and, when
    /// <paramref name="onClose"/> is given, a round close button at its top right (the child "close",
    /// pressed by Escape too). Built hidden; show it with SetActive(true). Returns the popup's root;
    /// <paramref name="card"/> is where its contents go. <paramref name="top"/> puts the card's top
    /// edge elsewhere than a little below the middle (a popup over another popup keeps clear of its sign).
    /// </summary>
    public static SceneObject Dialog(Runtime rt, SceneObject parent, string name, float w, float h, string title,
        out SceneObject card, Action? onClose = null, Color? titleColor = null, float? top = null, float shade = 0.5f) =>
        Dialog(rt, parent, name, w, h, title, out card, out _, out _, onClose, titleColor, top, shade);

    /// <summary>The same popup, handing back its title's text and its close button (null without <paramref name="onClose"/>).</summary>
    public static SceneObject Dialog(Runtime rt, SceneObject parent, string name, float w, float h, string title,
        out SceneObject card, out UiText titleText, out SceneObject? close, Action? onClose = null, Color? titleColor = null,
        float? top = null, float shade = 0.5f)
    {
        close = null;
        var root = rt.Create(name, parent);
        root.Add<UiRect>(r => r.Set(0, 0, CanvasW, CanvasH));
        Shade(rt, root, alpha: shade);
        card = Panel(rt, root, "card", (CanvasW - w) / 2, top ?? (CanvasH - h) / 2 + 30, w, h, PanelStyle.Parchment);
        float bw = MathF.Min(w - 120, 40 + title.Length * 40);
        var banner = Panel(rt, card, "banner", (w - bw) / 2, -56, bw, 108, PanelStyle.Wood, blocksTouches: false);
        titleText = Label(rt, banner, "title", 0, 0, bw, 108, title, 64, titleColor ?? Palette.Gold);
        if (onClose != null)
        {
            close = IconButton(rt, card, "close", w - 70, -30, 96, "icon.cancel", Style.Red, () =>
            {
                audioManage.instance?.clickSound();
                onClose();
            }, hotkey: "Escape");
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>Hides a popup made by <see cref="Dialog"/> (a ready close action).</summary>
    public static Action Hide(SceneObject popup) => () => popup.SetActive(false);

    // ------------------------------------------------------------------ shared screens

    /// <summary>
    /// The loading screen, built hidden as its own top-layer root: a dark wood backdrop, the logo,
    /// a tip, the progress bar and the percentage.
    /// </summary>
    public static SceneObject LoadingScreen(Runtime rt, out UiSlider slider, out UiText text, bool visible = false)
    {
        var screen = rt.Create("loadingScreen");
        screen.Add<UiRect>(r => { r.Set(0, 0, CanvasW, CanvasH); r.Layer = 1000; });
        screen.Add<UiImage>(i => { i.Sprite = "scenery.sky"; i.Color = Color.Hex("#2a1c12"); i.BlocksTouches = true; });
        Icon(rt, screen, "glow", 410, 130, 1100, 470, "", new Color(1f, 0.8f, 0.4f, 0.045f)).Corner = 220;
        Icon(rt, screen, "logo", 510, 150, 900, 390, "logo");
        var tip = Tips[rt.Random.Range(0, Tips.Length)];
        Label(rt, screen, "tip", 110, 640, 1700, 70, tip, 32, Palette.Muted, outline: false);
        var frame = Panel(rt, screen, "barFrame", 456, 770, 1008, 62, PanelStyle.Dark, blocksTouches: false);
        frame.Get<UiImage>()!.Corner = 31;
        slider = Slider(rt, frame, "slider", 10, 10, 988, 42);
        text = Label(rt, screen, "percent", 760, 850, 400, 70, "0%", 48, Palette.Cream);
        Label(rt, screen, "loading", 760, 920, 400, 50, "Loading…", 30, Palette.Muted, outline: false);
        screen.SetActive(visible);
        return screen;
    }

    internal static readonly string[] Tips =
    {
        "Tip: workers pay for every soldier — train a few of them first.",
        "Tip: Retreat pulls your army home; the home archers cover them.",
        "Tip: speed boosts make one kind of unit work or fight faster for a while.",
        "Tip: a conquered base pays coins every minute, even while you are away.",
        "Tip: the giant is slow but shrugs off arrows. Guard it with spearmen.",
        "Tip: upgrade the wall before the big waves arrive.",
    };

    /// <summary>
    /// A scene's loader: the <see cref="load"/> behaviour with its own loading screen.
    /// Menu buttons call its <c>levelLoad</c> / <c>loadnormal</c>.
    /// </summary>
    public static load Loader(Runtime rt)
    {
        var screen = LoadingScreen(rt, out var slider, out var text);
        var o = rt.Create("loader");
        return o.Add<load>(l => { l.loadingScreen = screen; l.slider = slider; l.text = text; });
    }

    /// <summary>
    /// The short notice that fades in near the top of the screen and out again
    /// (<see cref="Message.setMessage"/>), as its own root above the screen's widgets.
    /// </summary>
    public static Message Notice(Runtime rt, string name = "notice")
    {
        var root = rt.Create(name);
        root.Add<UiRect>(r => { r.Set(560, 150, 800, 110); r.Layer = 900; });
        var bg = root.Add<UiImage>(i => { i.Sprite = "panel.parchment"; i.Corner = 30; i.BlocksTouches = false; i.Color = Color.White.WithAlpha(0); });
        var txt = rt.Create("text", root);
        txt.Add<UiRect>(r => r.Set(20, 0, 760, 110));
        var label = txt.Add<UiText>(t => { t.Text = ""; t.Size = 44; t.Color = Palette.Ink.WithAlpha(0); t.Outline = false; });
        var anim = root.Add<Stonewood.Engine.Animation.Animator>(a => a.Set = Message.NoticeAnimation);
        root.Add<fadeByAnimation>(f => { f.animator = anim; f.image = bg; f.text = label; });
        return root.Add<Message>(m => { m.animator = anim; m.txt = label; });
    }

    /// <summary>The purchase popup with an OK button (<see cref="iapPanel.show"/>), hidden until shown.</summary>
    public static iapPanel PurchasePopup(Runtime rt, string name = "iapPopup")
    {
        var root = rt.Create(name);
        root.Add<UiRect>(r => { r.Set(0, 0, CanvasW, CanvasH); r.Layer = 950; });
        var holder = rt.Create("iapHolder");
        var popup = rt.Create("popup", root);
        popup.Add<UiRect>(r => r.Set(0, 0, CanvasW, CanvasH));
        var image = popup.Add<UiImage>(i => { i.Sprite = ""; i.Color = new Color(0.05f, 0.03f, 0.02f, 0.55f); });
        var card = Panel(rt, popup, "card", 610, 330, 700, 420, PanelStyle.Parchment);
        Label(rt, card, "title", 0, 30, 700, 60, "STORE", 40, Palette.Wood, outline: false);
        var text = Label(rt, card, "message", 40, 110, 620, 140, "", 52, Palette.Ink, outline: false);
        iapPanel? panel = null;
        Button(rt, card, "ok", 210, 280, 280, 100, "OK", Style.Green, () => panel?.ok(), hotkey: "Enter Escape");
        panel = holder.Add<iapPanel>(p => { p.text = text; p.Image = image; p.obj = popup; });
        popup.SetActive(false);
        image.Enabled = false;
        return panel;
    }

    // ------------------------------------------------------------------ world

    /// <summary>The main camera at the origin (the battlefield's middle).</summary>
    public static Camera WorldCamera(Runtime rt, float x = 0)
    {
        var o = rt.Create("Main Camera", new Vector3(x, 0, -10));
        return o.Add<Camera>(c => c.Background = Palette.Sky);
    }

    /// <summary>
    /// Sky, far hills, the ground band and a few drifting clouds across the battlefield's width
    /// (x from about −60 to 60), in a <see cref="SceneryTheme"/> (the day unless given). Returns the root holding them.
    /// </summary>
    public static SceneObject Scenery(Runtime rt, int clouds = 5, float width = 130, int seedOffset = 0, string? theme = null)
    {
        theme ??= SceneryTheme.Names[0];
        string Key(string part) => SceneryTheme.Key(part, theme);
        var root = rt.Create("scenery");
        var sky = rt.Create("sky", new Vector3(0, -5.4f, 0), root);
        sky.Add<SpriteRenderer>(s => { s.Sprite = Key("sky"); s.Size = new Vector2(width + 40, 10.8f); s.Order = -1000; });
        for (int i = 0; i < 9; i++)
        {
            float x = -width / 2 + i * width / 8 + (i % 2) * 3;
            var hill = rt.Create("hill" + i, new Vector3(x, -1.6f, 0), root);
            float w = 22 + (i * 7) % 9, h = 3.2f + (i * 5) % 4 * 0.6f;
            hill.Add<SpriteRenderer>(s => { s.Sprite = Key("hill"); s.Size = new Vector2(w, h); s.Order = -900 + (i % 2); });
        }
        if (SceneryTheme.Weathered.Contains(theme))
        {
            // as large as the sky, in front of the hills, behind the ground band
            var weather = rt.Create("weather", new Vector3(0, -5.4f, 0), root);
            weather.Add<SpriteRenderer>(s => { s.Sprite = Key("weather"); s.Size = new Vector2(width + 40, 10.8f); s.Order = -850; });
        }
        var ground = rt.Create("ground", new Vector3(0, -5.4f, 0), root);
        ground.Add<SpriteRenderer>(s => { s.Sprite = Key("ground"); s.Size = new Vector2(width + 40, 4.6f); s.Order = -800; });
        for (int i = 0; i < clouds; i++)
        {
            float x = rt.Random.Range(-width / 2, width / 2);
            float y = rt.Random.Range(2.2f, 4.6f);
            var cloud = rt.Create("cloud" + i, new Vector3(x, y, 0), root);
            float scale = rt.Random.Range(0.7f, 1.3f);
            cloud.Add<SpriteRenderer>(s => { s.Sprite = Key("cloud"); s.Size = new Vector2(3.6f * scale, 1.6f * scale); s.Order = -950; s.Color = Color.White.WithAlpha(0.92f); });
            cloud.Add<drift>(d => { d.speed = rt.Random.Range(0.15f, 0.45f); d.minX = -width / 2 - 5; d.maxX = width / 2 + 5; });
        }
        return root;
    }
}
