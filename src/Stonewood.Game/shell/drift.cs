namespace Stonewood.Game;

/// <summary>Scenery that drifts slowly to the right and wraps round (clouds).</summary>
public class drift : Behaviour
{
    public float speed = 0.3f;
    public float minX = -70, maxX = 70;

    protected override void OnFrame()
    {
        var p = Transform.LocalPosition;
        p.X += speed * Time.Delta;
        if (p.X > maxX) p.X = minX;
        Transform.LocalPosition = p;
    }
}
