using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// Keeps a round from standing still for ever. Once no loot is left to pick up and no collector owns enough to win
/// at its next delivery, the round may never end: delivered loot is safe, and what is carried only changes hands at
/// chance meetings, never to a collector who carries nothing. So more loot appears at the level's loot places, as
/// much as the player still lacks and at least <see cref="_minimumRefill"/>. While loot lies about, or someone can
/// still win by delivering, it does nothing.
/// </summary>
public class LootRefill : Behaviour
{
    public const string PickableTag = LevelTags.Pickable;

    /// <summary>A piece of loot as the level lays it out.</summary>
    public Template? _lootTemplate;
    /// <summary>Where loot may appear: the places the level's loot was laid at.</summary>
    public List<Vector3> _spawnPoints = [];
    /// <summary>The loot pieces of the level, and those added since.</summary>
    public List<GameObject> _loot = [];
    /// <summary>The object new pieces are put under.</summary>
    public Transform? _holder;
    public float _checkInterval = 1f;
    public int _minimumRefill = 10;
    /// <summary>Pieces added so far.</summary>
    public int _added;

    bool _running;
    readonly MatchHooks _match = new();

    protected override void Start() => _match.Attach(startMoving: Instance_startMoving, gameEnd: Instance_gameEnd);

    protected override void OnDestroy() => _match.Detach();

    public void Instance_startMoving()
    {
        if (_running)
            return;
        _running = true;
        InvokeRepeating(nameof(CheckForStall), _checkInterval, _checkInterval);
    }

    public void Instance_gameEnd()
    {
        _running = false;
        CancelInvoke(nameof(CheckForStall));
    }

    /// <summary>Loot still lying where a collector can pick it up.</summary>
    public int PickableCount()
    {
        int n = 0;
        foreach (var piece in _loot)
            if (Exists(piece) && piece.activeInHierarchy && piece.CompareTag(PickableTag))
                n++;
        return n;
    }

    public void CheckForStall()
    {
        var match = MYGameManager.Instance;
        if (!_running || match is null || PickableCount() > 0)
            return;
        int target = match._WinCount;
        int playerShortfall = -1;
        int smallestShortfall = int.MaxValue;
        foreach (var collector in FindObjectsOfType<ObjectContoller>())
        {
            int shortfall = target - collector._totalScore;
            if (shortfall <= 0)
                return;
            smallestShortfall = Math.Min(smallestShortfall, shortfall);
            if (collector.CompareTag(LevelTags.Player))
                playerShortfall = shortfall;
        }
        if (smallestShortfall == int.MaxValue)
            return;
        Refill(Math.Max(_minimumRefill, playerShortfall > 0 ? playerShortfall : smallestShortfall));
    }

    /// <summary>Lays <paramref name="count"/> new pieces at the loot places, each place once before any twice.</summary>
    public void Refill(int count)
    {
        if (_lootTemplate is null || _spawnPoints.Count == 0 || count <= 0)
            return;
        var order = Enumerable.Range(0, _spawnPoints.Count).ToArray();
        for (int i = 0; i < count; i++)
        {
            int k = i % order.Length;
            if (k == 0)
                Shuffle(order);
            var piece = Instantiate(_lootTemplate, _spawnPoints[order[k]], Mathx.Euler(0f, GameRandom.Range(0f, 360f), 0f), _holder);
            _loot.Add(piece);
        }
        _added += count;
        Log.Info("More loot: " + count + " pieces");
    }

    static void Shuffle(int[] order)
    {
        for (int i = 0; i < order.Length - 1; i++)
        {
            int j = GameRandom.Range(i, order.Length);
            (order[i], order[j]) = (order[j], order[i]);
        }
    }
}
