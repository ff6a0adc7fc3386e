using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Framework;

/// <summary>Which showings and plays ask the ads facade for their placement's ad.</summary>
public sealed class AdRhythmTests : FrameFixture
{
    [Fact]
    public void LevelCompleteAd_ComesOnWinsOneFourAndSeven()
    {
        UseNetworkAds(PlacementNames.LevelComplete);
        LoadSave();
        var screen = GamePlayScreen.Build(Host, c => c.LevelWinCounter = 3);
        var asked = new List<int>();

        for (int win = 1; win <= 7; win++)
        {
            var before = AdsShownFor(PlacementNames.LevelComplete);
            screen.Win(Host);
            if (AdsShownFor(PlacementNames.LevelComplete) > before)
                asked.Add(win);
            screen.Replay(Host);
        }

        Assert.Equal([1, 4, 7], asked);
        Assert.Equal(7, screen.Component.currentWinCounter);
    }

    [Fact]
    public void LevelFailedAd_ComesOnLossesOneAndFour()
    {
        UseNetworkAds(PlacementNames.LevelFailed);
        LoadSave();
        var screen = GamePlayScreen.Build(Host, c => c.LevelLooseCounter = 3);
        var asked = new List<int>();

        for (int loss = 1; loss <= 4; loss++)
        {
            var before = AdsShownFor(PlacementNames.LevelFailed);
            GameManager.Instance.GameLoose();
            Host.RunSeconds(0.1);
            if (AdsShownFor(PlacementNames.LevelFailed) > before)
                asked.Add(loss);
            screen.Replay(Host);
        }

        Assert.Equal([1, 4], asked);
    }

    [Fact]
    public void MissingLevelCompleteRule_IsWarnedAtTheAdsTurn()
    {
        UseNetworkAds();
        LoadSave();
        var screen = GamePlayScreen.Build(Host);

        screen.Win(Host);

        Assert.Equal(1, CountLines("Fenwork: Placement not defined for LevelComplete in FenSettings !"));
    }

    [Fact]
    public void PauseAd_IsAskedForAtEveryPause()
    {
        UseNetworkAds(PlacementNames.PauseScreen);
        LoadSave();
        var screen = GamePlayScreen.Build(Host);

        screen.Component.PauseGame();
        screen.Component.ResumeGame();
        screen.Component.PauseGame();

        Assert.Equal(2, AdsShownFor(PlacementNames.PauseScreen));
    }

    [Fact]
    public void MainMenu_SkipsTheInterstitialTheFirstTimeOnly()
    {
        UseNetworkAds(PlacementNames.MainMenu);
        var menu = new GameObject("MainMenu");
        menu.SetActive(false);
        menu.AddComponent<Fen_MainMenu>();

        menu.SetActive(true);
        Assert.False(GameManager.Instance.FirstLaunch);
        Assert.Equal(0, AdsShownFor(PlacementNames.MainMenu));
        Assert.Equal(1, CountLines("Show Banner Called ----------> Placement Name : MainMenu"));

        menu.SetActive(false);
        menu.SetActive(true);
        Assert.Equal(1, AdsShownFor(PlacementNames.MainMenu));
        Assert.Equal(2, CountLines("Show Banner Called ----------> Placement Name : MainMenu"));
    }

    [Fact]
    public void MainMenu_WithoutRule_ShowsNoBanner()
    {
        UseNetworkAds();
        var menu = new GameObject("MainMenu");
        menu.AddComponent<Fen_MainMenu>();

        Assert.Equal(0, CountLines("Show Banner Called"));
        Assert.True(GameManager.Instance.FirstLaunch);
    }

    [Fact]
    public void CharacterSelectionAd_ComesOnShowingsOneFourAndSeven()
    {
        UseNetworkAds(PlacementNames.PlayerSelection);
        LoadSave();
        var root = new GameObject("PlayerSelection");
        root.SetActive(false);
        var screen = root.AddComponent<Fen_PlayerSelection>();
        screen.Players.Add(new Fen_PlayerSelection.PlayerAttributes { PlayerName = "A" });
        screen.Players.Add(new Fen_PlayerSelection.PlayerAttributes { PlayerName = "B" });
        var asked = new List<int>();

        for (int showing = 1; showing <= 7; showing++)
        {
            var before = AdsShownFor(PlacementNames.PlayerSelection);
            root.SetActive(true);
            if (AdsShownFor(PlacementNames.PlayerSelection) > before)
                asked.Add(showing);
            root.SetActive(false);
        }

        Assert.Equal([1, 4, 7], asked);
    }
}
