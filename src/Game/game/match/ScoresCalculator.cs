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
        if (GameObject.FindWithTag(LevelTags.Player) is { } player)
            Enter(player.name);
        foreach (var competitor in GameObject.FindGameObjectsWithTag(LevelTags.AI))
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

    // The entries in the last ranking's order: a change moves one collector a few places, so sorting this again is
    // close to one pass, where sorting the board afresh after every piece of loot costs a full sort of every collector.
    readonly List<int> _order = [];

    /// <summary>The board's pairs by points, highest first; the sort is stable (equal points keep the entry order).</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Ranking()
    {
        int n = _scoresDict.Count;
        if (_order.Count != n)
        {
            _order.Clear();
            for (int i = 0; i < n; i++)
                _order.Add(i);
        }
        // Insertion sort by points, highest first, then by entry: a total order, so the result does not depend on
        // the order it starts from.
        for (int i = 1; i < n; i++)
        {
            int entry = _order[i];
            int points = _scoresDict.GetAt(entry).Value;
            int j = i - 1;
            while (j >= 0 && Before(entry, points, _order[j]))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = entry;
        }
        var ranking = new KeyValuePair<string, int>[n];
        for (int i = 0; i < n; i++)
            ranking[i] = _scoresDict.GetAt(_order[i]);
        return ranking;
    }

    bool Before(int entry, int points, int other)
    {
        int otherPoints = _scoresDict.GetAt(other).Value;
        return points > otherPoints || (points == otherPoints && entry < other);
    }
}
