using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The battle's share of the player's progression: the boost bar that spends speed charges, the
/// level's offers, and the training cards of troops not unlocked yet.
/// </summary>
public static partial class BattleScene
{
    /// <summary>What the progression part built, for tests and scripts.</summary>
    public sealed class ProgressionRefs
    {
        public special special = null!;
        public powerManage boostBar = null!;
        public iapPanel popup = null!;
        public SceneObject offers = null!;
        /// <summary>The locked versions of the archer, spearman and giant training cards, by kind.</summary>
        public Dictionary<Tuning.Kind, SceneObject> lockedCards = new();
    }

    /// <summary>The troops that must be unlocked, with their in-level price in gems (the troop card gives the saved troop name).</summary>
    internal static readonly (Tuning.Kind Kind, int Gems)[] LockedTroops =
    {
        (Tuning.Archer, ProgressTuning.UnlockArcher),
        (Tuning.Spear, ProgressTuning.UnlockSpear),
        (Tuning.Giant, ProgressTuning.UnlockGiant),
    };

    /// <summary>
    /// Runs once the store, spawners, HUD and training buttons are in refs, since the builders read
    /// them straight away. The returned refs are complete except for locked cards whose training
    /// button was not found.
    /// </summary>
    private static ProgressionRefs AddProgression(Runtime rt, BattleRefs refs)
    {
        var p = new ProgressionRefs();
        // The popup comes first because special is handed it while being set up, and special comes
        // before the four builders because each of them reads it.
        p.popup = UiKit.PurchasePopup(rt);
        p.special = rt.Create("special").Add<special>(s =>
        {
            s.colletion = refs.store;
            s.phurchase = p.popup;
            s.sponds = refs.spawners;
        });
        LockedCards(rt, refs, p);
        BoostBar(rt, refs, p);
        Offers(rt, refs, p);
        Drop(rt, refs, p.special);
        return p;
    }

    // ---------------------------------------------------------------- locked troops

    /// <summary>
    /// A troop not unlocked in the menu shows a locked card in its slot instead of its training
    /// button; the card offers it for this level for gems.
    /// </summary>
    private static void LockedCards(Runtime rt, BattleRefs refs, ProgressionRefs p)
    {
        var s = p.special;
        foreach (var (kind, gems) in LockedTroops)
        {
            string code = kind.Code;
            if (!refs.trainButtons.TryGetValue(code, out var press) || press.Transform.Parent?.Owner is not { } slot) continue;
            var r = press.Get<UiRect>()!;
            var locked = rt.Create("locked." + code, slot);
            locked.Add<UiRect>(x => x.Set(r.X, r.Y, r.W, r.H));
            locked.Add<UiImage>(i => { i.Sprite = "button.gray"; i.Corner = 20; });
            UiKit.Icon(rt, locked, "portrait", 8, 8, 92, 92, kind.Portrait, new Color(0.45f, 0.45f, 0.45f, 1));
            UiKit.Icon(rt, locked, "lock", 120, 14, 70, 70, "icon.lock");
            UiKit.Label(rt, locked, "name", 4, 96, r.W - 8, 34, kind.Name, 26, UiKit.Palette.Cream);
            UiKit.Icon(rt, locked, "gem", 46, 126, 34, 34, "icon.gem");
            var price = UiKit.Label(rt, locked, "price", 86, 122, r.W - 90, 40, gems.ToString(), 32, UiKit.Palette.Cream, TextAlign.Left);
            int cost = gems;
            locked.Add<UiButton>(b => b.OnClick.Add(() =>
            {
                audioManage.instance?.clickSound();
                s.unlock(cost);
            }));
            var store = refs.store;
            locked.Add<priceTag>(t => { t.text = price; t.canPay = () => store.getGems() >= cost; });
            refs.lockedCards.Add(locked.Add<lockedCard>(l => { l.troops = kind.Plural; l.gems = cost; }));
            if (kind == Tuning.Archer) { s.archer = press; s.archer1 = locked; }
            else if (kind == Tuning.Spear) { s.sprea = press; s.sprea1 = locked; }
            else { s.cat = press; s.cat1 = locked; }
            bool open = rt.Prefs.GetInt(ProgressTuning.CardOf(kind)!.Troop.ToString(), 0) == 1;
            press.SetActive(open);
            locked.SetActive(!open);
            p.lockedCards[kind] = locked;
        }
    }

    // ---------------------------------------------------------------- the boost bar

