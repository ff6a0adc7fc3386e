using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// A* over the walkable grid: 8 neighbours, straight steps cost 1 and diagonal √2, no diagonal past a blocked
/// corner, octile distance as the estimate. Buffers are kept between calls and reset by generation stamps, so a
/// search allocates nothing once the buffers have grown.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;
    /// <summary>The estimate counts a hair more than the way it stands for, so among the many equally short ways of an
    /// open floor the search follows one toward the goal instead of widening over all of them; a way found is at most
    /// this factor longer than the shortest.</summary>
    private const float TieBreak = 1.001f;

    private readonly NavGrid grid;
    // A cell's search state side by side, so a neighbour looked at costs one cache line, not four.
    private readonly Cell[] state;
    private int generation;
    private HeapEntry[] heap = new HeapEntry[256];
    private int heapCount;

    private struct Cell
    {
        public float Cost;
        public int Parent;
        public int Seen;
        public int Closed;
    }

    private struct HeapEntry
    {
        public float Key;
        public int Node;
    }
    private readonly List<int> cells = [];
    /// <summary>Per cell, bit k set when the k-th move out of it is allowed (moves in <see cref="MoveX"/> /
    /// <see cref="MoveZ"/> order): the neighbour is on the grid and walkable and a diagonal cuts no blocked corner.</summary>
    private readonly byte[] moves;
    /// <summary>The index step of each move on this grid.</summary>
    private readonly int[] moveOffset = new int[8];

    // The eight moves in the order they are tried: rows from −z to +z, each from −x to +x.
    private static readonly int[] MoveX = [-1, 0, 1, -1, 1, -1, 0, 1];
    private static readonly int[] MoveZ = [-1, -1, -1, 0, 0, 1, 1, 1];
    /// <summary>The diagonal moves' bits.</summary>
    private const int DiagonalMoves = 0b1010_0101;

    /// <summary>Reads the grid's walkable cells once: they must not change while this pathfinder searches them (a
    /// new bake builds a new grid and a new pathfinder).</summary>
    public GridPathfinder(NavGrid grid)
    {
        this.grid = grid;
        state = new Cell[grid.CellCount];
        moves = new byte[grid.CellCount];
        for (int k = 0; k < 8; k++)
            moveOffset[k] = MoveZ[k] * grid.Width + MoveX[k];
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                int mask = 0;
                for (int k = 0; k < 8; k++)
                {
                    int dx = MoveX[k], dz = MoveZ[k];
                    if (!grid.IsWalkable(x + dx, z + dz)) continue;
                    // No corner cutting: both orthogonal neighbours must be open.
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(x + dx, z) || !grid.IsWalkable(x, z + dz))) continue;
                    mask |= 1 << k;
                }
                moves[grid.Index(x, z)] = (byte)mask;
            }
        }
    }

    /// <summary>Cells visited by the last search (for tests and benchmarks).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds the cells from start to goal into <see cref="Cells"/> (start first). When the goal cannot be reached the
    /// cells lead to the reached cell nearest to it and the result is false.
    /// </summary>
    public bool Search(int startX, int startZ, int goalX, int goalZ)
    {
        cells.Clear();
        if (++generation == int.MaxValue)
        {
            Array.Clear(state);
            generation = 1;
        }
        int gen = generation;
        int w = grid.Width;
        int start = grid.Index(startX, startZ), goal = grid.Index(goalX, goalZ);
        var offsets = moveOffset;
        heapCount = 0;
        var st = state;
        st[start].Cost = 0f;
        st[start].Parent = -1;
        st[start].Seen = gen;
        Push(start, Estimate(startX, startZ, goalX, goalZ));
        int nearest = start;
        float nearestEstimate = Estimate(startX, startZ, goalX, goalZ);
        int expanded = 0;
        bool reached = false;

        while (heapCount > 0)
        {
            int node = Pop();
            ref var here = ref st[node];
            if (here.Closed == gen) continue;
            here.Closed = gen;
            expanded++;
            if (node == goal)
            {
                reached = true;
                break;
            }
            int z = node / w, x = node - z * w;
            float hereCost = here.Cost;
            float h = Estimate(x, z, goalX, goalZ);
            if (h < nearestEstimate)
            {
                nearestEstimate = h;
                nearest = node;
            }
            for (int m = moves[node]; m != 0; m &= m - 1)
            {
                int k = BitOperations.TrailingZeroCount(m);
                int next = node + offsets[k];
                ref var there = ref st[next];
                if (there.Closed == gen) continue;
                float g = hereCost + ((DiagonalMoves >> k & 1) != 0 ? Diagonal : 1f);
                if (there.Seen == gen && g >= there.Cost) continue;
                there.Seen = gen;
                there.Cost = g;
                there.Parent = node;
                Push(next, g + Estimate(x + MoveX[k], z + MoveZ[k], goalX, goalZ) * TieBreak);
            }
        }
        LastExpanded = expanded;
        for (int n = reached ? goal : nearest; n >= 0; n = st[n].Parent) cells.Add(n);
        cells.Reverse();
        return reached;
    }

    public IReadOnlyList<int> Cells => cells;

    /// <summary>
    /// Turns the cell path into corners: the exact start, the cell centres where the way must bend, the exact end.
    /// From each corner the path runs straight to the farthest following point it can see.
    /// </summary>
    public void Smooth(Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(startPoint);
        int count = cells.Count;
        if (count <= 1)
        {
            if (Vector3.DistanceSquared(startPoint, endPoint) > 0f) corners.Add(endPoint);
            return;
        }
        // Points: start, interior cell centres, end.
        var anchor = startPoint;
        int i = 1;
        while (i < count)
        {
            int k = i;
            while (k + 1 < count && grid.LineOfSight(anchor, PointAt(k + 1, count, endPoint))) k++;
            anchor = PointAt(k, count, endPoint);
            corners.Add(anchor);
            i = k + 1;
        }
    }

    private Vector3 PointAt(int index, int count, Vector3 endPoint) =>
        index == count - 1 ? endPoint : grid.CellCenter(cells[index]);

    private static float Estimate(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi + (Diagonal - 1f) * lo;
    }

    private void Push(int node, float key)
    {
        if (heapCount == heap.Length)
            Array.Resize(ref heap, heapCount * 2);
        var h = heap;
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (h[p].Key <= key) break;
            h[i] = h[p];
            i = p;
        }
        h[i] = new HeapEntry { Key = key, Node = node };
    }

    private int Pop()
    {
        var h = heap;
        int top = h[0].Node;
        var last = h[--heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && h[c + 1].Key < h[c].Key) c++;
            if (h[c].Key >= last.Key) break;
            h[i] = h[c];
            i = c;
        }
        if (heapCount > 0)
            h[i] = last;
        return top;
    }
}
