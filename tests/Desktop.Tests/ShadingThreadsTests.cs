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
}
