using System.Globalization;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The skin shop of the main menu: a tab per kind that has skins, and under each tab the kind's
/// panel: a large preview figure dressed in the skin chosen, what the skin does, the buy button,
/// and one button per skin with its portrait, its name, and its price while it is locked.
/// </summary>
public static class SkinShop
{
    /// <summary>What a test or a script reaches: the sliding screen, the tabs and a panel per kind.</summary>
    public sealed class Shop
    {
        public change screen = null!;
        public charactorSelect tabs = null!;
        /// <summary>The panels in the order of the tabs.</summary>
        public skin[] panels = Array.Empty<skin>();
        public Tuning.Kind[] kinds = Array.Empty<Tuning.Kind>();
    }

    /// <summary>The kinds that wear skins, in the order of the training buttons.</summary>
    public static Tuning.Kind[] Kinds => Array.FindAll(Tuning.Kinds, k => k.SkinKey != null);

    /// <summary>Gem prices of skins 1, 2 and 3 (skin 0 is owned from the start).</summary>
    public static readonly int[] Prices = { 0, 10, 25, 50 };

    public static string NameOf(Tuning.Kind kind, int i) => kind.SkinNames[i];

    /// <summary>A tab's name: the kind in the plural, as the boost shop names them, in capitals.</summary>
    public static string TabName(Tuning.Kind kind) => kind.Plural.ToUpperInvariant();

    /// <summary>The picture of the shop's preview figure in skin <paramref name="i"/>: the unit as it looks on the field.</summary>
    public static string Figure(Tuning.Kind kind, int i) => "figure." + kind.SkinSprite(i);

    /// <summary>What skin <paramref name="i"/> does to the kind, as its spawner applies it ("@" breaks a line).</summary>
    public static string Effect(Tuning.Kind kind, int i)
    {
        float f = spond.skinFactor(i, kind == Tuning.Sword);
        string x = f.ToString("0.##", CultureInfo.InvariantCulture);
        if (f == 1f) return i == 0 ? "The kind's own look.@No bonus." : "A new look.@No change in strength.";
        if (kind.Worker) return $"Price and training time ÷ {x}@Hit points × {x}";
        // soldiers train faster only in the last skin and hit harder from the second
        string price = i == 3 ? "Price and training time" : "Price";
        string stats = i >= 2 ? "Hit points and damage" : "Hit points";
        return $"{price} ÷ {x}@{stats} × {x}";
    }

    public static Shop Build(Runtime rt, colletion store)
    {
        var shop = new Shop { kinds = Kinds };
        var slide = MenuShops.Screen(rt, "skinShop", "SKINS", out var content);
        shop.screen = slide;
        var select = content.Add<charactorSelect>();
        shop.tabs = select;

        var panels = new SceneObject[shop.kinds.Length];
        var skins = new skin[shop.kinds.Length];
        var tabFaces = new UiImage[shop.kinds.Length];
        for (int k = 0; k < shop.kinds.Length; k++)
        {
            var kind = shop.kinds[k];
            panels[k] = Panel(rt, content, kind, store, out skins[k]);
            // six tabs over the width of the cards below, each name clear of its icon
            var tab = UiKit.Button(rt, content, "tab." + kind.Code, 60 + k * 302, 150, 288, 88, TabName(kind),
                UiKit.Style.Gold, Click, icon: kind.Portrait, textSize: 32);
            tabFaces[k] = tab.Get<UiImage>()!;
            int index = k;
            tab.OnClick(() => Show(shop, tabFaces, index));
        }
        // one name for the kind shown, over its preview card
        select.skinname = UiKit.Label(rt, content, "kindName", 60, 262, 620, 70, "", 52, UiKit.Palette.Wood, outline: false);
        select.charactors = panels;
        shop.panels = skins;
        Show(shop, tabFaces, 0);
        return shop;
    }

    private static void Click() => audioManage.instance?.clickSound();

    /// <summary>A tab: its panel comes up with the kind's name, and the panel left ends any preview.</summary>
    private static void Show(Shop shop, UiImage[] faces, int i)
    {
        shop.tabs.select(i);
        shop.tabs.setName(TabName(shop.kinds[i]));
        shop.tabs.resetskin(shop.panels[i]);
        for (int k = 0; k < faces.Length; k++) faces[k].Sprite = UiKit.Key(k == i ? UiKit.Style.Green : UiKit.Style.Gold);
    }

