namespace LootRun.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

public enum ScreenOrientation { Portrait, Landscape }

/// <summary>What the running application knows of itself and its screen.</summary>
public static class Application
{
    private static string? s_dataPath;
    private static string? s_createdPath;
    private static Action? s_quitting;

    /// <summary>The product's name as players see it; the host sets it with <see cref="SetIdentity"/>.</summary>
    public static string productName { get; private set; } = "Game";
    public static string companyName { get; private set; } = "Company";
    public static string version { get; set; } = "1.0";
    public static string identifier { get; private set; } = "com.company.game";

    /// <summary>The product's folder inside the maker's data folder.</summary>
    public static string productFolder { get; private set; } = "Game";

    public static RuntimePlatform platform { get; set; } = RuntimePlatform.LinuxPlayer;
    public static bool isEditor => false;

    /// <summary>
    /// The host's identity: the maker, the product's name, its reverse-domain identifier, and the product's folder in the
    /// maker's data folder. Set once at start-up; an engine reset keeps it.
    /// </summary>
    public static void SetIdentity(string company, string product, string id, string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(product);
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        var companyFolder = FolderName(company, nameof(company));
        var ownFolder = FolderName(folder, nameof(folder));
        companyName = companyFolder;
        productFolder = ownFolder;
        productName = product;
        identifier = id;
    }

    private static string FolderName(string value, string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(value, name);
        if (value is "." or ".." || value.IndexOfAny(['/', '\\', '\0']) >= 0)
            throw new ArgumentException($"'{value}' is not a single folder name.", name);
        return value;
    }

    /// <summary>The persistent data folder: $XDG_DATA_HOME/company/product folder, else ~/.local/share/…; the host may
    /// replace it. The folder is created when first asked for.</summary>
    public static string persistentDataPath
    {
        get
        {
            string path = s_dataPath ?? DefaultDataPath();
            if (s_createdPath != path)
            {
                Directory.CreateDirectory(path);
                s_createdPath = path;
            }
            return path;
        }
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            s_dataPath = Path.GetFullPath(value);
        }
    }

    /// <summary>The default data folder (without creating it).</summary>
    public static string DefaultDataPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // XDG asks for relative values to be ignored.
        string baseFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseFolder, companyName, productFolder);
    }

    public static bool isQuitting { get; internal set; }
    internal static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to quit at the end of the frame; <see cref="quitting"/> is raised then, once.</summary>
    public static void Quit() => QuitRequested = true;

    public static event Action? quitting
    {
        add => s_quitting += value;
        remove => s_quitting -= value;
    }

    /// <summary>End of frame: raises <see cref="quitting"/> once after a quit was asked.</summary>
    internal static void ApplyQuit()
    {
        if (!QuitRequested || isQuitting)
            return;
        isQuitting = true;
        try { s_quitting?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "Application.quitting"); }
    }

    internal static void Reset()
    {
        s_dataPath = null;
        s_createdPath = null;
        s_quitting = null;
        isQuitting = false;
        QuitRequested = false;
    }
}
