using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Keeps a video button honest: while its placement is not ready the button cannot be pressed and
/// its label says so; once ready it shows its own text again.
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
        if (label != null) label.Text = ready ? readyText : notReadyText;
    }
}
