/*
 * Scripts unusable answers for the cross-promotion component and checks how far each launch gets
 * through its steps: catalogue, file list, clean-up of old folders, downloads. A recording proxy
 * stands between the component and a sample server, so a test replaces one answer and can see
 * which requests were sent. The answer must be scripted before StartCrossPromo; the test then runs
 * the host until idle or ready. The evidence is the component's lists, the log lines, the recorded
 * requests and whether keptFolder still exists.
 */
using LootRun.Engine;
using LootRun.ProductsServer;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.CrossPromo;

/// <summary>Answers the cross-promotion component must not act on, and file links it must never follow. The real
/// sample server answers what is not scripted.</summary>
public sealed class CatalogueRefusalTests : CrossPromoFixture, IAsyncLifetime
{
    private ProductsServerHost server = null!;
    private RecordingProxy proxy = null!;
    private string keptFolder = null!;

    public async Task InitializeAsync()
    {
        server = await PromoServers.StartSample(Path.Combine(Scratch, "server"));
        proxy = await RecordingProxy.StartAsync(server.BaseUrl);
        Endpoints.OverrideProductsServer(proxy.BaseUrl);
        // A folder of a project the sample does not promote: deleted only when a file list was accepted.
        keptFolder = EarlierAdFolder(77, "icon.png");
    }

    public async Task DisposeAsync()
    {
        // The proxy goes first because it forwards to the server.
        await proxy.DisposeAsync();
        await server.DisposeAsync();
    }

    private bool AskedForFiles => proxy.Requests.Any(r => r.Path == Promo.OstrelAds.AdFilesPath);

