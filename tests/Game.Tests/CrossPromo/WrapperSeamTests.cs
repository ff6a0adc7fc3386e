/*
 * Follows cross-promotion from the wrapper's side: StartMediation creates the ads component, which
 * fetches the sample catalogue from a local server, and the wrapper's own show methods then drive
 * it. Design events confirm what was displayed.
 */
using LootRun.Engine;
using LootRun.ProductsServer;
using OstrelInteractive.Coffer;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.CrossPromo;

/// <summary>Cross-promotion as the mediation wrapper starts and drives it, against the real sample server.</summary>
public sealed class WrapperSeamTests : CrossPromoFixture, IAsyncLifetime
{
    private ProductsServerHost server = null!;

    public async Task InitializeAsync()
    {
        server = await PromoServers.StartSample(Path.Combine(Scratch, "server"));
        Endpoints.OverrideProductsServer(server.BaseUrl);
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public void WrapperStart_FetchesTheSampleCatalogue_ThenShowsAHouseInterstitialAndReportsIt()
    {
        var pennant = new GameObject("Pennant").AddComponent<Pennant>();
        pennant.StartMediation();
        // Before the fetch ends the wrapper answers false and leaves no request behind; the later
        // checks find one view and one report, not two.
        Assert.False(pennant.ShowCrosspromoInterstitial());
        RunUntilReady(pennant._OstrelAds!);

        Assert.Equal([201, 202, 203, 204, 205], pennant._OstrelAds!.crossPromoData.Select(d => d.Project));
        Assert.True(pennant.ShowCrosspromoInterstitial());
        var view = Assert.Single(EngineObject.FindObjectsOfType<Promo.OstrelAdsInterstitial>());
        Assert.Equal("Sky Courier", view.appName);
        // The real picture was downloaded and decoded, since a failed one would carry the
        // placeholder's name.
        Assert.NotEqual("placeholder", view.Components.AdImage!.texture!.name);
        Assert.Equal(["OstrelAds:Displayed:Google:INTERSTITIAL:Sky Courier"], DesignEvents);

        pennant.ShowCrosspromoIcon();
        // Just over one twelve-second rotation: the icon is reported when first shown and once
        // more at 12 s.
        Host.RunSeconds(12.1);
        Assert.Equal(2, DesignEvents.Count(e => e.Contains(":ICON:")));
    }
}
