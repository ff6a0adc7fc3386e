using System.Globalization;
using System.Runtime.InteropServices;

namespace LootRun.Desktop.Window;

/// <summary>
/// How many threads Mesa's software renderer (llvmpipe) shades with. It starts one per processor, and every hand-over
/// of work wakes each of them; a window of about a million pixels is drawn sooner by fewer, which leave processors to
/// the drawing thread and the display server, while a larger one needs them all (measured on 15 processor threads:
/// at 1280 × 720 twelve make the level frame 5–10 % shorter than fifteen, and ten 3–5 %; at 1920 × 1080 twelve make it
/// 2–7 % longer). So the renderer is asked for one thread per <see cref="PixelsPerThread"/> pixels of the window it
/// opens with, never fewer than <see cref="Fewest"/> and never more than its own count. Set only through the
/// renderer's own variable, before the window opens, and never over a value the user set; other renderers ignore it.
/// A window resized later keeps the count it opened with, and a fullscreen one the renderer's own.
/// </summary>
internal static partial class ShadingThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int PixelsPerThread = 75_000;
    public const int Fewest = 4;

    /// <summary>The count asked for when the window opened, or null when the renderer's own was left.</summary>
    public static int? Chosen { get; private set; }

    /// <summary>The count to ask for a window, or null to leave the renderer's own (one per processor).</summary>
    public static int? For(int processors, int width, int height, bool fullscreen)
    {
        if (fullscreen || processors <= Fewest || width <= 0 || height <= 0)
            return null;
        var wanted = (int)Math.Max(Fewest, Math.Round((double)width * height / PixelsPerThread));
        return wanted < processors ? wanted : null;
    }

    /// <summary>Asks the renderer for the count <see cref="For"/> gives, unless <see cref="Variable"/> is set
    /// already; the count asked for, or null.</summary>
    public static int? Apply(int width, int height, bool fullscreen)
    {
        Chosen = null;
        // Mesa's renderers are those of Linux and the BSDs; elsewhere the variable means nothing.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            return null;
        if (For(Environment.ProcessorCount, width, height, fullscreen) is not { } count)
            return null;
        // The renderer reads the process's own environment, which the runtime's copy does not write.
        var text = count.ToString(CultureInfo.InvariantCulture);
        try
        {
            // Unset or empty (which the renderer reads as unset): nothing of the user's is written over. What the
            // renderer will read is read back, so the log never claims a count it did not get.
            if (SetEnv(Variable, text, 1) != 0 || Marshal.PtrToStringUTF8(GetEnv(Variable)) != text)
                return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        // The runtime's own copy, from which the programs the game starts (a browser) get theirs, is left without it.
        Chosen = count;
        return count;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);
}
