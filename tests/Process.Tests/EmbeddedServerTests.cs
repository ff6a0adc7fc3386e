using System.Net;
using System.Text.Json;

namespace LootRun.Desktop.Tests;

/// <summary>The embedded products server starts off the main thread: its address is known at once, and requests made
/// before it is up wait for it instead of failing.</summary>
public sealed class EmbeddedServerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lootrun-embedded-test-").FullName;
    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(60) };

    public void Dispose()
    {
        _client.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public async Task RequestMadeBeforeTheServerIsUp_IsAnsweredOnceItIs()
    {
        var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = EmbeddedServer.Start(Path.Combine(_dir, "server"), () => held.Task)!;
        Assert.NotNull(server);
        Assert.StartsWith("http://127.0.0.1:", server.BaseUrl);

        var request = _client.GetAsync(server.BaseUrl + "/getconfig/pubvendors");
        await Task.Delay(500);
        Assert.False(request.IsCompleted, "the request was answered while the server was held back");
        Assert.False(server.Ready.IsCompleted);

        held.SetResult();
        using var response = await request;
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.True(await server.Ready);
    }

    [Fact]
    public async Task ServerThatCannotStart_FailsTheWaitingRequestsInsteadOfHoldingThem()
    {
        // Its data folder is a file, so the server cannot start.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = EmbeddedServer.Start(Path.Combine(blocker, "server"), () => held.Task)!;
        var request = _client.GetAsync(server.BaseUrl + "/getconfig/pubvendors");
        await Task.Delay(300);

        held.SetResult();
        Assert.False(await server.Ready);
        // Refused or reset, not left to the client's 60 s timeout.
        await Assert.ThrowsAsync<HttpRequestException>(() => request);
        await Assert.ThrowsAsync<HttpRequestException>(() => _client.GetAsync(server.BaseUrl + "/getconfig/pubvendors"));
    }

    /// <summary>The shipped flow with a fresh data folder: the first start of the server makes its sample media while
    /// the splash and the menu already run, and the start-up fetches still get their answers.</summary>
    [Fact]
    public void Headless_FetchesTheRemoteConfigurationFromAServerStillStarting()
    {
        var run = LootrunProcess.Run(
            ["headless", "--data-dir", Path.Combine(_dir, "data"), "--server", "embedded", "--bot", "idle", "--max-seconds", "8", "--logs"],
            TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(run.Stdout);
        var lines = doc.RootElement.GetProperty("log").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.True(lines.Exists(l => l.StartsWith("Products server running at", StringComparison.Ordinal)), string.Join('\n', lines));
        Assert.True(lines.Exists(l => l.Contains("Project ad placements fetched from server", StringComparison.Ordinal)), string.Join('\n', lines));
        Assert.Contains(lines, l => l.Contains("Project mediation keys fetched from server", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Cannot connect", StringComparison.Ordinal));
    }
}
