/*
 * Checks the reminder that Fen_NotificationManager schedules at start, together with the stored
 * list behind it and the log lines for plugin events. StartManager creates a manager, sets its
 * fields and runs one frame, in which the manager clears old notifications and schedules its own;
 * fields must be set before that frame to count. The native services keep the pending list in a
 * file of the data folder, so building them again from that folder shows what a later run of the
 * application would find.
 */
using LootRun.Engine;
using LootRun.Game.Tests.Persistence;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests.DeviceServices;

public sealed class NotificationManagerTests : PersistFixture
{
    /// <summary>
    /// Not read-only, because the test of two application starts swaps in a second instance.
    /// </summary>
    private LocalNativeServices native;

    public NotificationManagerTests()
    {
        native = UseServicesOnDisk();
    }

    /// <summary>Native services as the desktop installs them: the pending list in a file of the data folder.</summary>
    private LocalNativeServices UseServicesOnDisk()
    {
        // Each call builds a new instance from the stored file, so a check through a fresh one
        // sees what reached the disk and not what is merely held in memory.
        var services = LocalNativeServices.ForDataFolder(DataFolder);
        Services.Native = services;
        return services;
    }

    /// <summary>
    /// Without messages the manager keeps its default list. An empty list therefore cannot be
    /// tested through this helper, and NoMessages_SchedulesNothing_WithAWarning sets it directly.
    /// </summary>
    private Fen_NotificationManager StartManager(int hours = 0, params string[] messages)
    {
        var manager = ServiceContent.CreateNotificationManager();
        manager.TimeValue = hours;
        if (messages.Length > 0)
            manager.Messages = [.. messages];
        Host.Step();
        return manager;
    }

    [Fact]
    public void TwoStartsOfTheApplication_LeaveOnePendingReminder()
    {
        var first = StartManager();
        Assert.Equal(1, native.Notifications.Count);

        // The next run: the manager of the last run is gone, the stored list is read back from the data folder.
        EngineObject.DestroyImmediate(first.gameObject);
        native = UseServicesOnDisk();
        // The old reminder is back from disk before the new manager starts. Finding one and not
        // two afterwards shows that the start replaced it instead of adding to it.
        Assert.Equal(1, native.Notifications.Count);
        StartManager();

        Assert.Single(native.GetScheduledLocalNotifications());
        Assert.Single(LocalNativeServices.ForDataFolder(DataFolder).GetScheduledLocalNotifications());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(24)]
    public void Reminder_FiresTimeValueHoursAfterStart_AndRepeatsHourly(int hours)
    {
        // The manager reads the clock somewhere between this moment and the one taken after the
        // frame, so the two bound the possible fire date. For 24 hours both are moved on by 86400
        // seconds.
        var before = DateTime.Now;
        var manager = ServiceContent.CreateNotificationManager();
        manager.TimeValue = hours;
        // Set to Day so that the Hour expected below must come from the manager's own start, which
        // overrides the field.
        manager.Interval = RepeatInterval.Day;
        Host.Step();
        var after = DateTime.Now;

        var reminder = Assert.Single(native.GetScheduledLocalNotifications());
        Assert.InRange(reminder.FireDate, before.AddSeconds(hours * 3600), after.AddSeconds(hours * 3600));
        Assert.Equal(RepeatInterval.Hour, reminder.RepeatInterval);
        Assert.Equal(RepeatInterval.Hour, manager.Interval);
    }

    [Fact]
    public void Reminder_CarriesTheFieldsOfTheRecord()
    {
        var manager = StartManager(24, "Come back!");

        var reminder = Assert.Single(native.GetScheduledLocalNotifications());
        Assert.Equal("Come back!", reminder.AlertBody);
        Assert.Equal("Come back!", reminder.AndroidProperties.TickerText);
        Assert.Equal(manager.Title, reminder.AndroidProperties.ContentTitle);
        Assert.Equal(Application.productName, manager.Title);
        Assert.Equal("Icon.png", reminder.AndroidProperties.LargeIcon);
        Assert.Equal(new Dictionary<string, string> { ["data"] = "custom data" }, reminder.UserInfo);
        Assert.Equal("Notification.mp3", reminder.SoundName);
        Assert.True(reminder.IOSProperties.HasAction);
        Assert.Equal("alert action", reminder.IOSProperties.AlertAction);
        Assert.Equal((NotificationTypes)7, native.RegisteredTypes);
        // The start clears the shown notifications exactly once.
        Assert.Equal(1, native.ClearedNotifications);
    }

    [Fact]
    public void Message_IsDrawnFromTheWholeList()
    {
        var manager = StartManager(1, "one", "two", "three");
        // Seeded after StartManager, whose own scheduling draws a message too. The fixed seed
        // makes the 200 draws repeatable, and with that many a message that can be drawn is
        // practically sure to turn up.
        GameRandom.InitState(11);

        var drawn = Enumerable.Range(0, 200).Select(_ => manager.CreateNotification(0, RepeatInterval.Hour)).ToList();

        // The drawn texts are sorted alphabetically, hence "three" before "two".
        Assert.Equal(["one", "three", "two"], drawn.Select(n => n.AlertBody).Distinct().Order());
        // Body and ticker must come from the same draw; two separate draws would soon differ.
        Assert.All(drawn, n => Assert.Equal(n.AlertBody, n.AndroidProperties.TickerText));
    }

