/*
 * Scalar and vector helpers for interpolation, stepping, wrapping angles in degrees, and
 * spring-like smoothing on top of System.Numerics. The functions here are pure and share no state,
 * except that both SmoothDamp overloads read and rewrite a velocity the caller must keep between
 * steps. Clamp01 bounds the clamped lerps, Repeat underlies DeltaAngle, LerpAngle and PingPong,
 * and DampDecay feeds both SmoothDamp forms.
 */
using System.Numerics;

namespace LootRun.Engine;

/// <summary>The engine's math on System.Numerics: approximate equality, clamped lerps, smooth-damp, Euler angles, look rotation.</summary>
public static partial class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-5f;

    /// <summary>The engine's vector equality: squared distance below 1e-10; NaN gives false.</summary>
    public static bool Eq(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>Exact component comparison (the engine's <see cref="Eq(Vector3, Vector3)"/> is approximate).</summary>
    public static bool ExactlyEqual(Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    /// <summary>Same rotation: |dot| &gt; 1 − 1e-6 (q and −q are the same rotation).</summary>
    public static bool Eq(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-6f;

    /// <summary>
    /// The tolerance grows with the larger magnitude. The tiny float.Epsilon term keeps it above
    /// zero, so 0 equals 0 under the strict comparison.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 instead of dividing by zero. Reversed ends work: a = 10, b = 0, v = 2.5
    /// gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>
    /// Lands exactly on target once within maxDelta. A negative maxDelta moves away from it.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        float sq = delta.LengthSquared();
        // The sign is checked before squaring, or a step of -5 would count as a reach of 5. The
        // zero test prevents a division by zero below.
        if (sq == 0f || (maxDelta >= 0f && sq <= maxDelta * maxDelta))
            return target;
        return current + delta / MathF.Sqrt(sq) * maxDelta;
    }

    /// <summary>The shortest signed difference between two angles in degrees, in −180…180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 the raw -340 wraps to 20; from 10 to 350 the 340 becomes -20. Exactly
        // half a turn stays +180.
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>
    /// The result is not wrapped: from 350 to 10 at t = 1 gives 370.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>
    /// Floor rather than truncation wraps negatives upward: -30 over 360 gives 330. The clamp
    /// absorbs rounding, so length itself can be returned; a negative length makes Math.Clamp
    /// throw.
    /// </summary>
    public static float Repeat(float t, float length) =>
        Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        // With length 3, t = 4 folds back to 2.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Length ≤ 1e-5 normalises to zero.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > Epsilon ? v / length : Vector3.Zero;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sq = v.LengthSquared();
        return sq > maxLength * maxLength ? v / MathF.Sqrt(sq) * maxLength : v;
    }

    /// <summary>Unsigned angle in degrees; 0 when either vector is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        // Rounding can push the cosine just past ±1, where Acos would return NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Smooth-damp's decay over one step, e = 1/(1 + x + 0.48x² + 0.235x³) with x = ω·dt.</summary>
    internal static float DampDecay(float x) => 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = DampDecay(x);
        float maxChange = maxSpeed * smoothTime;
        float change = Math.Clamp(current - target, -maxChange, maxChange);
        float originalTarget = target;
        // Moves the goal to within maxChange of current, which limits speed; originalTarget keeps
        // the real goal for the overshoot test.
        target = current - change;
        // From 0 to 10 at rest, with smoothTime 1 and deltaTime 0.5, temp is -10, velocity becomes
        // about 7.37 and output about 2.63.
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        float output = target + (change + temp) * e;
        // Comparisons bind tighter than ==, so this asks whether the approach side and the passed
        // side match; if so, the value snaps to the goal and velocity drops to zero.
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = deltaTime > 0f ? (output - originalTarget) / deltaTime : 0f;
        }
        return output;
    }

    /// <summary>The vector form: the change is clamped by length and overshoot is judged along the approach direction.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = DampDecay(x);
        var change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        var originalTarget = target;
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        var output = target + (change + temp) * e;
        // A positive dot means output lies beyond the goal. Starting exactly on the goal gives 0,
        // so existing velocity still carries the point off it.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = deltaTime > 0f ? (output - originalTarget) / deltaTime : Vector3.Zero;
        }
        return output;
    }
}
