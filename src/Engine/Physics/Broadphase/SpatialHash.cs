using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// A uniform grid of cubic cells keyed by a hash of the cell coordinates. Each entry is listed in every cell its bounds
/// touch; an entry that would cover too many cells (a level floor) is kept on a short list that every query reads.
/// Steady-state updates and queries do not allocate: cell lists are recycled and duplicates are filtered by stamps.
/// </summary>
internal sealed class SpatialHash : IBroadphase
{
    private const int MaxCellsPerEntry = 512;

    private readonly float cellSize;
    private readonly float inverseCell;
    private readonly CellTable cells = new();
    private readonly Stack<List<int>> spareLists = new();
    private readonly List<int> oversized = [];
    private Entry[] entries = new Entry[64];
    private int stamp;

    public SpatialHash(float cellSize = 3f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive.");
        this.cellSize = cellSize;
        inverseCell = 1f / cellSize;
    }

    public float CellSize => cellSize;
    public int Count { get; private set; }
    /// <summary>How many cells hold at least one entry (for tests of recycling).</summary>
    internal int OccupiedCells => cells.Count;

    // What a query reads comes first, so that a candidate costs one cache line: its corners, its query stamp and its
    // kinds.
    private struct Entry
    {
        public Vector3 Min, Max;
        public int Stamp;
        public EntryKinds Kinds;
        public bool Live;
        public bool Oversized;
        public CellRange Range;
    }

    private readonly record struct CellRange(int X0, int Y0, int Z0, int X1, int Y1, int Z1)
    {
        public long CellCount => (long)(X1 - X0 + 1) * (Y1 - Y0 + 1) * (Z1 - Z0 + 1);

        /// <summary>The keys of the range's cells; a struct enumerator, so walking them allocates nothing.</summary>
        public CellKeys GetEnumerator() => new(this);
    }

    private struct CellKeys(CellRange r)
    {
        // Starts one cell before the first; an empty range starts past the end.
        private int x = r.X1 < r.X0 || r.Y1 < r.Y0 || r.Z1 < r.Z0 ? r.X1 + 1 : r.X0, y = r.Y0, z = r.Z0 - 1;

        public readonly long Current => Key(x, y, z);

        public bool MoveNext()
        {
            if (x > r.X1) return false;
            if (++z > r.Z1)
            {
                z = r.Z0;
                if (++y > r.Y1)
                {
                    y = r.Y0;
                    x++;
                }
            }
            return x <= r.X1;
        }
    }

