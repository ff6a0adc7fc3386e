/*
 * Plays the headless game in a child process against a local front server that redirects some or
 * all calls to a second server, `_elsewhere`. Each test builds its front, passes it to
 * `RunAgainst`, then compares the requests seen by both servers with the report and data folder of
 * the run. xUnit creates a new instance per test, so the folder and `_elsewhere` start empty each
 * time.
 */
using System.Text.Json;
using LootRun.ProductsServer;

namespace LootRun.Desktop.Tests;

/// <summary>A whole headless run against a products server whose answers redirect elsewhere: the requests never
/// follow, so nothing (least of all the project's signature) reaches the other address, and no file is stored.</summary>
public sealed class RedirectRunTests : IDisposable
{
    /// <summary>
    /// Lower case with the leading dot, because they are matched against `Path.GetExtension` after
    /// lowering.
    /// </summary>
    private static readonly string[] MediaExtensions = [".png", ".jpg", ".jpeg", ".mp4", ".webm"];
    private readonly string _dir = Directory.CreateTempSubdirectory("lootrun-redirect-test-").FullName;
    private readonly FrontServer _elsewhere = new();

    public void Dispose()
    {
        _elsewhere.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private (JsonElement Report, string Data) RunAgainst(FrontServer front)
    {
        var data = Path.Combine(_dir, "data");
        var report = Path.Combine(_dir, "report.json");
        var run = LootrunProcess.Run(
            ["headless", "--data-dir", data, "--server", front.BaseUrl, "--seed", "3", "--bot", "idle",
                "--max-seconds", "30", "--report", report, "--logs"],
            TimeSpan.FromMinutes(2));
        // Checked before the report is read, so a failed run shows its stderr rather than a
        // missing-file exception.
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives `doc`, which is disposed on return.
        return (doc.RootElement.Clone(), data);
    }

    private static List<string> LogOf(JsonElement report) =>
        report.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();

    [Fact]
    public void ServerThatRedirectsEveryCall_ReachesNothingElse()
    {
        // A 307 keeps method and body, so a client that followed it would send the whole POST on
        // to `_elsewhere`.
        using var front = new FrontServer((context, _) => FrontServer.Redirect(context, 307, _elsewhere.BaseUrl));

        var (report, data) = RunAgainst(front);

        // Without this, a run that made no call at all would also leave `_elsewhere` empty.
        Assert.Contains(front.Requests, r => r.Path == "/fen/fetchproject.php");
        Assert.Empty(_elsewhere.Requests);
        // The project record was refused, so the run went on from the settings' own values.
        Assert.Equal("timeout", report.GetProperty("result").GetString());
        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
    }

    [Fact]
    public async Task AdFilesThatRedirect_AreNotStored()
    {
        await using var server = await ProductsServerHost.StartAsync(new ProductsServerOptions
        {
            DataDirectory = Path.Combine(_dir, "server"),
            Port = 0,
            GenerateVideos = false,
        });
        // Only paths under the ads folder redirect; other calls get the real server's answers, so
        // the run can get as far as downloading.
        using var front = new FrontServer((context, body) => context.Request.Url!.AbsolutePath.StartsWith("/ostrelads/ads/", StringComparison.Ordinal)
            ? FrontServer.Redirect(context, 302, _elsewhere.BaseUrl)
            : FrontServer.Forward(context, body, server.BaseUrl));

        var (report, data) = RunAgainst(front);

        var downloads = front.Requests.Count(r => r.Method == "GET" && r.Path.StartsWith("/ostrelads/ads/", StringComparison.Ordinal));
        Assert.True(downloads > 0, "the run never reached the ad downloads");
        Assert.Empty(_elsewhere.Requests);
        // One refusal line per GET: three downloads need exactly three lines.
        Assert.Equal(downloads, LogOf(report).Count(l => l.Contains("Ads download Failed.") && l.Contains("redirects are not followed")));
        // Searches the game's folder only; the server's own folder lies beside it.
        Assert.DoesNotContain(Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories),
            f => MediaExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()));
    }
}
