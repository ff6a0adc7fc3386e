/*
 * Pins the services that a headless host installs and how they answer without a real platform. The
 * local native service records alerts, shares and opened addresses and runs the callbacks itself,
 * while the analytics classes keep their events in a list and can also write them to a file. Most
 * tests build the service directly; only the first goes through the shared static properties,
 * which a new host fills again.
 */
using System.Numerics;
using LootRun.Engine.Tests.Storage;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Services;

public class ServicesTests : EngineTest
{
    [Fact]
    public void NewHost_InstallsFreshHeadlessDefaults()
    {
        var custom = new RecordingAnalytics();
        // The full name is needed because a bare Services would mean the enclosing test namespace.
        LootRun.Engine.Services.Analytics = custom;
        // Raises the count on the current native service, so the zero read under the new host
        // shows a fresh instance and not merely one of the right type.
        LootRun.Engine.Services.Native.RequestStoreReview();
        using (new HeadlessHost())
        {
            Assert.NotSame(custom, LootRun.Engine.Services.Analytics);
            Assert.IsType<RecordingAdNetwork>(LootRun.Engine.Services.AdNetwork);
            Assert.Equal(0, Assert.IsType<LocalNativeServices>(LootRun.Engine.Services.Native).StoreReviewRequests);
        }
        Assert.Throws<ArgumentNullException>(() => LootRun.Engine.Services.AdNetwork = null!);
    }

    /// <summary>
    /// Only absolute http and https addresses are opened. Plain text, an empty string, paths and
    /// other schemes return false and leave no entry in OpenedUrls.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.ostrel.lootrun", true)]
    [InlineData("http://127.0.0.1:5000/page", true)]
    [InlineData("Not Fetched", false)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("market://details?id=x", false)]
    public void OpenURL_OpensOnlyWebAddresses(string url, bool opened)
    {
        var native = new LocalNativeServices();
        Assert.Equal(opened, native.OpenURL(url));
        Assert.Equal(opened ? [url] : [], native.OpenedUrls);
    }

    [Fact]
    public void Alert_IsAnsweredWithItsButton_AtOnceOrWhenDismissed()
    {
        var native = new LocalNativeServices();
        var answers = new List<string>();
        // By default the callback runs inside ShowAlert and receives the button's text, so the
        // answer is there as soon as the call returns.
        native.ShowAlert("Purchase Failed", " You need 100 coins to buy this item.", "Ok", answers.Add);
        Assert.Equal(["Ok"], answers);

        native.AnswerAlertsAtOnce = false;
        native.ShowAlert("Player Unlocked", " You have unlocked Rex.", "Ok", answers.Add);
        Assert.Single(native.OpenAlerts);
        // With immediate answers off, the alert stays open until it is dismissed, and that is when
        // its callback runs. A second dismissal finds nothing open, returns false and adds no
        // answer. Alerts still lists both afterwards.
        Assert.True(native.DismissAlert());
        Assert.False(native.DismissAlert());
        Assert.Equal(["Ok", "Ok"], answers);
        Assert.Equal(["Purchase Failed", "Player Unlocked"], native.Alerts.Select(a => a.Title));
    }

    [Fact]
    public void Share_ReportsTheConfiguredOutcome()
    {
        var native = new LocalNativeServices { ShareOutcome = ShareResult.Shared };
        // Starts as null so that a callback that never ran cannot pass for an outcome.
        ShareResult? result = null;
        native.Share("Loot Run - Google Store \nCome play", "https://example.org/app", new Vector2(10, 20), r => result = r);
        Assert.Equal(ShareResult.Shared, result);
        Assert.Equal(new Vector2(10, 20), Assert.Single(native.Shares).Anchor);
    }

    [Fact]
    public void Analytics_KeepsProgressionAndDesignEvents_AndWritesJsonLines()
    {
        using var folder = new TempDataFolder();
        var path = folder.File("analytics.jsonl");
        var analytics = new JsonLinesAnalytics(path);
        // The parts after the status are joined with a colon, giving the id GamePlay:4, while a
        // single part stands alone as 4.
        analytics.ProgressionEvent(ProgressionStatus.Start, "GamePlay", "4");
        analytics.ProgressionEvent(ProgressionStatus.Complete, "4");
        analytics.DesignEvent("OstrelAds:Displayed:Google:ICON:Sky:line");

        Assert.Equal(["progression Start GamePlay:4", "progression Complete 4", "design OstrelAds:Displayed:Google:ICON:Sky:line"],
            analytics.Events.Select(e => e.ToString()));
        // The file is read while the analytics object is still in use, so each event must have
        // been written as its own line by the time the call returned.
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"status\":\"Start\"", lines[0]);
        Assert.Contains("\"id\":\"GamePlay:4\"", lines[0]);
        Assert.Contains("\"kind\":\"Design\"", lines[2]);
    }

    [Fact]
    public void Analytics_KeepsOnlyTheMostRecentEvents()
    {
        var analytics = new RecordingAnalytics(capacity: 2);
        analytics.DesignEvent("a");
        analytics.DesignEvent("b");
        // The third event exceeds the capacity of two and pushes out the oldest, a.
        analytics.DesignEvent("c");
        Assert.Equal(["b", "c"], analytics.Events.Select(e => e.Id));
    }

    [Fact]
    public void Analytics_UnwritableFile_IsLoggedOnceAndEventsAreKept()
    {
        using var folder = new TempDataFolder();
        // An ordinary file stands where the path needs a folder, so each write fails. Both events
        // must still be kept in memory, with one log entry between them and no exception reaching
        // the caller.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var analytics = new JsonLinesAnalytics(Path.Combine(blocker, "analytics.jsonl"));
        analytics.DesignEvent("a");
        analytics.DesignEvent("b");
        Assert.Equal(2, analytics.Events.Count);
        Assert.Single(LogSink.Entries, e => e.Message.StartsWith("Analytics: cannot write"));
    }
}
