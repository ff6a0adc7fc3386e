/*
 * Checks the life of a server host: which addresses it binds to, the port and URLs it reports,
 * what a start seeds or repairs in the data folder, and how it stops. Most tests go through
 * TestServer; the one for refused addresses calls ProductsServerHost.StartAsync directly, to watch
 * a folder of its own. Two starts on the same folder show what the second takes from disk rather
 * than from its options.
 */
namespace LootRun.ProductsServer.Tests;

public sealed class HostTests
{
    [Theory]
    [InlineData("0.0.0.0")]
    [InlineData("::")]
    [InlineData("192.168.1.10")]
    [InlineData("10.0.0.1")]
    [InlineData("example.com")]
    [InlineData("")]
    public async Task NonLoopbackBind_IsRefusedBeforeAnythingIsCreated(string address)
    {
        // Only a path is made up here. The folder must not exist yet, because its absence
        // afterwards proves that the address is checked before anything is written.
        var folder = Path.Combine(Path.GetTempPath(), "lootrun-server-tests", Guid.NewGuid().ToString("N"));

        await Assert.ThrowsAsync<ArgumentException>(() => ProductsServerHost.StartAsync(new ProductsServerOptions
        {
            DataDirectory = folder,
            BindAddress = address,
            GenerateVideos = false,
        }));

        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public async Task PortZero_PicksAFreeLoopbackPort_AndTheBaseUrlTakesPaths()
    {
        await using var server = await TestServer.StartAsync(o => o.BindAddress = "localhost");

        // The name "localhost" is accepted and comes back as the numeric IPv4 address.
        Assert.Equal("127.0.0.1", server.Host.BaseAddress.Host);
        Assert.NotEqual(0, server.Host.BaseAddress.Port);
        Assert.False(server.Host.BaseUrl.EndsWith('/'));
        using var plain = new HttpClient();
        var region = await plain.GetStringAsync(server.Host.RegionUrl);
        Assert.Contains("is_request_in_eea_or_unknown", region);
        // A base written with its trailing slash still reaches the routes.
        var doubled = await plain.GetStringAsync(server.Host.BaseAddress + "/getconfig/pubvendors");
        Assert.Equal(region, doubled);
    }

    [Fact]
    public async Task Seeding_IsDoneOnceAndRepairsMissingMedia()
    {
        var folder = TestServer.NewFolder();
        try
        {
            string firstAnswer;
            DateTime iconWritten;
            // The block disposes the first server before the second opens the same folder, so the
            // values compared later are copied to variables outside it.
            await using (var first = await TestServer.StartAsync(folder: folder))
            {
                firstAnswer = await first.AdFilesAsync([201, 202, 203, 204, 205]);
                iconWritten = File.GetLastWriteTimeUtc(Path.Combine(first.Host.MediaDirectory, "201", "icon.png"));
                // One icon is deleted and another left alone: the next start must write the first
                // again without touching the time stamp of the second.
                File.Delete(Path.Combine(first.Host.MediaDirectory, "202", "icon.png"));
            }

            // A later start with another signature option keeps the stored catalogue and its credentials.
            await using var second = await TestServer.StartAsync(o => o.GameSignature = "another-signature-0123456789-abcdefghij", folder);

            // Whole bodies are compared, so files, order and links must all have survived the
            // restart.
            Assert.Equal(firstAnswer, await second.AdFilesAsync([201, 202, 203, 204, 205]));
            Assert.Equal(iconWritten, File.GetLastWriteTimeUtc(Path.Combine(second.Host.MediaDirectory, "201", "icon.png")));
            Assert.True(File.Exists(Path.Combine(second.Host.MediaDirectory, "202", "icon.png")));
            // Five sample games and the game's own project; seeding again with new rows would
            // raise the count.
            Assert.Equal(6, second.Host.Store.ListProjects().Count);
            Assert.False(GameRules.HasErrorFen(await second.ProjectAsync(), ignore: false));
            Assert.True(GameRules.HasErrorFen(await second.ProjectAsync(signature: "another-signature-0123456789-abcdefghij"), ignore: false));
        }
        finally
        {
            // The second server is declared inside the try, so it is disposed before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task WithoutSeeding_TheServerStartsEmptyAndRefusesTheGame()
    {
        await using var server = await TestServer.StartAsync(o => o.SeedSampleCatalogue = false);

        Assert.Empty(server.Host.Store.ListProjects());
        Assert.True(GameRules.HasErrorFen(await server.ProjectAsync(), ignore: false));
    }

    [Fact]
    public async Task SeededGameProject_UsesTheConfiguredIdAndSignature()
    {
        await using var server = await TestServer.StartAsync(o =>
        {
            o.GameProjectId = 777;
            o.GameSignature = "configured-signature-0123456789-abcdefg";
        });

        var body = await server.ProjectAsync(signature: "configured-signature-0123456789-abcdefg", project: 777);

        Assert.False(GameRules.HasErrorFen(body, ignore: false), body);
    }

    [Fact]
    public async Task StoppingTwice_IsHarmless_AndFreesThePort()
    {
        var server = await TestServer.StartAsync();
        var port = server.Host.BaseAddress.Port;
        await server.Host.StopAsync();
        // This is the second stop, after the explicit one. The listener below then takes the same
        // port, and its Start would throw if the server still held it.
        await server.DisposeAsync();

        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
        listener.Start();
        listener.Stop();
    }
}
