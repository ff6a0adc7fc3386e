using System.Numerics;
using LootRun.Desktop.Rendering;

namespace LootRun.Desktop.Tests;

public class ViewFramingTests
{
    // The level's follow camera: field of view 50°, zoom from 14 to 26 in steps of 1.2.
    private const float GameFov = 50f;
    private const float MinZoom = 14f;
    private const float MaxZoom = 26f;
    private const float RunnerHeight = 1.8f;

    public static TheoryData<int, int, float> ScreensAndZooms()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (540, 960), (720, 1280), (800, 800) })
        {
            for (var step = 0; step <= 10; step += 5)
                data.Add(w, h, MinZoom + step * (MaxZoom - MinZoom) / 10f);
        }
        return data;
    }

    // The runner stays a figure at every zoom step (never under a tenth of the screen's short side), and the view
    // still shows a playable stretch of the level: at least 12 units across and 10 units down the screen.
    [Theory]
    [MemberData(nameof(ScreensAndZooms))]
    public void Runner_StaysReadable_AndTheViewPlayable(int width, int height, float zoom)
    {
        var aspect = (float)width / height;
        var half = ViewFraming.HalfHeight(GameFov, zoom, MinZoom, aspect);
        var runnerPixels = RunnerHeight / (2 * half) * height;
        Assert.True(runnerPixels >= 0.1f * Math.Min(width, height), $"runner {runnerPixels:0} px on {width}×{height} at zoom {zoom}");
        Assert.True(2 * half * aspect >= 12f, $"only {2 * half * aspect:0.0} units across");
        Assert.True(2 * half >= 10f, $"only {2 * half:0.0} units down");
    }

    [Fact]
    public void ZoomSteps_StillWidenTheView()
    {
        var previous = 0f;
        for (var step = 0; step <= 10; step++)
        {
            var half = ViewFraming.HalfHeight(GameFov, MinZoom + step * 1.2f, MinZoom, 16f / 9f);
            Assert.True(half > previous);
            previous = half;
        }
    }

    [Fact]
    public void LensDistance_ShowsTheAskedHeight()
    {
        var d = ViewFraming.LensDistance(7f);
        Assert.Equal(7f, d * MathF.Tan(ViewFraming.LensFov * MathF.PI / 360f), 3);
    }

    // A level 30 wide (x −15…15) and 60 deep (z 0…60).
    [Theory]
    [InlineData(0f, 30f, 5f, 8f, 0f, 30f)]      // in the middle: untouched
    [InlineData(-14f, 30f, 5f, 8f, -11.5f, 30f)] // near the left edge: held so the view ends just past it
    [InlineData(14f, 1f, 5f, 8f, 11.5f, 6.5f)]   // a corner: held on both axes
    [InlineData(3f, 59f, 20f, 8f, 0f, 53.5f)]    // a view wider than the level: centred across it
    public void LookPoint_IsKeptInsideTheLevel(float x, float z, float halfX, float halfZ, float ex, float ez)
    {
        var look = ViewFraming.Clamp(new Vector3(x, 0.8f, z), new Vector2(halfX, halfZ), new Vector2(-15f, 0f), new Vector2(15f, 60f));
        Assert.Equal(ex, look.X, 3);
        Assert.Equal(ez, look.Z, 3);
        Assert.Equal(0.8f, look.Y);
    }

    // A wall 4 long, 2.6 high and 0.5 thick at the origin; the eye above and behind it looks at a point.
    [Theory]
    [InlineData(0f, 1f, 0.8f, true)]  // the runner right behind the wall
    [InlineData(0f, 1f, -2f, false)]  // the runner on the camera's side
    [InlineData(5f, 1f, 2f, false)]   // the runner off to the side, the sight line passes the wall's end
    public void WallBetweenEyeAndRunner_IsSeenThrough(float x, float y, float z, bool crosses)
    {
        var wall = Matrix4x4.CreateScale(4f, 2.6f, 0.5f) * Matrix4x4.CreateTranslation(0f, 1.3f, 0f);
        var eye = new Vector3(x, 12f, z - 9f);
        Assert.Equal(crosses, SceneCollector.Crosses(wall, eye, new Vector3(x, y, z)));
    }
}

public class ViewCullingTests
{
    // An eye at the origin looking along +z through the window's lens on a 16:9 screen: at 10 units ahead the view
    // reaches about 3.06 units up and 5.44 units to the sides.
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -3f, 0.5f, false)]    // behind the eye
    [InlineData(5.2f, 0f, 10f, 0.3f, true)]   // near the right edge, inside
    [InlineData(-5.9f, 0f, 10f, 0.6f, true)]  // its centre just past the left edge, its body still in view
    [InlineData(9f, 0f, 10f, 0.6f, false)]    // well off to the side
    [InlineData(0f, 4.5f, 10f, 0.6f, false)]  // above the view
    [InlineData(0f, 0f, -0.5f, 1f, true)]     // a body round the eye itself
    public void OnlyThingsOutsideTheViewAreLeftOut(float x, float y, float z, float radius, bool visible)
    {
        var collector = new SceneCollector(null!);
        collector.SetFrustum(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, ViewFraming.LensFov, 16f / 9f);
        Assert.Equal(visible, collector.InView(new Vector3(x, y, z), radius));
    }
}
