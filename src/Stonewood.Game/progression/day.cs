using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>One card of the seven-day calendar: its prize range, its collect button and its look.</summary>
public class day : Behaviour
{
    public enum dayType { day1, day2, day3, day4, day5, day6, day7 }

    public doubleReward? doubleReward;
    /// <summary>Coins paid by the last collection of this card.</summary>
    public int coin;
    /// <summary>Gems paid by the last collection of this card.</summary>
    public int gems;
    public colletion? colletion;
    public dayType type;
    public SceneObject? btn;
    public SceneObject? txt;
    public SceneObject? succuss;
    public UiText? gemTxt;
    public UiText? coinTxt;

    /// <summary>Prize ranges by day: coins and gems, lower bound included, upper excluded (0, 0 = none).</summary>
    public static readonly (int CoinMin, int CoinMax, int GemMin, int GemMax)[] Prizes =
    {
        (1, 999, 0, 0),
        (500, 1999, 0, 0),
        (1000, 4999, 0, 0),
        (0, 0, 1, 14),
        (2000, 9999, 0, 0),
        (0, 0, 10, 49),
        (2000, 9999, 10, 49),
    };

    /// <summary>Saved moment of the last collection (local time), so a clock set back cannot open a card again.</summary>
    public const string CollectedKey = "rewardtime";

    protected override void OnStart() => colletion ??= FindOne<colletion>();

    public void collecReward()
    {
        var p = Prizes[(int)type];
        coin = p.CoinMax > 0 ? Runtime.Random.Range(p.CoinMin, p.CoinMax) : 0;
        gems = p.GemMax > 0 ? Runtime.Random.Range(p.GemMin, p.GemMax) : 0;
        if (coin != 0) colletion?.addCoin(coin);
        if (gems != 0) colletion?.addGems(gems);
        if (type == dayType.day7)
        {
            // the next day is day 1 of a new week
            Runtime.Prefs.SetInt("date", LocalTime.DayOfYear(Runtime) + 1);
            achievements.unlock(Runtime, achievements.FullWeek);
        }
        succuss?.SetActive(true);
        doubleReward?.offer(gems, coin);
        showAmount(gemTxt, gems);
        showAmount(coinTxt, coin);
        collected();
        Runtime.Prefs.SetInt("getReward", 1);
        Runtime.Prefs.SetString(CollectedKey, LocalTime.Format(LocalTime.Now(Runtime)));
    }

    /// <summary>"+N" for an amount that was paid; the label is hidden for none.</summary>
    public static void showAmount(UiText? label, int amount)
    {
        if (label == null) return;
        label.Owner.SetActive(amount != 0);
        label.Text = Amount.Plus(amount);
    }

    /// <summary>Out of reach: neither the button nor the mark.</summary>
    public void btnDisable()
    {
        btn?.SetActive(false);
        txt?.SetActive(false);
    }

    /// <summary>Already taken: the mark instead of the button.</summary>
    public void collected()
    {
        btn?.SetActive(false);
        txt?.SetActive(true);
    }

    /// <summary>Today's card: the button.</summary>
    public void collectable()
    {
        btn?.SetActive(true);
        txt?.SetActive(false);
    }
}
