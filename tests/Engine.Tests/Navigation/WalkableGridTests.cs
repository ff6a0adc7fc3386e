using System.Numerics;

namespace LootRun.Engine.Tests.Navigation;

// The grid and its search are plain data: no engine state, so no host is needed.
public sealed class WalkableGridTests
{
    // A 20 × 20 floor from (−10, −10) to (10, 10), top at y = 0.
    private static readonly Bounds Floor = new(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));

    private static WorldShape Wall(float x, float z, float sizeX, float sizeZ) =>
        WorldShape.Box(new Vector3(x, 1f, z), Quaternion.Identity, new Vector3(sizeX, 2f, sizeZ) * 0.5f);

    private static NavGrid Bake(params WorldShape[] obstacles) =>
        NavMesh.BuildGrid(Floor, 0.25f, 0.5f, 0.25f, 2f, obstacles);

    private static (bool complete, List<Vector3> corners) Path(NavGrid grid, Vector3 from, Vector3 to)
    {
        var finder = new GridPathfinder(grid);
        Assert.True(grid.Sample(from, 2f, out var start, out _, out int startCell));
        Assert.True(grid.Sample(to, 2f, out var end, out _, out int endCell));
        bool complete = finder.Search(startCell % grid.Width, startCell / grid.Width, endCell % grid.Width, endCell / grid.Width);
        if (!complete) end = grid.CellCenter(finder.Cells[^1]);
        var corners = new List<Vector3>();
        finder.Smooth(start, end, corners);
        return (complete, corners);
    }

    private static float Length(List<Vector3> corners) =>
        corners.Zip(corners.Skip(1), Vector3.Distance).Sum();

    [Fact]
    public void Bake_BlocksObstacleInflatedByAgentRadius_AndTheFloorEdge()
    {
        var grid = Bake(Wall(0f, 0f, 2f, 2f));

        Assert.True(grid.Sample(new Vector3(0f, 0f, 0f), 3f, out var p, out _, out _));
        // From the middle of the block the nearest walkable point is the block's half size plus the radius away.
        Assert.Equal(1.5f, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 2);
        Assert.False(grid.IsWalkable(grid.CellX(1.3f), grid.CellZ(0f)));
        Assert.True(grid.IsWalkable(grid.CellX(1.6f), grid.CellZ(0f)));
        Assert.False(grid.IsWalkable(grid.CellX(9.8f), grid.CellZ(0f)));
        Assert.True(grid.IsWalkable(grid.CellX(9.4f), grid.CellZ(0f)));
    }

    [Fact]
    public void Bake_IgnoresLowStepsAndOverheadShapes()
    {
        var step = WorldShape.Box(new Vector3(3f, 0.1f, 0f), Quaternion.Identity, new Vector3(1f, 0.1f, 1f));
        var beam = WorldShape.Box(new Vector3(-3f, 3f, 0f), Quaternion.Identity, new Vector3(1f, 0.2f, 1f));
        var grid = Bake(step, beam);
        Assert.True(grid.IsWalkable(grid.CellX(3f), grid.CellZ(0f)));
        Assert.True(grid.IsWalkable(grid.CellX(-3f), grid.CellZ(0f)));
    }

    [Theory]
    // On the surface: the same ground position, distance is the height difference.
    [InlineData(2f, 0.5f, 3f, 1f, true, 2f, 3f, 0.5f)]
    // Inside the inflated block: pushed out to its edge.
    [InlineData(0f, 0f, 0.2f, 3f, true, 0f, 1.5f, 1.3f)]
    // Too high above the floor for the allowed distance.
    [InlineData(2f, 3f, 3f, 2f, false, 0f, 0f, 0f)]
    // Inside the block and the edge is farther than allowed.
    [InlineData(0f, 0f, 0f, 1f, false, 0f, 0f, 0f)]
    // Off the floor: the nearest walkable border point.
    [InlineData(12f, 0f, 0f, 3f, true, 9.5f, 0f, 2.5f)]
    public void Sample_NearestWalkablePoint_WithinDistance(float x, float y, float z, float max, bool found, float ex, float ez, float distance)
    {
        var grid = Bake(Wall(0f, 0f, 2f, 2f));
        Assert.Equal(found, grid.Sample(new Vector3(x, y, z), max, out var p, out float d, out _));
        if (!found) return;
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ez, p.Z, 2);
        Assert.Equal(distance, d, 2);
    }

    [Fact]
    public void Path_AroundWall_StaysOnWalkableCellsAndIsStraightenedByLineOfSight()
    {
        // A wall across the middle with a gap at its +x end.
        var grid = Bake(Wall(-2f, 0f, 16f, 1f));
        var (complete, corners) = Path(grid, new Vector3(-5f, 0f, -5f), new Vector3(-5f, 0f, 5f));

        Assert.True(complete);
        Assert.Equal(new Vector3(-5f, 0f, -5f), corners[0]);
        Assert.Equal(new Vector3(-5f, 0f, 5f), corners[^1]);
        for (int i = 1; i < corners.Count; i++) Assert.True(grid.LineOfSight(corners[i - 1], corners[i]), $"leg {i} crosses a blocked cell");
        // The way round the wall's end (x = 6, inflated to 6.5) and back, with few corners.
        Assert.Contains(corners, c => c.X > 6.4f);
        Assert.InRange(corners.Count, 3, 5);
        Assert.InRange(Length(corners), 2f * MathF.Sqrt(11.5f * 11.5f + 5f * 5f) - 0.5f, 2f * MathF.Sqrt(11.5f * 11.5f + 5f * 5f) + 1.5f);
    }

    [Fact]
    public void Path_OpenFloor_IsOneStraightLeg()
    {
        var grid = Bake();
        var (complete, corners) = Path(grid, new Vector3(-8f, 0f, -7f), new Vector3(6f, 0f, 3f));
        Assert.True(complete);
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void Path_ToEnclosedArea_IsPartialAndEndsNearestTheGoal()
    {
        // A closed ring of walls around (5, 5).
        var grid = Bake(Wall(5f, 3f, 5f, 0.5f), Wall(5f, 7f, 5f, 0.5f), Wall(3f, 5f, 0.5f, 5f), Wall(7f, 5f, 0.5f, 5f));
        var (complete, corners) = Path(grid, new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f));
        Assert.False(complete);
        var end = corners[^1];
        Assert.True(grid.IsWalkable(grid.CellX(end.X), grid.CellZ(end.Z)));
        Assert.InRange(Vector3.Distance(end, new Vector3(5f, 0f, 5f)), 2f, 4.5f);
    }

    [Fact]
    public void Search_DoesNotCutBetweenDiagonallyTouchingBlocks()
    {
        var grid = new NavGrid(0f, 0f, 1f, 3, 3, 0f);
        Array.Fill(grid.Walkable, true);
        // Blocked at (1,0) and (0,1): (0,0) touches the rest only through a corner.
        grid.Walkable[grid.Index(1, 0)] = false;
        grid.Walkable[grid.Index(0, 1)] = false;
        var finder = new GridPathfinder(grid);
        Assert.False(finder.Search(0, 0, 2, 2));
        Assert.False(grid.LineOfSight(new Vector3(0.5f, 0f, 0.5f), new Vector3(1.5f, 0f, 1.5f)));
    }

    [Fact]
    public void Search_RepeatedCalls_GiveTheSameAnswer()
    {
        var grid = Bake(Wall(-2f, 0f, 16f, 1f));
        var finder = new GridPathfinder(grid);
        Assert.True(finder.Search(10, 10, 30, 70));
        var first = finder.Cells.ToList();
        Assert.True(finder.Search(70, 5, 5, 70));
        Assert.True(finder.Search(10, 10, 30, 70));
        Assert.Equal(first, finder.Cells);
    }

    // Random grids against a plain Dijkstra over the same moves: the search finds a way exactly when one exists, every
    // step is a legal move, and the way is at most 0.1 % longer than the shortest (its estimate breaks ties toward
    // the goal).
    [Theory]
    [InlineData(1, 0.15)]
    [InlineData(2, 0.3)]
    [InlineData(3, 0.45)]
    public void Search_OnRandomGrids_FindsAWayWheneverOneExists_NearlyTheShortest(int seed, double blocked)
    {
        var random = new Random(seed);
        const int size = 24;
        for (int round = 0; round < 60; round++)
        {
            var grid = new NavGrid(0f, 0f, 1f, size, size, 0f);
            for (int c = 0; c < grid.Walkable.Length; c++) grid.Walkable[c] = random.NextDouble() >= blocked;
            int start = random.Next(grid.Walkable.Length), goal = random.Next(grid.Walkable.Length);
            grid.Walkable[start] = grid.Walkable[goal] = true;
            var finder = new GridPathfinder(grid);
            bool found = finder.Search(start % size, start / size, goal % size, goal / size);
            double shortest = Shortest(grid, start, goal);

            Assert.Equal(!double.IsPositiveInfinity(shortest), found);
            if (!found) continue;
            double length = 0;
            for (int k = 1; k < finder.Cells.Count; k++)
                length += Step(grid, finder.Cells[k - 1], finder.Cells[k]);
            Assert.Equal(start, finder.Cells[0]);
            Assert.Equal(goal, finder.Cells[^1]);
            Assert.InRange(length, shortest - 1e-3, shortest * 1.001 + 1e-3);
        }
    }

    /// <summary>The cost of one legal move (1 straight, √2 diagonal past two open cells), or a failed assertion.</summary>
    private static double Step(NavGrid grid, int from, int to)
    {
        int fx = from % grid.Width, fz = from / grid.Width, tx = to % grid.Width, tz = to / grid.Width;
        int dx = tx - fx, dz = tz - fz;
        Assert.True(Math.Abs(dx) <= 1 && Math.Abs(dz) <= 1 && (dx != 0 || dz != 0), "not a neighbour");
        Assert.True(grid.Walkable[to], "a blocked cell");
        if (dx == 0 || dz == 0) return 1;
        Assert.True(grid.IsWalkable(tx, fz) && grid.IsWalkable(fx, tz), "a cut corner");
        return Math.Sqrt(2);
    }

    private static double Shortest(NavGrid grid, int start, int goal)
    {
        var best = new double[grid.Walkable.Length];
        Array.Fill(best, double.PositiveInfinity);
        best[start] = 0;
        var queue = new PriorityQueue<int, double>();
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out int node, out double cost))
        {
            if (cost > best[node]) continue;
            if (node == goal) return cost;
            int x = node % grid.Width, z = node / grid.Width;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, nz = z + dz;
                    if ((dx == 0 && dz == 0) || !grid.IsWalkable(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(nx, z) || !grid.IsWalkable(x, nz))) continue;
                    double next = cost + (dx != 0 && dz != 0 ? Math.Sqrt(2) : 1);
                    int cell = nz * grid.Width + nx;
                    if (next < best[cell])
                    {
                        best[cell] = next;
                        queue.Enqueue(cell, next);
                    }
                }
            }
        }
        return double.PositiveInfinity;
    }
}
