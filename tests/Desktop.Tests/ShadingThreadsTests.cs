using System.Runtime.InteropServices;
using LootRun.Desktop.Window;

namespace LootRun.Desktop.Tests;

/// <summary>How many threads the software renderer is asked to shade with, for the window it opens.</summary>
public sealed class ShadingThreadsTests
{
    public static TheoryData<int, int, int, bool, int?> Windows => new()
    {
        // About a million pixels on many processors: a thread per 75,000 pixels.
        { 15, 1280, 720, false, 12 },
        { 32, 1280, 720, false, 12 },
        // Larger windows want every processor the renderer has, or more.
        { 15, 1920, 1080, false, null },
        { 32, 1920, 1080, false, 28 },
        // Never fewer than four, and a machine of four or fewer keeps its own.
        { 16, 320, 240, false, 4 },
        { 4, 320, 240, false, null },
        { 8, 1280, 720, false, null },
        // Fullscreen takes the monitor's size, unknown before the window opens: the renderer's own count.
        { 15, 1280, 720, true, null },
        { 15, 0, 720, false, null },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheCountFollowsTheWindowsPixels(int processors, int width, int height, bool fullscreen, int? expected) =>
        Assert.Equal(expected, ShadingThreads.For(processors, width, height, fullscreen));

    /// <summary>The count reaches the renderer through the process's own environment, while the runtime's copy, which
    /// the programs the game starts inherit, stays without it.</summary>
    [SkippableFact]
    public void Applying_SetsTheProcessVariable_AndNotTheOneChildrenGet()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Mesa's variable is read on Linux");
        Skip.IfNot(string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ShadingThreads.Variable)), "the variable is set for this run");
        // A window opened earlier in this process may have set it already (the renderer read it then, if at all).
        UnsetEnv(ShadingThreads.Variable);
        var expected = ShadingThreads.For(Environment.ProcessorCount, 1280, 720, fullscreen: false);
        Skip.If(expected is null, $"{Environment.ProcessorCount} processors: the renderer's own count is kept");

        Assert.Equal(expected, ShadingThreads.Apply(1280, 720, fullscreen: false));

        Assert.Equal(expected.ToString(), Marshal.PtrToStringUTF8(GetEnv(ShadingThreads.Variable)));
        Assert.Null(Environment.GetEnvironmentVariable(ShadingThreads.Variable));
        Assert.Equal(expected, ShadingThreads.Chosen);
    }

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc", EntryPoint = "getenv")]
    private static extern nint GetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
