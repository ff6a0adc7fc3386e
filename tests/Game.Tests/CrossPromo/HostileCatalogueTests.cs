/*
 * Feeds the cross-promotion component scripted server answers through a recording proxy, then
 * checks what it keeps, downloads and logs. Each test builds its JSON, sets it on the proxy by
 * request path, starts the component and steps the host until the fetch has ended. Requests
 * without a scripted answer pass on to the sample server behind the proxy. The answers must be set
 * before the component starts, as the proxy looks them up when a request arrives.
 */
using System.Text;
using LootRun.ProductsServer;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.CrossPromo;

/// <summary>Answers far longer than any catalogue the maker keeps, well under the size cap: only a bounded part is
/// taken, the matching runs in one pass, and the log gets a bounded number of lines.</summary>
public sealed class HostileCatalogueTests : CrossPromoFixture, IAsyncLifetime
{
    /// <summary>
    /// A thousand times the 200 projects, and 200 times the 1000 file entries, that the assertions
    /// below expect to be taken.
    /// </summary>
    private const int Entries = 200_000;

    private ProductsServerHost server = null!;
    private RecordingProxy proxy = null!;

    public async Task InitializeAsync()
    {
        // xUnit runs this after the fixture's constructor, so Scratch exists. The server starts
        // first because the proxy needs its address, and the game is pointed at the proxy so that
        // its requests are recorded.
        server = await PromoServers.StartSample(Path.Combine(Scratch, "server"));
        proxy = await RecordingProxy.StartAsync(server.BaseUrl);
        Endpoints.OverrideProductsServer(proxy.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        // The proxy goes before the server it forwards to. Both are down before the fixture's
        // Dispose deletes the scratch folder that holds the server's data.
        await proxy.DisposeAsync();
        await server.DisposeAsync();
    }

    /// <summary>Projects 1..n, each with one sentence, and project 1 with a hundred more.</summary>
    internal static string HugeCatalogue(int n)
    {
        var text = new StringBuilder("{\"Data\":[");
        for (var i = 1; i <= n; i++)
            text.Append(i > 1 ? "," : "").Append("{\"Id\":").Append(i).Append('}');
        // The answer is two JSON documents parted by a line break: the project list, then the
        // messages.
        text.Append("]}\n{\"Data\":[");
        for (var i = 1; i <= n + 100; i++)
        {
            // The last 100 rounds fall back to project 1. With n = 50, i = 50 gives project 50 the
            // text "Play 50!", and i = 51 to 150 go to project 1, which ends up with 101 messages.
            var project = i <= n ? i : 1;
            text.Append(i > 1 ? "," : "").Append("{\"Project\":").Append(project).Append(",\"PromoMessage\":\"Play ").Append(i).Append("!\"}");
        }
        return text.Append("]}").ToString();
    }

    /// <summary>Project 1's icon and picture first, then n entries of projects with an icon only, every third of
    /// them with a link out of its folder.</summary>
    internal static string HugeFileList(int n)
    {
        var text = new StringBuilder("{\"Data\":[");
        text.Append("{\"Name\":\"One\",\"Project\":1,\"AdType\":1,\"FileLink\":\"1/icon.png\",\"DownloadLink\":\"\"},");
        text.Append("{\"Name\":\"One\",\"Project\":1,\"AdType\":2,\"FileLink\":\"1/picture.png\",\"DownloadLink\":\"\"}");
        for (var i = 0; i < n; i++)
        {
            // Numbers run from 2 to 5001 and then repeat, so project 1 stays the only one with a
            // picture. For example, i = 0 gives project 2 the outside link and i = 1 gives project
            // 3 "3/icon.png".
            var project = 2 + i % 5000;
            var link = i % 3 == 0 ? "../outside.png" : project + "/icon.png";
            text.Append(",{\"Name\":\"G\",\"Project\":").Append(project).Append(",\"AdType\":1,\"FileLink\":\"").Append(link).Append("\",\"DownloadLink\":\"\"}");
        }
        return text.Append("]}").ToString();
    }

    [Fact]
    public void HugeAnswers_TakeTheCaps_AndLogBoundedLines()
    {
        proxy.Answer(Promo.OstrelAds.CataloguePath, HugeCatalogue(Entries));
        proxy.Answer(Promo.OstrelAds.AdFilesPath, HugeFileList(Entries));

        var ads = StartCrossPromo();
        RunUntilIdle();

        Assert.Equal(Promo.OstrelAds.MaxCatalogueProjects, ads.crossPromoData.Count);
        Assert.Equal(Enumerable.Range(1, Promo.OstrelAds.MaxCatalogueProjects), ads.crossPromoData.Select(d => d.Project));
        Assert.Equal(Promo.OstrelAds.MaxPromoMessages, ads.crossPromoData[0].PromoMessage.Count);
        // Project 200 is the last one inside the cap; its only message is number 200, which shows
        // that messages are matched by project.
        Assert.Equal(["Play 200!"], ads.crossPromoData[^1].PromoMessage);
        var form = Assert.Single(proxy.Requests, r => r.Path == Promo.OstrelAds.AdFilesPath).Fields;
        // The numbered projects, then Signature, Platform, Count and Orientation.
        Assert.Equal(Promo.OstrelAds.MaxCatalogueProjects + 4, form.Count);
        Assert.Contains(new KeyValuePair<string, string>("Count", "200"), form);

        // Only project 1 has both an icon and a picture, so just its two entries are kept.
        Assert.Equal([1, 1], ads.crossPromoURLs.Select(e => e.Project));
        Assert.True(ads.FetchCompleted);

        Assert.Equal(1, Count($"Coffer: The catalogue lists {Entries} projects; only the first 200 are taken"));
        Assert.Equal(1, Count($"Coffer: The ad-file list holds {Entries + 2} entries; only the first 1000 are taken"));
        Assert.Equal(20, Count("Coffer: Interstitial Ad Hasn't Been Synced"));
        Assert.Equal(20, Lines.Count(l => l.StartsWith("Coffer: Ad file refused: ", StringComparison.Ordinal)));
        // Of the 998 taken entries after project 1's, every third is refused (333) and the rest (665) lack a picture.
        Assert.Equal(1, Count("Coffer: 645 more unsynced ad warnings of this answer were left out of the log"));
        Assert.Equal(1, Count("Coffer: 313 more refused ad file warnings of this answer were left out of the log"));
        // The lines checked above make 44: two cap notices, 20 unsynced, 20 refused and two
        // summaries. The range leaves room for a few others.
        Assert.InRange(Lines.Count(l => l.StartsWith("Coffer: ", StringComparison.Ordinal)), 40, 50);
    }

    [Fact]
    public void ManyFailedDownloads_LogTheFirstTwenty_ThenOneSummary()
    {
        const int projects = 50;
        proxy.Answer(Promo.OstrelAds.CataloguePath, HugeCatalogue(projects));
        var files = new StringBuilder("{\"Data\":[");
        for (var p = 1; p <= projects; p++)
        {
            files.Append(p > 1 ? "," : "")
                .Append("{\"Name\":\"G\",\"Project\":").Append(p).Append(",\"AdType\":1,\"FileLink\":\"").Append(p).Append("/icon.png\"},")
                .Append("{\"Name\":\"G\",\"Project\":").Append(p).Append(",\"AdType\":2,\"FileLink\":\"").Append(p).Append("/picture.png\"}");
        }
        proxy.Answer(Promo.OstrelAds.AdFilesPath, files.Append("]}").ToString());

        var ads = StartCrossPromo();
        // The fetch has to complete even though no file arrives.
        RunUntilReady(ads);

        // The sample server has none of these files: every download fails.
        Assert.Equal(2 * projects, proxy.Gets.Count);
        Assert.Equal(20, Lines.Count(l => l.StartsWith("Coffer: Ads download Failed.", StringComparison.Ordinal)));
        // 50 projects with two files each give 100 failures: 20 logged one by one and 80 counted
        // here.
        Assert.Equal(1, Count($"Coffer: {2 * projects - 20} more ad download warnings of this answer were left out of the log"));
    }

    [Fact]
    public void FilesPastTheDownloadLimit_WaitForALaterRun()
    {
        const int projects = 10;
        proxy.Answer(Promo.OstrelAds.CataloguePath, HugeCatalogue(projects));
        var files = new StringBuilder("{\"Data\":[");
        for (var p = 1; p <= projects; p++)
        {
            files.Append(p > 1 ? "," : "")
                .Append("{\"Name\":\"G\",\"Project\":").Append(p).Append(",\"AdType\":1,\"FileLink\":\"").Append(p).Append("/icon.png\"},")
                .Append("{\"Name\":\"G\",\"Project\":").Append(p).Append(",\"AdType\":2,\"FileLink\":\"").Append(p).Append("/picture.png\"}");
            proxy.Answer($"/ostrelads/ads/{p}/icon.png", new byte[1000]);
            proxy.Answer($"/ostrelads/ads/{p}/picture.png", new byte[1000]);
        }
        proxy.Answer(Promo.OstrelAds.AdFilesPath, files.Append("]}").ToString());
        // Four files make 4000 bytes, still under the limit, so a fifth is fetched and brings the
        // total to 5000. That fifth file is kept although it passes the limit.
        Promo.OstrelAds.MaxDownloadBytes = 4500;

        var ads = StartCrossPromo();
        RunUntilReady(ads);

        // Five files reach the limit; the sixth is not asked for.
        Assert.Equal(5, proxy.Gets.Count);
        Assert.Equal(5, Directory.EnumerateFiles(DataFolder, "*.png", SearchOption.AllDirectories).Count());
        Assert.Equal(1, Count("Coffer: Ads download stopped: the files of this list reached the limit of 4500 bytes; the rest are fetched on a later run"));
    }
}
