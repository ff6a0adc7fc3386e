using LootRun.Engine;

namespace OstrelInteractive.Content;

/// <summary>
/// Bakes the level's walkable grid when it wakes. The level builder creates it last, so every wall, crate and van
/// of the level has registered its collider by then, and every agent finds the grid when its scene starts.
/// </summary>
public sealed class LevelNavMesh : Behaviour
{
    public Collider? floor;

    protected override void Awake()
    {
        if (floor is null)
        {
            Log.Warning("Level navigation: no floor to bake.");
            return;
        }
        NavMesh.Bake(new NavMeshBuildSettings { floor = floor, agentRadius = 0.45f });
    }
}
