using System.Text;
using System.Text.Json;

namespace LootRun.Engine;

/// <summary>
/// Records events in memory and appends each as one JSON line to a file, e.g.
/// <c>{"time":"2026-01-01T12:00:00.0000000+01:00","kind":"Progression","status":"Start","id":"GamePlay:4"}</c>.
/// A file that cannot be written is reported once in the log; events are still kept in memory, and the lines not yet
/// written (the most recent ones, up to the capacity) go to the file, in order, with the next event it takes.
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
            File.AppendAllText(_path, string.Concat(_unwritten));
            _unwritten.Clear();
            WriteFailureLog.Written(_path, failures => $"Analytics: the event file {_path} is written again (after {failures} failed writes).");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WriteFailureLog.Failed(_path, $"Analytics: cannot write the event file {_path} ({ex.Message}); events are kept in memory, and later events try again.");
        }
    }
}
