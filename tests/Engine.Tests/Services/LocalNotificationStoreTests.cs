/*
 * Pins the store of pending notifications: scheduling, cancelling, taking the due ones and working
 * out the next date. A store given a path writes each change to that file, so a restart is
 * imitated by building a second store over the same path and reading Pending from it. A store
 * built without a path serves the TakeDue test, which needs no file.
 */
using LootRun.Engine.Tests.Storage;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Services;

public class LocalNotificationStoreTests : EngineTest
{
    private readonly TempDataFolder _folder = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each has its own folder, which
    /// is released before the base class tears down the engine.
    /// </summary>
    public override void Dispose()
    {
        _folder.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Sets the fields that the round-trip test compares. The nested braces without new write into
    /// the UserInfo and platform objects that LocalNotification already holds, so those must not be
    /// null on a new instance.
    /// </summary>
    private static LocalNotification Reminder(DateTime fire, RepeatInterval repeat = RepeatInterval.Hour) => new()
    {
        AlertBody = "Your loot is waiting!",
        FireDate = fire,
        RepeatInterval = repeat,
        UserInfo = { ["data"] = "custom data" },
        SoundName = "Notification.mp3",
        IOSProperties = { HasAction = true, AlertAction = "alert action" },
        AndroidProperties = { ContentTitle = "Loot Run", TickerText = "Your loot is waiting!", LargeIcon = "Icon.png" },
    };

    [Fact]
    public void Scheduled_NotificationsSurviveARestart_WithEveryField()
    {
        var path = _folder.File(LocalNotificationStore.DefaultFileName);
        var fire = new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Local);
        var first = new LocalNotificationStore(path);
        var id = first.Schedule(Reminder(fire));
        first.Schedule(Reminder(fire.AddDays(1), RepeatInterval.None));

        // The second store sees only what reached the file, and no save was called in between.
        var again = new LocalNotificationStore(path);
        Assert.Equal(2, again.Count);
        var n = again.Pending[0];
        Assert.Equal(id, n.Id);
        Assert.Equal(("Your loot is waiting!", fire, RepeatInterval.Hour, "Notification.mp3"), (n.AlertBody, n.FireDate, n.RepeatInterval, n.SoundName));
        Assert.Equal("custom data", n.UserInfo["data"]);
        Assert.Equal((true, "alert action"), (n.IOSProperties.HasAction, n.IOSProperties.AlertAction));
        Assert.Equal(("Loot Run", "Your loot is waiting!", "Icon.png"), (n.AndroidProperties.ContentTitle, n.AndroidProperties.TickerText, n.AndroidProperties.LargeIcon));
        Assert.Empty(_folder.Others(LocalNotificationStore.DefaultFileName));

        // An id given out after a reload must differ from the two that were read back, so
        // numbering cannot simply start over with each store.
        var third = again.Schedule(Reminder(fire));
        Assert.DoesNotContain(third, again.Pending.Take(2).Select(p => p.Id));
    }

    [Fact]
    public void CancelAllThenSchedule_AtEachStart_LeavesOnePendingReminder()
    {
        var path = _folder.File(LocalNotificationStore.DefaultFileName);
        // Each pass stands for one launch of the game. The second has to find and cancel the
        // reminder that the first one stored, or two would be left in the file.
        for (var run = 0; run < 2; run++)
        {
            var native = LocalNativeServices.ForDataFolder(_folder.Path);
            native.CancelAllLocalNotifications();
            native.ScheduleLocalNotification(Reminder(DateTime.Now.AddHours(24)));
        }
        Assert.Single(new LocalNotificationStore(path).Pending);
    }

    [Fact]
    public void Cancel_ById_IsPersisted()
    {
        var path = _folder.File("n.json");
        var store = new LocalNotificationStore(path);
        var a = store.Schedule(Reminder(DateTime.Now));
        var b = store.Schedule(Reminder(DateTime.Now));
        // Cancel tells whether the id was found, and an unknown id is not an error. Reading the
        // file through a new store shows that the removal was written at once.
        Assert.True(store.Cancel(a));
        Assert.False(store.Cancel("missing"));
        Assert.Equal([b], new LocalNotificationStore(path).Pending.Select(n => n.Id));
    }

    [Fact]
    public void UnreadableFile_IsMovedAside_AndTheStoreStartsEmpty()
    {
        var path = _folder.File("n.json");
        File.WriteAllText(path, "{ not json");
        var store = new LocalNotificationStore(path);
        Assert.Equal(0, store.Count);
        // The unreadable text is kept unchanged under the added .corrupt ending, and the store
        // goes on empty instead of throwing.
        Assert.Equal("{ not json", File.ReadAllText(path + ".corrupt"));
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot read"));
    }

    [Fact]
    public void TakeDue_MovesRepeatingOnesOn_AndDropsOneOffs()
    {
        var store = new LocalNotificationStore();
        var start = new DateTime(2026, 1, 1, 12, 0, 0);
        store.Schedule(Reminder(start, RepeatInterval.Hour));
        store.Schedule(Reminder(start, RepeatInterval.None));
        store.Schedule(Reminder(start.AddDays(1), RepeatInterval.None));

        Assert.Empty(store.TakeDue(start.AddMinutes(-1)));
        // At 13:30 both notices set for 12:00 are due. The hourly one is returned once, although
        // 13:00 has passed as well, and moves on to 14:00, the first hour after the given time.
        // The one-off is dropped and the one for the next day stays, which leaves two.
        Assert.Equal(2, store.TakeDue(start.AddMinutes(90)).Count);
        var pending = store.Pending;
        Assert.Equal(2, pending.Count);
        Assert.Equal(start.AddHours(2), pending[0].FireDate);
    }

    /// <summary>
    /// The first date is 12:00 on 1 January 2026 and the result lies strictly after the given
    /// moment: hourly at exactly 12:00 gives 13:00, and weekly at exactly 12:00 on the 8th gives
    /// the 15th. Before the first date the answer is that date itself, and a one-off whose date has
    /// passed gives null.
    /// </summary>
    [Theory]
    [InlineData(RepeatInterval.None, "2026-01-01T13:00:00", null)]
    [InlineData(RepeatInterval.Minute, "2026-01-01T12:00:30", "2026-01-01T12:01:00")]
    [InlineData(RepeatInterval.Hour, "2026-01-01T12:00:00", "2026-01-01T13:00:00")]
    [InlineData(RepeatInterval.Hour, "2026-01-02T03:59:59", "2026-01-02T04:00:00")]
    [InlineData(RepeatInterval.Day, "2026-01-05T11:00:00", "2026-01-05T12:00:00")]
    [InlineData(RepeatInterval.Week, "2026-01-08T12:00:00", "2026-01-15T12:00:00")]
    [InlineData(RepeatInterval.Month, "2026-03-01T00:00:00", "2026-03-01T12:00:00")]
    [InlineData(RepeatInterval.Year, "2026-06-01T00:00:00", "2027-01-01T12:00:00")]
    [InlineData(RepeatInterval.None, "2025-12-31T00:00:00", "2026-01-01T12:00:00")]
    public void NextFireAfter_StepsByTheRepeatInterval(RepeatInterval repeat, string after, string? expected)
    {
        var n = Reminder(new DateTime(2026, 1, 1, 12, 0, 0), repeat);
        // The invariant culture keeps the parsing of these dates independent of the machine's
        // regional settings.
        Assert.Equal(expected is null ? null : DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), n.NextFireAfter(DateTime.Parse(after, System.Globalization.CultureInfo.InvariantCulture)));
    }
}
