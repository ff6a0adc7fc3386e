/*
 * Each time the screen is enabled a play begins: OnEnable subscribes InitializeGamePlay and calls
 * GameManager.InitializeGame, and the handler copies level, sub-level and character from the save
 * and the manager, clears the last play's panels and places the character. GameWin or GameLoose
 * ends the play, using the placements looked up in OnEnable and the GameEnded flag reset at
 * set-up. Pausing works through the global time scale, while leaving or replaying goes to
 * Fen_InterfaceController, which restores that scale before it switches screens.
 */
using System.Collections;
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Shared;
using static OstrelInteractive.Fenwork.ScreenObjects;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// Frames one play of a level: set-up each time the gameplay screen is enabled, the start countdown, pause, and the
/// single accepted end of the play (win or loss) with its panels, rewards, revive offer, store review and ads.
/// </summary>
public partial class Fen_GamePlay : Behaviour
{
    public const string NoPlayersMessage = "No Players have been assigned in the inspector !";

    /// <summary>
    /// Hides each listed character before the chosen one is shown; when off, the others keep
    /// whatever active state they had.
    /// </summary>
    public bool DeactivateOnStart;
    public List<PlayerAttributes> Players = [];
    public bool RandomSpawn;
    public List<Transform> SpawnPoints = [];
    public bool EnableStartCounter;
    public bool EnableScoring;
    public bool EnableSublevelSystem;
    /// <summary>
    /// Wins needed to finish a level when sub-levels are on. With 3, successive wins move the
    /// sub-level from 0 to 1, 2 and 3; on reaching 3, GameWinRoutine saves sub-level 0 and the next
    /// level.
    /// </summary>
    public int TotalSubLevels = 3;
    public bool EnableRewardSystem;
    public RewardData GameReward = new();
    public bool EnableReviveSystem;
    /// <summary>
    /// Start value of the revive countdown, which ends at -1 and not at 0: with 5, the offer stays
    /// up for six one-second waits.
    /// </summary>
    public int ReviveCountdown;
    public int RateCounter;
    public float GameWinDelay;
    public float GameLooseDelay;
    /// <summary>
    /// With 3, the ad comes at the first, fourth and seventh win, because the counter starts at 0
    /// and is tested before it is raised.
    /// </summary>
    public int LevelWinCounter = 3;
    public int LevelLooseCounter = 3;

    public GameObject? ScorePanel;
    public Text? ScoreText;
    public GameObject? SubLevelPanel;
    public Text? SubCurrentLevel;
    public Text? SubNextLevel;
    public Image? SubLevelProgress;
    public GameObject? StartCounterObject;
    public Text? StartCounterText;
    public GameObject? PauseDialogue;
    public GameObject? ExitDialogue;
    public GameObject? RewardPanel;
    public Text? RewardText;
    public GameObject? GameWinDialogue;
    public GameObject? GameWinTitleObject;
    public GameObject? SubLevelWinTitleObject;
    public GameObject? GameWinMenuButton;
    public GameObject? GameWinNextButton;
    public GameObject? GameLooseDialogue;
    public Button? ReviveButton;
    public Image? ReviveFill;

    public GameObject? currentPlayerObj;
    public int currentPlayer;
    public int currentLevel;
    public int startCounter = 3;
    public int currentSublevel;
    public int reviveCounter;
    public int rewardAmount;
    public int currentWinCounter;
    public int currentLooseCounter;
    /// <summary>
    /// Lets only the first GameWin or GameLoose through, so a play cannot be both won and lost;
    /// InitializeGamePlay clears it for the next one.
    /// </summary>
    public bool GameEnded;

    public AdPlacements? pausePlacement;
    public AdPlacements? levelWinPlacement;
    public AdPlacements? levelFailedPlacement;

    protected override void OnEnable()
    {
        pausePlacement = FenSettings.GetPlacementByName(PlacementNames.PauseScreen);
        levelWinPlacement = FenSettings.GetPlacementByName(PlacementNames.LevelComplete);
        levelFailedPlacement = FenSettings.GetPlacementByName(PlacementNames.LevelFailed);

        var manager = GameManager.Instance;
        // Subscribed before InitializeGame because the set-up runs from this event, and the level
        // events further down report the currentLevel which that set-up fills in.
        manager.OnGameInitialized += InitializeGamePlay;
        manager.InitializeGame();
        manager.InitializeGC();

        AdsManager.HideBanner();
        Time.targetFrameRate = 60;
        // The cross-fade clears the menu music's flag, so the menu starts its music afresh next time.
        if (GameManager.IsSFXControllerAvailable())
            Fen_SFXController.Instance!.CrossFadeMusicLoop(SoundType.GamePlayMusic);
        AdsManager.LevelStartEvent(currentLevel);
        AdsManager.SceneLoadEvent("GamePlay", currentLevel);
    }

