namespace LootRun.Engine;

/// <summary>The engine log. Sinks: console, a file in the data folder (last 5 runs kept), memory (tests).
/// Safe to call from any thread: entries are written to the sinks one at a time.</summary>
public static class Log
{
    private static readonly Lock s_lock = new();
    private static ILogSink[] s_sinks = [];
    private static int s_exceptionCount;
    // Sinks whose last write failed; only touched under the lock.
    private static readonly HashSet<ILogSink> s_failing = new(ReferenceEqualityComparer.Instance);

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An uncaught exception from a moment or routine, with object and component named.</summary>
    public static void Exception(Exception exception, string context)
    {
        Interlocked.Increment(ref s_exceptionCount);
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}{Environment.NewLine}{exception.StackTrace}");
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (s_lock)
            s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock)
        {
            s_sinks = Array.FindAll(s_sinks, s => !ReferenceEquals(s, sink));
            s_failing.Remove(sink);
        }
    }

    /// <summary>How many exceptions were logged through <see cref="Exception"/> since the last reset.</summary>
    public static int ExceptionCount => Volatile.Read(ref s_exceptionCount);

    /// <summary>Drops every sink (disposing those that own files) and the exception count.</summary>
    internal static void Reset()
    {
        ILogSink[] old;
        lock (s_lock)
        {
            old = s_sinks;
            s_sinks = [];
            s_failing.Clear();
            s_exceptionCount = 0;
        }
        foreach (var sink in old)
            (sink as IDisposable)?.Dispose();
    }

    private static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, message);
        lock (s_lock)
        {
            foreach (var sink in s_sinks)
            {
                // A failing sink (full disk, closed console) must not take the game or the other sinks down. Its
                // first failure is told to the others in one line, and so is its first good write after that.
                try
                {
                    sink.Write(entry);
                    if (s_failing.Count > 0 && s_failing.Remove(sink))
                        WriteToWorking(LogLevel.Info, $"{Describe(sink)} is written again.");
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
                {
                    if (s_failing.Add(sink))
                        WriteToWorking(LogLevel.Error, $"{Describe(sink)} cannot be written ({e.Message}); the log goes on without it.");
                }
            }
        }
    }

    private static void WriteToWorking(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, message);
        foreach (var sink in s_sinks)
        {
            if (s_failing.Contains(sink))
                continue;
            try { sink.Write(entry); }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static string Describe(ILogSink sink) =>
        sink is FileLogSink file ? $"The log file {file.FilePath}" : $"The log output {sink.GetType().Name}";

    internal static string Format(in LogEntry entry) =>
        $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} [{entry.Level}] {entry.Message}";
}
