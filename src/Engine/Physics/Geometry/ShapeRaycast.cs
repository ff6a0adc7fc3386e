/*
 * Finds where a ray first enters a sphere, capsule or box and the outward normal there. Raycast
 * turns away origins inside the shape, picks the routine by shape kind and applies the distance
 * limit last, so the routines themselves treat the ray as endless. Capsule reuses Sphere for its
 * two ends and adds the side; Box works in the box's own frame and turns the normal back to world
 * space. Distances come out in world units only because the direction has unit length, which the
 * caller must ensure.
 */
using System.Numerics;

namespace LootRun.Engine;

/// <summary>Ray against world shapes. A ray that starts inside a shape does not hit it.</summary>
internal static class ShapeRaycast
{
    /// <summary><paramref name="direction"/> must be of unit length.</summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (shape.Contains(origin)) return false;
        bool hit = shape.Kind switch
        {
            ShapeKind.Sphere => Sphere(shape.A, shape.Radius, origin, direction, out distance, out normal),
            ShapeKind.Capsule => Capsule(shape, origin, direction, out distance, out normal),
            _ => Box(shape, origin, direction, out distance, out normal),
        };
        // Past the limit the out values stay filled although the result is false, so callers must
        // go by the return value.
        return hit && distance <= maxDistance;
    }

    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        var m = origin - center;
        float b = Vector3.Dot(m, dir);
        float c = m.LengthSquared() - radius * radius;
        // Outside the sphere and heading away from its centre: both roots lie behind the origin.
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        // The smaller root is the entry. From x = -3 along +X at a unit sphere at zero, b = -3 and
        // c = 8, so disc = 1 and t = 2.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        normal = Vector3.Normalize(origin + dir * t - center);
        return true;
    }

    private static bool Capsule(in WorldShape s, Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = Vector3.Zero;
        bool any = false;
        if (Sphere(s.A, s.Radius, origin, dir, out float ta, out var na) && ta < t) { t = ta; normal = na; any = true; }
        if (Sphere(s.B, s.Radius, origin, dir, out float tb, out var nb) && tb < t) { t = tb; normal = nb; any = true; }

        var axis = s.B - s.A;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            axis /= len;
            // Project onto the plane across the axis: a ray against a circle.
            var m = origin - s.A;
            var dp = dir - axis * Vector3.Dot(dir, axis);
            var mp = m - axis * Vector3.Dot(m, axis);
            float a = dp.LengthSquared();
            // A ray parallel to the axis can't cross the side, so only the end spheres count.
            if (a > 1e-10f)
            {
                float b = Vector3.Dot(mp, dp);
                float c = mp.LengthSquared() - s.Radius * s.Radius;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    // dp is not of unit length, so a stays in the quadratic; t still measures
                    // along the full ray.
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    if (tc >= 0f && tc < t)
                    {
                        var p = origin + dir * tc;
                        float along = Vector3.Dot(p - s.A, axis);
                        // The circle test treats the side as endless; hits beyond the segment
                        // belong to the end spheres.
                        if (along >= 0f && along <= len)
                        {
                            t = tc;
                            normal = Vector3.Normalize(p - (s.A + axis * along));
                            any = true;
                        }
                    }
                }
            }
        }
        return any;
    }

    private static bool Box(in WorldShape s, Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        var o = s.ToLocal(origin);
        var d = Vector3.Transform(dir, Quaternion.Conjugate(s.Rotation));
        var h = s.HalfExtents;
        float tMin = 0f, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(h, i);
            if (MathF.Abs(di) < 1e-9f)
            {
                // Parallel to this pair of faces, the ray stays between them or never gets there;
                // dividing by di would be useless.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float entrySign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                entrySign = 1f;
            }
            // The last pair of faces entered gives the hit. With half size 1, from 3 along -1, the
            // swapped distances are 2 and 4, and the normal points to +1.
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = entrySign;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        // No face was entered ahead of the origin, so there is no normal to report.
        if (axis < 0) return false;
        t = tMin;
        var local = Vector3.Zero;
        Set(ref local, axis, sign);
        normal = s.ToWorldDirection(local);
        return true;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
    }
}
