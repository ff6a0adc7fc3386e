using LootRun.Engine;

namespace LootRun.Desktop.Window;

/// <summary>The last lines of the engine log, for the developer overlay.</summary>
internal sealed class RecentLog(int capacity) : ILogSink
{
    private readonly Queue<LogEntry> _entries = new();

    public void Write(in LogEntry entry)
    {
        lock (_entries)
        {
            if (_entries.Count == capacity)
                _entries.Dequeue();
            _entries.Enqueue(entry);
        }
    }

    /// <summary>Copies the newest entries into <paramref name="buffer"/> (oldest first); returns how many.</summary>
    public int CopyTo(LogEntry[] buffer)
    {
        lock (_entries)
        {
            var skip = Math.Max(0, _entries.Count - buffer.Length);
            var n = 0;
            foreach (var entry in _entries)
            {
                if (skip-- > 0)
                    continue;
                buffer[n++] = entry;
            }
            return n;
        }
    }
}
