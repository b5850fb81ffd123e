/*
 * Builds the widget trees of the boost shop, the upgrade panel and the army screen, and wires them
 * to the components that hold the prices and do the spending. Build makes the shared purchase
 * popup first; each screen's builder then takes the same store and the same Screens object,
 * records its components there and returns the slider that moves the screen. Screen supplies the
 * common frame, while Price draws an amount and Affordable attaches a priceTag that asks a closure
 * whether the store can pay. Taps are passed on to components such as powerPanel, upgrade and
 * troopHandler, so a component has to be added before the handlers and price checks that use it.
 */
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The main menu's spending screens: the boost shop, the upgrade panel and the army (troop cards,
/// tower and wall). Each slides in from the right over the menu and out again; the army screen's
/// two pages slide under its tab bar. Every screen shows the wallet it spends from, and a price
/// that cannot be paid shows red before the tap.
/// </summary>
public static class MenuShops
{
    /// <summary>The three screens and the buttons that open them, for tests and scripts.</summary>
    public sealed class Screens
    {
        /// <summary>
        /// One slider for each whole screen: setpos(0) brings it in and setpos(Closed) sends it
        /// out. They are null until Build has assigned them.
        /// </summary>
        public change boosts = null!, upgrades = null!, army = null!;
        /// <summary>
        /// Moves the two pages inside the army screen, where army moves the screen itself: 0 shows
        /// the defence page, minus one canvas width the troops.
        /// </summary>
        public change armyPages = null!;
        public powerPanel powerPanel = null!;
        public upgrade upgrade = null!;
        public getUpgrade getUpgrade = null!;
        /// <summary>
        /// In the order of ProgressTuning.Troops. It is empty rather than null before Troops has
        /// run, and the ARMY button reads it at the moment of the tap, so it sees the finished
        /// array.
        /// </summary>
        public troopHandler[] troops = Array.Empty<troopHandler>();
        public towerManeger tower = null!;
        public wallManeger wall = null!;
        public highlitebutton tabs = null!;
        /// <summary>
        /// Shared by the boost shop and the upgrade point purchase; SayWhat adds to its text after
        /// a successful buy.
        /// </summary>
        public iapPanel popup = null!;
    }

    /// <summary>Where a closed screen waits, just beyond the canvas's right edge.</summary>
    public const float Closed = UiKit.CanvasW + 40;

    /// <summary>
    /// The menu canvas receives only the three entry buttons; each screen gets a canvas of its own.
    /// The store is the wallet for every purchase here, so it has to be the one that
    /// MenuServices.Build returns and pays rewards into, or a reward could not be spent on these
    /// screens.
    /// </summary>
    public static Screens Build(Runtime rt, SceneObject menuCanvas, colletion store)
    {
        var s = new Screens();
        // This comes first because BoostShop and UpgradePanel copy s.popup into their components
        // while they are being built. Assigned later, those components would keep a null.
        s.popup = UiKit.PurchasePopup(rt);
        s.boosts = BoostShop(rt, store, s);
        s.upgrades = UpgradePanel(rt, store, s);
        s.army = Army(rt, store, s);

        // the entry row, bottom left of the menu
        SceneObject Entry(string name, float x, string label, string icon, UiKit.Style style, change screen) =>
            UiKit.Button(rt, menuCanvas, name, x, 950, 290, 92, label, style, Click, icon: icon, textSize: 40)
                .OnClick(() => screen.setpos(0));
        // Entries 290 wide at 40, 350 and 660 leave gaps of 20 and end at 950, just short of the
        // social buttons that MenuServices starts at 966. A wider or a fourth entry would run into
        // them.
        Entry("boostsButton", 40, "BOOSTS", "icon.speed", UiKit.Style.Blue, s.boosts);
        Entry("upgradesButton", 350, "UPGRADES", "icon.upgrade", UiKit.Style.Gold, s.upgrades);
        // the spearman's and the giant's cards count the upgrade points spent since they were shown
        Entry("armyButton", 660, "ARMY", Tuning.Sword.Portrait, UiKit.Style.Red, s.army)
            .OnClick(() => { foreach (var card in s.troops) card.setLevel(); });
        return s;
    }

    /// <summary>
    /// With no audio manager the tap is simply silent, and the other handlers on the button still
    /// do their work.
    /// </summary>
    private static void Click() => audioManage.instance?.clickSound();

    // ---------------------------------------------------------------- the frame of a screen

