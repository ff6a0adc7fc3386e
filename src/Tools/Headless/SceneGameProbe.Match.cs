using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Desktop;

// The match's side of the probe: the level played, its target, every collector's counters and the live board.
internal partial class SceneGameProbe
{
    protected static GameState ReadMatch()
    {
        CollectorState? player = null;
        var competitors = new List<CollectorState>();
        // Caught and finished collectors are deactivated, so the search includes inactive ones.
        foreach (var counter in EngineObject.FindObjectsOfType<ObjectContoller>(includeInactive: true))
        {
            var go = counter.gameObject;
            var state = new CollectorState(go.name, counter._totalScore, counter._count,
                counter._totalScore - counter._count, counter._capacity, go.activeInHierarchy);
            if (go.CompareTag(LevelTags.Player))
                player ??= state;
            else if (go.CompareTag(LevelTags.AI))
                competitors.Add(state);
        }
        var board = EngineObject.FindObjectOfType<ScoresCalculator>()?.Ranking()
            .Select(static pair => (pair.Key, pair.Value)).ToList() ?? [];
        return new GameState
        {
            // The level played: the save moves on to the next one as soon as a win is accepted.
            Level = LevelContent.Current?.Level ?? SaveData.Instance?.Level,
            Target = MYGameManager.Instance is { } match && EngineObject.Exists(match) ? match._WinCount : null,
            Player = player,
            Competitors = competitors,
            Scoreboard = board,
        };
    }

    // Read's player, the first counter tagged "Player", inactive ones included; kept while it is still the player's.
    private ObjectContoller? _progressCounter;

    public virtual PlayerProgress? ReadPlayerProgress()
    {
        var counter = _progressCounter;
        if (counter is null || !EngineObject.Exists(counter) || !counter.CompareTag(LevelTags.Player))
        {
            counter = null;
            foreach (var candidate in EngineObject.FindObjectsOfType<ObjectContoller>(includeInactive: true))
            {
                if (candidate.CompareTag(LevelTags.Player))
                {
                    counter = candidate;
                    break;
                }
            }
            _progressCounter = counter;
        }
        if (counter is null)
            return null;
        int? target = MYGameManager.Instance is { } match && EngineObject.Exists(match) ? match._WinCount : null;
        return new PlayerProgress(counter._totalScore, counter._count, target);
    }

    // The bot asks every frame: the player's counter found last time is kept while it is still the active player's.
    private ObjectContoller? _playerCounter;

    protected bool MatchBagFull()
    {
        var known = _playerCounter;
        if (known is not null && EngineObject.Exists(known) && known.gameObject.activeInHierarchy && known.CompareTag(LevelTags.Player))
            return known.RemaningCount() <= 0;
        _playerCounter = null;
        foreach (var counter in EngineObject.FindObjectsOfType<ObjectContoller>())
        {
            if (counter.CompareTag(LevelTags.Player))
            {
                _playerCounter = counter;
                return counter.RemaningCount() <= 0;
            }
        }
        return false;
    }
}
