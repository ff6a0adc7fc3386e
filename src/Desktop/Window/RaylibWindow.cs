using LootRun.Engine;
using Raylib_cs;

namespace LootRun.Desktop.Window;

/// <summary>Opens and closes the Raylib window and keeps the engine's screen size and pacing in step with it.</summary>
internal sealed class RaylibWindow : IDisposable
{
    private int _appliedFrameRate = int.MinValue;
    private int _windowedWidth;
    private int _windowedHeight;

    private RaylibWindow()
    {
    }

    /// <summary>The OpenGL renderer drawing the window, or null when it could not be read.</summary>
    public string? Renderer { get; private init; }

    /// <summary>Whether the window has four samples per pixel.</summary>
    public bool Multisampled { get; private init; }

    /// <summary>What the log says about the renderer and the multisampling chosen.</summary>
    public string Describe(MsaaMode mode) =>
        $"Renderer: {Renderer ?? "unknown"}; multisampling {(Multisampled ? "4x" : "off")} ({mode.ToString().ToLowerInvariant()})";

    /// <summary>Null when no window could be opened (no display); the reason has been written to standard error.</summary>
    public static RaylibWindow? Open(int width, int height, bool fullscreen, string title, MsaaMode msaa = MsaaMode.Auto)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("lootrun: no display (DISPLAY is not set); use 'lootrun headless' or run under Xvfb.");
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Which renderer draws is known only once a window is open, and multisampling cannot be switched on in an
        // open window: "auto" opens without it and opens again with it only on a graphics card, where opening is quick.
        var multisampled = msaa == MsaaMode.On;
        if (!Init(width, height, title, multisampled))
            return null;
        var renderer = Multisampling.QueryRenderer();
        if (!multisampled && Multisampling.Wanted(msaa, renderer))
        {
            Raylib.CloseWindow();
            multisampled = true;
            if (!Init(width, height, title, multisampled))
                return null;
        }
        // Esc belongs to the game (back / pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(160, 160);
        var window = new RaylibWindow { _windowedWidth = width, _windowedHeight = height, Renderer = renderer, Multisampled = multisampled };
        if (fullscreen)
            window.ToggleFullscreen();
        window.Sync();
        return window;
    }

    private static bool Init(int width, int height, string title, bool multisampled)
    {
        Raylib.SetConfigFlags(WindowFlags(multisampled));
        Raylib.InitWindow(width, height, title);
        if (Raylib.IsWindowReady())
            return true;
        Console.Error.WriteLine("lootrun: the window could not be opened.");
        return false;
    }

    /// <summary>The flags every window of the game is opened with (the bare window benchmark uses the same).</summary>
    public static ConfigFlags WindowFlags(bool multisampled) =>
        ConfigFlags.ResizableWindow | (multisampled ? ConfigFlags.Msaa4xHint : 0);

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Borderless fullscreen on the current monitor, and back to the window size it had.</summary>
    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }

    /// <summary>Hands the window size to the engine and follows the engine's target frame rate.</summary>
    public void Sync(bool pace = true)
    {
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
        var rate = pace ? Math.Max(0, Time.targetFrameRate) : 0;
        if (rate != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(rate);
            _appliedFrameRate = rate;
        }
    }

    public void Dispose() => Raylib.CloseWindow();
}
