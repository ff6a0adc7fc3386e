/*
 * Damages, oversizes or blocks the stored reminder list on disk, then uses the store as the game
 * would. Damaged and oversize lists must end up whole in a ".corrupt" file beside the original,
 * with a single warning. A list that cannot be read at all is treated differently: it stays where
 * it is and is not replaced. Each test prepares the file first, because the store under test takes
 * up whatever it finds at that path.
 */
using LootRun.Engine.Tests.Storage;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Reliability;

/// <summary>A stored reminder list the game did not write as it is: kept aside whole, said once, and the store
/// starts empty and works, instead of failing later when a reminder is copied or scheduled.</summary>
public sealed class NotificationFileDamageTests : EngineTest
{
    private readonly TempDataFolder folder = new();

    public override void Dispose()
    {
        // The hook is static, so one left set would also run for the reads of later tests.
        StoredFile.BeforeRead = null;
        folder.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The rows below search this text literally, so a change in its spacing or wording must be
    /// repeated in them. It is a constant because attribute arguments have to be.
    /// </summary>
    private const string Whole = """
        {"NextId": 2, "Notifications": [{"Id": "1", "AlertBody": "Your loot is waiting!", "FireDate": "2026-12-24T09:30:00",
          "RepeatInterval": "Hour", "UserInfo": {"data": "custom data"}, "SoundName": "Notification.mp3",
          "IOSProperties": {"HasAction": true, "AlertAction": "alert action"},
          "AndroidProperties": {"ContentTitle": "Loot Run", "TickerText": "t", "LargeIcon": "Icon.png"}}]}
        """;

    /// <summary>
    /// Each row replaces its first text with its second. The result is well-formed JSON in every
    /// row, so the damage lies in the values and cannot be caught by parsing alone.
    /// </summary>
    [Theory]
    [InlineData("\"UserInfo\": {\"data\": \"custom data\"}", "\"UserInfo\": null")]
    [InlineData("\"IOSProperties\": {\"HasAction\": true, \"AlertAction\": \"alert action\"}", "\"IOSProperties\": null")]
    [InlineData("\"AndroidProperties\": {\"ContentTitle\": \"Loot Run\", \"TickerText\": \"t\", \"LargeIcon\": \"Icon.png\"}", "\"AndroidProperties\": null")]
    [InlineData("\"UserInfo\": {\"data\": \"custom data\"}", "\"UserInfo\": {\"data\": null}")]
    [InlineData("\"Id\": \"1\"", "\"Id\": null")]
    [InlineData("\"AlertBody\": \"Your loot is waiting!\"", "\"AlertBody\": null")]
    [InlineData("\"RepeatInterval\": \"Hour\"", "\"RepeatInterval\": 99")]
    [InlineData("\"Notifications\": [{", "\"Notifications\": [null, {")]
    [InlineData(Whole, "{\"NextId\": 2, \"Notifications\": null}")]
    [InlineData(Whole, "null")]
    [InlineData(Whole, "[]")]
    [InlineData("\"FireDate\": \"2026-12-24T09:30:00\"", "\"FireDate\": \"the day after\"")]
    public void DamagedList_IsKeptAside_SaidOnce_AndTheStoreStartsEmptyAndWorks(string part, string damage)
    {
        var path = folder.File(LocalNotificationStore.DefaultFileName);
        // Replace returns the text unchanged when it finds nothing, so a mistyped row would
        // otherwise test an undamaged list.
        Assert.Contains(part, Whole);
        var text = Whole.Replace(part, damage);
        File.WriteAllText(path, text);

        var native = LocalNativeServices.ForDataFolder(folder.Path);
        native.CancelAllLocalNotifications();
        var id = native.ScheduleLocalNotification(new LocalNotification { AlertBody = "back", FireDate = DateTime.Now.AddHours(1) });

        Assert.Equal(text, File.ReadAllText(path + ".corrupt"));
        // Cancelling, scheduling and loading may each touch the store, yet together they give one
        // warning.
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal([id], native.GetScheduledLocalNotifications().Select(n => n.Id));
        // A second store on the same path sees only what reached the disk, so the new reminder was
        // saved and not just held in memory.
        Assert.Equal(["back"], new LocalNotificationStore(path).Pending.Select(n => n.AlertBody));
    }

    [Fact]
    public void WholeList_LoadsWithEveryMember()
    {
        var path = folder.File(LocalNotificationStore.DefaultFileName);
        File.WriteAllText(path, Whole);

        var n = Assert.Single(new LocalNotificationStore(path).Pending);

        // Takes one value from the reminder itself and one from each nested part, so a part
        // dropped while loading would be noticed.
        Assert.Equal(("1", "custom data", "alert action", "Icon.png"), (n.Id, n.UserInfo["data"], n.IOSProperties.AlertAction, n.AndroidProperties.LargeIcon));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void ListOverItsCap_IsKeptAsideUnread()
    {
        var path = folder.File(LocalNotificationStore.DefaultFileName);
        // Setting the length gives a 100 MiB file without writing any content.
        using (var stream = File.Create(path))
            stream.SetLength(100L * 1024 * 1024);

        Assert.Equal(0, new LocalNotificationStore(path).Count);

        // The full length shows that the file was set aside whole and not cut at the cap.
        Assert.Equal(100L * 1024 * 1024, new FileInfo(path + ".corrupt").Length);
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("bytes"));
    }

    [Theory]
    [MemberData(nameof(StoredFileTests.Blockers), MemberType = typeof(StoredFileTests))]
    public void ListThatCannotBeRead_IsNeverWrittenOver(string blocker)
    {
        var path = folder.File(LocalNotificationStore.DefaultFileName);
        // The block has to last through both calls, since either of them may try to read or save
        // the list.
        using (StoredFileTests.Block(path, blocker))
        {
            var native = LocalNativeServices.ForDataFolder(folder.Path);
            native.CancelAllLocalNotifications();
            native.ScheduleLocalNotification(new LocalNotification { AlertBody = "back", FireDate = DateTime.Now.AddHours(1) });

            // The new reminder is still listed although it cannot be saved over the blocked file.
            Assert.Single(native.GetScheduledLocalNotifications());
            Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not written over"));
        }
        // There may be no file at the path, depending on the blocker. Where there is one, its text
        // must have survived both the cancel and the schedule.
        if (File.Exists(path))
            Assert.Equal("{\"kept\": 1}", File.ReadAllText(path));
        Assert.Empty(folder.Others(LocalNotificationStore.DefaultFileName));
    }
}
