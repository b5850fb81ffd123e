using Stonewood.Engine.Rendering;

namespace Stonewood.Game;

/// <summary>
/// A tree: two work slots for tree cutters, a stock of wood that every stroke lowers, a check once a
/// second that frees the slot of a worker who died, and gone for good when the wood runs out.
/// </summary>
public class tree : resourceSite
{
    public SceneObject? trees;

    protected override SceneObject? whole { get => trees; set => trees = value; }

    /// <summary>A work stroke takes <paramref name="i"/> wood; the stroke that empties the tree fells it.</summary>
    public void removeTree(float i) => removeStock(i);

    // the picture thins its crown as the stock falls
    protected override void showStock(float left)
    {
        if (Get<SpriteRenderer>() is { } sr) sr.Fill = left / FullAmount;
    }
}
