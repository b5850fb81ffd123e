using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stonewood.Engine.Physics;

/// <summary>
/// Bodies and trigger areas of one runtime. Each step moves the bodies, then finds the
/// overlapping pairs and reports what began, went on and ended since the last step.
///
/// The touching pairs are kept from step to step: an area whose place, size, shape, layer, body
/// and listeners are all as they were at the last step keeps the contacts it had with every other
/// such area, so only the areas that changed are looked at again (in a standing fight only a
/// handful a step). When many changed, every pair is found afresh with a sweep along x (the
/// battlefield is wide and flat). Either way the calls are the same, in the same order: a step's
/// pairs in the order of the sweep (by the left edge of the first area, then of the second), the
/// ends of contacts in the order of the step before.
/// </summary>
public sealed class PhysicsWorld
{
    public Vector2 Gravity = new(0, -9.81f);

    private readonly Runtime _rt;
    // bodies in no order that matters (each moves on its own): one leaves by the last taking its
    // place. Areas in the order they came (it breaks ties in the sweep and says which tappable area
    // is on top): one that leaves leaves a hole, and the holes are closed up once a step.
    private readonly List<Body2D> _bodies = new();
    private readonly List<Area?> _areas = new();
    private int _holes;

    // the areas in the order of the sweep (by left edge; kept from step to step, so sorting again
    // moves only the few that changed places) and, in that order, what the sweep reads of them
    private Area[] _sorted = Array.Empty<Area>();
    private int _sortedCount;
    private Entry[] _entries = Array.Empty<Entry>();
    private int _sweep;

    // Every area in the world holds a slot; a slot is given back once its area has been out of a
    // step and that step's contacts have been reported. By slot: which pairs touch (one bit per
    // pair of slots, the smaller slot first), each area's partners, and what the area was at the
    // last step it was in.
    private ulong[] _touching = new ulong[64 * 64 / 64];
    // the pairs found this step; once the step's changes are made, only those that began this step,
    // until its report is over
    private ulong[] _marks = new ulong[64 * 64 / 64];
    private int _slotCapacity = 64;
    private int[][] _partners = new int[64][];
    private int[] _partnerCount = new int[64];
    private Snapshot[] _snap = new Snapshot[64];
    // the find in which a slot's area changed or left (to pass over its kept pairs)
    private int[] _changedIn = new int[64];
    private readonly List<Area?> _slotOwners = new();
    private readonly Stack<int> _freeSlots = new();
    private readonly List<Area> _leaving = new();
    private int _pairCount;
    private int _find;
    // the areas in the last step (its ranks are below this)
    private int _lastCount;
    // the last step's order was by left edge throughout (no bound that is not a number)
    private bool _lastInOrder;

    // areas that left the world since the last report still tell their partners the contact ended
    private int _round = 1;

    /// <summary>
    /// Counts the times an object gained a contact hook. While it stands still, only the pairs
    /// that had a listener when they were found can have one, and the others are skipped.
    /// </summary>
    internal int HookGains;
    // HookGains when this step's pairs were found, and when the last step's were
    private int _gains, _lastGains;
    private int _nextId = 1;

    /// <summary>Wider than this (world units), an area is looked for apart when a narrow one moves.</summary>
    private const float WideFrom = 8f;
    /// <summary>
    /// With more than this share of the areas changed, every pair is found afresh (measured: the
    /// late battle and the crowds step as fast or faster looking at the changed ones alone even
    /// when most of them move; sorting what they found costs more once nearly all do).
    /// </summary>
    private const float SweepAllAbove = 0.4f;
    /// <summary>A world of fewer areas is swept whole every step (cheaper than telling what changed).</summary>
    private const int SweepAllBelow = 64;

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

        private Pair(int a, int slotB) { _a = a; SlotB = slotB; }

