/*
 * Runs the static facade, the wrapper and the simulated network together, so a request passes down
 * through all three and the network's delayed events come back up. Each test first lets the
 * initial loads finish, then acts as a screen would and waits in host time for closes, rewards and
 * the next loads.
 */
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Ads;

/// <summary>The facade and the wrapper driving the desktop's test network end to end, as the screens use them.</summary>
public sealed class WrapperWithTestNetworkTests : AdsFixture
{
    private readonly TestAdNetwork ads = new();

    public WrapperWithTestNetworkTests()
    {
        Services.AdNetwork = ads;
        FenSettings.Instance.EnableAdvertisements = true;
    }

    private Pennant StartAndLoad()
    {
        PlayerPrefs.SetInt(PN_PrivacyConsent.ConsentKey, 1);
        var pennant = StartedPennant();
        // Waits just past the longest load delay, so the banner, interstitial and rewarded video
        // requested at the start are ready.
        Host.RunSeconds(TestAdNetwork.MaxLoadDelay + 0.1);
        return pennant;
    }

    [Fact]
    public void LoadedBanner_StaysHiddenUntilAScreenAsks_AndHidingLoadsTheNextOne()
    {
        var pennant = StartAndLoad();
        Assert.True(pennant.isBannerLoaded);
        Assert.False(ads.BannerIsVisible);

        AdsManager.ShowBanner(PlacementNames.MainMenu);
        Assert.True(ads.BannerIsVisible);

        // Hiding destroys the banner and requests another, so the flag drops at once, returns
        // after the load delay, and the new banner still waits to be asked for.
        AdsManager.HideBanner();
        Assert.False(ads.BannerIsVisible);
        Assert.False(pennant.isBannerLoaded);
        Host.RunSeconds(TestAdNetwork.MaxLoadDelay);
        Assert.True(pennant.isBannerLoaded);
        Assert.False(ads.BannerIsVisible);
    }

    [Fact]
    public void NetworkPlacement_ShowsTheInterstitial_AndItsCloseLoadsTheNext()
    {
        var pennant = StartAndLoad();

        AdsManager.ShowAds(new AdPlacements(true, PlacementNames.MainMenu, PlacementTypes.Network));
        Assert.True(ads.InterstitialIsShowing);

        ads.CloseInterstitial();
        // The close reaches the wrapper as an event, so a frame must pass before its flag is
        // cleared.
        Host.Step();
        Assert.False(pennant.isInterstitialLoaded);
        Host.RunSeconds(TestAdNetwork.MaxLoadDelay);
        Assert.True(pennant.isInterstitialLoaded);
        Assert.True(pennant.ShowInterstitial());
    }

    [Fact]
    public void RewardedVideo_WatchedToTheEnd_CompletesOnce_AndSkippedNever()
    {
        StartAndLoad();
        var completed = 0;
        Pennant.OnRewardedVideoCompleted += () => completed++;
        Assert.True(AdsManager.IsRewardVideoAvailable());

        AdsManager.ShowRewardedVideo();
        Host.RunSeconds(ads.RewardedVideoSeconds + 0.5);
        ads.CloseRewardedVideo();
        Assert.Equal(1, completed);

        // The first video is used up, so the second needs a fresh load before it can be shown.
        Host.RunSeconds(TestAdNetwork.MaxLoadDelay);
        AdsManager.ShowRewardedVideo();
        Host.RunSeconds(1);
        ads.CloseRewardedVideo();
        // Lets the rest of the skipped video's time pass, so a late reward would raise the count
        // to two.
        Host.RunSeconds(ads.RewardedVideoSeconds);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void DemoPanel_ButtonsDriveTheWrapper_AndItHearsTheRewardUntilRemoved()
    {
        StartAndLoad();
        var panel = EngineObject.Instantiate(Resources.LoadTemplate(OstrelInteractive.Content.PNDemoContent.TemplatePath)!);
        var demo = panel.GetComponent<PNDemo>()!;
        // Buttons are found by object name, and Single fails if a caption is missing or used
        // twice.
        Button Press(string caption) => panel.GetComponentsInChildren<Button>().Single(b => b.name == caption);

        Press("Show Banner").onClick.Invoke();
        Assert.True(ads.BannerIsVisible);
        Press("Rewarded Video").onClick.Invoke();
        Host.RunSeconds(ads.RewardedVideoSeconds + 0.5);
        Assert.Equal(1, demo.RewardsGranted);
        Assert.Equal("Reward granted (1)", demo.StatusText!.text);

        ads.CloseRewardedVideo();
        EngineObject.Destroy(panel);
        Host.RunSeconds(TestAdNetwork.MaxLoadDelay);
        // The panel is gone but its component can still be read, so the count staying at one shows
        // that it stopped listening to the wrapper's static event.
        Pennant.Instance!.ShowRewardedVideo();
        Host.RunSeconds(ads.RewardedVideoSeconds + 0.5);
        Assert.Equal(1, demo.RewardsGranted);
    }
}
