using System.Text.Json;
using LootRun.ProductsServer;

namespace LootRun.Desktop.Tests;

/// <summary>A whole headless run paced by the wall clock against the real products server behind a front that
/// holds one answer back longer than the splash lasts: the configuration still arrives and applies.</summary>
public sealed class SlowServerRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lootrun-slow-server-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("/fen/fetchproject.php")]
    [InlineData("/pn/fetchMediationData.php")]
    public async Task AnswerSlowerThanTheSplash_StillConfiguresTheRun(string slowPath)
    {
        await using var server = await ProductsServerHost.StartAsync(new ProductsServerOptions
        {
            DataDirectory = Path.Combine(_dir, "server"),
            Port = 0,
            GenerateVideos = false,
        });
        using var front = new FrontServer(async (context, body) =>
        {
            if (context.Request.Url!.AbsolutePath == slowPath)
                await Task.Delay(TimeSpan.FromSeconds(4.5));
            await FrontServer.Forward(context, body, server.BaseUrl);
        });
        var report = Path.Combine(_dir, "report.json");

        var run = LootrunProcess.Run(
            ["headless", "--data-dir", Path.Combine(_dir, "data"), "--server", front.BaseUrl, "--seed", "8", "--bot", "none",
                "--pace", "realtime", "--max-seconds", "9", "--report", report, "--logs"],
            TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var log = doc.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        // Each line is written once its answer has been applied.
        Assert.Single(log, l => l.StartsWith("Fenwork: Project ad placements fetched from server for Project ID: 101", StringComparison.Ordinal));
        Assert.Single(log, l => l.StartsWith("Fenwork: Project mediation keys fetched from server for Project ID: 101", StringComparison.Ordinal));
    }
}
