using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// The level's walkable surface as a grid baked from its floor minus its obstacles (inflated by the agent radius).
/// Area 0 (mask bit 1) is the walkable area; queries with a mask without that bit find nothing.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;
    internal const int WalkableAreaMask = 1;
    /// <summary>How far a path's start and end may lie from the walkable surface and still be snapped onto it.</summary>
    internal const float SnapDistance = 2f;
    private const int MaxCells = 4_000_000;

    /// <summary>Whether a walkable grid has been baked since the host started.</summary>
    public static bool isBaked => NavigationWorld.Grid is not null;

    /// <summary>Builds the walkable grid from the colliders enabled now, replacing any earlier one.</summary>
    public static void Bake(NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Bounds floor = settings.floorBounds
            ?? settings.floor?.bounds
            ?? throw new ArgumentException("Baking the walkable grid needs a floor collider or floor bounds.", nameof(settings));
        float surface = floor.max.Y;
        float climb = MathF.Max(0f, settings.agentClimb);
        float height = MathF.Max(settings.agentHeight, climb);

        var colliders = new List<Collider>();
        PhysicsWorld.AllColliders(colliders);
        var obstacles = new List<WorldShape>();
        foreach (var c in colliders)
        {
            if (ReferenceEquals(c, settings.floor) || c.isTrigger || c.body is not null) continue;
            if (settings.staticObjectsOnly && !c.gameObject.isStatic) continue;
            var b = c.cachedBounds;
            if (b.max.Y <= surface + climb || b.min.Y >= surface + height) continue;
            obstacles.Add(c.shape);
        }
        NavigationWorld.Install(BuildGrid(floor, settings.cellSize, settings.agentRadius, climb, height, obstacles));
    }

    /// <summary>Bakes with the default agent over a floor collider.</summary>
    public static void Bake(Collider floor) => Bake(new NavMeshBuildSettings { floor = floor ?? throw new ArgumentNullException(nameof(floor)) });

    /// <summary>Bakes with the default agent over a floor box.</summary>
    public static void Bake(Bounds floorBounds) => Bake(new NavMeshBuildSettings { floorBounds = floorBounds });

    /// <summary>Forgets the baked grid.</summary>
    public static void RemoveAllNavMeshData() => NavigationWorld.Reset();

    /// <summary>
    /// The nearest walkable point to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>
    /// (3D distance, height included). False, with an infinite position, when there is none.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = new NavMeshHit { position = new Vector3(float.PositiveInfinity), distance = float.PositiveInfinity };
        var grid = NavigationWorld.Grid;
        if (grid is null || (areaMask & WalkableAreaMask) == 0) return false;
        if (!grid.Sample(sourcePosition, maxDistance, out var point, out float distance, out _)) return false;
        hit = new NavMeshHit { position = point, distance = distance, hit = true, normal = Vector3.UnitY, mask = WalkableAreaMask };
        return true;
    }

    /// <summary>
    /// A path between the walkable points nearest to <paramref name="sourcePosition"/> and <paramref name="targetPosition"/>.
    /// When the target's region cannot be reached the path is partial and ends at the reachable point nearest to it.
    /// False (and an invalid path) when either end is not near the walkable surface.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if ((areaMask & WalkableAreaMask) == 0) return false;
        if (!FindPath(sourcePosition, targetPosition, path.cornerList, out bool complete)) return false;
        path.status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    internal static bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool complete)
    {
        complete = false;
        corners.Clear();
        var grid = NavigationWorld.Grid;
        var finder = NavigationWorld.Pathfinder;
        if (grid is null || finder is null) return false;
        if (!grid.Sample(from, SnapDistance, out var start, out _, out int startCell)) return false;
        if (!grid.Sample(to, SnapDistance, out var end, out _, out int endCell)) return false;
        complete = finder.Search(startCell % grid.Width, startCell / grid.Width, endCell % grid.Width, endCell / grid.Width);
        var cells = finder.Cells;
        if (!complete) end = grid.CellCenter(cells[^1]);
        finder.Smooth(start, end, corners);
        return true;
    }

    /// <summary>The grid over a floor box with obstacles swollen by the agent radius across the agent's height band.</summary>
    internal static NavGrid BuildGrid(Bounds floor, float cellSize, float agentRadius, float agentClimb, float agentHeight, IReadOnlyList<WorldShape> obstacles)
    {
        float cell = Math.Clamp(float.IsFinite(cellSize) ? cellSize : 0.25f, 0.05f, 5f);
        float radius = MathF.Max(0f, agentRadius);
        Vector3 min = floor.min, size = floor.size;
        while (MathF.Ceiling(size.X / cell) * MathF.Ceiling(size.Z / cell) > MaxCells) cell *= 2f;
        int width = Math.Max(1, (int)MathF.Ceiling(size.X / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling(size.Z / cell));
        float surface = floor.max.Y;
        var grid = new NavGrid(min.X, min.Z, cell, width, depth, surface);
        var walkable = grid.Walkable;
        Vector3 max = floor.max;
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                var c = grid.CellCenter(x, z);
                // The agent's centre keeps its radius from the floor's edge.
                walkable[z * width + x] = c.X - min.X >= radius && max.X - c.X >= radius && c.Z - min.Z >= radius && max.Z - c.Z >= radius;
            }
        }

        // The agent as an upright capsule covering the band from the climb height to its head.
        float y0 = surface + agentClimb + radius;
        float y1 = MathF.Max(y0, surface + agentHeight - radius);
        foreach (var shape in obstacles)
        {
            var b = shape.Bounds;
            int x0 = Math.Max(0, grid.CellX(b.min.X - radius)), x1 = Math.Min(width - 1, grid.CellX(b.max.X + radius));
            int z0 = Math.Max(0, grid.CellZ(b.min.Z - radius)), z1 = Math.Min(depth - 1, grid.CellZ(b.max.Z + radius));
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * width + x;
                    if (!walkable[i]) continue;
                    var c = grid.CellCenter(x, z);
                    var agent = WorldShape.Capsule(new Vector3(c.X, y0, c.Z), new Vector3(c.X, y1, c.Z), radius);
                    if (ShapeMath.SignedDistance(agent, shape, out _) < 0f) walkable[i] = false;
                }
            }
        }
        return grid;
    }
}
