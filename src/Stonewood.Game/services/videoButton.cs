using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Keeps a video button honest: while its placement is not ready the button cannot be pressed and
/// its label says so, and when the next video will be ready ("Ready in 4:59"); once ready it shows
/// its own text again.
/// </summary>
public class videoButton : Behaviour
{
    public string placement = "";
    public UiButton? button;
    public UiText? label;
    /// <summary>The label while the video can be watched.</summary>
    public string readyText = "";
    public string notReadyText = "Not ready";

    protected override void OnFrame()
    {
        bool ready = AdsManager.instance?.isReady(placement) ?? false;
        if (button != null) button.Interactable = ready;
        if (label == null) return;
        string text = ready ? readyText : waitText(Runtime.Services.Ads.SecondsUntilReady(placement)) ?? notReadyText;
        if (label.Text != text) label.Text = text;
    }

    /// <summary>"Ready in m:ss" for a wait the service knows; null when it does not.</summary>
    public static string? waitText(double seconds)
    {
        if (!(seconds > 0)) return null;
        int s = (int)Math.Ceiling(Math.Min(seconds, 359999));
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Ready in {s / 60}:{s % 60:00}");
    }
}
