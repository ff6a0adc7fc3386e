/*
 * Throws odd Content-Type values, stray headers and broken bodies at the server's endpoints and
 * checks that it stays up and unchanged. The random test draws each request from the tables below
 * and lets Body make the payload. Send writes it over a plain TCP connection, because an HTTP
 * client library would reject or tidy many of these headers. Snapshot reads the catalogue through
 * the server's own answers before and after the run, and the two texts must be equal. The charset
 * test goes through HttpClient instead, since there only one header value is unusual.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace LootRun.ProductsServer.Tests.Reliability;

/// <summary>
/// Headers as a hostile client writes them, sent byte for byte on a raw socket: every request gets a refusal,
/// a 4xx or a proper answer, never a server error, and nothing in the catalogue changes.
/// </summary>
public sealed class HostileHeaderTests
{
    /// <summary>
    /// Applies to each path in both path tables, so nine paths make 1080 requests. The same number
    /// is the floor for 200 answers at the end of the random test, so changing it moves both.
    /// </summary>
    private const int RequestsPerEndpoint = 120;

    /// <summary>
    /// Membership here decides the shape of a request: these paths get POST or PUT with a body and
    /// usually a Content-Type, while the paths in GetPaths get GET or HEAD with neither.
    /// </summary>
    private static readonly string[] FormPaths =
    [
        "/fen/fetchproject.php", "/fen/fetchadplacements.php", "/pn/fetchMediationData.php",
        "/ostrelads/scripts/fetchcpproject.php", "/ostrelads/scripts/fetchcpadurl.php",
    ];

    private static readonly string[] GetPaths = ["/getconfig/pubvendors?eea=maybe", "/ostrelads/ads/201/icon.png", "/healthz", "/readyz"];

    /// <summary>
    /// Each value is written unescaped after "Content-Type: ". None holds a line break, so each
    /// stays a single header line; a value with one would turn into further headers. The empty
    /// string sends the header with no value, which differs from the null that leaves the header
    /// out.
    /// </summary>
    private static readonly string[] ContentTypes =
    [
        "application/x-www-form-urlencoded", "application/x-www-form-urlencoded; charset=utf-8",
        "application/x-www-form-urlencoded; charset=utf-7", "application/x-www-form-urlencoded; charset=foo",
        "application/x-www-form-urlencoded; charset=\"\"", "application/x-www-form-urlencoded; charset=",
        "application/x-www-form-urlencoded; charset=utf-32", "application/x-www-form-urlencoded; charset=ibm037",
        "application/x-www-form-urlencoded; charset=utf-16", "application/x-www-form-urlencoded; charset=x-unknown-💰",
        "application/x-www-form-urlencoded;;;", "application/x-www-form-urlencoded; boundary=--x",
        "multipart/form-data", "multipart/form-data; boundary=", "multipart/form-data; boundary=abc",
        "text/plain", "application/json", "", ";", "=", "application/x-www-form-urlencoded\tx", "*/*",
    ];

    /// <summary>
    /// Whole header lines, added as they stand. Two of them change the exchange itself:
    /// "Transfer-Encoding: chunked" makes Send frame the body in chunks, and "Expect: 100-continue"
    /// can bring an interim answer before the real one.
    /// </summary>
    private static readonly string[] ExtraHeaders =
    [
        "Content-Encoding: gzip", "Content-Encoding: br, gzip", "Transfer-Encoding: chunked", "Expect: 100-continue",
        "Range: bytes=5-1", "Range: bytes=-0", "Range: bytes=0-0,1-1,2-2,3-3", "Range: pages=1-2", "Range: bytes=99999999999999999999-",
        "If-None-Match: *", "If-None-Match: garbage", "If-Modified-Since: yesterday", "If-Modified-Since: Tue, 31 Dec 9999 23:59:59 GMT",
        "If-Range: \"x\"", "If-Unmodified-Since: 0", "If-Match: \"nope\"", "Accept-Charset: utf-7", "Accept: */*;q=oops",
        "Cookie: Signature=x", "Authorization: Basic Og==", "X-Forwarded-For: 10.0.0.1", "X-Forwarded-Host: evil.example",
        "Connection: upgrade", "Upgrade: websocket", "Host2: x", "Content-Language: ☃",
    ];

    /// <summary>
    /// Four equally likely bodies: a full form with the valid signature, a form with a wrong
    /// signature, percent escapes that do not decode to valid UTF-8 (%c3%28, for one), and a single
    /// printable character repeated 0 to 199 times. The valid form matters as much as the broken
    /// ones, because it can get past the signature check.
    /// </summary>
    private static string Body(Random random) => random.Next(4) switch
    {
        0 => $"ProjectId=101&Signature={Uri.EscapeDataString(TestServer.Signature)}&Version=1&Platform=Google&Brand=Brightmoor&Category=Arcade",
        1 => "ProjectId1=201&Signature=x&Platform=Google&Count=1",
        2 => "%ff%fe%00=%c3%28&%e2%82=%f0%9f%92",
        _ => new string((char)random.Next(32, 127), random.Next(0, 200)),
    };

    /// <summary>Sends the request as written and returns the status code, or 0 when the server closed without answering.</summary>
    private static async Task<int> Send(Uri server, string method, string path, string? contentType, IEnumerable<string> headers, byte[] body)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, server.Port);
        var stream = tcp.GetStream();
        // "Connection: close" asks for one answer per connection, so each request starts on a
        // fresh socket and leftovers of one cannot be read as part of the next.
        var head = new StringBuilder($"{method} {path} HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\n");
        if (contentType is not null)
        {
            head.Append($"Content-Type: {contentType}\r\n");
        }
        var chunked = false;
        foreach (var header in headers)
        {
            // The ordinal comparison must match the spelling used in ExtraHeaders; otherwise the
            // header would be sent while the body went out without chunk framing.
            chunked |= header.StartsWith("Transfer-Encoding", StringComparison.Ordinal);
            head.Append(header).Append("\r\n");
        }
        // Content-Length is left out when chunked, as the two framings exclude each other. A PUT
        // that is not chunked declares no length and sends no body.
        if (!chunked && method == "POST")
        {
            head.Append($"Content-Length: {body.Length}\r\n");
        }
        head.Append("\r\n");
        // UTF-8 puts the non-ASCII table entries, such as the snowman, on the wire as raw
        // multi-byte sequences.
        await stream.WriteAsync(Encoding.UTF8.GetBytes(head.ToString()));
        if (chunked)
        {
            // A chunk starts with its size in hexadecimal: a body of 199 bytes is announced as
            // "c7". The zero-sized chunk written afterwards ends the body.
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"{body.Length:x}\r\n"));
            await stream.WriteAsync(body);
            await stream.WriteAsync("\r\n0\r\n\r\n"u8.ToArray());
        }
        else if (method == "POST")
        {
            await stream.WriteAsync(body);
        }
        using var reader = new StreamReader(stream, Encoding.ASCII);
        while (true)
        {
            // The limit of 20 seconds holds for each line, so a server that hangs fails the test
            // with a timeout. A closed connection reads as null, becomes "" and yields code 0.
            var status = await reader.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)) ?? "";
            var parts = status.Split(' ');
            // "HTTP/1.1 415 Unsupported Media Type" splits at its spaces, and the second part
            // gives 415.
            var code = parts.Length > 1 && int.TryParse(parts[1], out var number) ? number : 0;
            if (code is < 100 or >= 200)
            {
                return code;
            }
            // An interim answer (100 Continue): its headers end at a blank line, the real answer follows.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20))))
            {
            }
        }
    }

    [Theory]
    [InlineData("utf-7")]
    [InlineData("foo")]
    [InlineData("utf-32")]
    [InlineData("ibm037")]
    [InlineData("")]
    public async Task AFormInACharsetTheServerCannotRead_IsRefused(string charset)
    {
        await using var server = await TestServer.StartAsync();
        using var content = new ByteArrayContent(Encoding.ASCII.GetBytes($"ProjectId=101&Signature={TestServer.Signature}&Version=1&Platform=Google"));
        // Skipping validation lets odd values through as written, including the case that ends in
        // "charset=" with nothing after it.
        content.Headers.TryAddWithoutValidation("Content-Type", $"application/x-www-form-urlencoded; charset={charset}");

        using var response = await server.Client.PostAsync("fen/fetchproject.php", content);
        var body = await response.Content.ReadAsStringAsync();

        // The status is 200 even for a refusal, because this endpoint refuses in the words of its
        // body. Only the body tells the two accepted outcomes apart.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Either read as the game sends it (plain ASCII reads the same in UTF-8) or refused; never a server error.
        Assert.True(body.Contains("\"TestAds\"", StringComparison.Ordinal) || GameRules.HasErrorFen(body, ignore: true), body);
    }

    [Fact]
    public async Task RandomHostileHeaders_NeverGetAServerError_AndChangeNothing()
    {
        await using var server = await TestServer.StartAsync();
        var before = await Snapshot(server);
        // The fixed seed repeats the same requests on each run, so a failure can be reproduced.
        // Adding a draw or resizing a table shifts the requests that follow.
        var random = new Random(2323);
        var seen = new Dictionary<int, int>();

        foreach (var path in FormPaths.Concat(GetPaths))
        {
            for (var i = 0; i < RequestsPerEndpoint; i++)
            {
                var post = FormPaths.Contains(path);
                var method = post ? (random.Next(10) == 0 ? "PUT" : "POST") : (random.Next(6) == 0 ? "HEAD" : "GET");
                // Draws none to three headers and drops duplicates. ToList is needed because the
                // query draws random numbers as it runs: listing it again for the failure message
                // would name other headers than those sent.
                var headers = Enumerable.Range(0, random.Next(0, 4)).Select(_ => ExtraHeaders[random.Next(ExtraHeaders.Length)]).Distinct().ToList();
                var contentType = post && random.Next(8) != 0 ? ContentTypes[random.Next(ContentTypes.Length)] : null;
                var body = post ? Encoding.UTF8.GetBytes(Body(random)) : [];

                var status = await Send(server.Host.BaseAddress, method, path, contentType, headers, body);

                // The lower bound also catches 0, the code Send returns when the connection closes
                // without an answer.
                Assert.True(status is >= 200 and < 500,
                    $"{method} {path} Content-Type: {contentType} | {string.Join(" | ", headers)}: {status}");
                seen[status] = seen.GetValueOrDefault(status) + 1;
            }
        }

        // The mix reached the handlers, not only the protocol's own refusals.
        Assert.True(seen.GetValueOrDefault(200) > RequestsPerEndpoint, string.Join(", ", seen.Select(s => $"{s.Key}: {s.Value}")));
        Assert.Equal(before, await Snapshot(server));
    }

    /// <summary>
    /// The answers are fetched one after another in a fixed order, so two snapshots can be compared
    /// as plain text and a difference shows which part changed.
    /// </summary>
    private static async Task<string> Snapshot(TestServer server) => string.Join("\n---\n",
        await server.ProjectAsync(), await server.PlacementsAsync(), await server.MediationAsync(), await server.CatalogueAsync(),
        await server.AdFilesAsync([201, 202, 203, 204, 205]));
}
