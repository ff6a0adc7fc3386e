namespace LootRun.Engine;

/// <summary>
/// What <see cref="NavMesh.Bake"/> builds from: the floor (a collider or explicit bounds; its top is the walkable
/// surface), the agent's size and the cell size. Obstacles are the enabled solid colliders that are not part of a
/// moving body (only those of static objects when <see cref="staticObjectsOnly"/>), standing between the surface and
/// the agent's height.
/// </summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>The floor collider; ignored as an obstacle.</summary>
    public Collider? floor { get; set; }
    /// <summary>The floor's box, when there is no floor collider (or to override its extent).</summary>
    public Bounds? floorBounds { get; set; }
    public float agentRadius { get; set; } = 0.5f;
    public float agentHeight { get; set; } = 2f;
    /// <summary>Obstacles whose top is at most this far above the surface are walked over.</summary>
    public float agentClimb { get; set; } = 0.25f;
    /// <summary>Side of a grid cell, 0.05 … 5 units.</summary>
    public float cellSize { get; set; } = 0.25f;
    public bool staticObjectsOnly { get; set; }
}
