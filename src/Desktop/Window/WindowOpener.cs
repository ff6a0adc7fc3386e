using Raylib_cs;

namespace LootRun.Desktop.Window;

/// <summary>
/// Opens the Raylib window with the game's flags and multisampling rule. Kept free of the engine so the bare window
/// benchmark opens its window exactly the same way.
/// </summary>
internal static class WindowOpener
{
    /// <summary>The flags every window of the game is opened with.</summary>
    public static ConfigFlags Flags(bool multisampled) =>
        ConfigFlags.ResizableWindow | (multisampled ? ConfigFlags.Msaa4xHint : 0);

    /// <summary>False when no window could be opened (the reason has been written to standard error).</summary>
    public static bool Open(int width, int height, string title, MsaaMode msaa, out string? renderer, out bool multisampled)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Which renderer draws is known only once a window is open, and multisampling cannot be switched on in an
        // open window: "auto" opens without it and opens again with it only on a graphics card, where opening is quick.
        multisampled = msaa == MsaaMode.On;
        renderer = null;
        if (!Init(width, height, title, multisampled))
            return false;
        renderer = Multisampling.QueryRenderer();
        if (!multisampled && Multisampling.Wanted(msaa, renderer))
        {
            Raylib.CloseWindow();
            multisampled = true;
            if (!Init(width, height, title, multisampled))
                return false;
        }
        return true;
    }

    private static bool Init(int width, int height, string title, bool multisampled)
    {
        Raylib.SetConfigFlags(Flags(multisampled));
        Raylib.InitWindow(width, height, title);
        if (Raylib.IsWindowReady())
            return true;
        Console.Error.WriteLine($"{Path.GetFileNameWithoutExtension(Environment.ProcessPath)}: the window could not be opened.");
        return false;
    }
}
