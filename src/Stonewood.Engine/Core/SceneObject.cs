using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stonewood.Engine;

/// <summary>An object of a scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class SceneObject : ISlotted
{
    public string Name;
    public string Tag = "";
    public Transform Transform { get; }
    public Runtime Runtime { get; }
    /// <summary>The scene it lives in; null for objects that survive scene loads.</summary>
    public Scene? Scene { get; internal set; }

    internal readonly List<Component> _components = new();
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy = true;
    internal bool _destroyed;
    internal bool _destroyQueued;
    internal int _serial;
    /// <summary>Its place in its scene's list of objects.</summary>
    private int _sceneSlot = -1;
    int ISlotted.Slot { get => _sceneSlot; set => _sceneSlot = value; }
    /// <summary>The contact hooks any of its behaviours overrides (components are never taken off).</summary>
    internal ContactHooks _contactHooks;
    /// <summary>Its behaviours that override a contact hook, in the order of its components.</summary>
    internal List<Behaviour>? _contactListeners;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>Its place in the order its runtime made objects (1 for the first), the same in every run that makes the same objects.</summary>
    public int Serial => _serial;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;
    public bool IsDestroyed => _destroyed;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when the object's scene has been switched on (not still being loaded).</summary>
    public bool IsLive => Scene == null || Scene.IsLive;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T Add<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        setup(c);
        AddComponent(c);
        return c;
    }

    public void AddComponent(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.Attach(this);
        _components.Add(c);
        if (c is Behaviour { _contactHooks: not ContactHooks.None } b)
        {
            if ((_contactHooks | b._contactHooks) != _contactHooks) Runtime.Physics.HookGains++;
            _contactHooks |= b._contactHooks;
            (_contactListeners ??= new List<Behaviour>(2)).Add(b);
        }
        Runtime.ComponentAdded(c);
    }

    public T? Get<T>() where T : class
    {
        // the last two classes asked for: the first live component of a class stays the first
        // (components are only added, at the end) until it is destroyed, and a class not found
        // stays missing until a component is added
        var type = typeof(T);
        if (_lookupType0 == type)
        {
            var c = _lookupFound0;
            if (c == null ? _lookupCount0 == _components.Count : !c._destroyed) return Unsafe.As<T>(c);
        }
        else if (_lookupType1 == type)
        {
            var c = _lookupFound1;
            if (c == null ? _lookupCount1 == _components.Count : !c._destroyed) return Unsafe.As<T>(c);
        }
        Component? found = null;
        foreach (var c in _components) if (c is T && !c._destroyed) { found = c; break; }
        if (_lookupNext == 0) { _lookupType0 = type; _lookupFound0 = found; _lookupCount0 = _components.Count; }
        else { _lookupType1 = type; _lookupFound1 = found; _lookupCount1 = _components.Count; }
        _lookupNext ^= 1;
        return Unsafe.As<T>(found);
    }

    private Type? _lookupType0, _lookupType1;
    private Component? _lookupFound0, _lookupFound1;
    private int _lookupCount0, _lookupCount1;
    private byte _lookupNext;

    public bool TryGet<T>(out T component) where T : class
    {
        var c = Get<T>();
        component = c!;
        return c != null;
    }

    public void GetAll<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t && !c._destroyed) into.Add(t);
    }

    /// <summary>Depth-first search of this object and its children.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var child in Transform._children)
        {
            var found = child.Owner.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    private static void Collect<T>(SceneObject o, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        o.GetAll(into);
        foreach (var child in o.Transform._children) Collect(child.Owner, into, includeInactive);
    }

    public SceneObject? FindChild(string path)
    {
        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t.Owner;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Switches the object on or off. Switching off stops the routines of every behaviour
    /// below it; switching on again does not resume them.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_destroyed || _activeSelf == active) return;
        _activeSelf = active;
        Runtime.RefreshActivity(this);
    }

    internal void OnParentChanged() => Runtime.RefreshActivity(this);

    public override string ToString() => Name;
}
