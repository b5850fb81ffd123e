using System.Numerics;

namespace Stonewood.Engine.UI;

public enum TextAlign { Left, Center, Right }
public enum FillMode { None, Horizontal, Vertical, Radial }

/// <summary>
/// A rectangle of the 1920 × 1080 canvas, relative to the nearest parent rectangle (or the canvas).
/// (X, Y) is the top-left corner, y grows downward. Roots draw in <see cref="Layer"/> order, then by
/// creation; children draw after their parent, in child order.
/// </summary>
public sealed class UiRect : Component
{
    public float X, Y, W, H;
    /// <summary>Only for roots: higher layers draw above (and take touches before) lower ones.</summary>
    public int Layer;

    internal int _serial;

    public UiRect? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Owner.Get<UiRect>() is { } r) return r;
            return null;
        }
    }

    public bool IsRoot => ParentRect == null;

    /// <summary>The rectangle on the canvas.</summary>
    public (float X, float Y, float W, float H) Canvas
    {
        get
        {
            var p = ParentRect;
            if (p == null) return (X, Y, W, H);
            var c = p.Canvas;
            return (c.X + X, c.Y + Y, W, H);
        }
    }

    public bool Contains(Vector2 point)
    {
        var c = Canvas;
        return point.X >= c.X && point.X <= c.X + c.W && point.Y >= c.Y && point.Y <= c.Y + c.H;
    }

    public void Set(float x, float y, float w, float h) { X = x; Y = y; W = w; H = h; }

    internal override void EngineEnabled() => Runtime.Ui.Add(this);
    internal override void EngineDisabled() => Runtime.Ui.Remove(this);
}

/// <summary>A picture on the canvas; with a fill mode it shows only <see cref="FillAmount"/> of itself.</summary>
public sealed class UiImage : Component
{
    public string Sprite = "";
    public Color Color = Color.White;
    public FillMode Fill = FillMode.None;
    public float FillAmount = 1f;
    /// <summary>Rounded corners in canvas pixels (panels and buttons).</summary>
    public float Corner;
    /// <summary>Catches touches, so the world under it is not tapped.</summary>
    public bool BlocksTouches = true;
}

/// <summary>A picture shown as it is (icons, downloaded images); <see cref="Texture"/> is a picture key.</summary>
public sealed class UiRawImage : Component
{
    public string Texture = "";
    public Color Color = Color.White;
}

public sealed class UiText : Component
{
    public string Text = "";
    public float Size = 32;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public bool Outline = true;
}

/// <summary>
/// A pressable button. Pressing and releasing inside it calls every <see cref="OnClick"/> action,
/// in order, when it is interactable.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;
    public readonly List<Action> OnClick = new();
    /// <summary>Key that also presses it (for example "Escape"), or several separated by spaces ("Enter Escape"), or null.</summary>
    public string? Hotkey;

    /// <summary>Whether one of its keys was pressed this frame.</summary>
    internal bool KeyPressed(Input.InputState input)
    {
        if (Hotkey == null) return false;
        foreach (var key in Hotkey.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (input.WasPressed(key)) return true;
        return false;
    }

    public bool IsPressed { get; internal set; }

    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        // a copy, so an action may change the list (or load a scene) safely
        foreach (var a in OnClick.ToArray())
        {
            try { a(); }
            catch (Exception e) { Runtime.ReportError(e); }
        }
    }
}

/// <summary>
/// A bar from <see cref="Min"/> to <see cref="Max"/>. Shown only (a loading bar), unless
/// <see cref="Interactable"/>: then a touch that begins on it drags the value along, and
/// <see cref="OnChanged"/> hears every new value.
/// </summary>
public sealed class UiSlider : Component
{
    public float Min = 0, Max = 1;
    private float _value;
    public float Value { get => _value; set => _value = Math.Clamp(float.IsFinite(value) ? value : Min, Min, Max); }
    public Color Back = Color.Hex("#2b2118");
    public Color Front = Color.Hex("#f2b632");
    public bool Interactable;
    /// <summary>Values are rounded to this step (0: none).</summary>
    public float Step;
    public readonly List<Action<float>> OnChanged = new();
    public float Normalized => Max <= Min ? 0 : (_value - Min) / (Max - Min);

    /// <summary>Sets the value under a canvas x (the bar's left end is Min, its right end Max) and tells the listeners.</summary>
    public void DragTo(float canvasX)
    {
        var c = Owner.Get<UiRect>()?.Canvas;
        if (c is not { } r || r.W <= 0 || !float.IsFinite(canvasX)) return;
        var v = Min + Math.Clamp((canvasX - r.X) / r.W, 0f, 1f) * (Max - Min);
        if (Step > 0) v = Min + MathF.Round((v - Min) / Step) * Step;
        SetValue(v);
    }

    /// <summary>Sets the value as the player would, telling the listeners when it changed.</summary>
    public void SetValue(float v)
    {
        var before = _value;
        Value = v;
        if (_value == before) return;
        foreach (var a in OnChanged.ToArray())
        {
            try { a(_value); }
            catch (Exception e) { Runtime.ReportError(e); }
        }
    }
}

/// <summary>
/// The on-screen joystick: a drag that starts inside its rectangle gives a direction of length up to 1.
/// With no drag it gives the keyboard's direction.
/// </summary>
public sealed class UiJoystick : Component
{
    public float Radius = 110;
    public Vector2 Direction { get; internal set; }
    public Vector2 KnobOffset { get; internal set; }
    internal int _touchId = -1;
}
