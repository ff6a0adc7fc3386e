using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

public delegate void ScoreUpdated(IReadOnlyList<KeyValuePair<string, int>> _scoresDict);

/// <summary>
/// The points of every collector by name. After every change it hands out the ranking, most points first; equal
/// points keep the order in which the names were entered (the player, then the competitors in scene order).
/// </summary>
public class ScoresCalculator : Behaviour
{
    public OrderedDictionary<string, int> _scoresDict = new(StringComparer.Ordinal);
    public event ScoreUpdated? _scoresUpdated;

    protected override void Awake()
    {
        if (GameObject.FindWithTag("Player") is { } player)
            Enter(player.name);
        foreach (var competitor in GameObject.FindGameObjectsWithTag("AI"))
            Enter(competitor.name);
    }

    protected override void Start()
    {
        var spawner = FindObjectOfType<SpawnReward>();
        if (spawner is not null)
            spawner._addScore += ScoresCalculator__addScore;
    }

    void Enter(string name)
    {
        if (!_scoresDict.TryAdd(name, 0))
            Log.Warning("Scoreboard: two collectors are named " + name + "; they share one row.");
    }

    public void ScoresCalculator__addScore(string name, int _points)
    {
        if (_scoresDict.TryGetValue(name, out int points))
            _scoresDict[name] = points + _points;
        else
            _scoresDict.Add(name, _points);
        _scoresUpdated?.Invoke(Ranking());
    }

    /// <summary>The board's pairs by points, highest first; the sort is stable.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Ranking() => [.. _scoresDict.OrderByDescending(static pair => pair.Value)];
}