    /// <summary>
    /// A screen: a full-canvas sliding content with a dark backdrop, a title banner, a back button
    /// and the wallet. Returns its slider; <paramref name="content"/> is where its widgets go.
    /// </summary>
    internal static change Screen(Runtime rt, string name, string title, out SceneObject content, bool withBack = true)
    {
        // The layer is below those that MenuServices uses for the promotion (500), the reward
        // screens (600) and the reward popup (700), so it has to stay the lowest of them for those
        // to appear over a shop.
        var root = UiKit.Canvas(rt, name, layer: 200);
        // The second name is needed because a lambda cannot capture an out parameter, and the
        // slider's setup below is a lambda.
        var page = content = rt.Create("content", root);
        // Placed at Closed from the start, so a new screen is out of sight until its entry button
        // calls setpos(0).
        content.Add<UiRect>(r => r.Set(Closed, 0, UiKit.CanvasW, UiKit.CanvasH));
        // opaque: the menu's own wallet must not show through
        content.Add<UiImage>(i => { i.Sprite = ""; i.Color = new Color(0.13f, 0.09f, 0.06f, 1f); i.BlocksTouches = true; });
        // The slider sits on the root but moves the content, so whatever is parented to the
        // content travels with it: backdrop, banner, back button and wallet.
        var slide = root.Add<change>(c => c.contant = page);
        var banner = UiKit.Panel(rt, content, "banner", 660, 24, 600, 104, UiKit.PanelStyle.Wood, blocksTouches: false);
        UiKit.Label(rt, banner, "title", 0, 0, 600, 104, title, 62, UiKit.Palette.Gold);
        // Army passes false and adds its own back button, because leaving that screen must also
        // reset its tabs and pages. This one only closes the screen.
        if (withBack)
            UiKit.Button(rt, content, "back", 40, 30, 230, 92, "BACK", UiKit.Style.Red, Click, icon: "icon.retreat", hotkey: "Escape")
                .OnClick(() => slide.setpos(Closed));
        Wallet(rt, content);
        return slide;
    }

    /// <summary>
    /// Gives each screen its own three counters, so the balance stays in view while the menu's is
    /// covered. The zeros are placeholders for walletLine. It is handed the labels but no store, so
    /// which wallet it reads is decided inside walletLine.
    /// </summary>
    private static void Wallet(Runtime rt, SceneObject parent)
    {
        var w = UiKit.Group(rt, parent, "wallet", 1300, 36, 600, 80);
        var coins = UiKit.Counter(rt, w, "coins", 0, 0, 230, 80, "icon.coin", "0");
        var gems = UiKit.Counter(rt, w, "gems", 240, 0, 170, 80, "icon.gem", "0");
        var points = UiKit.Counter(rt, w, "points", 420, 0, 170, 80, "icon.upgrade", "0");
        rt.Create("walletLine", parent).Add<walletLine>(l => { l.coins = coins; l.gems = gems; l.points = points; });
    }

    /// <summary>A price row: the currency icon and the amount, red while it cannot be paid.</summary>
    internal static UiText Price(Runtime rt, SceneObject parent, float x, float y, float w, float h, string icon, string amount)
    {
        // The icon is a square of side h and the label takes the rest, so w must be greater than h
        // + 6. A boost price with w 180 and h 66 gets a 66 wide icon, then a label 72 to the right
        // that is 108 wide, with text of size 52.8. The label is returned so that a component can
        // rewrite the amount and a priceTag can colour it.
        UiKit.Icon(rt, parent, "priceIcon", x, y, h, h, icon);
        return UiKit.Label(rt, parent, "price", x + h + 6, y, w - h - 6, h, amount, h * 0.8f, UiKit.Palette.Cream, TextAlign.Left);
    }

    /// <summary>Under the store's "Purchase Complete", what was bought.</summary>
    private static void SayWhat(iapPanel popup, string bought)
    {
        // This runs after the buy handler of the same tap and takes a text exactly equal to
        // powerPanel.Complete as the sign of success. Any other text, or none, is left alone. Once
        // extended, the text no longer matches, so a later tap that leaves it standing does not
        // add a second line.
        if (popup.text is { Text: powerPanel.Complete } said) said.Text += "\n" + bought;
    }

    /// <summary>
    /// The check is a function, not a bool, so that it can be asked again as the wallet and the
    /// price change; closures should read live values. The button needs its UiImage by now, since
    /// it is fetched here. No click handler is added: what a tap does without enough money is up to
    /// the button's own handlers.
    /// </summary>
    internal static void Affordable(Runtime rt, SceneObject button, UiText price, Func<bool> canPay) =>
        button.Add<priceTag>(p => { p.text = price; p.face = button.Get<UiImage>(); p.canPay = canPay; });

    // ---------------------------------------------------------------- the boost shop

    /// <summary>A stock of speed charges: a kind's (named and pictured by its record), or the training one.</summary>
    private sealed record Offer(powerPanel.selectBtn Stock, Tuning.Kind? Kind, int Gems, string Detail)
    {
        /// <summary>
        /// The training offer is the one without a Kind, so it takes the fallbacks here and for the
        /// icon. The name also ends up in the popup, as in "+1 Training charge".
        /// </summary>
        public string Name => Kind?.Plural ?? "Training";
        public string Icon => Kind?.Portrait ?? "icon.speed";
    }

