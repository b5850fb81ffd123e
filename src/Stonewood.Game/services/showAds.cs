namespace Stonewood.Game;

/// <summary>What a video button calls: forwards its placement to the run's ads controller.</summary>
public class showAds : Behaviour
{
    public AdsManager? ads;

    protected override void OnStart() => ads ??= AdsManager.instance;

    public void showAd(string ad) => (ads is { Owner.IsDestroyed: false } a ? a : AdsManager.instance)?.showAd(ad);
}
