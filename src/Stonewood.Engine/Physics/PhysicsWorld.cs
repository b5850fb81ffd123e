using System.Numerics;

namespace Stonewood.Engine.Physics;

/// <summary>
/// Bodies and trigger areas of one runtime. Each step moves the bodies, then finds the
/// overlapping pairs with a sweep along x (the battlefield is wide and flat) and reports
/// what began, went on and ended since the last step.
/// </summary>
public sealed class PhysicsWorld
{
    public Vector2 Gravity = new(0, -9.81f);

    private readonly Runtime _rt;
    private readonly List<Body2D> _bodies = new();
    private readonly List<Area> _areas = new();
    private Area[] _sorted = Array.Empty<Area>();
    private HashSet<long> _contacts = new();
    private HashSet<long> _previous = new();
    private readonly Dictionary<int, Area> _byId = new();
    private readonly List<(Area a, Area b)> _events = new();
    private readonly List<long> _scratch = new();
    private int _nextId = 1;

    internal PhysicsWorld(Runtime rt) => _rt = rt;

    public int AreaCount => _areas.Count;
    public int BodyCount => _bodies.Count;
    public int ContactCount => _contacts.Count;

    internal void AddBody(Body2D b) { if (!_bodies.Contains(b)) _bodies.Add(b); RefreshBodyFlags(b.Owner); }
    internal void RemoveBody(Body2D b) { _bodies.Remove(b); RefreshBodyFlags(b.Owner); }

    internal void AddArea(Area a)
    {
        if (a._id == 0) a._id = _nextId++;
        if (_byId.ContainsKey(a._id)) return;
        _byId[a._id] = a;
        _areas.Add(a);
        a._hasBody = a.Owner.Get<Body2D>() is { } body && body.IsActiveAndEnabled;
    }

    internal void RemoveArea(Area a)
    {
        if (!_byId.Remove(a._id)) return;
        _areas.Remove(a);
        _lastSeen[a._id] = a;
    }

    private void RefreshBodyFlags(SceneObject o)
    {
        foreach (var c in o._components)
            if (c is Area a) a._hasBody = o.Get<Body2D>() is { } body && body.IsActiveAndEnabled;
    }

    internal void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Type == BodyType.Static || !b.IsActiveAndEnabled) continue;
            if (b.Type == BodyType.Dynamic) b.Velocity += Gravity * (b.GravityScale * dt);
            var t = b.Transform;
            var p = t.Position;
            t.Position = new Vector3(p.X + b.Velocity.X * dt, p.Y + b.Velocity.Y * dt, p.Z);
            if (b.AlignToVelocity && b.Velocity.LengthSquared() > 1e-8f)
                t.LocalRotation = MathF.Atan2(b.Velocity.Y, b.Velocity.X) * 180f / MathF.PI;
        }
        FindContacts();
        Report();
    }

    private void FindContacts()
    {
        (_previous, _contacts) = (_contacts, _previous);
        _contacts.Clear();
        int n = _areas.Count;
        if (_sorted.Length < n) _sorted = new Area[Math.Max(n, _sorted.Length * 2)];
        for (int i = 0; i < n; i++) { _sorted[i] = _areas[i]; _areas[i].ComputeBounds(); }
        // insertion sort: the order barely changes between steps
        for (int i = 1; i < n; i++)
        {
            var a = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j]._minX > a._minX) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = a;
        }
        for (int i = 0; i < n; i++)
        {
            var a = _sorted[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = _sorted[j];
                if (b._minX > a._maxX) break;
                if (!a._hasBody && !b._hasBody) continue;
                if (a.Owner == b.Owner) continue;
                if (a._minY > b._maxY || b._minY > a._maxY) continue;
                if (!a.Overlaps(b)) continue;
                _contacts.Add(Key(a._id, b._id));
            }
        }
        Array.Clear(_sorted, 0, n);
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void Report()
    {
        // enter, then stay, then exit; each pair tells both sides
        foreach (var k in _contacts) if (!_previous.Contains(k)) Dispatch(k, 0);
        foreach (var k in _contacts) if (_previous.Contains(k)) Dispatch(k, 1);
        foreach (var k in _previous) if (!_contacts.Contains(k)) Dispatch(k, 2);
        _lastSeen.Clear();
    }

    private void Dispatch(long key, int kind)
    {
        int ia = (int)(key >> 32), ib = (int)(key & 0xffffffff);
        _byId.TryGetValue(ia, out var a);
        _byId.TryGetValue(ib, out var b);
        if (a == null || b == null)
        {
            // one side is gone: the survivor still hears that the contact ended
            if (kind != 2) return;
            var survivor = a ?? b;
            var goneId = a == null ? ia : ib;
            if (survivor == null || !_lastSeen.TryGetValue(goneId, out var gone)) return;
            Send(survivor, gone, 2);
            return;
        }
        Send(a, b, kind);
        Send(b, a, kind);
    }

    private readonly Dictionary<int, Area> _lastSeen = new();

    private void Send(Area to, Area other, int kind)
    {
        var o = to.Owner;
        if (!o.ActiveInHierarchy) return;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour beh || !beh.IsActiveAndEnabled) continue;
            try
            {
                if (kind == 0) beh.OnTriggerEnter(other);
                else if (kind == 1) beh.OnTriggerStay(other);
                else beh.OnTriggerExit(other);
            }
            catch (Exception e) { _rt.ReportError(e); }
        }
    }

    /// <summary>The tappable areas under a world point, topmost (last added) first.</summary>
    public Area? AreaAt(Vector2 world)
    {
        for (int i = _areas.Count - 1; i >= 0; i--)
        {
            var a = _areas[i];
            if (a.Tappable && a.IsActiveAndEnabled && a.Contains(world)) return a;
        }
        return null;
    }

    /// <summary>All areas overlapping a circle (splash damage and the like).</summary>
    public void AreasInCircle(Vector2 centre, float radius, List<Area> into)
    {
        foreach (var a in _areas)
        {
            if (!a.IsActiveAndEnabled) continue;
            a.ComputeBounds();
            float nx = Math.Clamp(centre.X, a._minX, a._maxX), ny = Math.Clamp(centre.Y, a._minY, a._maxY);
            float dx = centre.X - nx, dy = centre.Y - ny;
            if (dx * dx + dy * dy <= radius * radius) into.Add(a);
        }
    }

    internal void Clear()
    {
        _bodies.Clear(); _areas.Clear(); _byId.Clear(); _contacts.Clear(); _previous.Clear(); _lastSeen.Clear();
    }
}