    /// <summary>Worker charges are the cheapest: the first win's gem buys one.</summary>
    private static readonly Offer[] Offers =
    {
        new(powerPanel.selectBtn.farmerbtn, Tuning.Farmer, 1, "Farmers harvest and walk twice as fast for 20 seconds."),
        new(powerPanel.selectBtn.treebtn, Tuning.TreeCutter, 1, "Tree cutters chop and walk twice as fast for 20 seconds."),
        new(powerPanel.selectBtn.minerbtn, Tuning.Miner, 1, "Miners dig and walk twice as fast for 20 seconds."),
        new(powerPanel.selectBtn.swordbtn, Tuning.Sword, 2, "Swordsmen strike twice as often and march twice as fast for 20 seconds."),
        new(powerPanel.selectBtn.archerbtn, Tuning.Archer, 2, "Archers shoot twice as often and march twice as fast for 20 seconds."),
        new(powerPanel.selectBtn.spearbtn, Tuning.Spear, 2, "Spearmen thrust twice as often and march twice as fast for 20 seconds."),
        new(powerPanel.selectBtn.catbtn, Tuning.Giant, 3, "Giants hurl twice as often and stride twice as fast for 20 seconds."),
        new(powerPanel.selectBtn.spondspeed, null, 3, "Every kind trains in half the time for 20 seconds."),
    };

    /// <summary>
    /// Offers stand on the left, the picked one's details and the BUY button on the right. The
    /// powerPanel holds the selection between the two taps: an offer's tap goes to its powerbtn's
    /// select, and BUY works on whatever the panel then has in btn.
    /// </summary>
    private static change BoostShop(Runtime rt, colletion store, Screens s)
    {
        var slide = Screen(rt, "boostShop", "BOOSTS", out var content);
        var card = UiKit.Panel(rt, content, "card", 60, 160, 1800, 880, UiKit.PanelStyle.Parchment);
        // The 20 seconds are plain text here and in each row of Offers, not read from a setting,
        // so a change of the duration has to be made in all of them.
        UiKit.Label(rt, card, "hint", 40, 14, 1200, 50, "Charges are spent from the boost bar in battle. Each lasts 20 real seconds.", 28, UiKit.Palette.Wood, TextAlign.Left, outline: false);
        // The panel and the offers refer to each other. The panel is added first so that each
        // powerbtn can be given it; its own references to the buttons are filled in after the
        // loop.
        var panel = content.Add<powerPanel>(p => { p.colletion = store; p.iapPanel = s.popup; });
        s.powerPanel = panel;

        var buttons = new powerbtn[Offers.Length];
        for (int i = 0; i < Offers.Length; i++)
        {
            var o = Offers[i];
            // Four offers to a row: the remainder gives the column and the whole division the row.
            // Offer 5, the spearmen, is in column 1 of row 1, at x = 40 + 315 = 355 and y = 80 +
            // 390 = 470. Eight offers end at 1280 across and 840 down, which clears the side panel
            // at 1320 and the card's height of 880.
            float x = 40 + (i % 4) * 315, y = 80 + (i / 4) * 390;
            var b = rt.Create("offer." + o.Stock, card);
            b.Add<UiRect>(r => r.Set(x, y, 295, 370));
            var face = b.Add<UiImage>(img => { img.Sprite = "button.blue"; img.Corner = 24; });
            b.Add<UiButton>();
            UiKit.Icon(rt, b, "portrait", 72, 22, 150, 150, o.Icon);
            UiKit.Label(rt, b, "name", 0, 178, 295, 54, o.Name, 40, UiKit.Palette.Cream);
            var owned = UiKit.Counter(rt, b, "owned", 16, 16, 96, 52, "icon.speed", "0");
            var price = Price(rt, b, 80, 262, 180, 66, "icon.gem", o.Gems.ToString());
            int gems = o.Gems;
            // A charge's price is fixed by its offer, so the closure can hold the number. The
            // tower, wall and troop checks ask their component for the price each time instead.
            Affordable(rt, b, price, () => store.getGems() >= gems);
            // The gem value here is what the BUY button's check reads later, while the offer's own
            // check uses the local copy. Both must come from o.Gems, or the two would disagree
            // about the same price.
            var pb = b.Add<powerbtn>(p =>
            {
                p.detail = o.Detail; p.gem = o.Gems; p.gemTxt = price; p.amount = owned;
                p.btn = o.Stock; p.powerPanel = panel; p.face = face;
            });
            b.OnClick(Click).OnClick(pb.select);
            buttons[i] = pb;
        }
        // These indexes rely on the order of Offers: farmer, tree cutter, miner, sword, archer,
        // spear, giant (the panel's cat) and training. Reordering the table without these lines
        // would give the panel the wrong button for a stock, and fewer than eight offers would
        // throw.
        panel.farmer = buttons[0]; panel.tree = buttons[1]; panel.miner = buttons[2]; panel.sword = buttons[3];
        panel.archer = buttons[4]; panel.spear = buttons[5]; panel.cat = buttons[6]; panel.spondspeed = buttons[7];

        var side = UiKit.Panel(rt, card, "selected", 1320, 80, 440, 760, UiKit.PanelStyle.Wood);
        UiKit.Label(rt, side, "caption", 0, 24, 440, 60, "SELECTED", 40, UiKit.Palette.Gold);
        panel.detailTxt = UiKit.Label(rt, side, "detail", 30, 110, 380, 300, "Tap an offer to see what it does.", 34, UiKit.Palette.Cream, outline: false);
        var priceRow = UiKit.Group(rt, side, "priceRow", 120, 440, 240, 80);
        panel.gemText = Price(rt, priceRow, 0, 0, 240, 80, "icon.gem", "-");
        // no price to show before an offer is picked
        priceRow.SetActive(false);
        // Every offer reveals the row, because any of them may be the first one picked. Nothing
        // here hides it again.
        foreach (var b in buttons) b.Owner.OnClick(() => priceRow.SetActive(true));
        var buy = UiKit.Button(rt, side, "buy", 60, 580, 320, 130, "BUY", UiKit.Style.Green, Click, icon: "icon.gem", textSize: 60);
        // The buy must come before SayWhat, which looks for the success text it leaves. The bought
        // name is looked up on each tap, refused ones included, and First throws when nothing
        // matches, so every stock that panel.btn can hold needs a row in Offers.
        buy.OnClick(panel.buy).OnClick(() => SayWhat(s.popup, "+1 " + Offers.First(o => o.Stock == panel.btn).Name + " charge"));
        // grey until an offer is picked: before that the price reads "-" and there is nothing to buy
        Affordable(rt, buy, panel.gemText, () => panel.preBtn != null && store.getGems() >= (panel.button(panel.btn)?.gem ?? 0));
        return slide;
    }

