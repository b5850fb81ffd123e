/*
 * Trades gems for an upgrade point when the balance covers the price, then reports either outcome
 * through the panel.
 */
namespace Stonewood.Game;

/// <summary>The button that buys one upgrade point for gems.</summary>
public class getUpgrade : Behaviour
{
    public colletion? colletion;
    public iapPanel? iapPanel;

    /// <summary>
    /// Also read by nextBuy, so its advice follows a change here.
    /// </summary>
    public const int Price = 10;

    protected override void OnStart() => colletion ??= FindOne<colletion>();

    public void get()
    {
        var store = colletion;
        string result = powerPanel.Failed;
        // Exactly 10 gems are enough; without a store the result stays Failed.
        if (store != null && store.getGems() >= Price)
        {
            store.addUpgrade(1);
            store.removeGems(Price);
            result = powerPanel.Complete;
        }
        iapPanel?.show(result);
    }
}
