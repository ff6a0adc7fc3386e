using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// Marks a guard's route object for level editing (a sphere at each child waypoint and a line between consecutive
/// ones in the editor); it has no effect in play, where the route line of <see cref="EnemyMovment"/> shows the way.
/// </summary>
public class PahtGizmos : Behaviour
{
    public const float SphereRadius = 0.3f;
}
