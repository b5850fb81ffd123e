using System.Collections;
using System.Globalization;
using Stonewood.Engine.Animation;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The income of the conquered bases, for the whole run: every real minute the sum of their incomes
/// is paid into the store (paused or not), every real second the time is remembered in "quittime",
/// and once, at the start of the run, the income of the time the game was closed goes to the bank,
/// up to its capacity. A later copy removes itself; the menu hands its labels to the live one.
/// The remembered time never goes back: a clock set back leaves the latest time seen in "quittime",
/// so setting the clock back and forth never pays a bank early; until the clock is past that time
/// again nothing accrues, and the bank says until when (<see cref="creditWaitsUntil"/>).
/// </summary>
public class coinManeger : Behaviour
{
    /// <summary>Total income, coins a minute: the sum of every base's income.</summary>
    private int totalcoinInMinite;
    /// <summary>The highest base number summed.</summary>
    public int maxlevel = 100;
    /// <summary>The seconds of the current minute (0–59).</summary>
    public UiSlider? slider;
    public colletion? colletion;
    /// <summary>Shows "+ " and the total income.</summary>
    public UiText? coinTxt;
    /// <summary>Plays the payment on the trigger "addcoin".</summary>
    public Animator? animator;
    /// <summary>Shows "+" and the minute's payment while the animation plays it.</summary>
    public UiText? paidTxt;
    /// <summary>
    /// The battle's notice: while no menu shows the payment with its own "+N", the minute's
    /// payment is said there (<see cref="paidLine"/>).
    /// </summary>
    public Message? notice;
    /// <summary>The bank's capacity as last read.</summary>
    private int bankMax;
    /// <summary>The coins credited to the bank at this start.</summary>
    public int bankcoin;
    /// <summary>The offline credit has been handled: from then on the time is remembered every second.</summary>
    public bool set;
    /// <summary>A scene label the game does not write.</summary>
    public UiText? totcoinTxt;
    /// <summary>The remembered time is ahead of the clock (it was set back): offline coins count again from then.</summary>
    public DateTime? creditWaitsUntil { get; private set; }
    /// <summary>The bank has said so in this run.</summary>
    internal bool waitTold;
    /// <summary>Coins the conquered forts have paid in this run: every minute's income, and the bank's handing over of what it kept.</summary>
    public long paid { get; private set; }

    /// <summary>Counts coins the forts' income has put into the store.</summary>
    internal void countPaid(long coins) => paid += Math.Max(0, coins);

    public static coinManeger? instance
    {
        get => Runtime.Current?.GetInstance<coinManeger>();
        set => Runtime.Current?.SetInstance(value);
    }

    /// <summary>The bank's capacity when nothing is saved.</summary>
    public const int DefaultBank = 100;

    private static readonly WaitRealSeconds OneSecond = new(1);

    internal int total => totalcoinInMinite;
    internal int capacity => bankMax;
    /// <summary>Seconds counted into the current minute.</summary>
    internal int second { get; private set; }

    protected override void OnCreate()
    {
        colletion ??= FindOne<colletion>();
        if (!KeepSingle(this)) return;
        change();
        StartRoutine(income());
        addcoinToBank();
    }

    /// <summary>Adds up the bases' incomes and reads the bank's capacity again.</summary>
    public void change()
    {
        long sum = 0;
        for (int n = 1; n <= maxlevel; n++) sum += Math.Max(0, Runtime.Prefs.GetInt("invadeCoin" + n.ToString(CultureInfo.InvariantCulture), 0));
        totalcoinInMinite = (int)Math.Min(sum, int.MaxValue);
        if (live(coinTxt)) coinTxt!.Text = "+ " + Amount.Text(totalcoinInMinite);
        bankMax = Math.Max(0, Runtime.Prefs.GetInt("bankLevel", DefaultBank));
    }

    private IEnumerator income()
    {
        second = 0;
        while (true)
        {
            yield return OneSecond;
            if (set) remember(LocalTime.Now(Runtime));
            if (live(slider)) slider!.Value = second;
            second += 1;
            if (second < 60) continue;
            second = 0;
            // nothing to pay: no coins, no sound, no write
            if (totalcoinInMinite <= 0) continue;
            if (colletion == null || colletion.Owner.IsDestroyed) colletion = FindOne<colletion>();
            colletion?.addCoin(totalcoinInMinite);
            if (colletion != null) countPaid(totalcoinInMinite);
            if (live(paidTxt)) paidTxt!.Text = Amount.Plus(totalcoinInMinite);
            else if (live(notice)) notice!.setMessage(paidLine(totalcoinInMinite));
            if (animator != null && !animator.Owner.IsDestroyed) animator.SetTrigger("addcoin");
        }
    }

    /// <summary>
    /// The income of the time the game was closed, into the bank: the whole minutes and part
    /// minutes since "quittime" times the income, never more than the capacity. A time that cannot
    /// be read, or one ahead of now (the clock set back), counts as now: nothing accrues.
    /// </summary>
    public void addcoinToBank()
    {
        if (totalcoinInMinite <= 0)
        {
            set = true;
            return;
        }
        var now = LocalTime.Now(Runtime);
        // no more than the minutes that fill the bank can matter
        var cap = TimeSpan.FromMinutes(Math.Ceiling((double)bankMax / totalcoinInMinite) + 1);
        var quit = Runtime.Prefs.GetString("quittime", "");
        var away = LocalTime.Elapsed(quit, now, cap, out _);
        // the clock is behind the last time the game ran (by more than a clock's drift)
        if (LocalTime.TryParse(quit, out var last) && last - now > TimeSpan.FromMinutes(1)) creditWaitsUntil = last;
        double coins = Math.Floor(away.TotalSeconds / 60.0 * totalcoinInMinite);
        addBankcoin((int)Math.Min(bankMax, coins));
    }

    /// <summary>Remembers <paramref name="now"/> as the time the game was last seen, unless a later time is remembered.</summary>
    private void remember(DateTime now)
    {
        if (LocalTime.TryParse(Runtime.Prefs.GetString("quittime", ""), out var last) && last > now) return;
        Runtime.Prefs.SetString("quittime", LocalTime.Format(now));
    }

    public void addBankcoin(int coin)
    {
        bankcoin = Math.Clamp(coin, 0, bankMax);
        Runtime.Prefs.SetInt("bankcoin", bankcoin);
        set = true;
    }

    private static bool live(Component? c) => c != null && !c.Owner.IsDestroyed;

    /// <summary>What the battle's notice says of a minute's payment: "+13 coins from your forts".</summary>
    public static string paidLine(int coins) => Amount.Plus(coins) + " coins from your forts";
}
