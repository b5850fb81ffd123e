namespace Stonewood.Game;

/// <summary>The menu's buttons that leave the game for a web page; the addresses are settings.</summary>
public class link : Behaviour
{
    private Stonewood.Engine.Services.ServiceSettings settings => Runtime.Services.Settings;

    public void RateGame() => open(settings.RateGameUrl);
    public void playStore() => open(settings.DeveloperPageUrl);
    public void Facebook() => open(settings.FacebookUrl);
    public void Instagram() => open(settings.InstagramUrl);
    public void Linkdin() => open(settings.LinkedInUrl);
    public void twitter() => open(settings.TwitterUrl);
    public void Youtube() => open(settings.YoutubeUrl);

    private void open(string url)
    {
        audioManage.instance?.clickSound();
        webAddress.open(Runtime, url);
    }
}
