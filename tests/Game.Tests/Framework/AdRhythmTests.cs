/*
 * Checks how often the game asks the ads facade for an ad after a play, at a pause, in the main
 * menu and in character selection. Each test switches ads on with UseNetworkAds, naming the
 * placements that get a rule, then drives the game through GameManager or by hiding and showing a
 * screen object. The evidence is the captured engine log, read through AdsShownFor and CountLines,
 * so the tests depend on the exact wording of the logged lines.
 */
using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Framework;

/// <summary>Which showings and plays ask the ads facade for their placement's ad.</summary>
public sealed class AdRhythmTests : FrameFixture
{
    /// <summary>
    /// With both counters set to 3, an ad is due on plays 1, 4 and 7. The win case runs long enough
    /// to see two full gaps, the loss case one.
    /// </summary>
    [Theory]
    [InlineData(true, 7, new[] { 1, 4, 7 })]
    [InlineData(false, 4, new[] { 1, 4 })]
    public void EndOfPlayAd_ComesOnTheFirstPlayAndEveryThirdAfter(bool win, int plays, int[] expected)
    {
        var placement = win ? PlacementNames.LevelComplete : PlacementNames.LevelFailed;
        UseNetworkAds(placement);
        LoadSave();
        var screen = GamePlayScreen.Build(Host, c => { c.LevelWinCounter = 3; c.LevelLooseCounter = 3; });
        var asked = new List<int>();

        for (int play = 1; play <= plays; play++)
        {
            // The count covers the whole log so far, so the difference around one ending tells
            // whether this play asked.
            var before = AdsShownFor(placement);
            if (win)
                GameManager.Instance.GameWin();
            else
                GameManager.Instance.GameLoose();
            // The request has to be logged within this 0.1 s. One logged during Replay would
            // already be in the next play's starting count and be missed.
            Host.RunSeconds(0.1);
            if (AdsShownFor(placement) > before)
                asked.Add(play);
            screen.Replay(Host);
        }

        Assert.Equal(expected, asked);
        // The counter keeps running when an ad comes: seven wins leave it at 7, not back at 1.
        Assert.Equal(plays, win ? screen.Component.currentWinCounter : screen.Component.currentLooseCounter);
    }

    [Fact]
    public void MissingLevelCompleteRule_IsWarnedAtTheAdsTurn()
    {
        // No placement is named, so the rule list is empty and the first win's request ends in the
        // warning.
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

        // The first showing uses up FirstLaunch and skips the interstitial, yet still calls the
        // banner. The second showing therefore brings the banner count to 2 but the interstitial
        // count to 1.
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
        // A menu shown without a rule leaves FirstLaunch true, so that showing does not count as
        // the first one.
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
            // Hiding the screen makes the next SetActive(true) a new showing.
            root.SetActive(false);
        }

        Assert.Equal([1, 4, 7], asked);
    }
}
