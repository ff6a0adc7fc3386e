using System.Buffers;
using System.Text.Json;

namespace LootRun.Engine;

/// <summary>
/// Stored integer settings, kept in <see cref="FileName"/> in the persistent data folder. Loaded on first use;
/// every change is written through at once (atomically), so a crash loses nothing. A file that cannot be read
/// as settings (or is larger than <see cref="MaxFileBytes"/>) is kept aside as "<see cref="FileName"/>.rejected"
/// and the settings start empty. A file that is there but cannot be read at all (rights, a lock, a disk error) is
/// never written over: the settings then live in memory for the run.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "settings.json";

    /// <summary>The largest settings file read; a few dozen keys take a few hundred bytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private static readonly object Gate = new();
    private static SortedDictionary<string, int>? values;
    private static string? loadedFrom;
    private static bool dirty;
    // The file could not be read, so the values in memory only stand in for it and are never written over it.
    private static bool standIn;

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Values().ContainsKey(key);
    }

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is absent.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Values().TryGetValue(key, out var value) ? value : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var map = Values();
            if (map.TryGetValue(key, out var old) && old == value && !dirty) return;
            map[key] = value;
            dirty = true;
            Flush();
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (!Values().Remove(key) && !dirty) return;
            dirty = true;
            Flush();
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            Values().Clear();
            dirty = true;
            Flush();
        }
    }

    /// <summary>Writes any change a failed earlier write could not store.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            Values();
            if (dirty) Flush();
        }
    }

    internal static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Forgets the loaded settings; the next use reads the file again (a new run, or a new data folder).</summary>
    internal static void Unload()
    {
        lock (Gate)
        {
            values = null;
            loadedFrom = null;
            dirty = false;
            standIn = false;
        }
    }

    private static SortedDictionary<string, int> Values()
    {
        var path = FilePath;
        if (values is not null && loadedFrom == path) return values;
        standIn = false;
        values = Load(path);
        loadedFrom = path;
        dirty = false;
        return values;
    }

    private static SortedDictionary<string, int> Load(string path)
    {
        var map = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var read = StoredFile.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case StoredFileStatus.Missing:
                return map;
            case StoredFileStatus.Unreadable:
                standIn = true;
                Log.Warning($"Stored settings could not be read from {path} ({read.Problem}); starting without them, and the file is not written over in this run.");
                return map;
        }
        var problem = read.Problem;
        if (read.Status == StoredFileStatus.Read && TryParse(read.Text!, map, out problem)) return map;

        map.Clear();
        var rejected = path + ".rejected";
        if (StoredFile.TrySetAside(path, rejected, out var moveProblem))
        {
            Log.Warning($"Stored settings file {path} is damaged ({problem}); kept aside as {rejected}, starting with none.");
        }
        else
        {
            standIn = true;
            Log.Warning($"Stored settings file {path} is damaged ({problem}) and could not be kept aside ({moveProblem}); starting with none, and the file is not written over in this run.");
        }
        return map;
    }

    private static bool TryParse(string text, SortedDictionary<string, int> map, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    problem = $"\"{property.Name}\" is not a whole number";
                    return false;
                }
                map[property.Name] = value;
            }
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
        catch (InvalidOperationException e)
        {
            // A key holding an escaped lone surrogate ("\ud800") parses but is no valid text.
            problem = e.Message;
            return false;
        }
    }

    private static void Flush()
    {
        if (standIn) return;
        var path = loadedFrom!;
        try
        {
            AtomicFile.WriteAllBytes(path, Serialize(values!));
            dirty = false;
            WriteFailureLog.Written(path, failures => $"Stored settings written again to {path} (after {failures} failed writes).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept in memory and marked, so the next change or Save() tries again.
            WriteFailureLog.Failed(path, $"Stored settings could not be written to {path}: {e.Message.TrimEnd('.')}. They are kept for this run; later changes try again.");
        }
    }

    private static byte[] Serialize(SortedDictionary<string, int> map)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            IndentSize = 4,
            NewLine = "\n",
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in map) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
