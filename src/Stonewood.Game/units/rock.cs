namespace Stonewood.Game;

/// <summary>
/// A rock: two work slots for miners, a stock of stone that every stroke lowers, a check once a
/// second that frees the slot of a worker who died, and gone for good when the stone runs out.
/// </summary>
public class rock : resourceSite
{
    public SceneObject? rocks;

    protected override SceneObject? whole { get => rocks; set => rocks = value; }

    /// <summary>A work stroke takes <paramref name="i"/> stone; the rock shrinks from about 10000 left and breaks up when empty.</summary>
    public void removeRock(float i) => removeStock(i);

    protected override void showStock(float left)
    {
        var size = Math.Clamp(left / 92.59f, 54f, 108f);
        var sc = Transform.LocalScale;
        Transform.LocalScale = new Vector3(size, size, sc.Z);
    }
}
