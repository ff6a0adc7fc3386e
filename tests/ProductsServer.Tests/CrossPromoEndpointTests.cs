/*
 * Posts to the cross-promotion endpoints of a running products server and reads the answers as the
 * game would. One group sends a brand and category and gets the catalogue, two lines of JSON that
 * GameRules.SplitCatalogue separates; the other sends numbered project ids and gets a list of ad
 * files. Each test starts and disposes its own TestServer, and some change its options or its
 * stored settings before the request. JsonShape.Data unwraps the "Data" array of an answer, while
 * refusals are recognised by error words in the body through GameRules.HasErrorPn, not by the HTTP
 * status.
 */
using LootRun.ProductsServer.Storage;

namespace LootRun.ProductsServer.Tests;

public sealed class CrossPromoEndpointTests
{
    /// <summary>
    /// The projects the catalogue must offer, in the order of the answer, since the comparison
    /// below is sensitive to order. Seeding stores six projects (see HostTests), so this list also
    /// says that one of them is not offered.
    /// </summary>
    private static readonly int[] SampleGames = [201, 202, 203, 204, 205];

    [Fact]
    public async Task Catalogue_IsTwoLinesOfProjectsAndTheirPromoTexts()
    {
        await using var server = await TestServer.StartAsync();

        var body = await server.CatalogueAsync();

        // The body is passed as the failure message, so a failing run shows what the server said.
        Assert.False(GameRules.HasErrorPn(body), body);
        // The text of an empty catalogue contains none of the words HasErrorPn looks for, so it
        // needs a check of its own.
        Assert.DoesNotContain("No Promo Message Synced", body);
        var (line1, line2) = GameRules.SplitCatalogue(body);
        var ids = JsonShape.Data(line1);
        Assert.All(ids, e => Assert.Equal(["Project"], JsonShape.Keys(e)));
        var projects = ids.Select(e => e.GetProperty("Project").GetInt32()).ToArray();
        Assert.Equal(SampleGames, projects);
        var texts = JsonShape.Data(line2);
        Assert.All(texts, t => Assert.Equal(["Project", "PromoMessage"], JsonShape.Keys(t)));
        Assert.All(projects, p => Assert.Contains(texts, t => t.GetProperty("Project").GetInt32() == p));
        Assert.All(texts, t => Assert.Contains(t.GetProperty("Project").GetInt32(), projects));
    }

    /// <summary>
    /// The scope in the requester's settings decides how its brand and category narrow the list.
    /// Brand keeps 201 and 205 for Brightmoor; Local with the same brand and the category Racing
    /// keeps only 205; Universal ignores both and keeps all five.
    /// </summary>
    [Theory]
    [InlineData((int)CampaignScope.Universal, "Brightmoor", "Arcade", new[] { 201, 202, 203, 204, 205 })]
    [InlineData((int)CampaignScope.Brand, "Brightmoor", "Arcade", new[] { 201, 205 })]
    [InlineData((int)CampaignScope.Category, "Elmstead", "Puzzle", new[] { 204 })]
    [InlineData((int)CampaignScope.Local, "Brightmoor", "Racing", new[] { 205 })]
    public async Task Catalogue_FollowsTheRequestersReceiveScope(int scope, string brand, string category, int[] expected)
    {
        await using var server = await TestServer.StartAsync();
        // The scope is written to the store of a server that is already running, so the endpoint
        // has to use the stored value at the time of the request and not one remembered from
        // start-up.
        server.Host.Store.InTransaction(w =>
            w.SetSettings(TestServer.GameId, "Google", new ProjectSettingsRow(true, true, true, true, 3, scope)));

        var (line1, _) = GameRules.SplitCatalogue(await server.CatalogueAsync(brand, category));

        Assert.Equal(expected, JsonShape.Data(line1).Select(e => e.GetProperty("Project").GetInt32()));
    }

    [Fact]
    public async Task Catalogue_WithNothingToPromote_SaysNoPromoMessageSynced()
    {
        await using var server = await TestServer.StartAsync();
        server.Host.Store.InTransaction(w =>
            w.SetSettings(TestServer.GameId, "Google", new ProjectSettingsRow(true, true, true, true, 3, (int)CampaignScope.Local)));

        // With the Local scope no promoted sample fits this brand and category. Both names are
        // accepted, unlike the unknown ones in Catalogue_BadRequestsAreRefused, so the answer is
        // the plain message and not a refusal.
        var body = await server.CatalogueAsync("Dawnridge", "Word");

        Assert.Contains("No Promo Message Synced", body);
    }

