using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The side's one training queue as a strip of small portraits, in the order the units will come:
/// the order in training first, its portrait filling as it trains, then the waiting ones; "+N" for
/// more than fit. Hidden while nothing is ordered.
/// </summary>
public class queueStrip : Behaviour
{
    public spondAll? dispatcher;
    public SceneObject? strip;
    public UiImage?[] portraits = Array.Empty<UiImage?>();
    /// <summary>The training portrait's fill: the share of its training done.</summary>
    public UiImage? progress;
    public UiText? more;

    private readonly List<string> codes = new();
    private int shownExtra;

    protected override void OnFrame()
    {
        if (dispatcher == null || strip == null) return;
        dispatcher.line(codes);
        if (strip.ActiveSelf != codes.Count > 0) strip.SetActive(codes.Count > 0);
        if (codes.Count == 0) return;
        for (int i = 0; i < portraits.Length; i++)
        {
            var p = portraits[i];
            if (p == null) continue;
            bool on = i < codes.Count;
            if (p.Owner.ActiveSelf != on) p.Owner.SetActive(on);
            if (on) p.Sprite = Tuning.KindOf(codes[i])?.Portrait ?? "";
        }
        if (progress != null)
        {
            var s = dispatcher.inTraining is { } t ? dispatcher.spawnerOf(t) : null;
            // the card's fill drains from 1 as the order trains; the strip fills as it does
            progress.FillAmount = s?.image is { } fill ? 1 - fill.FillAmount : 0;
            if (progress.Owner.ActiveSelf != (s != null)) progress.Owner.SetActive(s != null);
        }
        if (more != null)
        {
            // the label changes only when the count does
            int extra = Math.Max(0, codes.Count - portraits.Length);
            if (extra != shownExtra)
            {
                shownExtra = extra;
                more.Text = extra > 0 ? "+" + extra : "";
            }
        }
    }
}