    // ---------------------------------------------------------------- the upgrade panel

    /// <summary>A row of the upgrade panel; a kind's row shows the kind's portrait.</summary>
    private sealed record Stat(upgrade.type Type, string Icon, string Name, string Detail);

    /// <summary>
    /// The groups and their rows are drawn in this order. Type is what the row's upgradeButton
    /// works with; the rest is only shown. The amounts in the descriptions are typed by hand, so a
    /// changed step per point has to be changed here as well.
    /// </summary>
    private static readonly (string Group, Stat[] Stats)[] StatGroups =
    {
        ("SOLDIERS", new Stat[]
        {
            new(upgrade.type.swordDamage, Tuning.Sword.Portrait, "Sword damage", "Swordsmen hit 5 harder per point."),
            new(upgrade.type.swordHealth, Tuning.Sword.Portrait, "Sword health", "Swordsmen get 10 more hit points per point."),
            new(upgrade.type.archerDamage, Tuning.Archer.Portrait, "Archer damage", "Archers' arrows hit 5 harder per point."),
            new(upgrade.type.archerHealth, Tuning.Archer.Portrait, "Archer health", "Archers get 10 more hit points per point."),
            new(upgrade.type.spreaDamage, Tuning.Spear.Portrait, "Spear damage", "Spearmen hit 5 harder per point."),
            new(upgrade.type.spreaHealth, Tuning.Spear.Portrait, "Spear health", "Spearmen get 10 more hit points per point."),
            new(upgrade.type.catDamage, Tuning.Giant.Portrait, "Giant damage", "Giants' boulders hit 5 harder per point."),
            new(upgrade.type.catHealth, Tuning.Giant.Portrait, "Giant health", "Giants get 20 more hit points per point."),
        }),
        ("WORKERS", new Stat[]
        {
            new(upgrade.type.farmerHealth, Tuning.Farmer.Portrait, "Farmer health", "Farmers get 10 more hit points per point."),
            new(upgrade.type.farmerBag, Tuning.Farmer.Portrait, "Farmer bag", "Farmers carry 50 more food per trip."),
            new(upgrade.type.farmerMine, Tuning.Farmer.Portrait, "Farmer speed", "Farmers harvest a third faster per point."),
            new(upgrade.type.treeHealth, Tuning.TreeCutter.Portrait, "Cutter health", "Tree cutters get 10 more hit points per point."),
            new(upgrade.type.treeBag, Tuning.TreeCutter.Portrait, "Cutter bag", "Tree cutters carry 50 more wood per trip."),
            new(upgrade.type.treeMine, Tuning.TreeCutter.Portrait, "Cutter speed", "Tree cutters chop a third faster per point."),
            new(upgrade.type.minerHealth, Tuning.Miner.Portrait, "Miner health", "Miners get 10 more hit points per point."),
            new(upgrade.type.minerBag, Tuning.Miner.Portrait, "Miner bag", "Miners carry 50 more stone per trip."),
            new(upgrade.type.minerMine, Tuning.Miner.Portrait, "Miner speed", "Miners dig a third faster per point."),
        }),
        ("HOME", new Stat[]
        {
            new(upgrade.type.homeHealth, "icon.home", "Home health", "The home base gets 500 more hit points per point."),
            new(upgrade.type.homeDamage, Tuning.Archer.Portrait, "Home archers", "The home archers' arrows hit 5 harder per point."),
        }),
    };

