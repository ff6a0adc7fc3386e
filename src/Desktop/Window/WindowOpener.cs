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
    public static bool Open(int width, int height, string title, MsaaMode msaa, out string? renderer, out bool multisampled, bool fullscreen = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ShadingThreads.Apply(width, height, fullscreen);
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
            // An X server whose only client was this window resets when it closes and refuses connections for a
            // moment: try again shortly, and open without multisampling rather than not at all.
            for (var attempt = 0; attempt < ReopenAttempts * 2; attempt++)
            {
                multisampled = attempt < ReopenAttempts;
                if (attempt > 0)
                    Thread.Sleep(ReopenPause);
                if (Init(width, height, title, multisampled, quiet: true))
                    return true;
            }
            Console.Error.WriteLine($"{ProgramName}: the window could not be opened again.");
            return false;
        }
        return true;
    }

    private const int ReopenAttempts = 3;
    private static readonly TimeSpan ReopenPause = TimeSpan.FromMilliseconds(150);

    private static string ProgramName => Path.GetFileNameWithoutExtension(Environment.ProcessPath) ?? "lootrun";

    private static bool Init(int width, int height, string title, bool multisampled, bool quiet = false)
    {
        Raylib.SetConfigFlags(Flags(multisampled));
        Raylib.InitWindow(width, height, title);
        if (Raylib.IsWindowReady())
            return true;
        if (!quiet)
            Console.Error.WriteLine($"{ProgramName}: the window could not be opened.");
        return false;
    }
}
