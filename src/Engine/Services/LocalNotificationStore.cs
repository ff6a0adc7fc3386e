using System.Text.Json;
using System.Text.Json.Serialization;

namespace LootRun.Engine;

/// <summary>
/// The pending local notifications, kept in a JSON file (or only in memory when no file is given). Every change is
/// written through a temporary file and a rename, so a crash leaves either the old or the new list. A file that cannot
/// be read is moved aside (".corrupt") and the store starts empty, so the bad data stays available for inspection.
/// </summary>
public sealed class LocalNotificationStore
{
    public const string DefaultFileName = "LocalNotifications.json";

    private static readonly JsonSerializerOptions _json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly string? _path;
    private readonly List<LocalNotification> _pending = [];
    private long _nextId = 1;

    public LocalNotificationStore(string? filePath = null)
    {
        _path = filePath;
        Load();
    }

    public string? FilePath => _path;

    /// <summary>Copies of the pending notifications, in the order they were scheduled.</summary>
    public IReadOnlyList<LocalNotification> Pending => _pending.Select(n => n.Clone()).ToList();

    public int Count => _pending.Count;

    /// <summary>Stores a copy and returns its id (the notification's own id when it has one not in use, else a new one).</summary>
    public string Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var copy = notification.Clone();
        if (string.IsNullOrEmpty(copy.Id) || _pending.Any(n => n.Id == copy.Id))
            copy.Id = (_nextId++).ToString(System.Globalization.CultureInfo.InvariantCulture);
        _pending.Add(copy);
        Save();
        return copy.Id;
    }

    public bool Cancel(string id)
    {
        var removed = _pending.RemoveAll(n => n.Id == id) > 0;
        if (removed)
            Save();
        return removed;
    }

    public void CancelAll()
    {
        if (_pending.Count == 0 && (_path is null || File.Exists(_path)))
            return;
        _pending.Clear();
        Save();
    }

    /// <summary>
    /// The notifications due at <paramref name="now"/> (fire date reached). Repeating ones move on to their next fire time
    /// after <paramref name="now"/>; the others are removed.
    /// </summary>
    public IReadOnlyList<LocalNotification> TakeDue(DateTime now)
    {
        var due = new List<LocalNotification>();
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var n = _pending[i];
            if (n.FireDate > now)
                continue;
            due.Insert(0, n.Clone());
            if (n.NextFireAfter(now) is { } next)
                n.FireDate = next;
            else
                _pending.RemoveAt(i);
        }
        if (due.Count > 0)
            Save();
        return due;
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
            return;
        try
        {
            var file = JsonSerializer.Deserialize<StoreFile>(File.ReadAllText(_path), _json)
                ?? throw new JsonException("empty document");
            _pending.AddRange(file.Notifications.Where(n => n is not null));
            _nextId = Math.Max(file.NextId, 1);
            foreach (var n in _pending)
                if (long.TryParse(n.Id, out var id) && id >= _nextId)
                    _nextId = id + 1;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Local notifications: cannot read the stored list ({e.Message}); starting empty.");
            _pending.Clear();
            try
            {
                File.Move(_path, _path + ".corrupt", overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Local notifications: cannot move the unreadable file aside ({moveError.Message}).");
            }
        }
    }

    private void Save()
    {
        if (_path is null)
            return;
        var temp = _path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            File.WriteAllText(temp, JsonSerializer.Serialize(new StoreFile { NextId = _nextId, Notifications = _pending }, _json));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Local notifications: cannot save the list ({e.Message}); it is kept in memory for this run.");
        }
    }

    private sealed class StoreFile
    {
        public long NextId { get; set; } = 1;
        public List<LocalNotification> Notifications { get; set; } = [];
    }
}
