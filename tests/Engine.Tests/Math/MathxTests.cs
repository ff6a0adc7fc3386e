/*
 * Checks the rotation, smoothing, comparison and interpolation helpers in Mathx against known
 * directions, closed formulas and a second way of computing the same result. Angles are in degrees
 * and given as pitch, yaw, roll about X, Y and Z, with +Z as forward and +Y as up. Rotations are
 * compared by their effect on vectors or by Mathx.Eq, since one turn can be written as two
 * quaternions. The SmoothDamp tests pass velocity by reference, so a value left by one call feeds
 * the next.
 */
using System.Numerics;

namespace LootRun.Engine.Tests.Numerics;

public class MathxTests
{
    /// <summary>
    /// A NaN in either vector makes the comparison false, so the check fails instead of slipping
    /// through.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void YawOf90_TurnsForwardIntoRight()
    {
        // Fixes the sign of each axis: yaw of 90 turns forward to the right, pitch of 90 turns
        // forward down, and roll of 90 turns right to up.
        AssertNear(Vector3.UnitX, Mathx.Rotate(Mathx.Euler(0, 90, 0), Vector3.UnitZ));
        AssertNear(-Vector3.UnitY, Mathx.Rotate(Mathx.Euler(90, 0, 0), Vector3.UnitZ));
        AssertNear(Vector3.UnitY, Mathx.Rotate(Mathx.Euler(0, 0, 90), Vector3.UnitX));
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // In a quaternion product the rightmost factor acts first, so this reads roll 45, then
        // pitch 30, then yaw 90.
        var composed = Mathx.Euler(0, 90, 0) * Mathx.Euler(30, 0, 0) * Mathx.Euler(0, 0, 45);
        Assert.True(Mathx.Eq(composed, Mathx.Euler(30, 90, 45)));
    }

    /// <summary>
    /// At a pitch of 90 or 270, yaw and roll turn about the same line and cannot be told apart.
    /// Those cases use zero roll, so the whole turn must come back as yaw.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(80f, 120f, 5f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 45f, 0f)]
    public void EulerAngles_ReadBackInZeroTo360(float x, float y, float z)
    {
        var read = Mathx.EulerAngles(Mathx.Euler(x, y, z));
        Assert.InRange(read.X, 0f, 360f);
        Assert.InRange(read.Y, 0f, 360f);
        Assert.InRange(read.Z, 0f, 360f);
        // Angles are compared as plain numbers, so reading 359.99 where 0 was written would fail
        // although the turn is nearly the same.
        AssertNear(new Vector3(x, y, z), read, 1e-2f);
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(-0.001f, 359.999f)]
    [InlineData(450f, 90f)]
    public void EulerAngles_WrapNegativeAndLargeYaw(float written, float expected) =>
        Assert.Equal(expected, Mathx.EulerAngles(Mathx.Euler(0, written, 0)).Y, 2);

