using System.Numerics;

namespace Stonewood.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (the mouse is finger 0). Positions are canvas pixels, y downward.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);

/// <summary>
/// Input of one frame, filled by the host before the frame step. Tests fill it the same way.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly HashSet<string> _pressed = new();
    private readonly HashSet<string> _held = new();

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int i) => _touches[i];

    /// <summary>Direction from the keyboard (arrows or WASD), each axis −1..1, y up.</summary>
    public Vector2 KeyAxis;
    /// <summary>Direction of the on-screen joystick, or the keyboard's when it is not dragged.</summary>
    public Vector2 Joystick;
    /// <summary>Where the mouse pointer rests on the canvas (hover), or null when it is off the canvas or there is none.</summary>
    public Vector2? Pointer;

    public bool WasPressed(string key) => _pressed.Contains(key);
    public bool IsHeld(string key) => _held.Contains(key);

    public void AddTouch(Touch t) => _touches.Add(t);
    public void PressKey(string key) { _pressed.Add(key); _held.Add(key); }
    public void HoldKey(string key, bool held) { if (held) _held.Add(key); else _held.Remove(key); }

    /// <summary>Called by the runtime after each frame: touches and key presses last one frame.</summary>
    public void EndFrame()
    {
        _touches.Clear();
        _pressed.Clear();
    }

    /// <summary>Queues a whole tap (press and release) at a canvas point: a test's or a script's click.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        AddTouch(new Touch(0, canvasPoint, Vector2.Zero, TouchPhase.Began));
        AddTouch(new Touch(0, canvasPoint, Vector2.Zero, TouchPhase.Ended));
    }
}
