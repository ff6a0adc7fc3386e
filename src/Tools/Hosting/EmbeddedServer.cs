using LootRun.Engine;
using LootRun.ProductsServer;

namespace LootRun.Desktop;

/// <summary>The products server running in-process on a free loopback port, with its data under the data folder.</summary>
internal sealed class EmbeddedServer : IDisposable
{
    private readonly ProductsServerHost _host;

    private EmbeddedServer(ProductsServerHost host) => _host = host;

    /// <summary>The root without a trailing slash, e.g. "http://127.0.0.1:41234".</summary>
    public string BaseUrl => _host.BaseUrl;

    /// <summary>The running server, or null when it could not start (logged; the game then runs offline).</summary>
    public static EmbeddedServer? Start(string dataFolder)
    {
        try
        {
            var options = new ProductsServerOptions
            {
                DataDirectory = dataFolder,
                BindAddress = "127.0.0.1",
                Port = 0,
                Log = line => Log.Info(line),
            };
            var host = ProductsServerHost.StartAsync(options).GetAwaiter().GetResult();
            Log.Info($"Products server running at {host.BaseUrl} (data in {dataFolder})");
            return new EmbeddedServer(host);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
            or System.Net.Sockets.SocketException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error($"The embedded products server could not start: {e.Message}; running without one.");
            return null;
        }
    }

    public void Dispose() => _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
