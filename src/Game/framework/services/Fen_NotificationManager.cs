using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// Brings the player back with a local reminder. Each start of the application withdraws the reminders of the run
/// before and schedules one new reminder, <see cref="TimeValue"/> hours later and hourly after that, with a message
/// drawn from <see cref="Messages"/>. Scheduling and showing are the native-services plug-in's job.
/// </summary>
public class Fen_NotificationManager : Behaviour
{
    public const string LaunchedWithLocalText = "Application did launch with local notification.";
    public const string LaunchedWithRemoteText = "Application did launch with remote notification.";
    public const string ReceivedLocalText = "Application received local notification.";
    public const string ReceivedRemoteText = "Application received remote notification.";
    public const string RegisterFinishedFormat = "Request to register for remote notification finished. Error = {0}.";
    private static readonly System.Text.CompositeFormat RegisterFinished = System.Text.CompositeFormat.Parse(RegisterFinishedFormat);

    public static Fen_NotificationManager? Instance;

    /// <summary>Hours from the start of the application to the first reminder.</summary>
    public int TimeValue;
    /// <summary>Replaced by <see cref="RepeatInterval.Hour"/> when the component starts, whatever the scene set.</summary>
    public RepeatInterval Interval;
    /// <summary>The notification's title on Android.</summary>
    public string Title = string.Empty;
    public List<string> Messages = [];

    // The plug-in the handlers were added to, so they come off the same one even if the host swaps it meanwhile.
    private INativeServices? subscribed;

    protected override void Awake()
    {
        PersistentSingleton.Claim(ref Instance, this);
    }

    protected override void OnEnable()
    {
        subscribed = Services.Native;
        subscribed.DidLaunchWithLocalNotification += DidLaunchWithLocalNotification;
        subscribed.DidLaunchWithRemoteNotification += DidLaunchWithRemoteNotification;
        subscribed.DidReceiveLocalNotification += DidReceiveLocalNotification;
        subscribed.DidReceiveRemoteNotification += DidReceiveRemoteNotification;
        subscribed.DidFinishRegisterForRemoteNotification += DidFinishRegisterForRemoteNotification;
    }

    protected override void OnDisable()
    {
        if (subscribed is null)
            return;
        subscribed.DidLaunchWithLocalNotification -= DidLaunchWithLocalNotification;
        subscribed.DidLaunchWithRemoteNotification -= DidLaunchWithRemoteNotification;
        subscribed.DidReceiveLocalNotification -= DidReceiveLocalNotification;
        subscribed.DidReceiveRemoteNotification -= DidReceiveRemoteNotification;
        subscribed.DidFinishRegisterForRemoteNotification -= DidFinishRegisterForRemoteNotification;
        subscribed = null;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        CancelAllLocalNotifications();
        Interval = RepeatInterval.Hour;
        InitNotificationManager();
    }

    /// <summary>Editor action: the title becomes the application's product name.</summary>
    public void UpdateTitleValue() => Title = Application.productName;

    public void InitNotificationManager()
    {
        Services.Native.RegisterNotificationTypes(NotificationTypes.Badge | NotificationTypes.Sound | NotificationTypes.Alert);
        ScheduleNotification();
    }

    public void ScheduleNotification()
    {
        if (Messages is not { Count: > 0 })
        {
            Log.Warning("Reminder not scheduled: the notification manager has no messages.");
            return;
        }
        ScheduleLocalNotification(CreateNotification(TimeValue * 3600L, Interval));
    }

    /// <summary>The reminder record: fire date the local time now plus <paramref name="_fireAfterSec"/> seconds.</summary>
    public LocalNotification CreateNotification(long _fireAfterSec, RepeatInterval _repeatInterval)
    {
        var message = Messages is { Count: > 0 } ? Messages[GameRandom.Range(0, Messages.Count)] ?? string.Empty : string.Empty;
        return new LocalNotification
        {
            AlertBody = message,
            FireDate = FireDateAfter(DateTime.Now, _fireAfterSec),
            RepeatInterval = _repeatInterval,
            UserInfo = new Dictionary<string, string> { ["data"] = "custom data" },
            SoundName = "Notification.mp3",
            IOSProperties = new NotificationIOSProperties { HasAction = true, AlertAction = "alert action" },
            AndroidProperties = new NotificationAndroidProperties
            {
                ContentTitle = Title,
                TickerText = message,
                LargeIcon = "Icon.png",
            },
        };
    }

    public string ScheduleLocalNotification(LocalNotification _notification) =>
        Services.Native.ScheduleLocalNotification(_notification);

    public void CancelAllLocalNotifications()
    {
        Services.Native.CancelAllLocalNotifications();
        Services.Native.ClearNotifications();
    }

    private void DidLaunchWithLocalNotification(LocalNotification notification) => Log.Info(LaunchedWithLocalText);

    private void DidLaunchWithRemoteNotification(string payload) => Log.Info(LaunchedWithRemoteText);

    private void DidReceiveLocalNotification(LocalNotification notification) => Log.Info(ReceivedLocalText);

    private void DidReceiveRemoteNotification(string payload) => Log.Info(ReceivedRemoteText);

    private void DidFinishRegisterForRemoteNotification(string? deviceToken, string? error) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, RegisterFinished, error));

    // An hour count from scene data can lie beyond the calendar; such a reminder is simply as late as dates go.
    private static DateTime FireDateAfter(DateTime now, long seconds)
    {
        var latest = (DateTime.MaxValue - now).TotalSeconds;
        var earliest = (DateTime.MinValue - now).TotalSeconds;
        return now.AddSeconds(Math.Clamp(seconds, earliest, latest - 1));
    }
}
