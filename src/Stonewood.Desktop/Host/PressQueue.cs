using NVec2 = System.Numerics.Vector2;

namespace Stonewood.Desktop.Host;

/// <summary>A mouse button going down or up, where it happened (window pixels).</summary>
public readonly record struct ButtonEdge(bool Down, NVec2 At);

/// <summary>
/// Presses collected as the window's events arrive, between two frames, so a press and release
/// shorter than a frame (a touchpad tap, a quick key) still reaches the game once. The host drains
/// it at the start of each frame.
/// </summary>
public sealed class PressQueue
{
    readonly object _lock = new();
    readonly List<ButtonEdge> _buttons = new();
    readonly List<(string Key, bool Down)> _keys = new();
    readonly HashSet<string> _keysDown = new();

    /// <summary>True once a button event has arrived: the events, not the polled state, say when the button goes down and up.</summary>
    public bool ButtonEvents { get; private set; }

    public void Button(bool down, NVec2 at)
    {
        lock (_lock)
        {
            ButtonEvents = true;
            _buttons.Add(new ButtonEdge(down, at));
        }
    }

    /// <summary>A key event; the system's repeats of a held key are no new press.</summary>
    public void Key(string key, bool down)
    {
        lock (_lock)
        {
            if (down && !_keysDown.Add(key)) return;
            if (!down && !_keysDown.Remove(key)) return;
            _keys.Add((key, down));
        }
    }

    /// <summary>The button edges since the last call, oldest first.</summary>
    public void TakeButtons(List<ButtonEdge> into)
    {
        into.Clear();
        lock (_lock)
        {
            into.AddRange(_buttons);
            _buttons.Clear();
        }
    }

    /// <summary>The key edges since the last call, oldest first.</summary>
    public void TakeKeys(List<(string Key, bool Down)> into)
    {
        into.Clear();
        lock (_lock)
        {
            into.AddRange(_keys);
            _keys.Clear();
        }
    }

    /// <summary>
    /// Keys the queue holds as down that the keyboard's own state says are up get their release: a
    /// release lost on the way (the window resized or refocused meanwhile) must not leave a key
    /// that never presses again.
    /// </summary>
    public void Reconcile(Func<string, bool> isDown)
    {
        lock (_lock)
        {
            _lost.Clear();
            foreach (var k in _keysDown) if (!isDown(k)) _lost.Add(k);
            foreach (var k in _lost)
            {
                // a press still waiting in the queue is a tap that has already come up
                if (_keys.Exists(e => e.Key == k)) continue;
                _keysDown.Remove(k);
                _keys.Add((k, false));
            }
        }
    }

    readonly List<string> _lost = new();

    /// <summary>The window lost the focus: keys held now come up unseen, so none counts as held.</summary>
    public void ReleaseAll()
    {
        lock (_lock)
        {
            foreach (var k in _keysDown) _keys.Add((k, false));
            _keysDown.Clear();
        }
    }
}
