using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// The framework's facade: one plain object for the whole run. Level code reports wins, losses and score through
/// it; screens learn from it that the saved progress is loaded and hand each other the chosen character and the
/// play count. Its first use creates the persistent fade system and, unless the scene has one, the mediation wrapper.
/// </summary>
public class GameManager
{
    public delegate void onGameInitialized();
    public delegate void onStartCounterCompleted();

    public static GameManager? instance;

    public event onGameInitialized? OnGameInitialized;
    public event onStartCounterCompleted? OnStartCounterCompleted;

    public int CurrentPlayer;
    public int Score;
    public bool FirstLaunch = true;
    public int PlayCount;
    public Scenes NextSceneToLoad = Scenes.SplashScreen;
    public Fen_GamePlay? GC;

    public static GameManager Instance
    {
        get
        {
            if (instance is null)
            {
                var created = new GameManager();
                // Stored before the objects are made so that anything they touch sees the same facade.
                instance = created;
                created.CreateGameObjects();
            }
            return instance;
        }
    }

    public void CreateGameObjects()
    {
        var fade = new GameObject("FadeSystem");
        fade.AddComponent<FadeSystem>();

        if (EngineObject.FindObjectOfType<Pennant>() is null)
        {
            var pennant = new GameObject("Pennant");
            pennant.AddComponent<Pennant>();
        }
    }

    public void InitializeGame()
    {
        if (SaveData.Instance is null)
        {
            SaveData.Instance = new SaveData();
            Fen_SaveSystem.LoadProgress();
        }
        OnGameInitialized?.Invoke();
    }

    public void InitializeGC() => GC = EngineObject.FindObjectOfType<Fen_GamePlay>();

    public static bool IsSFXControllerAvailable() => EngineObject.Exists(Fen_SFXController.Instance);

    public void StartCounterComplete() => OnStartCounterCompleted?.Invoke();

    public void UpdateScore(int ScoreValue)
    {
        Score += ScoreValue;
        if (GcAvailable(out var gc))
            gc.UpdateScore();
    }

    public void GameWin()
    {
        if (GcAvailable(out var gc))
            gc.GameWin();
    }

    public void GameLoose()
    {
        if (GcAvailable(out var gc))
            gc.GameLoose();
    }

    public void UpdateRewards(int RewardAmount)
    {
        if (GcAvailable(out var gc))
            gc.OverrideRewardsValue(RewardAmount);
    }

    private bool GcAvailable(out Fen_GamePlay gc)
    {
        gc = GC!;
        return EngineObject.Exists(GC);
    }
}
