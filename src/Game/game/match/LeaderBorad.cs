/*
 * Start collects the board's row labels once, and each _scoresUpdated event from ScoresCalculator
 * then rewrites them from the ranking it carries.
 */
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>The on-screen board: row i shows the i-th name of the ranking and its points.</summary>
public class LeaderBorad : Behaviour
{
    public const string RowTag = LevelTags.ScoreRow;

    public GameObject? _leaderBorad;
    public List<Text> Children = [];

    protected override void Start()
    {
        var calculator = FindObjectOfType<ScoresCalculator>();
        if (calculator is not null)
            calculator._scoresUpdated += LeaderBorad__scoresUpdated;
        Children.Clear();
        if (_leaderBorad is null)
            return;
        var board = _leaderBorad.transform;
        // Child order decides the rank: the first tagged child with a Text shows entry 0. Children
        // lacking either are skipped, while inactive texts still count.
        for (int i = 0; i < board.childCount; i++)
        {
            var row = board.GetChild(i).gameObject;
            if (row.CompareTag(RowTag) && row.GetComponentInChildren<Text>(true) is { } label)
                Children.Add(label);
        }
    }

    public void LeaderBorad__scoresUpdated(IReadOnlyList<KeyValuePair<string, int>> _scoresDict)
    {
        ArgumentNullException.ThrowIfNull(_scoresDict);
        // The smaller count keeps both indexes in range: 5 entries on 3 rows write rows 0 to 2,
        // and 2 entries leave the third row untouched.
        int shown = Math.Min(_scoresDict.Count, Children.Count);
        for (int i = 0; i < shown; i++)
            Children[i].text = _scoresDict[i].Key + " " + _scoresDict[i].Value;
        if (_scoresDict.Count > Children.Count)
            Log.Info("Leaderboard: " + _scoresDict.Count + " collectors but only " + Children.Count + " rows; the rest are not shown.");
    }
}
