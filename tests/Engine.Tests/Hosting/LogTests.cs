/*
 * Exercises the static Log and its sinks: levels, files on disk, a sink that fails, two threads
 * writing at once, and the exception count. Log hands an entry to the sinks added to it, so most
 * tests log something and then read back what the inherited LogSink, a sink of their own or a log
 * file received. Because Log is shared state, a sink that a test adds is removed again before the
 * test ends. File tests work under a folder whose name is unique to the test instance.
 */
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Hosting;

public class LogTests : EngineTest
{
    /// <summary>
    /// Only the path is made here; the folder comes into being when a test needs it, which is why
    /// Dispose checks that it exists before deleting.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lootrun-log-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        GC.SuppressFinalize(this);
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void Levels_ReachEverySink()
    {
        var second = new MemoryLogSink();
        Log.AddSink(second);
        Log.Info("i");
        Log.Warning("w");
        Log.Error("e");
        // After the removal "after" must reach LogSink alone, so the second sink ends with three
        // entries and LogSink with four.
        Log.RemoveSink(second);
        Log.Info("after");
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], second.Entries.Select(e => e.Level));
        Assert.Equal(["i", "w", "e", "after"], LogSink.Entries.Select(e => e.Message));
    }

    [Fact]
    public void FileSink_WritesOneFilePerRun_AndKeepsTheLastFive()
    {
        var names = new List<string>();
        for (int run = 0; run < 7; run++)
        {
            using var sink = new FileLogSink(_data);
            Log.AddSink(sink);
            Log.Info("run " + run);
            // Removed before the using closes the sink at the end of the pass, so Log never holds
            // a closed file.
            Log.RemoveSink(sink);
            names.Add(Path.GetFileName(sink.FilePath));
            Thread.Sleep(2); // distinct time stamps, so runs sort by age
        }
        var files = Directory.GetFiles(Path.Combine(_data, "logs")).Select(Path.GetFileName).Order().ToList();
        // Seven runs less the first two leaves runs 2 to 6. Both sides are sorted because a
        // directory listing promises no order.
        Assert.Equal(names.Skip(2).Order(), files);
        Assert.Contains("run 6", File.ReadAllText(Path.Combine(_data, "logs", names[^1])));
    }

    [Fact]
    public void FileSink_WithAFileNamedLogsInTheWay_IsRefusedWithTheReason_AndTheFileKept()
    {
        // The data folder must exist first, so that a plain file can take the place where the logs
        // folder would go.
        Directory.CreateDirectory(_data);
        var blocker = Path.Combine(_data, "logs");
        File.WriteAllText(blocker, "mine");

        var sink = FileLogSink.TryOpen(_data, out var problem);

        Assert.Null(sink);
        Assert.Contains($"'{blocker}' cannot be used", problem);
        Assert.Equal("mine", File.ReadAllText(blocker));
        using var elsewhere = FileLogSink.TryOpen(Path.Combine(_data, "elsewhere"), out var none);
        Assert.NotNull(elsewhere);
        Assert.Null(none);
    }

    /// <summary>A sink on a disk that fills up and frees again.</summary>
    private sealed class FillingSink : ILogSink
    {
        public bool Full;
        public List<string> Written { get; } = [];

        /// <summary>
        /// Throws before adding, so Written holds only the entries that were accepted.
        /// </summary>
        public void Write(in LogEntry entry)
        {
            if (Full)
                throw new IOException("No space left on device");
            Written.Add(entry.Message);
        }
    }

    [Fact]
    public void ASinkThatKeepsFailing_IsReportedOnceToTheOthers_AndOnceWhenItWritesAgain()
    {
        var filling = new FillingSink();
        Log.AddSink(filling);
        try
        {
            Log.Info("before");
            filling.Full = true;
            for (var i = 0; i < 50; i++)
                Log.Info("while full " + i);
            filling.Full = false;
            Log.Info("after");
            filling.Full = true;
            Log.Info("full again");
        }
        finally
        {
            Log.RemoveSink(filling);
        }

        // The sink's own reports are filtered out, since once it works again it may receive them
        // too.
        Assert.Equal(["before", "after"], filling.Written.Where(m => !m.StartsWith("The log output", StringComparison.Ordinal)));
        var reports = LogSink.Entries.Where(e => e.Message.StartsWith("The log output FillingSink", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            [(LogLevel.Error, "The log output FillingSink cannot be written (No space left on device); the log goes on without it."),
                (LogLevel.Info, "The log output FillingSink is written again."),
                (LogLevel.Error, "The log output FillingSink cannot be written (No space left on device); the log goes on without it.")],
            reports.Select(e => (e.Level, e.Message)));
        // One "before", fifty "while full", one "after" and one "full again" make 53: the failing
        // sink costs the others nothing.
        Assert.Equal(53, LogSink.Entries.Count(e => !e.Message.StartsWith("The log output", StringComparison.Ordinal)));
    }

    [Fact]
    public void LoggingFromAnotherThread_KeepsEveryEntry()
    {
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 2000; i++)
                Log.Info("worker");
        });
        worker.Start();
        for (int i = 0; i < 2000; i++)
            Log.Info("main");
        // Joined before counting, or the worker's last entries could still be on their way.
        worker.Join();
        Assert.Equal(4000, LogSink.Entries.Count);
    }

    [Fact]
    public void ExceptionCount_CountsLoggedExceptions_AndResetsWithTheHost()
    {
        Log.Exception(new InvalidOperationException("x"), "Obj/Comp.Update");
        Assert.Equal(1, Log.ExceptionCount);
        Assert.StartsWith("Obj/Comp.Update: InvalidOperationException: x", LogSink.Entries[0].Message);
        using var next = new HeadlessHost();
        Assert.Equal(0, Log.ExceptionCount);
    }
}
