/*
 * Checks that a coroutine can yield a web request and go on with its result. The routine logs once
 * before and once after the yield, and the test compares that log around a single Host.Step. One
 * step is enough because the headless frame waits for requests in flight.
 */
using System.Collections;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Web;

public sealed class WebRoutineTests : EngineTest
{
    private readonly LoopbackServer server = new();

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    private sealed class Fetcher : Behaviour
    {
        public string url = "";
        public readonly List<string> seen = [];

        public IEnumerator Fetch()
        {
            using var request = WebRequest.Get(url);
            var operation = request.SendWebRequest();
            seen.Add($"sent {request.isDone}");
            yield return operation;
            seen.Add($"resumed {request.isDone} {request.responseCode} {request.text}");
        }
    }

    [Fact]
    public void Routine_YieldingARequest_ResumesWithItsResult_OnTheNextHeadlessFrame()
    {
        server.Handler = context => LoopbackServer.Reply(context, 200, "answer");
        var fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
        fetcher.url = server.Url("/");

        // StartCoroutine runs the routine up to its first yield, so the first entry exists before
        // any frame.
        fetcher.StartCoroutine(fetcher.Fetch());
        Assert.Equal(["sent False"], fetcher.seen);

        Host.Step();

        Assert.Equal(["sent False", "resumed True 200 answer"], fetcher.seen);
    }
}
