using System.Text;
using System.Text.Json;

namespace LootRun.Engine;

/// <summary>
/// Records events in memory and appends each as one JSON line to a file, e.g.
/// <c>{"time":"2026-01-01T12:00:00.0000000+01:00","kind":"Progression","status":"Start","id":"GamePlay:4"}</c>.
/// A file that cannot be written is reported once in the log; events are still kept in memory, and the lines not yet
/// written (the most recent ones, up to the capacity) go to the file, in order, with the next event it takes. A write
/// the disk takes only part of is taken back, so the file holds whole lines only; a line left unfinished by a process
/// that stopped mid-write is closed before the next one starts.
/// </summary>
public sealed class JsonLinesAnalytics : RecordingAnalytics
{
    private readonly string _path;
    private readonly int _capacity;
    // Lines a failed write left for the next one, oldest first.
    private readonly Queue<string> _unwritten = new();

    public JsonLinesAnalytics(string path, int capacity = DefaultCapacity) : base(capacity)
    {
        _path = path;
        _capacity = capacity;
    }

    public string FilePath => _path;

    /// <summary>Opens the file for reading its end and writing after it (tests put a disk that fills up in its place).</summary>
    internal Func<string, Stream> Open { get; init; } = static path =>
        new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 1);

    public static string ToJsonLine(AnalyticsEvent e)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("kind", e.Kind.ToString());
            if (e.Status is { } s)
                w.WriteString("status", s.ToString());
            w.WriteString("id", e.Id);
            if (e.Value is { } v)
                w.WriteNumber("value", v);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    protected override void OnRecorded(AnalyticsEvent e)
    {
        _unwritten.Enqueue(ToJsonLine(e) + "\n");
        while (_unwritten.Count > _capacity)
            _unwritten.Dequeue();
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            Append(string.Concat(_unwritten));
            _unwritten.Clear();
            WriteFailureLog.Written(_path, failures => $"Analytics: the event file {_path} is written again (after {failures} failed writes).");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WriteFailureLog.Failed(_path, $"Analytics: cannot write the event file {_path} ({ex.Message}); events are kept in memory, and later events try again.");
        }
    }

    /// <summary>Writes <paramref name="lines"/> at the end of the file, whole or not at all.</summary>
    private void Append(string lines)
    {
        using var stream = Open(_path);
        var start = stream.Seek(0, SeekOrigin.End);
        var bytes = Encoding.UTF8.GetBytes(lines);
        if (start > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            if (stream.ReadByte() != '\n')
                bytes = [(byte)'\n', .. bytes];
        }
        try
        {
            stream.Write(bytes);
            stream.Flush();
        }
        catch (IOException)
        {
            // Whatever part of the lines the disk took goes again: they are written whole with the next event.
            try
            {
                stream.SetLength(start);
            }
            catch (IOException)
            {
            }
            throw;
        }
    }
}
