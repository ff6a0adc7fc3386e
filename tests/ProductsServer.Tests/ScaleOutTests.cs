/*
 * Compares the answers of several server instances that share one store, before and after a change
 * made through only one of them or beside them. EveryAnswer joins five fetches into one text, so
 * instances can be compared with a single string comparison. The first test runs three real
 * processes and a separate import command on one Postgres database; the second runs two hosts
 * inside the test process for each kind of store. Neither waits or retries after the change, so an
 * instance that kept serving old data would fail.
 */
using System.Net;
using LootRun.ProductsServer.Seeding;
using LootRun.ProductsServer.Storage;

namespace LootRun.ProductsServer.Tests;

/// <summary>Several instances on one database are one server: same answers, and a change through one is answered by all.</summary>
public sealed class ScaleOutTests
{
    /// <summary>
    /// Given to the three processes on their command line and sent with the requests for project
    /// 101. The test with two hosts uses TestServer.Signature instead.
    /// </summary>
    private const string Signature = "scale-out-signature-0123456789-abcdefgh";

    /// <summary>
    /// Without its leading slash the path is resolved relative to the client's BaseAddress. The
    /// status check does not rule out a refusal, which can also arrive as 200, so callers must look
    /// at the text as well.
    /// </summary>
    private static async Task<string> Post(HttpClient client, string path, params (string Name, string Value)[] fields)
    {
        using var response = await client.PostAsync(path.TrimStart('/'), new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>Every answer the game asks for at a start, for a project and signature, in one text.</summary>
    private static async Task<string> EveryAnswer(HttpClient client, int project, string signature, params int[] promoted)
    {
        var id = project.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Promoted projects are numbered from 1: 201 and 202 become ProjectId1=201 and
        // ProjectId2=202, with Count=2. The invariant culture keeps the digits independent of the
        // machine's settings.
        var adFiles = promoted.Select((p, i) => ($"ProjectId{i + 1}", p.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToList();
        adFiles.AddRange([("Signature", signature), ("Platform", "Google"), ("Count", promoted.Length.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        return string.Join("\n---\n",
            await Post(client, "/fen/fetchproject.php", ("ProjectId", id), ("Signature", signature), ("Version", "1"), ("Platform", "Google")),
            await Post(client, "/fen/fetchadplacements.php", ("ProjectId", id), ("Signature", signature), ("Platform", "Google")),
            await Post(client, "/pn/fetchMediationData.php", ("ProjectId", id), ("Signature", signature), ("Platform", "Google")),
            await Post(client, "/ostrelads/scripts/fetchcpproject.php", ("ProjectId", id), ("Signature", signature), ("Platform", "Google"),
                ("Brand", "Brightmoor"), ("Category", "Arcade")),
            await Post(client, "/ostrelads/scripts/fetchcpadurl.php", [.. adFiles]));
    }

    [SkippableFact]
    public async Task ThreeServerProcessesOnOnePostgres_AnswerAlike_AndAnImportIsAnsweredByAll()
    {
        // The database reaches the servers and the import command through the same environment
        // dictionary, which is what makes them share it.
        var database = TestStore.NewSchema();
        var folder = TestServer.NewFolder();
        var environment = new Dictionary<string, string?> { [ServerCommandLine.DatabaseVariable] = database };
        // ToList starts the three processes once and at the same time, before any is waited for,
        // so they compete to seed the empty database. Left as a lazy query, it would start new
        // servers each time it was listed. Port 0 lets the system pick a free port for each.
        var servers = Enumerable.Range(0, 3)
            .Select(_ => ServerProcess.Start(["--data-dir", folder, "--port", "0", "--no-videos", "--signature", Signature], environment))
            .ToList();
        try
        {
            var clients = new List<HttpClient>();
            foreach (var server in servers)
            {
                clients.Add(new HttpClient { BaseAddress = await server.ListeningAsync(), Timeout = TimeSpan.FromSeconds(20) });
            }
            // Three different addresses show that the comparisons below really reach three
            // servers.
            Assert.Equal(3, clients.Select(c => c.BaseAddress).Distinct().Count());
            foreach (var client in clients)
            {
                Assert.Equal("ready\n", await client.GetStringAsync("readyz"));
            }
            // Started together, they seeded the catalogue once.
            Assert.Equal(1, servers.Sum(s => s.Output.Count(l => l.Contains("seeded the sample catalogue", StringComparison.Ordinal))));

            // The instances are asked at the same time, and the results keep the order of the
            // clients.
            var before = await Task.WhenAll(clients.Select(c => EveryAnswer(c, 101, Signature, 201, 202)));
            Assert.All(before, answer => Assert.Equal(before[0], answer));
            // Equal texts could also be equal refusals; this key shows that the project record was
            // really answered.
            Assert.Contains("\"TestAds\"", before[0]);

            // An import run beside the instances (as a deployment would) is answered by every one of them at once.
            var source = TestServer.EmptyFolder();
            await File.WriteAllBytesAsync(Path.Combine(source, "art.png"), PngEncoder.Encode(new Canvas(4, 4)));
            await File.WriteAllTextAsync(Path.Combine(source, "catalogue.json"), ImportAndCommandLineTests.CatalogueJsonWithInterstitial);
            // RunAsync returns only after the import process has ended, so the change is complete
            // when the instances are asked again. They are not restarted in between.
            var (code, output, errors) = await ServerProcess.RunAsync(["import", Path.Combine(source, "catalogue.json"), "--data-dir", folder], environment);
            Assert.True(code == 0, string.Join("\n", output.Concat(errors)));

            // Uses the imported project's own number and signature, so an instance that did not
            // know the new project would give a different text.
            var after = await Task.WhenAll(clients.Select(c => EveryAnswer(c, 301, "imported-signature-0123456789-abcdefghi", 201, 301)));
            Assert.All(after, answer => Assert.Equal(after[0], answer));
            Assert.Contains("imported-key", after[0]);
            Assert.Contains("\"301/icon.png\"", after[0]);
            // The project from before the import must still answer to its old signature, now with
            // the imported text.
            var catalogues = await Task.WhenAll(clients.Select(c => EveryAnswer(c, 101, Signature, 201)));
            Assert.All(catalogues, c => Assert.Contains("Words, words, words.", c));
            foreach (var client in clients)
            {
                // An icon path in an answer does not prove that the image can be fetched, so each
                // instance is asked for the file itself.
                using var file = await client.GetAsync("ostrelads/ads/301/icon.png");
                Assert.Equal(HttpStatusCode.OK, file.StatusCode);
            }
            foreach (var client in clients)
            {
                client.Dispose();
            }
        }
        finally
        {
            // Runs after a failed assertion too. DisposeAsync kills a server that is still
            // running, so no process outlives the test.
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task TwoHostsOnOneStore_SeeEachOthersChangesAtOnce(StoreKind kind)
    {
        var folder = TestServer.NewFolder();
        // Builds a new options object for each host while the folder stays the same, so the hosts
        // share only the store and its files. The connection string is cleared first so that
        // TestStore.Apply alone decides which store is used.
        var options = () =>
        {
            var o = TestServer.Options(folder);
            o.DatabaseConnectionString = null;
            TestStore.Apply(o, folder, kind);
            return o;
        };
        // Comes before either host starts, so a missing Postgres is dealt with here and not as a
        // failed start.
        if (kind == StoreKind.Postgres)
        {
            TestStore.RequirePostgres();
        }
        await using var first = await ProductsServerHost.StartAsync(options());
        await using var second = await ProductsServerHost.StartAsync(options());
        using var a = new HttpClient { BaseAddress = first.BaseAddress };
        using var b = new HttpClient { BaseAddress = second.BaseAddress };
        // Guards against a host that opened another kind of store, which would let the case pass
        // without testing what it names.
        Assert.Equal(kind, second.StoreKind);
        Assert.Equal(await EveryAnswer(a, 101, TestServer.Signature, 201), await EveryAnswer(b, 101, TestServer.Signature, 201));

        // Written directly to the first host's store, so the second host gets no request or notice
        // that could tell it of the change.
        first.Store.InTransaction(w => w.SetPlacements(TestServer.GameId, "Google", [new PlacementRow("PauseScreen", "Network", 0)]));

        var placements = await Post(b, "/fen/fetchadplacements.php", ("ProjectId", "101"), ("Signature", TestServer.Signature), ("Platform", "Google"));
        // The whole text is compared, so placements left over from the earlier list would fail as
        // surely as a missing new one.
        Assert.Equal("""{"Data":[{"Placement":"PauseScreen","PlacementType":"Network","Use":0}]}""", placements);
        Assert.Equal(await EveryAnswer(a, 101, TestServer.Signature, 201), await EveryAnswer(b, 101, TestServer.Signature, 201));
    }
}
