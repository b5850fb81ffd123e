namespace Stonewood.Game;

/// <summary>Switches scenery off when it is farther than <see cref="distance"/> from the camera along x.</summary>
public class desableObject : Behaviour
{
    public float distance;
    public SceneObject? cam;
    public SceneObject[] objects = Array.Empty<SceneObject>();

    protected override void OnFrame()
    {
        if (cam == null) return;
        float cx = cam.Transform.Position.X;
        foreach (var o in objects)
        {
            if (o == null || o.IsDestroyed) continue;
            o.SetActive(MathF.Abs(o.Transform.Position.X - cx) < distance);
        }
    }
}
