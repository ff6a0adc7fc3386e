using StbImageSharp;

namespace LootRun.Desktop.Tests;

/// <summary>The real game's start-up at a landscape and a portrait size: the first scene is started at the size the
/// window is opened with, and the window's first frame gives the engine that same size, so the first frame is laid
/// out for it.</summary>
public sealed class StartupScreenSizeRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lootrun-startup-size-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheFirstSceneAndTheFirstFrame_HaveTheWindowsSize(int width, int height)
    {
        using var display = VirtualDisplay.Acquire(1920, 1080, out var reason);
        Skip.If(display is null, reason);

        // Twice: which of the start-up's two threads gets ahead differs from run to run.
        for (var run = 0; run < 2; run++)
        {
            var file = Path.Combine(_dir, $"shot-{width}x{height}-{run}.png");
            var outcome = LootrunProcess.Run(
                ["screenshot", "--out", file, "--after-seconds", "0.1", "--width", $"{width}", "--height", $"{height}",
                    "--data-dir", Path.Combine(_dir, $"data-{run}"), "--server", "off"],
                TimeSpan.FromMinutes(2),
                display!.ChildEnvironment);

            Assert.True(outcome.ExitCode == 0, outcome.Stderr);
            Assert.Contains($"Start-up: the first scene was started at {width}x{height}.", outcome.Stdout);
            Assert.Contains($"Start-up: the window's first frame gives the engine {width}x{height}.", outcome.Stdout);
            using var stream = File.OpenRead(file);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
            Assert.Equal((width, height), (image.Width, image.Height));
        }
    }
}
