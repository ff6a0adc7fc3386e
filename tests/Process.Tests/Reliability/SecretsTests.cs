/*
 * Plays one headless game in a child process against a products server hosted by the test, then
 * searches what the run wrote for secret values. Setup starts the server in a scratch folder. The
 * test writes overlay copies of two settings assets with logging on, and gathers the secrets from
 * the shipped asset and from the server's own answers. After the run it first proves that logging
 * took place and that the files have content, because a search through missing output would prove
 * nothing. The scratch folder holds the server data, overlay, game data and report, and goes away
 * at the end.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using LootRun.Desktop.Tests;
using LootRun.Engine;
using LootRun.ProductsServer;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests.Reliability;

/// <summary>A whole headless run with every log switch on, against a products server that hands out mediation
/// keys: neither the signature nor any key shows up in what the run leaves behind.</summary>
public sealed class SecretsTests : IAsyncLifetime
{
    private readonly string scratch = MemoryScratch.Folder();
    private ProductsServerHost server = null!;
    /// <summary>
    /// Property names in the PNSettings asset whose non-empty values count as secrets, next to
    /// UserSignature.
    /// </summary>
    private static readonly string[] sourceArray = new[] { "MEDKEY_Google", "MEDKEY_Amazon", "MEDKEY_Apple" };

    /// <summary>
    /// xUnit awaits this before the test body, which is why the field can start as null!. Port 0
    /// lets the system pick a free port, so the address has to be read from the running server.
    /// </summary>
    public async Task InitializeAsync() => server = await ProductsServerHost.StartAsync(new ProductsServerOptions
    {
        DataDirectory = Path.Combine(scratch, "server"),
        Port = 0,
        GenerateVideos = false,
    });

    public async Task DisposeAsync()
    {
        // The server goes first because its data directory lies inside the folder deleted next.
        await server.DisposeAsync();
        Directory.Delete(scratch, recursive: true);
    }

    /// <summary>The shipped settings asset with its log switches turned on, as an overlay.</summary>
    private static void WriteLoggingOverlay(string overlay, string resourcePath, params string[] switches)
    {
        // Starts from the whole shipped asset and sets only the named switches, so the other
        // settings keep their shipped values.
        var shipped = JsonNode.Parse(File.ReadAllText(Path.Combine(Resources.DefaultShippedFolder, resourcePath + ".json")))!.AsObject();
        foreach (var name in switches) shipped[name] = true;
        var file = Path.Combine(overlay, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, shipped.ToJsonString());
    }

    /// <summary>
    /// Asks the server as a client would, once per platform, and returns the MediationKey values in
    /// answer order with duplicates kept.
    /// </summary>
    private async Task<List<string>> ServerKeys(string signature)
    {
        using var client = new HttpClient { BaseAddress = server.BaseAddress };
        var keys = new List<string>();
        foreach (var platform in new[] { "Google", "Apple", "Amazon" })
        {
            using var answer = await client.PostAsync("pn/fetchMediationData.php", new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["ProjectId"] = ProductsServerOptions.DefaultGameProjectId.ToString(),
                ["Signature"] = signature,
                ["Platform"] = platform,
            }));
            var body = await answer.Content.ReadAsStringAsync();
            // An empty body is not JSON and would make Parse throw, so a platform without an
            // answer adds no keys.
            if (body.Length == 0) continue;
            using var document = JsonDocument.Parse(body);
            keys.AddRange(document.RootElement.GetProperty("Data").EnumerateArray().Select(e => e.GetProperty("MediationKey").GetString()!));
        }
        return keys;
    }

    [Fact]
    public async Task AFullRunWithLogsOn_LeavesNoSignatureOrKeyInTheLogReportOrAnalytics()
    {
        var overlay = Path.Combine(scratch, "overlay");
        WriteLoggingOverlay(overlay, FenSettings.ResourcePath, "EnableLogs");
        WriteLoggingOverlay(overlay, PNSettings.ResourcePath, "Logs");
        var assets = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.DefaultShippedFolder, PNSettings.ResourcePath + ".json"))).RootElement;
        var signature = assets.GetProperty("UserSignature").GetString()!;
        var secrets = new List<string> { signature };
        // Blank keys are dropped because an empty string is found in any text and would fail the
        // final search.
        secrets.AddRange(sourceArray.Select(k => assets.GetProperty(k).GetString()!).Where(k => k.Length > 0));
        secrets.AddRange(await ServerKeys(signature));
        // Guards against a search for too little: the signature plus at least four keys,
        // duplicates counted. The message gives the count alone, so a failure here prints no
        // secret.
        Assert.True(secrets.Count >= 5, string.Join(", ", secrets.Count));
        var data = Path.Combine(scratch, "data");
        var report = Path.Combine(scratch, "report.json");

        var run = LootrunProcess.Run(timeout: TimeSpan.FromMinutes(3), args: ["headless", "--data-dir", data, "--server", server.BaseUrl, "--resource-dir", overlay,
            "--bot", "greedy", "--logs", "--report", report, "--max-seconds", "240"]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var outcome = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, outcome.RootElement.GetProperty("exceptions").GetInt32());
        // The run did fetch and apply the keys, and logged while doing so.
        var log = outcome.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        Assert.Contains(log, l => l.Contains("mediation keys fetched", StringComparison.Ordinal));
        var files = new[] { report, Path.Combine(data, "analytics.jsonl") }.Concat(Directory.GetFiles(Path.Combine(data, "logs"))).ToList();
        // Exists is tested before Length, which throws for a missing file. An empty file fails
        // too, as it would pass the search below without showing anything.
        Assert.All(files, f => Assert.True(File.Exists(f) && new FileInfo(f).Length > 0, f));
        var texts = files.Select(File.ReadAllText).Append(run.Stdout).Append(run.Stderr).ToList();
        foreach (var secret in secrets)
            Assert.DoesNotContain(texts, t => t.Contains(secret, StringComparison.Ordinal));
    }
}
