using System.Buffers;
using System.Text.Json;

namespace LootRun.Engine;

/// <summary>
/// Stored integer settings, kept in <see cref="FileName"/> in the persistent data folder. Loaded on first use;
/// every change is written through at once (atomically), so a crash loses nothing. A file that cannot be read
/// as settings is kept aside as "<see cref="FileName"/>.rejected" and the settings start empty.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "settings.json";

    private static readonly object Gate = new();
    private static SortedDictionary<string, int>? values;
    private static string? loadedFrom;
    private static bool dirty;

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
        }
    }

    private static SortedDictionary<string, int> Values()
    {
        var path = FilePath;
        if (values is not null && loadedFrom == path) return values;
        values = Load(path);
        loadedFrom = path;
        dirty = false;
        return values;
    }

    private static SortedDictionary<string, int> Load(string path)
    {
        var map = new SortedDictionary<string, int>(StringComparer.Ordinal);
        string? text;
        try
        {
            text = AtomicFile.ReadAllTextOrNull(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored settings could not be read from {path} ({e.Message}); starting without them.");
            return map;
        }
        if (text is null) return map;
        if (TryParse(text, map, out var problem)) return map;

        map.Clear();
        var rejected = path + ".rejected";
        try
        {
            File.Move(path, rejected, overwrite: true);
            Log.Warning($"Stored settings file {path} is damaged ({problem}); kept aside as {rejected}, starting with none.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored settings file {path} is damaged ({problem}) and could not be kept aside ({e.Message}); starting with none.");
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
        var path = loadedFrom!;
        try
        {
            AtomicFile.WriteAllBytes(path, Serialize(values!));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept in memory and marked, so the next change or Save() tries again.
            Log.Error($"Stored settings could not be written to {path}: {e.Message}");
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
