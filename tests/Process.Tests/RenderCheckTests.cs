namespace LootRun.Desktop.Tests;

/// <summary>The renderer's fast paths (the world's shapes in one mesh, the flashes in the shading, copies of a mesh
/// in one draw with their own colours, the ground handed over before what stands on it, the loot lit per vertex)
/// against the plain ways of
/// drawing the same, on this machine's OpenGL.</summary>
public sealed class RenderCheckTests
{
    [SkippableFact]
    public void FastPaths_DrawWhatThePlainOnesDo()
    {
        using var display = VirtualDisplay.Acquire(1280, 720, out var reason);
        Skip.If(display is null, reason);

        var run = LootrunProcess.Run(
            ["render-check"],
            TimeSpan.FromMinutes(2),
            display!.ChildEnvironment);

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        foreach (var name in new[] { "shapes", "flash veil", "copies in one draw", "ground first", "loot lit per vertex" })
            Assert.Matches($@"(?m)^{name}: largest difference [0-3]/255 over \d+ drawn pixels$", run.Stdout);
    }
}
