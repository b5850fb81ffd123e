namespace Stonewood.Engine;

/// <summary>The objects of one loaded scene.</summary>
public sealed class Scene
{
    public int Index { get; }
    public string Name { get; }
    /// <summary>False while the scene is still being built by a load.</summary>
    public bool IsLive { get; internal set; }
    /// <summary>Its objects in the order they were made.</summary>
    internal readonly SlotList<SceneObject> Objects = new();
    /// <summary>Which tags' areas can meet while this scene is the active one.</summary>
    public Physics.ContactMatrix Contacts { get; } = new();

    internal Scene(int index, string name) { Index = index; Name = name; }

    public int ObjectCount => Objects.Count;
    public IEnumerable<SceneObject> AllObjects => Objects;

    public SceneObject? Find(string name)
    {
        foreach (var o in Objects) if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    public override string ToString() => $"{Index}:{Name}";
}

/// <summary>
/// A scene being loaded. <see cref="Progress"/> runs to 0.9 while the scene is built and
/// becomes 1 when it replaces the current one, at which point <see cref="IsDone"/> is set.
/// </summary>
public sealed class SceneLoad
{
    public int Index { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal readonly bool Background;
    internal Scene? Staged;
    internal IEnumerator<float>? Builder;

    internal SceneLoad(int index, bool background) { Index = index; Background = background; }
}

/// <summary>Builds a scene's objects, yielding its progress (0..1) between steps.</summary>
public delegate IEnumerable<float> SceneBuilder(Runtime runtime);
