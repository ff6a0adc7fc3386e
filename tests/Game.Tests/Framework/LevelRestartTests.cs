/*
 * Exercises what can follow a lost play: the revive button that counts down on the play screen,
 * and Fen_LevelRestart, which loads the level again behind the menu or straight into play. The
 * button tests build a GamePlayScreen, while the restart tests call LoadGameScene, whose scene
 * builder counts its runs in builds and keeps the newest component in restart. A reload therefore
 * shows as builds reaching 2, and restart may be used only once LoadGameScene has run. The
 * recording network lets a test raise the video's events in the order it wants.
 */
using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests.Framework;

public sealed class LevelRestartTests : FrameFixture
{
    private readonly RecordingAdNetwork network = new();

    public LevelRestartTests()
    {
        Services.AdNetwork = network;
        network.RaiseRewardedVideoAvailabilityChanged(true);
        UseNetworkAds();
    }

    [Fact]
    public void ReviveButton_StaysForTheCountdownPlusOneSecond_WithItsFillRunningDown()
    {
        LoadSave();
        var screen = GamePlayScreen.Build(Host, c => { c.EnableReviveSystem = true; c.ReviveCountdown = 5; c.GameLooseDelay = 1f; });
        var button = screen.Component.ReviveButton!.gameObject;
        var fill = screen.Component.ReviveFill!;

        GameManager.Instance.GameLoose();
        Assert.True(button.activeSelf);
        Assert.Equal(1f, fill.fillAmount);

        // The fill drops once per whole second rather than smoothly: at 2.05 s two of the five
        // seconds are gone, giving 3/5, where a smooth fill would read about 0.59.
        Host.RunSeconds(2.05);
        Assert.Equal(3f / 5f, fill.fillAmount, 3);
        // At 5.95 s the fill is empty but the button is still up; 0.1 s later, past 5 + 1 seconds,
        // it is gone.
        Host.RunSeconds(3.9);
        Assert.True(button.activeSelf);
        Assert.Equal(0f, fill.fillAmount);
        Host.RunSeconds(0.1);
        Assert.False(button.activeSelf);
    }

    [Fact]
    public void ReviveOff_NeverShowsTheButton()
    {
        LoadSave();
        var screen = GamePlayScreen.Build(Host, c => c.ReviveCountdown = 5);

        GameManager.Instance.GameLoose();

        Assert.False(screen.Component.ReviveButton!.gameObject.activeSelf);
    }

    private int builds;
    private Fen_LevelRestart? restart;

    private void LoadGameScene()
    {
        SceneManager.Register("GamePlay", () =>
        {
            builds++;
            var menu = new GameObject("MainMenu");
            var play = new GameObject("GamePlay");
            // Play starts hidden and the menu visible, so finding "GamePlay" after a reload means
            // the controller switched them. The lookups rely on GameObject.Find passing over
            // inactive objects.
            play.SetActive(false);
            var ui = new GameObject("Interface");
            restart = ui.AddComponent<Fen_LevelRestart>();
            var controller = ui.AddComponent<Fen_InterfaceController>();
            controller.MainMenu = menu;
            controller.GamePlay = play;
        });
        SceneManager.LoadScene("GamePlay");
        Host.Step();
        Assert.NotNull(GameObject.Find("MainMenu"));
    }

    private void WaitForReload()
    {
        Assert.True(Host.RunUntil(() => builds == 2, 1));
        Host.Step();
    }

    [Fact]
    public void Revive_AsksForTheRewardedVideo_AndItsRewardReplaysTheLevelStraightIntoPlay()
    {
        LoadGameScene();

        restart!.Revive();
        Assert.Equal(1, network.CountOf("ShowRewardedVideo"));
        // The reward comes while the video is still open, so thirty frames pass without a second
        // build; the close event is what releases the reload.
        restart.ReviveRewarded();
        Host.Step(30);
        Assert.Equal(1, builds);
        network.RaiseRewardedVideoClosed();
        WaitForReload();

        Assert.Null(GameObject.Find("MainMenu"));
        Assert.NotNull(GameObject.Find("GamePlay"));
        // The flag is static and outlives the scene, so it has to be used up by the reload or the
        // next load would skip the menu too.
        Assert.False(Fen_LevelRestart.StartInPlay);
    }

    [Fact]
    public void Revive_RewardAfterTheVideoClosed_StillReplays()
    {
        LoadGameScene();

        restart!.Revive();
        network.RaiseRewardedVideoClosed();
        restart.ReviveRewarded();
        WaitForReload();

        Assert.NotNull(GameObject.Find("GamePlay"));
    }

    [Fact]
    public void Revive_SkippedVideo_LeavesTheLostPlay()
    {
        LoadGameScene();

        // Closing without a reward must leave neither a reload nor a pending request to start in
        // play.
        restart!.Revive();
        network.RaiseRewardedVideoClosed();
        Host.Step(30);

        Assert.Equal(1, builds);
        Assert.False(Fen_LevelRestart.StartInPlay);
    }

    [Theory]
    [InlineData(false, "MainMenu", "GamePlay")]
    [InlineData(true, "GamePlay", "MainMenu")]
    public void Reload_BuildsTheLevelAfresh_BehindTheMenuOrIntoPlay(bool intoPlay, string shown, string hidden)
    {
        LoadGameScene();
        // Starts from a slowed clock, as after a pause, to show that both ways of reloading bring
        // the scale back to 1.
        Time.timeScale = 0.01f;

        if (intoPlay)
            restart!.ReloadIntoPlay();
        else
            restart!.ReloadToMenu();
        WaitForReload();

        Assert.NotNull(GameObject.Find(shown));
        Assert.Null(GameObject.Find(hidden));
        Assert.Equal(1f, Time.timeScale);
    }
}