    /// <summary>
    /// A usable answer is two lines of JSON, each an object with a Data array: ids first, then
    /// sentences. The cases break this in turn: plain text twice, no second line, a second line
    /// that is not JSON, a first line that is an array, and a first line without Data.
    /// </summary>
    [Theory]
    [InlineData("Sorry, the signature does not match.")]
    [InlineData("No Promo Message Synced")]
    [InlineData("{\"Data\":[{\"Id\":201}]}")]
    [InlineData("{\"Data\":[{\"Id\":201}]}\nnot json")]
    [InlineData("[1,2]\n{\"Data\":[]}")]
    [InlineData("{\"Items\":[{\"Id\":201}]}\n{\"Data\":[]}")]
    public void UnusableCatalogueAnswer_StopsBeforeAnythingIsStored_AndLogsNothing(string answer)
    {
        proxy.Answer(Promo.OstrelAds.CataloguePath, answer);
        var ads = StartCrossPromo();
        RunUntilIdle();

        Assert.Empty(ads.crossPromoData);
        Assert.False(AskedForFiles);
        Assert.False(ads.FetchCompleted);
        Assert.True(Directory.Exists(keptFolder));
        Assert.DoesNotContain(Lines, l => l.StartsWith("Coffer: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are plain text, an object without Data, and JSON cut off in the middle of an
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("Sorry, the number of projects does not match Count.")]
    [InlineData("{\"Rows\":[]}")]
    [InlineData("{\"Data\":[{\"Project\":201,")]
    public void UnusableFileList_StopsBeforeAnythingIsStoredOrDeleted(string answer)
    {
        proxy.Answer(Promo.OstrelAds.AdFilesPath, answer);
        var ads = StartCrossPromo();
        RunUntilIdle();

        // The catalogue had already been accepted, so its five projects stay; only the steps after
        // it are stopped.
        Assert.Equal(5, ads.crossPromoData.Count);
        Assert.Empty(ads.crossPromoURLs);
        Assert.Empty(proxy.Gets);
        Assert.True(Directory.Exists(keptFolder));
        Assert.False(ads.FetchCompleted);
    }

    [Fact]
    public void EmptyFileList_WarnsDeletesEveryNumberedFolder_AndNeverBecomesReady()
    {
        // An empty list is still a valid one, so clean-up runs with no project to keep and the old
        // folder goes, unlike after an unusable list.
        proxy.Answer(Promo.OstrelAds.AdFilesPath, "{\"Data\":[]}");
        var ads = StartCrossPromo();
        // Asked for before anything is ready. As readiness never comes, the request must not
        // produce a banner later.
        ads.ShowBanner();
        RunUntilIdle();

        Assert.Contains("Coffer: No Id Fetch. Check the server", Lines);
        Assert.False(Directory.Exists(keptFolder));
        Assert.False(ads.FetchCompleted);
        Assert.Empty(EngineObject.FindObjectsOfType<Promo.OstrelAdsBanner>());
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void HttpErrorOfTheCatalogue_IsLoggedAsAnError_AndStops(int status)
    {
        proxy.Answer(Promo.OstrelAds.CataloguePath, "down", status);
        var ads = StartCrossPromo();
        RunUntilIdle();

        Assert.Single(Lines, l => l.StartsWith("Coffer: ", StringComparison.Ordinal) && l.Contains(status.ToString()));
        Assert.False(AskedForFiles);
        Assert.False(ads.FetchCompleted);
    }

    [Fact]
    public async Task UnreachableServer_IsLoggedAsAnError_AndStops()
    {
        // Holds the whole base address, not just a port. Once its proxy is disposed, the component
        // is pointed at an address where that proxy no longer answers. The replacement proxy gives
        // DisposeAsync a live one to close.
        var port = proxy.BaseUrl;
        await proxy.DisposeAsync();
        proxy = await RecordingProxy.StartAsync(server.BaseUrl);
        Endpoints.OverrideProductsServer(port);
        var ads = StartCrossPromo();
        RunUntilIdle();

        Assert.Single(Lines, l => l.StartsWith("Coffer: ", StringComparison.Ordinal));
        Assert.False(ads.FetchCompleted);
        Assert.True(Directory.Exists(keptFolder));
    }

    [Fact]
    public void WithoutProjectId_NothingIsFetched_ButTheTemplatesAreLoaded()
    {
        SharedUtils.ProjectID = -1;
        var ads = StartCrossPromo();
        RunUntilIdle();

        // Compares the whole log, so any further line would fail as well.
        Assert.Equal(["Coffer: Project Id Not Created. Sync Project First"], Lines);
        Assert.Empty(proxy.Requests);
        Assert.NotNull(ads.IconTemplate);
        Assert.NotNull(ads.VideoAdTemplate);
    }

    [Theory]
    [InlineData("../201/evil.png")]
    [InlineData("201/../../evil.png")]
    [InlineData("201/./evil.png")]
    [InlineData("/201/evil.png")]
    [InlineData("201\\\\evil.png")]
    [InlineData("201//evil.png")]
    [InlineData("202/evil.png")]
    [InlineData("201")]
    [InlineData("201/.housead.json")]
    [InlineData("")]
    public void FileLinkOutsideItsProjectsFolder_IsRefused_NeverFetchedNorWritten(string link)
    {
        // The link is pasted into the JSON unescaped. The backslash case reaches the wire as two
        // backslashes, which JSON reads as one.
        var bad = "{\"Name\":\"Sky Courier\",\"Project\":201,\"AdType\":4,\"FileLink\":\"" + link + "\",\"DownloadLink\":\"https://example.org\"}";
        // A valid icon and interstitial accompany the bad entry, so the project stays complete and
        // the launch can become ready with only that entry dropped.
        proxy.Answer(Promo.OstrelAds.AdFilesPath, "{\"Data\":[" + bad + ","
            + Entry(1, "201/icon.png") + "," + Entry(2, "201/interstitial_landscape.png") + "]}");
        var ads = StartCrossPromo();
        RunUntilReady(ads);

        Assert.Single(Lines, l => l.StartsWith("Coffer: Ad file refused", StringComparison.Ordinal));
        Assert.Equal(["201/icon.png", "201/interstitial_landscape.png"], ads.crossPromoURLs.Select(e => e.FileLink));
        Assert.Equal(["/ostrelads/ads/201/icon.png", "/ostrelads/ads/201/interstitial_landscape.png"], proxy.Gets);
        // The server keeps its own files under the same scratch folder, so they are left out.
        // Everything else written must be exactly the two images and the meta file.
        var written = Directory.GetFiles(Scratch, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(Path.Combine(Scratch, "server"), StringComparison.Ordinal));
        Assert.Equal([Path.Combine(AdsFolder, "201", Promo.AdFileStore.MetaFileName), Path.Combine(AdsFolder, "201", "icon.png"), Path.Combine(AdsFolder, "201", "interstitial_landscape.png")], written.Order());
    }

    private static string Entry(int adType, string link) =>
        "{\"Name\":\"Sky Courier\",\"Project\":201,\"AdType\":" + adType + ",\"FileLink\":\"" + link + "\",\"DownloadLink\":\"https://example.org\"}";
}
