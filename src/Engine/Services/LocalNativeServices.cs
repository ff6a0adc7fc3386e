using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// Native services that work without a device: local notifications live in a <see cref="LocalNotificationStore"/>
/// (a file in the data folder when the host gives one), and the interactive requests are recorded and logged. Alerts are
/// answered at once with their button unless <see cref="AnswerAlertsAtOnce"/> is off (then <see cref="DismissAlert"/>
/// answers them); share sheets end with <see cref="ShareOutcome"/>. A host with a window overrides the virtual
/// members to show real dialogues and open the browser.
/// </summary>
public class LocalNativeServices : INativeServices
{
    public sealed record AlertRequest(string Title, string Message, string Button, Action<string>? OnClosed);

    public sealed record ShareRequest(string Text, string? Url, Vector2 Anchor);

    private readonly List<AlertRequest> _alerts = [];
    private readonly List<AlertRequest> _openAlerts = [];
    private readonly List<ShareRequest> _shares = [];
    private readonly List<string> _openedUrls = [];

    public LocalNativeServices(LocalNotificationStore? store = null)
    {
        Notifications = store ?? new LocalNotificationStore();
    }

    /// <summary>Native services whose notifications persist in <paramref name="dataFolder"/> (the host's data folder).</summary>
    public static LocalNativeServices ForDataFolder(string dataFolder) =>
        new(new LocalNotificationStore(Path.Combine(dataFolder, LocalNotificationStore.DefaultFileName)));

    public LocalNotificationStore Notifications { get; }
    public bool AnswerAlertsAtOnce { get; set; } = true;
    public ShareResult ShareOutcome { get; set; } = ShareResult.Closed;
    public NotificationTypes RegisteredTypes { get; private set; }
    public int StoreReviewRequests { get; private set; }
    public int ClearedNotifications { get; private set; }
    public IReadOnlyList<AlertRequest> Alerts => _alerts;
    public IReadOnlyList<AlertRequest> OpenAlerts => _openAlerts;
    public IReadOnlyList<ShareRequest> Shares => _shares;
    public IReadOnlyList<string> OpenedUrls => _openedUrls;
    public GameServicesSettings GameServicesSettings { get; set; } = new();

    public virtual void ShowAlert(string title, string message, string button, Action<string>? onClosed = null)
    {
        var alert = new AlertRequest(title ?? "", message ?? "", button ?? "", onClosed);
        _alerts.Add(alert);
        Log.Info($"Alert: {alert.Title} — {alert.Message} [{alert.Button}]");
        if (AnswerAlertsAtOnce)
            Answer(alert);
        else
            _openAlerts.Add(alert);
    }

    /// <summary>Dismisses the oldest open alert; false when none is open.</summary>
    public bool DismissAlert()
    {
        if (_openAlerts.Count == 0)
            return false;
        var alert = _openAlerts[0];
        _openAlerts.RemoveAt(0);
        Answer(alert);
        return true;
    }

    public virtual void RequestStoreReview()
    {
        StoreReviewRequests++;
        Log.Info("Store review requested.");
    }

    public virtual void Share(string text, string? url, Vector2 anchor, Action<ShareResult>? onCompleted = null)
    {
        _shares.Add(new ShareRequest(text ?? "", url, anchor));
        Log.Info($"Share: {text} {url}");
        onCompleted?.Invoke(ShareOutcome);
    }

    public virtual bool OpenURL(string url)
    {
        if (!WebAddress.IsOpenable(url))
        {
            Log.Warning($"Not opening \"{url}\": only http and https addresses are opened.");
            return false;
        }
        _openedUrls.Add(url);
        Log.Info($"Open address: {url}");
        return true;
    }

    public virtual void RegisterNotificationTypes(NotificationTypes types) => RegisteredTypes = types;

    public virtual string ScheduleLocalNotification(LocalNotification notification) => Notifications.Schedule(notification);

    public virtual void CancelLocalNotification(string id) => Notifications.Cancel(id);

    public virtual void CancelAllLocalNotifications() => Notifications.CancelAll();

    public virtual void ClearNotifications() => ClearedNotifications++;

    public IReadOnlyList<LocalNotification> GetScheduledLocalNotifications() => Notifications.Pending;

    /// <summary>Delivers the notifications due now as "received while running" (what a desktop host calls each so often).</summary>
    public IReadOnlyList<LocalNotification> DeliverDue(DateTime now)
    {
        var due = Notifications.TakeDue(now);
        foreach (var n in due)
            DidReceiveLocalNotification?.Invoke(n);
        return due;
    }

    public void RaiseLaunchWithLocalNotification(LocalNotification n) => DidLaunchWithLocalNotification?.Invoke(n);
    public void RaiseLaunchWithRemoteNotification(string payload) => DidLaunchWithRemoteNotification?.Invoke(payload);
    public void RaiseReceivedLocalNotification(LocalNotification n) => DidReceiveLocalNotification?.Invoke(n);
    public void RaiseReceivedRemoteNotification(string payload) => DidReceiveRemoteNotification?.Invoke(payload);
    public void RaiseRegisterForRemoteNotificationFinished(string? token, string? error) =>
        DidFinishRegisterForRemoteNotification?.Invoke(token, error);

    public event Action<LocalNotification>? DidLaunchWithLocalNotification;
    public event Action<string>? DidLaunchWithRemoteNotification;
    public event Action<LocalNotification>? DidReceiveLocalNotification;
    public event Action<string>? DidReceiveRemoteNotification;
    public event Action<string?, string?>? DidFinishRegisterForRemoteNotification;

    private static void Answer(AlertRequest alert)
    {
        try
        {
            alert.OnClosed?.Invoke(alert.Button);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"alert \"{alert.Title}\" handler");
        }
    }
}