    /// <summary>
    /// Spending takes two taps: a row's tap goes to its upgradeButton, which is given the
    /// description to show, and UPGRADE then spends on the stat the panel holds. The second button
    /// on the side buys a point with gems.
    /// </summary>
    private static change UpgradePanel(Runtime rt, colletion store, Screens s)
    {
        var slide = Screen(rt, "upgradePanel", "UPGRADES", out var content);
        var card = UiKit.Panel(rt, content, "card", 60, 160, 1800, 880, UiKit.PanelStyle.Parchment);
        var side = UiKit.Panel(rt, card, "selected", 1360, 30, 410, 820, UiKit.PanelStyle.Wood);
        // Made before the rows because each upgradeButton is given this same label; there is one
        // description for all the stats.
        var description = UiKit.Label(rt, side, "detail", 25, 30, 360, 300, "Pick a stat, then spend a point on it.", 34, UiKit.Palette.Cream, outline: false);
        var panel = content.Add<upgrade>(u => u.colletion = store);
        s.upgrade = panel;

        var rows = new List<upgradeButton>();
        // Runs down the card as headings and rows are placed, so the height of one group decides
        // where the next begins.
        float y = 20;
        foreach (var (groupName, stats) in StatGroups)
        {
            UiKit.Label(rt, card, "group." + groupName, 30, y, 400, 40, groupName, 30, UiKit.Palette.Wood, TextAlign.Left, outline: false);
            y += 42;
            for (int i = 0; i < stats.Length; i++)
            {
                var st = stats[i];
                // Four stats to a row, placed from the y of the current group. Stat 5 of a group
                // is in column 1 of its second row: x = 30 + 330 = 360, and 118 below the first
                // row. The last column ends at 1336, short of the side panel at 1360.
                float x = 30 + (i % 4) * 330, ry = y + (i / 4) * 118;
                var b = rt.Create("stat." + st.Type, card);
                b.Add<UiRect>(r => r.Set(x, ry, 316, 106));
                var face = b.Add<UiImage>(img => { img.Sprite = "button.blue"; img.Corner = 20; });
                b.Add<UiButton>();
                UiKit.Icon(rt, b, "portrait", 8, 11, 84, 84, st.Icon);
                UiKit.Label(rt, b, "name", 98, 2, 212, 40, st.Name, 28, UiKit.Palette.Cream, TextAlign.Left);
                var note = UiKit.Label(rt, b, "troopNote", 98, 35, 212, 24, "", 20, UiKit.Palette.Gold, TextAlign.Left);
                var value = UiKit.Label(rt, b, "value", 98, 54, 110, 44, "", 30, UiKit.Palette.Gold, TextAlign.Left);
                var lvPlate = UiKit.Panel(rt, b, "levelPlate", 212, 54, 94, 44, UiKit.PanelStyle.Dark, blocksTouches: false);
                lvPlate.Get<UiImage>()!.Corner = 22;
                UiKit.Label(rt, lvPlate, "lv", 4, 0, 40, 44, "LV", 22, UiKit.Palette.Muted, outline: false);
                var level = UiKit.Label(rt, lvPlate, "level", 40, 0, 50, 44, "0", 30, UiKit.Palette.Cream);
                // The note, value and level labels above hold placeholders; this component
                // receives them, along with the stat it stands for and the panel it reports to.
                var ub = b.Add<upgradeButton>(u => { u.type = st.Type; u.text = description; u.upgrade = panel; u.level = level; u.face = face; u.valueTxt = value; u.troopNote = note; });
                // Joined here once for each row, giving for instance "Sword damage: Swordsmen hit
                // 5 harder per point."
                string detail = st.Name + ": " + st.Detail;
                b.OnClick(Click).OnClick(() => ub.click(detail));
                rows.Add(ub);
            }
            // Adding 3 before the whole division rounds the number of rows up: 8 stats take 2
            // rows, 9 take 3 and 2 take 1. The three groups bring y to 306, 710 and 878 on a card
            // 880 high, so a stat that fills a free cell fits, but one that needs another row does
            // not.
            y += ((stats.Length + 3) / 4) * 118 + 8;
        }
        // The panel learns of its rows only here. A row left out of the list would be drawn and
        // could be tapped, but the panel would not have it.
        panel.buttons = rows.ToArray();

        var spend = UiKit.Button(rt, side, "spend", 45, 360, 320, 130, "UPGRADE", UiKit.Style.Green, Click, icon: "icon.upgrade", textSize: 38);
        // No stat is passed along: the panel uses its current upType, which is why the button's
        // price tag tests that same field.
        spend.OnClick(panel.upgradeType);
        var pointLabel = UiKit.Label(rt, side, "cost", 45, 496, 320, 46, "costs 1 point", 28, UiKit.Palette.Cream, outline: false);
        // the button waits for a point and a picked stat; its price is red only for want of the point
        spend.Add<priceTag>(p => { p.face = spend.Get<UiImage>(); p.canPay = () => store.getUpgrade() > 0 && upgrade.isStat(panel.upType); });
        spend.Add<priceTag>(p => { p.text = pointLabel; p.canPay = () => store.getUpgrade() > 0; });

        UiKit.Label(rt, side, "buyCaption", 10, 560, 390, 80, "Need points? Buy one, or watch a video (Free gems).", 26, UiKit.Palette.Gold, outline: false);
        // The button's own label stays empty because two lines are laid over it: what is bought,
        // and the price beneath.
        var buyPoint = UiKit.Button(rt, side, "buyPoint", 45, 640, 320, 130, "", UiKit.Style.Gold, Click);
        UiKit.Label(rt, buyPoint, "label", 10, 6, 300, 60, "+1 POINT", 40, UiKit.Palette.Cream);
        var gemPrice = Price(rt, buyPoint, 100, 70, 160, 50, "icon.gem", getUpgrade.Price.ToString());
        s.getUpgrade = buyPoint.Add<getUpgrade>(g => { g.colletion = store; g.iapPanel = s.popup; });
        // As with BUY, the purchase has to run before SayWhat checks the popup for the success
        // text.
        buyPoint.OnClick(s.getUpgrade.get).OnClick(() => SayWhat(s.popup, "+1 upgrade point"));
        // The label and this check both read getUpgrade.Price, so the amount shown and the amount
        // tested change together.
        Affordable(rt, buyPoint, gemPrice, () => store.getGems() >= getUpgrade.Price);
        return slide;
    }

