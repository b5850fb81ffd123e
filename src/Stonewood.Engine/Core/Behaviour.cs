using System.Collections;
using Stonewood.Engine.Physics;

namespace Stonewood.Engine;

/// <summary>
/// Game logic attached to an object. The engine calls, in this order:
///   OnCreate   — once, when the object first becomes live and active (after every field of a copy is set);
///   OnEnable   — after OnCreate, and each time the behaviour or its object is switched on again;
///   OnStart    — once, before the first frame or physics step in which the behaviour is active;
///   OnPhysics  — every fixed physics step (before contacts are reported);
///   OnTriggerEnter / OnTriggerStay / OnTriggerExit — contacts of the object's trigger areas;
///   OnFrame    — once per frame; then routines resume; then end-of-frame routines;
///   OnTap      — the player tapped one of the object's areas (pressed and lifted there, not dragged);
///   OnDisable  — switched off or its object deactivated: its routines are stopped first;
///   OnDestroy  — the object is destroyed (or its scene unloaded).
/// </summary>
public abstract class Behaviour : Component
{
    internal List<Routine>? _routines;
    /// <summary>Which of the contact hooks this class overrides (the physics calls only those).</summary>
    internal readonly ContactHooks _contactHooks;
    /// <summary>Whether this class overrides OnFrame and OnPhysics (the frame skips the others: they would do nothing).</summary>
    internal readonly bool _hasFrame, _hasPhysics;

    protected Behaviour()
    {
        var type = GetType();
        _contactHooks = ContactHookTable.Of(type);
        (_hasFrame, _hasPhysics) = ContactHookTable.Steps(type);
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysics() { }
    protected internal virtual void OnTriggerEnter(Area other) { }
    protected internal virtual void OnTriggerStay(Area other) { }
    protected internal virtual void OnTriggerExit(Area other) { }
    protected internal virtual void OnTap() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a routine owned by this behaviour; it runs its first step at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Stops one routine of this behaviour; a null or finished handle is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        if (_routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count) _routines[i].Stop();
        _routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (a routine, so deactivation cancels it).</summary>
    public Routine Invoke(Action action, float seconds) => StartRoutine(Delayed(action, seconds));

    private static IEnumerator Delayed(Action action, float seconds)
    {
        yield return new WaitSeconds(seconds);
        action();
    }

    /// <summary>
    /// Makes <paramref name="self"/> the run's one <typeparamref name="T"/>, kept across scene loads.
    /// While another live one holds the place (a scene loaded again brings its own copy), this
    /// object is destroyed instead and the answer is false.
    /// </summary>
    protected bool KeepSingle<T>(T self) where T : Behaviour
    {
        var live = Runtime.GetInstance<T>();
        if (live != null && live != self && !live.Owner.IsDestroyed)
        {
            Runtime.Destroy(Owner);
            return false;
        }
        Runtime.SetInstance(self);
        Runtime.KeepAcrossLoads(Owner);
        return true;
    }

    /// <summary>Finds the one live object of a class in the active scene or among the survivors.</summary>
    public T? FindOne<T>() where T : class => Runtime.FindOne<T>();
}

/// <summary>The contact hooks a behaviour class overrides.</summary>
[Flags]
internal enum ContactHooks : byte { None = 0, Enter = 1, Stay = 2, Exit = 4 }

internal static class ContactHookTable
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ContactHooks> Table = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool, bool)> StepTable = new();

    public static ContactHooks Of(Type type) => Table.GetOrAdd(type, Find);

    /// <summary>Whether a class overrides OnFrame, and OnPhysics.</summary>
    public static (bool Frame, bool Physics) Steps(Type type) =>
        StepTable.GetOrAdd(type, t => (Overrides(t, nameof(Behaviour.OnFrame), 0), Overrides(t, nameof(Behaviour.OnPhysics), 0)));

    private static ContactHooks Find(Type type)
    {
        var hooks = ContactHooks.None;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), 1)) hooks |= ContactHooks.Enter;
        if (Overrides(type, nameof(Behaviour.OnTriggerStay), 1)) hooks |= ContactHooks.Stay;
        if (Overrides(type, nameof(Behaviour.OnTriggerExit), 1)) hooks |= ContactHooks.Exit;
        return hooks;
    }

    // an override anywhere between the class and Behaviour (a method that only hides the hook is not called)
    private static bool Overrides(Type type, string name, int parameters)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || !m.IsVirtual || (m.Attributes & System.Reflection.MethodAttributes.NewSlot) != 0) continue;
                var ps = m.GetParameters();
                if (ps.Length != parameters || (parameters == 1 && ps[0].ParameterType != typeof(Area))) continue;
                if (m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
            }
        return false;
    }
}
