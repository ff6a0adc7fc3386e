namespace LootRun.ProductsServer;

/// <summary>
/// Which interstitial pictures the ad-files answer lists: the orientation the request names in its "Orientation"
/// field, else the server's setting.
/// </summary>
public enum AdOrientation
{
    Landscape,
    Portrait,
}

/// <summary>How a <see cref="ProductsServerHost"/> is started.</summary>
public sealed class ProductsServerOptions
{
    /// <summary>The game's own project number in the sample catalogue.</summary>
    public const int DefaultGameProjectId = 101;

    /// <summary>
    /// The sample project's signature. It is a setting of both sides (the game's settings asset carries the
    /// same value); the server keeps only a salted hash of it.
    /// </summary>
    public const string DefaultGameSignature = "LR101-7c4e9a2f5b8d41f0a6c3e9b7d2a4f8c1e5b3";

    /// <summary>Port of the standalone server when none is given.</summary>
    public const int DefaultPort = 5080;

    /// <summary>Folder holding the database and the media folder.</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory();

    /// <summary>Database file; null means "products.db" in <see cref="DataDirectory"/>.</summary>
    public string? DatabasePath { get; set; }

    /// <summary>
    /// A PostgreSQL connection string ("Host=...;Database=...;Username=..."): the catalogue then lives in that
    /// database, shared by every instance pointed at it, instead of the SQLite file.
    /// </summary>
    public string? DatabaseConnectionString { get; set; }

    /// <summary>Folder of the ad files; null means "media" in <see cref="DataDirectory"/>.</summary>
    public string? MediaDirectory { get; set; }

    /// <summary>Loopback address to bind (IPv4 or IPv6 literal, or "localhost"); anything else is refused.</summary>
    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>TCP port; 0 picks any free port (see <see cref="ProductsServerHost.BaseAddress"/>).</summary>
    public int Port { get; set; }

    /// <summary>
    /// A TCP socket the caller has already bound to a loopback address and set listening, or null to bind
    /// <see cref="BindAddress"/> and <see cref="Port"/>. The server then accepts on it (and closes it when it stops),
    /// so its address is known, and clients may connect and wait in its backlog, before the server has started.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; set; }

    /// <summary>Seed the sample catalogue into an empty database, and make its missing media.</summary>
    public bool SeedSampleCatalogue { get; set; } = true;

    /// <summary>Render the sample videos with ffmpeg when it is installed (slow; tests turn it off).</summary>
    public bool GenerateVideos { get; set; } = true;

    /// <summary>Project number of the game's own project when seeding.</summary>
    public int GameProjectId { get; set; } = DefaultGameProjectId;

    /// <summary>Signature of the game's own project when seeding.</summary>
    public string GameSignature { get; set; } = DefaultGameSignature;

    /// <summary>Starting answer of the region service (changeable later through <see cref="ProductsServerHost.RegionInEea"/>).</summary>
    public bool RegionInEea { get; set; }

    /// <summary>Orientation of the interstitial pictures listed in an ad-files answer whose request names none.</summary>
    public AdOrientation InterstitialOrientation { get; set; } = AdOrientation.Landscape;

    /// <summary>Largest ad file the server hands out.</summary>
    public long MaxAdFileBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Largest request body accepted.</summary>
    public long MaxRequestBodyBytes { get; set; } = 64 * 1024;

    /// <summary>Let Ctrl+C and SIGTERM stop the server (standalone); embedded hosts leave signals to their owner.</summary>
    public bool HandleConsoleSignals { get; set; }

    /// <summary>Write ASP.NET Core's own log to the console (standalone).</summary>
    public bool ConsoleLogging { get; set; }

    /// <summary>How long a stop waits for requests in flight to finish before it closes their connections.</summary>
    public TimeSpan ShutdownTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long an ad file may be kept by a CDN or browser before it asks again (with its validators).</summary>
    public TimeSpan AdFileMaxAge { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Receives one JSON line per request answered (no form values, no query); null logs none.</summary>
    public Action<string>? RequestLog { get; set; }

    /// <summary>Receives the server's own information lines (seeding, refusals); may be called from any thread.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>The per-user data folder of the standalone server.</summary>
    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, "OstrelInteractive", "ProductsServer");
    }
}
