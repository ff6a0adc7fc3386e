/*
 * Checks the HTTP caching behaviour of the products server, each test against a server of its own.
 * The ad file tests use one icon and cover its validators, conditional requests, a change on disk
 * and byte ranges. The last test covers the other endpoints and compares the Cache-Control policy
 * of each answer. Expected bytes come from the file in the server's media folder or from an
 * earlier answer, so the tests do not depend on the icon's exact size, only on its being longer
 * than 1000 bytes and shorter than ten million.
 */
using System.Net;
using System.Net.Http.Headers;

namespace LootRun.ProductsServer.Tests;

/// <summary>What a CDN in front of the servers and the game's own client may keep, and how they ask again.</summary>
public sealed class CachingTests
{
    /// <summary>
    /// Names the same icon that the tests read and change on disk as 205/icon.png under
    /// MediaDirectory.
    /// </summary>
    private const string IconPath = "ostrelads/ads/205/icon.png";

    [Fact]
    public async Task AdFile_CarriesValidatorsAndAPublicMaxAge()
    {
        // Thirty minutes is set here so that the max-age checked below is known to come from this
        // option.
        await using var server = await TestServer.StartAsync(o => o.AdFileMaxAge = TimeSpan.FromMinutes(30));

        using var response = await server.Client.GetAsync(IconPath);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.NotNull(response.Headers.ETag);
        // A strong tag promises identical bytes, which a client needs before it may join a partial
        // answer to what it already holds.
        Assert.False(response.Headers.ETag!.IsWeak);
        Assert.NotNull(response.Content.Headers.LastModified);
        Assert.True(response.Headers.CacheControl!.Public);
        Assert.Equal(TimeSpan.FromMinutes(30), response.Headers.CacheControl.MaxAge);
        Assert.Contains("bytes", response.Headers.AcceptRanges);
    }

    /// <summary>
    /// A condition that still matches gives 304, and one that does not gives the file again with
    /// 200.
    /// </summary>
    [Theory]
    [InlineData("etag", HttpStatusCode.NotModified)]
    [InlineData("other-etag", HttpStatusCode.OK)]
    [InlineData("since-modified", HttpStatusCode.NotModified)]
    [InlineData("since-before", HttpStatusCode.OK)]
    public async Task AdFile_AnswersConditionalRequests(string condition, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync();
        using var first = await server.Client.GetAsync(IconPath);
        var tag = first.Headers.ETag!;
        // Taken from the header and not from the file, because HTTP dates carry whole seconds and
        // a file time may be finer.
        var modified = first.Content.Headers.LastModified!.Value;

        using var request = new HttpRequestMessage(HttpMethod.Get, IconPath);
        switch (condition)
        {
            case "etag": request.Headers.IfNoneMatch.Add(tag); break;
            // A well-formed tag, quotes included as EntityTagHeaderValue requires, that is
            // expected not to match the icon's own.
            case "other-etag": request.Headers.IfNoneMatch.Add(new EntityTagHeaderValue("\"0-0\"")); break;
            case "since-modified": request.Headers.IfModifiedSince = modified; break;
            case "since-before": request.Headers.IfModifiedSince = modified.AddHours(-1); break;
        }
        using var response = await server.Client.SendAsync(request);
        var body = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(expected, response.StatusCode);
        // A 304 has no body, as the client is to use its stored copy; a 200 must bring the whole
        // file again.
        Assert.Equal(expected == HttpStatusCode.NotModified ? 0 : (await first.Content.ReadAsByteArrayAsync()).Length, body.Length);
        // The tag comes with the 304 as well, and is unchanged because the file is.
        Assert.Equal(tag, response.Headers.ETag);
    }

    [Fact]
    public async Task AdFile_ChangedOnDisk_GetsANewETag_AndTheOldOneNoLongerMatches()
    {
        await using var server = await TestServer.StartAsync();
        using var first = await server.Client.GetAsync(IconPath);
        var file = Path.Combine(server.Host.MediaDirectory, "205", "icon.png");
        // One byte is appended after the first answer was received. The length changes along with
        // the content, so the test does not hang on how finely the file system records write
        // times.
        await File.WriteAllBytesAsync(file, [.. await File.ReadAllBytesAsync(file), 0]);

        using var request = new HttpRequestMessage(HttpMethod.Get, IconPath);
        request.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.NotEqual(first.Headers.ETag, response.Headers.ETag);
    }