    [Fact]
    public async Task AdFiles_ListIconInterstitialAndFilesThatDownload()
    {
        await using var server = await TestServer.StartAsync();

        var body = await server.AdFilesAsync([204, 201]);

        Assert.False(GameRules.HasErrorPn(body), body);
        var files = JsonShape.Data(body);
        Assert.All(files, f => Assert.Equal(["Name", "Project", "AdType", "FileLink", "DownloadLink"], JsonShape.Keys(f)));
        // The ids are asked in descending order on purpose: Distinct yields them as they first
        // appear, so 204 before 201 shows that the answer follows the request and is not sorted by
        // id.
        Assert.Equal([204, 201], files.Select(f => f.GetProperty("Project").GetInt32()).Distinct());
        foreach (var project in new[] { 201, 204 })
        {
            var own = files.Where(f => f.GetProperty("Project").GetInt32() == project).ToArray();
            // AdType 1 is the icon and 2 the interstitial. Both are looked for per project,
            // because a check over the whole list would pass if one project had only icons and the
            // other only interstitials.
            Assert.Contains(own, f => f.GetProperty("AdType").GetInt32() == 1);
            Assert.Contains(own, f => f.GetProperty("AdType").GetInt32() == 2);
        }
        foreach (var file in files)
        {
            // FileLink serves twice, as the path below the download route and as the path below
            // the media folder, for example "203/interstitial_landscape.png". That is why one
            // string is enough to fetch the file and to compare it with the bytes on disk.
            var link = file.GetProperty("FileLink").GetString()!;
            Assert.StartsWith(file.GetProperty("Project").GetInt32() + "/", link);
            Assert.StartsWith("https://", file.GetProperty("DownloadLink").GetString());
            using var response = await server.Client.GetAsync("ostrelads/ads/" + link);
            Assert.True(response.IsSuccessStatusCode, link);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            Assert.Equal(File.ReadAllBytes(Path.Combine(server.Host.MediaDirectory, link)), bytes);
            // A listed file that is not a .png is expected to be a video, so a new kind of media
            // file needs a new case here.
            Assert.Equal(link.EndsWith(".png") ? "image/png" : "video/mp4", response.Content.Headers.ContentType?.MediaType);
        }
    }

    [Theory]
    [InlineData(AdOrientation.Landscape, "interstitial_landscape.png")]
    [InlineData(AdOrientation.Portrait, "interstitial_portrait.png")]
    public async Task AdFiles_ListTheInterstitialOfTheConfiguredOrientation(AdOrientation orientation, string expected)
    {
        await using var server = await TestServer.StartAsync(o => o.InterstitialOrientation = orientation);

        var files = JsonShape.Data(await server.AdFilesAsync([203]));

        // Seeding writes a picture for each orientation, as MediaTests shows for 201, so
        // Assert.Single proves that the one not configured is left out of the list.
        var interstitial = Assert.Single(files, f => f.GetProperty("AdType").GetInt32() == 2);
        Assert.Equal("203/" + expected, interstitial.GetProperty("FileLink").GetString());
    }

    /// <summary>
    /// An orientation named in the request wins over the option, and without the field the option
    /// decides. In the first two rows the two disagree, so a server that ignored the field would
    /// fail there.
    /// </summary>
    [Theory]
    [InlineData(AdOrientation.Landscape, "Portrait", "interstitial_portrait.png")]
    [InlineData(AdOrientation.Portrait, "Landscape", "interstitial_landscape.png")]
    [InlineData(AdOrientation.Landscape, "Landscape", "interstitial_landscape.png")]
    [InlineData(AdOrientation.Portrait, null, "interstitial_portrait.png")]
    public async Task AdFiles_FollowTheOrientationTheRequestNames_OverTheServersSetting(AdOrientation setting, string? asked, string expected)
    {
        await using var server = await TestServer.StartAsync(o => o.InterstitialOrientation = setting);
        // Count must equal the number of ProjectId fields, or the request is refused as in
        // AdFileRefusals. Orientation is added only when the row names one, since an empty field
        // is not the same as a missing one.
        var fields = new List<(string, string)> { ("ProjectId1", "203"), ("ProjectId2", "204"), ("Signature", TestServer.Signature), ("Platform", "Google"), ("Count", "2") };
        if (asked is not null)
        {
            fields.Add(("Orientation", asked));
        }

        var files = JsonShape.Data(await server.PostAsync("/ostrelads/scripts/fetchcpadurl.php", [.. fields]));

        var interstitials = files.Where(f => f.GetProperty("AdType").GetInt32() == 2).Select(f => f.GetProperty("FileLink").GetString()!).ToArray();
        Assert.Equal(["203/" + expected, "204/" + expected], interstitials);
        // Icons and videos have no orientation and are listed whichever is asked.
        Assert.Equal(2, files.Count(f => f.GetProperty("AdType").GetInt32() == 1));
    }

    /// <summary>
    /// Only the exact member name is accepted: "portrait" fails on its case, "1" is a number that
    /// Enum.TryParse alone would let through, and an empty value counts as sent, so it does not
    /// fall back to the option.
    /// </summary>
    [Theory]
    [InlineData("portrait")]
    [InlineData("1")]
    [InlineData("")]
    public async Task AdFiles_WithAnOrientationThatIsNotAMemberName_AreRefused(string asked)
    {
        await using var server = await TestServer.StartAsync();

        var body = await server.PostAsync("/ostrelads/scripts/fetchcpadurl.php",
            ("ProjectId1", "203"), ("Signature", TestServer.Signature), ("Platform", "Google"), ("Count", "1"), ("Orientation", asked));

        Assert.True(GameRules.HasErrorPn(body), body);
    }

