using Stonewood.Engine.Rendering;

namespace Stonewood.Game;

/// <summary>
/// Draw order from the height of a sprite's feet on the screen: lower means nearer, drawn in front
/// and a little larger.
/// </summary>
public class sorttingOrder : Behaviour
{
    public SpriteRenderer? sprite;
    /// <summary>The point whose height sets the order (the unit's feet); the object itself when unset.</summary>
    public SceneObject? groundHit;
    /// <summary>Scenery: its offset becomes −1 when it is created.</summary>
    public bool staticObject;
    /// <summary>The local scale at creation, which depth scaling starts from.</summary>
    public Vector3 scal;
    /// <summary>Added to the draw order.</summary>
    public int oeeset;
    /// <summary>When set, the sprite is <em>not</em> scaled with depth.</summary>
    public bool isScal;

    protected override void OnCreate()
    {
        if (staticObject) oeeset = -1;
        sprite ??= Get<SpriteRenderer>();
        if (sprite != null) sprite.Order = oeeset + 6 * (int)MathF.Truncate(-3 * feet());
        scal = Transform.LocalScale;
    }

    private float feet() => (groundHit ?? Owner).Transform.Position.Y;

    /// <summary>Refreshes the order when the height changed.</summary>
    public void check()
    {
        sprite ??= Get<SpriteRenderer>();
        if (sprite == null) return;
        var y = feet();
        if (sprite.Order != (int)MathF.Truncate(-18 * y + oeeset)) changeOrder(-3 * y);
    }

    public void changeOrder(float y)
    {
        if (sprite != null) sprite.Order = oeeset + 6 * (int)MathF.Truncate(y);
        if (isScal || scal.X == 0) return;
        float f = (y * 0.5f + 1) * 0.03f + 0.8f;
        var s = Transform.LocalScale;
        if (s.X < 0) s.X = -MathF.Abs(f * scal.X);
        else if (s.X > 0) s.X = MathF.Abs(f * scal.X);
        else return;
        s.Y = f * scal.Y;
        Transform.LocalScale = s;
    }
}
