namespace LootRun.Desktop;

/// <summary>
/// The products-server and region-service addresses chosen for this run (null: none). The game reads its
/// server address from its own settings; the host hands these over to it at start-up.
/// </summary>
public static class RunEndpoints
{
    public static string? ServerBaseUrl { get; internal set; }
    public static string? RegionUrl { get; internal set; }

    internal static void Reset()
    {
        ServerBaseUrl = null;
        RegionUrl = null;
    }
}