    [Fact]
    public void SecondManager_DestroysItself_AndSchedulesNothing()
    {
        var first = StartManager();
        var second = ServiceContent.CreateNotificationManager();
        Host.Step();

        Assert.False(EngineObject.Exists(second));
        Assert.Same(first, Fen_NotificationManager.Instance);
        Assert.Single(native.GetScheduledLocalNotifications());
        // Still 1, so the second manager went away before clearing anything and the first one's
        // reminder stays pending.
        Assert.Equal(1, native.ClearedNotifications);
    }

    [Fact]
    public void Manager_SurvivesSceneLoads()
    {
        var manager = StartManager();
        // The other scene holds a single unrelated object, so the manager can still exist
        // afterwards only if it was kept across the load.
        LootRun.Engine.Scenes.SceneManager.Register("Other", () => _ = new GameObject("Other"));
        LootRun.Engine.Scenes.SceneManager.LoadScene("Other");
        Host.Step(2);

        Assert.True(EngineObject.Exists(manager));
    }

    [Fact]
    public void NoMessages_SchedulesNothing_WithAWarning()
    {
        var manager = ServiceContent.CreateNotificationManager();
        // Assigned before the first frame, since the start picks its message there. With nothing
        // to pick, it warns instead of failing.
        manager.Messages = [];
        Host.Step();

        Assert.Empty(native.GetScheduledLocalNotifications());
        Assert.Single(Warnings);
    }

    [Fact]
    public void CancelAll_EmptiesTheStoredList()
    {
        var manager = StartManager();
        manager.CancelAllLocalNotifications();

        // Read through a fresh instance, so the cancelling must have been written to the file.
        Assert.Empty(LocalNativeServices.ForDataFolder(DataFolder).GetScheduledLocalNotifications());
        // One clearing comes from the start and one from the cancel call.
        Assert.Equal(2, native.ClearedNotifications);
    }

    [Fact]
    public void ReminderFallingDueWhileRunning_IsReceivedAndLogged_AndRepeatsAnHourOn()
    {
        StartManager(0);
        LogSink.Clear();

        // With 0 hours the reminder is due at the moment of the start; looking one second ahead
        // makes sure it counts as due.
        var due = native.DeliverDue(DateTime.Now.AddSeconds(1));

        Assert.Single(due);
        Assert.Equal([Fen_NotificationManager.ReceivedLocalText], Lines);
        var next = Assert.Single(native.GetScheduledLocalNotifications());
        // A delivered reminder is not removed but moved on by its hourly interval. The minute on
        // either side allows for the time the test takes.
        Assert.InRange(next.FireDate, DateTime.Now.AddMinutes(59), DateTime.Now.AddMinutes(61));
    }

    /// <summary>
    /// Pairs the kind that Raise understands with the exact line expected in the log.
    /// </summary>
    public static TheoryData<string, string> PluginEvents => new()
    {
        { "launch-local", "Application did launch with local notification." },
        { "launch-remote", "Application did launch with remote notification." },
        { "receive-local", "Application received local notification." },
        { "receive-remote", "Application received remote notification." },
        { "register", "Request to register for remote notification finished. Error = no network." },
    };

    private void Raise(string kind)
    {
        switch (kind)
        {
            case "launch-local": native.RaiseLaunchWithLocalNotification(new LocalNotification()); break;
            case "launch-remote": native.RaiseLaunchWithRemoteNotification("{}"); break;
            case "receive-local": native.RaiseReceivedLocalNotification(new LocalNotification()); break;
            case "receive-remote": native.RaiseReceivedRemoteNotification("{}"); break;
            // Serves "register" and any other kind not named above. The error text must match the
            // end of the expected line.
            default: native.RaiseRegisterForRemoteNotificationFinished(null, "no network"); break;
        }
    }

    [Theory]
    [MemberData(nameof(PluginEvents))]
    public void PluginEvents_WriteOneLine_WhileEnabled(string kind, string line)
    {
        var manager = StartManager();
        LogSink.Clear();

        Raise(kind);
        // Raising the event again after disabling must add nothing, so the single entry below
        // proves both halves: one line while enabled and none after.
        manager.enabled = false;
        Raise(kind);

        var entry = Assert.Single(LogSink.Entries);
        Assert.Equal(line, entry.Message);
        Assert.Equal(LogLevel.Info, entry.Level);
    }

    [Fact]
    public void HourCountBeyondTheCalendar_StillSchedules()
    {
        // This many hours is roughly 245,000 years, far past the year 9999 where DateTime ends,
        // and the same span in seconds overflows an int. The manager has to limit the date rather
        // than throw, and the test asks only for a date more than 1000 years ahead.
        StartManager(int.MaxValue);

        var reminder = Assert.Single(native.GetScheduledLocalNotifications());
        Assert.True(reminder.FireDate > DateTime.Now.AddYears(1000));
    }
}
