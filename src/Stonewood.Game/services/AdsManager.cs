using Stonewood.Engine.Services;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The run's ads controller: shows a rewarded-video placement when a button asks and the service
/// has it ready, and pays the placement's reward when the video ends. The store, the level menu,
/// the win menu's x2 button and the double-reward panel of the current scene register themselves
/// here; a reward goes only to those that are still alive.
/// </summary>
public class AdsManager : Behaviour
{
    public colletion? colletion;
    public mainMenu? mainMenu;
    public SceneObject? x2coin;
    public doubleReward? doubleReward;
    /// <summary>The notice of the scene that is current (it registers itself when it starts).</summary>
    public Message? notice;
    /// <summary>The advertising game id (a setting).</summary>
    public string _androidGameId = "";

    public static AdsManager? instance
    {
        get => Runtime.Current?.GetInstance<AdsManager>();
        set => Runtime.Current?.SetInstance(value);
    }

    public const string RewardedVideo = "rewardedVideo", DoubleCoin = "doublecoin", GetGems = "getGems",
        Upgrade = "upgrade", Double = "double", Spin = "spin";

    /// <summary>Coins of a "rewardedVideo".</summary>
    public const int VideoCoins = 500;

    private bool showing;

    protected override void OnCreate() => KeepSingle(this);

    protected override void OnStart()
    {
        if (Runtime.GetInstance<AdsManager>() != this) return;
        _androidGameId = Runtime.Services.Settings.AdsGameId;
        try { Runtime.Services.Ads.Initialize(_androidGameId, testMode: false); }
        catch (Exception e) { Runtime.Log.Write("ads: initialisation failed: " + e.Message); }
    }

    /// <summary>True when placement <paramref name="p"/> can be shown now.</summary>
    public bool isReady(string p)
    {
        if (showing) return false;
        try { return Runtime.Services.Ads.IsReady(p); }
        catch (Exception e) { Runtime.Log.Write("ads: " + e.Message); return false; }
    }

    /// <summary>Shows placement <paramref name="p"/> if it is ready; otherwise nothing happens.</summary>
    public void showAd(string p)
    {
        if (!isReady(p)) return;
        Task<AdOutcome> video;
        try { video = Runtime.Services.Ads.Show(p); }
        catch (Exception e) { Runtime.Log.Write("ads: " + e.Message); return; }
        showing = true;
        // the service may finish on any thread: the reward is paid on the game thread
        Runtime.WhenDone(video, t =>
        {
            showing = false;
            OnUnityAdsDidFinish(p, t.IsCompletedSuccessfully ? t.Result : AdOutcome.Failed);
        });
    }

    /// <summary>The service's finish notification: pays the placement's reward.</summary>
    public void OnUnityAdsDidFinish(string placementId, AdOutcome result)
    {
        bool completed = result == AdOutcome.Completed;
        Runtime.Log.Write($"ads: {placementId} {result}");
        var store = live(colletion);
        switch (placementId)
        {
            case RewardedVideo:
                if (completed) store?.addCoin(VideoCoins);
                said(completed ? Amount.Plus(VideoCoins) + " coins" : null);
                break;
            case DoubleCoin:
                if (!completed) break;
                var menu = live(mainMenu);
                if (menu == null) break;
                store?.addCoin(menu.addcoin);
                if (menu.coinTxt != null) menu.coinTxt.Text = Amount.Plus((long)menu.addcoin * 2);
                store?.addGems(menu.level);
                // what the win brought in all: its own gem and the video's (the next level's number)
                if (menu.gemTxt != null) menu.gemTxt.Text = Amount.Plus(mainMenu.WinGems + menu.level);
                if (x2coin != null && !x2coin.IsDestroyed) x2coin.SetActive(false);
                break;
            case GetGems:
                if (completed) store?.addGems(1);
                said(completed ? "+1 gem" : null);
                break;
            case Upgrade:
                // with no store in the scene the point goes straight into saved progress, so the
                // cool-down never starts for nothing
                if (store != null) store.addUpgrade(1);
                else Runtime.Prefs.SetInt("upgrade", Saturating.Add(Math.Max(0, Runtime.Prefs.GetInt("upgrade", 0)), 1));
                deactiveBtn.Stamp(Runtime.Prefs, LocalTime.Now(Runtime));
                said("+1 upgrade point: spend it in UPGRADES");
                break;
            case Double:
                live(doubleReward)?.doubleRe();
                break;
            case Spin:
                Runtime.Prefs.SetInt("spin", Saturating.Add(Runtime.Prefs.GetInt("spin", 0), 1));
                live(FindOne<wheelSpin>())?.refresh();
                said("+1 wheel spin");
                break;
        }
    }

    /// <summary>
    /// Says what a video paid in the scene's notice (the menu's, or a level's), or that a video
    /// closed early paid nothing (<paramref name="paid"/> null).
    /// </summary>
    private void said(string? paid)
    {
        live(notice)?.setMessage(paid ?? "Closed before the end: no reward");
    }

    // a registered object from a scene that has ended is not paid through
    private static T? live<T>(T? c) where T : Component => c != null && !c.Owner.IsDestroyed ? c : null;
}
