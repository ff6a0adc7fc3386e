namespace LootRun.Engine;

/// <summary>The baked walkable grid and its path search, shared by every agent and query.</summary>
internal static class NavigationWorld
{
    internal static NavGrid? Grid { get; private set; }
    internal static GridPathfinder? Pathfinder { get; private set; }

    internal static void Install(NavGrid grid)
    {
        Grid = grid;
        Pathfinder = new GridPathfinder(grid);
    }

    internal static void Reset()
    {
        Grid = null;
        Pathfinder = null;
    }
}
