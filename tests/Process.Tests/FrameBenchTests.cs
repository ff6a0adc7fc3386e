using System.Text.RegularExpressions;

namespace LootRun.Desktop.Tests;

/// <summary>The shipped level 1 in play, drawn by the window's renderer and replayed by the benchmark's bare loop.</summary>
public sealed class FrameBenchTests
{
    [SkippableFact]
    public void ShippedLevel_DrawsInFewCallsAndTheReplayKeepsUp()
    {
        using var display = VirtualDisplay.Acquire(1280, 720, out var reason);
        Skip.If(display is null, reason);

        var run = LootrunProcess.Run(
            ["bench-frame", "--frames", "40", "--level", "1", "--server", "off", "--seed", "1"],
            TimeSpan.FromMinutes(3),
            display!.ChildEnvironment);

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var drawn = Regex.Match(run.Stdout, @"\((\d+) meshes in (\d+) draw calls, \d+ triangles, \d+ shapes out of sight, (\d+) texts, (\d+) other primitive calls\)");
        Assert.True(drawn.Success, run.Stdout);
        int meshes = int.Parse(drawn.Groups[1].Value), calls = int.Parse(drawn.Groups[2].Value);
        int texts = int.Parse(drawn.Groups[3].Value), other = int.Parse(drawn.Groups[4].Value);
        Assert.InRange(meshes, 50, 1000);
        // Copies of a mesh share a draw whatever their colour and glint; the world's shapes go out a batch at a time.
        Assert.True(calls <= 24, $"{meshes} meshes took {calls} draw calls");
        // Outlined labels are one text each over their outline, not nine.
        Assert.True(texts < 150, $"{texts} texts");
        // Contact shadows are one textured square each, not a fan of thirty triangles.
        Assert.True(other < 12_000, $"{other} other calls");
        Assert.Matches(@"(?m)^ratio \(full / bare\):\s+\d", run.Stdout);
    }

    /// <summary>The loot left out is timed on the same frames of play, and the frame without it draws less: its
    /// coins, notes and gems are three draws of their own (a frame of play may differ from the next by a draw or
    /// so, so the other parts, a draw or two each, are not weighed here).</summary>
    [SkippableFact]
    public void ShippedLevel_WithTheLootLeftOut_IsTimedAndDrawsLess()
    {
        const string part = "loot", named = "the loot";
        using var display = VirtualDisplay.Acquire(1280, 720, out var reason);
        Skip.If(display is null, reason);

        var run = LootrunProcess.Run(
            ["bench-frame", "--frames", "40", "--level", "1", "--server", "off", "--seed", "1", "--leave-out", part],
            TimeSpan.FromMinutes(3),
            display!.ChildEnvironment);

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var line = Regex.Match(run.Stdout, $@"(?m)^without {named}: \d+\.\d+ ms, \d+\.\d+ of the full frame \(\d+\.\d+x the empty one\); (\d+) draw calls for meshes and shapes instead of (\d+)$");
        Assert.True(line.Success, run.Stdout);
        Assert.True(int.Parse(line.Groups[1].Value) < int.Parse(line.Groups[2].Value), line.Value);
    }

    /// <summary>The window of the shipped game asks the software renderer for its shading threads by its size (an
    /// empty variable counts as unset, as the renderer reads it), and a count the user set is left alone (the log's
    /// renderer line says which).</summary>
    [SkippableTheory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("3")]
    public void TheWindow_AsksTheSoftwareRendererForThreadsByItsSize_UnlessTheUserSetThem(string? userCount)
    {
        using var display = VirtualDisplay.Acquire(1280, 720, out var reason);
        Skip.If(display is null, reason);
        var environment = new Dictionary<string, string?>(display!.ChildEnvironment) { ["LP_NUM_THREADS"] = userCount };

        var run = LootrunProcess.Run(
            ["bench-frame", "--frames", "20", "--level", "1", "--server", "off", "--seed", "1"],
            TimeSpan.FromMinutes(3),
            environment);

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var renderer = Regex.Match(run.Stdout, @"(?m)^Renderer: .*$").Value;
        Skip.IfNot(renderer.Contains("llvmpipe", StringComparison.Ordinal), $"not the software renderer: {renderer}");
        var asked = string.IsNullOrEmpty(userCount) ? Window.ShadingThreads.For(Environment.ProcessorCount, 1280, 720, fullscreen: false) : null;
        if (asked is { } count)
            Assert.EndsWith($"; {count} shading threads for the window's size", renderer);
        else
            Assert.DoesNotContain("shading threads", renderer);
    }
}
