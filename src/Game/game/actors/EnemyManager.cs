using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>Switches on a random number of the level's guards, always the first ones of the list, when it is created.</summary>
public class EnemyManager : Behaviour
{
    public const int MinimumGuards = 2;

    public List<EnemyHolder> _enemyHolders = [];

    /// <summary>How many guards the selection switched on (they stay counted after the match puts them away).</summary>
    public int SwitchedOn { get; private set; }

    protected override void Awake()
    {
        int i = 0;
        // A list shorter than two holders switches on what it has rather than reading past its end.
        while (i < _enemyHolders.Count && i < GameRandom.Range(MinimumGuards, _enemyHolders.Count))
        {
            var holder = _enemyHolders[i];
            holder._enemy?.SetActive(true);
            holder._enemyPath?.SetActive(true);
            i++;
        }
        SwitchedOn = i;
    }

    /// <summary>How many of the listed guards are switched on now.</summary>
    public int ActiveGuards()
    {
        int n = 0;
        foreach (var holder in _enemyHolders)
            if (holder._enemy is { } enemy && Exists(enemy) && enemy.activeInHierarchy)
                n++;
        return n;
    }
}
