namespace Stonewood.Game;

/// <summary>
/// A field: two work slots for farmers, a stock of food that every stroke lowers, a check once a
/// second that frees the slot of a worker who died, and gone for good when the harvest runs out.
/// </summary>
public class paddy : resourceSite
{
    public SceneObject? paddys;

    protected override SceneObject? whole { get => paddys; set => paddys = value; }

    /// <summary>A work stroke takes <paramref name="i"/> food; the field shrinks below about 926 left and is gone when empty.</summary>
    public void removeTree(float i) => removeStock(i);

    protected override void showStock(float left)
    {
        var size = Math.Clamp(left / 925.9f, 0f, 1f);
        var sc = Transform.LocalScale;
        Transform.LocalScale = new Vector3(size, size, sc.Z);
    }
}