    // ---------------------------------------------------------------- the army: troops, tower and wall

    private static change Army(Runtime rt, colletion store, Screens s)
    {
        var slide = Screen(rt, "army", "ARMY", out var content, withBack: false);
        // the two pages lie side by side, one canvas apart; the tabs slide them
        var pages = rt.Create("pages", content);
        pages.Add<UiRect>(r => r.Set(0, 0, UiKit.CanvasW, UiKit.CanvasH));
        // A second slider inside the first: the screen's moves the content, this one moves only
        // the pages within it. The tabs, the back button and the wallet are children of the
        // content, so they stay put while the pages slide.
        var pageSlide = content.Add<change>(c => c.contant = pages);
        s.armyPages = pageSlide;
        var defence = UiKit.Group(rt, pages, "defencePage", 0, 0, UiKit.CanvasW, UiKit.CanvasH);
        var attack = UiKit.Group(rt, pages, "attackPage", UiKit.CanvasW, 0, UiKit.CanvasW, UiKit.CanvasH);

        var back = UiKit.Button(rt, content, "tab.back", 40, 30, 230, 92, "BACK", UiKit.Style.Red, Click, icon: "icon.retreat", hotkey: "Escape");
        // a bright ring round the current page's tab: the tab bar draws that tab see-through, which
        // on the dark screen alone would read as greyed out
        SceneObject Ring(float x)
        {
            // Takes the tab's x and draws a plate 9 units larger on every side: a tab of 310 by 92
            // at y 150 gets a ring of 328 by 110 at y 141. If the tabs are resized, these numbers
            // must follow.
            var ring = UiKit.Icon(rt, content, "tabRing", x - 9, 141, 328, 110, "", UiKit.Palette.Cream);
            ring.Corner = 32;
            return ring.Owner;
        }
        // These two x values must equal those of the tab buttons below, or the rings would stand
        // beside their tabs.
        var defRing = Ring(640);
        var attRing = Ring(970);
        attRing.SetActive(false);
        // Keeps exactly one ring shown. The highlitebutton is given only the button images, so
        // each handler below has to call it, this method and the page slider together to keep tab,
        // ring and page in step.
        void Current(bool defencePage) { defRing.SetActive(defencePage); attRing.SetActive(!defencePage); }
        // The tabs start without an action because their handlers use the highlitebutton, which in
        // turn needs the images of both tabs. The handlers are added once it exists.
        var def = UiKit.Button(rt, content, "tab.defence", 640, 150, 310, 92, "DEFENCE", UiKit.Style.Gold, null, icon: "icon.people");
        var att = UiKit.Button(rt, content, "tab.attack", 970, 150, 310, 92, "TROOPS", UiKit.Style.Gold, null, icon: "icon.attack");
        var tabs = content.Add<highlitebutton>(h => { h.back = back.Get<UiImage>(); h.defeance = def.Get<UiImage>(); h.attack = att.Get<UiImage>(); });
        s.tabs = tabs;
        // the pages go back to the first at once: left on the troops, the defence page would sit a
        // canvas to the left of the closed screen, that is on the menu
        back.OnClick(() => { tabs.highlite("defence"); Current(true); pageSlide.place(0); slide.setpos(Closed); });
        def.OnClick(() => { tabs.highlite("defence"); Current(true); pageSlide.setpos(0); });
        // The troops page stands one canvas to the right, so moving the pages by minus one canvas
        // brings it to 0 and pushes the defence page out at the left.
        att.OnClick(() => { tabs.highlite("attack"); Current(false); pageSlide.setpos(-UiKit.CanvasW); });

        TowerAndWall(rt, store, s, defence);
        Troops(rt, store, s, attack);
        return slide;
    }

