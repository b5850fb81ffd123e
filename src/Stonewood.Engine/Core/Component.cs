namespace Stonewood.Engine;

/// <summary>
/// Something attached to a scene object. Public fields are scene data: copying a template
/// copies them (references into the template re-pointed to the copy). Private fields are
/// working state and start fresh in a copy.
/// </summary>
public abstract class Component : ISlotted
{
    private SceneObject? _owner;
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => Owner.Transform;
    public Runtime Runtime => Owner.Runtime;
    public Time Time => Owner.Runtime.Time;

    /// <summary>A disabled component gets no frame steps; for renderers and widgets it is not drawn.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _owner?.Runtime.ComponentEnabledChanged(this);
        }
    }
    internal bool _enabled = true;

    internal bool _created;
    internal bool _started;
    internal bool _enableNotified;
    internal bool _destroyed;
    /// <summary>Its place in the runtime's registry of its kind (behaviours, renderables, animators, widgets); a component is in one at most.</summary>
    private int _registrySlot = -1;
    int ISlotted.Slot { get => _registrySlot; set => _registrySlot = value; }

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _owner != null && _owner.ActiveInHierarchy && !_destroyed;

    public T? Get<T>() where T : class => Owner.Get<T>();

    // Engine hooks (components of the engine itself use these; game behaviours override Behaviour's).
    internal virtual void EngineCreated() { }
    internal virtual void EngineEnabled() { }
    internal virtual void EngineDisabled() { }
    internal virtual void EngineDestroyed() { }
}
