using System.Numerics;

namespace LootRun.Engine;

/// <summary>How a share sheet ended.</summary>
public enum ShareResult { Closed, Shared, Failed }

/// <summary>A leaderboard configured in the game-services settings.</summary>
public sealed record LeaderboardSettings(string GlobalId, string? PlatformId = null);

/// <summary>The game-services configuration of the native-services plug-in.</summary>
public sealed class GameServicesSettings
{
    public List<LeaderboardSettings> Leaderboards { get; set; } = [];
}

/// <summary>
/// The device's own services: a single-button alert, the store-review prompt, the share sheet, opening an address,
/// local notifications and the game-services settings. Callbacks and events arrive on the main thread.
/// </summary>
public interface INativeServices
{
    /// <summary>Shows an alert with one button; <paramref name="onClosed"/> receives the button's label when dismissed.</summary>
    void ShowAlert(string title, string message, string button, Action<string>? onClosed = null);

    /// <summary>Asks the store to show its review prompt now (the store may decide not to).</summary>
    void RequestStoreReview();

    /// <summary>Opens the share sheet with a text and an address, anchored at a screen position (pixels, origin bottom-left).</summary>
    void Share(string text, string? url, Vector2 anchor, Action<ShareResult>? onCompleted = null);

    /// <summary>Opens a web address in the system browser or store. Only absolute http and https addresses are opened;
    /// false when the address is refused or could not be opened.</summary>
    bool OpenURL(string url);

    void RegisterNotificationTypes(NotificationTypes types);
    /// <summary>Schedules a copy; returns its id.</summary>
    string ScheduleLocalNotification(LocalNotification notification);
    void CancelLocalNotification(string id);
    void CancelAllLocalNotifications();
    /// <summary>Removes notifications already shown (the pending ones stay).</summary>
    void ClearNotifications();
    IReadOnlyList<LocalNotification> GetScheduledLocalNotifications();

    GameServicesSettings GameServicesSettings { get; }

    event Action<LocalNotification>? DidLaunchWithLocalNotification;
    event Action<string>? DidLaunchWithRemoteNotification;
    event Action<LocalNotification>? DidReceiveLocalNotification;
    event Action<string>? DidReceiveRemoteNotification;
    /// <summary>Registration for remote notifications ended: device token (or null) and error text (or null).</summary>
    event Action<string?, string?>? DidFinishRegisterForRemoteNotification;
}

/// <summary>Which addresses may be handed to the operating system.</summary>
public static class WebAddress
{
    /// <summary>Absolute http or https addresses only, so no setting or server text can start a program or open a file.</summary>
    public static bool IsOpenable(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
