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

    public Text? _startGame;
    public Bag? _bagComponentOfPlayer;
    public int _WinCount;
    public int _ContPerLevel = 50;
    public int _BaseCount = 100;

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
        _WinCount = SaveData.Instance is { } save ? SaveLimits.Target(_BaseCount, _ContPerLevel, save.Level) : 200;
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
