/*
 * Runs the cross-promotion component against a products server holding projects that each test
 * picks, and checks the requests it sends, the entries it keeps and the folders it writes or
 * deletes. Serve starts the server, puts a recording proxy in front of it and points the endpoints
 * there, so it must come before StartCrossPromo. The component then posts for the catalogue, posts
 * for the file list, cleans up old folders and fetches files it does not yet have. Tests wait with
 * RunUntilReady, or RunUntilIdle when readiness must not come. Some script single answers on the
 * proxy, and one calls the folder clean-up directly.
 */
using LootRun.Engine;
using LootRun.ProductsServer;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.CrossPromo;

/// <summary>The catalogue, the ad-file list and the downloads against the real products server on loopback, seen
/// through a recording pass-through.</summary>
public sealed class CatalogueServerTests : CrossPromoFixture, IAsyncLifetime
{
    /// <summary>
    /// Stays null in a test that never calls Serve, which is why DisposeAsync checks both this and
    /// the proxy.
    /// </summary>
    private ProductsServerHost? server;
    private RecordingProxy proxy = null!;

    private static readonly byte[] VideoBytes = PromoServers.VideoBytes;

    private static PromoProject Complete(int id, params string[] texts) => PromoServers.Complete(id, texts);

    /// <summary>
    /// Nothing is started here because each test chooses its own projects and passes them to Serve.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    private async Task Serve(params PromoProject[] projects)
    {
        server = await PromoServers.StartWith(Path.Combine(Scratch, "server"), projects);
        proxy = await RecordingProxy.StartAsync(server.BaseUrl);
        Endpoints.OverrideProductsServer(proxy.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        if (proxy is not null)
        {
            await proxy.DisposeAsync();
        }
        if (server is not null)
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Copies the matches into a list, so requests that arrive later do not change a result already
    /// taken.
    /// </summary>
    private List<RecordingProxy.Received> Posts(string path) => proxy.Requests.Where(r => r.Method == "POST" && r.Path == path).ToList();

    [Fact]
    public async Task IdLines_BecomeCatalogueProjects_WithTheirSentencesInOrder()
    {
        await Serve(Complete(7, "Seven one.", "Seven two."), Complete(9, "Nine."));
        var ads = StartCrossPromo();
        RunUntilReady(ads);

        Assert.Equal([7, 9], ads.crossPromoData.Select(d => d.Project));
        Assert.Equal(["Seven one.", "Seven two."], ads.crossPromoData[0].PromoMessage);
        Assert.Equal(["Nine."], ads.crossPromoData[1].PromoMessage);
        var catalogue = Assert.Single(Posts(Promo.OstrelAds.CataloguePath)).Fields;
        // Compares the keys as a sequence, so the order of the form fields is part of what is
        // checked.
        Assert.Equal(["ProjectId", "Signature", "Platform", "Brand", "Category"], catalogue.Select(f => f.Key));
        Assert.Equal(["101", "Google", "Elmstead", "Arcade"], catalogue.Where(f => f.Key != "Signature").Select(f => f.Value));
    }

    [Fact]
    public async Task AdFilesForm_NumbersTheCatalogueProjects_ThenSignaturePlatformCountAndOrientation()
    {
        await Serve(Complete(7), Complete(9), Complete(12));
        var ads = StartCrossPromo();
        RunUntilReady(ads);

        var form = Assert.Single(Posts(Promo.OstrelAds.AdFilesPath)).Fields;
        // The project fields are numbered from 1 in catalogue order. Three projects give
        // ProjectId1 to ProjectId3, and Count repeats that number.
        Assert.Equal(["ProjectId1", "ProjectId2", "ProjectId3", "Signature", "Platform", "Count", "Orientation"], form.Select(f => f.Key));
        Assert.Equal(ads.crossPromoData.Select(d => d.Project.ToString()), form.Take(3).Select(f => f.Value));
        Assert.Equal(ProductsServerOptions.DefaultGameSignature, form[3].Value);
        Assert.Equal(["Google", "3", "Landscape"], form.Skip(4).Select(f => f.Value));
        // Three projects with an icon, an interstitial and a video each make nine entries.
        Assert.Equal(9, ads.crossPromoURLs.Count);
    }

    [Fact]
    public async Task ProjectWithoutInterstitial_IsDropped_WithOneWarningPerElement()
    {
        var iconAndVideo = new PromoProject(7, "Half Game", ["Half."],
            [((int)AdTypes.ICON, "icon.png", Png(64, 64)), ((int)AdTypes.VIDEO, "video.mp4", VideoBytes)]);
        await Serve(iconAndVideo, Complete(9));
        var ads = StartCrossPromo();
        RunUntilReady(ads);

        // The project has two entries, icon and video, and each one brings the warning about the
        // interstitial, hence two.
        Assert.Equal(2, Count("Coffer: Interstitial Ad Hasn't Been Synced"));
        Assert.DoesNotContain(Lines, l => l.Contains("Icon Ad"));
        // The icon and video that project 7 does have are dropped with it, leaving the three
        // entries of project 9 and no folder for 7.
        Assert.All(ads.crossPromoURLs, e => Assert.Equal(9, e.Project));
        Assert.Equal(3, ads.crossPromoURLs.Count);
        Assert.False(Directory.Exists(Path.Combine(AdsFolder, "7")));
        Assert.Equal(["9/icon.png", "9/interstitial.png", "9/video.mp4"], proxy.Gets.Select(g => g["/ostrelads/ads/".Length..]));
    }

    [Fact]
    public async Task FoldersTheGameMadeForProjectsNoLongerPromoted_AreDeleted_EveryOtherFolderAndFileIsNot()
    {
        await Serve(Complete(9));
        var old = EarlierAdFolder(7, "icon.png");
        // A nested folder makes sure the deletion goes through the whole tree; a delete that only
        // handles an empty or flat folder would fail.
        Directory.CreateDirectory(Path.Combine(old, "deeper"));
        // A name with a sign still reads as a whole number, so clean-up has to treat this folder
        // like other numbered ones.
        var signed = EarlierAdFolder(-3);
        // Numbered folders in the house-ad folder that the game did not make: no meta file, a damaged one, one naming
        // another project, one far too large.
        var foreign = new Dictionary<string, string?>
        {
            ["5"] = null,
            ["6"] = "{\"Project\": ",
            ["8"] = "{\"Project\": 9}",
            ["10"] = "{\"Project\": 10, \"pad\": \"" + new string('x', Promo.AdFileStore.MaxMetaBytes) + "\"}",
        };
        // A null value means no meta file is written. Folder 10 names itself correctly, but its
        // padding alone is as long as the size limit, so the file as a whole exceeds it.
        foreach (var (name, meta) in foreign)
        {
            var folder = Directory.CreateDirectory(Path.Combine(AdsFolder, name)).FullName;
            File.WriteAllText(Path.Combine(folder, "mine.txt"), "keep");
            if (meta is not null)
                File.WriteAllText(Path.Combine(folder, Promo.AdFileStore.MetaFileName), meta);
        }
        var lettered = Directory.CreateDirectory(Path.Combine(AdsFolder, "Screenshots")).FullName;
        File.WriteAllText(Path.Combine(lettered, "shot.txt"), "keep");
        // Has a number for a name but is a file, so a clean-up that looked at names alone would
        // hit it.
        File.WriteAllText(Path.Combine(AdsFolder, "12"), "a file, not a folder");

        var ads = StartCrossPromo();
        RunUntilReady(ads);

        Assert.False(Directory.Exists(old));
        Assert.False(Directory.Exists(signed));
        Assert.All(foreign.Keys, name => Assert.True(File.Exists(Path.Combine(AdsFolder, name, "mine.txt")), name));
        Assert.True(File.Exists(Path.Combine(lettered, "shot.txt")));
        Assert.True(File.Exists(Path.Combine(AdsFolder, "12")));
        Assert.True(File.Exists(Path.Combine(AdsFolder, "9", "icon.png")));
        // All the kept numbered folders share a single note, in which each number is followed by
        // an opening bracket.
        var note = Assert.Single(LogSink.Entries, e => e.Message.StartsWith("House ads: left the folders", StringComparison.Ordinal));
        Assert.All(foreign.Keys, name => Assert.Contains(name + " (", note.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void ManyNumberedFoldersOfThePlayers_AreKept_AndNamedInOneShortLine()
    {
        // Makes the folders 1990 to 2014 at the top of the data folder, not inside the house-ad
        // folder.
        foreach (var year in Enumerable.Range(1990, 25))
            Directory.CreateDirectory(Path.Combine(DataFolder, year.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        // No project is to be kept, the harshest case for the folders. The second call checks that
        // the note is not logged again.
        Promo.AdFileStore.CleanExtraAds(new HashSet<int>());
        Promo.AdFileStore.CleanExtraAds(new HashSet<int>());

        Assert.Equal(25, Directory.GetDirectories(DataFolder).Length);
        var line = Assert.Single(Lines, l => l.Contains("at the top of the data folder are left as they are", StringComparison.Ordinal));
        // Only the first ten names are written out; the other 15 of the 25 are given as a count.
        Assert.Contains("1990, 1991, 1992, 1993, 1994, 1995, 1996, 1997, 1998, 1999 and 15 more", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task UserFoldersOfADataFolderThatHoldsOtherThings_AreAllKept_AndHouseAdsGoIntoTheirOwnFolder()
    {
        // A data folder pointed at a folder of the player's: photo folders by year, one holding a "9" and loose files.
        Directory.CreateDirectory(DataFolder);
        // Folder 9 has the same number as the promoted project and even holds an icon.png, so
        // writing ads at the top of the data folder would overwrite the player's file.
        var mine = new[] { Path.Combine("2023", "beach.jpg"), Path.Combine("2024", "snow.jpg"), Path.Combine("7", "notes.txt"),
            Path.Combine("9", "icon.png"), "todo.txt" };
        foreach (var file in mine)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(DataFolder, file)) ?? DataFolder);
            File.WriteAllText(Path.Combine(DataFolder, file), "the player's own " + file);
        }
        await Serve(Complete(9));

        var ads = StartCrossPromo();
        RunUntilReady(ads);

        Assert.All(mine, file => Assert.Equal("the player's own " + file, File.ReadAllText(Path.Combine(DataFolder, file))));
        Assert.True(File.Exists(Path.Combine(AdsFolder, "9", "icon.png")));
        // The names are sorted as text, not as numbers, so 2023 comes before 7.
        Assert.Single(LogSink.Entries, e => e.Message.Contains("at the top of the data folder are left as they are", StringComparison.Ordinal)
            && e.Message.Contains("2023, 2024, 7, 9", StringComparison.Ordinal));

        // A later run that promotes nothing still leaves every one of them.
        Promo.AdFileStore.CleanExtraAds(new HashSet<int>());
        Assert.All(mine, file => Assert.True(File.Exists(Path.Combine(DataFolder, file)), file));
        // The game's own folder 9 is removed while the player's folder of the same number, checked
        // just above, stays.
        Assert.False(Directory.Exists(Path.Combine(AdsFolder, "9")));
    }

    [Fact]
    public async Task LaterLaunch_WithEveryFilePresent_SendsNoGet_AndIsReadyRightAfterTheFileList()
    {
        await Serve(Complete(7), Complete(9));
        var first = StartCrossPromo();
        RunUntilReady(first);
        // Two projects with three files each.
        Assert.Equal(6, proxy.Gets.Count);
        // The first component is destroyed and a frame stepped before the second starts, and the
        // recorded requests are cleared, so everything counted below belongs to the second launch.
        EngineObject.Destroy(first.gameObject);
        Host.Step();
        proxy.Requests.Clear();

        var loaded = 0;
        var videoLoaded = 0;
        // Subscribed only after the first launch has finished, so the count of one each belongs to
        // the second.
        Promo.OstrelAds.OnOstrelAdsLoaded += () => loaded++;
        Promo.OstrelAds.OnOstrelAdsVideoLoaded += player => { Assert.Null(player); videoLoaded++; };
        var second = StartCrossPromo();
        // Ready in the frame the file list arrives: nothing more is asked for.
        Assert.True(Host.RunUntil(() => Posts(Promo.OstrelAds.AdFilesPath).Count == 1 && WebRequest.InFlight == 0, 10));
        Host.Step();

        Assert.True(second.FetchCompleted);
        Assert.Empty(proxy.Gets);
        // Just the catalogue and the file list, as every file is already on disk.
        Assert.Equal(2, proxy.Requests.Count);
        Assert.Equal((1, 1), (loaded, videoLoaded));
    }

    /// <summary>
    /// The word is matched whatever its case and wherever it stands, even as part of SORRY-proof.
    /// </summary>
    [Theory]
    [InlineData("Sorry to see you go? Play again!")]
    [InlineData("We are SORRY-proof.")]
    public async Task WordSorryInAPromotionalSentence_RefusesTheWholeAnswer(string sentence)
    {
        // The server never stores such a sentence, so the answer is scripted in its wire form.
        await Serve(Complete(7), Complete(9));
        proxy.Answer(Promo.OstrelAds.CataloguePath, "{\"Data\":[{\"Id\":7},{\"Id\":9}]}\n"
            + "{\"Data\":[{\"Project\":7,\"PromoMessage\":\"" + sentence + "\"},{\"Project\":9,\"PromoMessage\":\"Fine.\"}]}");
        var kept = EarlierAdFolder(7, "icon.png");
        var ads = StartCrossPromo();
        RunUntilIdle();

        // Project 9 has a harmless sentence but is lost too, because the answer is refused as a
        // whole. The launch stops before the file list, so no clean-up runs and the old folder
        // survives.
        Assert.Empty(ads.crossPromoData);
        Assert.Empty(Posts(Promo.OstrelAds.AdFilesPath));
        Assert.False(ads.FetchCompleted);
        Assert.True(Directory.Exists(kept));
        Assert.DoesNotContain(Lines, l => l.StartsWith("Coffer: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task FailedDownload_LeavesNoFile_IsWarned_AndReadinessIsStillDeclared_ThenTheNextLaunchFetchesIt()
    {
        await Serve(Complete(9));
        // Only this one path is scripted to fail; the icon and the video still come from the
        // server.
        proxy.Answer("/ostrelads/ads/9/interstitial.png", "broken", 500);
        var ads = StartCrossPromo();
        RunUntilReady(ads);

        Assert.Single(Lines, l => l.StartsWith("Coffer: Ads download Failed.", StringComparison.Ordinal));
        Assert.Equal(["icon.png", "video.mp4"], AdFilesIn(9));

        EngineObject.Destroy(ads.gameObject);
        Host.Step();
        // The fresh proxy has no scripted failure and an empty record. The next launch can
        // therefore get the interstitial, and the single GET below shows that the two files
        // already present are not fetched again.
        proxy = await ReplaceProxy();
        RunUntilReady(StartCrossPromo());
        Assert.Equal(["/ostrelads/ads/9/interstitial.png"], proxy.Gets);
        Assert.True(File.Exists(Path.Combine(AdsFolder, "9", "interstitial.png")));
    }

    [Fact]
    public async Task ProjectFolderBlockedByAFile_FailsOnlyThatProjectsDownloads_AndReadinessIsStillDeclared()
    {
        await Serve(Complete(7), Complete(9));
        // A file named 7 stands where the project's folder has to go, so that folder cannot be
        // created.
        var blocker = Path.Combine(Directory.CreateDirectory(AdsFolder).FullName, "7");
        File.WriteAllText(blocker, "not a folder");
        var ads = StartCrossPromo();
        RunUntilReady(ads);

        Assert.Equal(3, Lines.Count(l => l.StartsWith("Coffer: Ads download Failed.", StringComparison.Ordinal)));
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        // Project 7 fails three times without a single GET, so its downloads stop before any
        // request is sent; project 9 is fetched in full.
        Assert.Equal(["/ostrelads/ads/9/icon.png", "/ostrelads/ads/9/interstitial.png", "/ostrelads/ads/9/video.mp4"], proxy.Gets);
    }

    [Fact]
    public async Task DownloadLargerThanTheCap_IsDropped()
    {
        await Serve(Complete(9));
        // One byte over the limit, the smallest size that must be refused.
        proxy.Answer("/ostrelads/ads/9/video.mp4", new byte[Promo.AdFileStore.MaxFileBytes + 1]);
        var ads = StartCrossPromo();
        RunUntilReady(ads);

        // Refused as it streamed in, by the request's own cap (the engine's is twice as large).
        Assert.Contains(Lines, l => l.StartsWith("Coffer: Ads download Failed.Response too large", StringComparison.Ordinal)
            && l.Contains($"limit of {Promo.AdFileStore.MaxFileBytes} bytes", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(AdsFolder, "9", "video.mp4")));
        Assert.Equal(["icon.png", "interstitial.png"], AdFilesIn(9));
    }

    /// <summary>
    /// Needs Serve to have run, since it reuses that server. The caller must store the result in
    /// the proxy field, or DisposeAsync would close the old proxy again and leave the new one open.
    /// </summary>
    private async Task<RecordingProxy> ReplaceProxy()
    {
        await proxy.DisposeAsync();
        var fresh = await RecordingProxy.StartAsync(server!.BaseUrl);
        Endpoints.OverrideProductsServer(fresh.BaseUrl);
        return fresh;
    }
}
