using System.Globalization;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The upgrade panel shared by a base's income (now, next, price in coins) and the bank's capacity
/// (now, next, price in gems); its buy button buys the step of whichever it was opened for.
/// </summary>
public class invadeUpgrade : Behaviour
{
    public enum type { invade = 0, bank = 1 }

    /// <summary>The current value.</summary>
    public UiText? preCoin;
    /// <summary>The value after the upgrade.</summary>
    public UiText? nxtCoin;
    /// <summary>The price.</summary>
    public UiText? coin;
    public invadeLevelBtn? invadeLevelBtn;
    public UiButton? buybtn;
    public bank? bank;
    public type upgradeType;

    public void set(invadeLevelBtn invadebtn) => invadeLevelBtn = invadebtn;
    public void set(bank b) => bank = b;

    public void upgrade()
    {
        if (upgradeType == type.bank) bank?.upgrade();
        else invadeLevelBtn?.upgrade();
    }

    protected override void OnFrame()
    {
        if (upgradeType == type.bank)
        {
            if (bank == null) return;
            show(preCoin, str(bank.bankMax));
            show(nxtCoin, str(bank.nextbankmax));
            show(coin, str(bank.price));
            if (buybtn != null) buybtn.Interactable = true;
            return;
        }
        if (invadeLevelBtn == null) return;
        show(preCoin, str(invadeLevelBtn.coin));
        if (invadeLevelBtn.isMax)
        {
            show(nxtCoin, "max");
            show(coin, "max");
            if (buybtn != null) buybtn.Interactable = false;
        }
        else
        {
            show(nxtCoin, str(invadeLevelBtn.nextCoin));
            show(coin, str(invadeLevelBtn.price));
            if (buybtn != null) buybtn.Interactable = true;
        }
    }

    private static void show(UiText? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }

    private static string str(int v) => Amount.Text(v);
}
