namespace Stonewood.Game;

/// <summary>The only addresses the game ever hands to the system's opener: absolute http or https.</summary>
public static class webAddress
{
    public static bool isWeb(string? url) =>
        !string.IsNullOrWhiteSpace(url) && !url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)) &&
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>Opens <paramref name="url"/> in the browser if it is a web address; false when refused.</summary>
    public static bool open(Runtime rt, string? url)
    {
        if (!isWeb(url))
        {
            rt.Log.Write($"link refused: '{url}'");
            return false;
        }
        bool opened;
        try { opened = rt.Services.Browser.Open(url!); }
        catch (Exception e) { rt.Log.Write("browser: " + e.Message); opened = false; }
        // the player should know why nothing happened
        if (!opened) rt.FindOne<Message>()?.setMessage("No web browser could be opened");
        return opened;
    }
}
