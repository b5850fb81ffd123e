using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Pays the last daily or wheel reward a second time after the "double" video. The daily cards and
/// the wheel write the amounts they have just paid into <see cref="gems"/> and <see cref="coins"/>.
/// </summary>
public class doubleReward : Behaviour
{
    public AdsManager? adsManager;
    public UiText? gemTxt;
    public UiText? coinTxt;
    public int gems;
    public int coins;
    public colletion? colletion;
    public SceneObject? btn;

    protected override void OnCreate()
    {
        if (AdsManager.instance is { } ads) ads.doubleReward = this;
    }

    protected override void OnStart()
    {
        adsManager ??= AdsManager.instance;
        colletion ??= FindOne<colletion>();
        if (adsManager != null) adsManager.doubleReward = this;
    }

    /// <summary>A new reward has been paid: it can be doubled once.</summary>
    public void offer(int newGems, int newCoins)
    {
        gems = newGems;
        coins = newCoins;
        btn?.SetActive(true);
    }

    /// <summary>Called by the ads controller when the "double" video ends, whatever the result.</summary>
    public void doubleRe()
    {
        if (coins != 0) colletion?.addCoin(coins);
        if (gems != 0) colletion?.addGems(gems);
        if (coinTxt != null) coinTxt.Text = Amount.Plus(2L * coins);
        if (gemTxt != null) gemTxt.Text = Amount.Plus(2L * gems);
        btn?.SetActive(false);
    }
}
