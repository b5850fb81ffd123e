using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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

    // the areas in the order of the sweep (by left edge; kept from step to step, so sorting again
    // moves only the few that changed places) and, in that order, what the sweep reads of them
    private Area[] _sorted = Array.Empty<Area>();
    private int _sortedCount;
    private Entry[] _entries = Array.Empty<Entry>();
    private int _sweep;

    // the overlapping pairs of this step and of the one before, in the order the sweep found them
    private PairList _pairs = new();
    private PairList _previous = new();

    // which slot pairs overlap, this step and the one before: one bit per pair of slots. Every
    // area in the world holds a slot; a slot is given back once its area has been out of a step
    // and that step's contacts have been reported.
    private ulong[] _touching = new ulong[64 * 64 / 64];
    private ulong[] _touchingBefore = new ulong[64 * 64 / 64];
    private int _slotCapacity = 64;
    private readonly List<Area?> _slotOwners = new();
    private readonly Stack<int> _freeSlots = new();
    private readonly List<Area> _leaving = new();

    // areas that left the world since the last report still tell their partners the contact ended
    private int _round = 1;

    /// <summary>
    /// Counts the times an object gained a contact hook. While it stands still, only the pairs
    /// that had a listener when they were found can have one, and the others are skipped.
    /// </summary>
    internal int HookGains;
    private int _nextId = 1;

    // a pair by the slots of its two areas, the smaller first; 8 bytes and no references, as
    // there are many of them (tens of thousands when armies meet)
    private readonly struct Pair
    {
        private const int LowFirstBit = 1 << 30, WasBit = 1 << 29, HearsABit = 1 << 28, HearsBBit = 1 << 27, SlotMask = HearsBBit - 1;
        private readonly int _a;
        public readonly int SlotB;

        public Pair(int slotA, int slotB, bool lowFirst, bool wasTouching, bool hearsA, bool hearsB)
        {
            _a = slotA | (lowFirst ? LowFirstBit : 0) | (wasTouching ? WasBit : 0) | (hearsA ? HearsABit : 0) | (hearsB ? HearsBBit : 0);
            SlotB = slotB;
        }

        public int SlotA => _a & SlotMask;
        /// <summary>The area in slot A has the smaller id: it hears of the contact first.</summary>
        public bool LowFirst => (_a & LowFirstBit) != 0;
        /// <summary>The pair overlapped in the step before too.</summary>
        public bool WasTouching => (_a & WasBit) != 0;
        /// <summary>The object of the area in slot A (B) had a contact hook when the pair was found.</summary>
        public bool HearsA => (_a & HearsABit) != 0;
        public bool HearsB => (_a & HearsBBit) != 0;
    }

    private sealed class PairList
    {
        public Pair[] Items = new Pair[256];
        public int Count;
        /// <summary>Which pairs have a behaviour listening on either side, by index, in order.</summary>
        public int[] Heard = new int[256];
        public int HeardCount;
        /// <summary>Of those, the ones that began this step (no contact the step before).</summary>
        public int[] Enters = new int[256];
        public int EnterCount;
        /// <summary><see cref="PhysicsWorld.HookGains"/> when the list was made.</summary>
        public int Gains;

        public void Add(in Pair p)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = p;
        }

        public void Clear() { Count = 0; HeardCount = 0; EnterCount = 0; }
    }

    private struct Entry
    {
        public float MinX, MaxX, MinY, MaxY;
        public float CX, CY, Radius;    // circles: centre and radius in the world
        public Area Area;
        public SceneObject Owner;
        public int Slot, Id, Layer;
        public ulong Meets;             // the layers of the contact matrix it meets, a bit each
        public bool Body, Box, Heard;
    }

    internal PhysicsWorld(Runtime rt) => _rt = rt;

    public int AreaCount => _areas.Count;
    public int BodyCount => _bodies.Count;
    public int ContactCount => _pairs.Count;

    internal void AddBody(Body2D b) { if (!RefList.Contains(_bodies, b)) _bodies.Add(b); RefreshBodyFlags(b.Owner); }
    internal void RemoveBody(Body2D b) { RefList.Remove(_bodies, b); RefreshBodyFlags(b.Owner); }

    internal void AddArea(Area a)
    {
        if (a._id == 0) a._id = _nextId++;
        if (a._registered) return;
        a._registered = true;
        _areas.Add(a);
        if (a._slot < 0) TakeSlot(a);
        a._hasBody = a.Owner.Get<Body2D>() is { } body && body.IsActiveAndEnabled;
    }

    internal void RemoveArea(Area a)
    {
        if (!a._registered) return;
        a._registered = false;
        RefList.Remove(_areas, a);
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

    private void TakeSlot(Area a)
    {
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            slot = _slotOwners.Count;
            _slotOwners.Add(null);
            if (slot >= _slotCapacity) GrowSlots();
        }
        _slotOwners[slot] = a;
        a._slot = slot;
    }

    private void GrowSlots()
    {
        _slotCapacity *= 2;
        _touching = new ulong[(long)_slotCapacity * _slotCapacity / 64];
        _touchingBefore = new ulong[_touching.Length];
        for (int i = 0; i < _pairs.Count; i++) SetBit(_touching, _pairs.Items[i].SlotA, _pairs.Items[i].SlotB);
        for (int i = 0; i < _previous.Count; i++) SetBit(_touchingBefore, _previous.Items[i].SlotA, _previous.Items[i].SlotB);
    }

    private void SetBit(ulong[] bits, int a, int b)
    {
        long i = (long)a * _slotCapacity + b;
        bits[i >> 6] |= 1UL << (int)(i & 63);
    }

    private void ClearBit(ulong[] bits, int a, int b)
    {
        long i = (long)a * _slotCapacity + b;
        bits[i >> 6] &= ~(1UL << (int)(i & 63));
    }

    private bool GetBit(ulong[] bits, int a, int b)
    {
        long i = (long)a * _slotCapacity + b;
        return (bits[i >> 6] & (1UL << (int)(i & 63))) != 0;
    }

    private void FindContacts()
    {
        (_previous, _pairs) = (_pairs, _previous);
        (_touchingBefore, _touching) = (_touching, _touchingBefore);
        var stale = _pairs.Items;
        for (int i = 0, c = _pairs.Count; i < c; i++) ClearBit(_touching, stale[i].SlotA, stale[i].SlotB);
        _pairs.Clear();

        // slots of areas out of this step are given back after its report
        for (int s = 0; s < _slotOwners.Count; s++)
            if (_slotOwners[s] is { _registered: false } gone) _leaving.Add(gone);

        int n = _areas.Count;
        bool finite = true;
        for (int i = 0; i < n; i++)
        {
            var a = _areas[i];
            a.ComputeBounds();
            a._order = i;
            if (!float.IsFinite(a._minX)) finite = false;
        }
        SortAreas(finite);

        if (_entries.Length < n) _entries = new Entry[Math.Max(n, _entries.Length * 2)];
        var entries = _entries;
        var matrix = _rt.ActiveContacts;
        bool layered = !matrix.MeetsAll;
        for (int i = 0; i < n; i++)
        {
            var a = _sorted[i];
            ref var e = ref entries[i];
            if (layered)
            {
                var tag = a.Owner.Tag;
                if (!ReferenceEquals(tag, a._layerTag) || a._layerMatrix != matrix || a._layerVersion != matrix.Version)
                {
                    a._layer = matrix.LayerOf(tag);
                    a._layerTag = tag;
                    a._layerMatrix = matrix;
                    a._layerVersion = matrix.Version;
                }
                e.Layer = a._layer;
                e.Meets = matrix.MaskOfLayer(a._layer);
            }
            else
            {
                e.Layer = 0;
                e.Meets = ~0UL;
            }
            e.MinX = a._minX; e.MaxX = a._maxX; e.MinY = a._minY; e.MaxY = a._maxY;
            e.Area = a;
            e.Owner = a.Owner;
            e.Slot = a._slot;
            e.Heard = e.Owner._contactHooks != ContactHooks.None;
            e.Id = a._id;
            e.Body = a._hasBody;
            if (a is CircleArea circle)
            {
                e.Box = false;
                e.CX = circle._cx; e.CY = circle._cy; e.Radius = circle._worldRadius;
            }
            else e.Box = true;
        }

        // the sweep: everything it touches is in one struct on the stack, as this loop meets every
        // pair of neighbours
        var o = new SweepOut
        {
            Before = _touchingBefore, Now = _touching, Stride = _slotCapacity,
            Items = _pairs.Items, Heard = _pairs.Heard, Enters = _pairs.Enters,
        };
        _pairs.Gains = HookGains;
        // every candidate pair below is very likely a contact in a crowd: the lists are made
        // large enough first, so the loop itself has no size checks and no branch on listening
        if (o.Heard.Length < o.Items.Length) o.Heard = new int[o.Items.Length];
        if (o.Enters.Length < o.Items.Length) o.Enters = new int[o.Items.Length];
        ref var first = ref MemoryMarshal.GetArrayDataReference(entries);
        // by layers only while the sweep order is by left edge throughout (a bound that is not a
        // number has no place in it, and then every neighbour is looked at, as before), and only
        // in a large crowd: the merge costs more than it saves below some hundreds of areas
        // (measured: the late battle's 394 areas step 7 % faster without it, two crowds of 800
        // with 1 774 areas 27 % faster with it)
        bool lanes = layered && finite && n >= LanesFrom;
        if (lanes) PrepareLayers(entries, n);
        for (int i = 0; i < n; i++)
        {
            ref var a = ref Unsafe.Add(ref first, i);
            if (o.Items.Length - o.Count < n - i)
            {
                Array.Resize(ref o.Items, Math.Max(o.Items.Length * 2, o.Count + n));
                Array.Resize(ref o.Heard, o.Items.Length);
                Array.Resize(ref o.Enters, o.Items.Length);
            }
            if (!lanes)
            {
                for (int j = i + 1; j < n; j++)
                {
                    ref var b = ref Unsafe.Add(ref first, j);
                    if (b.MinX > a.MaxX) break;
                    Consider(ref a, ref b, ref o);
                }
                continue;
            }
            // the same neighbours in the same order, those of layers it does not meet never
            // visited: the areas of each layer in sweep order, merged by their place in it
            int active = 0;
            for (int k = 0; k < _layerCount; k++)
            {
                ref var lane = ref _lanes[k];
                while (lane.Next < lane.Count && lane.Places[lane.Next] <= i) lane.Next++;
                if ((a.Meets >> lane.Layer & 1) != 0 && lane.Next < lane.Count) _heads[active++] = (k, lane.Next);
            }
            while (active > 0)
            {
                int best = 0, bestPlace = _lanes[_heads[0].Lane].Places[_heads[0].At];
                for (int h = 1; h < active; h++)
                {
                    int place = _lanes[_heads[h].Lane].Places[_heads[h].At];
                    if (place < bestPlace) { best = h; bestPlace = place; }
                }
                ref var b = ref Unsafe.Add(ref first, bestPlace);
                // the sweep order is by left edge: past this one, no area of any layer reaches back
                if (b.MinX > a.MaxX) break;
                Consider(ref a, ref b, ref o);
                ref var head = ref _heads[best];
                if (++head.At >= _lanes[head.Lane].Count) _heads[best] = _heads[--active];
            }
        }
        _pairs.Items = o.Items;
        _pairs.Count = o.Count;
        _pairs.Heard = o.Heard;
        _pairs.HeardCount = o.HeardCount;
        _pairs.Enters = o.Enters;
        _pairs.EnterCount = o.EnterCount;
        for (int i = 0; i < n; i++) { entries[i].Area = null!; entries[i].Owner = null!; }
    }

    /// <summary>What the sweep writes: this step's pairs and the bits of the pairs touching.</summary>
    private struct SweepOut
    {
        public ulong[] Before, Now;
        public int Stride;
        public Pair[] Items;
        public int[] Heard, Enters;
        public int Count, HeardCount, EnterCount;
    }

    // the areas of one layer of the contact matrix, by their place in the sweep order
    private struct Lane
    {
        public int Layer, Count, Next;
        public int[] Places;
    }

    private const int LanesFrom = 600;
    private Lane[] _lanes = new Lane[4];
    private int _layerCount;
    private readonly int[] _laneOfLayer = new int[ContactMatrix.MaxTags + 1];
    private (int Lane, int At)[] _heads = new (int, int)[4];

    private void PrepareLayers(Entry[] entries, int n)
    {
        for (int k = 0; k < _layerCount; k++) _laneOfLayer[_lanes[k].Layer] = 0;
        _layerCount = 0;
        for (int i = 0; i < n; i++)
        {
            int layer = entries[i].Layer;
            int k = _laneOfLayer[layer] - 1;
            if (k < 0)
            {
                if (_layerCount == _lanes.Length) Array.Resize(ref _lanes, _lanes.Length * 2);
                k = _layerCount++;
                _laneOfLayer[layer] = k + 1;
                ref var fresh = ref _lanes[k];
                fresh.Layer = layer;
                fresh.Count = 0;
                fresh.Next = 0;
                fresh.Places ??= new int[Math.Max(16, n)];
            }
            ref var lane = ref _lanes[k];
            if (lane.Count == lane.Places.Length) Array.Resize(ref lane.Places, lane.Places.Length * 2);
            lane.Places[lane.Count++] = i;
        }
        if (_heads.Length < _layerCount) _heads = new (int, int)[_lanes.Length];
    }

    /// <summary>Records the pair of two areas of the sweep if they meet and overlap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Consider(ref Entry a, ref Entry b, ref SweepOut o)
    {
        if (!a.Body && !b.Body) return;
        if (a.Owner == b.Owner) return;
        if ((a.Meets >> b.Layer & 1) == 0) return;
        if (a.MinY > b.MaxY || b.MinY > a.MaxY) return;
        // the tests of BoxArea.Overlaps and CircleArea.Overlaps, on the bounds, centres
        // and radii just worked out for this step
        bool overlap = a.Box
            ? b.Box
                ? a.MinX <= b.MaxX && b.MinX <= a.MaxX && a.MinY <= b.MaxY && b.MinY <= a.MaxY
                : CircleTouchesBox(ref b, ref a)
            : b.Box
                ? CircleTouchesBox(ref a, ref b)
                : Vector2.DistanceSquared(new Vector2(a.CX, a.CY), new Vector2(b.CX, b.CY)) <= (a.Radius + b.Radius) * (a.Radius + b.Radius);
        if (!overlap) return;
        bool aFirst = a.Slot < b.Slot;
        int sa = aFirst ? a.Slot : b.Slot, sb = aFirst ? b.Slot : a.Slot;
        long bit = (long)sa * o.Stride + sb;
        int word = (int)(bit >> 6);
        ulong mask = 1UL << (int)(bit & 63);
        bool was = (o.Before[word] & mask) != 0;
        o.Now[word] |= mask;
        int listened = (a.Heard | b.Heard) ? 1 : 0;
        o.Heard[o.HeardCount] = o.Count;
        o.HeardCount += listened;
        o.Enters[o.EnterCount] = o.Count;
        o.EnterCount += was ? 0 : listened;
        o.Items[o.Count++] = new Pair(sa, sb, lowFirst: aFirst == (a.Id < b.Id), was,
            hearsA: aFirst ? a.Heard : b.Heard, hearsB: aFirst ? b.Heard : a.Heard);
    }

    private static bool CircleTouchesBox(ref Entry c, ref Entry b)
    {
        float nx = Math.Clamp(c.CX, b.MinX, b.MaxX), ny = Math.Clamp(c.CY, b.MinY, b.MaxY);
        float dx = c.CX - nx, dy = c.CY - ny;
        return dx * dx + dy * dy <= c.Radius * c.Radius;
    }

    // By left edge, ties in the order of the list of areas. The order of the last step is the
    // start, so an insertion sort has little to do. A bound that is not a number has no place in
    // that order: then the list is sorted afresh from the list of areas, as it always was.
    private void SortAreas(bool finite)
    {
        int n = _areas.Count;
        if (_sorted.Length < n) Array.Resize(ref _sorted, Math.Max(n, _sorted.Length * 2));
        var sorted = _sorted;
        if (!finite)
        {
            for (int i = 0; i < n; i++) sorted[i] = _areas[i];
            for (int i = 1; i < n; i++)
            {
                var a = sorted[i];
                int j = i - 1;
                while (j >= 0 && sorted[j]._minX > a._minX) { sorted[j + 1] = sorted[j]; j--; }
                sorted[j + 1] = a;
            }
            _sortedCount = n;
            return;
        }
        int mark = ++_sweep, k = 0;
        for (int i = 0; i < _sortedCount; i++)
        {
            var a = sorted[i];
            if (!a._registered || a._sweepMark == mark) continue;
            a._sweepMark = mark;
            sorted[k++] = a;
        }
        for (int i = 0; i < n; i++)
        {
            var a = _areas[i];
            if (a._sweepMark == mark) continue;
            a._sweepMark = mark;
            sorted[k++] = a;
        }
        for (int i = k; i < _sortedCount; i++) sorted[i] = null!;
        for (int i = 1; i < n; i++)
        {
            var a = sorted[i];
            float x = a._minX;
            int order = a._order;
            int j = i - 1;
            while (j >= 0 && (sorted[j]._minX > x || (sorted[j]._minX == x && sorted[j]._order > order)))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            if (j != i - 1) sorted[j + 1] = a;
        }
        _sortedCount = n;
    }

    private void Report()
    {
        // enter, then stay, then exit; each pair tells both sides
        // the lists are not changed while they are reported (areas may come and go, pairs not);
        // pairs with nobody listening on either side are passed over, unless a behaviour with
        // contact hooks has joined an object since (then every pair is looked at again)
        Walk(_pairs, ContactHooks.Enter);
        Walk(_pairs, ContactHooks.Stay);
        // while no hook was gained since the last step's pairs were found, a pair is heard in
        // both steps or in neither: the heard pairs of the last step that still touch are this
        // step's heard stays, and when those are all of them, no heard contact ended
        if (_previous.Gains != HookGains || _previous.HeardCount != _pairs.HeardCount - _pairs.EnterCount)
            Walk(_previous, ContactHooks.Exit);
        _round++;
        foreach (var a in _leaving)
        {
            if (a._registered || a._slot < 0) continue;
            _slotOwners[a._slot] = null;
            _freeSlots.Push(a._slot);
            a._slot = -1;
        }
        _leaving.Clear();
    }

    // One pass of a report over a list in its order: enters or stays of this step's pairs, or
    // the ends of the last step's. While no hook was gained only the heard pairs are visited; once
    // one is (perhaps by a contact call on the way), every pair from there on.
    private void Walk(PairList list, ContactHooks kind)
    {
        int next = 0, k = 0;
        // the heard pairs to visit: for enters, only those that began this step
        bool enters = kind == ContactHooks.Enter;
        while (true)
        {
            int i;
            if (list.Gains == HookGains)
            {
                var some = enters ? list.Enters : list.Heard;
                int n = enters ? list.EnterCount : list.HeardCount;
                while (k < n && some[k] < next) k++;
                if (k >= n) return;
                i = some[k++];
            }
            else
            {
                if (next >= list.Count) return;
                i = next;
            }
            next = i + 1;
            ref var p = ref list.Items[i];
            switch (kind)
            {
                case ContactHooks.Enter: if (!p.WasTouching) Dispatch(p, kind, list); break;
                case ContactHooks.Stay: if (p.WasTouching) Dispatch(p, kind, list); break;
                default: if (!GetBit(_touching, p.SlotA, p.SlotB)) Dispatch(p, kind, list); break;
            }
        }
    }

    private void Dispatch(in Pair pair, ContactHooks kind, PairList list)
    {
        // the slots of both areas stay theirs until the report of a step they are out of is over
        var x = _slotOwners[pair.SlotA];
        var y = _slotOwners[pair.SlotB];
        if (x == null || y == null) return;
        var a = pair.LowFirst ? x : y;
        var b = pair.LowFirst ? y : x;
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
        // while no hook was gained since the pair was found, a side that had none has none (the
        // first call may add one, so the second side is judged after it)
        if (list.Gains != HookGains || (pair.LowFirst ? pair.HearsA : pair.HearsB)) Send(a, b, kind);
        if (list.Gains != HookGains || (pair.LowFirst ? pair.HearsB : pair.HearsA)) Send(b, a, kind);
    }

    private void Send(Area to, Area other, ContactHooks kind)
    {
        var o = to.Owner;
        // only behaviours that override the hook are called: the others would do nothing
        if ((o._contactHooks & kind) == 0 || !o.ActiveInHierarchy) return;
        var listeners = o._contactListeners!;
        for (int i = 0; i < listeners.Count; i++)
        {
            var beh = listeners[i];
            if ((beh._contactHooks & kind) == 0 || !beh.IsActiveAndEnabled) continue;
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
        foreach (var a in _slotOwners) if (a != null) a._slot = -1;
        _bodies.Clear(); _areas.Clear(); _pairs.Clear(); _previous.Clear();
        _slotOwners.Clear(); _freeSlots.Clear(); _leaving.Clear();
        Array.Clear(_touching); Array.Clear(_touchingBefore);
        Array.Clear(_sorted); _sortedCount = 0;
        _round++;
    }
}
