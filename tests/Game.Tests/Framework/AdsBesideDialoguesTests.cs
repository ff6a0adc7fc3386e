/*
 * Plays the shipped screens with house ads on and asks UIRegistry.Raycast what the pointer would
 * reach, so an ad lying over a dialogue fails even if both are active. The menu tests bring up the
 * house video through MenuWithTheHouseVideo, open a dialogue, check that the video gives way and
 * the buttons can be pressed, then close it and expect the video back. The loss tests start from
 * LoseWithTheOfferAndTheHouseAd and check that the house interstitial holds back while a second
 * chance is offered or its video plays.
 */
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.Framework;

/// <summary>House ads in the shipped screens never cover a dialogue or a live choice: pressed where the player sees
/// them, a dialogue's buttons are what the pointer reaches, in landscape and portrait alike.</summary>
public sealed class AdsBesideDialoguesTests : ShippedGameFixture
{
    /// <summary>
    /// Two landscape sizes and the same two turned to portrait, so both layouts of the video are
    /// covered at two resolutions.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1920, 1080 }, { 1280, 720 }, { 1080, 1920 }, { 720, 1280 } };

    /// <summary>The button is top-most at its centre and near each of its corners.</summary>
    private static void AssertTopMost(string name)
    {
        var button = ButtonNamed(name);
        var rect = button.rectTransform.GetWorldRect();
        // The corner probes sit a tenth of the size inside the edges: a button 200 by 50 is probed
        // 20 in from the sides and 5 from top and bottom.
        var inset = new System.Numerics.Vector2(rect.width * 0.1f, rect.height * 0.1f);
        foreach (var point in new[]
        {
            rect.center, new(rect.xMin + inset.X, rect.yMin + inset.Y), new(rect.xMax - inset.X, rect.yMin + inset.Y),
            new(rect.xMin + inset.X, rect.yMax - inset.Y), new(rect.xMax - inset.X, rect.yMax - inset.Y),
        })
        {
            // A hit on a child of the button, such as its label, counts as reaching the button.
            // Reaching nothing fails.
            var hit = UIRegistry.Raycast(point);
            Assert.True(hit is not null && (hit.gameObject == button.gameObject || hit.transform.IsChildOf(button.transform)),
                $"at {point} the pointer reaches {hit?.gameObject.name ?? "nothing"} instead of {name}");
        }
    }

    private Promo.OstrelAdsVideo MenuWithTheHouseVideo(int width, int height)
    {
        // The size is set before the menu is built, so the screens and the video are made for this
        // orientation.
        Screen.width = width;
        Screen.height = height;
        GoToMenu();
        // The rules arrive when the menu is already up, so the round trip through character
        // selection is needed to get a new showing. Character selection has a rule as well, yet
        // one video must be left at the end.
        UseHouseAds((PlacementNames.MainMenu, PlacementTypes.Network), (PlacementNames.PlayerSelection, PlacementTypes.Network));
        // Shown again, the menu asks for its house video.
        Tap(ButtonNamed("CharactersButton"));
        WaitForScreen(OstrelInteractive.Content.Screens.PlayerSelectionLayout.ObjectName);
        Tap(ButtonNamed("BackButton"));
        WaitForScreen(OstrelInteractive.Content.Screens.MainMenuLayout.ObjectName);
        var video = Assert.Single(EngineObject.FindObjectsOfType<Promo.OstrelAdsVideo>());
        // The name of the video object tells which layout was chosen, and it has to agree with the
        // orientation the game derives from the screen size.
        Assert.Equal(SharedUtils.GameOrientation == Orientation.Portrait, video.gameObject.name.Contains("Portrait"));
        AssertAdIsUp(video);
        return video;
    }

    private static void AssertAdIsUp(Promo.OstrelAdsVideo video)
    {
        // The centre of the card is probed instead of an active flag, so a video that is active
        // but covered does not pass as showing.
        var card = video.VideoObject!.GetWorldRect();
        var hit = UIRegistry.Raycast(card.center);
        Assert.True(hit is not null && hit.transform.IsChildOf(video.transform), "the house video is not showing");
    }

