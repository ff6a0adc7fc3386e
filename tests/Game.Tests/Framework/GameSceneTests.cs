/*
 * Runs the game as shipped, from the splash scene to the menu, character selection, play and
 * result dialogues, with fades on. GoToGame brings each test to the menu, after which buttons are
 * pressed through their click events and the host runs until the expected screen can be found.
 * Menu, selection and gameplay are objects in one scene, so moving between them is checked by
 * which object is showing and not by the scene name. The save record and GameManager confirm what
 * a press did to coins, level and chosen character.
 */
using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Content;
using OstrelInteractive.Content.Scenes;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Framework;

/// <summary>The shipped scenes, built and played on the headless engine.</summary>
public sealed class GameSceneTests : FrameFixture
{
    public GameSceneTests()
    {
        // The base fixture turns fades off. With them on, a screen change takes time, which is why
        // the tests wait with RunUntil after a press.
        Settings.FadeTransition = true;
        // Registering makes the shipped scenes loadable and returns the one to start with. This
        // runs before each test, since xUnit creates a new instance of the class for every case.
        Assert.Equal(SplashScene.Name, GameBootstrap.Register());
    }

    /// <summary>
    /// A button that is not found makes the test fail right here with a null reference.
    /// </summary>
    private static Button ButtonNamed(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    private void GoToGame()
    {
        SceneManager.LoadScene(SplashScene.Name);
        Assert.True(Host.RunUntil(() => GameObject.Find(MainMenuLayout.ObjectName) is not null, 6));
        // The menu object can be found before the fade is over, so half a second more lets it
        // finish.
        Host.RunSeconds(0.5);
    }

    [Fact]
    public void Play_StartsTheMatchAfterTheCountdown()
    {
        GoToGame();

        // Invoking the event bypasses the pointer, so these tests do not notice a button covered
        // by something else.
        ButtonNamed("PlayButton").onClick.Invoke();
        Assert.True(Host.RunUntil(() => GameObject.Find(GamePlayLayout.ObjectName) is not null, 1));
        // The countdown takes four seconds, 3, 2, 1 and GO, and the rest is margin.
        Host.RunSeconds(4.5);

        Assert.True(EngineObject.FindObjectOfType<MatchStarter>()!.started);
    }

    /// <summary>
    /// Relies on Find passing over inactive objects, so a hidden screen counts as not showing.
    /// </summary>
    private static bool Showing(string name) => GameObject.Find(name) is not null;

    [Fact]
    public void Splash_LeadsToTheMenu_WithTheFrameworkObjectsKept()
    {
        GoToGame();

        Assert.True(Showing(MainMenuLayout.ObjectName));
        Assert.False(Showing(PlayerSelectionLayout.ObjectName));
        Assert.False(Showing(GamePlayLayout.ObjectName));
        // The menu belongs to the gameplay scene, so that is the active scene while the menu is
        // up.
        Assert.Equal(GamePlayScene.Name, SceneManager.GetActiveScene().name);
        Assert.NotNull(Fen_SFXController.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<FadeSystem>());
        Assert.Single(EngineObject.FindObjectsOfType<OstrelInteractive.Coffer.Pennant>());
    }

    [Fact]
    public void Characters_OpensTheSelection_AndBackReturns()
    {
        GoToGame();

        ButtonNamed("CharactersButton").onClick.Invoke();
        Assert.True(Host.RunUntil(() => Showing(PlayerSelectionLayout.ObjectName), 1));
        Assert.Equal(3, SaveData.Instance!.PlayersData.Count);
        ButtonNamed("BackButton").onClick.Invoke();
        Assert.True(Host.RunUntil(() => Showing(MainMenuLayout.ObjectName), 1));
        Assert.False(Showing(PlayerSelectionLayout.ObjectName));
    }

    [Fact]
    public void Win_ThenNextLevel_RebuildsTheSceneStraightIntoTheNextLevel()
    {
        GoToGame();
        ButtonNamed("PlayButton").onClick.Invoke();
        Host.RunSeconds(5);

        GameManager.Instance.GameWin();
        Host.RunSeconds(1.5);
        Assert.True(Showing("GameWinDialogue"));
        Assert.Equal(2, SaveData.Instance!.Level);
        // Ten coins for the win: the base of 10 times level 1, the level just played, although the
        // save already says 2.
        Assert.Equal("10", GameObject.Find("RewardText")!.GetComponent<Text>()!.text);
        Assert.Equal(10, SaveData.Instance.Coins);

        // The next level reloads the same scene, so its name cannot show that anything happened. A
        // different MYGameManager object does.
        var match = EngineObject.FindObjectOfType<MYGameManager>();
        ButtonNamed("NextLevelButton").onClick.Invoke();
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectOfType<MYGameManager>() is { } m && m != match, 2));
        Host.Step(2);

