using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests.Ads;

/// <summary>The wrapper knows when a network ad covers the game, from the request until its close, so the screens
/// beneath can leave the player's back key and their own ads to it.</summary>
public sealed class FullScreenAdStateTests : AdsFixture
{
    private readonly TestAdNetwork ads = new();

    public FullScreenAdStateTests()
    {
        Services.AdNetwork = ads;
        FenSettings.Instance.EnableAdvertisements = true;
    }

    private Pennant StartAndLoad()
    {
        PlayerPrefs.SetInt(PN_PrivacyConsent.ConsentKey, 1);
        var pennant = StartedPennant();
        Host.RunSeconds(TestAdNetwork.MaxLoadDelay + 0.1);
        return pennant;
    }

    [Fact]
    public void Interstitial_CountsAsShowingFromTheRequest_ThroughARefusedSecondRequest_UntilItsClose()
    {
        var pennant = StartAndLoad();
        Assert.False(pennant.IsNetworkAdShowing);
        Assert.False(FullScreenAds.IsShowing());

        Assert.True(pennant.ShowInterstitial());
        Assert.True(pennant.IsNetworkAdShowing);
        Host.Step();
        Assert.True(pennant.IsNetworkAdShowing);

        // The network refuses a second one while the first is up; the first still covers the game.
        pennant.isInterstitialLoaded = true;
        Assert.True(pennant.ShowInterstitial());
        Host.Step(2);
        Assert.True(ads.InterstitialIsShowing);
        Assert.True(pennant.IsNetworkAdShowing);
        Assert.True(FullScreenAds.TakeBackKey());

        ads.CloseInterstitial();
        Host.Step(2);
        Assert.False(pennant.IsNetworkAdShowing);
        Assert.False(FullScreenAds.TakeBackKey());
    }

    [Fact]
    public void RewardedVideo_CountsAsShowingUntilItsClose()
    {
        var pennant = StartAndLoad();

        pennant.ShowRewardedVideo();
        Host.Step();
        Assert.True(ads.RewardedIsShowing);
        Assert.True(pennant.IsNetworkAdShowing);
        ads.CloseRewardedVideo();
        Host.Step(2);
        Assert.False(pennant.IsNetworkAdShowing);
    }

    [Fact]
    public void RefusedRequest_CountsAsShowingOnlyUntilTheRefusal()
    {
        var pennant = StartAndLoad();
        Assert.True(pennant.ShowInterstitial());
        Host.Step();
        ads.CloseInterstitial();
        Host.Step(2);

        // The wrapper still believes one is loaded; the network has none and refuses.
        pennant.isInterstitialLoaded = true;
        Assert.True(pennant.ShowInterstitial());
        Assert.True(pennant.IsNetworkAdShowing);
        Host.Step(2);
        Assert.False(ads.InterstitialIsShowing);
        Assert.False(pennant.IsNetworkAdShowing);
    }
}
