namespace LootRun.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

public enum ScreenOrientation { Portrait, Landscape }

/// <summary>What the running application knows of itself and its screen.</summary>
public static class Application
{
    public static string productName { get; set; } = "Loot Run";
    public static string companyName { get; set; } = "OstrelInteractive";
    public static string version { get; set; } = "1.0";
    public static string identifier { get; set; } = "com.ostrelinteractive.lootrun";
    public static RuntimePlatform platform { get; set; } = RuntimePlatform.LinuxPlayer;
    public static bool isEditor => false;
    /// <summary>The persistent data folder: $XDG_DATA_HOME/OstrelInteractive/LootRun, else ~/.local/share/…; the host may replace it.</summary>
    public static string persistentDataPath { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public static bool isQuitting { get; internal set; }
    /// <summary>Asks the host to quit at the end of the frame.</summary>
    public static void Quit() => throw new NotImplementedException();
    public static event Action? quitting { add => throw new NotImplementedException(); remove => throw new NotImplementedException(); }
}

/// <summary>The screen the game draws on; the host writes its size.</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    public static ScreenOrientation orientation => height > width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;
}
