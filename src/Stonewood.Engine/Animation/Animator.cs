namespace Stonewood.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationSet"/> on an object: advances the current state with game time,
/// fires its events into the object's behaviours and follows the transitions whose conditions hold.
/// </summary>
public sealed class Animator : Component
{
    public AnimationSet? Set;
    public float Speed = 1f;

    private AnimationState? _state;
    private float _time;
    private Dictionary<string, bool>? _bools;
    private HashSet<string>? _triggers;

    public string? CurrentState => _state?.Name;
    /// <summary>Seconds played of the current state.</summary>
    public float StateTime => _time;
    /// <summary>
    /// With no state or no length this is 1, so a move with an exit time of 1 need not wait.
    /// </summary>
    public float NormalizedTime => _state == null || _state.Length <= 0 ? 1 : _time / _state.Length;
    public bool IsInState(string name) => _state?.Name == name;

    /// <summary>
    /// A non-null _bools marks the animator as set up. Without a Set nothing is created, so one
    /// assigned after enabling is picked up by the next call that comes here.
    /// </summary>
    private void EnsureState()
    {
        if (_bools != null || Set == null) return;
        // Copied because the set is shared: writing to its own dictionary would change the
        // starting values of other objects.
        _bools = new Dictionary<string, bool>(Set.Bools);
        _triggers = new HashSet<string>();
        _state = Set.DefaultState != null ? Set.Find(Set.DefaultState) : null;
        _time = 0;
    }

    internal override void EngineEnabled() { EnsureState(); Runtime.AddAnimator(this); }
    internal override void EngineDisabled()
    {
        Runtime.RemoveAnimator(this);
        // a deactivated unit starts again from its first state
        _bools = null;
        _triggers = null;
        _state = null;
    }

    /// <summary>
    /// A name the set did not declare is simply added; without a Set the call does nothing.
    /// </summary>
    public void SetBool(string name, bool value) { EnsureState(); if (_bools != null) _bools[name] = value; }
    public bool GetBool(string name) { EnsureState(); return _bools != null && _bools.TryGetValue(name, out var v) && v; }
    /// <summary>
    /// The trigger stays set until a move that names it is taken, ResetTrigger removes it or the
    /// animator is disabled.
    /// </summary>
    public void SetTrigger(string name) { EnsureState(); _triggers?.Add(name); }
    public void ResetTrigger(string name) { _triggers?.Remove(name); }
    public bool HasTrigger(string name) => _triggers?.Contains(name) == true;

    /// <summary>Jumps to a state from its start.</summary>
    public void Play(string state)
    {
        EnsureState();
        var s = Set?.Find(state);
        // An unknown name leaves the current state and its time as they were.
        if (s == null) return;
        _state = s;
        _time = 0;
        FireEventsAtZero();
    }

    private void FireEventsAtZero()
    {
        if (_state == null) return;
        // FireBetween leaves out its lower bound, so events at 0 have to be fired here, on entry
        // and at each wrap.
        foreach (var e in _state.Events) if (e.Time <= 0) Fire(e);
    }

    /// <summary>Advances by game time; called by the runtime once per frame after the behaviours.</summary>
    internal void Advance(float dt)
    {
        EnsureState();
        if (_state == null || !IsActiveAndEnabled) return;
        // A move taken here uses up the whole step: the new state starts to play at the next
        // Advance.
        if (TryTransition(false)) return;
        var len = _state.Length;
        var before = _time;
        var after = before + dt * Speed * _state.Speed;
        var state = _state;
        // A state without length only counts time. Its later events do not fire, and moves with an
        // exit time are tried at once.
        if (len <= 0) { _time = after; TryTransition(true); return; }

        if (state.Loop)
        {
            // fire the events crossed, wrapping round the loop as often as the step needs
            var t = before;
            var remaining = after - before;
            bool wrapped = false;
            // At most 64 pieces are played per step. With a length of 0.01 s and a step of 1 s, 64
            // loops run and the remaining 0.36 s is dropped.
            int guard = 0;
            while (remaining > 0 && guard++ < 64)
            {
                // Example: length 1, time 0.9, step 0.3. The first pass fires events in (0.9, 1]
                // and wraps, the second those in (0, 0.2], and the time ends at 0.2.
                var end = Math.Min(len, t + remaining);
                FireBetween(state, t, end);
                // Leaves without writing _time, which by now belongs to the state the handler
                // switched to.
                if (_state != state || !IsActiveAndEnabled) return;
                remaining -= end - t;
                t = end;
                if (t >= len)
                {
                    t = 0;
                    wrapped = true;
                    FireEventsAtZero();
                    if (_state != state || !IsActiveAndEnabled) return;
                }
            }
            _time = t;
            if (wrapped) TryTransition(true);
        }
        else
        {
            FireBetween(state, before, Math.Min(after, len));
            if (_state != state) return;
            // Time is held at the length, so a finished state stays at its end and a move whose
            // condition comes true later can still leave it.
            _time = Math.Min(after, len);
            if (after >= len) TryTransition(true);
        }
    }

