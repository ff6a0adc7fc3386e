namespace LootRun.Engine;

/// <summary>
/// Templates by resource path (registered by the content), and data assets: resource path P is the JSON file
/// "P.json" under the shipped resources folder; an overlay folder is searched first. A missing path yields null.
/// A path must stay inside its folder: rooted paths and ".." segments yield null (logged).
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Template> s_templates = new(StringComparer.Ordinal);
    private static string? s_shippedFolder;

    /// <summary>The shipped folder: "Resources" beside the build output.</summary>
    public static string ShippedFolder
    {
        get => s_shippedFolder ?? DefaultShippedFolder;
        set => s_shippedFolder = value;
    }

    public static string DefaultShippedFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Searched before the shipped folder (the host's --resource-dir); null for none.</summary>
    public static string? OverlayFolder { get; set; }

    internal static void Reset()
    {
        s_templates.Clear();
        s_shippedFolder = null;
        OverlayFolder = null;
    }

    public static void RegisterTemplate(string path, Template template)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(template);
        s_templates[path] = template;
    }

    public static Template? LoadTemplate(string path) => s_templates.GetValueOrDefault(path);

    /// <summary>The largest data asset read (the shipped ones take a few kilobytes; an overlay folder is the user's).</summary>
    public const int MaxAssetBytes = 16 * 1024 * 1024;

    /// <summary>The asset's JSON text, or null when absent.</summary>
    public static string? LoadText(string path)
    {
        if (!IsSafe(path))
        {
            Log.Error($"Resource path '{path}' is not allowed: it must be relative and stay inside the resources folder.");
            return null;
        }
        foreach (var folder in new[] { OverlayFolder, ShippedFolder })
        {
            var file = FileIn(folder, path);
            if (file is null || !File.Exists(file))
                continue;
            var read = StoredFile.Read(file, MaxAssetBytes);
            if (read.Status == StoredFileStatus.Read)
                return read.Text;
            Log.Error($"Resource '{path}' could not be read: {read.Problem}");
            return null;
        }
        return null;
    }

    /// <summary>A new T mapped from the asset's JSON (absent keys keep T's defaults); null when absent or unreadable (logged).</summary>
    public static T? LoadAsset<T>(string path) where T : class, new()
    {
        var text = LoadText(path);
        if (text is null)
            return null;
        var asset = new T();
        try
        {
            Json.FromJsonOverwrite(text, asset);
            return asset;
        }
        catch (JsonFormatException ex)
        {
            Log.Error($"Resource '{path}' is not a valid {typeof(T).Name}: {ex.Message}");
            return null;
        }
    }

    private static bool IsSafe(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\0'))
            return false;
        foreach (var part in path.Split('/', '\\'))
            if (part == "..")
                return false;
        return true;
    }

    /// <summary>The asset file inside the folder, or null when the folder is unset or the path would leave it.</summary>
    private static string? FileIn(string? folder, string path)
    {
        if (string.IsNullOrEmpty(folder))
            return null;
        string root = Path.GetFullPath(folder);
        string file = Path.GetFullPath(Path.Combine(root, path + ".json"));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return file.StartsWith(prefix, StringComparison.Ordinal) ? file : null;
    }
}
