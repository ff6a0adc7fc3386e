using System.Numerics;

namespace LootRun.Engine;

/// <summary>The engine's math on System.Numerics: approximate equality, clamped lerps, smooth-damp, Euler angles, look rotation.</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-5f;

    /// <summary>The engine's vector equality: squared distance below 1e-10; NaN gives false.</summary>
    public static bool Eq(Vector3 a, Vector3 b) => throw new NotImplementedException();
    public static bool Eq(Quaternion a, Quaternion b) => throw new NotImplementedException();
    public static bool Approximately(float a, float b) => throw new NotImplementedException();
    public static float Clamp01(float v) => throw new NotImplementedException();
    public static float Lerp(float a, float b, float t) => throw new NotImplementedException();
    public static float LerpUnclamped(float a, float b, float t) => throw new NotImplementedException();
    public static float InverseLerp(float a, float b, float v) => throw new NotImplementedException();
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => throw new NotImplementedException();
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => throw new NotImplementedException();
    public static float MoveTowards(float current, float target, float maxDelta) => throw new NotImplementedException();
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta) => throw new NotImplementedException();
    public static float DeltaAngle(float current, float target) => throw new NotImplementedException();
    public static float LerpAngle(float a, float b, float t) => throw new NotImplementedException();
    public static float Repeat(float t, float length) => throw new NotImplementedException();
    public static float PingPong(float t, float length) => throw new NotImplementedException();
    /// <summary>Length ≤ 1e-5 normalises to zero.</summary>
    public static Vector3 Normalize(Vector3 v) => throw new NotImplementedException();
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength) => throw new NotImplementedException();
    public static float Angle(Vector3 from, Vector3 to) => throw new NotImplementedException();
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity) => throw new NotImplementedException();
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity) => throw new NotImplementedException();

    /// <summary>z about Z, then x about X, then y about Y (degrees).</summary>
    public static Quaternion Euler(float x, float y, float z) => throw new NotImplementedException();
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);
    /// <summary>Each angle in 0…360.</summary>
    public static Vector3 EulerAngles(Quaternion q) => throw new NotImplementedException();
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);
    public static Quaternion LookRotation(Vector3 forward, Vector3 up) => throw new NotImplementedException();
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => throw new NotImplementedException();
    public static Quaternion LerpRotation(Quaternion a, Quaternion b, float t) => throw new NotImplementedException();
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees) => throw new NotImplementedException();
    public static float Angle(Quaternion a, Quaternion b) => throw new NotImplementedException();
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
