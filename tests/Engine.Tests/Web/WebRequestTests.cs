/*
 * Exercises WebRequest, WebForm and WebSystem against a loopback server. A sent request runs in
 * the background, and its result shows on the object only after WebSystem.PumpCompletions
 * publishes it; Complete does both steps for tests that need no look in between.
 * WebRequest.InFlight and WebRequest.MaxResponseBytes are static, so they outlast a single
 * request, and a new HeadlessHost sets them back.
 */
using System.Text;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Web;

public sealed class WebRequestTests : EngineTest
{
    private readonly LoopbackServer server = new();

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>Sends and publishes the completion as the headless Host's frame start does.</summary>
    private static WebRequest Complete(WebRequest request)
    {
        request.SendWebRequest();
        WebSystem.PumpCompletions(waitForInFlight: true);
        Assert.True(request.isDone);
        return request;
    }

    [Fact]
    public void Get_Success_GivesStatusTextAndBytes()
    {
        // The check mark takes three bytes in UTF-8, so the seven characters are nine bytes. That
        // lets the test tell decoded text from raw data.
        server.Handler = context => LoopbackServer.Reply(context, 200, "hello ✓");

        using var request = Complete(WebRequest.Get(server.Url("/greeting?x=1")));

        Assert.Equal((200L, false, false, (string?)null), (request.responseCode, request.isNetworkError, request.isHttpError, request.error));
        Assert.Equal("hello ✓", request.text);
        Assert.Equal(Encoding.UTF8.GetBytes("hello ✓"), request.data);
        Assert.Equal(("GET", "/greeting?x=1"), (server.Requests[0].Method, server.Requests[0].Path));
    }

    [Fact]
    public void Completion_IsSeenOnlyWhenTheFrameStartPublishesIt()
    {
        using var request = WebRequest.Get(server.Url("/"));
        var operation = request.SendWebRequest();
        // InFlight drops to 0 when the exchange ends in the background. Nothing has been published
        // yet, so the request must still look unfinished below.
        Assert.True(SpinWait.SpinUntil(() => WebRequest.InFlight == 0, TimeSpan.FromSeconds(10)));

        Assert.False(request.isDone);
        Assert.True(operation.keepWaiting);
        Assert.Equal(0, request.responseCode);

        WebSystem.PumpCompletions(waitForInFlight: false);

        Assert.True(request.isDone);
        Assert.False(operation.keepWaiting);
        Assert.Equal("ok", request.text);
    }

    [Fact]
    public void Status404_IsAnHttpError_WithTheBodyStillThere()
    {
        server.Handler = context => LoopbackServer.Reply(context, 404, "no such page");

        using var request = Complete(WebRequest.Get(server.Url("/missing")));

        // An HTTP error means the server did answer, so the network flag stays false and the body
        // can be read.
        Assert.Equal((true, false, 404L), (request.isHttpError, request.isNetworkError, request.responseCode));
        Assert.Equal("HTTP/1.1 404 Not Found", request.error);
        Assert.Equal("no such page", request.text);
    }

