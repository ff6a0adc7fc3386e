using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Coffer;
using OstrelInteractive.Content;
using OstrelInteractive.Content.Scenes;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;
using Nav = LootRun.Engine.Input;

namespace LootRun.Game.Tests.Framework;

/// <summary>The shipped scenes played with the navigation keys alone (arrows, Tab, Enter, Esc as the desktop sets
/// them), never the pointer: every screen opens with its first control focused, the focus only ever rests on a control
/// that could be pressed, and every step of the game's flow can be reached.</summary>
public sealed class KeyboardFlowTests : FrameFixture
{
    private readonly RecordingAdNetwork network = new();

    public KeyboardFlowTests()
    {
        Settings.FadeTransition = true;
        Assert.Equal(SplashScene.Name, GameBootstrap.Register());
    }

    private static string? Focused => UINavigation.current?.gameObject.name;

    private static bool Showing(string name) => GameObject.Find(name) is not null;

    /// <summary>A key pressed for one frame and released, then a frame for what it did to settle.</summary>
    private void Press(string button)
    {
        Nav.SetButton(button, true);
        Host.Step();
        Nav.SetButton(button, false);
        Host.Step();
        AssertFocusIsUsable();
    }

    private static void AssertFocusIsUsable()
    {
        if (UINavigation.current is { } focused)
            Assert.True(UINavigation.IsFocusable(focused), $"focus rests on '{focused.gameObject.name}', which cannot be pressed");
    }

    /// <summary>Tab until the named control has the focus (or fail after going round more than once).</summary>
    private void TabTo(string name)
    {
        for (var i = 0; i < 30 && Focused != name; i++)
            Press(Nav.NavigateNext);
        Assert.Equal(name, Focused);
    }

    /// <summary>Runs until the named control has the focus, through the fades, and checks it is the first the screen shows.</summary>
    private void AwaitFirstFocus(string name, double seconds = 2)
    {
        Assert.True(Host.RunUntil(() => UINavigation.current is not null, seconds), $"nothing focused waiting for '{name}'");
        Assert.Equal(name, Focused);
    }

    private void GoToMenu()
    {
        SceneManager.LoadScene(SplashScene.Name);
        Assert.True(Host.RunUntil(() => Showing(MainMenuLayout.ObjectName), 6));
        AwaitFirstFocus("PlayButton");
    }

    [Fact]
    public void WithAMouseResting_TheKeysStillWork()
    {
        // A window always has a pointer: here it rests where the menu's Play button will come up.
        Nav.SetPointer(new System.Numerics.Vector2(Screen.width / 2f, Screen.height / 2f), false);
        GoToMenu();
        Press(Nav.NavigateDown);
        Assert.Equal("CharactersButton", Focused);
    }

