using Stonewood.Engine.Animation;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The main menu's campaign and bank: the map of enemy bases (each red until conquered, green after),
/// the army panel an invasion starts from, a conquered base's income panel, the bank building with
/// the income of the bases and its capacity upgrade, and the run's coin manager.
/// </summary>
public static class MenuCampaign
{
    /// <summary>What was built, for tests and scripts.</summary>
    public sealed class Refs
    {
        public coinManeger coins = null!;
        public bank bank = null!;
        public invadeLevelBtn[] bases = Array.Empty<invadeLevelBtn>();
        public invadeTroop troops = null!;
        public invadeUpgrade income = null!, bankUpgrade = null!;
        public SceneObject map = null!, troopPanel = null!, incomePanel = null!, bankPanel = null!;
        public Message notice = null!;
        /// <summary>The army panel's title and its line of what the fort pays.</summary>
        public UiText fortTitle = null!, fortPays = null!, incomeAbout = null!;
    }

    /// <summary>What a fort pays once conquered and fully raised.</summary>
    public static string PaysLine(int fort) =>
        "Conquer it to earn up to " + (5 * fort).ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins a minute";

    /// <summary>The duel the menu's Duel button plays: "DUEL 3".</summary>
    public static string DuelName(Stonewood.Engine.Storage.IPrefs prefs) =>
        "DUEL " + Math.Max(1, prefs.GetInt("duallevel", 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The map's line about the duel: it fights for the fort of its number (the two share one
    /// counter), so a duel won conquers that fort.
    /// </summary>
    public static string DuelLine(Stonewood.Engine.Storage.IPrefs prefs)
    {
        int n = Math.Max(1, prefs.GetInt("duallevel", 1));
        string fort = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool held = prefs.GetInt("invadelevel" + fort, 0) == 1;
        return "The menu's DUEL " + fort + " fights for Fort " + fort + (held ? " (already yours)" : "")
            + ": a win conquers it, up to " + Amount.Text(5L * n) + " coins a minute.";
    }

    /// <summary>Bases on the map.</summary>
    public const int Bases = 12;

    public static Refs Build(Runtime rt, SceneObject menuCanvas, colletion store, load loader)
    {
        var r = new Refs();
        // back at the menu, any campaign attack is over: the next two-sided battle is a plain duel
        // unless the army panel starts one
        if (invade.invading(rt)) rt.Prefs.SetInt(invade.InvadingKey, 0);
        var popups = UiKit.Canvas(rt, "campaignPopups", layer: 300);
        r.notice = UiKit.Notice(rt, "campaignNotice");
        // under the army panel, where it covers neither its title nor its rows
        r.notice.Owner.Get<UiRect>()!.Set(560, 960, 800, 100);
        Income(rt, menuCanvas, store, r);
        Bank(rt, menuCanvas, popups, store, r);
        TroopPanel(rt, popups, loader, r);
        IncomePanel(rt, popups, r);
        Map(rt, store, r);
        // its flag smaller than a standard button's icon, so the long word has the room DUEL's has
        var campaign = UiKit.Button(rt, menuCanvas, "campaignButton", CampaignX, 665, 1220 - CampaignX, 100, "", UiKit.Style.Red, Click)
            .OnClick(() => r.map.SetActive(true));
        UiKit.Icon(rt, campaign, "icon", 12, 20, 60, 60, "icon.flag");
        UiKit.Label(rt, campaign, "label", 72, 0, 1220 - CampaignX - 80, 100, "CAMPAIGN", ModeTextSize, UiKit.Palette.Cream);
        return r;
    }

    /// <summary>The left edge of the campaign button, right of the menu's DUEL button.</summary>
    public const float CampaignX = 938;
    /// <summary>The label size of the two mode buttons under PLAY, DUEL and CAMPAIGN alike.</summary>
    public const float ModeTextSize = 40;

    private static void Click() => audioManage.instance?.clickSound();

    // ---------------------------------------------------------------- the bases' income

    /// <summary>The minute's payment over the income line: a fade in, a hold and a fade out on "addcoin".</summary>
    public static readonly AnimationSet IncomeAnimation = fadeByAnimation.Set("income", "addcoin");

    /// <summary>The coin manager, and the line under the bank that shows what the bases pay and when.</summary>
    private static void Income(Runtime rt, SceneObject canvas, colletion store, Refs r)
    {
        var chip = UiKit.Panel(rt, canvas, "incomeChip", 1580, 492, 320, 118, UiKit.PanelStyle.Dark, blocksTouches: false);
        chip.Get<UiImage>()!.Corner = 30;
        UiKit.Icon(rt, chip, "coinIcon", 14, 8, 52, 52, "icon.coin");
        // the amount ends where "a minute" begins, however many digits it has
        var label = UiKit.Label(rt, chip, "income", 66, 4, 110, 60, "+ 0", 40, UiKit.Palette.Gold, TextAlign.Right);
        UiKit.Label(rt, chip, "perMinute", 184, 10, 130, 52, "a minute", 28, UiKit.Palette.Cream, TextAlign.Left);
        UiKit.Label(rt, chip, "from", 10, 60, 300, 32, "from conquered forts", 22, UiKit.Palette.Cream);
        var minute = UiKit.Slider(rt, chip, "minute", 20, 96, 280, 10);
        minute.Min = 0;
        minute.Max = 59;
        // a minute's payment: "+N" and a coin beside the chip (the bank stands over it), fading in and out
        var paid = UiKit.Group(rt, chip, "paid", -250, 26, 240, 64);
        var paidAnim = paid.Add<Animator>(a => a.Set = IncomeAnimation);
        var paidCoin = UiKit.Icon(rt, paid, "coin", 184, 4, 56, 56, "icon.coin", Color.White.WithAlpha(0));
        var paidTxt = UiKit.Label(rt, paid, "amount", 0, 0, 178, 64, "", 44, UiKit.Palette.Gold.WithAlpha(0), TextAlign.Right);
        paid.Add<fadeByAnimation>(f => { f.animator = paidAnim; f.image = paidCoin; f.text = paidTxt; });
        var made = rt.Create("coinManeger").Add<coinManeger>(c => c.colletion = store);
        // the run's one coin manager (an earlier menu's, when this is not the first) takes this menu's labels
        var live = coinManeger.instance ?? made;
        live.colletion = store;
        live.slider = minute;
        live.coinTxt = label;
        live.animator = paidAnim;
        live.paidTxt = paidTxt;
        live.change();
        r.coins = live;
    }

    // ---------------------------------------------------------------- the bank

    private static void Bank(Runtime rt, SceneObject canvas, SceneObject popups, colletion store, Refs r)
    {
        var building = rt.Create("bankButton", canvas);
        building.Add<UiRect>(x => x.Set(1624, 262, 230, 212));
        building.Add<UiImage>(i => { i.Sprite = "icon.bank"; i.BlocksTouches = true; });
        var press = building.Add<UiButton>();
        var plate = UiKit.Panel(rt, building, "plate", 40, 178, 150, 52, UiKit.PanelStyle.Wood, blocksTouches: false);
        UiKit.Label(rt, plate, "name", 0, 0, 150, 52, "BANK", 34, UiKit.Palette.Gold);
        var waiting = UiKit.Group(rt, building, "available", 170, 10, 64, 64);
        UiKit.Icon(rt, waiting, "coin", 0, 0, 64, 64, "icon.coin");
        waiting.SetActive(false);
        // what it has just handed over, beside it for a few seconds
        var paid = UiKit.Label(rt, building, "paid", -230, 50, 220, 64, "+0", 52, UiKit.Palette.Gold, TextAlign.Right);
        paid.Owner.SetActive(false);
        // the bank's own notice, beside it (the campaign's sits under the army panel)
        var said = UiKit.Notice(rt, "bankNotice");
        said.Owner.Get<UiRect>()!.Set(1100, 790, 800, 100);

        var panel = UiKit.Dialog(rt, popups, "bankPanel", 820, 600, "BANK", out var card, onClose: () => r.bankPanel.SetActive(false));
        r.bankPanel = panel;
        UiKit.Label(rt, card, "about", 40, 70, 740, 110,
            "Conquered forts keep paying while the game is closed. The bank keeps their coins, up to its capacity.",
            30, UiKit.Palette.Ink, outline: false);
        r.bankUpgrade = UpgradeCard(rt, card, invadeUpgrade.type.bank, "Capacity", "icon.coin", "icon.gem", "UPGRADE",
            canPay: () => store.getGems() >= r.bank.price);
        var holds = UiKit.Label(rt, card, "holds", 30, 530, 760, 60, "", 28, UiKit.Palette.Wood, outline: false);
        r.bank = building.Add<bank>(b =>
        {
            b.colletion = store;
            b.invadeUpgrade = r.bankUpgrade;
            b.panel = panel;
            b.indicateAvailable = waiting;
            b.message = said;
            b.holdsTxt = holds;
            b.paidTxt = paid;
        });
        var theBank = r.bank;
        press.OnClick.Add(() => { Click(); theBank.Set(); });
    }

    /// <summary>
    /// An upgrade card: what it is now and after, the price, and the buy button that buys the
    /// card's upgrade of the given kind, greyed with a red price while <paramref name="canPay"/> says no.
    /// </summary>
    private static invadeUpgrade UpgradeCard(Runtime rt, SceneObject card, invadeUpgrade.type type,
        string what, string valueIcon, string priceIcon, string buyLabel, Func<bool> canPay)
    {
        UiKit.Label(rt, card, "what", 40, 200, 740, 56, what, 40, UiKit.Palette.Wood, outline: false);
        var row = UiKit.Panel(rt, card, "values", 110, 266, 600, 96, UiKit.PanelStyle.Dark, blocksTouches: false);
        UiKit.Icon(rt, row, "nowIcon", 30, 18, 60, 60, valueIcon);
        var now = UiKit.Label(rt, row, "now", 96, 0, 150, 96, "0", 48, UiKit.Palette.Cream, TextAlign.Left);
        UiKit.Icon(rt, row, "arrow", 262, 18, 60, 60, "icon.play");
        UiKit.Icon(rt, row, "nextIcon", 340, 18, 60, 60, valueIcon);
        var next = UiKit.Label(rt, row, "next", 406, 0, 180, 96, "0", 48, UiKit.Palette.Gold, TextAlign.Left);
        // room for a price of four digits and more (a high fort's income steps)
        var buy = UiKit.Button(rt, card, "buy", 190, 400, 440, 120, "", UiKit.Style.Green, null);
        UiKit.Label(rt, buy, "label", 16, 0, 190, 120, buyLabel, 40, UiKit.Palette.Cream);
        UiKit.Icon(rt, buy, "priceIcon", 210, 30, 60, 60, priceIcon);
        var price = UiKit.Label(rt, buy, "price", 274, 0, 156, 120, "0", 44, UiKit.Palette.Cream, TextAlign.Left);
        var bought = card.Add<invadeUpgrade>(u =>
        {
            u.upgradeType = type;
            u.preCoin = now;
            u.nxtCoin = next;
            u.coin = price;
            u.buybtn = buy.Get<UiButton>();
        });
        buy.OnClick(() => { Click(); bought.upgrade(); });
        buy.Add<priceTag>(t => { t.text = price; t.face = buy.Get<UiImage>(); t.canPay = canPay; });
        return bought;
    }

    // ---------------------------------------------------------------- a base's income

    private static void IncomePanel(Runtime rt, SceneObject popups, Refs r)
    {
        var panel = UiKit.Dialog(rt, popups, "incomePanel", 820, 600, "INCOME", out var card, onClose: () => r.incomePanel.SetActive(false));
        r.incomePanel = panel;
        r.incomeAbout = UiKit.Label(rt, card, "about", 40, 70, 740, 110, IncomeLine(1), 30, UiKit.Palette.Ink, outline: false);
        r.income = UpgradeCard(rt, card, invadeUpgrade.type.invade, "Coins a minute", "icon.coin", "icon.coin", "RAISE",
            canPay: () => r.income.invadeLevelBtn is { isMax: false } fort && fort.colletion is { } c && c.getCoin() >= fort.price);
    }

    /// <summary>What the income panel says of the fort it raises (the panel is shared by every fort).</summary>
    internal static string IncomeLine(int fort) =>
        "Fort " + fort.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + " is yours: it pays coins every minute, even while the game is closed. Raise it five times.";

    // ---------------------------------------------------------------- the army panel

    private static void TroopPanel(Runtime rt, SceneObject popups, load loader, Refs r)
    {
        // the title names the fort (the widest number leaves room in the banner)
        var panel = UiKit.Dialog(rt, popups, "troopPanel", 1000, 760, "FORT 00", out var card, out var title, out _, onClose: () => r.troopPanel.SetActive(false));
        r.troopPanel = panel;
        r.fortTitle = title;
        r.fortPays = UiKit.Label(rt, card, "pays", 40, 62, 920, 56, "", 34, UiKit.Palette.Wood, outline: false);
        // the limit and the slots used, side by side on one strip
        var counts = UiKit.Panel(rt, card, "counts", 60, 122, 880, 60, UiKit.PanelStyle.Dark, blocksTouches: false);
        counts.Get<UiImage>()!.Corner = 24;
        var limit = UiKit.Label(rt, counts, "maxTroops", 20, 0, 420, 60, "Max troops : 3", 32, UiKit.Palette.Gold);
        var used = UiKit.Label(rt, counts, "numberOfTroops", 440, 0, 420, 60, "number of troops : 0", 32, UiKit.Palette.Cream);
        var troops = card.Add<invadeTroop>(t =>
        {
            t.maxtroopTxt = limit;
            t.numoftroopTxt = used;
            t.load = loader;
            t.Message = r.notice;
        });
        r.troops = troops;
        // one row a kind: its picture, name, how many are chosen, and the minus and plus (three slots each)
        UiButton Row(int i, string code, string name, string portrait, Action<UiText> count)
        {
            float y = 196 + i * 138;
            var row = UiKit.Panel(rt, card, "row." + code, 60, y, 880, 124, UiKit.PanelStyle.Dark, blocksTouches: false);
            UiKit.Icon(rt, row, "portrait", 16, 10, 104, 104, portrait);
            UiKit.Label(rt, row, "name", 136, 0, 300, 124, name, 42, UiKit.Palette.Cream, TextAlign.Left);
            count(UiKit.Label(rt, row, "count", 440, 0, 140, 124, "0", 52, UiKit.Palette.Gold));
            var pair = row.Add<invadeTroopBtn>(p => { p.invadeTroop = troops; p.troopname = code; p.numberoftroop = 3; });
            UiKit.Button(rt, row, "minus", 600, 14, 120, 96, "-", UiKit.Style.Red, () => { Click(); pair.remove(); }, textSize: 64);
            var plus = UiKit.Button(rt, row, "plus", 736, 14, 120, 96, "+", UiKit.Style.Green, () => { Click(); pair.add(); }, textSize: 64);
            // grey once the army is full: a press then adds nothing
            plus.Add<priceTag>(t => { t.face = plus.Get<UiImage>(); t.canPay = () => troops.used + pair.numberoftroop <= troops.limit; });
            return plus.Get<UiButton>()!;
        }
        Row(0, Tuning.Sword.Code, "Swordsmen ×3", Tuning.Sword.Portrait, l => troops.numofswordTxt = l);
        troops.archer = Row(1, Tuning.Archer.Code, "Archers ×3", Tuning.Archer.Portrait, l => troops.numofarcherTxt = l);
        troops.spear = Row(2, Tuning.Spear.Code, "Spearman ×1", Tuning.Spear.Portrait, l => troops.numofgaintsTxt = l);
        UiKit.Label(rt, card, "locked", 60, 610, 500, 110, "Archers and spearmen join once unlocked in the Army screen.",
            26, UiKit.Palette.Ink, TextAlign.Left, outline: false);
        var attack = UiKit.Button(rt, card, "attack", 600, 612, 340, 116, "ATTACK", UiKit.Style.Gold, () => { Click(); troops.invade(); },
            icon: "icon.attack");
        // grey until the army has someone in it; a press then still says what is missing
        attack.Add<priceTag>(t => { t.face = attack.Get<UiImage>(); t.canPay = () => troops.used > 0; });
    }

    // ---------------------------------------------------------------- the map

    /// <summary>Where base N stands on the map card: a road winding left to right in two rows.</summary>
    internal static (float X, float Y) Place(int n)
    {
        int i = n - 1, col = i % 6;
        bool top = i < 6;
        float x = 150 + col * 270;
        float y = (top ? 140 : 460) + (col % 2 == 0 ? 0 : 70);
        return (top ? x : 150 + (5 - col) * 270, y);
    }

    private static void Map(Runtime rt, colletion store, Refs r)
    {
        var root = UiKit.Canvas(rt, "campaign", layer: 200);
        var page = rt.Create("content", root);
        page.Add<UiRect>(x => x.Set(0, 0, UiKit.CanvasW, UiKit.CanvasH));
        page.Add<UiImage>(i => { i.Sprite = ""; i.Color = new Color(0.13f, 0.09f, 0.06f, 0.985f); i.BlocksTouches = true; });
        var banner = UiKit.Panel(rt, page, "banner", 660, 24, 600, 104, UiKit.PanelStyle.Wood, blocksTouches: false);
        UiKit.Label(rt, banner, "title", 0, 0, 600, 104, "CAMPAIGN", 62, UiKit.Palette.Gold);
        UiKit.Button(rt, page, "back", 40, 30, 230, 92, "BACK", UiKit.Style.Red, Click, icon: "icon.retreat", hotkey: "Escape")
            .OnClick(() => root.SetActive(false));
        var w = UiKit.Group(rt, page, "wallet", 1300, 36, 600, 80);
        var coins = UiKit.Counter(rt, w, "coins", 0, 0, 230, 80, "icon.coin", "0");
        var gems = UiKit.Counter(rt, w, "gems", 240, 0, 170, 80, "icon.gem", "0");
        rt.Create("walletLine", page).Add<walletLine>(l => { l.coins = coins; l.gems = gems; });

        var card = UiKit.Panel(rt, page, "map", 80, 160, 1760, 800, UiKit.PanelStyle.Parchment);
        UiKit.Label(rt, card, "hint", 40, 694, 1680, 52,
            "Tap a red fort to choose an army and attack it. A conquered fort turns green and pays coins every minute.",
            30, UiKit.Palette.Ink, outline: false);
        var duelLine = UiKit.Label(rt, card, "duelLine", 40, 746, 1680, 46, "", 28, UiKit.Palette.Wood, outline: false);
        duelLine.Owner.Add<liveText>(t => { t.text = duelLine; t.says = () => DuelLine(rt.Prefs); });
        // the road between the forts, dot by dot
        for (int n = 1; n < Bases; n++)
        {
            var (x0, y0) = Place(n);
            var (x1, y1) = Place(n + 1);
            for (int k = 1; k < 8; k++)
            {
                float t = k / 8f;
                UiKit.Icon(rt, card, "road" + n + "." + k, x0 + (x1 - x0) * t + 60 - 9, y0 + (y1 - y0) * t + 80 - 9, 18, 18, "",
                    new Color(0.54f, 0.35f, 0.2f, 0.55f)).Corner = 9;
            }
        }
        var bases = new List<invadeLevelBtn>();
        for (int n = 1; n <= Bases; n++)
        {
            var (x, y) = Place(n);
            var o = rt.Create("base" + n, card);
            o.Add<UiRect>(q => q.Set(x, y, 120, 120));
            var fort = o.Add<UiImage>(i => { i.Sprite = "icon.fort"; i.Color = invadeLevelBtn.Unconquered; i.BlocksTouches = true; });
            var press = o.Add<UiButton>();
            var plate = UiKit.Panel(rt, o, "plate", 30, 116, 60, 48, UiKit.PanelStyle.Dark, blocksTouches: false);
            plate.Get<UiImage>()!.Corner = 24;
            var number = UiKit.Label(rt, plate, "number", 0, 0, 60, 48, n.ToString(System.Globalization.CultureInfo.InvariantCulture), 32, UiKit.Palette.Gold);
            int level = n;
            var b = o.Add<invadeLevelBtn>(v =>
            {
                v.level = level;
                v.colletion = store;
                v.invadeTroop = r.troops;
                v.panel = r.troopPanel;
                v.upgradePanel = r.incomePanel;
                v.invadeUpgrade = r.income;
                v.logo = fort;
                v.levelTxt = number;
            });
            press.OnClick.Add(() =>
            {
                Click();
                b.Set();
                r.fortTitle.Text = "FORT " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                r.fortPays.Text = PaysLine(level);
                r.incomeAbout.Text = IncomeLine(level);
            });
            bases.Add(b);
        }
        r.bases = bases.ToArray();
        r.map = root;
        root.SetActive(false);
    }
}
