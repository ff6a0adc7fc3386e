using System.Runtime.InteropServices;
using Raylib_cs;

namespace LootRun.Desktop.Tests;

/// <summary>
/// A hidden Raylib window in the test process, for tests that need the window's GL meshes: on the display already set
/// in DISPLAY, else on an Xvfb of our own (told to the window library through the process's own environment). Null
/// from <see cref="Open"/> with a reason when no display can be had.
/// </summary>
internal sealed class HiddenWindow : IDisposable
{
    private readonly VirtualDisplay _display;

    private HiddenWindow(VirtualDisplay display) => _display = display;

    public static HiddenWindow? Open(out string reason)
    {
        var display = VirtualDisplay.Acquire(1280, 720, out reason);
        if (display is null)
            return null;
        // The window library reads the C environment, which .NET's own environment does not write.
        if (SetEnv("DISPLAY", display.Name, 1) != 0)
        {
            display.Dispose();
            reason = "DISPLAY could not be set for the window library.";
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "scene walk test");
        if (!Raylib.IsWindowReady())
        {
            display.Dispose();
            reason = $"No window could be opened on display {display.Name}.";
            return null;
        }
        return new HiddenWindow(display);
    }

    public void Dispose()
    {
        Raylib.CloseWindow();
        _display.Dispose();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    internal static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
