using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The top bar's count of the raiders still to beat: the level's wave less those already killed.
/// The last kill reads as the win at once; after a defeat the count stays where the fall left it.
/// </summary>
public class raidersLeft : Behaviour
{
    public spondenemy? spondenemy;
    public UiText? text;

    /// <summary>What the count says once the whole wave is beaten.</summary>
    public const string AllBeaten = "All raiders beaten!";

    private int shown = -1;

    /// <summary>Raiders of the wave not yet killed (those still to come included).</summary>
    public int left => spondenemy == null ? 0 : Math.Max(0, spondenemy.numOfEnemy - spondenemy.numofDeadEnemy);

    protected override void OnFrame()
    {
        if (spondenemy?.levelManage is { outcomeHanded: true, isWon: false } && shown >= 0) return;
        int n = left;
        if (n == shown || text == null) return;
        shown = n;
        text.Text = n == 0 ? AllBeaten : n == 1 ? "1 raider left" : n + " raiders left";
    }
}
