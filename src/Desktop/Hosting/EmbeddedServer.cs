using LootRun.Engine;

namespace LootRun.Desktop;

/// <summary>The products server running in-process on a free loopback port, with its data under the data folder.</summary>
internal sealed class EmbeddedServer : IDisposable
{
    private EmbeddedServer(string baseUrl) => BaseUrl = baseUrl;

    public string BaseUrl { get; }

    /// <summary>The running server, or null when it could not start (logged; the game then runs offline).</summary>
    public static EmbeddedServer? Start(string dataFolder)
    {
        _ = dataFolder;
        Log.Warning("The embedded products server is not part of this build; running without one.");
        return null;
    }

    public void Dispose()
    {
    }
}
