/*
 * Sets the static Screen size and reads it back, first on one thread and then with a writer and a
 * reader running together. The size outlives a single call, so the tests set their own starting
 * size, and a new HeadlessHost puts the default back.
 */
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Hosting;

/// <summary>The screen size as one pair: set whole, read whole, from any thread.</summary>
public class ScreenTests : EngineTest
{
    [Theory]
    [InlineData(1280, 720, ScreenOrientation.Landscape)]
    [InlineData(720, 1280, ScreenOrientation.Portrait)]
    public void SetSize_SetsTheWidthAndTheHeightTogether(int width, int height, ScreenOrientation orientation)
    {
        Screen.SetSize(width, height);

        Assert.Equal(new ScreenSize(width, height), Screen.size);
        Assert.Equal(width, Screen.width);
        Assert.Equal(height, Screen.height);
        Assert.Equal(orientation, Screen.orientation);
        Assert.Equal(orientation, Screen.size.orientation);
    }

    [Fact]
    public void SettingOneSide_KeepsTheOther()
    {
        Screen.SetSize(800, 600);
        Screen.width = 1024;
        Assert.Equal(new ScreenSize(1024, 600), Screen.size);
        Screen.height = 2048;
        Assert.Equal(new ScreenSize(1024, 2048), Screen.size);
    }

    [Fact]
    public void ANewHost_PutsBackTheDefaultSize()
    {
        // The default with its sides swapped, so resetting only one side would give 1280 × 1280 or
        // 720 × 720 and fail.
        Screen.SetSize(720, 1280);
        using var next = new HeadlessHost();
        Assert.Equal(new ScreenSize(1280, 720), Screen.size);
    }

    [Fact]
    public async Task AReaderOnAnotherThread_NeverSeesHalfOfOneSizeAndHalfOfAnother()
    {
        var landscape = new ScreenSize(1280, 720);
        var portrait = new ScreenSize(720, 1280);
        Screen.SetSize(landscape.width, landscape.height);
        using var stop = new CancellationTokenSource();
        var writer = Task.Run(() =>
        {
            // Even passes set portrait and odd ones landscape, so each pass changes both sides.
            // The count bounds the run if nobody cancels.
            for (var i = 0; i < 200_000 && !stop.IsCancellationRequested; i++)
            {
                var next = i % 2 == 0 ? portrait : landscape;
                Screen.SetSize(next.width, next.height);
            }
        });
        var seen = new HashSet<ScreenSize>();
        try
        {
            while (!writer.IsCompleted)
            {
                var size = Screen.size;
                seen.Add(size);
                // A torn read would pair sides of two sizes, such as 1280 × 1280, which equals
                // neither.
                Assert.True(size == landscape || size == portrait, $"read {size}");
                Assert.Equal(size.height > size.width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape, size.orientation);
            }
        }
        finally
        {
            // Runs after a failed assertion too, so the writer does not go on changing the shared
            // size under later tests. Awaiting it also brings out its exceptions.
            stop.Cancel();
            await writer.WaitAsync(TimeSpan.FromSeconds(30));
        }
        // A subset rather than equality, because timing decides whether the reader meets both
        // sizes, or any at all.
        Assert.Subset(new HashSet<ScreenSize> { landscape, portrait }, seen);
    }
}
