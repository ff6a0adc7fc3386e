namespace LootRun.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

public enum ScreenOrientation { Portrait, Landscape }

/// <summary>What the running application knows of itself and its screen.</summary>
public static class Application
{
    private static string? s_dataPath;
    private static string? s_createdPath;
    private static Action? s_quitting;

    public static string productName { get; set; } = "Loot Run";
    public static string companyName { get; set; } = "OstrelInteractive";
    public static string version { get; set; } = "1.0";
    public static string identifier { get; set; } = "com.ostrelinteractive.lootrun";
    public static RuntimePlatform platform { get; set; } = RuntimePlatform.LinuxPlayer;
    public static bool isEditor => false;

    /// <summary>The persistent data folder: $XDG_DATA_HOME/OstrelInteractive/LootRun, else ~/.local/share/…; the host may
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
        return Path.Combine(baseFolder, "OstrelInteractive", "LootRun");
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
