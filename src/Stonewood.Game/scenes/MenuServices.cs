using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The main menu's free rewards and outside services: the run's ads, game-services and promotion
/// controllers; the buttons down the left (daily reward, wheel, free videos, leaderboard,
/// achievements) with their screens; the shared reward popup that can double a reward; the
/// promotion panel; and the store and social links along the bottom.
/// </summary>
public static class MenuServices
{
    /// <summary>Builds the reward and service screens; returns the menu's store, which the other screens share.</summary>
    public static colletion Build(Runtime rt, SceneObject canvas)
    {
        // run-long controllers (a later menu's copies remove themselves)
        rt.Create("adsManager").Add<AdsManager>();
        rt.Create("playGames").Add<PlayGamesController>();
        // rewards are paid into the menu's own store: a search would find the battle's while the
        // menu is still being built behind it (the outcome panel's Menu loads in the background),
        // and that store goes with its scene
        var store = rt.Create("colletion").Add<colletion>();
        var ads = rt.Create("showAds").Add<showAds>();

        var screens = UiKit.Canvas(rt, "rewardScreens", layer: 600);
        var popup = RewardPopup(rt, ads, store, out var doubling);
        var calendar = Calendar(rt, screens, store, doubling, popup);
        var wheel = Wheel(rt, screens, ads, store, doubling, popup);
        var videos = Videos(rt, screens, ads);

        // the column of buttons at the left
        void Click() => audioManage.instance?.clickSound();
        var column = UiKit.Group(rt, canvas, "rewardButtons", 40, 150, 330, 600);
        var daily = UiKit.Button(rt, column, "dailyButton", 0, 0, 330, 96, "Daily", UiKit.Style.Gold, () => { Click(); calendar.open(); }, icon: "icon.calendar");
        calendar.badge = Badge(rt, daily);
        UiKit.Button(rt, column, "wheelButton", 0, 112, 330, 96, "Wheel", UiKit.Style.Gold, () => { Click(); wheel.Owner.SetActive(true); wheel.refresh(); }, icon: "icon.wheel");
        UiKit.Button(rt, column, "videosButton", 0, 224, 330, 96, "Free gems", UiKit.Style.Green, () => { Click(); videos.SetActive(true); }, icon: "icon.video");
        var board = UiKit.Button(rt, column, "leaderboardButton", 0, 336, 330, 96, "Leaders", UiKit.Style.Blue, Click, icon: "icon.trophy");
        var lb = board.Add<leaderboard>();
        board.OnClick(lb.showLeaderBoard);
        UiKit.Button(rt, column, "achievementsButton", 0, 448, 330, 96, "Trophies", UiKit.Style.Blue,
            () => { Click(); PlayGamesController.ShowAchivementUI(); }, icon: "icon.star");

        Links(rt, canvas, column);
        Promotion(rt);
        return store;
    }

    /// <summary>A red "!" at a button's top right corner, hidden until something waits.</summary>
    private static SceneObject Badge(Runtime rt, SceneObject button)
    {
        // For the 330 wide daily button the badge starts at 286 and ends at 342, so it hangs 12
        // past the right edge and 14 above the top. The corner radius of 28 is half its side,
        // which makes the square a disc.
        var w = button.Get<UiRect>()!.W;
        var badge = UiKit.Icon(rt, button, "badge", w - 44, -14, 56, 56, "", UiKit.Palette.Danger).Owner;
        badge.Get<UiImage>()!.Corner = 28;
        UiKit.Label(rt, badge, "mark", 0, 0, 56, 56, "!", 42, UiKit.Palette.Cream);
        badge.SetActive(false);
        return badge;
    }

    // ------------------------------------------------------------------ the reward popup

