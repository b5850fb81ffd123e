using System.Collections;
using System.Globalization;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The bank by the menu's home: the coins the bases earned while the game was closed wait here and
/// are handed over, with a notice, as soon as the bank sees them; while it is empty its button
/// opens the capacity upgrade, paid in gems.
/// </summary>
public class bank : Behaviour
{
    public colletion? colletion;
    public int nextbankmax;
    /// <summary>Gems the next upgrade costs.</summary>
    public int price;
    /// <summary>Banked coins waiting to be handed out.</summary>
    public int availableCoin;
    /// <summary>The capacity, in coins.</summary>
    public int bankMax;
    public invadeUpgrade? invadeUpgrade;
    /// <summary>The upgrade panel's window.</summary>
    public SceneObject? panel;
    /// <summary>Shown while banked coins wait.</summary>
    public SceneObject? indicateAvailable;
    public Message? message;
    /// <summary>What the bank holds and last paid, on its panel.</summary>
    public UiText? holdsTxt;
    /// <summary>"+100" beside the building for a while after a payment.</summary>
    public UiText? paidTxt;
    /// <summary>Coins the bank handed over last in this run (0 before its first payment).</summary>
    public int lastPaid;
    /// <summary>Real seconds the "+N" beside the building stays.</summary>
    public const float PaidSeconds = 8f;
    private float paidShown = -1;

    protected override void OnStart()
    {
        colletion ??= FindOne<colletion>();
        bankMax = Runtime.Prefs.GetInt("bankLevel", coinManeger.DefaultBank);
        availableCoin = Runtime.Prefs.GetInt("bankcoin", 0);
        setnextCoin();
        StartRoutine(collect());
        // the clock was set back: the bank says when offline coins count again
        if (coinManeger.instance is { creditWaitsUntil: { } from } manager && !manager.waitTold)
        {
            manager.waitTold = true;
            // the date, or the time of day when it is today (the notice holds one short line)
            var now = LocalTime.Now(Runtime);
            message?.setMessage("Offline coins wait until " + LocalTime.Format(from, from.Date == now.Date ? "HH:mm" : LocalTime.ShownDay));
        }
    }

    /// <summary>The capacity after the next upgrade, and its price in gems.</summary>
    public void setnextCoin()
    {
        nextbankmax = next(bankMax);
        price = bankMax / 100;
    }

    /// <summary>The next capacity: the whole part of its square root (at least 1) more.</summary>
    public static int next(int capacity) =>
        (int)Math.Min(int.MaxValue, (long)capacity + (long)MathF.Floor(MathF.Max(1, MathF.Sqrt(capacity))));

    /// <summary>Frames the menu runs before the bank hands its coins over, so its notice is not spent on the menu's first slow frames.</summary>
    public const int SettleFrames = 30;

    private IEnumerator collect()
    {
        for (int i = 0; i < SettleFrames; i++) yield return null;
        while (Runtime.Prefs.GetInt("bankcoin", 0) <= 0) yield return null;
        availableCoin = Runtime.Prefs.GetInt("bankcoin", 0);
        if (availableCoin > 0) Set();
    }

    /// <summary>The bank's button: the waiting coins, or the capacity upgrade when there are none.</summary>
    public void Set()
    {
        if (availableCoin <= 0)
        {
            if (invadeUpgrade != null) invadeUpgrade.set(this);
            panel?.SetActive(true);
            return;
        }
        colletion?.addCoin(availableCoin);
        if (colletion != null) coinManeger.instance?.countPaid(availableCoin);
        message?.setMessage("Add " + availableCoin.ToString(CultureInfo.InvariantCulture) + " coins");
        lastPaid = availableCoin;
        if (paidTxt != null) paidTxt.Text = Amount.Plus(availableCoin);
        paidShown = 0;
        availableCoin = 0;
        Runtime.Prefs.SetInt("bankcoin", 0);
    }

    /// <summary>Raises the capacity for its price in gems; nothing happens without the gems.</summary>
    public void upgrade()
    {
        int p = bankMax / 100;
        if (colletion == null || colletion.getGems() < p) return;
        colletion.removeGems(p);
        bankMax = next(bankMax);
        Runtime.Prefs.SetInt("bankLevel", bankMax);
        setnextCoin();
        coinManeger.instance?.change();
    }

    protected override void OnFrame()
    {
        bool waiting = availableCoin > 0;
        if (indicateAvailable != null && indicateAvailable.ActiveSelf != waiting) indicateAvailable.SetActive(waiting);
        if (holdsTxt != null)
        {
            var s = holds(availableCoin, bankMax, lastPaid);
            if (holdsTxt.Text != s) holdsTxt.Text = s;
        }
        if (paidTxt != null)
        {
            // real time, but never more than a 30th of a second a frame: a slow frame does not eat it
            if (paidShown >= 0) paidShown += MathF.Min(Time.RealDelta, 1 / 30f);
            bool show = paidShown >= 0 && paidShown < PaidSeconds;
            if (paidTxt.Owner.ActiveSelf != show) paidTxt.Owner.SetActive(show);
            if (!show) paidShown = -1;
        }
    }

    /// <summary>The panel's line: what waits in the bank against its capacity, and what it paid last.</summary>
    public static string holds(int waiting, int capacity, int paid) =>
        "In the bank: " + Amount.Text(Math.Max(0, waiting)) + " of " + Amount.Text(capacity) + " coins."
        + (paid > 0 ? " Last paid to you: " + Amount.Plus(paid) + " coins." : " Nothing paid yet in this session.");
}
