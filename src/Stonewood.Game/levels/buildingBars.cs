using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The home's and the wall's hit points in the battle's top bar, always in view wherever the
/// camera is: a bar that follows each building's health, its number beside it, green while
/// healthy, gold below half, red below a quarter, and a short flash at each hit. In a duel the
/// computer's base has a chip of its own under the title, its bars red.
/// </summary>
public class buildingBars : Behaviour
{
    /// <summary>The buildings, in the order of their rows (the home, then the wall).</summary>
    public health?[] buildings = Array.Empty<health?>();
    public UiImage?[] fills = Array.Empty<UiImage?>();
    public UiText?[] numbers = Array.Empty<UiText?>();
    /// <summary>The computer's buildings in a duel: red bars whatever their health.</summary>
    public bool enemy;

    public static readonly Color Healthy = Color.Hex("#63c94a"), Hurt = Color.Hex("#f2b632"), Low = Color.Hex("#e0483a");
    /// <summary>Real seconds a bar flashes after a hit.</summary>
    public const float FlashSeconds = 0.3f;

    private float[] last = Array.Empty<float>();
    private float[] flash = Array.Empty<float>();

    /// <summary>The share of its hit points a building still has (0 once fallen), and its hit points.</summary>
    public static (float Share, float Points) of(health h)
    {
        float points = MathF.Max(0, h.healthAmount);
        float max = h.slider is { } s && s.Max > 0 ? s.Max : points;
        if (!h.Owner.ActiveInHierarchy) points = 0;
        return (max > 0 ? Math.Clamp(points / max, 0, 1) : 0, points);
    }

    protected override void OnFrame()
    {
        if (last.Length != buildings.Length)
        {
            last = Enumerable.Repeat(float.NaN, buildings.Length).ToArray();
            flash = new float[buildings.Length];
        }
        for (int i = 0; i < buildings.Length; i++)
        {
            if (buildings[i] is not { } h) continue;
            var (share, points) = of(h);
            if (points < last[i]) flash[i] = FlashSeconds;
            flash[i] = MathF.Max(0, flash[i] - Time.RealDelta);
            if (i < fills.Length && fills[i] is { } fill)
            {
                fill.FillAmount = share;
                var c = enemy || share <= 0.25f ? Low : share > 0.5f ? Healthy : Hurt;
                fill.Color = flash[i] > 0 ? Color.Lerp(c, Color.White, flash[i] / FlashSeconds * 0.7f) : c;
            }
            if (points != last[i] && i < numbers.Length && numbers[i] is { } text)
                text.Text = MathF.Ceiling(points).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
            last[i] = points;
        }
    }
}
