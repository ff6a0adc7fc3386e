namespace LootRun.Engine;

/// <summary>The time span a leaderboard's scores are taken from.</summary>
public enum LeaderboardTimeScope { Today, Week, AllTime }

/// <summary>A leaderboard of the game services, named by its global id.</summary>
public sealed class Leaderboard
{
    public Leaderboard(string globalId) => GlobalId = globalId ?? string.Empty;

    public string GlobalId { get; }
    public LeaderboardTimeScope TimeScope { get; set; } = LeaderboardTimeScope.Today;
    public int MaxResults { get; set; } = 20;
}
