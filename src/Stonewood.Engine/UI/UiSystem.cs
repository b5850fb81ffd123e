using System.Numerics;
using Stonewood.Engine.Input;

namespace Stonewood.Engine.UI;

/// <summary>
/// Orders the canvas widgets for drawing and routes touches: a touch that begins on a widget
/// belongs to the topmost one under it (a button is clicked when the touch ends inside it);
/// a touch that begins on no widget taps the world under it when it is lifted without having been
/// dragged (a drag that starts on a unit pans the field, it does not take the unit).
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _rt;
    private readonly List<UiRect> _order = new();
    private readonly List<UiRect> _roots = new();
    private readonly Dictionary<int, UiButton> _pressed = new();
    private readonly Dictionary<int, UiSlider> _sliding = new();
    private readonly HashSet<int> _overUi = new();
    // touches that began on the world: the area under the finger, and where the finger went down
    private readonly Dictionary<int, (Physics.Area Area, Vector2 At)> _worldPress = new();
    private int _builtFrame = -1;

    /// <summary>Canvas pixels a finger may move between press and release and still tap the world.</summary>
    public const float TapSlop = 24f;

    internal UiSystem(Runtime rt) => _rt = rt;

    /// <summary>Active widgets in drawing order (back to front).</summary>
    public IReadOnlyList<UiRect> DrawOrder { get { Build(); return _order; } }

    /// <summary>True while the touch with this id began on a widget (so it is not a world drag).</summary>
    public bool IsOverUi(int touchId) => _overUi.Contains(touchId);

    private void Build()
    {
        if (_builtFrame == (int)_rt.Time.Frame && _order.Count > 0) return;
        _builtFrame = (int)_rt.Time.Frame;
        _order.Clear();
        _roots.Clear();
        var all = _rt.Ui;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.IsActiveAndEnabled && r.IsRoot) _roots.Add(r);
        }
        _roots.Sort((a, b) => a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Owner._serial.CompareTo(b.Owner._serial));
        foreach (var r in _roots) Walk(r.Owner);
    }

    /// <summary>Forgets the cached order (after widgets were added or moved within a frame).</summary>
    public void Invalidate() => _builtFrame = -1;

    private void Walk(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = o.Get<UiRect>();
        if (rect != null && rect.Enabled) _order.Add(rect);
        var children = o.Transform._children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].Owner);
    }

    internal void Process()
    {
        var input = _rt.Input;
        if (input.TouchCount == 0 && _pressed.Count == 0 && _sliding.Count == 0)
        {
            UpdateJoysticks(input);
            return;
        }
        Invalidate();
        Build();
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began: Began(t); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: Moved(t); break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled: Ended(t); break;
            }
        }
        UpdateJoysticks(input);
    }

    /// <summary>The topmost widget a touch at a point lands on (a button, slider, stick or touch-blocking image).</summary>
    private UiRect? TargetAt(Vector2 p)
    {
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var r = _order[i];
            if (!r.Contains(p)) continue;
            var o = r.Owner;
            if (o.Get<UiButton>() is { } b && b.IsActiveAndEnabled) return r;
            if (o.Get<UiSlider>() is { Interactable: true } s && s.IsActiveAndEnabled) return r;
            if (o.Get<UiJoystick>() is { } j && j.IsActiveAndEnabled) return r;
            if (o.Get<UiImage>() is { BlocksTouches: true } img && img.IsActiveAndEnabled && img.Color.A > 0.01f) return r;
        }
        return null;
    }

    private void Began(Touch t)
    {
        if (TargetAt(t.Position) is { } r)
        {
            var o = r.Owner;
            _overUi.Add(t.Id);
            if (o.Get<UiButton>() is { } b && b.IsActiveAndEnabled)
            {
                if (b.Interactable) { _pressed[t.Id] = b; b.IsPressed = true; }
                return;
            }
            if (o.Get<UiSlider>() is { Interactable: true } s && s.IsActiveAndEnabled)
            {
                _sliding[t.Id] = s;
                s.DragTo(t.Position.X);
                return;
            }
            if (o.Get<UiJoystick>() is { } j && j.IsActiveAndEnabled)
            {
                j._touchId = t.Id;
                Drag(j, t.Position);
            }
            return;
        }
        // nothing on the canvas: the finger taps the world
        var cam = _rt.MainCamera;
        if (cam == null) return;
        var world = cam.CanvasToWorld(t.Position);
        var area = _rt.Physics.AreaAt(world);
        if (area == null) return;
        _worldPress[t.Id] = (area, t.Position);
    }

    private void TapWorld(Physics.Area area)
    {
        if (area.Owner.IsDestroyed || !area.Owner.ActiveInHierarchy) return;
        foreach (var c in area.Owner.Components.ToArray())
        {
            if (c is not Behaviour beh || !beh.IsActiveAndEnabled) continue;
            try { beh.OnTap(); } catch (Exception e) { _rt.ReportError(e); }
        }
    }

    private void Moved(Touch t)
    {
        if (_sliding.TryGetValue(t.Id, out var s) && s.IsActiveAndEnabled) s.DragTo(t.Position.X);
        foreach (var j in Joysticks())
            if (j._touchId == t.Id) Drag(j, t.Position);
    }

    private void Ended(Touch t)
    {
        if (_worldPress.Remove(t.Id, out var press) && t.Phase == TouchPhase.Ended
            && Vector2.Distance(press.At, t.Position) <= TapSlop)
            TapWorld(press.Area);
        if (_sliding.Remove(t.Id, out var s) && s.IsActiveAndEnabled) s.DragTo(t.Position.X);
        if (_pressed.Remove(t.Id, out var b))
        {
            b.IsPressed = false;
            var rect = b.Owner.Get<UiRect>();
            if (rect != null && rect.Contains(t.Position)) b.Click();
        }
        foreach (var j in Joysticks())
            if (j._touchId == t.Id) { j._touchId = -1; j.Direction = Vector2.Zero; j.KnobOffset = Vector2.Zero; }
        _overUi.Remove(t.Id);
    }

    private IEnumerable<UiJoystick> Joysticks()
    {
        foreach (var r in _order)
            if (r.Owner.Get<UiJoystick>() is { } j) yield return j;
    }

    private static void Drag(UiJoystick j, Vector2 at)
    {
        var c = j.Owner.Get<UiRect>()!.Canvas;
        var centre = new Vector2(c.X + c.W / 2, c.Y + c.H / 2);
        var d = at - centre;
        var len = d.Length();
        if (len > j.Radius) d *= j.Radius / len;
        j.KnobOffset = d;
        // canvas y grows downward; the world's grows upward
        j.Direction = new Vector2(d.X, -d.Y) / j.Radius;
    }

    private void UpdateJoysticks(InputState input)
    {
        var dir = input.KeyAxis;
        foreach (var r in _order)
            if (r.Owner.Get<UiJoystick>() is { } j && j.IsActiveAndEnabled && j._touchId >= 0)
                dir = j.Direction;
        input.Joystick = dir;
    }

    /// <summary>
    /// Presses every button bound to a key pressed this frame that a tap at its middle would press:
    /// a button covered by a popup, or slid off the canvas, does not answer its key.
    /// </summary>
    public void PressHotkeys()
    {
        Build();
        foreach (var r in _order.ToArray())
            if (r.Owner.Get<UiButton>() is { Hotkey: not null } b && b.KeyPressed(_rt.Input) && Uncovered(r)) b.Click();
    }

    private bool Uncovered(UiRect r)
    {
        var c = r.Canvas;
        var middle = new Vector2(c.X + c.W / 2, c.Y + c.H / 2);
        bool onCanvas = middle.X >= 0 && middle.X <= Rendering.Camera.CanvasWidth && middle.Y >= 0 && middle.Y <= Rendering.Camera.CanvasHeight;
        return onCanvas && TargetAt(middle) == r;
    }

    /// <summary>A test's or a script's press of a button by its object name.</summary>
    public bool ClickByName(string name)
    {
        Build();
        foreach (var r in _order)
            if (r.Owner.Name == name && r.Owner.Get<UiButton>() is { } b && b.Interactable)
            {
                b.Click();
                return true;
            }
        return false;
    }
}
