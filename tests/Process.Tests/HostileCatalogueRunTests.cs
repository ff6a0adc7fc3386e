/*
 * Runs the game headless against a front server that answers two cross-promotion paths with
 * oversized JSON built here and forwards other requests to a real products server. The child
 * process writes a report, and the test reads the outcome from its log and from the requests the
 * front server recorded. The expected numbers hang together: the ids kept from the catalogue shape
 * the form sent for the file list, and the entries kept from that list set the warning counts.
 */
using System.Text;
using System.Text.Json;
using LootRun.ProductsServer;

namespace LootRun.Desktop.Tests;

/// <summary>A whole headless run whose products server answers the cross-promotion requests with 200,000
/// entries each (the rest comes from the real server): the run takes a bounded part and logs a bounded number of
/// lines.</summary>
public sealed class HostileCatalogueRunTests : IDisposable
{
    private const int Entries = 200_000;
    private readonly string _dir = Directory.CreateTempSubdirectory("lootrun-catalogue-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Two JSON objects, one per line, so the text as a whole is not one JSON document. Ids rise
    /// from 1, so the first 200 taken are exactly 1 to 200, which the form check relies on.
    /// </summary>
    private static string Catalogue()
    {
        var text = new StringBuilder("{\"Data\":[");
        for (var i = 1; i <= Entries; i++)
            text.Append(i > 1 ? "," : "").Append("{\"Id\":").Append(i).Append('}');
        text.Append("]}\n{\"Data\":[");
        for (var i = 1; i <= Entries; i++)
            text.Append(i > 1 ? "," : "").Append("{\"Project\":").Append(i).Append(",\"PromoMessage\":\"Play ").Append(i).Append("!\"}");
        return text.Append("]}").ToString();
    }

    /// <summary>Icons only, so no project is eligible.</summary>
    private static string FileList()
    {
        var text = new StringBuilder("{\"Data\":[");
        for (var i = 0; i < Entries; i++)
        {
            // Cycles through projects 1 to 200 (i = 199 gives 200, i = 200 gives 1 again), so each
            // entry names a project that survives the catalogue's cap.
            var project = 1 + i % 200;
            text.Append(i > 0 ? "," : "").Append("{\"Name\":\"G\",\"Project\":").Append(project)
                .Append(",\"AdType\":1,\"FileLink\":\"").Append(project).Append("/icon.png\",\"DownloadLink\":\"\"}");
        }
        return text.Append("]}").ToString();
    }

    [Fact]
    public async Task HugeCatalogueAndFileList_TakeTheCaps_AndLogBoundedLines()
    {
        await using var server = await ProductsServerHost.StartAsync(new ProductsServerOptions
        {
            DataDirectory = Path.Combine(_dir, "server"),
            Port = 0,
            GenerateVideos = false,
        });
        var catalogue = Catalogue();
        var files = FileList();
        // Declared after the real server, so it is disposed first and never forwards to one that
        // is gone.
        using var front = new FrontServer((context, body) => context.Request.Url!.AbsolutePath switch
        {
            "/ostrelads/scripts/fetchcpproject.php" => FrontServer.Reply(context, 200, catalogue),
            "/ostrelads/scripts/fetchcpadurl.php" => FrontServer.Reply(context, 200, files),
            _ => FrontServer.Forward(context, body, server.BaseUrl),
        });
        var report = Path.Combine(_dir, "report.json");

        // Without --logs the report's log is null, and listing its lines below would throw.
        var run = LootrunProcess.Run(
            ["headless", "--data-dir", Path.Combine(_dir, "data"), "--server", front.BaseUrl, "--seed", "5", "--bot", "idle",
                "--max-seconds", "30", "--report", report, "--logs"],
            TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var log = doc.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        // Also proves the list was asked for once; the warning counts below are per answer.
        var form = Assert.Single(front.Requests, r => r.Path == "/ostrelads/scripts/fetchcpadurl.php").Body;
        // The default window is landscape.
        Assert.EndsWith("&Count=200&Orientation=Landscape", form);
        Assert.Contains("ProjectId200=200&", form);
        Assert.Single(log, l => l == $"Coffer: The catalogue lists {Entries} projects; only the first 200 are taken");
        Assert.Single(log, l => l == $"Coffer: The ad-file list holds {Entries} entries; only the first 1000 are taken");
        // 1000 entries taken give 1000 warnings: 20 written out, and the other 980 summed up in
        // one line.
        Assert.Equal(20, log.Count(l => l == "Coffer: Interstitial Ad Hasn't Been Synced"));
        Assert.Single(log, l => l == "Coffer: 980 more unsynced ad warnings of this answer were left out of the log");
        Assert.Single(log, l => l == "Coffer: No Id Fetch. Check the server");
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
    }
}
