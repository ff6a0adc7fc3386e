namespace LootRun.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine log. Sinks: console, a file in the data folder (last 5 runs kept), memory (tests).</summary>
public static class Log
{
    public static void Info(string message) => throw new NotImplementedException();
    public static void Warning(string message) => throw new NotImplementedException();
    public static void Error(string message) => throw new NotImplementedException();
    /// <summary>An uncaught exception from a moment or routine, with object and component named.</summary>
    public static void Exception(Exception exception, string context) => throw new NotImplementedException();
    public static void AddSink(ILogSink sink) => throw new NotImplementedException();
    public static void RemoveSink(ILogSink sink) => throw new NotImplementedException();
    /// <summary>How many exceptions were logged through <see cref="Exception"/> since the last reset.</summary>
    public static int ExceptionCount => throw new NotImplementedException();
}

public sealed class MemoryLogSink : ILogSink
{
    public List<LogEntry> Entries { get; } = [];
    public void Write(in LogEntry entry) => Entries.Add(entry);
}
