/*
 * Runs web requests against a local server scripted to misbehave and checks how each request ends.
 * Behave turns a Misbehaviour value into a handler that writes raw HTTP text to the accepted
 * connection. The theory sends a GET and a POST at that handler and pumps completions until the
 * request is over. The last test turns that waiting off and steps frames itself, so a coroutine
 * has to be resumed by ordinary frames.
 */
using System.Collections;
using static LootRun.Engine.Tests.Reliability.HostileServer;

namespace LootRun.Engine.Tests.Reliability;

/// <summary>Web requests against servers that stall, lie about lengths, hang up or answer garbage: every request
/// ends (by its own timeout at the latest) with a clear error, keeps no partial body, and throws nothing.</summary>
public sealed class HostileServerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = new();

    public HostileServerTests() => Log.AddSink(log);

    public void Dispose()
    {
        // Log keeps its sinks statically, so a sink left behind would go on collecting what later
        // tests log.
        Log.RemoveSink(log);
        host.Dispose();
    }

    public enum Misbehaviour
    {
        AcceptsAndNeverAnswers,
        NeverEndsTheHead,
        TricklesTheBodyForever,
        ClosesMidBody,
        ClosesMidChunk,
        AnswersGarbage,
        HangsUpAtOnce,
        DeclaresAnOversizeBody,
        StreamsAnOversizeBody,
    }

    /// <summary>
    /// The cases that stall stay inside the handler until the token cancels them; the cases that
    /// hang up simply return.
    /// </summary>
    private static Func<System.Net.Sockets.NetworkStream, CancellationToken, Task> Behave(Misbehaviour kind) => kind switch
    {
        Misbehaviour.AcceptsAndNeverAnswers => async (s, t) => await Task.Delay(Timeout.Infinite, t),
        Misbehaviour.NeverEndsTheHead => async (s, t) =>
        {
            await ReadHeadAsync(s, t);
            await WriteAsync(s, "HTTP/1.1 200 OK\r\n", t);
            // Each header line is complete, but the blank line that closes the head is never sent.
            // The client keeps receiving data and never gets as far as a body.
            while (true)
            {
                await WriteAsync(s, "X-Filler: x\r\n", t);
                await Task.Delay(100, t);
            }
        }
        ,
        Misbehaviour.TricklesTheBodyForever => async (s, t) =>
        {
            await ReadHeadAsync(s, t);
            // At one byte per 100 ms the 1000 declared bytes would take about 100 seconds. A
            // timeout that restarted with every received byte would not end this request.
            await WriteAsync(s, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n", t);
            while (true)
            {
                await WriteAsync(s, "x", t);
                await Task.Delay(100, t);
            }
        }
        ,
        Misbehaviour.ClosesMidBody => async (s, t) =>
        {
            await ReadHeadAsync(s, t);
            await WriteAsync(s, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n" + new string('x', 100), t);
        }
        ,
        Misbehaviour.ClosesMidChunk => async (s, t) =>
        {
            await ReadHeadAsync(s, t);
            // Chunk sizes are hexadecimal: 64 announces 100 bytes, and only 40 follow.
            await WriteAsync(s, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n64\r\n" + new string('x', 40), t);
        }
        ,
        Misbehaviour.AnswersGarbage => async (s, t) =>
        {
            await ReadHeadAsync(s, t);
            await WriteAsync(s, "<html>this is not HTTP</html>\r\n\r\n", t);
        }
        ,
        Misbehaviour.HangsUpAtOnce => (s, t) => Task.CompletedTask,
        Misbehaviour.DeclaresAnOversizeBody => async (s, t) =>
        {
            await ReadHeadAsync(s, t);
            // No body byte ever follows, so "too large" can only come from the declared length. A
            // client that waited for the body would report a timeout instead.
            await WriteAsync(s, "HTTP/1.1 200 OK\r\nContent-Length: 5000000\r\n\r\n", t);
            await Task.Delay(Timeout.Infinite, t);
        }
        ,
        Misbehaviour.StreamsAnOversizeBody => async (s, t) =>
        {
            await ReadHeadAsync(s, t);
            // With neither a length nor chunks, the body runs until the connection closes, so its
            // size is known only by counting. Sixteen blocks of 4096 reach the 64 KiB limit
            // exactly and the seventeenth passes it.
            await WriteAsync(s, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", t);
            var block = new string('x', 4096);
            while (true) await WriteAsync(s, block, t);
        }
        ,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Every string contains "", so the rows with an empty second value only ask for an error text
    /// that is not blank.
    /// </summary>
    [Theory]
    [InlineData(Misbehaviour.AcceptsAndNeverAnswers, "timeout")]
    [InlineData(Misbehaviour.NeverEndsTheHead, "")]
    [InlineData(Misbehaviour.TricklesTheBodyForever, "timeout")]
    [InlineData(Misbehaviour.ClosesMidBody, "")]
    [InlineData(Misbehaviour.ClosesMidChunk, "")]
    [InlineData(Misbehaviour.AnswersGarbage, "")]
    [InlineData(Misbehaviour.HangsUpAtOnce, "")]
    [InlineData(Misbehaviour.DeclaresAnOversizeBody, "too large")]
    [InlineData(Misbehaviour.StreamsAnOversizeBody, "too large")]
    public void HostileAnswer_EndsAsANetworkError_WithNoPartialBody(Misbehaviour kind, string errorMentions)
    {
        // The limit lies above the 1000 bytes declared by the broken-off bodies and below the
        // 5,000,000 declared by the oversize one, so only the two oversize rows can run into it.
        WebRequest.MaxResponseBytes = 64 * 1024;
        using var server = new HostileServer(Behave(kind));

        foreach (var request in new[] { WebRequest.Get(server.Url("/ostrelads/ads/1/icon.png")), WebRequest.Post(server.Url("/fen/fetchproject.php"), Form()) })
        {
            using (request)
            {
                request.timeout = 1;
                request.SendWebRequest();
                // The headless frame start waits for every request in flight: it returns only because each one ends.
                WebSystem.PumpCompletions(waitForInFlight: true);

                Assert.True(request.isDone);
                Assert.True(request.isNetworkError, $"{kind}: {request.error}");
                Assert.False(request.isHttpError);
                // ClosesMidBody has already delivered 100 bytes by the time it fails; they must
                // not show up as data or text.
                Assert.Empty(request.data);
                Assert.Equal("", request.text);
                Assert.False(string.IsNullOrWhiteSpace(request.error));
                Assert.Contains(errorMentions, request.error, StringComparison.OrdinalIgnoreCase);
            }
        }
        // A refused connection would be a network error too. This shows that the server was really
        // reached.
        Assert.True(server.Accepted >= 1);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void Status500WithAnHtmlPage_IsAnHttpError_NotASuccess()
    {
        // The length sent below counts characters, which equals the byte count only while the page
        // is plain ASCII.
        const string page = "<!DOCTYPE html><html><body><h1>Internal Server Error</h1><p>Project Id failed</p></body></html>";
        using var server = new HostileServer(async (s, t) =>
        {
            await ReadHeadAsync(s, t);
            await WriteAsync(s, $"HTTP/1.1 500 Internal Server Error\r\nContent-Type: text/html\r\nContent-Length: {page.Length}\r\nConnection: close\r\n\r\n{page}", t);
        });

        using var request = WebRequest.Post(server.Url("/fen/fetchproject.php"), Form());
        request.SendWebRequest();
        WebSystem.PumpCompletions(waitForInFlight: true);

        // A complete answer with a failing status counts as an HTTP error, not a network error,
        // and its error text is the status line rather than the page.
        Assert.Equal((true, false, 500L), (request.isHttpError, request.isNetworkError, request.responseCode));
        Assert.Equal("HTTP/1.1 500 Internal Server Error", request.error);
    }

    [Fact]
    public void AStalledServer_DoesNotStopTheFrames_AndTheWaitingRoutineResumesAfterTheTimeout()
    {
        using var server = new HostileServer(Behave(Misbehaviour.AcceptsAndNeverAnswers));
        // Otherwise the first Step would wait for the request to end, and hardly a frame would be
        // counted.
        host.WaitForWebRequests = false;
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        // Must be set before the first Step, because Start begins the fetch and that reads Url.
        waiter.Url = server.Url("/fen/fetchproject.php");
        var frames = 0;
        // Bounds the loop in real time, so a routine that never resumes fails at the null check
        // instead of hanging the run.
        var deadline = DateTime.UtcNow.AddSeconds(20);

        while (waiter.Error is null && DateTime.UtcNow < deadline)
        {
            host.Step();
            frames++;
            Thread.Sleep(5);
        }

        Assert.NotNull(waiter.Error);
        Assert.Contains("timeout", waiter.Error, StringComparison.OrdinalIgnoreCase);
        Assert.True(waiter.FramesWhileWaiting > 10, $"only {waiter.FramesWhileWaiting} frames ran while the request hung");
        Assert.Equal(0, Log.ExceptionCount);
    }

    private static WebForm Form()
    {
        var form = new WebForm();
        form.AddField("ProjectId", 101);
        form.AddField("Signature", "x");
        return form;
    }

    private sealed class Waiter : Behaviour
    {
        public string Url = "";
        /// <summary>
        /// Null means still waiting: the test's loop and Update both go by it.
        /// </summary>
        public string? Error;
        public int FramesWhileWaiting;

        protected override void Start() => StartCoroutine(Fetch());

        protected override void Update()
        {
            if (Error is null) FramesWhileWaiting++;
        }

        private IEnumerator Fetch()
        {
            using var request = WebRequest.Get(Url);
            request.timeout = 1;
            yield return request.SendWebRequest();
            // A request without an error must still end the loop, so null becomes a text, which
            // then fails the "timeout" check visibly.
            Error = request.error ?? "(none)";
        }
    }
}
