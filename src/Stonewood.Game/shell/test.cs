using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The frame-time readout: the real time of the last frame in whole milliseconds ("17 ms"), so it
/// reads the same whatever the game speed.
/// </summary>
public class test : Behaviour
{
    public UiText? tMP_Text;

    private int shown = -1;

    protected override void OnCreate() => Show();

    protected override void OnFrame() => Show();

    /// <summary>The readout's text for a frame of <paramref name="seconds"/> real seconds.</summary>
    public static string label(float seconds) =>
        "Frame " + millis(seconds).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms";

    private static int millis(float seconds) =>
        float.IsFinite(seconds) && seconds > 0 ? (int)MathF.Round(MathF.Min(seconds, 60) * 1000) : 0;

    private void Show()
    {
        if (tMP_Text == null) return;
        int ms = millis(Time.RealDelta);
        if (ms == shown) return; // same value, same text: no new string this frame
        shown = ms;
        tMP_Text.Text = label(Time.RealDelta);
    }
}