    private void InitializeGamePlay()
    {
        var manager = GameManager.Instance;
        // Removed on its first run: the main menu calls InitializeGame too, and a handler left
        // behind would reset this play or run twice after the next enable.
        manager.OnGameInitialized -= InitializeGamePlay;

        var save = SaveData.Instance!;
        manager.Score = 0;
        startCounter = 3;
        currentSublevel = save.SubLevel;
        rewardAmount = 0;
        GameEnded = false;
        currentLevel = save.Level;
        currentPlayer = manager.CurrentPlayer;

        SetActive(PauseDialogue, false);
        SetActive(ExitDialogue, false);
        SetActive(GameLooseDialogue, false);
        SetActive(GameWinDialogue, false);
        SetActive(ReviveButton, false);
        SetActive(RewardPanel, false);
        SetActive(GameWinTitleObject, false);
        SetActive(SubLevelWinTitleObject, false);
        SetActive(SubLevelPanel, EnableSublevelSystem);
        SetActive(GameWinMenuButton, true);
        SetActive(GameWinNextButton, EnableSublevelSystem);
        SetActive(StartCounterObject, EnableStartCounter);
        if (EnableStartCounter)
            StartCoroutine(StartCounter());
        SetActive(ScorePanel, EnableScoring);
        UpdateScore();
        UpdateSubLevelUI();

        // The panels are already set by now, so an empty list costs only the character and its
        // spawn point.
        if (Players.Count == 0)
        {
            Log.Error(NoPlayersMessage);
            return;
        }
        if (DeactivateOnStart)
        {
            foreach (var player in Players)
                SetActive(player.PlayerObject, false);
        }
        // The index is the one picked on the selection screen, so this list must be at least as
        // long as that screen's.
        currentPlayerObj = Players[currentPlayer].PlayerObject;
        SetActive(currentPlayerObj, true);

        if (RandomSpawn && currentPlayerObj is not null && SpawnPoints.Count > 0)
        {
            var spawn = SpawnPoints[GameRandom.Range(0, SpawnPoints.Count)];
            currentPlayerObj.transform.SetPositionAndRotation(spawn.position, spawn.rotation);
        }
    }

    /// <summary>The sub-level texts and progress are the level's to fill; the controller leaves them alone.</summary>
    protected virtual void UpdateSubLevelUI() { }

    /// <summary>
    /// Shows 3, 2, 1 and GO one second apart, then hides the counter and reports completion after
    /// the fourth wait. The waits use real time, so a changed time scale neither slows nor stops
    /// them.
    /// </summary>
    private IEnumerator StartCounter()
    {
        startCounter = 3;
        SetText(StartCounterText, "3");
        yield return new WaitForSecondsRealtime(1f);
        while (true)
        {
            // Tests the value from before the decrement: 1 becomes 0 and shows GO, then the next
            // pass finds 0 and finishes, leaving startCounter at -1.
            var before = startCounter--;
            if (before == 0)
            {
                SetActive(StartCounterObject, false);
                GameManager.Instance.StartCounterComplete();
                yield break;
            }
            SetText(StartCounterText, startCounter == 0 ? "GO" : startCounter.ToString());
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    public void PauseGame()
    {
        if (pausePlacement is not null)
            AdsManager.ShowAds(pausePlacement);
        else
            PlacementWarning(PlacementNames.PauseScreen);
        ButtonPressedSFX();
        SetActive(PauseDialogue, true);
        if (GameManager.IsSFXControllerAvailable())
            Fen_SFXController.Instance!.PauseMusicLoop();
        // The scale is global and outlives this screen; ResumeGame, or Fen_InterfaceController
        // when the player leaves, puts the default back.
        Time.timeScale = FenSettings.GetPauseTimeScale();
    }

    public void ResumeGame()
    {
        Time.timeScale = FenSettings.GetDefaultTimeScale();
        ButtonPressedSFX();
        SetActive(PauseDialogue, false);
        if (GameManager.IsSFXControllerAvailable())
            Fen_SFXController.Instance!.ResumMusicLoop();
    }

    public void LoadMainMenu()
    {
        if (Exists(Fen_InterfaceController.Instance))
            Fen_InterfaceController.Instance!.StartMainMenu(Scenes.GamePlay);
    }

    public void ReloadGame()
    {
        if (Exists(Fen_InterfaceController.Instance))
            Fen_InterfaceController.Instance!.ReloadGamePlay();
    }

    public void ButtonPressedSFX()
    {
        if (GameManager.IsSFXControllerAvailable())
            Fen_SFXController.Instance!.PlaySingleSFX(SoundType.ButtonPressed);
    }

    public void UpdateScore() => SetText(ScoreText, GameManager.Instance.Score.ToString());

    /// <summary>
    /// Changes the shown text only; rewardAmount and the coins CalculateRewards has added do not
    /// follow this value.
    /// </summary>
    public void OverrideRewardsValue(int rewardVal) => SetText(RewardText, rewardVal.ToString());

    internal static void PlacementWarning(PlacementNames placement) =>
        SharedUtils.ShowWarning_Fen("Placement not defined for " + placement + " in FenSettings !");
}
