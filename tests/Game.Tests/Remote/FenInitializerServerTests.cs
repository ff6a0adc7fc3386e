/*
 * Starts a products server for each test, points the endpoints at it and lets a Fen_Initializer
 * object run its fetches while Host is stepped. Tests adjust FenSettings first, then call
 * RunFetches with the log text that marks the end, and check the log, the settings and how often
 * the Pennant wrapper began to initialise. The server and the event subscription are set up and
 * removed by xUnit's asynchronous lifetime calls around each test.
 */
using LootRun.Engine;
using LootRun.Game.Tests.Shared;
using LootRun.ProductsServer;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Remote;

/// <summary>The start-up fetches of the shipped settings against the real products server with its sample
/// catalogue, over loopback.</summary>
public sealed class FenInitializerServerTests : ProjectModelFixture, IAsyncLifetime
{
    private ProductsServerHost server = null!;
    /// <summary>
    /// Raised by CountStart; 0 after a refused or failed project fetch, 1 after a good one.
    /// </summary>
    private int wrapperStarts;

    /// <summary>
    /// xUnit awaits this after the constructor and before the test body, so the endpoint is in
    /// place before any fetch. Port 0 takes a free port, and the data goes into this test's own
    /// scratch folder.
    /// </summary>
    public async Task InitializeAsync()
    {
        server = await ProductsServerHost.StartAsync(new ProductsServerOptions
        {
            DataDirectory = Path.Combine(Scratch, "server"),
            Port = 0,
            GenerateVideos = false,
        });
        Endpoints.OverrideProductsServer(server.BaseUrl);
        Pennant.Initializing += CountStart;
        FenSettings.Instance.EnableLogs = true;
    }

    public async Task DisposeAsync()
    {
        // The event is not owned by this object, so without this a later start would still call
        // into a finished test.
        Pennant.Initializing -= CountStart;
        await server.DisposeAsync();
    }

    private void CountStart() => wrapperStarts++;

    /// <summary>
    /// Settings and endpoints must be final before this call, as it creates the initializer. The
    /// wait needs both the expected log text and no request in flight; the ten extra frames let a
    /// surplus line or a second wrapper start show before exact counts are checked.
    /// </summary>
    private void RunFetches(Func<bool> done)
    {
        _ = new GameObject("Initializer", typeof(Fen_Initializer));
        Assert.True(Host.RunUntil(() => done() && WebRequest.InFlight == 0, 10));
        Host.Step(10);
    }

    private bool Logged(string text) => Lines.Exists(l => l.Contains(text));

    [Fact]
    public void ShippedProject_FetchesRecordPlacementsAndKeys()
    {
        RunFetches(() => Logged("ad placements fetched") && Logged("mediation keys fetched"));
        var id = FenSettings.GetProjectID();
        Assert.Equal($"Fenwork: Project record fetched from server for Project ID: {id} - Platform: Google", Lines[0]);
        // The count and the lookup of each name work together: as many placements as names, with
        // each name found, leaves no room for gaps or duplicates.
        Assert.Equal(Enum.GetValues<PlacementNames>().Length, FenSettings.Instance.AdPlacement.Count);
        Assert.All(Enum.GetValues<PlacementNames>(), n => Assert.NotNull(FenSettings.GetPlacementByName(n)));
        Assert.NotEqual("", PNSettings.GetMediationKey_Google());
        Assert.Equal(1, wrapperStarts);
        Assert.Equal(id, SharedUtils.ProjectID);
    }

    [Fact]
    public void Log_NeverHoldsTheSignatureOrTheServersKeys()
    {
        RunFetches(() => Logged("mediation keys fetched"));
        var secrets = new[] { FenSettings.GetSignature(), PNSettings.GetMediationKey_Google(), PNSettings.GetMediationKey_Apple() };
        // Guards the next check: a secret that was not set could not show whether the log leaks
        // it.
        Assert.All(secrets, s => Assert.NotEqual("", s));
        Assert.DoesNotContain(LogSink.Entries, e => secrets.Any(s => e.Message.Contains(s)));
    }

    [Fact]
    public void UdpProject_IsServedUnderItsOwnName()
    {
        // Set before the fetch, since the expected line carries the platform that was asked for.
        FenSettings.Instance.Platform = Platforms.UDP;
        RunFetches(() => Logged("ad placements fetched") && Logged("mediation keys fetched"));
        Assert.Contains($"Fenwork: Project record fetched from server for Project ID: {FenSettings.GetProjectID()} - Platform: UDP", Lines);
    }

    /// <summary>
    /// The first case keeps the shipped project ID (0 means unchanged) and sends a wrong signature;
    /// the second keeps the signature (null means unchanged) and asks for project 123.
    /// </summary>
    [Theory]
    [InlineData(0, "LR101-wrong-signature-0000000000000000000000")]
    [InlineData(123, null)]
    public void UnknownProjectOrWrongSignature_IsRefused_AndNothingIsOverridden(int projectId, string? signature)
    {
        var settings = FenSettings.Instance;
        if (projectId != 0)
        {
            settings.ProjectID = projectId;
        }
        if (signature is not null)
        {
            settings.UserSignature = signature;
        }
        // Switched off beforehand, so the check below shows that no answer turned it on.
        settings.EnableAdvertisements = false;
        var placements = settings.AdPlacement;
        RunFetches(() => Logged("not synced"));
        Assert.Equal([$"Fenwork: Project record not synced to server for Project ID: {settings.ProjectID} - Platform: Google"], Lines);
        Assert.False(FenSettings.IsAdvertisementsEnabled());
        // Compares the reference, so even a new list with equal contents would count as an
        // override.
        Assert.Same(placements, settings.AdPlacement);
        Assert.Equal(0, wrapperStarts);
    }

    [Fact]
    public void UnreachableServer_LogsTheNetworkError_AndStartsNothing()
    {
        // Replaces the address set in InitializeAsync with a loopback port where no server is
        // expected, so the connection itself fails.
        Endpoints.OverrideProductsServer("http://127.0.0.1:1");
        RunFetches(() => Lines.Count > 0);
        Assert.StartsWith("Fenwork: ", Assert.Single(Lines));
        Assert.Equal(0, wrapperStarts);
    }
}
