using Stonewood.Engine.Rendering;

namespace Stonewood.Game;

/// <summary>
/// The coloured plate a side's unit stands on, so the two armies tell apart at a glance whatever
/// their clothes: kept just under the unit's own picture, whose draw order changes as it walks.
/// </summary>
public class sideMark : Behaviour
{
    public SpriteRenderer? sprite;
    /// <summary>The unit's own picture.</summary>
    public SpriteRenderer? unit;

    protected override void OnFrame()
    {
        if (sprite != null && unit != null && sprite.Order != unit.Order - 1) sprite.Order = unit.Order - 1;
    }
}
