/*
 * Sends random, hostile, oversized and stalled requests to the form endpoints and checks that the
 * server refuses them or answers in good form. The random and SQL tests take a Snapshot of
 * ordinary answers before and after, and equal text stands for an unchanged catalogue. Refusals
 * are recognised by the GameRules checks, not by status alone, because they can arrive with status
 * 200. The last test needs no server and looks only at the default options.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace LootRun.ProductsServer.Tests.Reliability;

/// <summary>
/// Random and hostile forms against every form endpoint: each gets a refusal or a well-formed answer, never a
/// server error, never the signature back; SQL in a field is only ever data; the catalogue is the same afterwards.
/// </summary>
public sealed class HostileFormTests
{
    private const int FormsPerEndpoint = 150;

    /// <summary>
    /// SqlInAField_IsOnlyData picks paths by index, so reordering them would send its fields to the
    /// wrong endpoints.
    /// </summary>
    private static readonly string[] Paths =
    [
        "/fen/fetchproject.php", "/fen/fetchadplacements.php", "/pn/fetchMediationData.php",
        "/ostrelads/scripts/fetchcpproject.php", "/ostrelads/scripts/fetchcpadurl.php",
    ];

    /// <summary>
    /// Beside the plain names there are a lower-case spelling and numbered ones, up to 200 and down
    /// to 0, to try name matching and list bounds.
    /// </summary>
    private static readonly string[] Names =
        ["ProjectId", "Signature", "Version", "Platform", "Brand", "Category", "Count", "ProjectId1", "ProjectId2", "ProjectId200", "ProjectId0", "projectid", "Junk"];

    private static readonly string[] Values =
    [
        "101", "201", "0", "-1", "2147483648", "99999999999", "1e3", " 101", "101 ", "0x65", "١٠١", "",
        TestServer.Signature, TestServer.Signature + "x", TestServer.Signature.ToUpperInvariant(),
        "Google", "Apple", "Amazon", "UDP", "google", "Brightmoor", "Arcade",
        "' OR '1'='1", "101; DROP TABLE projects; --", "\" OR 1=1 --", "%00", "\0", "💰", "\ud83d", "<script>alert(1)</script>",
        "../../etc/passwd", new string('9', 12), new string('x', 300), new string('y', 5000),
    ];

    private static List<KeyValuePair<string, string>> RandomForm(Random random)
    {
        // A list of pairs, not a dictionary, so the same name can occur twice in one form.
        var fields = new List<KeyValuePair<string, string>>();
        // Gives 0 to 8 fields, so an empty form can come up too.
        var count = random.Next(0, 9);
        for (var i = 0; i < count; i++)
            fields.Add(new(Names[random.Next(Names.Length)], Values[random.Next(Values.Length)]));
        return fields;
    }

    private static void AssertWellFormed(string path, string body)
    {
        // These answers are legitimate without being JSON, so they are let through before the
        // parser, which would throw on them.
        if (GameRules.HasErrorFen(body, ignore: true) || body.Length == 0 || body == "No Promo Message Synced")
            return;
        // For fetchcpproject.php only the first line is parsed as JSON, as further lines may
        // follow it; elsewhere the whole body must parse.
        var json = path.EndsWith("fetchcpproject.php", StringComparison.Ordinal) ? body.Split('\n')[0] : body;
        using var document = JsonDocument.Parse(json);
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
    }

    [Fact]
    public async Task RandomForms_GetARefusalOrAWellFormedAnswer_AndChangeNothing()
    {
        await using var server = await TestServer.StartAsync();
        var before = await Snapshot(server);
        // One generator serves all paths in turn, so a change to FormsPerEndpoint or to the order
        // of Paths also changes the forms that later paths receive.
        var random = new Random(1414);
        var answered = 0;

        foreach (var path in Paths)
        {
            for (var i = 0; i < FormsPerEndpoint; i++)
            {
                var form = RandomForm(random);
                using var response = await server.Client.PostAsync(path.TrimStart('/'), new FormUrlEncodedContent(form));
                var body = await response.Content.ReadAsStringAsync();
                var sent = string.Join("&", form.Select(f => $"{f.Key}={f.Value}"));

                // A refusal has to come with status 200 as well. The message holds the form that
                // was sent, so the case can be repeated by hand.
                Assert.True(response.StatusCode == HttpStatusCode.OK, $"{path} {sent}: {(int)response.StatusCode} {body}");
                AssertWellFormed(path, body);
                // The true signature is among the values, in whatever field chance puts it, so an
                // endpoint that echoes its input would be caught here.
                Assert.DoesNotContain(TestServer.Signature, body);
                answered++;
            }
        }

        Assert.Equal(Paths.Length * FormsPerEndpoint, answered);
        Assert.Equal(before, await Snapshot(server));
    }

    [Theory]
    [InlineData("' OR '1'='1")]
    [InlineData("x' UNION SELECT signature_hash, signature_salt FROM projects --")]
    [InlineData("101; DELETE FROM projects; --")]
    [InlineData("\"; DROP TABLE mediation_keys; --")]
    public async Task SqlInAField_IsOnlyData(string injection)
    {
        await using var server = await TestServer.StartAsync();
        var before = await Snapshot(server);

        // The fields to try on each path, one at a time: three paths with three fields and one
        // with five make 14 requests for each injection string.
        var read = new Dictionary<string, string[]>
        {
            [Paths[0]] = ["ProjectId", "Signature", "Platform"],
            [Paths[1]] = ["ProjectId", "Signature", "Platform"],
            [Paths[2]] = ["ProjectId", "Signature", "Platform"],
            [Paths[3]] = ["ProjectId", "Signature", "Platform", "Brand", "Category"],
        };
        foreach (var (path, fields) in read)
            foreach (var field in fields)
            {
                // The other fields hold good values and the last entry overwrites the one under
                // test, so the refusal comes down to that single value.
                var form = new Dictionary<string, string>
                {
                    ["ProjectId"] = "101",
                    ["Signature"] = TestServer.Signature,
                    ["Version"] = "1",
                    ["Platform"] = "Google",
                    ["Brand"] = "Brightmoor",
                    ["Category"] = "Arcade",
                    [field] = injection,
                };
                using var response = await server.Client.PostAsync(path.TrimStart('/'), new FormUrlEncodedContent(form));
                var body = await response.Content.ReadAsStringAsync();
                Assert.True(GameRules.HasErrorFen(body, ignore: true), $"{field}={injection} on {path}: {body}");
            }

        Assert.Equal(before, await Snapshot(server));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ABodyOverTheLimit_IsRefused_WithOrWithoutALength(bool chunked)
    {
        await using var server = await TestServer.StartAsync();
        // Project, signature and platform are valid; the 100,000 digits in Version push the body
        // over the limit.
        var body = "ProjectId=101&Signature=" + TestServer.Signature + "&Version=" + new string('9', 100_000) + "&Platform=Google";
        using var content = new StreamContent(new MemoryStream(Encoding.ASCII.GetBytes(body)));
        content.Headers.ContentType = new("application/x-www-form-urlencoded");
        // With a length the server can refuse from the header alone; chunked, it learns the size
        // only as it reads. The character count equals the byte count because the text is ASCII.
        if (!chunked)
            content.Headers.ContentLength = body.Length;
        using var request = new HttpRequestMessage(HttpMethod.Post, "fen/fetchproject.php") { Content = content };
        if (chunked)
            request.Headers.TransferEncodingChunked = true;

        using var response = await server.Client.SendAsync(request);
        var answer = await response.Content.ReadAsStringAsync();

        // Either way of refusing will do: status 413, or the error text in an ordinary answer.
        Assert.True(response.StatusCode == HttpStatusCode.RequestEntityTooLarge || GameRules.HasErrorFen(answer, ignore: true),
            $"{(int)response.StatusCode} {answer}");
        Assert.DoesNotContain("TestAds", answer);
    }

    [Fact]
    public async Task TooManyFields_AreRefused()
    {
        await using var server = await TestServer.StartAsync();
        // Count agrees with the 1000 ids, so a mismatch cannot be the reason for the refusal; with
        // the three fields added below, the form has 1003.
        var fields = Enumerable.Range(1, 1000).Select(i => new KeyValuePair<string, string>("ProjectId" + i, "201")).ToList();
        fields.Add(new("Signature", TestServer.Signature));
        fields.Add(new("Platform", "Google"));
        fields.Add(new("Count", "1000"));

        using var response = await server.Client.PostAsync("ostrelads/scripts/fetchcpadurl.php", new FormUrlEncodedContent(fields));
        var answer = await response.Content.ReadAsStringAsync();

        Assert.True(GameRules.HasErrorPn(answer), answer);
    }

    [Fact]
    public async Task AClientThatStallsMidBody_DoesNotHoldUpOthers()
    {
        await using var server = await TestServer.StartAsync();
        using var stalled = new TcpClient();
        await stalled.ConnectAsync(IPAddress.Loopback, server.Host.BaseAddress.Port);
        // Promises 1000 bytes but sends the 11 of "ProjectId=1" and then nothing, so the server is
        // left waiting for the rest.
        var head = $"POST /fen/fetchproject.php HTTP/1.1\r\nHost: {server.Host.BaseAddress.Authority}\r\n"
            + "Content-Type: application/x-www-form-urlencoded\r\nContent-Length: 1000\r\n\r\nProjectId=1";
        await stalled.GetStream().WriteAsync(Encoding.ASCII.GetBytes(head));

        // Eight requests run at once while the stalled connection is still open, as it is disposed
        // only when the method ends.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => server.ProjectAsync()));

        Assert.All(answers, a => Assert.Contains("\"TestAds\"", a));
    }

    [Fact]
    public void DefaultBind_IsLoopback()
    {
        var options = new ProductsServerOptions();

        // TryParse demands a literal address, so a host name such as localhost would fail here
        // too.
        Assert.True(IPAddress.TryParse(options.BindAddress, out var address) && IPAddress.IsLoopback(address), options.BindAddress);
    }

    /// <summary>The answers a known-good client gets, standing for the whole catalogue.</summary>
    private static async Task<string> Snapshot(TestServer server) => string.Join("\n---\n",
        await server.ProjectAsync(), await server.PlacementsAsync(), await server.MediationAsync(), await server.CatalogueAsync(),
        await server.AdFilesAsync([201, 202, 203, 204, 205]));
}