    [Fact]
    public void MenuSettingsCharactersPlayAndPause_AllByKeys()
    {
        GoToMenu();

        // Settings: the first control is the music slider; Right raises it, Down goes to the effects slider.
        TabTo("SettingsButton");
        Press(Nav.Submit);
        Assert.True(Showing("SettingsScreen"));
        AwaitFirstFocus("MusicSlider");
        var music = GameObject.Find("MusicSlider")!.GetComponent<Slider>()!;
        var before = music.value;
        Press(Nav.NavigateLeft);
        Press(Nav.NavigateLeft);
        var lowered = music.value;
        Assert.True(lowered < before);
        Press(Nav.NavigateRight);
        Assert.True(music.value > lowered);
        Press(Nav.NavigateDown);
        Assert.Equal("SFXSlider", Focused);

        // The reset confirmation takes the focus and gives it back to its opener when kept.
        TabTo("ResetButton");
        Press(Nav.Submit);
        Assert.True(Showing(MainMenuLayout.ResetConfirmName));
        Assert.Equal("ConfirmResetButton", Focused);
        Press(Nav.NavigateRight);
        Assert.Equal("CancelResetButton", Focused);
        Press(Nav.Submit);
        Assert.False(Showing(MainMenuLayout.ResetConfirmName));
        Assert.Equal("ResetButton", Focused);

        // Esc closes the panel; the focus goes back to the button that opened it.
        Press(Nav.Cancel);
        Assert.False(Showing("SettingsScreen"));
        Assert.Equal("SettingsButton", Focused);

        // Quit asks first; Stay keeps the game.
        TabTo("ExitButton");
        Press(Nav.Submit);
        Assert.True(Showing("ExitScreen"));
        Assert.Equal("ConfirmExitButton", Focused);
        Press(Nav.NavigateRight);
        Press(Nav.Submit);
        Assert.False(Showing("ExitScreen"));
        Assert.False(Host.QuitRequested);

        // The character selection: browse with the arrow button, back to the menu, which opens at its first button.
        TabTo("CharactersButton");
        Press(Nav.Submit);
        Assert.True(Host.RunUntil(() => Showing(PlayerSelectionLayout.ObjectName) && !Showing(MainMenuLayout.ObjectName), 2));
        AwaitFirstFocus("NextButton");
        var name = GameObject.Find("PlayerName")!.GetComponent<Text>()!;
        var first = name.text;
        TabTo("NextButton");
        Press(Nav.Submit);
        Assert.NotEqual(first, name.text);
        Press(Nav.Cancel);
        Assert.True(Host.RunUntil(() => Showing(MainMenuLayout.ObjectName) && !Showing(PlayerSelectionLayout.ObjectName), 2));
        AwaitFirstFocus("PlayButton");

        // Play: nothing is focused while the level is in view, so the arrows are the runner's.
        Press(Nav.Submit);
        Assert.True(Host.RunUntil(() => Showing(GamePlayLayout.ObjectName), 2));
        Host.RunSeconds(4.5);
        Assert.True(EngineObject.FindObjectOfType<MatchStarter>()!.started);
        Assert.False(UINavigation.engaged);
        Assert.Null(UINavigation.current);
        Press(Nav.NavigateDown);
        Assert.Null(UINavigation.current);

        // Esc pauses and focuses Resume; Enter resumes.
        Press(Nav.Cancel);
        Assert.True(Showing("PauseDialogue"));
        Assert.Equal("ResumeButton", Focused);
        Press(Nav.NavigateDown);
        Assert.Equal("RestartButton", Focused);
        Press(Nav.NavigateUp);
        Press(Nav.Submit);
        Assert.False(Showing("PauseDialogue"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(UINavigation.current);

        // Pause, Main menu, Leave: back at the menu, at its first button.
        Press(Nav.Cancel);
        TabTo("PauseMenuButton");
        Press(Nav.Submit);
        Assert.True(Showing("ExitDialogue"));
        Assert.Equal("ConfirmLeaveButton", Focused);
        Press(Nav.Submit);
        Assert.True(Host.RunUntil(() => Showing(MainMenuLayout.ObjectName) && UINavigation.current is not null, 4));
        Assert.Equal("PlayButton", Focused);
    }

    private void PlayByKeys()
    {
        GoToMenu();
        Press(Nav.Submit);
        Assert.True(Host.RunUntil(() => Showing(GamePlayLayout.ObjectName), 2));
        Host.RunSeconds(4.5);
    }

    [Fact]
    public void WinPanel_OpensAtNextLevel_WhichEnterTakes()
    {
        PlayByKeys();
        var match = EngineObject.FindObjectOfType<MYGameManager>();

        GameManager.Instance.GameWin();
        AwaitFirstFocus("NextLevelButton", 3);
        Assert.True(Showing("GameWinDialogue"));
        Press(Nav.NavigateDown);
        Assert.Equal("WinMenuButton", Focused);
        Press(Nav.NavigateUp);
        Press(Nav.Submit);

        Assert.True(Host.RunUntil(() => EngineObject.FindObjectOfType<MYGameManager>() is { } m && m != match, 3));
        Assert.Equal(2, SaveData.Instance!.Level);
    }

    [Fact]
    public void LossPanel_OpensAtTryAgain_AndTheSecondChanceIsReachableByKeys()
    {
        Services.AdNetwork = network;
        network.RaiseRewardedVideoAvailabilityChanged(true);
        UseNetworkAds();
        PlayByKeys();

        GameManager.Instance.GameLoose();
        AwaitFirstFocus("RetryButton", 3);
        Assert.True(Showing("GameLooseDialogue"));
        Assert.True(Showing("ReviveButton"));
        Press(Nav.NavigateDown);
        Assert.Equal("LoseMenuButton", Focused);
        Press(Nav.NavigateDown);
        Assert.Equal("ReviveButton", Focused);
        // Tab goes round the same three and no further (the pause button lies under the panel's shade).
        var round = new HashSet<string?>();
        for (var i = 0; i < 6; i++)
        {
            Press(Nav.NavigateNext);
            round.Add(Focused);
        }
        Assert.Equal(["LoseMenuButton", "RetryButton", "ReviveButton"], round.Order());
    }
}
