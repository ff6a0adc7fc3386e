using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Fenwork;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// The level's referee: works out the loot target from the saved level, shows it on the start label, and is the one
/// place through which the match starts, stops, is won and is lost. It keeps no match state: the level's components
/// react to its events.
/// </summary>
public class MYGameManager : Behaviour
{
    /// <summary>The registered match controller of the loaded level.</summary>
    public static MYGameManager? Instance { get; internal set; }

    /// <summary>A new controller's items to deliver at level 0, and the items added for each saved level.</summary>
    public const int DefaultBaseCount = 100;
    public const int DefaultContPerLevel = 50;

    /// <summary>The target of a run without a save record, whatever the counts.</summary>
    public const int NoRecordTarget = 200;

    /// <summary>The items to deliver at <paramref name="level"/>: the base count plus the count per level for each level.</summary>
    public static int LevelTarget(int level, int baseCount = DefaultBaseCount, int perLevel = DefaultContPerLevel) =>
        SaveLimits.Target(baseCount, perLevel, level);

    /// <summary>The target for the saved record, or <see cref="NoRecordTarget"/> without one.</summary>
    public static int TargetFor(SaveData? save, int baseCount = DefaultBaseCount, int perLevel = DefaultContPerLevel) =>
        save is null ? NoRecordTarget : LevelTarget(save.Level, baseCount, perLevel);

    public Text? _startGame;
    public Bag? _bagComponentOfPlayer;
    public int _WinCount;
    public int _ContPerLevel = DefaultContPerLevel;
    public int _BaseCount = DefaultBaseCount;

    public event StartMoving? startMoving;
    public event StopMoving? stopMoving;
    public event GameWon? gameWon;
    public event GameLoss? gameLoss;
    public event GameEnd? gameEnd;

    protected override void Awake()
    {
        // A controller left over from an unloaded scene is destroyed and gives way; a live one keeps its place.
        if (!Exists(Instance))
            Instance = this;
        Time.targetFrameRate = 60;
    }

    protected override void Start()
    {
        _WinCount = TargetFor(SaveData.Instance, _BaseCount, _ContPerLevel);
        if (_startGame is not null)
            _startGame.text = "Loot " + _WinCount + " item ";
    }

    public void StartGame() => startMoving?.Invoke();

    public void StopGame() => stopMoving?.Invoke();

    public void RestartScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    /// <summary>Raises the win and end events; the framework hears of the win from the end-of-level sequence.</summary>
    public void Win()
    {
        gameWon?.Invoke();
        gameEnd?.Invoke();
    }

    public void Fail()
    {
        gameLoss?.Invoke();
        gameEnd?.Invoke();
        GameManager.Instance.GameLoose();
    }

    public void ShowParticles() => _bagComponentOfPlayer?.PlayBagAnimation();
}
