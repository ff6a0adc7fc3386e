/*
 * Checks the projection between world and screen, the choice of the main camera, and two
 * components that build on them: the follow camera and the navigation marker. The tests share one
 * convention: an unturned camera looks along +z, with +x to the right and screen Y growing
 * upwards. Tests that involve movement step the host, while the projection and the marker
 * placement are computed on call.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    // Every Host starts at its default screen size, so no test sees another's.
    public CameraTests()
    {
        // These sizes put the centre at (400, 300), which the tests below use as plain numbers.
        Screen.width = 800;
        Screen.height = 600;
    }

    static Camera MakeCamera(string tag = Camera.MainCameraTag)
    {
        // The tag is in place before the camera is added, so the camera never exists under another
        // tag.
        var go = new GameObject("camera") { tag = tag };
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(1f, 0f, 5f, 1, 0)]
    [InlineData(-1f, 0f, 5f, -1, 0)]
    [InlineData(0f, 1f, 5f, 0, 1)]
    [InlineData(0f, -2f, 5f, 0, -1)]
    public void LookingAlongPlusZ_PlusXIsRightOfCentre_AndPlusYAbove(float x, float y, float z, int side, int above)
    {
        var cam = MakeCamera();
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        // Only the side matters. Rounding first keeps float noise from counting as one: 400.0001
        // gives 0, not 1.
        Assert.Equal(side, Math.Sign(MathF.Round(p.X - 400f, 3)));
        Assert.Equal(above, Math.Sign(MathF.Round(p.Y - 300f, 3)));
        // The camera stands at the origin unturned, so depth along its view equals the world z.
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void ATurnedCamera_SeesItsOwnRightAsRight()
    {
        var cam = MakeCamera();
        cam.transform.rotation = Mathx.Euler(0f, 90f, 0f);
        // Looking along +x, the world's −z lies to the right.
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 0, -1)).X > 400f);
        Assert.Equal(new Vector2(400, 300), ToV2(cam.WorldToScreenPoint(new Vector3(5, 0, 0))));
    }

    /// <summary>
    /// Drops the depth and rounds, so that an exact comparison tolerates float noise.
    /// </summary>
    static Vector2 ToV2(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    [Fact]
    public void ScreenPointToRay_PassesBackThroughTheProjectedPoint()
    {
        var cam = MakeCamera();
        cam.transform.SetPositionAndRotation(new Vector3(0, 10, -8), Mathx.Euler(50f, 20f, 0f));
        var world = new Vector3(3, 0, 4);
        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = Vector3.Normalize(world - ray.origin);
        // Both vectors have length 1, so their dot product is the cosine of the angle between
        // them; this bound allows about a quarter of a degree.
        Assert.True(Vector3.Dot(toPoint, ray.direction) > 0.99999f);
        // Needs the projected point with its Z, because X and Y alone fix a ray and not a point on
        // it.
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f);
    }

    [Fact]
    public void Main_IsTheFirstEnabledCameraTaggedMainCamera()
    {
        // Made first and enabled, so the null below is due to its tag and not to its place in the
        // order.
        var other = MakeCamera("Untagged");
        Assert.Null(Camera.main);
        var first = MakeCamera();
        var second = MakeCamera();
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Contains(other, Camera.allCameras);
    }

    /// <summary>
    /// With a range of 20 the step is 2: 16 becomes 18, and 29 stops at 30. In the last row 40 is
    /// already beyond the maximum of 25 and stays there instead of being pulled back.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 16f, 18f)]
    [InlineData(10f, 30f, 29f, 30f)]
    [InlineData(10f, 30f, 30f, 30f)]
    [InlineData(5f, 25f, 40f, 40f)]
    public void ZoomStep_AddsATenthOfTheRangeUntilTheMaximum(float min, float max, float before, float after)
    {
        var follow = new GameObject("camera").AddComponent<FollowCamera>();
        follow.minZoom = min;
        follow.maxZoom = max;
        follow.targetDistance = before;
        follow.ZoomStep();
        Assert.Equal((max - min) / 10f, follow.zoomIncrement, 5);
        Assert.Equal(after, follow.targetDistance, 5);
    }

    [Fact]
    public void FollowCamera_SettlesAtItsDistanceLookingDownAtTheTarget_AndStopsWhenSwitchedOff()
    {
        var player = new GameObject("player");
        var cam = MakeCamera();
        var follow = cam.gameObject.AddComponent<FollowCamera>();
        follow.target = player.transform;
        follow.targetDistance = 20f;
        // Lets the camera take up the target at the origin first, so the move that follows is one
        // it has to catch up with.
        Host.Step();
        player.transform.position = new Vector3(4, 0, 6);
        Host.RunSeconds(3.0);
        Assert.Equal(20f, Vector3.Distance(cam.transform.position, player.transform.position), 2);
        // A target projected to the middle of the screen means the camera is looking straight at
        // it.
        var centre = cam.WorldToScreenPoint(player.transform.position);
        Assert.Equal(400f, centre.X, 1);
        Assert.Equal(300f, centre.Y, 1);

        follow.enabled = false;
        var parked = cam.transform.position;
        player.transform.position = new Vector3(-10, 0, 0);
        Host.Step(10);
        Assert.Equal(parked, cam.transform.position);
    }

    [Fact]
    public void NavigationMarker_OffScreenTarget_SitsOnTheEdgeTowardIt()
    {
        var cam = MakeCamera();
        var van = new GameObject("van");
        // In front of the camera but about 84 degrees to its right, well outside the view.
        van.transform.position = new Vector3(100, 0, 10);
        var marker = van.AddComponent<NavigationMarker>();
        // Keeps the marked point level with the camera, so the marker's angle should be close to
        // 0, pointing right.
        marker.heightOffset = 0f;
        var placement = marker.ComputePlacement(cam);
        Assert.False(placement.onScreen);
        Assert.Equal(800f - marker.edgeMargin, placement.position.X, 2);
        Assert.InRange(placement.angleDegrees, -5f, 5f);

        // Straight behind, where the point has no sideways direction of its own and a plain
        // projection would divide by a negative depth. The marker must still choose an edge, and
        // it is the lower one.
        van.transform.position = new Vector3(0, 0, -10);
        var behind = marker.ComputePlacement(cam);
        Assert.False(behind.onScreen);
        Assert.True(behind.position.Y < 300f, "a target behind the viewer points down");

        van.transform.position = new Vector3(0, 0, 10);
        Assert.True(marker.ComputePlacement(cam).onScreen);
    }
}
