namespace Stonewood.Game;

/// <summary>
/// The sound of a work stroke (the axe on wood, the pick on stone), played by the work animation
/// at the blow, and only for a worker the camera can see.
/// </summary>
public class workSound : Behaviour
{
    public string sound = "";
    /// <summary>How far from the middle of the view, in world units, a stroke is still heard.</summary>
    public float hearing = 10;

    public void strokeSound()
    {
        if (sound.Length == 0) return;
        var cam = Runtime.MainCamera;
        if (cam != null && MathF.Abs(cam.Transform.Position.X - Transform.Position.X) > hearing) return;
        audioManage.instance?.play(sound);
    }
}
