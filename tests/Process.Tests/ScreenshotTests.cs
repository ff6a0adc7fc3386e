/*
 * Checks the game's screenshot command from outside, by running it as a child process and reading
 * the PNG it leaves in a temporary folder. The picture test needs a display and is skipped with a
 * reason when none can be had. It compares the decoded size with the requested one and counts
 * distinct colours to tell a drawn frame from a blank one.
 */
using StbImageSharp;

namespace LootRun.Desktop.Tests;

public sealed class ScreenshotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lootrun-shot-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(480, 800)]
    public void Screenshot_SavesTheWindowAsAPictureWithContent(int width, int height)
    {
        // Large enough for both window sizes, 800 pixels of height included. The size matters only
        // when Acquire starts its own Xvfb; an existing DISPLAY is taken as it is.
        using var display = VirtualDisplay.Acquire(1920, 1080, out var reason);
        Skip.If(display is null, reason);

        var file = Path.Combine(_dir, $"shot-{width}x{height}.png");
        var run = LootrunProcess.Run(
            ["screenshot", "--out", file, "--after-seconds", "1", "--width", $"{width}", "--height", $"{height}",
                "--data-dir", Path.Combine(_dir, "data"), "--server", "off"],
            TimeSpan.FromMinutes(2),
            display!.ChildEnvironment);

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var stream = File.OpenRead(file);
        // Asking for three channels fixes the layout at three bytes per pixel, which the loop
        // below steps by.
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 3)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        // Lit shapes and anti-aliased text give hundreds of shades; a blank or single-colour frame gives a few.
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours");
    }

    [Fact]
    public void Screenshot_RefusesAnOutputThatIsNotPng()
    {
        // No display is acquired and this test cannot be skipped, so the refusal has to work on a
        // machine without one.
        var run = LootrunProcess.Run(["screenshot", "--out", Path.Combine(_dir, "shot.jpg")], TimeSpan.FromMinutes(1));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(".png", run.Stderr);
        Assert.False(File.Exists(Path.Combine(_dir, "shot.jpg")));
    }
}
