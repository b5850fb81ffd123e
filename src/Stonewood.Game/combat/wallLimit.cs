namespace Stonewood.Game;

/// <summary>
/// The enemies' left walking limit: just in front of the wall while it stands, so nobody of the
/// other side walks through it (the player's units pass it during a retreat by their own rule);
/// once the wall has fallen, the far end of the field, so the home lies open.
/// </summary>
public class wallLimit : Behaviour
{
    public SceneObject? wall;
    public Transform? fieldEnd;
    public float inFront = 0.8f;

    protected override void OnCreate() => follow();
    protected override void OnFrame() => follow();

    private void follow()
    {
        float x = wall != null && wall.ActiveInHierarchy
            ? wall.Transform.Position.X + inFront
            : fieldEnd?.Position.X ?? -1000;
        var p = Transform.Position;
        if (p.X != x) Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
