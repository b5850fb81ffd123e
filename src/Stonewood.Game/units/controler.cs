using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>The joystick of a unit under direct control: walks it at full speed in the stick's direction.</summary>
public class controler : Behaviour
{
    public UiJoystick? joystick;
    public movement? movement;
    /// <summary>The player steers this unit with the stick.</summary>
    public bool iscontrol;
    /// <summary>When set, the stick does not walk the unit.</summary>
    public bool isFighter;

    protected override void OnFrame()
    {
        if (isFighter || !iscontrol || movement == null) return;
        // the on-screen stick while it is dragged, else the keyboard's direction
        var d = joystick != null && joystick.IsActiveAndEnabled && joystick.Direction != Vector2.Zero
            ? joystick.Direction : Runtime.Input.Joystick;
        if (!float.IsFinite(d.X) || !float.IsFinite(d.Y)) d = Vector2.Zero;
        if (d.LengthSquared() > 0) d = Vector2.Normalize(d);
        movement.moveVec(d, Vector3.Zero);
    }
}
