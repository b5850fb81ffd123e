using System.Globalization;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// One enemy base on the campaign map: red until conquered, green after. Tapping an unconquered
/// base opens the army panel for it; tapping a conquered one opens its income panel, where the
/// income grows in five steps of N coins a minute up to 5 × N (the first step free).
/// </summary>
public class invadeLevelBtn : Behaviour
{
    /// <summary>The base number N.</summary>
    public int level;
    /// <summary>The base's income, coins a minute.</summary>
    public int coin;
    public colletion? colletion;
    /// <summary>The base is conquered.</summary>
    public bool win;
    public invadeTroop? invadeTroop;
    /// <summary>The army panel's window.</summary>
    public SceneObject? panel;
    /// <summary>The income panel's window.</summary>
    public SceneObject? upgradePanel;
    /// <summary>The income after the next step; −1 at the top.</summary>
    public int nextCoin;
    /// <summary>Coins the next step costs; −1 at the top.</summary>
    public int price;
    public bool isMax;
    public invadeUpgrade? invadeUpgrade;
    /// <summary>Green when conquered, red otherwise.</summary>
    public UiImage? logo;
    public UiText? levelTxt;

    public static readonly Color Conquered = Color.Hex("#5fae3c"), Unconquered = Color.Hex("#d9503f");

    private string n => level.ToString(CultureInfo.InvariantCulture);

    protected override void OnStart()
    {
        colletion ??= FindOne<colletion>();
        win = Runtime.Prefs.GetInt("invadelevel" + n, 0) == 1;
        coin = Runtime.Prefs.GetInt("invadeCoin" + n, 0);
        setnextCoin();
        if (levelTxt != null) levelTxt.Text = n;
    }

    /// <summary>The next step's income and price, or the top (a saved income above it is cut back).</summary>
    public void setnextCoin()
    {
        int top = (int)Math.Min(5L * level, int.MaxValue);
        if (coin < top)
        {
            nextCoin = coin + level;
            price = (int)Math.Min((long)coin * 100, int.MaxValue);
            isMax = false;
        }
        else
        {
            coin = top;
            Runtime.Prefs.SetInt("invadeCoin" + n, coin);
            nextCoin = -1;
            price = -1;
            isMax = true;
        }
    }

    /// <summary>The map button.</summary>
    public void Set()
    {
        if (win)
        {
            if (invadeUpgrade != null) invadeUpgrade.set(this);
            upgradePanel?.SetActive(true);
        }
        else
        {
            invadeTroop?.setLevel(level);
            panel?.SetActive(true);
        }
    }

    /// <summary>Buys the next income step.</summary>
    public void upgrade()
    {
        long cost = (long)coin * 100;
        if (isMax || colletion == null || colletion.getCoin() < cost) return;
        colletion.removeCoin(cost);
        coin += level;
        Runtime.Prefs.SetInt("invadeCoin" + n, coin);
        setnextCoin();
        coinManeger.instance?.change();
    }

    protected override void OnFrame()
    {
        if (logo == null) return;
        var want = win ? Conquered : Unconquered;
        if (logo.Color != want) logo.Color = want;
    }
}