    /// <summary>
    /// Both cards follow one pattern: lay out the labels, hand them with the tuning values to a
    /// component, then point the button at its upgrade method and the price check at its coin. The
    /// empty and zero texts are placeholders for the component to replace.
    /// </summary>
    private static void TowerAndWall(Runtime rt, colletion store, Screens s, SceneObject page)
    {
        // the tower
        var tc = UiKit.Panel(rt, page, "towerCard", 160, 250, 760, 780, UiKit.PanelStyle.Parchment);
        UiKit.Label(rt, tc, "title", 0, 20, 760, 70, "TOWER", 56, UiKit.Palette.Wood, outline: false);
        // low enough that the flag on its top stays clear of the heading
        UiKit.Icon(rt, tc, "picture", 265, 150, 230, 250, "icon.tower");
        var tLevel = LevelPlate(rt, tc, 290, 410);
        // the archers standing on the tower: one socket per post, filled while it is manned
        var posts = new SceneObject[ProgressTuning.TowerPosts];
        // Centres the row on a card 760 wide: each post takes 58, so the row starts 29 per post
        // left of the middle at 380. Three posts, for example, would start at 293 and end at 467,
        // leaving 293 on either side.
        var postRow = UiKit.Group(rt, tc, "posts", 380 - posts.Length * 29, 484, posts.Length * 58, 52);
        for (int i = 0; i < posts.Length; i++)
        {
            // The socket is not kept in posts, so the manager, which is given only the archer
            // icons, can hide an archer without removing the socket. At 48 wide and 2 in, it lies
            // wholly under the 52 wide icon.
            UiKit.Icon(rt, postRow, "socket" + i, i * 58 + 2, 2, 48, 48, "", UiKit.Palette.Muted.WithAlpha(0.55f)).Corner = 24;
            posts[i] = UiKit.Icon(rt, postRow, "post" + i, i * 58, 0, 52, 52, Tuning.Archer.Portrait).Owner;
        }
        var tInfo = UiKit.Label(rt, tc, "info", 40, 540, 680, 90, "", 32, UiKit.Palette.Ink, outline: false);
        var tBtn = UiKit.Button(rt, tc, "upgradeTower", 180, 640, 400, 120, "", UiKit.Style.Green, Click);
        UiKit.Label(rt, tBtn, "label", 10, 4, 380, 56, "UPGRADE", 42, UiKit.Palette.Cream);
        var tPrice = Price(rt, tBtn, 110, 62, 220, 50, "icon.coin", "0");
        s.tower = tc.Add<towerManeger>(t =>
        {
            t.archers = posts; t.inDamage = ProgressTuning.TowerDamage; t.damegeinc = ProgressTuning.TowerDamageInc;
            t.colletion = store; t.initailcoin = ProgressTuning.TowerBase; t.incCoin = ProgressTuning.TowerFactor;
            t.coinTxt = tPrice; t.levelTxt = tLevel; t.infoTxt = tInfo;
        });
        tBtn.OnClick(s.tower.upgrade);
        var tower = s.tower;
        // The price is read from the component on every call, so the check follows it when an
        // upgrade changes it. A number copied here would go stale.
        Affordable(rt, tBtn, tPrice, () => store.getCoin() >= tower.coin);

        // the wall
        var wc = UiKit.Panel(rt, page, "wallCard", 1000, 250, 760, 780, UiKit.PanelStyle.Parchment);
        UiKit.Label(rt, wc, "title", 0, 20, 760, 70, "WALL", 56, UiKit.Palette.Wood, outline: false);
        UiKit.Icon(rt, wc, "picture", 300, 100, 160, 300, "icon.wall");
        var wLevel = LevelPlate(rt, wc, 290, 410);
        var barFrame = UiKit.Panel(rt, wc, "homeBar", 80, 500, 600, 50, UiKit.PanelStyle.Dark, blocksTouches: false);
        barFrame.Get<UiImage>()!.Corner = 25;
        var slider = rt.Create("slider", barFrame);
        slider.Add<UiRect>(r => r.Set(8, 8, 584, 34));
        // With this range the value is a fraction of full health, not hit points: 0.5 fills half
        // the bar. It starts full.
        var bar = slider.Add<UiSlider>(b => { b.Min = 0; b.Max = 1; b.Value = 1; b.Back = UiKit.Palette.DarkWood; b.Front = UiKit.Palette.Leaf; });
        var hp = UiKit.Label(rt, wc, "homeHp", 40, 555, 680, 50, "", 32, UiKit.Palette.Ink, outline: false);
        // This health component serves the menu card: it gets the home flag and the bar, and is
        // then passed to wallManeger, so it has to be added before that.
        var strip = wc.Add<health>(h => { h.ishome = true; h.slider = bar; });
        var wBtn = UiKit.Button(rt, wc, "upgradeWall", 180, 640, 400, 120, "", UiKit.Style.Green, Click);
        UiKit.Label(rt, wBtn, "label", 10, 4, 380, 56, "UPGRADE", 42, UiKit.Palette.Cream);
        var wPrice = Price(rt, wBtn, 110, 62, 220, 50, "icon.coin", "0");
        s.wall = wc.Add<wallManeger>(w =>
        {
            w.incHealth = ProgressTuning.WallHealth; w.colletion = store; w.initailcoin = ProgressTuning.WallBase; w.incCoin = ProgressTuning.WallFactor;
            w.coinTxt = wPrice; w.levelTxt = wLevel; w.healthSrip = strip; w.healthTxt = hp;
        });
        wBtn.OnClick(s.wall.upgrade);
        var wall = s.wall;
        Affordable(rt, wBtn, wPrice, () => store.getCoin() >= wall.coin);
    }

