using System.Collections;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>The menu's coin and gem counters (and upgrade points where they are spent), read from saved progress and kept fresh.</summary>
public class walletLine : Behaviour
{
    public UiText? coins;
    public UiText? gems;
    /// <summary>Upgrade points, where a screen spends them.</summary>
    public UiText? points;

    private int shownCoins = int.MinValue, shownGems = int.MinValue, shownPoints = int.MinValue;
    private static readonly WaitRealSeconds Refresh = new(0.25f);

    protected override void OnEnable()
    {
        Show();
        StartRoutine(Keep());
    }

    private IEnumerator Keep()
    {
        while (true)
        {
            yield return Refresh;
            Show();
        }
    }

    public void Show()
    {
        int c = Runtime.Prefs.GetInt("coin", 0), g = Runtime.Prefs.GetInt("gems", 0);
        if (coins != null && c != shownCoins) { coins.Text = Format(c); shownCoins = c; }
        if (gems != null && g != shownGems) { gems.Text = Format(g); shownGems = g; }
        int p = Runtime.Prefs.GetInt("upgrade", 0);
        if (points != null && p != shownPoints) { points.Text = Format(p); shownPoints = p; }
    }

    /// <summary>12 345 as "12,345"; a million and more as "1.2M".</summary>
    public static string Format(int n) => Amount.Text(n);
}