        Assert.True(Showing(GamePlayLayout.ObjectName));
        Assert.False(Showing(MainMenuLayout.ObjectName));
        Assert.False(Showing("GameWinDialogue"));
        // The rebuilt scene goes straight to the countdown without stopping at the menu.
        Assert.True(Showing("StartCounter"));
        Assert.Equal(2, EngineObject.FindObjectOfType<Fen_GamePlay>()!.currentLevel);
    }

    [Fact]
    public void Loss_OffersRetryAndMenu()
    {
        GoToGame();
        ButtonNamed("PlayButton").onClick.Invoke();
        Host.RunSeconds(5);

        GameManager.Instance.GameLoose();
        Host.RunSeconds(2);
        Assert.True(Showing("GameLooseDialogue"));
        // A loss still pays the base of 10, while the level checked below stays at 1.
        Assert.Equal(10, SaveData.Instance!.Coins);

        ButtonNamed("LoseMenuButton").onClick.Invoke();
        Assert.True(Host.RunUntil(() => Showing(MainMenuLayout.ObjectName), 2));
        Assert.False(Showing(GamePlayLayout.ObjectName));
        Assert.Equal(1, SaveData.Instance.Level);
    }

    [Fact]
    public void BackKey_PausesThePlay_AndResumesIt()
    {
        GoToGame();
        ButtonNamed("PlayButton").onClick.Invoke();
        // One second in, the countdown is still running, so the back key must work before the
        // match has started.
        Host.RunSeconds(1);

        PressBack();
        Assert.True(Showing("PauseDialogue"));
        Assert.Equal(FenSettings.GetPauseTimeScale(), Time.timeScale);
        PressBack();
        Assert.False(Showing("PauseDialogue"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void BackKey_InTheMenu_ClosesThePanelFirst_ThenAsksToQuit()
    {
        GoToGame();
        ButtonNamed("SettingsButton").onClick.Invoke();

        // Each press acts on the topmost thing: the first closes the settings, the second opens
        // the quit question, the third closes it again.
        PressBack();
        Assert.False(Showing("SettingsScreen"));
        PressBack();
        Assert.True(Showing("ExitScreen"));
        PressBack();
        Assert.False(Showing("ExitScreen"));
    }

    private void PressBack()
    {
        // The button is down for one frame and up for another, so a following call is seen as a
        // new press and not as the same one held.
        Input.SetButton(Fen_BackKey.CancelButton, true);
        Host.Step();
        Input.SetButton(Fen_BackKey.CancelButton, false);
        Host.Step();
    }

    [Fact]
    public void LoadingScene_LoadsTheSceneTheFacadeNames()
    {
        _ = GameManager.Instance;
        // The target is set before the loading scene is opened, because that scene takes it from
        // the facade.
        GameManager.Instance.NextSceneToLoad = OstrelInteractive.Fenwork.Scenes.GamePlay;

        SceneManager.LoadScene(LoadingScene.Name);
        Host.Step(2);
        Assert.True(Showing("LoadingBar"));
        Assert.False(Showing("LoadingIcon"));

        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().name == GamePlayScene.Name, 15));
        Host.Step(2);
        Assert.True(Showing(MainMenuLayout.ObjectName));
    }

    [Fact]
    public void Selection_BuysTheBanditWithCoins_AndThePlayWearsIt()
    {
        GoToGame();
        SaveData.Instance!.Coins = 150;
        ButtonNamed("CharactersButton").onClick.Invoke();
        Assert.True(Host.RunUntil(() => Showing(PlayerSelectionLayout.ObjectName), 1));

        ButtonNamed("NextButton").onClick.Invoke();
        Assert.Equal("Bandit", GameObject.Find("PlayerName")!.GetComponent<Text>()!.text);
        // The price is 100, so 150 coins become 50. Buying does not choose the character; that
        // takes the separate select press.
        ButtonNamed("BuyButton").onClick.Invoke();
        Assert.Equal(50, SaveData.Instance.Coins);
        ButtonNamed("SelectButton").onClick.Invoke();
        Assert.Equal(1, GameManager.Instance.CurrentPlayer);

        ButtonNamed("BackButton").onClick.Invoke();
        Assert.True(Host.RunUntil(() => Showing(MainMenuLayout.ObjectName), 1));
        ButtonNamed("PlayButton").onClick.Invoke();
        Assert.True(Host.RunUntil(() => Showing(GamePlayLayout.ObjectName), 1));

        // Index 1 must reach the gameplay screen, where the Bandit's look is showing and the other
        // two are not.
        Assert.True(Showing("Look Bandit"));
        Assert.False(Showing("Look Rookie"));
        Assert.False(Showing("Look Tycoon"));
    }

    [Fact]
    public void ResetProgress_AsksFirst()
    {
        GoToGame();
        SaveData.Instance!.Coins = 80;
        ButtonNamed("SettingsButton").onClick.Invoke();

        ButtonNamed("ResetButton").onClick.Invoke();
        // Opening the question and cancelling it both leave the 80 coins untouched; the later
        // confirmation is what clears them.
        Assert.Equal(80, SaveData.Instance.Coins);
        ButtonNamed("CancelResetButton").onClick.Invoke();
        Assert.Equal(80, SaveData.Instance.Coins);

        ButtonNamed("ResetButton").onClick.Invoke();
        ButtonNamed("ConfirmResetButton").onClick.Invoke();
        // The record is read through Instance again, so the check holds even if the reset puts a
        // new record in place.
        Assert.Equal(0, SaveData.Instance!.Coins);
        Assert.False(Showing(MainMenuLayout.ResetConfirmName));
        Assert.True(Showing("SettingsScreen"));
    }
}