    /// <summary>Over the card the pointer reaches the dialogue (its shade), not the ad: the ad has stepped aside.</summary>
    private static void AssertAdStepsAside(Promo.OstrelAdsVideo video)
    {
        // The hit must exist as well as lie outside the video: with nothing under the pointer
        // there would be no dialogue shade over the card.
        var hit = UIRegistry.Raycast(video.VideoObject!.GetWorldRect().center);
        Assert.True(hit is not null && !hit.transform.IsChildOf(video.transform),
            $"the house video covers the dialogue: the pointer reaches {hit?.gameObject.name ?? "nothing"}");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void SettingsPanel_AndItsResetConfirmation_AreAboveTheHouseVideo(int width, int height)
    {
        var video = MenuWithTheHouseVideo(width, height);

        Tap(ButtonNamed("SettingsButton"));
        Assert.True(Showing("SettingsScreen"));
        AssertAdStepsAside(video);
        foreach (var name in new[] { "SaveSettingsButton", "DiscardSettingsButton", "ResetButton" })
            AssertTopMost(name);

        Tap(ButtonNamed("ResetButton"));
        Assert.True(Showing(OstrelInteractive.Content.Screens.MainMenuLayout.ResetConfirmName));
        // The confirmation opens on top of the settings panel, so the video must stay aside for
        // this second layer too.
        AssertAdStepsAside(video);
        AssertTopMost("ConfirmResetButton");
        AssertTopMost("CancelResetButton");
        // The confirmation is closed first so that the settings panel's own buttons can be tapped
        // again.
        Tap(ButtonNamed("CancelResetButton"));

        Tap(ButtonNamed("DiscardSettingsButton"));
        Assert.False(Showing("SettingsScreen"));
        // The video gets one frame to return after the last dialogue has closed.
        Host.Step();
        AssertAdIsUp(video);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void QuitConfirmation_IsAboveTheHouseVideo(int width, int height)
    {
        var video = MenuWithTheHouseVideo(width, height);

        Tap(ButtonNamed("ExitButton"));
        Assert.True(Showing("ExitScreen"));
        AssertAdStepsAside(video);
        AssertTopMost("ConfirmExitButton");
        AssertTopMost("CancelExitButton");

        Tap(ButtonNamed("CancelExitButton"));
        Host.Step();
        AssertAdIsUp(video);
    }

    private TestAdNetwork LoseWithTheOfferAndTheHouseAd()
    {
        // Both ad kinds take half a second to load, and the network is in place before the menu is
        // built.
        var network = new TestAdNetwork { InterstitialLoadDelay = 0.5f, RewardedLoadDelay = 0.5f };
        Services.AdNetwork = network;
        GoToMenu();
        UseHouseAds((PlacementNames.LevelFailed, PlacementTypes.CrossPromo));
        Pennant.Instance!.StartMediation();
        UseHouseAds((PlacementNames.LevelFailed, PlacementTypes.CrossPromo));
        Play();
        // The second chance depends on a loaded rewarded video. Without one the revive button is
        // hidden and neither loss test would exercise the offer.
        Assert.True(network.RewardedIsAvailable);

        GameManager.Instance.GameLoose();
        return network;
    }

    [Fact]
    public void LossAd_WaitsWhileTheSecondChanceIsOffered_AndComesWhenTheOfferRunsOut()
    {
        LoseWithTheOfferAndTheHouseAd();
        var g = EngineObject.FindObjectOfType<OstrelInteractive.Fenwork.GamePlay.Fen_GamePlay>()!;

        Host.RunSeconds(g.GameLooseDelay + 0.2);
        Assert.True(Showing("GameLooseDialogue"));
        // Probes once a second and stops one short of the countdown, so the offer is still open at
        // each check. A countdown of 5 gives four probes, the first about 0.2 s after the dialogue
        // is due, and leaves the loop at about 4.2 s.
        for (var second = 0; second < g.ReviveCountdown - 1; second++)
        {
            Assert.Empty(HouseInterstitials());
            AssertTopMost("ReviveButton");
            Host.RunSeconds(1);
        }

        // The rest of the countdown runs out here, and the held-back ad must follow within two
        // frames of the button going.
        Assert.True(Host.RunUntil(() => !Showing("ReviveButton"), 3));
        Host.Step(2);
        Assert.Single(HouseInterstitials());
    }

    [Fact]
    public void LossAd_DoesNotComeOverTheSecondChancesVideo()
    {
        var network = LoseWithTheOfferAndTheHouseAd();
        // Two seconds let the loss dialogue and its offer come up before the button is tapped.
        Host.RunSeconds(2);

        Tap(ButtonNamed("ReviveButton"));
        Host.Step(3);
        Assert.True(network.RewardedIsShowing);
        Assert.Empty(HouseInterstitials());
    }
}
