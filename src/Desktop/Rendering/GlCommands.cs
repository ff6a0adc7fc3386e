using System.Runtime.InteropServices;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// The one OpenGL call the frame needs that Raylib does not offer: <c>glFlush</c>. A renderer that draws on the
/// processor (Mesa's llvmpipe) starts shading what it has been given only when told to, or when the frame is
/// presented; told after the ground, its threads shade the floor while this thread walks the rest of the scene and
/// sets up the loot, walls, figures and interface, instead of all of it waiting for the present. Each telling wakes
/// every one of its threads, which costs this thread time of its own, so it is told once or twice a frame. On a
/// graphics card it costs nothing.
/// </summary>
internal static unsafe class GlCommands
{
    private static readonly delegate* unmanaged<void> s_flush = Find();

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                return (delegate* unmanaged<void>)flush;
        }
        return null;
    }

    /// <summary>Whether the call was found; without it <see cref="Flush"/> only draws Raylib's pending batch.</summary>
    public static bool Available => s_flush != null;

    /// <summary>Draws Raylib's pending batch and hands everything drawn so far to the renderer.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (s_flush != null)
            s_flush();
    }
}
