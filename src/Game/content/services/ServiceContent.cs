using LootRun.Engine;
using OstrelInteractive.Fenwork;

namespace OstrelInteractive.Content;

/// <summary>The device-service objects of the first scene: the reminder and the leaderboard managers, each on its own
/// object that outlives scene loads (a later copy removes itself when it wakes).</summary>
public static class ServiceContent
{
    public const string NotificationManagerName = "NotificationManager";
    public const string LeaderboardManagerName = "LeaderboardManager";

    public static Fen_NotificationManager CreateNotificationManager()
    {
        var manager = new GameObject(NotificationManagerName).AddComponent<Fen_NotificationManager>();
        manager.TimeValue = 24;
        manager.Interval = RepeatInterval.Hour;
        manager.UpdateTitleValue();
        manager.Messages =
        [
            "The vans are parked and the loot is waiting. Back for another run?",
            "The guards changed shift. Now is your chance!",
            "Your crew misses you. One more level?",
            "Fresh loot just dropped. Grab it before the others do!",
        ];
        return manager;
    }

    public static Fen_LeaderboardManager CreateLeaderboardManager()
    {
        var manager = new GameObject(LeaderboardManagerName).AddComponent<Fen_LeaderboardManager>();
        manager.TimeScope = LeaderboardTimeScope.Today;
        manager.MaxResults = 20;
        return manager;
    }
}