    /// <summary>The popup that shows what a card or the wheel has just paid, with its "double" video.</summary>
    private static SceneObject RewardPopup(Runtime rt, showAds ads, colletion store, out doubleReward doubling)
    {
        var root = UiKit.Canvas(rt, "rewardPopup", layer: 700);
        // lower than the screens it pays from, so its sign does not land on theirs, and a darker
        // shade: it is the one thing to answer
        var dialog = UiKit.Dialog(rt, root, "dialog", 760, 480, "REWARD!", out var card, top: 420, shade: 0.7f);
        var coinTxt = UiKit.Label(rt, card, "coins", 250, 90, 300, 100, "+0", 72, UiKit.Palette.Ink, TextAlign.Left, outline: false);
        UiKit.Icon(rt, coinTxt.Owner, "icon", -110, 0, 100, 100, "icon.coin");
        var gemTxt = UiKit.Label(rt, card, "gems", 250, 200, 300, 100, "+0", 72, UiKit.Palette.Ink, TextAlign.Left, outline: false);
        UiKit.Icon(rt, gemTxt.Owner, "icon", -110, 0, 100, 100, "icon.gem");
        var twice = UiKit.Button(rt, card, "double", 60, 330, 380, 110, "x2  Watch video", UiKit.Style.Green,
            () => ads.showAd(AdsManager.Double), out var twiceLabel, out _, icon: "icon.video", textSize: 36);
        Watching(twice, twiceLabel, AdsManager.Double, "x2  Watch video");
        UiKit.Button(rt, card, "ok", 470, 330, 230, 110, "OK", UiKit.Style.Gold, () =>
        {
            audioManage.instance?.clickSound();
            dialog.SetActive(false);
        }, hotkey: "Enter Escape"); // Escape closes this popup before the screen under it
        doubling = root.Add<doubleReward>(d =>
        {
            d.gemTxt = gemTxt;
            d.coinTxt = coinTxt;
            d.colletion = store;
            d.btn = twice;
        });
        return dialog;
    }

    /// <summary>Lets a video button say when its video is not ready.</summary>
    private static void Watching(SceneObject button, UiText? label, string placement, string text) =>
        button.Add<videoButton>(v =>
        {
            v.placement = placement;
            v.button = button.Get<UiButton>();
            v.label = label;
            v.readyText = text;
        });

    // ------------------------------------------------------------------ the calendar

    private static reward Calendar(Runtime rt, SceneObject screens, colletion store, doubleReward doubling, SceneObject popup)
    {
        var dialog = UiKit.Dialog(rt, screens, "calendar", 1760, 640, "DAILY REWARD", out var card,
            onClose: null);
        reward? calendar = null;
        UiKit.IconButton(rt, card, "close", 1690, -30, 96, "icon.cancel", UiKit.Style.Red, () =>
        {
            audioManage.instance?.clickSound();
            dialog.SetActive(false);
        }, hotkey: "Escape");
        var hint = UiKit.Label(rt, card, "hint", 0, 70, 1760, 60, "Come back every day: miss one and the week starts again.", 34, UiKit.Palette.Wood, outline: false);
        var days = new day[7];
        // the popup's own texts say what was paid
        var coinTxt = doubling.coinTxt;
        var gemTxt = doubling.gemTxt;
        for (int i = 0; i < 7; i++)
        {
            var p = day.Prizes[i];
            bool last = i == 6;
            var c = UiKit.Panel(rt, card, "day" + (i + 1), 30 + i * 246, 150, 226, 450, last ? UiKit.PanelStyle.Dark : UiKit.PanelStyle.Wood);
            UiKit.Label(rt, c, "title", 0, 14, 226, 60, "DAY " + (i + 1), 44, UiKit.Palette.Gold);
            float y = 90;
            if (p.CoinMax > 0)
            {
                UiKit.Icon(rt, c, "coinIcon", 68, y, 90, 90, "icon.coin");
                UiKit.Label(rt, c, "coinRange", 0, y + 92, 226, 40, CoinRange(p.CoinMax), 30, UiKit.Palette.Cream);
                // the seventh day's two prizes stay clear of its button
                y += 128;
            }
            if (p.GemMax > 0)
            {
                UiKit.Icon(rt, c, "gemIcon", 68, y, 90, 90, "icon.gem");
                UiKit.Label(rt, c, "gemRange", 0, y + 92, 226, 40, $"{p.GemMin}–{p.GemMax - 1}", 30, UiKit.Palette.Cream);
            }
            UiKit.Label(rt, c, "locked", 0, 360, 226, 70, "Locked", 34, UiKit.Palette.Muted);
            var mark = UiKit.Panel(rt, c, "collected", 18, 360, 190, 74, UiKit.PanelStyle.Dark, blocksTouches: false);
            UiKit.Label(rt, mark, "text", 0, 0, 190, 74, "✓ Taken", 36, UiKit.Palette.Leaf);
            day? card1 = null;
            var btn = UiKit.Button(rt, c, "collect", 18, 360, 190, 74, "Collect", UiKit.Style.Green, () =>
            {
                card1?.collecReward();
                calendar?.badge?.SetActive(false);
            });
            mark.SetActive(false);
            card1 = c.Add<day>(d =>
            {
                d.type = (day.dayType)i;
                d.btn = btn;
                d.txt = mark;
                d.succuss = popup;
                d.coinTxt = coinTxt;
                d.gemTxt = gemTxt;
                d.colletion = store;
                d.doubleReward = doubling;
            });
            days[i] = card1;
        }
        var spinsWaiting = UiKit.Label(rt, card, "spinsWaiting", 0, 600, 1760, 40, "Your spins are piling up: try the wheel!", 30, UiKit.Palette.Wood, outline: false);
        calendar = rt.Create("calendar").Add<reward>(r =>
        {
            r.day1 = days[0]; r.day2 = days[1]; r.day3 = days[2]; r.day4 = days[3];
            r.day5 = days[4]; r.day6 = days[5]; r.day7 = days[6];
            r.sprin = spinsWaiting.Owner;
            r.panel = dialog;
            r.hint = hint;
        });
        return calendar;
    }

