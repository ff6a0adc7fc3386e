using LootRun.ProductsServer.Storage;

namespace LootRun.ProductsServer;

/// <summary>What the request handlers share: the store, the media folder, the settings and the live region answer.</summary>
internal sealed class ServerState
{
    private volatile bool _regionInEea;

    public ServerState(CatalogueStore store, string mediaDirectory, ProductsServerOptions options)
    {
        Store = store;
        MediaDirectory = mediaDirectory;
        Options = options;
        _regionInEea = options.RegionInEea;
    }

    public CatalogueStore Store { get; }

    public string MediaDirectory { get; }

    public ProductsServerOptions Options { get; }

    public bool RegionInEea
    {
        get => _regionInEea;
        set => _regionInEea = value;
    }

    /// <summary>Server lines go to the owner's log; never pass a signature or key here.</summary>
    public void Log(string line) => Options.Log?.Invoke("Products server: " + line);
}
