/*
 * Drives the start-up fetches against a RawProductsServer that runs inside the test process. The
 * constructor points both service endpoints at it and scripts a good answer for each path; a test
 * then overrides one or more paths, calls StartEverything and steps Host until the requests have
 * ended. Results are judged from the captured log lines, a JSON snapshot of the two settings
 * objects, and the files found under the scratch folder. Overrides must be scripted before
 * StartEverything, because the requests begin from there.
 */
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.Reliability;

/// <summary>
/// The start-up fetches and the cross-promotion downloads against a products server that stalls, fails with an
/// HTML page, hangs up mid-answer, answers garbage or names files it should not: every request ends, the failure
/// is logged once, nothing is half-applied, nothing is written outside the data folder, and the frames go on.
/// </summary>
public sealed class HostileProductsServerTests : ReliabilityFixture
{
    /// <summary>
    /// The two picture paths are the fixed prefix plus the links that GoodAnswers lists:
    /// "201/icon.png" is fetched as "/ostrelads/ads/201/icon.png". Change one and the other must
    /// follow, or the server answers 404.
    /// </summary>
    private const string IconPath = "/ostrelads/ads/201/icon.png";
    private const string PicturePath = "/ostrelads/ads/201/picture.png";
    /// <summary>
    /// Served as the body of each picture. The tests check only that the file exists, so the
    /// content matters to none of the assertions here.
    /// </summary>
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13];

    /// <summary>
    /// The field initializer runs before the base constructor, so the server is already listening
    /// when the fixture sets itself up. xUnit builds a new instance for each test case, so no
    /// script carries over to the next case.
    /// </summary>
    private readonly RawProductsServer server = new();

    /// <summary>
    /// Logging is switched on because the assertions read log lines. The good answers form a
    /// baseline: a test that breaks one path knows that any failure comes from that path alone.
    /// </summary>
    public HostileProductsServerTests()
    {
        Endpoints.OverrideProductsServer(server.BaseUrl);
        Endpoints.OverrideRegionService(server.BaseUrl);
        FenSettings.Instance.EnableLogs = true;
        foreach (var (path, body) in GoodAnswers()) server.On(path, Conduct.Answer, body);
        server.On(IconPath, Conduct.Answer, Png);
        server.On(PicturePath, Conduct.Answer, Png);
    }

    /// <summary>
    /// Closing the server first ends connections that are still stalled before the fixture is taken
    /// down.
    /// </summary>
    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Project 201 ties the catalogue, its promo message and the file list together. The MainMenu
    /// placement type and the Google key are the values that the failing-answer test later looks
    /// for, to show that a broken answer was not applied.
    /// </summary>
    private static IEnumerable<(string Path, string Body)> GoodAnswers() =>
    [
        (Fen_Initializer.ProjectPath, "{\"TestAds\":false,\"ShowAds\":false,\"ShowCrossPromo\":false,\"EnableLog\":true,\"CampaignType\":1,\"CampaignOverride\":1}"),
        (Fen_Initializer.PlacementsPath, "{\"Data\":[{\"Placement\":\"MainMenu\",\"PlacementType\":\"CrossPromo\",\"Use\":1}]}"),
        (Fen_Initializer.MediationPath, "{\"Data\":[{\"MediationKey\":\"server-key-google-0001\",\"Platform\":\"Google\"}]}"),
        (Promo.OstrelAds.CataloguePath, "{\"Data\":[{\"Id\":201}]}\n{\"Data\":[{\"Project\":201,\"PromoMessage\":\"Run!\"}]}"),
        (Promo.OstrelAds.AdFilesPath, AdFiles("201/icon.png", "201/picture.png")),
        (PN_PrivacyConsent.RegionPath, "{\"is_request_in_eea_or_unknown\":false}"),
    ];

    /// <summary>
    /// Builds the JSON by hand, so backslashes and NUL characters are escaped here to reach the
    /// client intact inside a valid document; a link must not contain a double quote. The first
    /// link gets AdType 1 and the later ones get 2.
    /// </summary>
    private static string AdFiles(params string[] links) => "{\"Data\":[" + string.Join(",", links.Select((link, i) =>
        "{\"Name\":\"Sky\",\"Project\":201,\"AdType\":" + (i == 0 ? 1 : 2) + ",\"FileLink\":\"" + link.Replace("\\", "\\\\").Replace("\0", "\\u0000") + "\",\"DownloadLink\":\"https://example.org\"}")) + "]}";

    /// <summary>
    /// Returns the cross-promotion component so that a test can wait on FetchCompleted; the caller
    /// has to step Host for the fetches to be followed to their end.
    /// </summary>
    private static Promo.OstrelAds StartEverything()
    {
        // As in the real start-up, the project identity is shared before the wrapper starts cross-promotion.
        FenSettings.OverrideSharedData();
        _ = new GameObject("Initializer", typeof(Fen_Initializer));
        var ads = new GameObject("CrossPromo").AddComponent<Promo.OstrelAds>();
        ads.OstrelAdsInit();
        var consent = new GameObject("Consent").AddComponent<PN_PrivacyConsent>();
        consent.InitializePrivacy();
        return ads;
    }

    /// <summary>
    /// Serialises both settings objects into one string, so a single comparison catches a change in
    /// any serialised field.
    /// </summary>
    private static string Settings() => Json.ToJson(FenSettings.Instance) + Json.ToJson(PNSettings.Instance);

    /// <summary>Files anywhere in the scratch folder but inside the data folder.</summary>
    private List<string> WrittenOutsideTheDataFolder() => Directory.GetFiles(Scratch, "*", SearchOption.AllDirectories)
        .Where(f => !f.StartsWith(DataFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// A .tmp file still present after the run would be a write that was begun and not completed.
    /// </summary>
    private List<string> Leftovers() => Directory.GetFiles(DataFolder, "*.tmp", SearchOption.AllDirectories).ToList();

    /// <summary>
    /// A 500 answer is recognised by its status text, the other failures by the request's own
    /// wording. A line that matches several of the texts still counts once, so the count equals the
    /// number of failure lines logged.
    /// </summary>
    private List<string> FailureLines() => Lines.Where(l => l.Contains("HTTP/1.1 500", StringComparison.Ordinal)
        || l.Contains("Request failed", StringComparison.Ordinal) || l.Contains("Request timeout", StringComparison.Ordinal)).ToList();

    [Fact]
    public void AServerThatNeverAnswers_EndsEveryRequestByItsTimeout_WhileTheFramesGoOn()
    {
        // Three paths stall and exactly three failures are expected, so the fetches that would
        // follow them must not add failures of their own.
        foreach (var path in new[] { Fen_Initializer.ProjectPath, Promo.OstrelAds.CataloguePath, PN_PrivacyConsent.RegionPath })
            server.On(path, Conduct.NeverAnswers);
        _ = Settings();
        var before = Settings();
        // The loop below counts frames while requests are pending, which needs stepping that does
        // not wait for them.
        Host.WaitForWebRequests = false;
        StartEverything();
        var frames = 0;
        // Wall-clock limit: the request timeout plus 15 seconds of slack. If a request never
        // reports, the loop still ends and the count of three fails.
        var deadline = DateTime.UtcNow.AddSeconds(WebRequest.DefaultTimeoutSeconds + 15);

        while (FailureLines().Count < 3 && DateTime.UtcNow < deadline)
        {
            Host.Step();
            frames++;
            Thread.Sleep(5);
        }
        // Five further frames give a duplicate failure line the chance to appear before the exact
        // count.
        Host.Step(5);

        var failures = FailureLines();
        Assert.Equal(3, failures.Count);
        Assert.All(failures, l => Assert.Contains($"no complete answer within {WebRequest.DefaultTimeoutSeconds} s", l));
        // The project record reports through Fenwork, the catalogue and the region lookup through
        // Coffer, hence one line and two.
        Assert.Single(failures, l => l.StartsWith("Fenwork: ", StringComparison.Ordinal));
        Assert.Equal(2, failures.Count(l => l.StartsWith("Coffer: ", StringComparison.Ordinal)));
        Assert.True(frames > 100, $"only {frames} frames ran while the server stalled");
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal(before, Settings());
        Assert.Empty(WrittenOutsideTheDataFolder());
    }

    /// <summary>
    /// Crosses six paths with three conducts, giving 18 cases. NeverAnswers is left to the timeout
    /// test, and the region path is left out because its log line marks the end of the run in the
    /// test below.
    /// </summary>
    public static TheoryData<string, Conduct> Stages()
    {
        var data = new TheoryData<string, Conduct>();
        foreach (var path in new[] { Fen_Initializer.ProjectPath, Fen_Initializer.PlacementsPath, Fen_Initializer.MediationPath,
                     Promo.OstrelAds.CataloguePath, Promo.OstrelAds.AdFilesPath, PicturePath })
            foreach (var conduct in new[] { Conduct.ServerErrorPage, Conduct.ClosesMidBody, Conduct.Garbage })
                data.Add(path, conduct);
        return data;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void AFailingAnswer_IsLoggedOnce_AppliesNothing_AndLeavesNoFile(string path, Conduct conduct)
    {
        server.On(path, conduct);
        // Taken before StartEverything, so the comparison for a failed project record covers the
        // whole start-up and not just the fetch.
        var before = Settings();
        var ads = StartEverything();

        // No request in flight may only be a gap between two chained requests, so the region line
        // is required as well, and 30 more frames follow for late work.
        Host.RunUntil(() => WebRequest.InFlight == 0 && Lines.Any(l => l.StartsWith("Coffer: Region Status", StringComparison.Ordinal)), 10);
        Host.Step(30);

        Assert.Single(FailureLines());
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Empty(WrittenOutsideTheDataFolder());
        Assert.Empty(Leftovers());
        if (path == Fen_Initializer.ProjectPath)
            Assert.Equal(before, Settings());
        // A placement that is missing altogether yields null, which passes too: only the server's
        // CrossPromo value would show that the broken answer was applied.
        if (path == Fen_Initializer.PlacementsPath)
            Assert.NotEqual(PlacementTypes.CrossPromo, FenSettings.GetPlacementByName(PlacementNames.MainMenu)?.PlacementType);
        if (path == Fen_Initializer.MediationPath)
            Assert.NotEqual("server-key-google-0001", PNSettings.GetMediationKey_Google());
        var picture = Path.Combine(DataFolder, Promo.AdFileStore.FolderName, "201", "picture.png");
        // The house-ad chain runs beside the configuration fetches: only its own failures keep the picture away.
        Assert.Equal(path is not (Promo.OstrelAds.CataloguePath or Promo.OstrelAds.AdFilesPath or PicturePath), File.Exists(picture));
        // The icon comes from the same file list, so one failed picture must neither drop its
        // neighbour nor keep the fetch from completing.
        if (path == PicturePath)
            Assert.True(ads.FetchCompleted && File.Exists(Path.Combine(DataFolder, Promo.AdFileStore.FolderName, "201", "icon.png")));
    }

    /// <summary>
    /// Covers climbing out with either slash, absolute, drive and home paths, an embedded NUL, and
    /// names too long to create. "201/../202/evil.png" stays among the ad files but leaves its own
    /// project's folder, which counts as outside too. The two upper-case names are expanded in the
    /// body.
    /// </summary>
    [Theory]
    [InlineData("../evil.png")]
    [InlineData("201/../../evil.png")]
    [InlineData("201/../202/evil.png")]
    [InlineData("/tmp/evil.png")]
    [InlineData("201\\..\\..\\evil.png")]
    [InlineData("201/..\\..\\evil.png")]
    [InlineData("C:/evil.png")]
    [InlineData("~/evil.png")]
    [InlineData("201/evil.png\u0000.txt")]
    [InlineData("LONG_NAME")]
    [InlineData("DEEP_PATH")]
    public void AHostileFileLink_WritesNothingOutsideItsProjectFolder(string link)
    {
        // LONG_NAME becomes a 304-character file name, above the 255 that common file systems
        // allow. DEEP_PATH becomes a link of about 5000 characters, above the usual Linux path
        // limit of 4096.
        link = link switch
        {
            "LONG_NAME" => "201/" + new string('a', 300) + ".png",
            "DEEP_PATH" => "201/" + string.Join("/", Enumerable.Repeat("d", 2500)) + "/x.png",
            _ => link,
        };
        // The hostile link sits between two good ones, so picture.png arriving shows that the
        // downloads carry on after it.
        server.On(Promo.OstrelAds.AdFilesPath, Conduct.Answer, AdFiles("201/icon.png", link, "201/picture.png"));
        // Scripts a real body under the literal link, so a client that asks for that exact path
        // does receive something it could write.
        server.On("/ostrelads/ads/" + link, Conduct.Answer, Png);
        var ads = StartEverything();

        Assert.True(Host.RunUntil(() => ads.FetchCompleted, 20), string.Join("\n", Lines));
        Host.Step(10);

        // The trailing separator keeps a sibling such as "2010" from passing as part of "201".
        var project = Path.Combine(DataFolder, Promo.AdFileStore.FolderName, "201") + Path.DirectorySeparatorChar;
        // Searches the whole scratch folder, not just the data folder; the preferences file is the
        // one exception allowed.
        var written = Directory.GetFiles(Scratch, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(project, StringComparison.Ordinal) && Path.GetFileName(f) != PlayerPrefs.FileName).ToList();
        Assert.Empty(written);
        Assert.Empty(Leftovers());
        Assert.True(File.Exists(Path.Combine(project, "icon.png")) && File.Exists(Path.Combine(project, "picture.png")));
        Assert.Equal(0, Log.ExceptionCount);
        // The link may be refused or may fail during download, but the two messages together must
        // appear once, so neither good file logs one.
        Assert.Single(Lines, l => l.StartsWith("Coffer: Ad file refused", StringComparison.Ordinal) || l.StartsWith("Coffer: Ads download Failed", StringComparison.Ordinal));
    }
}
