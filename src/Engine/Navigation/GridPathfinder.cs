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
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private int generation;
    private int[] heapNodes = new int[256];
    private float[] heapKeys = new float[256];
    private int heapCount;
    private readonly List<int> cells = [];

    public GridPathfinder(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.CellCount;
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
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
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        int gen = generation;
        int w = grid.Width;
        int start = grid.Index(startX, startZ), goal = grid.Index(goalX, goalZ);
        var walkable = grid.Walkable;
        heapCount = 0;
        cost[start] = 0f;
        parent[start] = -1;
        seen[start] = gen;
        Push(start, Estimate(startX, startZ, goalX, goalZ));
        int nearest = start;
        float nearestEstimate = Estimate(startX, startZ, goalX, goalZ);
        int expanded = 0;
        bool reached = false;

        while (heapCount > 0)
        {
            int node = Pop();
            if (closed[node] == gen) continue;
            closed[node] = gen;
            expanded++;
            if (node == goal)
            {
                reached = true;
                break;
            }
            int z = node / w, x = node - z * w;
            float here = cost[node];
            float h = Estimate(x, z, goalX, goalZ);
            if (h < nearestEstimate)
            {
                nearestEstimate = h;
                nearest = node;
            }
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (!grid.InGrid(nx, nz)) continue;
                    int next = nz * w + nx;
                    if (!walkable[next] || closed[next] == gen) continue;
                    float step = 1f;
                    if (dx != 0 && dz != 0)
                    {
                        // No corner cutting: both orthogonal neighbours must be open.
                        if (!walkable[z * w + nx] || !walkable[nz * w + x]) continue;
                        step = Diagonal;
                    }
                    float g = here + step;
                    if (seen[next] == gen && g >= cost[next]) continue;
                    seen[next] = gen;
                    cost[next] = g;
                    parent[next] = node;
                    Push(next, g + Estimate(nx, nz, goalX, goalZ) * TieBreak);
                }
            }
        }
        LastExpanded = expanded;
        for (int n = reached ? goal : nearest; n >= 0; n = parent[n]) cells.Add(n);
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
        if (heapCount == heapNodes.Length)
        {
            Array.Resize(ref heapNodes, heapCount * 2);
            Array.Resize(ref heapKeys, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKeys[p] <= key) break;
            heapNodes[i] = heapNodes[p];
            heapKeys[i] = heapKeys[p];
            i = p;
        }
        heapNodes[i] = node;
        heapKeys[i] = key;
    }

    private int Pop()
    {
        int top = heapNodes[0];
        int lastNode = heapNodes[--heapCount];
        float lastKey = heapKeys[heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heapKeys[c + 1] < heapKeys[c]) c++;
            if (heapKeys[c] >= lastKey) break;
            heapNodes[i] = heapNodes[c];
            heapKeys[i] = heapKeys[c];
            i = c;
        }
        if (heapCount > 0)
        {
            heapNodes[i] = lastNode;
            heapKeys[i] = lastKey;
        }
        return top;
    }
}