    private static void BoostBar(Runtime rt, BattleRefs refs, ProgressionRefs p)
    {
        // one row at the top right, clear of the pause card (so a running fill stays in sight while
        // paused) and of the game-speed button at its left
        const float size = 78, gap = 6;
        var store = refs.store;
        var sp = refs.spawners;
        var bar = UiKit.Group(rt, refs.hud, "boostBar", UiKit.CanvasW - 8 * (size + gap) - 8, 104, 8 * (size + gap), size);
        refs.boostBar = bar;
        var m = refs.boosts = bar.Add<powerManage>(x =>
        {
            var d = refs.dispatcher;
            x.Farmersp = d.spawnerOf(Tuning.Farmer); x.Treeesp = d.spawnerOf(Tuning.TreeCutter); x.Minesp = d.spawnerOf(Tuning.Miner);
            x.Swordsp = d.spawnerOf(Tuning.Sword); x.Archersp = d.spawnerOf(Tuning.Archer); x.Spearsp = d.spawnerOf(Tuning.Spear);
            x.Catsp = d.spawnerOf(Tuning.Giant);
            x.colletion = store; x.special = p.special;
        });
        p.boostBar = m;
        // a row per kind (named by its stat key, showing its portrait) and the training row
        var stocks = new (Tuning.Kind? Kind, Action Tap, Func<float> Count, Action<btnFilled, UiText> Wire)[]
        {
            (Tuning.Farmer, m.speedFarmer, store.getFarmerspeed, (f, t) => { m.farmer = f; m.farmerTxt = t; }),
            (Tuning.TreeCutter, m.speedTree, store.getTreespeed, (f, t) => { m.tree = f; m.treeTxt = t; }),
            (Tuning.Miner, m.speedMiner, store.getMinerspeed, (f, t) => { m.miner = f; m.minertxt = t; }),
            (Tuning.Sword, m.speedSword, store.getSwordspeed, (f, t) => { m.sword = f; m.swordTxt = t; }),
            (Tuning.Archer, m.speedArcher, store.getArcherspeed, (f, t) => { m.archer = f; m.archerTxt = t; }),
            (Tuning.Spear, m.speedSpear, store.getSpearspeed, (f, t) => { m.spear = f; m.spearTxt = t; }),
            (Tuning.Giant, m.speedCat, store.getCatspeed, (f, t) => { m.cat = f; m.carTxt = t; }),
            (null, m.spondSpeed, store.getspondSpeed, (f, t) => { m.spond = f; m.spondTxt = t; }),
        };
        for (int i = 0; i < stocks.Length; i++)
        {
            var (kind, tap, count, wire) = stocks[i];
            string name = kind?.StatKey ?? "spond", icon = kind?.Portrait ?? "icon.speed";
            var b = UiKit.Button(rt, bar, "boost." + name, i * (size + gap), 0, size, size, "", UiKit.Style.Blue, null, icon: icon);
            // the fill of a running boost: full at the tap, empty 20 real seconds later
            var fill = UiKit.Icon(rt, b, "boostFill", 0, 0, size, size, "", new Color(1f, 0.86f, 0.3f, 0.55f));
            fill.Fill = FillMode.Vertical;
            fill.FillAmount = 0;
            fill.Corner = 24;
            var filled = b.Add<btnFilled>(f => f.image = fill);
            UiKit.Icon(rt, b, "speedMark", 2, 2, 24, 24, "icon.speed");
            var chip = UiKit.Panel(rt, b, "count", size - 40, size - 34, 42, 36, UiKit.PanelStyle.Dark, blocksTouches: false);
            chip.Get<UiImage>()!.Corner = 18;
            var label = UiKit.Label(rt, chip, "value", 0, 0, 42, 36, "0", 28, UiKit.Palette.Gold);
            b.Add<priceTag>(t => { t.face = b.Get<UiImage>(); t.canPay = () => count() > 0; });
            // a running boost counts its seconds down on its button, above the count chip
            var running = UiKit.Label(rt, b, "running", 0, 2, size - 4, 40, "", 30, UiKit.Palette.Gold);
            running.Owner.Add<liveText>(t =>
            {
                t.text = running;
                t.says = () => filled.set && fill.FillAmount > 0
                    ? MathF.Ceiling(fill.FillAmount * powerManage.BoostSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture) + "s"
                    : "";
            });
            // a charge spent is heard as its "levelup"; a refused tap (none left, or the boost
            // running) makes no sound at all
            b.OnClick(tap);
            wire(filled, label);
        }
    }

    // ---------------------------------------------------------------- the level's offers

    /// <summary>The drop animation: a fade in, a hold and a fade out on the trigger "add".</summary>
    public static readonly Stonewood.Engine.Animation.AnimationSet DropAnimation = fadeByAnimation.Set("drop", "add");

