/*
 * Drives Fen_Initializer through its start-up requests and checks the settings, the log lines and
 * the number of wrapper starts that result. InitializeAsync points the endpoints at a scripted
 * server, gives the settings local values that the scripted answers would visibly change, and
 * scripts three good answers. A test then replaces an answer or a setting and calls RunFetches,
 * which creates the initializer and runs frames. The project record is asked for first, and the
 * placement and mediation requests follow once it has been accepted, so the tests expect 0, 1 or 3
 * requests. Answers and settings must therefore be in place before RunFetches.
 */
using LootRun.Engine;
using LootRun.Game.Tests.Shared;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Remote;

/// <summary>The three start-up fetches against a scripted server on loopback: what is posted, what each answer
/// overrides, what is logged, and when the mediation wrapper is started.</summary>
public sealed class FenInitializerTests : ProjectModelFixture, IAsyncLifetime
{
    /// <summary>
    /// Compared with the posted Signature field and searched for in the log, so it has to be a text
    /// that no ordinary log line contains.
    /// </summary>
    private const string Signature = "test-signature-0123456789abcdef0123456789";
    private const string Project = Fen_Initializer.ProjectPath;
    private const string Placements = Fen_Initializer.PlacementsPath;
    private const string Mediation = Fen_Initializer.MediationPath;

    private ScriptedProductsServer server = null!;
    /// <summary>
    /// Raised by CountStart on the Pennant event. xUnit builds a new instance for each test case,
    /// so the count begins at zero.
    /// </summary>
    private int wrapperStarts;

    public async Task InitializeAsync()
    {
        server = await ScriptedProductsServer.StartAsync();
        Endpoints.OverrideProductsServer(server.BaseAddress);
        // Paired with the removal in DisposeAsync; without that, the event would keep this
        // instance and go on counting starts made by later tests.
        Pennant.Initializing += CountStart;
        var settings = FenSettings.Instance;
        settings.ProjectID = 123;
        settings.UserSignature = Signature;
        settings.Platform = Platforms.Google;
        settings.EnableLogs = true;
        // Advertisements off and cross promotion on are the reverse of the scripted project
        // record, so a test can tell an applied answer from an ignored one.
        settings.EnableAdvertisements = false;
        settings.EnableCrossPromo = true;
        // The scripted placements give MainMenu the type CrossPromo, so a MainMenu rule that is
        // still Network proves the local list was kept.
        settings.AdPlacement = [new AdPlacements(true, PlacementNames.MainMenu, PlacementTypes.Network)];
        PNSettings.Instance.MEDKEY_Google = "asset-key";
        // The two campaign numbers differ so that a mix-up shows: CampaignType 1 must arrive as
        // BrandCampaign, and CampaignOverride 2 as CategoryCampaign in ReceiveUniversalAds.
        server.Answer(Project, "{\"TestAds\":true,\"ShowAds\":true,\"ShowCrossPromo\":false,\"EnableLog\":true,\"CampaignType\":1,\"CampaignOverride\":2}");
        // The Use values 2, -1 and 0 cover a positive, a negative and a zero number; the first two
        // must read as on.
        server.Answer(Placements, "{\"Data\":[{\"Placement\":\"LevelFailed\",\"PlacementType\":\"Both\",\"Use\":2},{\"Placement\":\"MainMenu\",\"PlacementType\":\"CrossPromo\",\"Use\":-1},{\"Placement\":\"PauseScreen\",\"PlacementType\":\"Network\",\"Use\":0}]}");
        server.Answer(Mediation, "{\"Data\":[{\"MediationKey\":\"server-key-google\",\"Platform\":\"Google\"}]}");
    }

    public async Task DisposeAsync()
    {
        Pennant.Initializing -= CountStart;
        await server.DisposeAsync();
    }

    private void CountStart() => wrapperStarts++;

