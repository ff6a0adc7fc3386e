using LootRun.Engine;

namespace OstrelInteractive.Fenwork;

/// <summary>One leaderboard of the game-services settings asset.</summary>
[Serializable]
public class LeaderboardEntry
{
    /// <summary>The id the game uses on every platform.</summary>
    public string GlobalId = string.Empty;
    /// <summary>The store's own id for it; empty when it is the global one.</summary>
    public string PlatformId = string.Empty;
}

/// <summary>
/// The native-services plug-in's game-services settings as shipped with the game, read from
/// <see cref="ResourcePath"/>. Installed into the plug-in when it has no leaderboards of its own configured.
/// </summary>
[Serializable]
public class GameServicesAsset
{
    public const string ResourcePath = "OstrelInteractive/NativeServices/GameServicesSettings";

    public List<LeaderboardEntry> Leaderboards = [];

    /// <summary>The shipped asset, or an empty one when it is absent or unreadable (the loader logs why).</summary>
    public static GameServicesAsset Load() => Resources.LoadAsset<GameServicesAsset>(ResourcePath) ?? new GameServicesAsset();

    /// <summary>Fills the plug-in's leaderboards from this asset unless the plug-in already has some.</summary>
    public void ApplyTo(INativeServices services)
    {
        var configured = services.GameServicesSettings.Leaderboards;
        if (configured.Count > 0)
            return;
        foreach (var entry in Leaderboards)
        {
            if (entry is null || string.IsNullOrWhiteSpace(entry.GlobalId))
            {
                Log.Warning("Game-services settings: a leaderboard without a global id is left out.");
                continue;
            }
            configured.Add(new LeaderboardSettings(entry.GlobalId, string.IsNullOrEmpty(entry.PlatformId) ? null : entry.PlatformId));
        }
    }
}
