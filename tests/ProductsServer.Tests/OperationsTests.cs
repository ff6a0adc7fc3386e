/*
 * Runs the server as a process of its own and checks it from outside: over HTTP, over a raw
 * socket, and through the lines it writes to its output and error streams. Each test starts a
 * process through StartServer on a new folder, then waits for ListeningAsync, which yields the
 * address, before it connects. WaitForLines covers the gap between an answer arriving and its log
 * line being captured. The signature given at the start is also the one the tests send, so the log
 * can be searched for it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace LootRun.ProductsServer.Tests;

/// <summary>What a load balancer and an operator see of the standalone server process.</summary>
public sealed class OperationsTests
{
    /// <summary>
    /// The log test searches the captured output for this exact text, so it must stay a string the
    /// server has no other reason to print.
    /// </summary>
    private const string Signature = "operations-signature-0123456789-abcdefg";

    private static ServerProcess StartServer(string folder, params string[] extra)
    {
        var environment = new Dictionary<string, string?>();
        // The connection string travels in the environment, not in the arguments; for another
        // store kind the dictionary stays empty.
        if (TestStore.Kind == Storage.StoreKind.Postgres)
        {
            environment[ServerCommandLine.DatabaseVariable] = TestStore.ConnectionFor(folder);
        }
        // Port 0 lets the system pick a free port, so servers can run side by side; the real port
        // is known once ListeningAsync returns. Extra arguments go last.
        return ServerProcess.Start(["--data-dir", folder, "--port", "0", "--no-videos", "--signature", Signature, .. extra], environment);
    }

    [Fact]
    public async Task HealthAndReadiness_Answer_AndTheLogNamesTheAddressListenedOn()
    {
        await using var server = StartServer(TestServer.NewFolder());
        var address = await server.ListeningAsync();
        using var client = new HttpClient { BaseAddress = address };

        Assert.Equal("ok\n", await client.GetStringAsync("healthz"));
        Assert.Equal("ready\n", await client.GetStringAsync("readyz"));
        using var head = await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, "readyz"));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // Exactly one line may announce an address, and it must carry the port really bound, not
        // the 0 that was asked for.
        var named = Assert.Single(server.Output, l => l.StartsWith("Products server: listening on ", StringComparison.Ordinal));
        Assert.StartsWith($"Products server: listening on {address.GetLeftPart(UriPartial.Authority)} (", named);
    }

    [Fact]
    public async Task TheRequestLog_HasOneJsonLinePerRequest_AndNoSignatureOrKey()
    {
        await using var server = StartServer(TestServer.NewFolder());
        using var client = new HttpClient { BaseAddress = await server.ListeningAsync() };
        var form = new Dictionary<string, string> { ["ProjectId"] = "101", ["Signature"] = Signature, ["Platform"] = "Google", ["Version"] = "1" };
        var paths = new[] { "fen/fetchproject.php", "fen/fetchadplacements.php", "pn/fetchMediationData.php" };
        var bodies = new List<string>();
        foreach (var path in paths)
        {
            using var response = await client.PostAsync(path, new FormUrlEncodedContent(form));
            bodies.Add(await response.Content.ReadAsStringAsync());
        }
        using (await client.GetAsync("ostrelads/ads/201/icon.png?Signature=" + Signature)) { }
        using (await client.GetAsync("no/such/path")) { }
        // This answer does carry an app key, which gives the check at the end of the test
        // something to catch if bodies were ever logged.
        Assert.Contains("lootrun-test-appkey-google", bodies[2]);

        // Five requests were sent, so five lines that open with a brace are awaited. On a timeout
        // the helper returns what it has and the count below fails.
        var lines = await WaitForLines(server, l => l.StartsWith('{'), 5);

        Assert.Equal(5, lines.Count);
        var entries = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The fourth request had the signature in its query, yet its logged path must stop at
        // icon.png. The order holds because each request was awaited before the next.
        Assert.Equal(["/fen/fetchproject.php", "/fen/fetchadplacements.php", "/pn/fetchMediationData.php", "/ostrelads/ads/201/icon.png", "/no/such/path"],
            entries.Select(e => e.GetProperty("path").GetString()));
        Assert.Equal([200, 200, 200, 200, 404], entries.Select(e => e.GetProperty("status").GetInt32()));
        // Only these fields, and never a form value, header or query.
        var known = new HashSet<string> { "time", "method", "path", "status", "ms", "bytes", "peer" };
        // Subset takes the allowed set first: an entry may lack one of these fields but may not
        // add another.
        Assert.All(entries, e => Assert.Subset(known, e.EnumerateObject().Select(p => p.Name).ToHashSet()));
        Assert.All(entries, e => Assert.Equal("127.0.0.1", e.GetProperty("peer").GetString()));
        Assert.Equal(["POST", "POST", "POST", "GET", "GET"], entries.Select(e => e.GetProperty("method").GetString()));
        var everything = string.Join("\n", server.Output.Concat(server.Errors));
        Assert.DoesNotContain(Signature, everything);
        Assert.DoesNotContain("lootrun-test-appkey", everything);
    }

    [Fact]
    public async Task SigTerm_FinishesTheRequestInFlight_ThenTheProcessEnds()
    {
        await using var server = StartServer(TestServer.NewFolder());
        var address = await server.ListeningAsync();
        var body = Encoding.ASCII.GetBytes($"ProjectId=101&Signature={Signature}&Version=1&Platform=Google");
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, address.Port);
        var stream = tcp.GetStream();
        var head = $"POST /fen/fetchproject.php HTTP/1.1\r\nHost: {address.Authority}\r\nContent-Type: application/x-www-form-urlencoded\r\n"
            + $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        // The headers promise the whole body, but these ten bytes are just "ProjectId=", so the
        // server cannot answer yet and the request stays open.
        await stream.WriteAsync(body.AsMemory(0, 10));
        await stream.FlushAsync();
        await WaitForLines(server, _ => true, 0);
        // Gives the server time to take in the headers; a request it had not seen before the
        // signal would not count as in flight.
        await Task.Delay(300);

        server.Terminate();
        // The rest of the body is held back until after the signal, so the 200 below shows that
        // the server still reads and answers while it is stopping.
        await Task.Delay(700);
        await stream.WriteAsync(body.AsMemory(10));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // The request asked for "Connection: close", so the stream ends after the answer and the
        // read can finish; the limit stops a hang.
        var answer = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(20));

        Assert.StartsWith("HTTP/1.1 200", answer);
        Assert.Contains("\"TestAds\":true", answer);
        Assert.Equal(0, await server.ExitCodeAsync(TimeSpan.FromSeconds(30)));
        Assert.Contains("Products server stopped.", server.Output);
        // Once stopped, it takes no new connection.
        using var late = new TcpClient();
        await Assert.ThrowsAnyAsync<SocketException>(() => late.ConnectAsync(IPAddress.Loopback, address.Port));
    }

    private static async Task<List<string>> WaitForLines(ServerProcess server, Func<string, bool> which, int count)
    {
        // Polls up to 100 times, 50 ms apart, so about five seconds, then returns whatever matches
        // without failing; the caller has to check the count.
        for (var i = 0; i < 100; i++)
        {
            var lines = server.Output.Where(which).ToList();
            if (lines.Count >= count)
            {
                return lines;
            }
            await Task.Delay(50);
        }
        return server.Output.Where(which).ToList();
    }
}
