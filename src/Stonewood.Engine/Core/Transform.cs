/*
 * Computes world position, scale and rotation by walking up the parent links on each read, so a
 * change to an ancestor shows in the next read below it. TransformPoint and InverseTransformPoint
 * are the two directions of that walk, and Position reads through one and writes through the
 * other. SetParent keeps a child's parent link and the parent's child list in step.
 */
using System.Numerics;

namespace Stonewood.Engine;

/// <summary>
/// Place of an object: local position, scale and z rotation (degrees) relative to its parent.
/// World values are derived on demand; the hierarchy is shallow, so no caching is needed.
/// </summary>
public sealed class Transform
{
    public SceneObject Owner { get; }
    public Vector3 LocalPosition;
    public Vector3 LocalScale = Vector3.One;
    public float LocalRotation;

    internal Transform? _parent;
    internal readonly List<Transform> _children = new();

    internal Transform(SceneObject owner) => Owner = owner;

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 Position
    {
        get
        {
            if (_parent == null) return LocalPosition;
            return _parent.TransformPoint(LocalPosition);
        }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Scale in world terms (product of the chain's scales).</summary>
    public Vector3 LossyScale => _parent == null ? LocalScale : _parent.LossyScale * LocalScale;

    public float Rotation => _parent == null ? LocalRotation : _parent.Rotation + LocalRotation;

    /// <summary>
    /// Scales, then rotates, then moves, and hands the result to the parent. With scale 2, rotation
    /// 90 and position (10, 0), local (1, 0) becomes (2, 0), (0, 2), then about (10, 2).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var s = LocalScale * local;
        var p = RotateZ(new Vector3(s.X, s.Y, s.Z), LocalRotation) + LocalPosition;
        return _parent == null ? p : _parent.TransformPoint(p);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order, outermost ancestor first.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p -= LocalPosition;
        p = RotateZ(p, -LocalRotation);
        return new Vector3(Div(p.X, LocalScale.X), Div(p.Y, LocalScale.Y), Div(p.Z, LocalScale.Z));
    }

    /// <summary>
    /// A zero scale has no inverse; that axis gives 0 instead of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    private static Vector3 RotateZ(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
    }

    /// <summary>Re-parents, keeping the world position when asked.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        // Runs before any link changes, so a throw leaves the hierarchy as it was.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        // Must be read while the old parent is still linked.
        var world = Position;
        if (_parent != null) RefList.Remove(_parent._children, this);
        _parent = parent;
        parent?._children.Add(this);
        // Only the position is kept; world rotation and scale follow the new parent.
        if (keepWorldPosition) Position = world;
        Owner.OnParentChanged();
    }

    /// <summary>
    /// True for the transform itself too.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    /// <summary>
    /// Searches direct children only; the first match wins.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children) if (c.Owner.Name == name) return c;
        return null;
    }

    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
}
