using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Content;
using OstrelInteractive.Shared;

namespace LootRun.Desktop;

/// <summary>
/// Prepares the engine for one run of the game — data folder, resource overlay, random seed, products server —
/// then registers the game's scenes and loads the first. Create it after the engine host (which resets all engine
/// state) and dispose it before the host.
/// </summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>Where the game's requests go when the run has no products server.</summary>
    public const string OfflineAddress = "http://127.0.0.1:0";

    /// <summary>Analytics events kept in memory besides the file, for the developer overlay's last lines: the file
    /// holds them all, and a session of hours would otherwise carry thousands.</summary>
    public const int MemoryEvents = 100;

    private readonly EmbeddedServer? _server;

    private GameSession(DataPaths paths, EmbeddedServer? server, string firstScene)
    {
        Paths = paths;
        _server = server;
        FirstScene = firstScene;
    }

    public DataPaths Paths { get; }
    public string FirstScene { get; }

    /// <summary>Throws <see cref="SessionException"/> with a message for the user when the options cannot be honoured.</summary>
    /// <param name="serverMayStart">Held back until this completes, the embedded server's start leaves the first
    /// frames the processor to themselves (its address is known, and requests wait for it, all the same).</param>
    /// <param name="nativeServices">The native services over the run's notification store; without it requests are
    /// only recorded and logged (headless runs).</param>
    public static GameSession Start(RunOptions options, DataPaths paths, IGameProbe probe, Task? serverMayStart = null,
        Func<LocalNotificationStore, LocalNativeServices>? nativeServices = null)
    {
        try
        {
            Directory.CreateDirectory(paths.Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SessionException($"the data folder '{paths.Root}' cannot be used: {e.Message}");
        }
        // The game's run-wide state (identity, settings, save record, singletons) outlasts an engine reset; a run starts
        // from none, and names its log file after the game.
        RunState.Reset();
        Application.persistentDataPath = paths.Root;
        Log.AddSink(new ConsoleLogSink());
        if (FileLogSink.TryOpen(paths.Root, out var logProblem) is { } logFile)
            Log.AddSink(logFile);
        else
            Log.Warning($"Running without a log file: {logProblem}; the log goes to the console only.");

        // The platform services a desktop offers: picture decoding, analytics written beside the save, notifications
        // that survive a restart.
        ImageDecoding.Decoder = new StbImageDecoder();
        Services.Analytics = new JsonLinesAnalytics(Path.Combine(paths.Root, "analytics.jsonl"), MemoryEvents);
        var notifications = new LocalNotificationStore(Path.Combine(paths.Root, LocalNotificationStore.DefaultFileName));
        Services.Native = nativeServices?.Invoke(notifications) ?? new LocalNativeServices(notifications);

        // Ads: a local test network whose ads are drawn over the game, and attribution connections in the log.
        Services.AdNetwork = new TestAdNetwork();
        Services.Attribution = new TestAttribution();

        if (options.ResourceDir is { } overlay)
        {
            if (!Directory.Exists(overlay))
                throw new SessionException($"--resource-dir: the folder '{overlay}' does not exist.");
            Resources.OverlayFolder = Path.GetFullPath(overlay);
        }

        if (options.Seed is { } seed)
            GameRandom.InitState(seed);

        if (options.Level is { } level)
            probe.WriteFreshSave(paths.Root, level);

        RunEndpoints.Reset();
        EmbeddedServer? server = null;
        switch (options.Server)
        {
            case ServerChoice.Off:
                break;
            case ServerChoice.Embedded:
                // Off the way to the first frames: its address is known at once, and the game's requests wait for it.
                server = EmbeddedServer.Start(paths.Server, serverMayStart is null ? null : () => serverMayStart);
                RunEndpoints.ServerBaseUrl = server?.BaseUrl;
                break;
            default:
                RunEndpoints.ServerBaseUrl = LoopbackUrl.Normalise(options.Server);
                break;
        }
        RunEndpoints.RegionUrl = options.RegionUrl is { } region ? LoopbackUrl.Normalise(region) : RunEndpoints.ServerBaseUrl;
        // Without a server the game must find none, not whatever happens to listen on its configured port: port 0
        // can never be connected to, so every request fails at once as it would offline.
        Endpoints.OverrideProductsServer(RunEndpoints.ServerBaseUrl ?? OfflineAddress);
        Endpoints.OverrideRegionService(RunEndpoints.RegionUrl ?? OfflineAddress);
        Log.Info($"Data folder: {paths.Root}; products server: {RunEndpoints.ServerBaseUrl ?? "off"}");

        var first = GameBootstrap.Register();
        SceneManager.LoadScene(first);
        return new GameSession(paths, server, first);
    }

    public void Dispose() => _server?.Dispose();
}

/// <summary>A run that cannot start as asked; the message is for the user.</summary>
internal sealed class SessionException(string message) : Exception(message);
