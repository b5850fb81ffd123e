using Stonewood.Engine.Input;

namespace Stonewood.Game;

/// <summary>Pans the battle camera sideways with a finger drag, within x = −40 … 40.</summary>
public class moveCamera : Behaviour
{
    public SceneObject? Camera;

    public const float Limit = 40f, PixelsPerUnit = 50f;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (Camera == null || input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved) return;
        // a drag that began on a widget (the joystick, a panel) is not a pan
        if (Runtime.UiSystem.IsOverUi(touch.Id)) return;
        Pan(Camera.Transform, touch.Delta.X);
    }

    /// <summary>Moves the camera by a finger movement of <paramref name="d"/> pixels along x.</summary>
    public static void Pan(Transform camera, float d)
    {
        var p = camera.Position;
        float nx = p.X + d / -PixelsPerUnit;
        if (nx > Limit && d < 0) return;
        if (nx < -Limit && d > 0) return;
        camera.Position = new Vector3(nx, p.Y, p.Z);
    }
}
