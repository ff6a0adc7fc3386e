using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LootRun.Engine;
using LootRun.ProductsServer;

namespace LootRun.Desktop;

/// <summary>
/// The products server running in-process on a free loopback port, with its data under the data folder. Its
/// listening socket is opened at once, so its address is known from the start, while the server itself (database,
/// sample media, web host) starts on a background thread off the way to the first frames. A request made before it
/// is up connects and waits in the socket's backlog, as for any slow server, and is answered once it is; if it
/// cannot start, the socket closes and such requests fail as they would offline.
/// </summary>
internal sealed class EmbeddedServer : IDisposable
{
    /// <summary>How long disposing waits for a start still under way before leaving it.</summary>
    private static readonly TimeSpan StartWaitOnDispose = TimeSpan.FromSeconds(30);

    private readonly Socket _listener;
    private readonly Task<ProductsServerHost?> _starting;

    private EmbeddedServer(Socket listener, Task<ProductsServerHost?> starting, string baseUrl)
    {
        _listener = listener;
        _starting = starting;
        BaseUrl = baseUrl;
    }

    /// <summary>The root without a trailing slash, e.g. "http://127.0.0.1:41234"; known before the server is up.</summary>
    public string BaseUrl { get; }

    /// <summary>Completes with true once the server answers requests, false when it could not start.</summary>
    public Task<bool> Ready => _starting.ContinueWith(static t => t.Result is not null, TaskScheduler.Default);

    /// <summary>The server starting, or null when not even its socket could be opened (logged; the game then runs
    /// offline). <paramref name="beforeStart"/> runs on the background thread before the server starts (tests hold
    /// the start back with it).</summary>
    public static EmbeddedServer? Start(string dataFolder, Func<Task>? beforeStart = null)
    {
        Socket listener;
        try
        {
            listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            listener.Listen(512);
        }
        catch (SocketException e)
        {
            Log.Error($"The embedded products server could not open its socket: {e.Message}; running without one.");
            return null;
        }
        var baseUrl = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndPoint!).Port}";
        var starting = Task.Run(() => RunAsync(listener, dataFolder, baseUrl, beforeStart));
        return new EmbeddedServer(listener, starting, baseUrl);
    }

    private static async Task<ProductsServerHost?> RunAsync(Socket listener, string dataFolder, string baseUrl, Func<Task>? beforeStart)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            if (beforeStart is not null)
                await beforeStart().ConfigureAwait(false);
            var options = new ProductsServerOptions
            {
                DataDirectory = dataFolder,
                ListenSocket = listener,
                Log = line => Log.Info(line),
            };
            var host = await ProductsServerHost.StartAsync(options).ConfigureAwait(false);
            Log.Info($"Products server running at {baseUrl} (data in {dataFolder})");
            Log.Info($"Start-up: the products server took {watch.Elapsed.TotalMilliseconds:0} ms to start, off the main thread.");
            return host;
        }
        catch (Exception e)
        {
            // Whatever stops the server, the game plays on without it.
            Log.Error($"The embedded products server could not start: {e.Message}; running without one.");
            // Requests waiting in the backlog fail now instead of at their timeout, and later ones at once.
            listener.Dispose();
            return null;
        }
    }

    public void Dispose()
    {
        try
        {
            if (_starting.Wait(StartWaitOnDispose) && _starting.Result is { } host)
                host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        finally
        {
            _listener.Dispose();
        }
    }
}