    /// <summary>
    /// A card's coin prize as a player reads it, "up to 1,000": the draws stop two short of the
    /// round number (999 is excluded, 998 the most), which on the card only looked like a slip.
    /// </summary>
    internal static string CoinRange(int coinMax) =>
        "up to " + (coinMax + 1).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ the wheel

    private static wheelSpin Wheel(Runtime rt, SceneObject screens, showAds ads, colletion store, doubleReward doubling, SceneObject popup)
    {
        var dialog = UiKit.Dialog(rt, screens, "wheel", 1200, 800, "LUCKY WHEEL", out var card, out _, out var close, onClose: () => { });
        close!.OnClick(() => dialog.SetActive(false));
        var face = rt.Create("face", card);
        face.Add<UiRect>(r => r.Set(60, 90, 620, 620));
        face.Add<UiImage>(i => { i.Sprite = "wheel.face"; i.BlocksTouches = false; });
        UiKit.Icon(rt, card, "pointer", 320, 50, 100, 110, "wheel.pointer");
        var spins = UiKit.Label(rt, card, "spins", 780, 150, 320, 110, "0", 96, UiKit.Palette.Wood, outline: false);
        UiKit.Label(rt, card, "spinsTitle", 740, 100, 400, 60, "SPINS", 44, UiKit.Palette.Ink, outline: false);
        wheelSpin? w = null;
        var spinButton = UiKit.Button(rt, card, "spin", 760, 300, 360, 130, "SPIN", UiKit.Style.Gold, () =>
        {
            if (w is { spin: <= 0, turning: false }) rt.FindOne<Message>()?.setMessage("No spins left: watch a video for one");
            w?.sprin();
        }, icon: "icon.wheel", textSize: 64);
        // grey while there is no spin to take or the wheel still turns
        var spinFace = spinButton.Get<UiImage>();
        spinButton.Add<priceTag>(p => { p.face = spinFace; p.canPay = () => w is { spin: > 0, turning: false }; });
        var more = UiKit.Button(rt, card, "moreSpins", 740, 470, 400, 110, "+1 spin  Watch", UiKit.Style.Green,
            () => ads.showAd(AdsManager.Spin), out var moreLabel, out _, icon: "icon.video", textSize: 40);
        Watching(more, moreLabel, AdsManager.Spin, "+1 spin  Watch");
        w = dialog.Add<wheelSpin>(s =>
        {
            s.contant = face;
            s.doubleReward = doubling;
            s.colletion = store;
            s.succuss = popup;
            s.coinTxt = doubling.coinTxt;
            s.gemTxt = doubling.gemTxt;
            s.spinTxt = spins;
        });
        return w;
    }

    // ------------------------------------------------------------------ free videos

