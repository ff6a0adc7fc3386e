namespace LootRun.Desktop;

/// <summary>What the command line chose for one run, shared by every command.</summary>
internal sealed record RunOptions
{
    /// <summary>The data folder given with --data-dir, or null for the default.</summary>
    public string? DataDir { get; init; }

    /// <summary>"embedded", "off", or a loopback http(s) address of a products server.</summary>
    public string Server { get; init; } = ServerChoice.Embedded;

    public string? RegionUrl { get; init; }
    public string? ResourceDir { get; init; }
    public int? Seed { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }

    /// <summary>Multisampling of the window (--msaa); auto turns it off on a software renderer.</summary>
    public Window.MsaaMode Msaa { get; init; }

    /// <summary>A level to write into a fresh save record before start (headless and bench only).</summary>
    public int? Level { get; init; }
}