    /// <summary>
    /// Used by the tower, the wall and each troop card. Only the number's label is returned; it
    /// reads "1" until the component it is handed to writes the real level.
    /// </summary>
    private static UiText LevelPlate(Runtime rt, SceneObject parent, float x, float y)
    {
        var plate = UiKit.Panel(rt, parent, "levelPlate", x, y, 180, 64, UiKit.PanelStyle.Dark, blocksTouches: false);
        plate.Get<UiImage>()!.Corner = 32;
        UiKit.Label(rt, plate, "lv", 10, 0, 70, 64, "LV", 30, UiKit.Palette.Muted, outline: false);
        return UiKit.Label(rt, plate, "level", 76, 0, 94, 64, "1", 44, UiKit.Palette.Gold);
    }

    /// <summary>
    /// Makes one card for each entry of ProgressTuning.Troops, each with its own troopHandler, so a
    /// new troop needs an entry there and room on the page.
    /// </summary>
    private static void Troops(Runtime rt, colletion store, Screens s, SceneObject page)
    {
        var cards = new List<troopHandler>();
        for (int i = 0; i < ProgressTuning.Troops.Length; i++)
        {
            var t = ProgressTuning.Troops[i];
            // Cards 430 wide at steps of 450 leave gaps of 20. Four of them run from 70 to 1850,
            // the same span as the note under them.
            var c = UiKit.Panel(rt, page, "troop." + t.Troop, 70 + i * 450, 250, 430, 780, UiKit.PanelStyle.Parchment);
            UiKit.Label(rt, c, "title", 0, 16, 430, 64, t.Name, 48, UiKit.Palette.Wood, outline: false);
            // a little below the heading: the giant's boulder stands above its picture
            UiKit.Icon(rt, c, "portrait", 110, 118, 210, 210, t.Portrait);
            var level = LevelPlate(rt, c, 125, 336);
            UiKit.Icon(rt, c, "attackIcon", 40, 420, 60, 60, "icon.attack");
            var attackTxt = UiKit.Label(rt, c, "attack", 110, 420, 140, 60, "", 40, UiKit.Palette.Ink, TextAlign.Left, outline: false);
            var incAttack = UiKit.Label(rt, c, "incAttack", 260, 420, 130, 60, "", 36, UiKit.Palette.Leaf, TextAlign.Left, outline: false);
            UiKit.Icon(rt, c, "healthIcon", 40, 500, 60, 60, "icon.heart");
            var healthTxt = UiKit.Label(rt, c, "health", 110, 500, 140, 60, "", 40, UiKit.Palette.Ink, TextAlign.Left, outline: false);
            var incHealth = UiKit.Label(rt, c, "incHealth", 260, 500, 130, 60, "", 36, UiKit.Palette.Leaf, TextAlign.Left, outline: false);

            var levelBtn = UiKit.Button(rt, c, "levelUp", 45, 620, 340, 130, "", UiKit.Style.Green, Click);
            UiKit.Label(rt, levelBtn, "label", 10, 6, 320, 60, "LEVEL UP", 40, UiKit.Palette.Cream);
            var coin = Price(rt, levelBtn, 90, 70, 200, 50, "icon.coin", "0");
            // This lies on exactly the same rectangle as the level button, so only one of the two
            // should be active at a time. Neither is hidden here: troopHandler receives both and
            // the choice is left to it.
            var lockBtn = UiKit.Button(rt, c, "unlock", 45, 620, 340, 130, "", UiKit.Style.Blue, Click);
            UiKit.Label(rt, lockBtn, "label", 10, 6, 320, 60, "UNLOCK", 40, UiKit.Palette.Cream);
            var gem = Price(rt, lockBtn, 110, 70, 160, 50, "icon.gem", "0");

            var card = c.Add<troopHandler>(h =>
            {
                h.troop = t.Troop; h.kind = t.Kind; h.lockBtn = lockBtn; h.initailcoin = t.BaseCoins; h.incCoin = t.CoinFactor; h.gem = t.Gems;
                h.innitialAttack = t.Attack; h.incAttack = t.AttackStep; h.innitialHealth = t.Health; h.incHealth = t.HealthStep;
                h.attackTxt = attackTxt; h.incattackTxt = incAttack; h.HealthTxt = healthTxt; h.incHealthTxt = incHealth;
                h.coinTxt = coin; h.gemTxt = gem; h.levelBtn = levelBtn; h.colletion = store; h.levelTxt = level;
            });
            levelBtn.OnClick(card.levelUp);
            lockBtn.OnClick(card.unlockTroop);
            // Levels cost coins and unlocking costs gems, so each button tests its own balance
            // against the price the card holds at that moment. The card is declared inside the
            // loop, so each closure keeps its own troop.
            Affordable(rt, levelBtn, coin, () => store.getCoin() >= card.coin);
            Affordable(rt, lockBtn, gem, () => store.getGems() >= card.gem);
            cards.Add(card);
        }
        s.troops = cards.ToArray();
        UiKit.Label(rt, page, "howTheyAdd", 70, 1034, 1780, 42,
            "A level here (coins) and the points spent in Upgrades both count: they add up.", 28, UiKit.Palette.Muted, outline: false);
    }
}
