namespace LootRun.Engine;

/// <summary>
/// Where game code finds the outside SDKs. Each engine reset installs headless defaults: an ad network that never fills
/// (<see cref="RecordingAdNetwork"/>), in-memory analytics, recording attribution and native services whose notifications
/// stay in memory. The host (or a test) installs its own after creating the engine host.
/// </summary>
public static class Services
{
    private static IAdNetwork _adNetwork = new RecordingAdNetwork();
    private static IAnalytics _analytics = new RecordingAnalytics();
    private static IAttribution _attribution = new RecordingAttribution();
    private static INativeServices _native = new LocalNativeServices();

    public static IAdNetwork AdNetwork
    {
        get => _adNetwork;
        set => _adNetwork = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAnalytics Analytics
    {
        get => _analytics;
        set => _analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAttribution Attribution
    {
        get => _attribution;
        set => _attribution = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static INativeServices Native
    {
        get => _native;
        set => _native = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal static void Reset()
    {
        _adNetwork = new RecordingAdNetwork();
        _analytics = new RecordingAnalytics();
        _attribution = new RecordingAttribution();
        _native = new LocalNativeServices();
    }
}