    [Fact]
    public void RefusedPort_IsANetworkError()
    {
        // FreePort has released the port again, so the connection is refused. With no answer the
        // status code stays 0.
        using var request = Complete(WebRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/"));

        Assert.Equal((true, false, 0L), (request.isNetworkError, request.isHttpError, request.responseCode));
        Assert.Contains("Cannot connect", request.error);
        Assert.Equal("", request.text);
    }

    [Fact]
    public void SlowServer_EndsAsATimeout()
    {
        server.Handler = async context =>
        {
            // The delay is far longer than the client waits. The token ends it when the server is
            // disposed, so the handler does not linger for 30 seconds.
            await Task.Delay(TimeSpan.FromSeconds(30), server.Stopping);
            await LoopbackServer.Reply(context, 200, "late");
        };

        using var request = WebRequest.Get(server.Url("/slow"));
        request.timeout = 1;
        Complete(request);

        Assert.True(request.isNetworkError);
        Assert.Contains("timeout", request.error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(0, request.responseCode);
    }

    /// <summary>
    /// Without chunking the reply declares 5000 bytes up front; with chunking the excess over 1000
    /// shows only while reading. Both must fail the same way and leave no partial data.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnswerOverTheSizeCap_IsANetworkError(bool chunked)
    {
        WebRequest.MaxResponseBytes = 1000;
        server.Handler = context => LoopbackServer.Reply(context, 200, new string('x', 5000), chunked);

        using var request = Complete(WebRequest.Get(server.Url("/big")));

        Assert.True(request.isNetworkError);
        Assert.Contains("too large", request.error, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(request.data);
    }

    // A request's own cap counts when it is the smaller one; it never lifts the engine's.
    [Theory]
    [InlineData(500, 2000, 1000, true)]
    [InlineData(500, 2000, 500, false)]
    [InlineData(5000, 2000, 3000, true)]
    [InlineData(0, 2000, 1500, false)]
    public void RequestCap_IsTheSmallerOfItsOwnAndTheEngines(long own, long engine, int body, bool tooLarge)
    {
        // The smaller cap decides: 1000 bytes break an own cap of 500, while exactly 500 pass. An
        // own cap of 5000 does not help 3000 bytes past the engine's 2000. An own cap of 0 means
        // none is set, so 1500 bytes pass under 2000.
        WebRequest.MaxResponseBytes = engine;
        server.Handler = context => LoopbackServer.Reply(context, 200, new string('x', body), chunked: true);

        var request = WebRequest.Get(server.Url("/capped"));
        request.maxResponseBytes = own;
        using (request)
        {
            Complete(request);
            Assert.Equal(tooLarge, request.isNetworkError);
            Assert.Equal(tooLarge ? 0 : body, request.data.Length);
            // The message names the cap that took effect, for example 2000 when the own cap is
            // 5000 and the engine's is 2000.
            if (tooLarge)
                Assert.Contains($"limit of {(own > 0 ? Math.Min(own, engine) : engine)} bytes", request.error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AnswerAtTheSizeCap_IsAccepted()
    {
        // The cap is inclusive: a body of exactly 1000 bytes is not too large.
        WebRequest.MaxResponseBytes = 1000;
        server.Handler = context => LoopbackServer.Reply(context, 200, new string('x', 1000), chunked: true);

        using var request = Complete(WebRequest.Get(server.Url("/exact")));

        Assert.False(request.isNetworkError);
        Assert.Equal(1000, request.data.Length);
    }

    [Fact]
    public void PostForm_SendsFieldsInOrder_UrlEncoded()
    {
        // The key b is added twice to show that repeated fields are neither merged nor reordered.
        // In its first value the space becomes +, the real + becomes %2B, and é becomes its two
        // UTF-8 bytes, %C3%A9.
        var form = new WebForm();
        form.AddField("b", "x y&z=é+");
        form.AddField("a", 42);
        form.AddField("b", "second");

        using var request = Complete(WebRequest.Post(server.Url("/fen/fetchproject.php"), form));

        var received = Assert.Single(server.Requests);
        Assert.Equal(("POST", "application/x-www-form-urlencoded"), (received.Method, received.ContentType));
        Assert.Equal("b=x+y%26z%3D%C3%A9%2B&a=42&b=second", received.Body);
        Assert.Equal("ok", request.text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/hostname")]
    public void BadAddress_IsANetworkError_NotAnException(string url)
    {
        // Sending does not throw for these addresses. The failure is published like any other
        // result, and the server sees no request.
        using var request = Complete(WebRequest.Get(url));

        Assert.True(request.isNetworkError);
        Assert.Contains("Invalid URL", request.error);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void DisposingARunningRequest_AbortsIt()
    {
        server.Handler = async context =>
        {
            await Task.Delay(TimeSpan.FromSeconds(30), server.Stopping);
            await LoopbackServer.Reply(context, 200, "late");
        };
        var request = WebRequest.Get(server.Url("/slow"));
        request.SendWebRequest();
        // The count rises within SendWebRequest itself, so it is 1 here without any pump.
        Assert.Equal(1, WebRequest.InFlight);

        request.Dispose();
        // The abort is also published by the pump. The disposed request can still be asked for its
        // state and error afterwards.
        WebSystem.PumpCompletions(waitForInFlight: true);

        Assert.True(request.isDone);
        Assert.True(request.isNetworkError);
        Assert.Equal("Request aborted", request.error);
        Assert.Equal(0, WebRequest.InFlight);
    }

    [Fact]
    public void PublishingWithNothingInFlight_AllocatesNothing()
    {
        // A full request runs first so that one-time allocations happen before the counter is
        // read. The counter covers the current thread only, so the server's background work does
        // not disturb it.
        Complete(WebRequest.Get(server.Url("/"))).Dispose();
        var before = GC.GetAllocatedBytesForCurrentThread();

        // Alternating the flag covers both the waiting and the non-waiting call.
        for (var i = 0; i < 1000; i++)
            WebSystem.PumpCompletions(waitForInFlight: i % 2 == 0);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void ANewRun_DropsTheLastRunsRequests()
    {
        server.Handler = async context =>
        {
            await Task.Delay(TimeSpan.FromSeconds(30), server.Stopping);
            await LoopbackServer.Reply(context, 200, "late");
        };
        var old = WebRequest.Get(server.Url("/slow"));
        old.SendWebRequest();
        // Lowered so that the new host has something to put back to the default.
        WebRequest.MaxResponseBytes = 10;

        using (new HeadlessHost())
        {
            Assert.Equal(0, WebRequest.InFlight);
            Assert.Equal(WebRequest.DefaultMaxResponseBytes, WebRequest.MaxResponseBytes);
            // Returns although the old request's handler is still delaying, because the new run no
            // longer counts that request. Its result is not published either, so it stays
            // unfinished.
            WebSystem.PumpCompletions(waitForInFlight: true);
            Assert.False(old.isDone);
        }
    }

    [Fact]
    public void ARequestIsSentOnce()
    {
        using var request = WebRequest.Get(server.Url("/"));
        request.SendWebRequest();

        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
    }
}