    /// <summary>Starts the initializer and runs frames until <paramref name="requests"/> requests were answered
    /// and every routine has had time to act on its answer.</summary>
    private void RunFetches(int requests)
    {
        _ = new GameObject("Initializer", typeof(Fen_Initializer));
        // Both conditions are needed. The server records a request before it answers, so the count
        // alone could be met with an answer still on its way, while InFlight alone is also zero
        // before the first request.
        Assert.True(Host.RunUntil(() => server.Requests.Count >= requests && WebRequest.InFlight == 0, 10));
        // These frames let the routines apply the last answer, and they give an unwanted follow-up
        // request time to be sent.
        Host.Step(10);
        // The wait accepts more requests than expected, so this exact check is what catches a
        // chain that should have stopped, for example a second request after a refused project
        // record.
        Assert.Equal(requests, server.Requests.Count);
    }

    [Fact]
    public void InitializerUnderAParent_IsKeptAlone_AndLeavesItsParentToTheScene()
    {
        var parent = new GameObject("Splash canvas");
        // Read before any frame runs, so the later comparison shows whether keeping the
        // initializer alive dragged its parent into another scene.
        var sceneName = parent.scene.name;
        new GameObject("Initializer", typeof(Fen_Initializer)).transform.SetParent(parent.transform, false);

        // RunFetches would create a second initializer without a parent, so its wait is repeated
        // here for the one under the canvas.
        Assert.True(Host.RunUntil(() => server.Requests.Count >= 3 && WebRequest.InFlight == 0, 10));
        Host.Step(10);

        Assert.Empty(EngineObject.FindObjectsOfType<Fen_Initializer>());
        Assert.Equal(sceneName, parent.scene.name);
        Assert.Equal(1, wrapperStarts);
    }

    [Fact]
    public void UnassignedProjectId_LogsOneErrorAndPostsNothing()
    {
        // An id of -1 counts as unassigned. The error then takes the place of the requests, and
        // advertisements keep the false set in InitializeAsync.
        FenSettings.Instance.ProjectID = -1;
        RunFetches(0);
        Assert.Equal(["Fenwork: Project Id hasn't been assigned. Please sync this project !"], Lines);
        Assert.Equal(0, wrapperStarts);
        Assert.False(FenSettings.IsAdvertisementsEnabled());
    }