    /// <summary>What a resource drop shows: the good's icon and "+1000", fading in and out.</summary>
    private static void Drop(Runtime rt, BattleRefs refs, special s)
    {
        var root = rt.Create("drop");
        root.Add<UiRect>(r => { r.Set(760, 220, 400, 150); r.Layer = 880; });
        var bg = root.Add<UiImage>(i => { i.Sprite = "panel.parchment"; i.Corner = 30; i.BlocksTouches = false; i.Color = Color.White.WithAlpha(0); });
        var anim = root.Add<Stonewood.Engine.Animation.Animator>(a => a.Set = DropAnimation);
        var text = UiKit.Label(rt, root, "amount", 170, 0, 220, 150, Amount.Plus((long)special.DropAmount), 60, UiKit.Palette.Ink.WithAlpha(0), TextAlign.Left, outline: false);
        root.Add<fadeByAnimation>(f => { f.animator = anim; f.image = bg; f.text = text; });
        SceneObject Good(string name, string icon)
        {
            var i = UiKit.Icon(rt, root, name, 40, 20, 110, 110, icon, Color.White.WithAlpha(0));
            root.Add<fadeByAnimation>(f => { f.animator = anim; f.image = i; });
            return i.Owner;
        }
        s.fruit = Good("food", "icon.food");
        s.rock = Good("stone", "icon.stone");
        s.tree = Good("wood", "icon.wood");
        s.animator = anim;
    }

    private static void Offers(Runtime rt, BattleRefs refs, ProgressionRefs p)
    {
        var s = p.special;
        var store = refs.store;
        var root = UiKit.Canvas(rt, "offersCanvas", layer: 600);
        // three rows of coin offers, then the coin packs three to a row
        int packRows = (ProgressTuning.CoinPacks.Length + 2) / 3;
        var dialog = UiKit.Dialog(rt, root, "offers", 1240, 490 + 170 * packRows, "OFFERS", out var card, out _, out var close, onClose: () => { });
        close?.OnClick(UiKit.Hide(dialog));
        p.offers = dialog;
        // at the right under the boost bar: the home's flag and its health bar stay in sight at the left
        refs.offersButton = UiKit.Button(rt, refs.hud, "offersButton", UiKit.CanvasW - 8 - 250, 196, 250, 84, "OFFERS", UiKit.Style.Gold,
            () => audioManage.instance?.clickSound(), icon: "icon.coin", textSize: 34)
            .OnClick(() => dialog.SetActive(true));

        void Offer(string name, float x, float y, string title, string icon, string priceIcon, string price, Action buy, Func<bool> canPay,
            Func<bool>? running = null)
        {
            var b = UiKit.Button(rt, card, name, x, y, 360, 150, "", UiKit.Style.Green, () => audioManage.instance?.clickSound());
            UiKit.Icon(rt, b, "icon", 14, 25, 100, 100, icon);
            UiKit.Label(rt, b, "title", 120, 12, 230, 70, title, 32, UiKit.Palette.Cream, TextAlign.Left);
            var coin = UiKit.Icon(rt, b, "priceIcon", 120, 88, 46, 46, priceIcon);
            var t = UiKit.Label(rt, b, "price", 172, 84, 180, 54, price, 38, UiKit.Palette.Cream, TextAlign.Left);
            b.OnClick(buy);
            b.Add<priceTag>(pt =>
            {
                pt.text = t; pt.face = b.Get<UiImage>(); pt.canPay = canPay;
                pt.running = running; pt.priceIcon = coin.Owner;
            });
        }
        string coins(float c) => ((int)c).ToString(System.Globalization.CultureInfo.InvariantCulture);
        float fast = ProgressTuning.FastGame, drop = ProgressTuning.Drop, training = ProgressTuning.LevelTraining;
        // a bought offer that lasts shows as running, not as a price that cannot be paid
        Offer("offer.speed", 40, 80, "Triple speed", "icon.speed", "icon.coin", coins(fast), () => s.speedUp(fast),
            () => store.getCoin() >= fast, running: () => s.speedBought);
        Offer("offer.training", 440, 80, "Fast training", "icon.people", "icon.coin", coins(training), () => s.speedSpond((int)training),
            () => store.getCoin() >= training, running: () => s.setspeed);
        Offer("offer.food", 40, 250, "+1000 food", "icon.food", "icon.coin", coins(drop), () => s.addFood(drop), () => store.getCoin() >= drop);
        Offer("offer.wood", 440, 250, "+1000 wood", "icon.wood", "icon.coin", coins(drop), () => s.addTree(drop), () => store.getCoin() >= drop);
        Offer("offer.stone", 840, 250, "+1000 stone", "icon.stone", "icon.coin", coins(drop), () => s.addRock(drop), () => store.getCoin() >= drop);
        for (int i = 0; i < ProgressTuning.CoinPacks.Length; i++)
        {
            int pack = ProgressTuning.CoinPacks[i];
            Offer("offer.pack" + pack, 40 + 400 * (i % 3), 420 + 170 * (i / 3),
                Amount.Plus(special.packCoins(pack)),
                "icon.coin", "icon.gem", pack.ToString(System.Globalization.CultureInfo.InvariantCulture), () => s.addCoin(pack), () => store.getGems() >= pack);
        }
        UiKit.Label(rt, card, "note", 840, 80, 360, 150, "Triple speed and fast training last the whole level.", 28, UiKit.Palette.Ink, outline: false);
    }
}
