using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>A frame-time readout (seconds of game time of the last frame).</summary>
public class test : Behaviour
{
    public UiText? tMP_Text;

    private float shown = float.NaN;

    protected override void OnCreate() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        if (tMP_Text == null) return;
        float dt = Time.FrameDelta;
        if (dt == shown) return; // same value, same text: no new string this frame
        shown = dt;
        tMP_Text.Text = dt.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
