/*
 * Sells speed charges for gems, one stock per offer, and keeps the shop's labels in step with the
 * stocks. A powerbtn passes its offer to btnSelect, which lights that button, shows its text and
 * price, and remembers the offer in btn. buy then reads the price from the remembered offer's
 * button and goes through that offer's getspeed method to sell, where the gems are checked and the
 * result is shown on iapPanel. The stocks and the gem balance live in colletion, so without one
 * the amounts stay as they are and a sale fails.
 */
using System.Globalization;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The boost shop: one offer per stock of speed charges, the selected offer's description and
/// price, and a buy button that pays gems for one charge.
/// </summary>
public class powerPanel : Behaviour
{
    /// <summary>The eight offers, in the order of the stocks.</summary>
    public enum selectBtn { farmerbtn = 0, treebtn = 1, minerbtn = 2, swordbtn = 3, archerbtn = 4, spearbtn = 5, catbtn = 6, spondspeed = 7 }

    public UiText? detailTxt;
    public UiText? gemText;
    public colletion? colletion;
    public powerbtn? farmer;
    public powerbtn? tree;
    public powerbtn? miner;
    public powerbtn? sword;
    public powerbtn? archer;
    public powerbtn? spear;
    public powerbtn? cat;
    public powerbtn? spondspeed;
    public powerbtn? preBtn;
    public iapPanel? iapPanel;
    /// <summary>
    /// buy acts on this field, so a purchase made before any btnSelect call is for the farmer offer
    /// by default.
    /// </summary>
    public selectBtn btn = selectBtn.farmerbtn;

    public const string Complete = "Purchase Complete", Failed = "Purchase Failed";

    protected override void OnStart()
    {
        colletion ??= FindOne<colletion>();
        showAmounts();
    }

    /// <summary>
    /// Rereads the stocks each frame, so a charge gained or spent elsewhere appears without a
    /// notification.
    /// </summary>
    protected override void OnFrame() => showAmounts();

    private void showAmounts()
    {
        if (colletion == null) return;
        // The bound relies on spondspeed being the last enum value and on the values running from
        // 0 without gaps.
        for (int i = 0; i <= (int)selectBtn.spondspeed; i++)
            if (button((selectBtn)i) is { amount: { } label } b)
                label.Text = ((int)count(b.btn)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The shop button of an offer; null outside the eight.</summary>
    public powerbtn? button(selectBtn s) => s switch
    {
        selectBtn.farmerbtn => farmer,
        selectBtn.treebtn => tree,
        selectBtn.minerbtn => miner,
        selectBtn.swordbtn => sword,
        selectBtn.archerbtn => archer,
        selectBtn.spearbtn => spear,
        selectBtn.catbtn => cat,
        selectBtn.spondspeed => spondspeed,
        _ => null,
    };

    /// <summary>
    /// The caller must have checked colletion for null; the last arm serves spondspeed.
    /// </summary>
    private float count(selectBtn s)
    {
        var c = colletion!;
        return s switch
        {
            selectBtn.farmerbtn => c.getFarmerspeed(),
            selectBtn.treebtn => c.getTreespeed(),
            selectBtn.minerbtn => c.getMinerspeed(),
            selectBtn.swordbtn => c.getSwordspeed(),
            selectBtn.archerbtn => c.getArcherspeed(),
            selectBtn.spearbtn => c.getSpearspeed(),
            selectBtn.catbtn => c.getCatspeed(),
            _ => c.getspondSpeed(),
        };
    }

    public void btnSelect(selectBtn select)
    {
        var chosen = button(select);
        // An offer without a button leaves the previous selection, description and price in place.
        if (chosen == null) return;
        // Goes dark before the new button lights: choosing the same offer twice must end lit, and
        // the reverse order would leave it dark.
        preBtn?.showSelected(false);
        preBtn = chosen;
        chosen.showSelected(true);
        btn = select;
        if (detailTxt != null) detailTxt.Text = chosen.detail;
        if (gemText != null) gemText.Text = chosen.gem.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Buys one charge of the selected offer at its button's price.</summary>
    public void buy()
    {
        int gem = button(btn)?.gem ?? 0;
        switch (btn)
        {
            case selectBtn.farmerbtn: getspeedFarmer(gem); break;
            case selectBtn.treebtn: getspeedTree(gem); break;
            case selectBtn.minerbtn: getspeedMiner(gem); break;
            case selectBtn.swordbtn: getspeedSword(gem); break;
            case selectBtn.archerbtn: getspeedArcher(gem); break;
            case selectBtn.spearbtn: getspeedSpear(gem); break;
            case selectBtn.catbtn: getspeedCat(gem); break;
            case selectBtn.spondspeed: getspeedspond(gem); break;
        }
    }

    public void getspeedFarmer(int gem) => sell(gem, c => c.addFarmerSpeed(1));
    public void getspeedTree(int gem) => sell(gem, c => c.addTreespeed(1));
    public void getspeedMiner(int gem) => sell(gem, c => c.addMinerspeed(1));
    public void getspeedSword(int gem) => sell(gem, c => c.addSwordspeed(1));
    public void getspeedArcher(int gem) => sell(gem, c => c.addArcherspeed(1));
    public void getspeedSpear(int gem) => sell(gem, c => c.addSpearspeed(1));
    public void getspeedCat(int gem) => sell(gem, c => c.addCatspeed(1));
    public void getspeedspond(int gem) => sell(gem, c => c.addspondSpeed(1));

    private void sell(int gem, Action<colletion> addCharge)
    {
        // Starts as failed, so a refused sale reports that without a branch of its own. A balance
        // equal to the price is enough: 50 gems at a price of 50 buy the charge and leave 0.
        string result = Failed;
        // a negative price would pay the player for a charge
        if (colletion != null && gem >= 0 && colletion.getGems() >= gem)
        {
            addCharge(colletion);
            colletion.removeGems(gem);
            result = Complete;
        }
        iapPanel?.show(result);
    }
}
