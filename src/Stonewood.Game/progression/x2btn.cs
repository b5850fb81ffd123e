namespace Stonewood.Game;

/// <summary>The win menu's double-coins button: makes itself known to the ads controller.</summary>
public partial class x2btn : Behaviour
{
    public AdsManager? ads;

    protected override void OnCreate()
    {
        ads = AdsManager.instance;
        if (ads != null) ads.x2coin = Owner;
    }
}