    public void Insert(int id, Bounds bounds, EntryKinds kinds = EntryKinds.None)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        EnsureCapacity(id);
        if (entries[id].Live) throw new InvalidOperationException($"Entry {id} is already in the spatial hash.");
        var range = RangeOf(bounds);
        entries[id] = new Entry
        {
            Live = true,
            Range = range,
            Min = bounds.min,
            Max = bounds.max,
            Kinds = kinds,
            Oversized = range.CellCount > MaxCellsPerEntry,
        };
        AddToCells(id, entries[id]);
        Count++;
    }

    public void Update(int id, Bounds bounds, EntryKinds kinds = EntryKinds.None)
    {
        if ((uint)id >= (uint)entries.Length || !entries[id].Live)
        {
            Insert(id, bounds, kinds);
            return;
        }
        ref var e = ref entries[id];
        var range = RangeOf(bounds);
        e.Kinds = kinds;
        e.Min = bounds.min;
        e.Max = bounds.max;
        if (range == e.Range) return;
        RemoveFromCells(id, e);
        e.Range = range;
        e.Oversized = range.CellCount > MaxCellsPerEntry;
        AddToCells(id, e);
    }

    public void Remove(int id)
    {
        if ((uint)id >= (uint)entries.Length || !entries[id].Live) return;
        RemoveFromCells(id, entries[id]);
        entries[id] = default;
        Count--;
    }

    public void Query(Bounds bounds, List<int> results, EntryKinds require = EntryKinds.None, EntryKinds exclude = EntryKinds.None)
    {
        if (++stamp == int.MaxValue)
        {
            for (int i = 0; i < entries.Length; i++)
                entries[i].Stamp = 0;
            stamp = 1;
        }
        var filter = new Filter(bounds.min, bounds.max, require, exclude);
        foreach (int id in oversized) Consider(id, filter, results);
        var r = RangeOf(bounds);
        if (r.CellCount > cells.Count)
        {
            // A query wider than the populated cells: walking the occupied cells is cheaper.
            for (int i = 0; i < cells.Capacity; i++)
            {
                if (cells.ListAt(i) is { } list)
                    ConsiderAll(list, filter, results);
            }
            return;
        }
        // The range's cells in the order of its key walk: x, then y, then z innermost.
        for (int x = r.X0; x <= r.X1; x++)
        {
            for (int y = r.Y0; y <= r.Y1; y++)
            {
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    if (cells.Find(Key(x, y, z)) is { } list)
                        ConsiderAll(list, filter, results);
                }
            }
        }
    }

    public void Clear()
    {
        for (int i = 0; i < cells.Capacity; i++)
        {
            if (cells.ListAt(i) is not { } list) continue;
            list.Clear();
            spareLists.Push(list);
        }
        cells.Clear();
        oversized.Clear();
        Array.Clear(entries);
        Count = 0;
    }

    private readonly record struct Filter(Vector3 Lo, Vector3 Hi, EntryKinds Require, EntryKinds Exclude);

    private void ConsiderAll(List<int> list, in Filter filter, List<int> results)
    {
        foreach (int id in list) Consider(id, filter, results);
    }

    private void Consider(int id, in Filter f, List<int> results)
    {
        ref var e = ref entries[id];
        if (e.Stamp == stamp) return;
        e.Stamp = stamp;
        if ((e.Kinds & f.Require) != f.Require || (e.Kinds & f.Exclude) != 0) return;
        // The same test as Bounds.Intersects, on kept corners.
        if (e.Min.X <= f.Hi.X && e.Max.X >= f.Lo.X && e.Min.Y <= f.Hi.Y && e.Max.Y >= f.Lo.Y && e.Min.Z <= f.Hi.Z && e.Max.Z >= f.Lo.Z)
            results.Add(id);
    }

    private void AddToCells(int id, in Entry e)
    {
        if (e.Oversized)
        {
            oversized.Add(id);
            return;
        }
        foreach (long key in e.Range)
        {
            if (cells.Find(key) is not { } list)
            {
                list = spareLists.Count > 0 ? spareLists.Pop() : [];
                cells.Add(key, list);
            }
            list.Add(id);
        }
    }

    private void RemoveFromCells(int id, in Entry e)
    {
        if (e.Oversized)
        {
            oversized.Remove(id);
            return;
        }
        foreach (long key in e.Range)
        {
            if (cells.Find(key) is not { } list) continue;
            int index = list.IndexOf(id);
            if (index < 0) continue;
            // Order inside a cell does not matter: swap with the last to remove in O(1).
            list[index] = list[^1];
            list.RemoveAt(list.Count - 1);
            if (list.Count == 0)
            {
                cells.Remove(key);
                spareLists.Push(list);
            }
        }
    }

    private CellRange RangeOf(Bounds b)
    {
        Vector3 lo = b.min * inverseCell, hi = b.max * inverseCell;
        return new CellRange(Cell(lo.X), Cell(lo.Y), Cell(lo.Z), Cell(hi.X), Cell(hi.Y), Cell(hi.Z));
    }

    private static int Cell(float v)
    {
        if (float.IsNaN(v)) return 0;
        return (int)MathF.Floor(Math.Clamp(v, -1_000_000f, 1_000_000f));
    }

    // 21 bits per axis covers ±1,000,000 cells.
    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);

    private void EnsureCapacity(int id)
    {
        if (id < entries.Length) return;
        int size = Math.Max(entries.Length * 2, id + 1);
        Array.Resize(ref entries, size);
    }
}
