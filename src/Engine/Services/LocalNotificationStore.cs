using System.Text.Json;
using System.Text.Json.Serialization;

namespace LootRun.Engine;

/// <summary>
/// The pending local notifications, kept in a JSON file (or only in memory when no file is given). Every change is
/// written through a temporary file and a rename, so a crash leaves either the old or the new list. A damaged file
/// (not the list's JSON, a missing or null member, an unknown repeat kind, larger than <see cref="MaxFileBytes"/>) is
/// moved aside (".corrupt") and the store starts empty, so the bad data stays available for inspection. A file that
/// is there but cannot be read at all is never written over: the list then lives in memory for the run.
/// </summary>
public sealed class LocalNotificationStore
{
    public const string DefaultFileName = "LocalNotifications.json";

    /// <summary>The largest list file read; a reminder takes a few hundred bytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private const long MaxId = long.MaxValue / 2;

    private static readonly JsonSerializerOptions _json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly string? _path;
    private readonly List<LocalNotification> _pending = [];
    private long _nextId = 1;
    // The file could not be read (or moved aside), so it must not be replaced by what this run holds.
    private bool _standIn;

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
        if (_path is null)
            return;
        var read = StoredFile.Read(_path, MaxFileBytes);
        switch (read.Status)
        {
            case StoredFileStatus.Missing:
                return;
            case StoredFileStatus.Unreadable:
                _standIn = true;
                Log.Warning($"Local notifications: cannot read the stored list ({read.Problem}); starting empty, and the file is not written over in this run.");
                return;
        }
        var problem = read.Problem;
        if (read.Status == StoredFileStatus.Read && TryParse(read.Text!, out var file, out problem))
        {
            _pending.AddRange(file!.Notifications);
            // Ids stay far from the end of the numbers, so counting on from a stored id never wraps around.
            _nextId = Math.Clamp(file.NextId, 1, MaxId);
            foreach (var n in _pending)
                if (long.TryParse(n.Id, out var id) && id >= _nextId && id < MaxId)
                    _nextId = id + 1;
            return;
        }
        if (StoredFile.TrySetAside(_path, _path + ".corrupt", out var moveProblem))
        {
            Log.Warning($"Local notifications: cannot read the stored list, it is damaged ({problem}); kept aside as {_path}.corrupt, starting empty.");
        }
        else
        {
            _standIn = true;
            Log.Warning($"Local notifications: cannot read the stored list, it is damaged ({problem}) and cannot be moved aside ({moveProblem}); starting empty, and the file is not written over in this run.");
        }
    }

    /// <summary>The list a file holds, or why it holds none: every notification whole, with all its members.</summary>
    internal static bool TryParse(string text, out StoreFile? file, out string problem)
    {
        file = null;
        try
        {
            file = JsonSerializer.Deserialize<StoreFile>(text, _json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            problem = e.Message;
            return false;
        }
        problem = file switch
        {
            null => "empty document",
            { Notifications: null } => "no notification list",
            _ => file.Notifications.Select(Problem).FirstOrDefault(p => p is not null) ?? "",
        };
        if (problem.Length == 0)
            return true;
        file = null;
        return false;
    }

    private static string? Problem(LocalNotification? n, int index)
    {
        if (n is null)
            return $"notification {index} is null";
        string? missing = n switch
        {
            { Id: null } => nameof(n.Id),
            { AlertBody: null } => nameof(n.AlertBody),
            { UserInfo: null } => nameof(n.UserInfo),
            { IOSProperties: null } => nameof(n.IOSProperties),
            { AndroidProperties: null } => nameof(n.AndroidProperties),
            _ => null,
        };
        if (missing is not null)
            return $"notification {index} has no {missing}";
        if (n.UserInfo is { } info && info.Any(pair => pair.Value is null))
            return $"notification {index} has a null {nameof(n.UserInfo)} value";
        if (!Enum.IsDefined(n.RepeatInterval))
            return $"notification {index} repeats by an unknown interval";
        return null;
    }

    private void Save()
    {
        if (_path is null || _standIn)
            return;
        try
        {
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(new StoreFile { NextId = _nextId, Notifications = _pending }, _json));
            WriteFailureLog.Written(_path, failures => $"Local notifications: the list is saved again to {_path} (after {failures} failed writes).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailureLog.Failed(_path, $"Local notifications: cannot save the list to {_path} ({e.Message}); it is kept in memory, and later changes try again.");
        }
    }

    internal sealed class StoreFile
    {
        public long NextId { get; set; } = 1;
        public List<LocalNotification> Notifications { get; set; } = [];
    }
}
