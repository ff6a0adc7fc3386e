namespace LootRun.Engine;

/// <summary>The host's entry into web requests: the shared client, the requests in flight, and the hand-over of
/// finished ones to the main thread.</summary>
internal static class WebSystem
{
    private static readonly object Gate = new();
    private static readonly HashSet<WebRequest> InFlight = [];
    private static readonly Queue<WebRequest> Finished = new();
    private static readonly List<WebRequest> Publishing = [];
    private static volatile int inFlightCount;
    private static volatile int finishedCount;

    private static readonly Lazy<HttpClient> SharedClient = new(() => new HttpClient(new SocketsHttpHandler
    {
        AutomaticDecompression = System.Net.DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        // A redirect could name any host: the form (with the project's signature) would be sent there again, and a
        // download would store another origin's body. Every request goes to the address it was given, or fails.
        AllowAutoRedirect = false,
    })
    {
        // Each request carries its own deadline.
        Timeout = Timeout.InfiniteTimeSpan,
    });

    internal static HttpClient Client => SharedClient.Value;

    internal static int InFlightCount => inFlightCount;

    /// <summary>Makes finished requests visible on the main thread; with <paramref name="waitForInFlight"/> it first
    /// waits for every request in flight (the headless fast pace, so runs repeat). Each request ends by its own
    /// timeout, so the wait is bounded.</summary>
    internal static void PumpCompletions(bool waitForInFlight)
    {
        if (finishedCount == 0 && (!waitForInFlight || inFlightCount == 0)) return;
        lock (Gate)
        {
            if (waitForInFlight)
                while (InFlight.Count > 0) Monitor.Wait(Gate);
            while (Finished.TryDequeue(out var request)) Publishing.Add(request);
            finishedCount = 0;
        }
        foreach (var request in Publishing) request.Publish();
        Publishing.Clear();
    }

    /// <summary>A new run: requests of the last one are cancelled and never published; settings return to defaults.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            foreach (var request in InFlight) request.Drop();
            InFlight.Clear();
            Finished.Clear();
            inFlightCount = 0;
            finishedCount = 0;
            Monitor.PulseAll(Gate);
        }
        WebRequest.MaxResponseBytes = WebRequest.DefaultMaxResponseBytes;
    }

    internal static void Begin(WebRequest request)
    {
        lock (Gate)
        {
            InFlight.Add(request);
            inFlightCount = InFlight.Count;
        }
    }

    /// <summary>Queues a finished request for the next publication; a request of an earlier run is dropped.</summary>
    internal static void Complete(WebRequest request, bool inFlight)
    {
        lock (Gate)
        {
            if (inFlight)
            {
                if (!InFlight.Remove(request)) return;
                inFlightCount = InFlight.Count;
            }
            Finished.Enqueue(request);
            finishedCount = Finished.Count;
            Monitor.PulseAll(Gate);
        }
    }
}