    /// <summary>
    /// Yaw is atan2(x, z) brought into 0 to 360: (1, 0, 1) gives 45, and (-1, 0, 0) gives -90,
    /// which reads as 270.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 45f)]
    [InlineData(-1f, 0f, 0f, 270f)]
    [InlineData(0f, 0f, -1f, 180f)]
    public void YawOfLookRotation_IsAtan2OfForward(float fx, float fy, float fz, float yaw)
    {
        var q = Mathx.LookRotation(new Vector3(fx, fy, fz));
        Assert.Equal(yaw, Mathx.EulerAngles(q).Y, 3);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 2f, 3f)]
    [InlineData(-0.3f, -0.8f, 0.1f)]
    public void LookRotation_TurnsForwardOntoDirection_AndKeepsUpUp(float x, float y, float z)
    {
        // Rotation preserves length, so the direction has to be a unit vector before it can be
        // compared with the rotated forward axis.
        var f = Vector3.Normalize(new Vector3(x, y, z));
        var q = Mathx.LookRotation(f);
        AssertNear(f, Mathx.Rotate(q, Vector3.UnitZ));
        var right = Mathx.Rotate(q, Vector3.UnitX);
        Assert.Equal(0f, right.Y, 4); // no roll: right stays horizontal
        Assert.True(Mathx.Rotate(q, Vector3.UnitY).Y > 0f);
    }

    /// <summary>
    /// A zero vector has no direction and yields no turn. Looking straight up or down leaves the
    /// horizontal right axis undefined, so a separate rule is needed there.
    /// </summary>
    [Fact]
    public void LookRotation_ZeroIsIdentity_AndParallelToUpIsShortestTurn()
    {
        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(Vector3.Zero));
        var up = Mathx.LookRotation(Vector3.UnitY);
        AssertNear(Vector3.UnitY, Mathx.Rotate(up, Vector3.UnitZ));
        AssertNear(Vector3.UnitX, Mathx.Rotate(up, Vector3.UnitX)); // a pure pitch, no yaw
        var down = Mathx.LookRotation(-Vector3.UnitY);
        AssertNear(-Vector3.UnitY, Mathx.Rotate(down, Vector3.UnitZ));
    }

    [Theory]
    // current, target, smoothTime, dt: with zero velocity each call, out = T + (c − T)(1 + x)e
    [InlineData(0f, 10f, 0.3f, 1f / 60f)]
    [InlineData(5f, -2f, 0.05f, 0.02f)]
    [InlineData(1f, 1.5f, 1f, 0.1f)]
    [InlineData(0f, 10f, 0f, 1f / 60f)]
    public void SmoothDamp_WithZeroVelocity_MatchesClosedForm(float c, float target, float s, float dt)
    {
        float v = 0f;
        float result = Mathx.SmoothDamp(c, target, ref v, s, dt);
        // The smooth time is floored at 0.0001, which keeps the case with s = 0 from dividing by
        // zero.
        float st = MathF.Max(0.0001f, s);
        float x = 2f / st * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        // First case: x = 2 / 0.3 / 60 = 0.111 and e = 0.895, so the result is 10 - 10 · 1.111 ·
        // 0.895, about 0.056.
        float expected = target + (c - target) * (1f + x) * e;
        // Both comparisons agree only when the value has reached or passed the target, from below
        // when both are true and from above when both are false. The result is then the target
        // itself.
        if (target - c > 0f == expected > target)
            expected = target;
        Assert.Equal(expected, result, 4);
    }

    [Fact]
    public void SmoothDamp_ClampsBySpeed_AndNeverOvershoots()
    {
        float v = 0f;
        // Without the speed cap the closed form would already move about 1.73 in this step, so
        // staying below 0.2 shows that the cap acts.
        float limited = Mathx.SmoothDamp(0f, 100f, ref v, 1f, 0.1f, maxSpeed: 1f);
        Assert.InRange(limited, 0f, 0.2f);
        float current = 0f;
        // Clears the velocity left by the limited call, so that the loop starts from rest.
        v = 0f;
        // 500 steps of 0.05 make 25 seconds, 250 times the smooth time, which is ample for
        // settling within four decimals.
        for (int i = 0; i < 500; i++)
        {
            current = Mathx.SmoothDamp(current, 1f, ref v, 0.1f, 0.05f);
            Assert.True(current <= 1f);
        }
        Assert.Equal(1f, current, 4);
        Assert.Equal(0f, Mathx.SmoothDamp(0f, 0f, ref v, 0.1f, 0f));
    }

    [Theory]
    // current, target, velocity in, smooth time, dt
    [InlineData(0f, 1f, 100f, 0.1f, 0.1f)]   // carried past the target: snaps onto it
    [InlineData(0f, -1f, -100f, 0.1f, 0.1f)]
    [InlineData(1f, 1f, 3f, 0.2f, 0f)]      // no time step: the guard must not divide by zero
    public void SmoothDamp_OvershootGuard_LandsOnTheTargetWithZeroVelocity(float c, float target, float v, float s, float dt)
    {
        // First case: ω = 20, x = 2 and e = 1 / 6.8, so the unguarded result is 1 + (-1 + 8) /
        // 6.8, about 2.03. That is beyond the target of 1, so both position and velocity must be
        // replaced.
        float result = Mathx.SmoothDamp(c, target, ref v, s, dt);
        Assert.Equal(target, result);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void SmoothDamp_CarriesItsVelocity_AsWritten()
    {
        // c = 0, T = 10, v = 2, s = 0.5, dt = 0.1: ω = 4, x = 0.4, Δ = −10, tmp = (2 − 40)·0.1 = −3.8.
        float v = 2f;
        float result = Mathx.SmoothDamp(0f, 10f, ref v, 0.5f, 0.1f);
        float e = 1f / (1f + 0.4f + 0.48f * 0.16f + 0.235f * 0.064f);
        // With e about 0.670 the position is about 0.75. The velocity (v - ω · tmp) · e comes to
        // about 11.53, checking the value handed to the next call as well as the position.
        Assert.Equal(10f + (-10f - 3.8f) * e, result, 4);
        Assert.Equal((2f + 4f * 3.8f) * e, v, 4);
    }

    /// <summary>
    /// The limit is a strict distance test: 0.000009 passes and 0.00002 does not. NaN equals
    /// nothing, itself included.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0f, 0.000009f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0f, 0.00002f, 0f, 0f, false)]
    [InlineData(float.NaN, 0f, 0f, float.NaN, 0f, 0f, false)]
    public void VectorEquality_IsDistanceBelow1e5(float ax, float ay, float az, float bx, float by, float bz, bool equal) =>
        Assert.Equal(equal, Mathx.Eq(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));

    [Fact]
    public void RotationEquality_TreatsOppositeSignsAsSame()
    {
        var q = Mathx.Euler(10, 20, 30);
        // A quaternion and its negation describe the same turn, but their dot product is -1, so
        // the comparison has to use its absolute value.
        Assert.True(Mathx.Eq(q, Quaternion.Negate(q)));
        Assert.False(Mathx.Eq(q, Mathx.Euler(10, 21, 30)));
    }

    [Theory]
    // |dot| = cos(angle / 2) must exceed 1 − 1e-6: about 0.16° apart is the edge.
    [InlineData(0.05f, true)]
    [InlineData(0.1f, true)]
    [InlineData(0.2f, false)]
    [InlineData(1f, false)]
    public void RotationEquality_HoldsWithinTheDotThreshold(float degreesApart, bool equal)
    {
        var q = Mathx.Euler(10, 20, 30);
        // The extra turn is multiplied on, so the angle between the two rotations is degreesApart
        // whatever q is. At 0.1° the dot falls short of 1 by about 3.8e-7, within the limit; at
        // 0.2° by about 1.5e-6, outside it.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degreesApart * Mathx.Deg2Rad) * q;
        Assert.Equal(equal, Mathx.Eq(q, turned));
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void Lerp_ClampsT(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, Mathx.Lerp(a, b, t));
        Assert.Equal(new Vector3(expected), Mathx.Lerp(new Vector3(a), new Vector3(b), t));
    }

    [Fact]
    public void LerpsAndNormalize_FollowTheEdgeRules()
    {
        Assert.Equal(20f, Mathx.LerpUnclamped(0f, 10f, 2f));
        // Equal ends would mean dividing by zero, so the answer is defined as 0.
        Assert.Equal(0f, Mathx.InverseLerp(3f, 3f, 7f));
        Assert.Equal(0.25f, Mathx.InverseLerp(0f, 4f, 1f));
        // A vector this short has no dependable direction and becomes zero instead of being scaled
        // up to length 1.
        Assert.Equal(Vector3.Zero, Mathx.Normalize(new Vector3(1e-6f, 0f, 0f)));
        Assert.Equal(Vector3.UnitY, Mathx.Normalize(new Vector3(0f, 3f, 0f)));
        Assert.Equal(new Vector3(0f, 2f, 0f), Mathx.ClampMagnitude(new Vector3(0f, 5f, 0f), 2f));
        Assert.Equal(new Vector3(0f, 1f, 0f), Mathx.ClampMagnitude(new Vector3(0f, 1f, 0f), 2f));
        // 350 - 10 is 340, and the shorter way round is -20.
        Assert.Equal(-20f, Mathx.DeltaAngle(10f, 350f));
        Assert.Equal(90f, Mathx.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        // The same pair, about 1e-6 apart, counts as equal within tolerance but not exactly equal.
        Assert.True(Mathx.Eq(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3.000001f)));
        Assert.False(Mathx.ExactlyEqual(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3.000001f)));
    }

    [Fact]
    public void RotationBlends_ClampT()
    {
        var a = Quaternion.Identity;
        var b = Mathx.Euler(0, 90, 0);
        Assert.True(Mathx.Eq(b, Mathx.Slerp(a, b, 3f)));
        Assert.True(Mathx.Eq(a, Mathx.LerpRotation(a, b, -1f)));
        // A plain blend of the components here would have length of about 0.94, so a length of 1
        // shows that the result is normalized.
        Assert.Equal(1f, Mathx.LerpRotation(a, b, 0.3f).Length(), 5);
        Assert.Equal(45f, Mathx.Angle(a, Mathx.Slerp(a, b, 0.5f)), 2);
        // The last argument is a limit in degrees: 30 of the 90 between the two rotations.
        Assert.Equal(30f, Mathx.Angle(a, Mathx.RotateTowards(a, b, 30f)), 2);
    }

    /// <summary>The direct look angles against the long way round through the look rotation: random directions of
    /// every length, plus the axes, the nearly vertical and the zero direction.</summary>
    [Fact]
    public void LookEulerAngles_MatchTheLookRotationsAngles()
    {
        var random = new Random(7);
        var directions = new List<Vector3>
        {
            Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY, Vector3.Zero,
            new(1e-3f, 1f, 0f), new(0f, -1f, 2e-2f), new(3f, 0.5f, -4f),
        };
        for (int i = 0; i < 5000; i++)
        {
            var d = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            // The upper bound of Next is exclusive, so the scale runs from 0.001 to 1000. Looking
            // along a direction must not depend on its length.
            directions.Add(d * MathF.Pow(10f, random.Next(-3, 4)));
        }
        foreach (var d in directions)
        {
            var expected = Mathx.EulerAngles(Mathx.LookRotation(d, Vector3.UnitY));
            var actual = Mathx.LookEulerAngles(d);
            for (int axis = 0; axis < 3; axis++)
            {
                Assert.True(actual[axis] >= 0f && actual[axis] < 360f, $"{d}: angle {actual[axis]} outside 0…360");
                // Taken round the circle, so 359.9995 and 0.0005 count as 0.001 apart, not almost
                // 360.
                float delta = Math.Abs(Mathx.DeltaAngle(expected[axis], actual[axis]));
                Assert.True(delta < 2e-3f, $"{d}: axis {axis} expected {expected[axis]}, got {actual[axis]}");
            }
            // The same turn, whatever the angles' spelling.
            Assert.True(Mathx.Angle(Mathx.Euler(expected), Mathx.Euler(actual)) < 2e-3f, $"{d}");
        }
    }
}
