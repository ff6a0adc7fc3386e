/*
 * Tests the geometry beneath the colliders on bare shape values: closest points, ray hits,
 * overlaps, signed distances, bounds and the segment-to-box distance. Most tables name a shape by
 * a short string, which Shape turns into one of four shared read-only shapes, so their expected
 * numbers follow from the dimensions of those fields. The last test uses no table: it checks the
 * closed-form distance against brute-force sampling over random boxes and segments, then checks
 * the overlap test against that distance.
 */
using System.Numerics;

namespace LootRun.Engine.Tests.Physics;

// World shapes are plain values: no engine state, so no host is needed.
public sealed class ShapeGeometryTests
{
    /// <summary>
    /// The last argument holds half extents, so this box spans ±1 in x, ±0.5 in y and ±2 in z.
    /// </summary>
    private static readonly WorldShape UnitBox = WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 0.5f, 2f));
    /// <summary>
    /// A cube with half extent 1 turned 45°, so its vertical edges point along x and z and reach √2
    /// ≈ 1.414 from the centre at x = 10.
    /// </summary>
    private static readonly WorldShape TurnedBox = WorldShape.Box(new Vector3(10f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), new Vector3(1f));
    private static readonly WorldShape Ball = WorldShape.Sphere(new Vector3(0f, 5f, 0f), 2f);
    /// <summary>
    /// The two points are the ends of the core segment. With the radius added at both ends the
    /// capsule spans y from 0 to 2.
    /// </summary>
    private static readonly WorldShape Pill = WorldShape.Capsule(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 1.5f, 0f), 0.5f);

    /// <summary>
    /// Any name without an arm of its own yields the pill, so a new shape needs an arm here before
    /// a table can use it.
    /// </summary>
    private static WorldShape Shape(string name) => name switch
    {
        "box" => UnitBox,
        "turned" => TurnedBox,
        "ball" => Ball,
        _ => Pill,
    };

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// For the box, each coordinate is clamped by itself: (3, 2, 5) becomes (1, 0.5, 2). The turned
    /// box is met at its edge, z = √2. The pill is measured from its core segment: below the lower
    /// end at y = 0.5, the nearest point is 0.5 − 0.5 = 0.
    /// </summary>
    [Theory]
    // Inside points are their own closest point.
    [InlineData("box", 0.5f, 0.2f, -1f, 0.5f, 0.2f, -1f)]
    [InlineData("box", 3f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData("box", 3f, 2f, 5f, 1f, 0.5f, 2f)]
    [InlineData("turned", 10f, 0f, 5f, 10f, 0f, 1.41421356f)]
    [InlineData("ball", 0f, 5f, 10f, 0f, 5f, 2f)]
    [InlineData("ball", 0f, 5.5f, 0f, 0f, 5.5f, 0f)]
    [InlineData("pill", 3f, 1f, 0f, 0.5f, 1f, 0f)]
    [InlineData("pill", 0f, -4f, 0f, 0f, 0f, 0f)]
    [InlineData("pill", 0f, 1.8f, 0f, 0f, 1.8f, 0f)]
    public void ClosestPoint_Table(string shape, float px, float py, float pz, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Shape(shape).ClosestPoint(new Vector3(px, py, pz)));

    /// <summary>
    /// Distances run from the origin of the ray to the first surface: 9 − 0.5 = 8.5 down onto the
    /// box, 5 − √2 ≈ 3.586 to the turned box's edge, 6 − 2 = 4 onto the top of the pill.
    /// </summary>
    [Theory]
    [InlineData("box", -5f, 0f, 0f, 1f, 0f, 0f, 4f, -1f, 0f, 0f)]
    [InlineData("box", 0f, 9f, 0f, 0f, -1f, 0f, 8.5f, 0f, 1f, 0f)]
    [InlineData("turned", 10f, 0f, -5f, 0f, 0f, 1f, 3.5857864f, 0f, 0f, -1f)]
    [InlineData("ball", 0f, 5f, -10f, 0f, 0f, 1f, 8f, 0f, 0f, -1f)]
    [InlineData("pill", -4f, 1f, 0f, 1f, 0f, 0f, 3.5f, -1f, 0f, 0f)]
    [InlineData("pill", 0f, 6f, 0f, 0f, -1f, 0f, 4f, 0f, 1f, 0f)]
    public void Raycast_HitsSurface_WithDistanceAndNormal(string shape, float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        Assert.True(ShapeRaycast.Raycast(Shape(shape), new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)), 100f, out float d, out var n));
        Assert.Equal(distance, d, 3);
        // This ray runs into the edge shared by two faces, so either face's normal is acceptable.
        // Both have a dot product of 1/√2 ≈ 0.707 with −z, just above the 0.7 limit. The normal in
        // that table row is therefore not compared.
        if (shape == "turned")
        {
            // The turned box is met on an edge-on face whose normal points back along the diagonal.
            Assert.True(Vector3.Dot(n, new Vector3(0f, 0f, -1f)) > 0.7f);
        }
        else
        {
            Near(new Vector3(nx, ny, nz), n);
        }
    }

    /// <summary>
    /// A ray that begins within a shape reports no hit at all, neither at distance zero nor at the
    /// exit face. The scene-level ray cast relies on the same rule to get past a collider it starts
    /// in.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 0f, 0f)]
    [InlineData("ball", 0f, 5f, 1f)]
    [InlineData("pill", 0f, 1f, 0.2f)]
    public void Raycast_StartingInside_DoesNotHit(string shape, float ox, float oy, float oz) =>
        Assert.False(ShapeRaycast.Raycast(Shape(shape), new Vector3(ox, oy, oz), Vector3.UnitX, 100f, out _, out _));

    /// <summary>
    /// In the first row the face is 5 − 1 = 4 away, just beyond the limit of 3.9. The directions
    /// are unit length already, so they are passed on without normalising.
    /// </summary>
    [Theory]
    [InlineData("box", -5f, 0f, 0f, 1f, 0f, 0f, 3.9f)]   // stops short
    [InlineData("box", -5f, 3f, 0f, 1f, 0f, 0f, 100f)]   // passes above
    [InlineData("ball", 0f, 5f, 10f, 0f, 0f, 1f, 100f)]  // points away
    [InlineData("pill", 2f, -1f, 0f, 0f, 0f, 1f, 100f)]  // parallel beside
    public void Raycast_Misses(string shape, float ox, float oy, float oz, float dx, float dy, float dz, float max) =>
        Assert.False(ShapeRaycast.Raycast(Shape(shape), new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), max, out _, out _));

    /// <summary>
    /// The box face is at x = 1 and the radius is 0.5, so contact ends at x = 1.5; the two rows lie
    /// 0.1 to either side.
    /// </summary>
    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    public void Overlaps_SphereAgainstBoxFace(float x, bool expected) =>
        Assert.Equal(expected, ShapeMath.Overlaps(WorldShape.Sphere(new Vector3(x, 0f, 0f), 0.5f), UnitBox, 0f));

    /// <summary>
    /// The axes are parallel and overlap in height, which leaves x as the distance between them.
    /// Contact ends at the sum of the radii, 1.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    public void Overlaps_CapsuleAgainstCapsule(float x, bool expected) =>
        Assert.Equal(expected, ShapeMath.Overlaps(WorldShape.Capsule(new Vector3(x, 0f, 0f), new Vector3(x, 3f, 0f), 0.5f), Pill, 0f));

    [Theory]
    // Two unit cubes, the second turned 45° about y: its corner reaches √2 from its centre.
    [InlineData(2.3f, true)]
    [InlineData(2.5f, false)]
    public void Overlaps_BoxAgainstTurnedBox(float gap, bool expected)
    {
        // Along x the two reaches add up to 1 + √2 ≈ 2.414, which lies between the two gaps
        // tested. Comparing bounding boxes would give the same answer here.
        var a = WorldShape.Box(new Vector3(10f - gap, 0f, 0f), Quaternion.Identity, new Vector3(1f));
        Assert.Equal(expected, ShapeMath.Overlaps(a, TurnedBox, 0f));
    }

    [Fact]
    public void Overlaps_Tolerance_CountsNearTouchAsContact()
    {
        // The sphere's surface is 1.505 − 0.5 − 1 = 0.005 from the face: apart at tolerance 0, in
        // contact at 0.01.
        var sphere = WorldShape.Sphere(new Vector3(1.505f, 0f, 0f), 0.5f);
        Assert.False(ShapeMath.Overlaps(sphere, UnitBox, 0f));
        Assert.True(ShapeMath.Overlaps(sphere, UnitBox, 0.01f));
    }

    /// <summary>
    /// In the first row the lowest point, 0.3, is 0.2 below the top at 0.5. In the second the side
    /// reaches x = 0.8, which is 0.2 inside the face at 1, while lifting the capsule out would take
    /// 1.0, so the shorter sideways push must win.
    /// </summary>
    [Theory]
    // A capsule sunk into the box's top is pushed up; one pressed into its side is pushed out sideways.
    [InlineData(0f, 0.3f, 0f, 0.2f, 0f, 1f, 0f)]
    [InlineData(1.3f, -0.5f, 0f, 0.2f, 1f, 0f, 0f)]
    public void SignedDistance_CapsuleIntoBox_GivesDepthAndPushDirection(float x, float bottom, float z, float depth, float nx, float ny, float nz)
    {
        // Capsule of radius 0.5 whose lowest point is at "bottom".
        var capsule = WorldShape.Capsule(new Vector3(x, bottom + 0.5f, z), new Vector3(x, bottom + 1.5f, z), 0.5f);
        // Penetration comes back as a negative distance. The normal points from the second shape
        // towards the first, the way the capsule has to move to get free.
        float d = ShapeMath.SignedDistance(capsule, UnitBox, out var n);
        Assert.Equal(-depth, d, 3);
        Near(new Vector3(nx, ny, nz), n, 1e-3f);
    }

    [Fact]
    public void Bounds_OfTurnedBox_CoverItsCorners()
    {
        // Turning about y leaves the height at ±1 but widens x and z from 1 to √2.
        var b = TurnedBox.Bounds;
        Near(new Vector3(10f - MathF.Sqrt(2f), -1f, -MathF.Sqrt(2f)), b.min);
        Near(new Vector3(10f + MathF.Sqrt(2f), 1f, MathF.Sqrt(2f)), b.max);
    }

    // The closed form against a dense walk along the segment: turned boxes, segments that cross faces, edges and
    // corners, pass beside the box, run parallel to a face or shrink to a point.
    [Fact]
    public void SegmentToBox_ClosedForm_MatchesDenseSampling()
    {
        // The fixed seed repeats the same cases on each run. Adding or reordering calls to R
        // shifts all the values drawn after them.
        var random = new Random(7);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        for (int n = 0; n < 2000; n++)
        {
            var rotation = Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
            var box = WorldShape.Box(new Vector3(R(-2, 2), R(-2, 2), R(-2, 2)), rotation, new Vector3(R(0.1f, 2), R(0.1f, 2), R(0.1f, 2)));
            var a = new Vector3(R(-5, 5), R(-5, 5), R(-5, 5));
            // Out of every ten cases, one has a segment shrunk to a point and one runs parallel to
            // the box's local x axis, the degenerate inputs that random points would hardly ever
            // produce.
            var b = n % 10 == 0 ? a : n % 10 == 1 ? a + box.ToWorldDirection(Vector3.UnitX) * R(-4, 4) : new Vector3(R(-5, 5), R(-5, 5), R(-5, 5));
            // The signed distance is negative inside the box, so it is clamped to 0 to match a
            // plain distance.
            float sampled = float.PositiveInfinity;
            for (int k = 0; k <= 4000; k++)
                sampled = MathF.Min(sampled, MathF.Max(0f, ShapeMath.BoxSignedDistance(box, Vector3.Lerp(a, b, k / 4000f), out _)));
            var la = box.ToLocal(a);
            // The closed form works in the box's own space and takes a start point and an offset
            // rather than two end points. It returns the square, hence the root.
            float exact = MathF.Sqrt(ShapeMath.SegmentBoxDistanceSquared(la, box.ToLocal(b) - la, box.HalfExtents, out float t));
            // Samples can miss the true minimum but not go below it, so the upper margin covers
            // rounding only. A segment is at most about 17.3 long, so a sample lies within about
            // 0.0022 of any point on it, well inside the lower margin of 0.01.
            Assert.InRange(exact, sampled - 0.01f, sampled + 1e-3f);
            Assert.InRange(t, 0f, 1f);
            // The t it names really is that near.
            Assert.Equal(exact, MathF.Max(0f, ShapeMath.BoxSignedDistance(box, Vector3.Lerp(a, b, t), out _)), 1e-3f);
            // The overlap test agrees with the distance for a capsule of some radius around the segment.
            float radius = R(0f, 1.5f);
            // When the radius all but equals the distance, rounding could tip the overlap either
            // way, so such cases are skipped.
            if (MathF.Abs(exact - radius) > 1e-3f)
                Assert.Equal(exact <= radius, ShapeMath.Overlaps(WorldShape.Capsule(a, b, radius), box, 0f));
        }
    }
}
