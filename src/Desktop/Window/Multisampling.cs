using System.Runtime.InteropServices;

namespace LootRun.Desktop.Window;

/// <summary>
/// Whether the window is multisampled. A software renderer (Mesa's llvmpipe or softpipe, the virtual screens of
/// servers) spends most of a frame on pixels, and four samples per pixel make every clear, every fill and the
/// resolve four times the work, so there the default is off. Kept free of the engine so the bare window benchmark
/// opens its window the same way.
/// </summary>
internal static class Multisampling
{
    /// <summary>True for renderers that draw on the processor: Mesa's llvmpipe, softpipe and swrast, lavapipe,
    /// and the software fallbacks of other systems. An unknown (null or empty) renderer counts as hardware.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
            return false;
        ReadOnlySpan<string> names = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe", "swiftshader", "gdi generic", "microsoft basic render"];
        foreach (var name in names)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <summary>Whether to multisample, given the setting and the renderer of a window opened without it.</summary>
    public static bool Wanted(MsaaMode mode, string? renderer) => mode switch
    {
        MsaaMode.On => true,
        MsaaMode.Off => false,
        _ => !IsSoftwareRenderer(renderer),
    };

    /// <summary>The OpenGL renderer string of the current context ("llvmpipe (LLVM 19.1.1, 256 bits)"), or null
    /// when it cannot be read.</summary>
    public static string? QueryRenderer()
    {
        const uint GlRenderer = 0x1F01;
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle))
            return null;
        try
        {
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export))
                return null;
            unsafe
            {
                var getString = (delegate* unmanaged<uint, byte*>)export;
                var text = getString(GlRenderer);
                return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
            }
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }
}
