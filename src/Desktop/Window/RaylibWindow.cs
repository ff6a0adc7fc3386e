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
        $"Renderer: {Renderer ?? "unknown"}; multisampling {(Multisampled ? "4x" : "off")} ({mode.ToString().ToLowerInvariant()})"
        + (ShadingThreads.Chosen is { } threads && Multisampling.IsSoftwareRenderer(Renderer) ? $"; {threads} shading threads for the window's size" : "");

    /// <summary>Null when no window could be opened (no display); the reason has been written to standard error.</summary>
    public static RaylibWindow? Open(int width, int height, bool fullscreen, string title, MsaaMode msaa = MsaaMode.Auto)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("lootrun: no display (DISPLAY is not set); use 'lootrun headless' or run under Xvfb.");
            return null;
        }
        if (!WindowOpener.Open(width, height, title, msaa, out var renderer, out var multisampled, fullscreen))
            return null;
        // Esc belongs to the game (back / pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(160, 160);
        var window = new RaylibWindow { _windowedWidth = width, _windowedHeight = height, Renderer = renderer, Multisampled = multisampled };
        if (fullscreen)
            window.ToggleFullscreen();
        // The engine's screen size is left alone here: the first scene may be being built on another thread, with the
        // size the window was asked for. The window's own size reaches the engine with the first frame's Sync.
        window.Pace(pace: true);
        return window;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A question asked of the open window, though Raylib keeps its one window in itself.")]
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

    /// <summary>Hands the window size to the engine and follows the engine's target frame rate. Called on the thread
    /// that runs the engine's frames.</summary>
    public void Sync(bool pace = true)
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Pace(pace);
    }

    private void Pace(bool pace)
    {
        var rate = pace ? Math.Max(0, Time.targetFrameRate) : 0;
        if (rate != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(rate);
            _appliedFrameRate = rate;
        }
    }

    public void Dispose() => Raylib.CloseWindow();
}