    private static SceneObject Panel(Runtime rt, SceneObject content, Tuning.Kind kind, colletion store, out skin panel)
    {
        var page = UiKit.Group(rt, content, "skins." + kind.SkinKey, 0, 0, UiKit.CanvasW, UiKit.CanvasH);

        // the preview card: the figure as it will stand on the field
        var card = UiKit.Panel(rt, page, "preview", 60, 260, 620, 790, UiKit.PanelStyle.Parchment);
        var figures = new string[Tuning.SkinCount];
        for (int i = 0; i < figures.Length; i++) figures[i] = Figure(kind, i);
        var figure = UiKit.Icon(rt, card, "figure", 150, 70, 320, 400, figures[0]);
        var part = figure.Owner.Add<skintype>(t => { t.image = figure; t.allskin = figures; });
        var details = UiKit.Label(rt, card, "details", 30, 480, 560, 150, "", 32, UiKit.Palette.Ink, outline: false);
        // under the buy button, which covers it while a locked skin is offered
        UiKit.Label(rt, card, "hint", 130, 624, 360, 120, "Tap a skin to wear it,\nor a locked one to try it.", 26, UiKit.Palette.Wood, outline: false);
        var buy = UiKit.Button(rt, card, "buySkin", 130, 624, 360, 120, "", UiKit.Style.Green, Click);
        UiKit.Label(rt, buy, "label", 10, 6, 340, 60, "BUY", 48, UiKit.Palette.Cream);
        var price = MenuShops.Price(rt, buy, 120, 68, 160, 46, "icon.gem", "0");

        var buttons = new SkinButton[Tuning.SkinCount];
        for (int i = 0; i < buttons.Length; i++)
            buttons[i] = SkinTile(rt, page, kind, i, store);

        var p = page.Add<skin>(s =>
        {
            s.skintypes = new[] { part };
            s.type = kind.SkinKey!;
            s.kind = kind;
            s.skinButton = buttons;
            s.buybtton = buy;
            s.details = details;
            s.colletion = store;
            s.buyprice = price;
        });
        panel = p;
        buy.OnClick(p.buy);
        MenuShops.Affordable(rt, buy, price, () => store.getGems() >= Prices[Math.Clamp(p.previewed, 0, Prices.Length - 1)]);
        buy.SetActive(false);
        page.SetActive(false);
        return page;
    }

    /// <summary>One skin's button: portrait, name, effect; a lock with the price until it is bought; a tick while worn.</summary>
    private static SkinButton SkinTile(Runtime rt, SceneObject page, Tuning.Kind kind, int i, colletion store)
    {
        float x = 720 + (i % 2) * 580, y = 260 + (i / 2) * 400;
        var b = rt.Create("skin." + i, page);
        b.Add<UiRect>(r => r.Set(x, y, 560, 380));
        b.Add<UiImage>(img => { img.Sprite = "button.blue"; img.Corner = 26; });
        b.Add<UiButton>();
        UiKit.Icon(rt, b, "portrait", 24, 50, 190, 190, kind.SkinPortrait(i));
        UiKit.Label(rt, b, "name", 226, 30, 320, 64, NameOf(kind, i), 40, UiKit.Palette.Cream, TextAlign.Left);
        // a label per line of the effect, so a long line wraps at its words instead of shrinking
        var lines = Effect(kind, i).Split('@');
        for (int l = 0; l < lines.Length; l++)
            UiKit.Label(rt, b, "effect" + l, 226, 104 + l * 72, 320, 68, lines[l], 28, UiKit.Palette.Cream, TextAlign.Left);

        var tick = UiKit.Icon(rt, b, "checkmark", 460, 270, 84, 84, "icon.check").Owner;
        UiKit.Label(rt, tick, "worn", -200, 0, 190, 84, "WORN", 36, UiKit.Palette.Gold, TextAlign.Right);
        tick.SetActive(false);

        // the lock: a shade over the lower part, the lock and the price
        var locked = UiKit.Group(rt, b, "lock", 0, 270, 560, 110);
        locked.Add<UiImage>(img => { img.Sprite = ""; img.Color = new Color(0, 0, 0, 0.35f); img.Corner = 26; });
        UiKit.Icon(rt, locked, "lockIcon", 30, 14, 80, 80, "icon.lock");
        var price = MenuShops.Price(rt, locked, 130, 22, 200, 66, "icon.gem", Prices[i].ToString(CultureInfo.InvariantCulture));
        // red while the gems are short; the tile itself stays blue, a tap on it only previews
        locked.Add<priceTag>(t => { t.text = price; t.canPay = () => store.getGems() >= Prices[i]; });

        var button = b.Add<SkinButton>(s =>
        {
            s.checkmark = tick; s.unlockskin = locked; s.index = i; s.price = Prices[i];
            s.details = NameOf(kind, i) + "@" + Effect(kind, i);
        });
        b.OnClick(Click).OnClick(button.click);
        return button;
    }
}
