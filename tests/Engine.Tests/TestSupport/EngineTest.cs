namespace LootRun.Engine.Tests.TestSupport;

/// <summary>Base of engine tests: a fresh headless host (which resets all engine state) with a memory log,
/// disposed after the test.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Host = new HeadlessHost();
        Log.AddSink(LogSink);
    }

    protected HeadlessHost Host { get; }
    protected MemoryLogSink LogSink { get; } = new();

    /// <summary>The moments recorded by <see cref="Recorder"/> behaviours since the test began (or the last clear).</summary>
    protected static List<string> Moments => Recorder.Journal;

    protected IEnumerable<string> Errors => LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public virtual void Dispose()
    {
        Recorder.Journal.Clear();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