    [Theory]
    [InlineData("Apple", "https://apps.apple.com/")]
    [InlineData("Amazon", "https://www.amazon.com/")]
    [InlineData("UDP", "https://play.google.com/")]
    public async Task AdFiles_LinkToTheStoreOfThePlatform(string platform, string prefix)
    {
        await using var server = await TestServer.StartAsync();

        var files = JsonShape.Data(await server.AdFilesAsync([202], platform));

        // Assert.All passes on an empty list, so the list must be shown to have entries first.
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.StartsWith(prefix, f.GetProperty("DownloadLink").GetString()));
    }

    /// <summary>
    /// Each row departs from a good request in one place; the first text only explains a failure.
    /// Ids must be numbered from 1 without a gap and Count must match them: with ProjectId1 and
    /// ProjectId2 sent, both 3 and 1 are refused.
    /// </summary>
    public static TheoryData<string, string[]> AdFileRefusals => new()
    {
        { "count larger than the fields", ["ProjectId1=201", "ProjectId2=202", "Signature=" + TestServer.Signature, "Platform=Google", "Count=3"] },
        { "count smaller than the fields", ["ProjectId1=201", "ProjectId2=202", "Signature=" + TestServer.Signature, "Platform=Google", "Count=1"] },
        { "a gap in the numbering", ["ProjectId1=201", "ProjectId3=202", "Signature=" + TestServer.Signature, "Platform=Google", "Count=2"] },
        { "no count", ["ProjectId1=201", "Signature=" + TestServer.Signature, "Platform=Google"] },
        { "project not a number", ["ProjectId1=20x", "Signature=" + TestServer.Signature, "Platform=Google", "Count=1"] },
        { "wrong signature", ["ProjectId1=201", "Signature=nobody-has-this-signature-000000000000", "Platform=Google", "Count=1"] },
        { "no signature", ["ProjectId1=201", "Platform=Google", "Count=1"] },
        { "unknown platform", ["ProjectId1=201", "Signature=" + TestServer.Signature, "Platform=Steam", "Count=1"] },
    };

    [Theory]
    [MemberData(nameof(AdFileRefusals))]
    public async Task AdFiles_BadRequestsAreRefused(string because, string[] fields)
    {
        await using var server = await TestServer.StartAsync();
        // Cuts at the first '=', so "Count=3" becomes ("Count", "3") and a value may hold a
        // further '='. An entry without one would throw here, before a request is sent.
        var form = fields.Select(f => (f[..f.IndexOf('=')], f[(f.IndexOf('=') + 1)..])).ToArray();

        var body = await server.PostAsync("/ostrelads/scripts/fetchcpadurl.php", form);

        Assert.True(GameRules.HasErrorPn(body), $"{because}: {body}");
    }

    [Theory]
    [InlineData("wrong signature", "ProjectId=101|Signature=LR101-wrong-000000000000000000000000|Platform=Google|Brand=Brightmoor|Category=Arcade")]
    [InlineData("unknown brand", "ProjectId=101|Signature=" + TestServer.Signature + "|Platform=Google|Brand=Acme|Category=Arcade")]
    [InlineData("unknown category", "ProjectId=101|Signature=" + TestServer.Signature + "|Platform=Google|Brand=Brightmoor|Category=Shooter")]
    [InlineData("no category", "ProjectId=101|Signature=" + TestServer.Signature + "|Platform=Google|Brand=Brightmoor")]
    public async Task Catalogue_BadRequestsAreRefused(string because, string fields)
    {
        await using var server = await TestServer.StartAsync();
        // Attribute arguments must be constants, so a row packs its fields into one string. The
        // '|' separates them and therefore cannot occur in a value.
        var form = fields.Split('|').Select(f => (f[..f.IndexOf('=')], f[(f.IndexOf('=') + 1)..])).ToArray();

        var body = await server.PostAsync("/ostrelads/scripts/fetchcpproject.php", form);

        Assert.True(GameRules.HasErrorPn(body), $"{because}: {body}");
    }

    [Fact]
    public async Task AdFiles_SkipProjectsThatAreNotPromoted()
    {
        await using var server = await TestServer.StartAsync();

        // Asks for the game's own project, an id outside the samples and a promoted one.
        // JsonShape.Data fails without the "Data" wrapper, so the first two ids must be passed
        // over without turning the whole request into a refusal.
        var files = JsonShape.Data(await server.AdFilesAsync([TestServer.GameId, 999, 202]));

        Assert.All(files, f => Assert.Equal(202, f.GetProperty("Project").GetInt32()));
    }
}