        public int SlotA => _a & SlotMask;
        /// <summary>The area in slot A has the smaller id: it hears of the contact first.</summary>
        public bool LowFirst => (_a & LowFirstBit) != 0;
        /// <summary>The pair overlapped in the step before too.</summary>
        public bool WasTouching => (_a & WasBit) != 0;
        /// <summary>The object of the area in slot A (B) had a contact hook when the pair was found.</summary>
        public bool HearsA => (_a & HearsABit) != 0;
        public bool HearsB => (_a & HearsBBit) != 0;

        /// <summary>The same pair a step later, still touching.</summary>
        public Pair Kept() => new(_a | WasBit, SlotB);
    }

    // a list of pairs with, for sorting, a key each: the places of its areas in a sweep order
    private sealed class PairList
    {
        public Pair[] Items = new Pair[256];
        public long[] Keys = new long[256];
        public int Count;

        public void Add(in Pair p, long key = 0)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Items.Length * 2);
                Array.Resize(ref Keys, Items.Length);
            }
            Keys[Count] = key;
            Items[Count++] = p;
        }

        private Pair[] _spareItems = new Pair[256];
        private long[] _spareKeys = new long[256];
        private int[] _counts = new int[64];

        /// <summary>
        /// Puts the list in the order of its keys, two places below <paramref name="bound"/> each:
        /// by the first place, then the second. Long lists (a splash opening on a crowd gives tens of
        /// thousands of pairs in one step) go by two stable counting passes, the second place first.
        /// </summary>
        public void Sort(int bound)
        {
            if (Count < 512) { Array.Sort(Keys, Items, 0, Count); return; }
            if (_spareItems.Length < Items.Length) { _spareItems = new Pair[Items.Length]; _spareKeys = new long[Items.Length]; }
            if (_counts.Length < bound + 1) _counts = new int[bound + 1];
            Pass(bound, 0);
            Pass(bound, 32);
        }

        private void Pass(int bound, int shift)
        {
            var counts = _counts;
            Array.Clear(counts, 0, bound + 1);
            var keys = Keys;
            for (int i = 0; i < Count; i++) counts[(int)(uint)(keys[i] >> shift) + 1]++;
            for (int d = 1; d <= bound; d++) counts[d] += counts[d - 1];
            var items = Items;
            var toItems = _spareItems;
            var toKeys = _spareKeys;
            for (int i = 0; i < Count; i++)
            {
                int at = counts[(int)(uint)(keys[i] >> shift)]++;
                toKeys[at] = keys[i];
                toItems[at] = items[i];
            }
            (Items, _spareItems) = (toItems, items);
            (Keys, _spareKeys) = (toKeys, keys);
        }
    }

    private struct Entry
    {
        public float MinX, MaxX, MinY, MaxY;
        public float CX, CY, Radius;    // circles: centre and radius in the world
        public Area Area;
        public SceneObject Owner;
        public int Slot, Id, Layer;
        public ulong Meets;             // the layers of the contact matrix it meets, a bit each
        public ContactHooks Hooks;      // its object's contact hooks
        public bool Body, Box, Heard, Changed;
    }

    // what an area was at a step: all that decides its contacts, and its place in the sweep
    private struct Snapshot
    {
        public float MinX, MaxX, MinY, MaxY, CX, CY, Radius;
        public ulong Meets;
        public int Layer, Rank;
        public ContactHooks Hooks;
        public bool Body, Box, Present;
    }

    // this step: the pairs found (of the areas that changed, or all), those that ended, those that
    // began, and every touching pair with a listener for stays on either side, in the sweep's order
    private readonly PairList _found = new(), _ended = new(), _enters = new();
    private PairList _stays = new(), _staysBefore = new();

    internal PhysicsWorld(Runtime rt) => _rt = rt;

    public int AreaCount => _areas.Count - _holes;
    public int ContactCount => _pairCount;

    internal void AddBody(Body2D b)
    {
        if (b._index < 0)
        {
            b._index = _bodies.Count;
            _bodies.Add(b);
        }
        RefreshBodyFlags(b.Owner);
    }

    internal void RemoveBody(Body2D b)
    {
        int i = b._index;
        if (i >= 0)
        {
            var last = _bodies[^1];
            _bodies[i] = last;
            last._index = i;
            _bodies.RemoveAt(_bodies.Count - 1);
            b._index = -1;
        }
        RefreshBodyFlags(b.Owner);
    }

    internal void AddArea(Area a)
    {
        if (a._id == 0) a._id = _nextId++;
        if (a._registered) return;
        a._registered = true;
        a._fresh = true;
        a._index = _areas.Count;
        _areas.Add(a);
        if (a._slot < 0) TakeSlot(a);
        a._hasBody = a.Owner.Get<Body2D>() is { } body && body.IsActiveAndEnabled;
    }

    internal void RemoveArea(Area a)
    {
        if (!a._registered) return;
        a._registered = false;
        _areas[a._index] = null;
        a._index = -1;
        _holes++;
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
        _snap[slot].Present = false;
        _partnerCount[slot] = 0;
        a._slot = slot;
    }

    private void GrowSlots()
    {
        _slotCapacity *= 2;
        _touching = new ulong[(long)_slotCapacity * _slotCapacity / 64];
        _marks = new ulong[_touching.Length];
        Array.Resize(ref _partners, _slotCapacity);
        Array.Resize(ref _partnerCount, _slotCapacity);
        Array.Resize(ref _snap, _slotCapacity);
        Array.Resize(ref _changedIn, _slotCapacity);
        Array.Resize(ref _compactStamp, _slotCapacity);
        for (int s = 0; s < _slotOwners.Count; s++)
            for (int k = 0; k < _partnerCount[s]; k++)
                if (s < _partners[s][k]) SetBit(_touching, s, _partners[s][k]);
        // between a step's changes and the end of its report the marks are the pairs that began
        for (int i = 0; i < _enters.Count; i++) SetBit(_marks, _enters.Items[i].SlotA, _enters.Items[i].SlotB);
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
        _lastGains = _gains;
        _gains = HookGains;
        int find = ++_find;

        // slots of areas out of this step are given back after its report; their contacts end
        for (int s = 0; s < _slotOwners.Count; s++)
            if (_slotOwners[s] is { _registered: false } gone) { _leaving.Add(gone); _changedIn[s] = find; }

        CloseHoles();
        int n = _areas.Count;
        bool finite = true;
        for (int i = 0; i < n; i++)
        {
            var a = _areas[i]!;
            a.ComputeBounds();
            a._order = i;
            if (!float.IsFinite(a._minX)) finite = false;
        }
        SortAreas(finite);

        if (_entries.Length < n) _entries = new Entry[Math.Max(n, _entries.Length * 2)];
        var entries = _entries;
        var matrix = _rt.ActiveContacts;
        bool layered = !matrix.MeetsAll;
        int changed = 0;
        bool small = n < SweepAllBelow;
        float widest = 0;
        _wideCount = 0;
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
            e.Hooks = e.Owner._contactHooks;
            e.Heard = e.Hooks != ContactHooks.None;
            e.Id = a._id;
            e.Body = a._hasBody;
            if (a is CircleArea circle)
            {
                e.Box = false;
                e.CX = circle._cx; e.CY = circle._cy; e.Radius = circle._worldRadius;
            }
            else
            {
                e.Box = true;
                e.CX = e.CY = e.Radius = 0;
            }
            // (a small world is swept whole every step: what changed is not asked)
            e.Changed = small || a._fresh || !Same(in e, in _snap[e.Slot]);
            a._fresh = false;
            if (e.Changed) { changed++; _changedIn[e.Slot] = find; }
            float width = e.MaxX - e.MinX;
            if (width > WideFrom)
            {
                if (_wideCount == _wide.Length) Array.Resize(ref _wide, _wide.Length * 2);
                _wide[_wideCount++] = i;
            }
            else if (width > widest) widest = width;
        }

        // the pairs of this step that have a changed area in them (or all), and, in the touching
        // bits, which of them touched before
        _found.Count = 0;
        bool sweepAll = !finite || !_lastInOrder || changed > n * SweepAllAbove;
        if (sweepAll) SweepAll(entries, n, layered && finite);
        else SweepChanged(entries, n, widest);
        CollectEnded(entries, n, sweepAll);

        // the step's changes: from here on the snapshots are this step's and the touching bits and
        // partners say what touches now
        for (int i = 0; i < n; i++)
        {
            ref var e = ref entries[i];
            ref var sn = ref _snap[e.Slot];
            sn.MinX = e.MinX; sn.MaxX = e.MaxX; sn.MinY = e.MinY; sn.MaxY = e.MaxY;
            sn.CX = e.CX; sn.CY = e.CY; sn.Radius = e.Radius;
            sn.Meets = e.Meets; sn.Layer = e.Layer; sn.Hooks = e.Hooks;
            sn.Body = e.Body; sn.Box = e.Box; sn.Present = true;
            sn.Rank = i;
        }
        foreach (var gone in _leaving) _snap[gone._slot].Present = false;
        _lastCount = n;
        ApplyChanges();
        MakeLists(sweepAll, find);
        _lastInOrder = finite;
        for (int i = 0; i < n; i++) { entries[i].Area = null!; entries[i].Owner = null!; }
    }

    private static bool Same(in Entry e, in Snapshot s) =>
        s.Present && s.MinX == e.MinX && s.MaxX == e.MaxX && s.MinY == e.MinY && s.MaxY == e.MaxY
        && s.CX == e.CX && s.CY == e.CY && s.Radius == e.Radius && s.Meets == e.Meets && s.Layer == e.Layer
        && s.Hooks == e.Hooks && s.Body == e.Body && s.Box == e.Box;

    /// <summary>What the sweep writes: the pairs found, and a mark for each.</summary>
    private struct SweepOut
    {
        public ulong[] Before, Now;
        public int Stride;
        public Pair[] Items;
        public int Count;
    }

    // Every pair of this step, in the sweep's order.
    private void SweepAll(Entry[] entries, int n, bool layered)
    {
        var o = new SweepOut { Before = _touching, Now = _marks, Stride = _slotCapacity, Items = _found.Items };
        ref var first = ref MemoryMarshal.GetArrayDataReference(entries);
        // by layers only in a large crowd: the merge costs more than it saves below some hundreds
        // of areas (measured: the late battle's 394 areas step 7 % faster without it, two crowds of
        // 800 with 1 774 areas 27 % faster with it)
        bool lanes = layered && n >= LanesFrom;
        if (lanes) PrepareLayers(entries, n);
        for (int i = 0; i < n; i++)
        {
            ref var a = ref Unsafe.Add(ref first, i);
            // every candidate pair below is very likely a contact in a crowd: the list is made
            // large enough first, so the loop itself has no size checks
            if (o.Items.Length - o.Count < n - i) Array.Resize(ref o.Items, Math.Max(o.Items.Length * 2, o.Count + n));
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
        if (_found.Keys.Length < o.Items.Length) _found.Keys = new long[o.Items.Length];
        _found.Items = o.Items;
        _found.Count = o.Count;
    }

    // The pairs that have a changed area in them: each changed area against the areas whose span
    // along x meets its own (those starting within it, the narrow ones starting up to the widest
    // narrow span before it, and the wide ones), each pair once; then put in the sweep's order.
    private void SweepChanged(Entry[] entries, int n, float widest)
    {
        var o = new SweepOut { Before = _touching, Now = _marks, Stride = _slotCapacity, Items = _found.Items };
        var keys = _found.Keys;
        for (int i = 0; i < n; i++)
        {
            ref var d = ref entries[i];
            if (!d.Changed) continue;
            for (int j = i + 1; j < n; j++)
            {
                ref var b = ref entries[j];
                if (b.MinX > d.MaxX) break;
                Meet(ref d, ref b, i, j, ref o, ref keys);
            }
            // before it: a changed one found this pair when it looked ahead; a little room is left
            // for the rounding of the widths
            float from = d.MinX - (widest + 1e-3f + MathF.Abs(d.MinX) * 1e-6f);
            for (int j = i - 1; j >= 0; j--)
            {
                ref var b = ref entries[j];
                if (b.MinX < from) break;
                if (b.Changed || b.MaxX < d.MinX || b.MaxX - b.MinX > WideFrom) continue;
                Meet(ref b, ref d, j, i, ref o, ref keys);
            }
            for (int w = 0; w < _wideCount; w++)
            {
                int j = _wide[w];
                if (j >= i) break;
                ref var b = ref entries[j];
                if (b.Changed || b.MaxX < d.MinX) continue;
                Meet(ref b, ref d, j, i, ref o, ref keys);
            }
        }
        _found.Items = o.Items;
        _found.Keys = keys;
        _found.Count = o.Count;
        _found.Sort(n);
    }

    // Consider, with the pair's key (its places in the sweep order) kept beside it
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Meet(ref Entry a, ref Entry b, int i, int j, ref SweepOut o, ref long[] keys)
    {
        if (o.Count == o.Items.Length) Array.Resize(ref o.Items, o.Items.Length * 2);
        if (keys.Length < o.Items.Length) Array.Resize(ref keys, o.Items.Length);
        int before = o.Count;
        Consider(ref a, ref b, ref o);
        if (o.Count > before) keys[before] = (long)i << 32 | (uint)j;
    }

    // the places of wide areas in the sweep order, in that order
    private int[] _wide = new int[8];
    private int _wideCount;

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
        o.Items[o.Count++] = new Pair(sa, sb, lowFirst: aFirst == (a.Id < b.Id), was,
            hearsA: aFirst ? a.Heard : b.Heard, hearsB: aFirst ? b.Heard : a.Heard);
    }

    private static bool CircleTouchesBox(ref Entry c, ref Entry b)
    {
        float nx = Math.Clamp(c.CX, b.MinX, b.MaxX), ny = Math.Clamp(c.CY, b.MinY, b.MaxY);
        float dx = c.CX - nx, dy = c.CY - ny;
        return dx * dx + dy * dy <= c.Radius * c.Radius;
    }

    // The contacts that ended: those of the areas that changed or left which were not found again
    // (of every area, when every pair was looked for), in the order of the last step (its ranks are
    // still in the snapshots).
    private void CollectEnded(Entry[] entries, int n, bool everyArea)
    {
        _ended.Count = 0;
        for (int i = 0; i < n; i++)
            if (everyArea || entries[i].Changed) EndedOf(entries[i].Slot);
        foreach (var gone in _leaving) EndedOf(gone._slot);
        _ended.Sort(_lastCount);
    }

    private void EndedOf(int s)
    {
        var partners = _partners[s];
        for (int k = 0, c = _partnerCount[s]; k < c; k++)
        {
            int t = partners[k];
            int sa = Math.Min(s, t), sb = Math.Max(s, t);
            if (GetBit(_marks, sa, sb) || !GetBit(_touching, sa, sb)) continue;
            ClearBit(_touching, sa, sb);
            ref var x = ref _snap[sa];
            ref var y = ref _snap[sb];
            var pair = new Pair(sa, sb, lowFirst: _slotOwners[sa]!._id < _slotOwners[sb]!._id, wasTouching: true,
                hearsA: x.Hooks != ContactHooks.None, hearsB: y.Hooks != ContactHooks.None);
            _ended.Add(pair, x.Rank < y.Rank ? (long)x.Rank << 32 | (uint)y.Rank : (long)y.Rank << 32 | (uint)x.Rank);
        }
    }

    // Pairs that began join the touching bits and the partners (their marks stay until the report
    // is over); pairs that ended leave the partners.
    private void ApplyChanges()
    {
        for (int k = 0; k < _found.Count; k++)
        {
            ref var p = ref _found.Items[k];
            if (p.WasTouching) { ClearBit(_marks, p.SlotA, p.SlotB); continue; }
            SetBit(_touching, p.SlotA, p.SlotB);
            AddPartner(p.SlotA, p.SlotB);
            AddPartner(p.SlotB, p.SlotA);
            _pairCount++;
        }
        // the partners of an area that lost some keep those still touching (one pass over each
        // list, however many it lost: a splash closing over a crowd ends a contact with every
        // unit in it); an area that left loses all its partners
        int stamp = ++_compactions;
        _compact.Clear();
        for (int k = 0; k < _ended.Count; k++)
        {
            ref var p = ref _ended.Items[k];
            Compact(p.SlotA, stamp);
            Compact(p.SlotB, stamp);
            _pairCount--;
        }
        foreach (int s in _compact)
        {
            var list = _partners[s];
            int c = _partnerCount[s], kept = 0;
            for (int k = 0; k < c; k++)
            {
                int t = list[k];
                if (s < t ? GetBit(_touching, s, t) : GetBit(_touching, t, s)) list[kept++] = t;
            }
            _partnerCount[s] = kept;
        }
        foreach (var gone in _leaving) _partnerCount[gone._slot] = 0;
    }

    private void Compact(int slot, int stamp)
    {
        if (_compactStamp[slot] == stamp || _slotOwners[slot] is not { _registered: true }) return;
        _compactStamp[slot] = stamp;
        _compact.Add(slot);
    }

    private readonly List<int> _compact = new();
    private int[] _compactStamp = new int[64];
    private int _compactions;

    private void AddPartner(int s, int t)
    {
        var list = _partners[s] ??= new int[4];
        int c = _partnerCount[s];
        if (c == list.Length) { Array.Resize(ref list, c * 2); _partners[s] = list; }
        list[c] = t;
        _partnerCount[s] = c + 1;
    }

    // The step's lists in the sweep's order: the pairs that began, and every touching pair with a
    // listener for stays (those found now, and those kept from the last step between two areas
    // that did not change, whose order among themselves is still the same).
    private void MakeLists(bool sweepAll, int find)
    {
        _enters.Count = 0;
        (_stays, _staysBefore) = (_staysBefore, _stays);
        _stays.Count = 0;
        var found = _found.Items;
        if (sweepAll)
        {
            for (int k = 0; k < _found.Count; k++)
            {
                ref var p = ref found[k];
                if (!p.WasTouching) _enters.Add(p);
                if (HeardStaying(p)) _stays.Add(p, KeyNow(p));
            }
            return;
        }
        var kept = _staysBefore;
        int i = 0, j = 0;
        long keptKey = NextKept(kept, ref i, find);
        while (true)
        {
            long foundKey = long.MaxValue;
            while (j < _found.Count && !HeardStaying(found[j])) { if (!found[j].WasTouching) _enters.Add(found[j]); j++; }
            if (j < _found.Count) foundKey = _found.Keys[j];
            if (keptKey == long.MaxValue && foundKey == long.MaxValue) break;
            if (keptKey < foundKey)
            {
                _stays.Add(kept.Items[i].Kept(), keptKey);
                i++;
                keptKey = NextKept(kept, ref i, find);
            }
            else
            {
                ref var p = ref found[j];
                if (!p.WasTouching) _enters.Add(p);
                _stays.Add(p, foundKey);
                j++;
            }
        }
    }

    // the next pair of the last step's stays kept as it was (both areas unchanged), and its key now
    private long NextKept(PairList kept, ref int i, int find)
    {
        for (; i < kept.Count; i++)
        {
            ref var p = ref kept.Items[i];
            if (_changedIn[p.SlotA] == find || _changedIn[p.SlotB] == find) continue;
            return KeyNow(p);
        }
        return long.MaxValue;
    }

    private long KeyNow(in Pair p)
    {
        int ra = _snap[p.SlotA].Rank, rb = _snap[p.SlotB].Rank;
        return ra < rb ? (long)ra << 32 | (uint)rb : (long)rb << 32 | (uint)ra;
    }

    private bool HeardStaying(in Pair p) => ((_snap[p.SlotA].Hooks | _snap[p.SlotB].Hooks) & ContactHooks.Stay) != 0;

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

    // the areas that left take their holes with them; those that stay keep their order
    private void CloseHoles()
    {
        if (_holes == 0) return;
        int k = 0;
        for (int i = 0; i < _areas.Count; i++)
        {
            var a = _areas[i];
            if (a == null) continue;
            a._index = k;
            _areas[k++] = a;
        }
        _areas.RemoveRange(k, _areas.Count - k);
        _holes = 0;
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
            for (int i = 0; i < n; i++) sorted[i] = _areas[i]!;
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
            var a = _areas[i]!;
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
        int gains = _gains;
        for (int k = 0; k < _enters.Count; k++) Dispatch(_enters.Items[k], ContactHooks.Enter, gains);
        long after = -1;
        for (int k = 0; k < _stays.Count && HookGains == gains; k++)
        {
            ref var p = ref _stays.Items[k];
            after = _stays.Keys[k];
            if (p.WasTouching) Dispatch(p, ContactHooks.Stay, gains);
        }
        if (HookGains != gains) StaysOfEveryPair(after, gains);
        for (int k = 0; k < _ended.Count; k++) Dispatch(_ended.Items[k], ContactHooks.Exit, _lastGains);
        for (int k = 0; k < _enters.Count; k++) ClearBit(_marks, _enters.Items[k].SlotA, _enters.Items[k].SlotB);
        _enters.Count = 0;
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

    // Once a hook was gained during the report, every touching pair after the last one heard is
    // looked at, listened to or not: all of them in the sweep's order, made for this rare case.
    private void StaysOfEveryPair(long after, int gains)
    {
        var all = _everyPair;
        all.Count = 0;
        for (int s = 0; s < _slotOwners.Count; s++)
        {
            if (!_snap[s].Present) continue;
            var partners = _partners[s];
            for (int k = 0, c = _partnerCount[s]; k < c; k++)
            {
                int t = partners[k];
                if (t < s || !_snap[t].Present) continue;
                int ra = _snap[s].Rank, rb = _snap[t].Rank;
                long key = ra < rb ? (long)ra << 32 | (uint)rb : (long)rb << 32 | (uint)ra;
                if (key <= after) continue;
                all.Add(new Pair(s, t, lowFirst: _slotOwners[s]!._id < _slotOwners[t]!._id, wasTouching: !GetBit(_marks, s, t),
                    hearsA: _snap[s].Hooks != ContactHooks.None, hearsB: _snap[t].Hooks != ContactHooks.None), key);
            }
        }
        all.Sort(_sortedCount);
        for (int k = 0; k < all.Count; k++)
            if (all.Items[k].WasTouching) Dispatch(all.Items[k], ContactHooks.Stay, gains);
    }

    private readonly PairList _everyPair = new();

    private void Dispatch(in Pair pair, ContactHooks kind, int gainsWhenFound)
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
        if (gainsWhenFound != HookGains || (pair.LowFirst ? pair.HearsA : pair.HearsB)) Send(a, b, kind);
        if (gainsWhenFound != HookGains || (pair.LowFirst ? pair.HearsB : pair.HearsA)) Send(b, a, kind);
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
            if (a == null) continue;
            if (a.Tappable && a.IsActiveAndEnabled && a.Contains(world)) return a;
        }
        return null;
    }

    internal void Clear()
    {
        foreach (var a in _areas) if (a != null) { a._registered = false; a._index = -1; }
        foreach (var b in _bodies) b._index = -1;
        foreach (var a in _slotOwners) if (a != null) a._slot = -1;
        _bodies.Clear(); _areas.Clear(); _holes = 0;
        _found.Count = 0; _ended.Count = 0; _enters.Count = 0; _stays.Count = 0; _staysBefore.Count = 0;
        _slotOwners.Clear(); _freeSlots.Clear(); _leaving.Clear();
        Array.Clear(_touching); Array.Clear(_marks);
        Array.Clear(_partnerCount); Array.Clear(_snap);
        _pairCount = 0;
        _lastCount = 0;
        _lastInOrder = false;
        Array.Clear(_sorted); _sortedCount = 0;
        _round++;
    }
}
