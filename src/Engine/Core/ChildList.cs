using System.Collections;

namespace LootRun.Engine;

/// <summary>
/// A transform's children in sibling order. Each child knows its slot, so removing one leaves a gap instead of
/// searching and shifting the list; the gaps are closed, in one pass, the next time the list is read. A holder of
/// thousands of loot pieces that loses a few every frame then pays one pass a frame, not one per piece.
/// </summary>
internal sealed class ChildList : IReadOnlyList<Transform>
{
    private Transform?[] _items = [];
    // Slots in use, gaps included.
    private int _used;
    private int _gaps;

    public int Count
    {
        get
        {
            Close();
            return _used;
        }
    }

    public Transform this[int index]
    {
        get
        {
            Close();
            if ((uint)index >= (uint)_used)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"A transform with {_used} children has no child {index}.");
            return _items[index]!;
        }
    }

    public void Add(Transform child)
    {
        Close();
        Grow();
        child._siblingSlot = _used;
        _items[_used++] = child;
    }

    public void Insert(int index, Transform child)
    {
        Close();
        if ((uint)index > (uint)_used)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"A transform with {_used} children cannot take one at {index}.");
        Grow();
        Array.Copy(_items, index, _items, index + 1, _used - index);
        _items[index] = child;
        _used++;
        for (int i = index; i < _used; i++)
            _items[i]!._siblingSlot = i;
    }

    public bool Remove(Transform child)
    {
        int slot = child._siblingSlot;
        if ((uint)slot >= (uint)_used || !ReferenceEquals(_items[slot], child))
            return false;
        _items[slot] = null;
        child._siblingSlot = -1;
        if (slot == _used - 1)
            _used--;
        else
            _gaps++;
        return true;
    }

    public int IndexOf(Transform child)
    {
        Close();
        int slot = child._siblingSlot;
        return (uint)slot < (uint)_used && ReferenceEquals(_items[slot], child) ? slot : -1;
    }

    /// <summary>Closes the gaps left by removals, keeping the order.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Close()
    {
        if (_gaps != 0)
            CloseGaps();
    }

    private void CloseGaps()
    {
        int kept = 0;
        for (int i = 0; i < _used; i++)
        {
            var child = _items[i];
            if (child is null)
                continue;
            child._siblingSlot = kept;
            _items[kept++] = child;
        }
        Array.Clear(_items, kept, _used - kept);
        _used = kept;
        _gaps = 0;
    }

    private void Grow()
    {
        if (_used < _items.Length)
            return;
        Array.Resize(ref _items, Math.Max(4, _items.Length * 2));
    }

    public Enumerator GetEnumerator()
    {
        Close();
        return new Enumerator(this);
    }

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the children as they stand; one removed meanwhile is skipped, not handed out.</summary>
    public struct Enumerator(ChildList list) : IEnumerator<Transform>
    {
        private int _index = -1;

        public Transform Current { get; private set; } = null!;
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < list._used)
            {
                if (list._items[_index] is { } child)
                {
                    Current = child;
                    return true;
                }
            }
            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