    // fires the events with from < time <= to
    private void FireBetween(AnimationState state, float from, float to)
    {
        var events = state.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= from || e.Time > to) continue;
            Fire(e);
            if (_state != state || !IsActiveAndEnabled) return; // an event changed the state or ended the unit
        }
    }

    /// <summary>
    /// The first move in list order that qualifies wins, so the order in which moves are added to
    /// the set is their priority.
    /// </summary>
    private bool TryTransition(bool reachedEnd)
    {
        if (Set == null || _state == null) return false;
        foreach (var t in Set.Transitions)
        {
            if (t.From != "*" && t.From != _state.Name) continue;
            // Without this, an any-state move on a bool would restart its own target at every step
            // while the bool holds. A trigger is used up, so it may restart the state.
            if (t.From == "*" && t.To == _state.Name && t.ExitTime == null && !HasTriggerCondition(t)) continue;
            if (t.ExitTime is float exit)
            {
                // A looping state takes such a move only at a wrap, whatever the fraction; a
                // non-looping one of length 2 with exit time 0.5 can leave from 1 s on.
                bool loopedEnd = _state.Loop && reachedEnd;
                if (!(loopedEnd || (!_state.Loop && NormalizedTime >= exit))) continue;
            }
            if (!ConditionsHold(t)) continue;
            // Triggers are removed only once all conditions hold, so a move that fails on another
            // condition leaves them waiting.
            foreach (var c in t.Conditions) if (c.Kind == ConditionKind.Trigger) _triggers!.Remove(c.Parameter);
            var next = Set.Find(t.To);
            if (next == null) return false;
            _state = next;
            _time = 0;
            FireEventsAtZero();
            return true;
        }
        return false;
    }

    private static bool HasTriggerCondition(Transition t)
    {
        foreach (var c in t.Conditions) if (c.Kind == ConditionKind.Trigger) return true;
        return false;
    }

    private bool ConditionsHold(Transition t)
    {
        // A bool that was never set counts as false: it fails IfTrue and passes IfFalse. A move
        // without conditions passes.
        foreach (var c in t.Conditions)
        {
            switch (c.Kind)
            {
                case ConditionKind.IfTrue: if (!(_bools!.TryGetValue(c.Parameter, out var v) && v)) return false; break;
                case ConditionKind.IfFalse: if (_bools!.TryGetValue(c.Parameter, out var f) && f) return false; break;
                // no trigger set (the usual case): nothing to look up
                case ConditionKind.Trigger: if (_triggers!.Count == 0 || !_triggers.Contains(c.Parameter)) return false; break;
            }
        }
        return true;
    }

    /// <summary>
    /// The events of this animator's set that no behaviour on its object answers (a method renamed
    /// or misspelt): such an event is silently dropped when it fires.
    /// </summary>
    public List<(string State, string Method)> UnheardEvents()
    {
        var unheard = new List<(string, string)>();
        if (Set == null) return unheard;
        // Goes by class and ignores whether a behaviour is enabled, while Fire skips disabled
        // ones.
        var types = Owner._components.OfType<Behaviour>().Select(b => b.GetType()).Distinct().ToList();
        foreach (var state in Set.States)
            foreach (var e in state.Events)
                if (!types.Any(t => e.CallFor(t) != null)) unheard.Add((state.Name, e.Method));
        return unheard;
    }

    /// <summary>
    /// Every enabled behaviour with a matching method gets the call, and an exception in one is
    /// reported without stopping the others.
    /// </summary>
    private void Fire(AnimationEvent e)
    {
        var comps = Owner._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var call = e.CallFor(b.GetType());
            if (call == null) continue;
            try { call(b, e.Argument); }
            catch (Exception ex) { Runtime.ReportError(ex); }
        }
    }
}

/// <summary>
/// What answers an animation event: the methods of behaviour classes, bound by name in code with
/// <see cref="Bind{T}(string, Action{T})"/> (no reflection, so a trimmed native build hears every
/// event the normal build hears). An event reaches a behaviour whose class, or a class it derives
/// from, has a binding of the event's name; the binding of the class nearest to it counts.
/// </summary>
public static class AnimationEvents
{
    private static readonly Dictionary<(Type, string), (Action<Behaviour, string?> Call, bool TakesArgument)> Bound = new();
    // what a class hears, looked up once
    private static readonly Dictionary<(Type, string), Action<Behaviour, string?>?> Found = new();

    /// <summary>Events named <paramref name="method"/> call <paramref name="call"/> on behaviours of class <typeparamref name="T"/>.</summary>
    public static void Bind<T>(string method, Action<T> call) where T : Behaviour =>
        Add(typeof(T), method, (b, _) => call((T)b), takesArgument: false);

    /// <summary>As <see cref="Bind{T}(string, Action{T})"/>, for a method that takes the event's argument.</summary>
    public static void Bind<T>(string method, Action<T, string?> call) where T : Behaviour =>
        Add(typeof(T), method, (b, a) => call((T)b, a), takesArgument: true);

    private static void Add(Type type, string method, Action<Behaviour, string?> call, bool takesArgument)
    {
        lock (Bound)
        {
            Bound[(type, method)] = (call, takesArgument);
            Found.Clear();
        }
    }

    /// <summary>
    /// The class whose binding answers <paramref name="method"/> for behaviours of
    /// <paramref name="type"/>, and whether it takes the event's argument; null when none does.
    /// </summary>
    public static (Type Class, bool TakesArgument)? BindingFor(Type type, string method)
    {
        lock (Bound)
        {
            for (var t = type; t != null; t = t.BaseType)
                if (Bound.TryGetValue((t, method), out var b)) return (t, b.TakesArgument);
            return null;
        }
    }

    internal static Action<Behaviour, string?>? Find(Type type, string method)
    {
        lock (Bound)
        {
            if (Found.TryGetValue((type, method), out var found)) return found;
            for (var t = type; t != null && found == null; t = t.BaseType)
                if (Bound.TryGetValue((t, method), out var b)) found = b.Call;
            Found[(type, method)] = found;
            return found;
        }
    }
}
