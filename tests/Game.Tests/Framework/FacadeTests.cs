/*
 * Exercises GameManager as the facade the rest of the game talks to: how it creates itself with
 * its fade system and ads wrapper, loads the save, keeps the score and raises events. Calls are
 * made both with and without a gameplay screen, because the facade forwards to the screen it finds
 * in GC and has to cope when there is none. Results are read from the facade, the save record, the
 * scene objects and the captured log.
 */
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Framework;

public sealed class FacadeTests : FrameFixture
{
    /// <summary>
    /// Inactive objects are included, so a hidden duplicate is counted too.
    /// </summary>
    private static int CountObjects(string name) =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Count(t => t.gameObject.name == name);

    [Fact]
    public void Instance_IsOneObjectWithOneFadeSystemAndOneWrapper()
    {
        var first = GameManager.Instance;
        var second = GameManager.Instance;
        // A frame runs before counting, so objects created or removed in their first frame are
        // settled.
        Host.Step();

        Assert.Same(first, second);
        Assert.Same(first, GameManager.instance);
        Assert.Equal(1, CountObjects("FadeSystem"));
        Assert.Equal(1, CountObjects("Pennant"));
        Assert.Single(EngineObject.FindObjectsOfType<FadeSystem>(includeInactive: true));
        Assert.True(first.FirstLaunch);
        Assert.Equal(Scenes.SplashScreen, first.NextSceneToLoad);
    }

    [Fact]
    public void Instance_WithWrapperInScene_CreatesNoPennantObject()
    {
        // The wrapper sits on an object called Ads, so an object named Pennant could only have
        // been made by the facade.
        _ = new GameObject("Ads", typeof(Pennant));

        _ = GameManager.Instance;
        Host.Step();

        Assert.Equal(0, CountObjects("Pennant"));
        Assert.Single(EngineObject.FindObjectsOfType<Pennant>(includeInactive: true));
    }

    [Fact]
    public void InitializeGame_LoadsTheSaveOnceAndRaisesEveryCall()
    {
        var manager = GameManager.Instance;
        var raised = 0;
        var oneShotCalls = 0;
        void OneShot()
        {
            // The handler removes itself while the event is being raised. The raise in progress
            // works on its own list of handlers, so the change takes effect from the next call:
            // three raises, one one-shot call.
            manager.OnGameInitialized -= OneShot;
            oneShotCalls++;
        }
        manager.OnGameInitialized += () => raised++;
        manager.OnGameInitialized += OneShot;

        manager.InitializeGame();
        var loaded = SaveData.Instance;
        // The 77 marks this record. A later call that loaded the file again would bring another
        // object without it.
        loaded!.Coins = 77;
        manager.InitializeGame();
        manager.InitializeGame();

        Assert.Equal(3, raised);
        Assert.Equal(1, oneShotCalls);
        Assert.Same(loaded, SaveData.Instance);
        Assert.Equal(77, SaveData.Instance!.Coins);
        Assert.True(File.Exists(SavePath));
        Assert.Equal(1, CountLines("Game save file successfully created"));
    }

    [Fact]
    public void UpdateScore_AddsAndShowsTheScore_AndTheNextSetUpClearsIt()
    {
        LoadSave();
        var screen = GamePlayScreen.Build(Host);
        var manager = GameManager.Instance;

        manager.UpdateScore(5);
        manager.UpdateScore(5);
        Assert.Equal(10, manager.Score);
        Assert.Equal("10", screen.Component.ScoreText!.text);

        // Hiding and showing the screen runs its set-up again, which takes the score from 10 back
        // to 0.
        screen.Object.SetActive(false);
        screen.Object.SetActive(true);
        Assert.Equal(0, manager.Score);
    }

    [Fact]
    public void EndCalls_WithoutGameplayScreen_OnlyAddScore()
    {
        var manager = GameManager.Instance;

        // With no screen the endings are not counted as plays and the reward has nowhere to be
        // shown, but the score still goes from 0 to 3.
        manager.GameLoose();
        manager.GameWin();
        manager.UpdateRewards(50);
        manager.UpdateScore(3);
        Host.Step(5);

        Assert.Null(manager.GC);
        Assert.Equal(3, manager.Score);
        Assert.Equal(0, manager.PlayCount);
    }

    [Fact]
    public void InitializeGC_FindsTheEnabledScreen_AndDemoForwardsToIt()
    {
        LoadSave();
        var screen = GamePlayScreen.Build(Host);
        var demo = new GameObject("Demo").AddComponent<Fen_Demo>();

        Assert.Same(screen.Component, GameManager.Instance.GC);
        demo.UpdateScore(4);
        demo.GameWin();
        // The play has already ended with the win, so this loss is ignored and PlayCount stays at
        // 1.
        demo.GameLoose();

        Assert.Equal("4", screen.Component.ScoreText!.text);
        Assert.True(screen.Component.GameEnded);
        Assert.Equal(1, GameManager.Instance.PlayCount);
    }

    [Fact]
    public void StartCounterComplete_RaisesTheEvent()
    {
        var raised = 0;
        GameManager.Instance.OnStartCounterCompleted += () => raised++;

        GameManager.Instance.StartCounterComplete();

        Assert.Equal(1, raised);
    }
}