    [Fact]
    public void SuccessfulChain_OverridesEverything_AndStartsTheWrapperOnce()
    {
        RunFetches(3);
        var settings = FenSettings.Instance;
        Assert.True(settings.EnableTestAds);
        Assert.True(settings.EnableAdvertisements);
        Assert.False(settings.EnableCrossPromo);
        Assert.Equal(CampaignType.BrandCampaign, settings.CampaignType);
        Assert.Equal(CampaignType.CategoryCampaign, settings.ReceiveUniversalAds);
        Assert.True(SharedUtils.TestAds);
        Assert.Equal("server-key-google", PNSettings.GetMediationKey_Google());
        Assert.Equal(1, wrapperStarts);
        Assert.Equal(Project, server.Paths[0]);
        // The two later requests may arrive in either order, so their paths are sorted before
        // comparing; the expected pair is written in ordinal order.
        Assert.Equal([Placements, Mediation], server.Paths.Skip(1).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void SuccessfulProjectFetch_LogsTheExactLine()
    {
        RunFetches(3);
        // Only the project line has a fixed position. The other two depend on which answer comes
        // first, so they are looked up anywhere in the log, and the count of three rules out
        // further lines.
        Assert.Equal("Fenwork: Project record fetched from server for Project ID: 123 - Platform: Google", Lines[0]);
        Assert.Contains("Fenwork: Project ad placements fetched from server for Project ID: 123 - Platform: Google", Lines);
        Assert.Contains("Fenwork: Project mediation keys fetched from server for Project ID: 123 - Platform: Google", Lines);
        Assert.Equal(3, Lines.Count);
    }

    [Fact]
    public void Placements_WithLevelFailed_AreAccepted_AndAnyNonZeroUseIsOn()
    {
        RunFetches(3);
        var list = FenSettings.Instance.AdPlacement;
        // The local list held one MainMenu rule; the answer replaces it as a whole and keeps the
        // server's order.
        Assert.Equal([PlacementNames.LevelFailed, PlacementNames.MainMenu, PlacementNames.PauseScreen], list.Select(p => p.PlacementName));
        Assert.Equal([true, true, false], list.Select(p => p.Use));
        Assert.Equal([PlacementTypes.Both, PlacementTypes.CrossPromo, PlacementTypes.Network], list.Select(p => p.PlacementType));
    }

    [Fact]
    public void EmptyProjectRecord_TurnsAdsOnAndTheRestOff()
    {
        // Switched on first, so that the false expected below must come from the record's missing
        // TestAds field and not from the starting value.
        FenSettings.Instance.EnableTestAds = true;
        server.Answer(Project, "{}");
        RunFetches(3);
        var settings = FenSettings.Instance;
        // ShowAds is the one switch that counts as true when the record omits it. Missing campaign
        // numbers count as 0, which is LocalCampaign.
        Assert.True(settings.EnableAdvertisements);
        Assert.False(settings.EnableTestAds);
        Assert.False(settings.EnableCrossPromo);
        Assert.False(settings.EnableLogs);
        Assert.False(SharedUtils.EnableLogs);
        Assert.Equal(CampaignType.LocalCampaign, settings.CampaignType);
        Assert.Equal(CampaignType.LocalCampaign, settings.ReceiveUniversalAds);
        // The success line is still written under the asset's own logging switch; after it the server's applies.
        Assert.Equal(["Fenwork: Project record fetched from server for Project ID: 123 - Platform: Google"], Lines);
    }

    /// <summary>
    /// The first answer is well-formed JSON with ShowAds true and still counts as refused, so being
    /// readable is not enough for a record to be applied.
    /// </summary>
    [Theory]
    [InlineData("{\"ShowAds\":true,\"Note\":\"query failed\"}")]
    [InlineData("Sorry, invalid signature")]
    [InlineData("Project mismatch")]
    public void RefusedProjectRecord_OverridesNothing_AndStopsTheChain(string answer)
    {
        server.Answer(Project, answer);
        // One request means that neither placements nor mediation keys were asked for after the
        // refusal.
        RunFetches(1);
        Assert.Equal(["Fenwork: Project record not synced to server for Project ID: 123 - Platform: Google"], Lines);
        Assert.False(FenSettings.IsAdvertisementsEnabled());
        Assert.Equal(0, wrapperStarts);
    }

    /// <summary>
    /// Text that is no JSON, an array where an object is expected, and an empty body must end
    /// alike: nothing applied and no exception logged.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void UnreadableProjectRecord_OverridesNothing_AndStopsTheChain(string answer)
    {
        server.Answer(Project, answer);
        RunFetches(1);
        Assert.False(FenSettings.IsAdvertisementsEnabled());
        Assert.DoesNotContain(Lines, l => l.Contains("fetched"));
        Assert.Equal(0, wrapperStarts);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void HttpErrorOnTheProjectRecord_LogsTheRequestsError()
    {
        server.Answer(Project, "broken", status: 500);
        RunFetches(1);
        var line = Assert.Single(Lines);
        // The wording of the error comes from the request, so the test pins just the prefix and
        // the absence of a success text.
        Assert.StartsWith("Fenwork: ", line);
        Assert.DoesNotContain("fetched", line);
        Assert.False(FenSettings.IsAdvertisementsEnabled());
    }

    [Fact]
    public void EmptyDataArray_EmptiesThePlacementList()
    {
        // An empty array is a valid answer that removes the local rules, unlike a body without
        // Data, which leaves them as they are.
        server.Answer(Placements, "{\"Data\":[]}");
        RunFetches(3);
        Assert.Empty(FenSettings.Instance.AdPlacement);
        Assert.Null(FenSettings.GetPlacementByName(PlacementNames.MainMenu));
    }

    /// <summary>
    /// One unknown name spoils the whole answer: in the first case MainMenu is valid, yet Shop
    /// keeps it from being applied. The second case shows that type names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("{\"Data\":[{\"Placement\":\"MainMenu\",\"PlacementType\":\"Both\",\"Use\":1},{\"Placement\":\"Shop\",\"PlacementType\":\"Both\",\"Use\":1}]}")]
    [InlineData("{\"Data\":[{\"Placement\":\"MainMenu\",\"PlacementType\":\"both\",\"Use\":1}]}")]
    [InlineData("{}")]
    [InlineData("")]
    public void UnmappablePlacements_LeaveTheListUntouched(string answer)
    {
        // Holding the reference lets the test prove that the list object was not replaced; the
        // check of its one Network rule then proves that it was not edited in place.
        var before = FenSettings.Instance.AdPlacement;
        server.Answer(Placements, answer);
        // Three requests are still expected, because unusable placements do not hold back the
        // request for mediation keys.
        RunFetches(3);
        Assert.Same(before, FenSettings.Instance.AdPlacement);
        Assert.Equal(PlacementTypes.Network, Assert.Single(before).PlacementType);
        Assert.DoesNotContain(Lines, l => l.Contains("ad placements fetched"));
    }

    [Fact]
    public void RefusedPlacements_LogTheRefusal()
    {
        server.Answer(Placements, "Sorry, no placements");
        RunFetches(3);
        Assert.Contains("Fenwork: Project ad placements were not synced to server for Project ID: 123 - Platform: Google", Lines);
        Assert.Equal(PlacementNames.MainMenu, Assert.Single(FenSettings.Instance.AdPlacement).PlacementName);
    }

    /// <summary>
    /// An empty or refused answer lets start-up go on with the key from the local settings, in
    /// contrast to the unreadable and failed answers of the next test.
    /// </summary>
    [Theory]
    [InlineData("", "Fenwork: Project mediation keys are not present on server for Project ID: 123 - Platform: Google")]
    [InlineData("Invalid signature", "Fenwork: Failed to fetch project mediation keys from server for Project ID123 - Platform: Google")]
    public void EmptyOrRefusedMediationKeys_StillStartTheWrapperWithTheAssetsKeys(string answer, string line)
    {
        server.Answer(Mediation, answer);
        RunFetches(3);
        Assert.Contains(line, Lines);
        Assert.Equal(1, wrapperStarts);
        Assert.Equal("asset-key", PNSettings.GetMediationKey_Google());
    }

    /// <summary>
    /// The second case is proper JSON whose key is a number instead of a text, so the mapping fails
    /// rather than the parsing. In these cases the local key stays and the wrapper is not started.
    /// </summary>
    [Theory]
    [InlineData("not json", 200)]
    [InlineData("{\"Data\":[{\"MediationKey\":5}]}", 200)]
    [InlineData("gone", 503)]
    public void UnreadableOrFailedMediationKeys_DoNotStartTheWrapper(string answer, int status)
    {
        server.Answer(Mediation, answer, status);
        RunFetches(3);
        Assert.Equal(0, wrapperStarts);
        Assert.Equal("asset-key", PNSettings.GetMediationKey_Google());
        Assert.DoesNotContain(Lines, l => l.Contains("mediation keys fetched"));
    }

    [Fact]
    public void UdpProject_SendsUdpInEveryRequest_WithTheFieldsInOrder()
    {
        FenSettings.Instance.Platform = Platforms.UDP;
        Application.version = "2.5";
        RunFetches(3);
        var project = server.Requests.First(r => r.Path == Project);
        // List equality compares positions too, so this pins the order of the form fields. Version
        // belongs to the project request; the two later requests go without it.
        Assert.Equal(
            [new("ProjectId", "123"), new("Signature", Signature), new("Version", "2.5"), new("Platform", "UDP")],
            project.Fields);
        foreach (var path in new[] { Placements, Mediation })
        {
            var request = server.Requests.First(r => r.Path == path);
            Assert.Equal([new("ProjectId", "123"), new("Signature", Signature), new("Platform", "UDP")], request.Fields);
        }
        // UDP is what the server is told, while the shared platform value is Google.
        Assert.Equal(Platforms.Google, SharedUtils.Platform);
    }

    [Fact]
    public void Log_NeverHoldsTheSignatureOrTheKeys()
    {
        // The refusal repeats the signature, so the test would fail if the raw answer were written
        // to the log.
        server.Answer(Placements, "Sorry, invalid signature " + Signature);
        server.Answer(Mediation, "{\"Data\":[{\"MediationKey\":\"server-key-google\",\"Platform\":\"Google\"}]}");
        RunFetches(3);
        // Without this check an empty log would pass the next assertion and prove nothing.
        Assert.NotEmpty(Lines);
        Assert.DoesNotContain(Lines, l => l.Contains(Signature) || l.Contains("server-key-google") || l.Contains("asset-key"));
    }
}
