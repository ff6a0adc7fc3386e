using System.Text;
using System.Text.Json;

namespace LootRun.Engine;

/// <summary>
/// Records events in memory and appends each as one JSON line to a file, e.g.
/// <c>{"time":"2026-01-01T12:00:00.0000000+01:00","kind":"Progression","status":"Start","id":"GamePlay:4"}</c>.
/// A file that cannot be written is reported once in the log; events are still kept in memory.
/// </summary>
public sealed class JsonLinesAnalytics : RecordingAnalytics
{
    private readonly string _path;
    private bool _failed;

    public JsonLinesAnalytics(string path, int capacity = DefaultCapacity) : base(capacity)
    {
        _path = path;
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
        if (_failed)
            return;
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            File.AppendAllText(_path, ToJsonLine(e) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Warning($"Analytics: cannot write the event file ({ex.Message}); events are kept in memory only.");
        }
    }
}
