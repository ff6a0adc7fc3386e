using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Storage;

/// <summary>
/// The files the engine writes again and again into the data folder (settings, the notification list, analytics
/// events), when every write of one fails: one error for the streak, one line when the file is written again, and the
/// file then holds the latest state.
/// </summary>
public sealed class RepeatedWriteFailureTests : EngineTest
{
    private readonly TempDataFolder _folder = new();

    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    /// <summary>One of the writers, over a file in the fixture folder.</summary>
    private sealed class Writer
    {
        public required string Path { get; init; }
        /// <summary>Changes the state by one step (its number), which the writer writes at once.</summary>
        public required Action<int> Change { get; init; }
        /// <summary>What the file holds of the state, read back as a new run would.</summary>
        public required Func<string> Stored { get; init; }
        public required string Expected { get; init; }
    }

    private Writer Make(string kind, int steps)
    {
        switch (kind)
        {
            case "settings":
                Application.persistentDataPath = _folder.Path;
                // Loaded while the file is simply missing: a file there but unreadable at load is never written over.
                PlayerPrefs.GetInt("Level");
                return new Writer
                {
                    Path = _folder.File(PlayerPrefs.FileName),
                    Change = i => PlayerPrefs.SetInt("Level", i),
                    Stored = () =>
                    {
                        PlayerPrefs.Unload();
                        return PlayerPrefs.GetInt("Level").ToString(System.Globalization.CultureInfo.InvariantCulture);
                    },
                    Expected = steps.ToString(System.Globalization.CultureInfo.InvariantCulture),
                };
            case "notifications":
                {
                    var path = _folder.File(LocalNotificationStore.DefaultFileName);
                    var store = new LocalNotificationStore(path);
                    return new Writer
                    {
                        Path = path,
                        Change = i => store.Schedule(new LocalNotification { AlertBody = $"n{i}", FireDate = DateTime.Now.AddHours(1) }),
                        Stored = () => string.Join(",", new LocalNotificationStore(path).Pending.Select(n => n.AlertBody)),
                        Expected = string.Join(",", Enumerable.Range(1, steps).Select(i => $"n{i}")),
                    };
                }
            default:
                {
                    var path = _folder.File("analytics.jsonl");
                    var analytics = new JsonLinesAnalytics(path);
                    return new Writer
                    {
                        Path = path,
                        Change = i => analytics.DesignEvent($"e{i}"),
                        Stored = () => string.Join(",", File.ReadAllLines(path).Select(l => l[(l.IndexOf("\"id\":\"", StringComparison.Ordinal) + 6)..l.LastIndexOf('"')])),
                        Expected = string.Join(",", Enumerable.Range(1, steps).Select(i => $"e{i}")),
                    };
                }
        }
    }

    private List<LogEntry> About(string path) =>
        [.. LogSink.Entries.Where(e => e.Message.Contains(path, StringComparison.Ordinal))];

    [Theory]
    [InlineData("settings")]
    [InlineData("notifications")]
    [InlineData("analytics")]
    public void AFileThatKeepsFailing_IsReportedOnce_ThenOnceWrittenAgain_AndHoldsTheLatestState(string kind)
    {
        const int steps = 12;
        var writer = Make(kind, steps);
        // A folder in the file's place refuses every write, to root as well.
        Directory.CreateDirectory(writer.Path);

        for (var i = 1; i < steps; i++)
            writer.Change(i);

        var error = Assert.Single(About(writer.Path));
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.DoesNotContain('\n', error.Message);
        Assert.DoesNotContain(" at ", error.Message.Replace(" at " + writer.Path, "", StringComparison.Ordinal));
        Assert.Equal(steps - 1, WriteFailureLog.FailuresOf(writer.Path));

        // The folder goes; the next usual write stores the whole state, and says so once.
        Directory.Delete(writer.Path);
        writer.Change(steps);

        var lines = About(writer.Path);
        Assert.Equal([LogLevel.Error, LogLevel.Info], lines.Select(e => e.Level));
        Assert.Contains($"after {steps - 1} failed writes", lines[1].Message);
        Assert.Equal(0, WriteFailureLog.FailuresOf(writer.Path));
        Assert.Equal(writer.Expected, writer.Stored());

        // A later failure is a new streak, reported anew.
        File.Delete(writer.Path);
        Directory.CreateDirectory(writer.Path);
        writer.Change(steps + 1);
        writer.Change(steps + 2);
        Assert.Equal([LogLevel.Error, LogLevel.Info, LogLevel.Error], About(writer.Path).Select(e => e.Level));
    }

    [Fact]
    public void ANewHost_ReportsTheFirstFailureAgain()
    {
        var path = _folder.File("any.json");
        Assert.True(WriteFailureLog.Failed(path, $"write of {path} failed"));
        Assert.False(WriteFailureLog.Failed(path, $"write of {path} failed"));

        using (new HeadlessHost())
            Assert.True(WriteFailureLog.Failed(path, $"write of {path} failed"));
    }
}
