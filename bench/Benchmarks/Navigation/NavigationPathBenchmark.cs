using System.Numerics;
using BenchmarkDotNet.Attributes;
using LootRun.Engine;

namespace LootRun.Benchmarks.Navigation;

/// <summary>A* across a 200 × 200 grid with scattered walls, corner to corner, with and without line-of-sight smoothing.</summary>
[MemoryDiagnoser]
public class NavigationPathBenchmark
{
    private NavGrid grid = null!;
    private GridPathfinder finder = null!;
    private readonly List<Vector3> corners = [];

    [GlobalSetup]
    public void Setup()
    {
        var walls = new List<WorldShape>();
        var random = new Random(5);
        for (int i = 0; i < 400; i++)
        {
            var at = new Vector3(random.NextSingle() * 180f + 10f, 1f, random.NextSingle() * 180f + 10f);
            var half = random.Next(2) == 0 ? new Vector3(4f, 1f, 0.25f) : new Vector3(0.25f, 1f, 4f);
            walls.Add(WorldShape.Box(at, Quaternion.Identity, half));
        }
        var floor = new Bounds(new Vector3(100f, -0.5f, 100f), new Vector3(200f, 1f, 200f));
        grid = NavMesh.BuildGrid(floor, 1f, 0.5f, 0.25f, 2f, walls);
        finder = new GridPathfinder(grid);
        if (!finder.Search(2, 2, 197, 197)) throw new InvalidOperationException("The benchmark level has no way across.");
    }

    [Benchmark(Baseline = true)]
    public int AStar()
    {
        finder.Search(2, 2, 197, 197);
        return finder.Cells.Count;
    }

    [Benchmark]
    public int AStarSmoothed()
    {
        finder.Search(2, 2, 197, 197);
        finder.Smooth(grid.CellCenter(2, 2), grid.CellCenter(197, 197), corners);
        return corners.Count;
    }
}
