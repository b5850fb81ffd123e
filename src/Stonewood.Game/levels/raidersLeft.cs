using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>The top bar's count of the raiders still to beat: the level's wave less those already killed.</summary>
public class raidersLeft : Behaviour
{
    public spondenemy? spondenemy;
    public UiText? text;

    private int shown = -1;

    /// <summary>Raiders of the wave not yet killed (those still to come included).</summary>
    public int left => spondenemy == null ? 0 : Math.Max(0, spondenemy.numOfEnemy - spondenemy.numofDeadEnemy);

    protected override void OnFrame()
    {
        int n = left;
        if (n == shown || text == null) return;
        shown = n;
        text.Text = n == 1 ? "1 raider left" : n + " raiders left";
    }
}
