using System.Collections;

namespace Stonewood.Engine;

/// <summary>An item of a <see cref="SlotList{T}"/>: it keeps its place in the list, so neither adding nor removing it searches.</summary>
internal interface ISlotted
{
    /// <summary>Its slot in the one list it can be in (-1 when in none).</summary>
    int Slot { get; set; }
}

/// <summary>
/// A long list of the engine's (objects of a scene, renderables, animators) kept in the order its
/// items were added, that adds, finds and removes in constant time: a removed item's slot is only
/// emptied, and the gaps are closed in one pass that keeps the order — before the list is next
/// read by position or walked, or once the gaps outnumber the items. Read by position or walked,
/// it is exactly what a list that shifted its items on every removal would be: the same items,
/// at the same positions. An item is in at most one such list (its <see cref="ISlotted.Slot"/>).
/// </summary>
internal sealed class SlotList<T> : IEnumerable<T> where T : class, ISlotted
{
    private T?[] _items = Array.Empty<T?>();
    private int _end;     // slots in use, emptied ones included
    private int _gaps;    // emptied slots below _end
    private int _firstGap = int.MaxValue; // the lowest of them: closing starts there
    private int _version; // changes with every add and removal: a walk that sees it change throws, as a list's does

    // a pass (see Next): where it is, and the removals at or before that point since it got there
    private bool _inPass;
    private int _cursor = -1;
    private int _behind;

    /// <summary>The items (closes the gaps first).</summary>
    public int Count { get { Close(); return _end; } }

    /// <summary>The item at a position, counted without the gaps (closes them first).</summary>
    public T this[int index]
    {
        get
        {
            Close();
            if ((uint)index >= (uint)_end) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
    }

    /// <summary>Emptied slots not closed yet (what a pass leaves, or removals since the list was last read).</summary>
    internal int Gaps => _gaps;

    /// <summary>Items removed since the list was made.</summary>
    internal long Removals { get; private set; }
    /// <summary>Slots passed over or moved to close gaps since the list was made (a removal itself touches one).</summary>
    internal long Upkeep { get; private set; }

    public bool Contains(T item)
    {
        int s = item.Slot;
        return (uint)s < (uint)_end && ReferenceEquals(_items[s], item);
    }

    /// <summary>Adds an item at the end; false, and nothing changes, if it is in the list already.</summary>
    public bool Add(T item)
    {
        if (Contains(item)) return false;
        if (_end == _items.Length)
        {
            if (_gaps * 4 >= _end && !_inPass) Close();
            if (_end == _items.Length) Array.Resize(ref _items, Math.Max(8, _items.Length * 2));
        }
        _items[_end] = item;
        item.Slot = _end++;
        _version++;
        return true;
    }

    /// <summary>Takes an item out, leaving the others where they are; false if it was not in the list.</summary>
    public bool Remove(T item)
    {
        if (!Contains(item)) return false;
        int s = item.Slot;
        _items[s] = null;
        item.Slot = -1;
        _gaps++;
        if (s < _firstGap) _firstGap = s;
        _version++;
        Removals++;
        if (_inPass && s <= _cursor) _behind++;
        if (_gaps > 32 && _gaps * 2 > _end && !_inPass) Close();
        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < _end; i++)
            if (_items[i] is { } item) { item.Slot = -1; _items[i] = null; }
        _end = 0;
        _gaps = 0;
        _firstGap = int.MaxValue;
        _version++;
    }

    public T[] ToArray()
    {
        Close();
        var copy = new T[_end];
        Array.Copy(_items, copy, _end);
        return copy;
    }

    /// <summary>Closes the gaps, keeping the order (never during a pass).</summary>
    private void Close()
    {
        if (_gaps == 0 || _inPass) return;
        int w = _firstGap;
        Upkeep += _end - w;
        for (int r = w; r < _end; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            if (w != r)
            {
                _items[w] = item;
                item.Slot = w;
            }
            w++;
        }
        Array.Clear(_items, w, _end - w);
        _end = w;
        _gaps = 0;
        _firstGap = int.MaxValue;
    }

    // ------------------------------------------------------------------ a pass

    /// <summary>
    /// Starts a pass over the items in order (<see cref="Next"/>) during which the visited items
    /// may add and remove items: nothing moves while it lasts, so the gaps wait for its end.
    /// </summary>
    public void StartPass()
    {
        if (_inPass) throw new InvalidOperationException("a pass is already going on");
        Close();
        _inPass = true;
        _cursor = -1;
        _behind = 0;
    }

    /// <summary>
    /// The next item of the pass, or null at its end. It visits what a walk by position over a
    /// list that shifts on removal visits (`for (i = 0; i &lt; list.Count; i++)`): an item removed
    /// before the pass reaches it is not visited, one added during the pass is (at the end), and
    /// each removal at or before the item last visited, while it was the last, passes over the
    /// next item (the shift moved that item under the position just visited).
    /// </summary>
    public T? Next()
    {
        int r = _cursor + 1;
        int pass = _behind;
        _behind = 0;
        for (; r < _end; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            if (pass > 0) { pass--; continue; }
            _cursor = r;
            return item;
        }
        _cursor = _end;
        return null;
    }

    /// <summary>Ends the pass; the gaps it left close at the next read or pass.</summary>
    public void EndPass()
    {
        _inPass = false;
        _cursor = -1;
        _behind = 0;
    }

    // ------------------------------------------------------------------ walking

    public Enumerator GetEnumerator() { Close(); return new Enumerator(this); }
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the items in order; like a list's, it throws if the list changes under it.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly SlotList<T> _list;
        private readonly int _version;
        private int _index;
        private T? _current;

        internal Enumerator(SlotList<T> list)
        {
            _list = list;
            _version = list._version;
            _index = 0;
            _current = null;
        }

        public bool MoveNext()
        {
            if (_version != _list._version) throw new InvalidOperationException("the list changed while it was walked");
            while (_index < _list._end)
            {
                _current = _list._items[_index++];
                if (_current != null) return true;
            }
            _current = null;
            return false;
        }

        public T Current => _current!;
        object IEnumerator.Current => Current;
        public void Reset() { _index = 0; _current = null; }
        public void Dispose() { }
    }
}
