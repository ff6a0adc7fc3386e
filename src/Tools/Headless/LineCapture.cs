using LootRun.Engine;

namespace LootRun.Desktop.Headless;

/// <summary>Keeps the log lines of a run, as written, for the report.</summary>
internal sealed class LineCapture : ILogSink
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
                return [.. _lines];
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_lines)
            _lines.Add(entry.Message);
    }
}