    /// <summary>
    /// The cases are the first 100 bytes, a single byte, and everything from offset 1000 to the
    /// end, where null leaves the range open.
    /// </summary>
    [Theory]
    [InlineData(0, 99)]
    [InlineData(100, 100)]
    [InlineData(1000, null)]
    public async Task AdFile_AnswersAByteRangeWithPartialContent(int from, int? to)
    {
        await using var server = await TestServer.StartAsync();
        var whole = await File.ReadAllBytesAsync(Path.Combine(server.Host.MediaDirectory, "205", "icon.png"));

        using var request = new HttpRequestMessage(HttpMethod.Get, IconPath);
        request.Headers.Range = new RangeHeaderValue(from, to);
        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        var end = to ?? whole.Length - 1;
        // An HTTP range includes its last byte while a C# range stops before it, hence the + 1: 0
        // to 99 becomes whole[0..100], 100 bytes, and 100 to 100 becomes whole[100..101], one
        // byte.
        Assert.Equal(whole[from..(end + 1)], await response.Content.ReadAsByteArrayAsync());
        // Content-Range reports the size of the whole file, not of the part sent.
        Assert.Equal(whole.Length, response.Content.Headers.ContentRange!.Length);
    }

    [Fact]
    public async Task AdFile_ARangePastTheEnd_IsNotSatisfiable()
    {
        await using var server = await TestServer.StartAsync();
        using var request = new HttpRequestMessage(HttpMethod.Get, IconPath);
        // The start lies far beyond the icon's last byte, so there is nothing the server could
        // send.
        request.Headers.Range = new RangeHeaderValue(10_000_000, null);

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
    }

    /// <summary>Catalogue answers may be kept by the client for a minute, never by a shared cache; keys and refusals never.</summary>
    [Theory]
    [InlineData("project", "private, max-age=60")]
    [InlineData("placements", "private, max-age=60")]
    [InlineData("catalogue", "private, max-age=60")]
    [InlineData("adfiles", "private, max-age=60")]
    [InlineData("mediation", "no-store")]
    [InlineData("refusal", "no-store")]
    [InlineData("region", "no-store")]
    [InlineData("ready", "no-store")]
    public async Task Answers_SayWhetherTheyMayBeCached(string answer, string expected)
    {
        await using var server = await TestServer.StartAsync();
        // Fields shared by most requests. Cases that need more copy this form and add to it, and
        // the refusal replaces the signature in its copy. The ad file request builds its own form
        // because it numbers its project ids and sends a Count.
        var form = new Dictionary<string, string> { ["ProjectId"] = "101", ["Signature"] = TestServer.Signature, ["Platform"] = "Google" };
        using var response = answer switch
        {
            "project" => await server.Client.PostAsync("fen/fetchproject.php", new FormUrlEncodedContent(new Dictionary<string, string>(form) { ["Version"] = "1" })),
            "placements" => await server.Client.PostAsync("fen/fetchadplacements.php", new FormUrlEncodedContent(form)),
            "catalogue" => await server.Client.PostAsync("ostrelads/scripts/fetchcpproject.php",
                new FormUrlEncodedContent(new Dictionary<string, string>(form) { ["Brand"] = "Brightmoor", ["Category"] = "Arcade" })),
            "adfiles" => await server.Client.PostAsync("ostrelads/scripts/fetchcpadurl.php", new FormUrlEncodedContent(new Dictionary<string, string>
            { ["ProjectId1"] = "201", ["Signature"] = TestServer.Signature, ["Platform"] = "Google", ["Count"] = "1" })),
            "mediation" => await server.Client.PostAsync("pn/fetchMediationData.php", new FormUrlEncodedContent(form)),
            "refusal" => await server.Client.PostAsync("fen/fetchproject.php", new FormUrlEncodedContent(new Dictionary<string, string>(form) { ["Signature"] = "wrong", ["Version"] = "1" })),
            "region" => await server.Client.GetAsync("getconfig/pubvendors"),
            _ => await server.Client.GetAsync("readyz"),
        };
        var body = await response.Content.ReadAsStringAsync();

        // A refusal also arrives with status 200, so the status cannot tell it from an answer; the
        // body has to be examined.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Makes sure that each case got the kind of answer it is named for. Otherwise a catalogue
        // request refused by mistake would be judged by its caching header alone.
        Assert.Equal(answer == "refusal", GameRules.HasErrorFen(body, ignore: true));
        var policy = response.Headers.CacheControl;
        Assert.NotNull(policy);
        // Rebuilds the policy as text from the parsed header. With no-store set, other directives
        // are not compared. Otherwise a 60 second max-age marked private gives "private,
        // max-age=60", and a missing max-age leaves the number blank and fails.
        Assert.Equal(expected, policy.NoStore ? "no-store" : $"{(policy.Private ? "private" : "public")}, max-age={policy.MaxAge?.TotalSeconds}");
        // The text above says private when both flags are set, so a header that claims both is
        // caught only here.
        Assert.False(policy.Public && policy.Private);
    }
}
