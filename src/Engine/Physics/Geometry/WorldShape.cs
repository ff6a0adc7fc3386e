using System.Numerics;

namespace LootRun.Engine;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>
/// A collider placed in the world, as a core (a point, a segment or an oriented box) swollen by a radius.
/// Spheres are a point core, capsules a segment core, boxes an oriented box with radius 0. Every query works on
/// the distance between cores, so one set of closest-point routines serves all shape pairs.
/// </summary>
internal readonly struct WorldShape
{
    public readonly ShapeKind Kind;
    /// <summary>Sphere centre, capsule segment start, or box centre.</summary>
    public readonly Vector3 A;
    /// <summary>Capsule segment end (equal to <see cref="A"/> for a sphere).</summary>
    public readonly Vector3 B;
    /// <summary>Box half sizes along its own axes.</summary>
    public readonly Vector3 HalfExtents;
    public readonly Quaternion Rotation;
    public readonly float Radius;

    private WorldShape(ShapeKind kind, Vector3 a, Vector3 b, Vector3 halfExtents, Quaternion rotation, float radius)
    {
        Kind = kind;
        A = a;
        B = b;
        HalfExtents = halfExtents;
        Rotation = rotation;
        Radius = radius;
    }

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, center, Vector3.Zero, Quaternion.Identity, MathF.Max(0f, radius));

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new(ShapeKind.Capsule, a, b, Vector3.Zero, Quaternion.Identity, MathF.Max(0f, radius));

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(ShapeKind.Box, center, center, Vector3.Abs(halfExtents), Quaternion.Normalize(rotation), 0f);

    public WorldShape Translated(Vector3 delta) => new(Kind, A + delta, B + delta, HalfExtents, Rotation, Radius);

    public Bounds Bounds
    {
        get
        {
            if (Kind == ShapeKind.Box)
            {
                // Extent of an oriented box along each world axis: |R| · half extents.
                var m = Matrix4x4.CreateFromQuaternion(Rotation);
                var e = new Vector3(
                    MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                    MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                    MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
                return new Bounds(A, e * 2f);
            }
            var r = new Vector3(Radius);
            return Bounds.FromMinMax(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
        }
    }

    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - A, Quaternion.Conjugate(Rotation));
    public Vector3 ToWorldDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 ToWorld(Vector3 local) => A + Vector3.Transform(local, Rotation);

    /// <summary>The point of the core nearest to <paramref name="p"/> (p itself when inside a box).</summary>
    public Vector3 ClosestCorePoint(Vector3 p) => Kind switch
    {
        ShapeKind.Sphere => A,
        ShapeKind.Capsule => ShapeMath.ClosestOnSegment(p, A, B),
        _ => ToWorld(Vector3.Clamp(ToLocal(p), -HalfExtents, HalfExtents)),
    };

    /// <summary>True when the point is inside the shape or on its surface.</summary>
    public bool Contains(Vector3 p) =>
        Vector3.DistanceSquared(p, ClosestCorePoint(p)) <= Radius * Radius;

    /// <summary>The point itself when inside, else the nearest point on the surface.</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        var core = ClosestCorePoint(p);
        if (Radius <= 0f) return core;
        var d = p - core;
        float len = d.Length();
        return len <= Radius ? p : core + d * (Radius / len);
    }
}
