using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>A guard of the level and the object that shows its route; both start inactive.</summary>
public class EnemyHolder
{
    public GameObject? _enemy;
    public GameObject? _enemyPath;
}
