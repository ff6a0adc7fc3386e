using System.Numerics;
using BenchmarkDotNet.Attributes;
using LootRun.Engine;

namespace LootRun.Benchmarks.Navigation;

/// <summary>
/// A* across a small (40 × 40) and a large (200 × 200) grid with scattered walls, corner to corner, with and without
/// line-of-sight smoothing, against a textbook Dijkstra search with the framework's priority queue under the same
/// step rules (8 neighbours, no diagonal past a blocked corner).
/// </summary>
[MemoryDiagnoser]
public class NavigationPathBenchmark
{
    private const float Diagonal = 1.41421356f;

    private NavGrid grid = null!;
    private GridPathfinder finder = null!;
    private readonly List<Vector3> corners = [];
    private float[] distance = [];
    private readonly PriorityQueue<int, float> open = new();

    [Params(40, 200)]
    public int Size;

    [GlobalSetup]
    public void Setup()
    {
        // The first layout (from a fixed seed) that has a way across, so both sizes are real searches.
        for (int seed = 5; ; seed++)
        {
            grid = Build(seed);
            finder = new GridPathfinder(grid);
            if (finder.Search(2, 2, Size - 3, Size - 3)) break;
        }
        distance = new float[grid.CellCount];
        if (Dijkstra() < 0) throw new InvalidOperationException("The baseline found no way across.");
    }

    /// <summary>The same density of walls on both sizes: 400 walls of 8 units on 200 × 200.</summary>
    private NavGrid Build(int seed)
    {
        var walls = new List<WorldShape>();
        var random = new Random(seed);
        int count = 400 * Size * Size / (200 * 200);
        float margin = Size * 0.05f + 4f;
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(random.NextSingle() * (Size - 2 * margin) + margin, 1f, random.NextSingle() * (Size - 2 * margin) + margin);
            var half = random.Next(2) == 0 ? new Vector3(4f, 1f, 0.25f) : new Vector3(0.25f, 1f, 4f);
            walls.Add(WorldShape.Box(at, Quaternion.Identity, half));
        }
        var floor = new Bounds(new Vector3(Size / 2f, -0.5f, Size / 2f), new Vector3(Size, 1f, Size));
        return NavMesh.BuildGrid(floor, 1f, 0.5f, 0.25f, 2f, walls);
    }

    [Benchmark]
    public int AStar()
    {
        finder.Search(2, 2, Size - 3, Size - 3);
        return finder.Cells.Count;
    }

    [Benchmark]
    public int AStarSmoothed()
    {
        finder.Search(2, 2, Size - 3, Size - 3);
        finder.Smooth(grid.CellCenter(2, 2), grid.CellCenter(Size - 3, Size - 3), corners);
        return corners.Count;
    }

    /// <summary>Cost of the cheapest way to the goal cell, found without an estimate.</summary>
    [Benchmark(Baseline = true)]
    public float Dijkstra()
    {
        int w = grid.Width;
        int start = grid.Index(2, 2), goal = grid.Index(Size - 3, Size - 3);
        Array.Fill(distance, float.PositiveInfinity);
        open.Clear();
        distance[start] = 0f;
        open.Enqueue(start, 0f);
        var walkable = grid.Walkable;
        while (open.TryDequeue(out int cell, out float d))
        {
            if (d > distance[cell]) continue;
            if (cell == goal) return d;
            int x = cell % w, z = cell / w;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (!grid.IsWalkable(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (!walkable[grid.Index(x + dx, z)] || !walkable[grid.Index(x, z + dz)])) continue;
                    int next = grid.Index(nx, nz);
                    float nd = d + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (nd >= distance[next]) continue;
                    distance[next] = nd;
                    open.Enqueue(next, nd);
                }
            }
        }
        return -1f;
    }
}
