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

    // the overlapping pairs of this step and of the one before, in the order the sweep found them,
    // with a set of their keys each (a pair is known by the ids of its two areas)
    private List<Pair> _pairs = new();
    private List<Pair> _previous = new();
    private PairSet _keys = new();
    private PairSet _previousKeys = new();

    // areas that left the world since the last report still tell their partners the contact ended
    private int _round = 1;
    private int _nextId = 1;

    private readonly struct Pair
    {
        public readonly Area Low, High;   // Low has the smaller id: it hears of the contact first
        public readonly long Key;
        public readonly bool WasTouching; // the pair overlapped in the step before too

        public Pair(Area low, Area high, long key, bool wasTouching)
        {
            Low = low; High = high; Key = key; WasTouching = wasTouching;
        }
    }

    internal PhysicsWorld(Runtime rt) => _rt = rt;

    public int AreaCount => _areas.Count;
    public int BodyCount => _bodies.Count;
    public int ContactCount => _pairs.Count;

    internal void AddBody(Body2D b) { if (!_bodies.Contains(b)) _bodies.Add(b); RefreshBodyFlags(b.Owner); }
    internal void RemoveBody(Body2D b) { _bodies.Remove(b); RefreshBodyFlags(b.Owner); }

    internal void AddArea(Area a)
    {
        if (a._id == 0) a._id = _nextId++;
        if (a._registered) return;
        a._registered = true;
        _areas.Add(a);
        a._hasBody = a.Owner.Get<Body2D>() is { } body && body.IsActiveAndEnabled;
    }

    internal void RemoveArea(Area a)
    {
        if (!a._registered) return;
        a._registered = false;
        _areas.Remove(a);
        a._removedRound = _round;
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
        (_previous, _pairs) = (_pairs, _previous);
        _pairs.Clear();
        (_previousKeys, _keys) = (_keys, _previousKeys);
        _keys.Clear();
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
        var sorted = _sorted;
        for (int i = 0; i < n; i++)
        {
            var a = sorted[i];
            var owner = a.Owner;
            bool body = a._hasBody, box = a is BoxArea;
            float maxX = a._maxX, minY = a._minY, maxY = a._maxY;
            for (int j = i + 1; j < n; j++)
            {
                var b = sorted[j];
                if (b._minX > maxX) break;
                if (!body && !b._hasBody) continue;
                if (owner == b.Owner) continue;
                if (minY > b._maxY || b._minY > maxY) continue;
                // two boxes: the same test as BoxArea.Overlaps, without the call
                bool overlap = box && b is BoxArea
                    ? a._minX <= b._maxX && b._minX <= maxX && minY <= b._maxY && b._minY <= maxY
                    : a.Overlaps(b);
                if (!overlap) continue;
                var key = Key(a._id, b._id);
                _keys.Add(key);
                _pairs.Add(a._id < b._id
                    ? new Pair(a, b, key, _previousKeys.Contains(key))
                    : new Pair(b, a, key, _previousKeys.Contains(key)));
            }
        }
        Array.Clear(_sorted, 0, n);
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void Report()
    {
        // enter, then stay, then exit; each pair tells both sides
        var pairs = _pairs;
        for (int i = 0; i < pairs.Count; i++) if (!pairs[i].WasTouching) Dispatch(pairs[i], ContactHooks.Enter);
        for (int i = 0; i < pairs.Count; i++) if (pairs[i].WasTouching) Dispatch(pairs[i], ContactHooks.Stay);
        var previous = _previous;
        for (int i = 0; i < previous.Count; i++) if (!_keys.Contains(previous[i].Key)) Dispatch(previous[i], ContactHooks.Exit);
        _round++;
    }

    private void Dispatch(in Pair pair, ContactHooks kind)
    {
        var a = pair.Low;
        var b = pair.High;
        if (!a._registered || !b._registered)
        {
            // one side is gone: the survivor still hears that the contact ended, if the other
            // left after the last report
            if (kind != ContactHooks.Exit || (!a._registered && !b._registered)) return;
            var survivor = a._registered ? a : b;
            var gone = a._registered ? b : a;
            if (gone._removedRound != _round) return;
            Send(survivor, gone, kind);
            return;
        }
        Send(a, b, kind);
        Send(b, a, kind);
    }

    private void Send(Area to, Area other, ContactHooks kind)
    {
        var o = to.Owner;
        // only behaviours that override the hook are called: the others would do nothing
        if ((o._contactHooks & kind) == 0 || !o.ActiveInHierarchy) return;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour beh || (beh._contactHooks & kind) == 0 || !beh.IsActiveAndEnabled) continue;
            try
            {
                if (kind == ContactHooks.Enter) beh.OnTriggerEnter(other);
                else if (kind == ContactHooks.Stay) beh.OnTriggerStay(other);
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
        foreach (var a in _areas) a._registered = false;
        _bodies.Clear(); _areas.Clear(); _pairs.Clear(); _previous.Clear(); _keys.Clear(); _previousKeys.Clear();
        _round++;
    }

    /// <summary>
    /// A set of pair keys by open addressing. Clearing starts a new generation instead of wiping
    /// the table, so a step's bookkeeping costs nothing in proportion to the table's size.
    /// </summary>
    private sealed class PairSet
    {
        private long[] _slots = new long[256];
        private int[] _generation = new int[256];
        private int _current = 1, _count, _shift = 64 - 8;

        public void Clear()
        {
            _count = 0;
            if (++_current == int.MaxValue)
            {
                Array.Clear(_generation);
                _current = 1;
            }
        }

        private int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> _shift);

        public bool Contains(long key)
        {
            int mask = _slots.Length - 1;
            for (int i = Home(key); _generation[i] == _current; i = (i + 1) & mask)
                if (_slots[i] == key) return true;
            return false;
        }

        public void Add(long key)
        {
            if ((_count + 1) * 2 > _slots.Length) Grow();
            int mask = _slots.Length - 1;
            int i = Home(key);
            for (; _generation[i] == _current; i = (i + 1) & mask)
                if (_slots[i] == key) return;
            _slots[i] = key;
            _generation[i] = _current;
            _count++;
        }

        private void Grow()
        {
            var oldSlots = _slots;
            var oldGeneration = _generation;
            int live = _current;
            _slots = new long[oldSlots.Length * 2];
            _generation = new int[oldSlots.Length * 2];
            _shift--;
            _current = 1;
            _count = 0;
            for (int i = 0; i < oldSlots.Length; i++)
                if (oldGeneration[i] == live) Add(oldSlots[i]);
        }
    }
}
