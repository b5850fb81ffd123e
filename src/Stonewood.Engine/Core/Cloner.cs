using System.Collections;
using System.Reflection;

namespace Stonewood.Engine;

/// <summary>
/// Copies a template object with its children. Each component of the copy is a new instance
/// (so private working fields start fresh) whose scene fields are copied from the template.
/// References that point inside the template's hierarchy are re-pointed to the copy's own
/// parts; references outside it are kept. Lists and arrays are copied, not shared.
/// </summary>
internal sealed class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> Plans = new();
    /// <summary>
    /// Keys compare by identity, so a component class with its own Equals can't be mistaken for
    /// another part.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly Runtime _rt;

    public Cloner(Runtime rt) => _rt = rt;

    public SceneObject Copy(SceneObject template, Transform? parent)
    {
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(template, parent, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to);
        return root;
    }

    private SceneObject CopyTree(SceneObject src, Transform? parent, List<(Component, Component)> pairs)
    {
        var dst = _rt.CreateDetached(src.Name, parent);
        dst.Tag = src.Tag;
        dst._activeSelf = src._activeSelf;
        // CreateDetached worked this out before the template's own flag was set, so it is worked
        // out again here. Parents are copied before children, so the parent's value is already
        // settled.
        dst._activeInHierarchy = dst._activeSelf && (parent == null || parent.Owner._activeInHierarchy);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        _map[src] = dst;
        _map[src.Transform] = dst.Transform;
        foreach (var c in src._components)
        {
            if (c._destroyed) continue;
            // Throws if the class has no public parameterless constructor. Field initialisers run
            // here and give the fields left out of the plan their starting values.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy._enabled = c._enabled;
            _map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform._children.ToArray())
            CopyTree(child.Owner, dst.Transform, pairs);
        return dst;
    }


    private void CopyFields(Component from, Component to)
    {
        foreach (var f in PlanFor(from.GetType()))
        {
            var v = f.GetValue(from);
            f.SetValue(to, CopyValue(v, f.GetValue(to)));
        }
        ((SceneObject)_map[from.Owner]).AddComponent(to);
    }

    /// <summary>
    /// A copy of <paramref name="v"/> for the copy's field; <paramref name="fresh"/> is what the field
    /// holds in the new component (its own list, made by the class's initialiser, is filled rather
    /// than a list made by reflection, which a trimmed native build cannot do for every kind of list).
    /// </summary>
    private object? CopyValue(object? v, object? fresh = null)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case SceneObject or Transform or Component:
                return _map.TryGetValue(v, out var mapped) ? mapped : v;
            case Delegate d: return Rebind(d);
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                if (et.IsPrimitive || et.IsEnum) return arr.Clone();
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i)), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = fresh is IList own && !ReferenceEquals(own, v) && own.GetType() == v.GetType() && own.Count == 0
                    ? own
                    : (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item));
                return copy;
            }
        }
        var type = v.GetType();
        if (type.IsValueType) return v;
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            // plain records of scene data are copied member by member
            var rec = MemberwiseCloneOf(v);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.IsDefined(typeof(NonSerializedAttribute)))
                    f.SetValue(rec, CopyValue(f.GetValue(v)));
            return rec;
        }
        return v; // shared data (animation sets, pictures, settings)
    }

    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCloneOf(object o) => CloneMethod.Invoke(o, null)!;

    /// <summary>
    /// Moves a handler bound to a template part onto the matching part of the copy, keeping the
    /// method. A static method has no target, so its delegate is returned as it is.
    /// </summary>
    private object Rebind(Delegate d)
    {
        if (d.Target != null && _map.TryGetValue(d.Target, out var newTarget))
            return Delegate.CreateDelegate(d.GetType(), newTarget, d.Method);
        return d;
    }

    private static FieldInfo[] PlanFor(Type type)
    {
        // The cache is static and a plain Dictionary, so runtimes on different threads must take
        // turns.
        lock (Plans)
        {
            if (Plans.TryGetValue(type, out var plan)) return plan;
            var fields = new List<FieldInfo>();
            // Reflection doesn't return a base class's private fields, so each level is read by
            // itself. Stopping at Component and Behaviour keeps engine state such as _owner and
            // _created out of the copy.
            for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(WorkingFieldAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    if (f.Name.Contains("k__BackingField")) continue;
                    // A private field needs SceneField to be copied: an AudioSource's Clip carries
                    // over, but its _voice starts as null.
                    if (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute))) fields.Add(f);
                }
            }
            plan = fields.ToArray();
            Plans[type] = plan;
            return plan;
        }
    }
}
