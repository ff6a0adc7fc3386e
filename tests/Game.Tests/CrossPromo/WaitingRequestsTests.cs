/*
 * Covers show requests made before the downloads end. Each test gets its own local server, and
 * InitializeAsync points the endpoints at it before any component starts. A request then waits in
 * a count shared by all components, is served once its own component is ready, and disappears when
 * it is cancelled or its component is destroyed. RunUntilReady drives the downloads, and a further
 * Host.Step comes before most checks of what was shown.
 */
using LootRun.Engine;
using LootRun.ProductsServer;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.CrossPromo;

/// <summary>Show requests made before the material is ready, against the real products server.</summary>
public sealed class WaitingRequestsTests : CrossPromoFixture, IAsyncLifetime
{
    private ProductsServerHost server = null!;

    public async Task InitializeAsync()
    {
        server = await PromoServers.StartWith(Path.Combine(Scratch, "server"), PromoServers.Complete(7), PromoServers.Complete(9));
        Endpoints.OverrideProductsServer(server.BaseUrl);
        VideoPlayer.FfmpegPath = Path.Combine(Scratch, "no-ffmpeg");
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Each DestroyAd takes back one waiting banner. The third call finds nothing left to cancel
    /// and must do no harm.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    public void BannersAskedForBeforeReadiness_AreShownOnceEach_LessThoseCancelled(int cancelled, int shown)
    {
        var ads = StartCrossPromo();
        ads.ShowBanner();
        ads.ShowBanner();
        for (var i = 0; i < cancelled; i++)
        {
            ads.DestroyAd(AdTypes.BANNER);
        }
        Host.Step();
        Assert.Empty(EngineObject.FindObjectsOfType<Promo.OstrelAdsBanner>());

        RunUntilReady(ads);
        Host.Step();
        Assert.Equal(shown, EngineObject.FindObjectsOfType<Promo.OstrelAdsBanner>().Length);
        // The icon entries used by banners lie three apart in this server's list: one banner
        // leaves the cursor at 0, two leave it at 3, and none leaves it at -1.
        Assert.Equal(shown == 0 ? -1 : (shown - 1) * 3, ads.currentBanner);
        Assert.Equal(0, Promo.OstrelAds.WaitingRequests);
    }

    [Fact]
    public void WaitingRequestsOfEveryKind_AreServedWhenTheDownloadsEnd_AndNotAgainByALaterComponent()
    {
        var ads = StartCrossPromo();
        ads.ShowIcon();
        ads.ShowNativeAd();
        ads.ShowVideo(null);
        Assert.Equal(3, Promo.OstrelAds.WaitingRequests);

        RunUntilReady(ads);
        Host.Step();
        Assert.NotNull(ads.iconView);
        Assert.NotNull(ads.videoView);
        Assert.Single(EngineObject.FindObjectsOfType<Promo.OstrelAdsNative>());
        Assert.True(File.Exists(ads.videoView!.player!.url));

        // A second component finishing its own downloads raises the shared events again.
        RunUntilReady(StartCrossPromo());
        Host.Step();
        Assert.Single(EngineObject.FindObjectsOfType<Promo.OstrelAdsNative>());
        // Another native view or a moved icon cursor would mean that the served requests had been
        // answered a second time.
        Assert.Equal(0, ads.currentIcon);
    }

    [Fact]
    public void RequestOfAComponentNotYetReady_KeepsWaitingThroughAnotherComponentsReadiness_AndGoesWithItsComponent()
    {
        // Made without StartCrossPromo, this component stays unready while the other one finishes.
        var waiting = new GameObject("Waiting").AddComponent<Promo.OstrelAds>();
        waiting.ShowBanner();
        RunUntilReady(StartCrossPromo());
        Host.Step();
        Assert.Equal(1, Promo.OstrelAds.WaitingRequests);
        Assert.Empty(EngineObject.FindObjectsOfType<Promo.OstrelAdsBanner>());

        // With its component gone, the request must leave the shared count, so that later
        // readiness finds nothing to serve.
        EngineObject.Destroy(waiting.gameObject);
        Host.Step();
        RunUntilReady(StartCrossPromo());
        Assert.Equal(0, Promo.OstrelAds.WaitingRequests);
        Assert.Empty(EngineObject.FindObjectsOfType<Promo.OstrelAdsBanner>());
    }

    [Fact]
    public void WhatWaitsWhileTheComponentNeverBecomesReady_IsNeverShown()
    {
        // Set before the start, so the fetch never completes. The test therefore runs until idle;
        // waiting for readiness would not end.
        SharedUtils.Signature = "LR101-wrong-signature-0000000000000000000000";
        var ads = StartCrossPromo();
        ads.ShowBanner();
        ads.ShowIcon();
        RunUntilIdle();

        Assert.False(ads.FetchCompleted);
        Assert.Null(ads.iconView);
        Assert.Empty(EngineObject.FindObjectsOfType<Promo.OstrelAdsBanner>());
    }
}
