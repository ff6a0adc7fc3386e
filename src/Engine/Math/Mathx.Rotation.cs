using System.Numerics;

namespace LootRun.Engine;

public static partial class Mathx
{
    /// <summary>z about Z, then x about X, then y about Y (degrees).</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        // The product applies its right-most factor first.
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Each angle in 0…360, such that <c>Euler(EulerAngles(q))</c> is q again.</summary>
    public static Vector3 EulerAngles(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = x * x + y * y + z * z + w * w;
        if (n < 1e-20)
            return Vector3.Zero;
        double s = 2.0 / n;
        // Columns of the rotation matrix: forward (image of +z), right (+x), up (+y).
        double fx = s * (x * z + w * y), fy = s * (y * z - w * x), fz = 1 - s * (x * x + y * y);
        double ry = s * (x * y + w * z), uy = 1 - s * (x * x + z * z);
        double rx = 1 - s * (y * y + z * z), rz = s * (x * z - w * y);
        double pitch = Math.Asin(Math.Clamp(-fy, -1.0, 1.0));
        double yaw, roll;
        if (Math.Abs(fy) < 0.9999995)
        {
            yaw = Math.Atan2(fx, fz);
            roll = Math.Atan2(ry, uy);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so roll is folded into yaw.
            roll = 0;
            yaw = Math.Atan2(-rz, rx);
        }
        const double toDeg = 180.0 / Math.PI;
        return new Vector3(Wrap360(pitch * toDeg), Wrap360(yaw * toDeg), Wrap360(roll * toDeg));
    }

    private static float Wrap360(double degrees)
    {
        double a = degrees % 360.0;
        if (a < 0)
            a += 360.0;
        var f = (float)a;
        return f >= 360f ? 0f : f;
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// <c>EulerAngles(LookRotation(forward))</c> read straight off the direction: a look rotation with the world's up
    /// has no roll, its pitch is the direction's climb and its yaw its heading (same angles up to rounding; nearly
    /// vertical or zero directions take the general way).
    /// </summary>
    public static Vector3 LookEulerAngles(Vector3 forward)
    {
        double x = forward.X, y = forward.Y, z = forward.Z;
        double flat = x * x + z * z;
        double length = Math.Sqrt(flat + y * y);
        // Within the general way's vertical band its yaw and roll fold together; leave those to it.
        if (flat < 1e-12 || Math.Abs(y) >= 0.9999 * length)
            return EulerAngles(LookRotation(forward, Vector3.UnitY));
        const double toDeg = 180.0 / Math.PI;
        return new Vector3(Wrap360(Math.Asin(-y / length) * toDeg), Wrap360(Math.Atan2(x, z) * toDeg), 0f);
    }

    /// <summary>z = normalise(f), x = normalise(up × z), y = z × x. Zero f gives identity; f parallel to up gives the
    /// shortest rotation from +z to f.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = Normalize(forward);
        if (z == Vector3.Zero)
            return Quaternion.Identity;
        var x = Normalize(Vector3.Cross(up, z));
        if (x == Vector3.Zero)
            return FromToRotation(Vector3.UnitZ, z);
        var y = Vector3.Cross(z, x);
        // Row-vector convention: each row is the image of a basis vector.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The shortest rotation turning direction <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Normalize(from);
        var b = Normalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
            return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot > 1f - 1e-7f)
            return Quaternion.Identity;
        if (dot < -1f + 1e-7f)
        {
            // Opposite directions: half a turn about any axis perpendicular to a.
            var axis = Vector3.Cross(Vector3.UnitY, a);
            if (axis.LengthSquared() < 1e-8f)
                axis = Vector3.Cross(Vector3.UnitX, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    /// <summary>Clamped, normalised linear blend of two rotations.</summary>
    public static Quaternion LerpRotation(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Clamp01(t)));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f)
            return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