    private static SceneObject Videos(Runtime rt, SceneObject screens, showAds ads)
    {
        var dialog = UiKit.Dialog(rt, screens, "videos", 1100, 700, "FREE REWARDS", out var card, out _, out var close, onClose: () => { });
        close!.OnClick(() => dialog.SetActive(false));
        void Row(int i, string icon, string what, string placement, bool coolDown = false)
        {
            var row = UiKit.Panel(rt, card, placement + "Row", 50, 90 + i * 140, 1000, 124, UiKit.PanelStyle.Wood);
            UiKit.Icon(rt, row, "icon", 20, 12, 100, 100, icon);
            UiKit.Label(rt, row, "what", 140, 0, 440, 124, what, 44, UiKit.Palette.Cream, TextAlign.Left);
            var b = UiKit.Button(rt, row, "watch", 600, 14, 380, 96, "Watch video", UiKit.Style.Green, () => ads.showAd(placement), out var label, out _, icon: "icon.video");
            Watching(b, label, placement, "Watch video");
            if (!coolDown) return;
            var resting = UiKit.Panel(rt, row, "resting", 600, 14, 380, 96, UiKit.PanelStyle.Dark);
            var left = UiKit.Label(rt, resting, "timeLeft", 0, 0, 380, 96, "10:00", 44, UiKit.Palette.Muted);
            resting.SetActive(false);
            row.Add<deactiveBtn>(d => { d.btn = b; d.deactiveImage = resting; d.text = left; });
        }
        Row(0, "icon.coin", AdsManager.VideoCoins + " coins", AdsManager.RewardedVideo);
        Row(1, "icon.gem", "1 gem", AdsManager.GetGems);
        Row(2, "icon.upgrade", "1 upgrade point", AdsManager.Upgrade, coolDown: true);
        Row(3, "icon.wheel", "1 wheel spin", AdsManager.Spin);
        return dialog;
    }

    // ------------------------------------------------------------------ links and the promotion

    /// <summary>Rate and More games under the reward buttons; the social pages along the bottom, between the shops and Options.</summary>
    private static void Links(Runtime rt, SceneObject canvas, SceneObject column)
    {
        var links = rt.Create("links").Add<link>();
        UiKit.Button(rt, column, "rateButton", 0, 566, 330, 80, "Rate us", UiKit.Style.Gold, links.RateGame, icon: "icon.star", textSize: 38);
        UiKit.Button(rt, column, "moreGamesButton", 0, 658, 330, 80, "More games", UiKit.Style.Gray, links.playStore, icon: "icon.play", textSize: 38);
        // Five buttons of 76 at steps of 80 take 4 * 80 + 76 = 396 of the 400, so the bar ends by
        // x 1366, just short of the Options button at 1376. A sixth would run into it.
        var bar = UiKit.Group(rt, canvas, "socialButtons", 966, 958, 400, 76);
        var social = new (string Name, string Icon, Action Open)[]
        {
            ("facebook", "social.facebook", links.Facebook), ("instagram", "social.instagram", links.Instagram),
            ("linkedin", "social.linkedin", links.Linkdin), ("twitter", "social.twitter", links.twitter),
            ("youtube", "social.youtube", links.Youtube),
        };
        for (int i = 0; i < social.Length; i++)
            UiKit.IconButton(rt, bar, social[i].Name + "Button", i * 80, 0, 76, social[i].Icon, UiKit.Style.Gray, social[i].Open);
    }

    /// <summary>The promotion panel: it lives with its controller, which shows it only in the menu.</summary>
    private static void Promotion(Runtime rt)
    {
        // The controller is added to this holder and only the panel inside is hidden, so the
        // holder stays active and can show the panel later. Layer 500 keeps it under the reward
        // screens.
        var holder = rt.Create("adShow");
        holder.Add<UiRect>(r => { r.Set(0, 0, UiKit.CanvasW, UiKit.CanvasH); r.Layer = 500; });
        var panel = UiKit.Panel(rt, holder, "promotion", 1440, 560, 440, 360, UiKit.PanelStyle.Parchment);
        UiKit.Label(rt, panel, "title", 0, 10, 440, 50, "TRY OUR NEW GAME", 32, UiKit.Palette.Wood, outline: false);
        var icon = UiKit.RawIcon(rt, panel, "icon", 30, 70, 150, 150, "");
        var text = UiKit.Label(rt, panel, "text", 195, 70, 225, 150, "", 26, UiKit.Palette.Ink, TextAlign.Left, outline: false);
        // Captured by the two buttons before the component exists; the component in turn needs the
        // panel, text and icon built first, so it is added last.
        adShow? show = null;
        UiKit.Button(rt, panel, "download", 30, 240, 380, 96, "Get it", UiKit.Style.Green, () => show?.download(), icon: "icon.play");
        UiKit.IconButton(rt, panel, "close", 380, -24, 80, "icon.cancel", UiKit.Style.Red, () => show?.closebtn());
        panel.SetActive(false);
        show = holder.Add<adShow>(a => { a.panel = panel; a.txt = text; a.rawImage = icon; });
    }
}
