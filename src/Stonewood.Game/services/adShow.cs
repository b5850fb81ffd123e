using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The main menu's promotion panel for another game of ours: icon, text and link are fetched once
/// a run from three addresses (settings), so the promotion can change without an update. The panel
/// shows only in the main menu, only once a picture that passed its checks, a text and a web link
/// have all arrived, and never again in the run once closed or switched off by the text "I spy".
/// Nothing waits for the downloads: with no network the panel simply never appears.
/// </summary>
public class adShow : Behaviour
{
    public string urllink = "";
    public string urlicon = "";
    public string urldescription = "";
    /// <summary>The description text; "I spy" until a description arrives.</summary>
    public string textFromWWW = "I spy";
    public UiText? txt;
    public SceneObject? panel;
    public UiRawImage? rawImage;
    private string link = "";
    /// <summary>Set when the icon has arrived and passed its checks.</summary>
    public bool iconload;
    public bool close;

    /// <summary>Longest description shown; the rest is cut.</summary>
    public const int MaxText = 160;
    public const string SwitchOff = "I spy";

    private bool textArrived;

    public static adShow? instance
    {
        get => Runtime.Current?.GetInstance<adShow>();
        set => Runtime.Current?.SetInstance(value);
    }

    public string fetchedLink => link;

    protected override void OnCreate() => KeepSingle(this);

    protected override void OnStart()
    {
        if (Runtime.GetInstance<adShow>() != this) return;
        var s = Runtime.Services.Settings;
        if (urllink.Length == 0) urllink = s.PromotionLinkUrl;
        if (urlicon.Length == 0) urlicon = s.PromotionIconUrl;
        if (urldescription.Length == 0) urldescription = s.PromotionDescriptionUrl;
        getIcon();
        Getlink();
        GetText();
        textFromWWW = SwitchOff;
        visibility();
    }

    public void getIcon() => fetch(Runtime.Services.Http.GetBytes, urlicon, bytes =>
    {
        var picture = pictureCheck.dataAddress(bytes);
        if (picture == null)
        {
            Runtime.Log.Write($"promotion: {urlicon} gave no usable picture");
            return;
        }
        if (rawImage != null) rawImage.Texture = picture;
        Runtime.Log.Write("promotion icon " + urlicon);
        iconload = true;
        showText();
    });

    public void Getlink() => fetch(Runtime.Services.Http.GetText, urllink, body =>
    {
        if (body == null) return;
        // a text file usually ends with a line break: that is not part of the address
        var candidate = body.Trim();
        if (!webAddress.isWeb(candidate))
        {
            Runtime.Log.Write("promotion: the link is not a web address");
            return;
        }
        link = candidate;
        Runtime.Log.Write("promotion link " + body.Length + " bytes");
    });

    public void GetText() => fetch(Runtime.Services.Http.GetText, urldescription, body =>
    {
        if (body == null) return;
        textFromWWW = body;
        if (body == SwitchOff) close = true;
        else textArrived = body.Trim().Length > 0;
        showText();
        Runtime.Log.Write("promotion text " + body.Length + " bytes");
    });

    // the request runs off the game thread; its answer is handled on it, and a failure is only logged
    private void fetch<T>(Func<string, Task<T?>> get, string url, Action<T?> done) where T : class
    {
        Task<T?> request;
        try { request = get(url); }
        catch (Exception e) { Runtime.Log.Write("promotion: " + e.Message); return; }
        Runtime.WhenDone(request, t =>
        {
            if (!t.IsCompletedSuccessfully || t.Result == null)
            {
                Runtime.Log.Write("promotion: nothing from " + url);
                return;
            }
            done(t.Result);
        });
    }

    private void showText()
    {
        if (txt != null) txt.Text = textFromWWW.Length > MaxText ? textFromWWW[..MaxText] + "…" : textFromWWW;
    }

    /// <summary>True when the panel may be on screen.</summary>
    public bool shown => iconload && textArrived && link.Length > 0 && !close &&
                         Runtime.ActiveScene?.Index == StonewoodGame.MenuScene;

    protected override void OnFrame() => visibility();

    private void visibility()
    {
        if (panel != null && panel.ActiveSelf != shown) panel.SetActive(shown);
    }

    public void closebtn()
    {
        close = true;
        visibility();
    }

    /// <summary>Opens the promoted game's page; nothing before a web link has arrived, or while the panel is not up.</summary>
    public void download()
    {
        if (link.Length == 0 || !shown) return;
        webAddress.open(Runtime, link);
    }
}
