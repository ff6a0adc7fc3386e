using System.Numerics;

namespace LootRun.Desktop;

/// <summary>A collector's counters as the report shows them.</summary>
internal sealed record CollectorState(string? Name, int Total, int Carried, int Delivered, int Capacity, bool Active);

internal readonly record struct PlayerProgress(int Total, int Carried, int? Target);

/// <summary>What the host can read of the game at one moment.</summary>
internal sealed record GameState
{
    /// <summary>"won" or "lost" once the gameplay screen shows its end panel; null while the game goes on.</summary>
    public string? Outcome { get; init; }
    public int? Level { get; init; }
    public int? Target { get; init; }
    public CollectorState? Player { get; init; }
    public IReadOnlyList<CollectorState> Competitors { get; init; } = [];
    public int GuardsActive { get; init; }
    /// <summary>Names and points in ranking order.</summary>
    public IReadOnlyList<(string Name, int Points)> Scoreboard { get; init; } = [];
}

/// <summary>
/// The host's window into the game's own components (match controller, counters, gameplay screen, save record),
/// used by the headless report and the bots. The game's types are wired in one implementation; everything else
/// in the host only sees this interface.
/// </summary>
internal interface IGameProbe
{
    GameState Read();

    /// <summary>"won" or "lost" once the gameplay screen shows its end panel, else null; cheap enough for every frame.</summary>
    string? ReadOutcome();

    /// <summary>Whether the player's bag has no room left (the greedy bot then heads for a van).</summary>
    bool PlayerBagFull();

    /// <summary>The player's points so far and points carried, and the match's target, as <see cref="Read"/> gives
    /// them; null without a player. Cheap enough for every frame.</summary>
    PlayerProgress? ReadPlayerProgress() =>
        Read() is { Player: { } player } state ? new PlayerProgress(player.Total, player.Carried, state.Target) : null;

    /// <summary>The guards' sight rays that are looking (the greedy bot keeps out of them while it moves).</summary>
    IReadOnlyList<SightRay> ReadSightRays() => ReadSightRays(Vector3.Zero, float.PositiveInfinity);

    /// <summary>The same, with the reach of each ray measured only for rays starting within <paramref name="within"/>
    /// of <paramref name="near"/>; farther ones are given their full length (they can only seem longer).</summary>
    IReadOnlyList<SightRay> ReadSightRays(Vector3 near, float within);

    /// <summary>Writes a fresh save record at <paramref name="level"/> into an empty data folder.</summary>
    void WriteFreshSave(string dataFolder, int level);

    /// <summary>The saved record as JSON text, or null when there is none.</summary>
    string? ReadSaveJson(string dataFolder);
}
