/*
 * Plays the shipped game up to a pause that brings an interstitial, then checks when the ad can be
 * closed and what the back key does meanwhile. PauseWithTheHouseAd prepares the house ad for three
 * of the tests; the last sets up a TestAdNetwork itself. Whether the play is still paused is read
 * from the dialogue together with the time scale, which equals GetPauseTimeScale until the play
 * resumes.
 */
using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.Framework;

/// <summary>The pause ad in the shipped game: pausing slows time to a hundredth, yet the house interstitial unlocks
/// its close control after three seconds of the player's time, and the back key never resumes the play under it.</summary>
public sealed class PauseAdTests : ShippedGameFixture
{
    /// <summary>
    /// The placement is set after reaching the menu and before play starts, so it is in force when
    /// the pause button is tapped. Returns the one house interstitial on screen and fails if there
    /// are none or several.
    /// </summary>
    private Promo.OstrelAdsInterstitial PauseWithTheHouseAd()
    {
        GoToMenu();
        UseHouseAds((PlacementNames.PauseScreen, PlacementTypes.CrossPromo));
        Play();
        Tap(ButtonNamed("PauseButton"));
        Assert.True(Showing("PauseDialogue"));
        Assert.Equal(FenSettings.GetPauseTimeScale(), Time.timeScale);
        return Assert.Single(HouseInterstitials());
    }

    [Fact]
    public void PauseAd_UnlocksItsCloseAfterThreeRealSeconds_AndClosingLeavesThePauseDialogue()
    {
        var ad = PauseWithTheHouseAd();
        var close = ad.Components.CloseBtn!;

        // 2.8 of 3 seconds puts the fill near 0.93, inside the range; 0.3 more passes the limit. A
        // timer on scaled time would have gained only about 0.03 s by then.
        Host.RunSeconds(2.8);
        Assert.False(close.interactable);
        Assert.InRange(ad.Components.CloseFill!.fillAmount, 0.9f, 0.97f);
        Host.RunSeconds(0.3);
        Assert.True(close.interactable);

        Tap(close);
        Assert.Empty(HouseInterstitials());
        Assert.True(Showing("PauseDialogue"));
        Assert.Equal(FenSettings.GetPauseTimeScale(), Time.timeScale);
    }

    [Fact]
    public void PauseAd_AtRealTimePace_CanBeClosedWithinAFewSeconds()
    {
        var ad = PauseWithTheHouseAd();

        RunInRealTime(6, () => ad.Components.CloseBtn!.interactable);
        Assert.True(ad.Components.CloseBtn!.interactable, $"the close control was still locked, timer {ad.Timer}");
        // Equal bounds demand exactly 3, so the timer has to stop at its limit rather than run
        // past it by part of a frame.
        Assert.InRange(ad.Timer, 3f, 3f);
    }

    [Fact]
    public void BackKey_UnderTheLockedPauseAd_IsIgnored_ThenClosesTheAd_ThenResumes()
    {
        PauseWithTheHouseAd();

        // Three presses meet three states: a locked ad swallows the first, an unlocked ad is
        // closed by the second, and only the third reaches the pause dialogue and resumes.
        PressBack();
        Assert.Single(HouseInterstitials());
        Assert.True(Showing("PauseDialogue"));
        Assert.Equal(FenSettings.GetPauseTimeScale(), Time.timeScale);

        Host.RunSeconds(3.1);
        PressBack();
        Assert.Empty(HouseInterstitials());
        Assert.True(Showing("PauseDialogue"));
        Assert.Equal(FenSettings.GetPauseTimeScale(), Time.timeScale);

        PressBack();
        Assert.False(Showing("PauseDialogue"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void BackKey_UnderTheNetworksPauseAd_DoesNotResumeThePlay()
    {
        var network = new TestAdNetwork { InterstitialLoadDelay = 0.5f };
        Services.AdNetwork = network;
        GoToMenu();
        Settings.EnableAdvertisements = true;
        Settings.AdPlacement = [new AdPlacements(true, PlacementNames.PauseScreen, PlacementTypes.Network)];
        OstrelInteractive.Coffer.Pennant.Instance!.StartMediation();
        Play();
        // The ad takes half a second to load, so this confirms it is ready before the pause asks
        // for it.
        Assert.True(network.InterstitialIsReady);

        Tap(ButtonNamed("PauseButton"));
        Host.Step(2);
        Assert.True(network.InterstitialIsShowing);
        PressBack();
        Assert.True(network.InterstitialIsShowing);
        Assert.True(Showing("PauseDialogue"));
        Assert.Equal(FenSettings.GetPauseTimeScale(), Time.timeScale);

        // The back key does not close the network's ad, so the test ends it from the network's
        // side; after that the same key resumes the play.
        network.CloseInterstitial();
        Host.Step(2);
        PressBack();
        Assert.False(Showing("PauseDialogue"));
        Assert.Equal(1f, Time.timeScale);
    }
}
