using System.Numerics;

namespace LootRun.Engine;

/// <summary>Closest points, signed distances and overlap tests between world shapes.</summary>
internal static class ShapeMath
{
    private const float Tiny = 1e-12f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= Tiny) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1q1 and p2q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Signed distance from a point to a box (negative inside), with the outward direction of steepest ascent.</summary>
    public static float BoxSignedDistance(in WorldShape box, Vector3 p, out Vector3 normal)
    {
        var local = box.ToLocal(p);
        var h = box.HalfExtents;
        var q = Vector3.Abs(local) - h;
        if (q.X > 0f || q.Y > 0f || q.Z > 0f)
        {
            var clamped = Vector3.Clamp(local, -h, h);
            var d = local - clamped;
            float len = d.Length();
            normal = len > 0f ? box.ToWorldDirection(d / len) : Vector3.UnitY;
            return len;
        }
        // Inside: leave through the nearest face.
        Vector3 axis;
        float depth;
        if (q.X >= q.Y && q.X >= q.Z)
        {
            depth = q.X;
            axis = new Vector3(local.X >= 0f ? 1f : -1f, 0f, 0f);
        }
        else if (q.Y >= q.Z)
        {
            depth = q.Y;
            axis = new Vector3(0f, local.Y >= 0f ? 1f : -1f, 0f);
        }
        else
        {
            depth = q.Z;
            axis = new Vector3(0f, 0f, local.Z >= 0f ? 1f : -1f);
        }
        normal = box.ToWorldDirection(axis);
        return depth;
    }

    /// <summary>
    /// The point of segment ab whose signed distance to the box is least. Signed distance to a convex set is convex,
    /// so along a segment it has one minimum: in closed form while the segment stays clear of the box, by
    /// golden-section search once it reaches inside.
    /// </summary>
    public static Vector3 DeepestOnSegment(in WorldShape box, Vector3 a, Vector3 b)
    {
        if (Vector3.DistanceSquared(a, b) <= Tiny) return a;
        // Clear of the box, the signed distance is the plain distance, whose least point has a closed form; only a
        // segment that reaches into the box needs the search.
        var la = box.ToLocal(a);
        if (SegmentBoxDistanceSquared(la, box.ToLocal(b) - la, box.HalfExtents, out float at) > Tiny)
            return at <= 0f ? a : at >= 1f ? b : Vector3.Lerp(a, b, at);
        return DeepestInside(box, a, b);
    }

    /// <summary>
    /// Least squared distance from the segment la + t·d (t in 0…1, box-local) to the box of half sizes h, and the t of
    /// it. Where the segment crosses a face plane the distance changes form, so between those crossings it is one
    /// quadratic in t whose least value is read off directly.
    /// </summary>
    internal static float SegmentBoxDistanceSquared(Vector3 la, Vector3 d, Vector3 h, out float at)
    {
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i];
            if (di == 0f) continue;
            float t1 = (-h[i] - la[i]) / di, t2 = (h[i] - la[i]) / di;
            if (t1 > 0f && t1 < 1f) ts[n++] = t1;
            if (t2 > 0f && t2 < 1f) ts[n++] = t2;
        }
        for (int i = 1; i < n; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v)
            {
                ts[j + 1] = ts[j];
                j--;
            }
            ts[j + 1] = v;
        }
        float best = float.PositiveInfinity;
        at = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            float lo = ts[k], hi = ts[k + 1];
            if (hi < lo) continue;
            float mid = (lo + hi) * 0.5f;
            float qa = 0f, qb = 0f, qc = 0f;
            for (int i = 0; i < 3; i++)
            {
                float di = d[i], v = la[i] + mid * di, off;
                if (v > h[i]) off = la[i] - h[i];
                else if (v < -h[i]) off = la[i] + h[i];
                else continue;
                qa += di * di;
                qb += 2f * off * di;
                qc += off * off;
            }
            float t = qa > 0f ? Math.Clamp(-qb / (2f * qa), lo, hi) : lo;
            float f = MathF.Max(0f, (qa * t + qb) * t + qc);
            if (f < best)
            {
                best = f;
                at = t;
            }
        }
        return best;
    }

    private static Vector3 DeepestInside(in WorldShape box, Vector3 a, Vector3 b)
    {
        const float invPhi = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - invPhi * (hi - lo), x2 = lo + invPhi * (hi - lo);
        float f1 = BoxSignedDistance(box, Vector3.Lerp(a, b, x1), out _);
        float f2 = BoxSignedDistance(box, Vector3.Lerp(a, b, x2), out _);
        for (int i = 0; i < 28; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - invPhi * (hi - lo);
                f1 = BoxSignedDistance(box, Vector3.Lerp(a, b, x1), out _);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + invPhi * (hi - lo);
                f2 = BoxSignedDistance(box, Vector3.Lerp(a, b, x2), out _);
            }
        }
        float t = (lo + hi) * 0.5f;
        // The ends are candidates too: the search converges inside the interval only.
        float ft = BoxSignedDistance(box, Vector3.Lerp(a, b, t), out _);
        float fa = BoxSignedDistance(box, a, out _);
        float fb = BoxSignedDistance(box, b, out _);
        if (fa <= ft && fa <= fb) return a;
        if (fb <= ft) return b;
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>
    /// Signed distance between the surfaces of two shapes (negative when they overlap) and the direction that would
    /// push <paramref name="a"/> out of <paramref name="b"/>. Box against box is not needed by any caller that wants a
    /// direction; use <see cref="Overlaps"/> for it.
    /// </summary>
    public static float SignedDistance(in WorldShape a, in WorldShape b, out Vector3 normalFromB)
    {
        if (b.Kind == ShapeKind.Box)
        {
            if (a.Kind == ShapeKind.Box)
            {
                normalFromB = Vector3.Normalize(NonZero(a.A - b.A));
                return BoxesOverlap(a, b, 0f) ? -0f : float.PositiveInfinity;
            }
            var p = DeepestOnSegment(b, a.A, a.B);
            return BoxSignedDistance(b, p, out normalFromB) - a.Radius;
        }
        if (a.Kind == ShapeKind.Box)
        {
            float d = SignedDistance(b, a, out var n);
            normalFromB = -n;
            return d;
        }
        ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var ca, out var cb);
        var delta = ca - cb;
        float len = delta.Length();
        normalFromB = len > 1e-6f ? delta / len : FallbackNormal(a, b);
        return len - a.Radius - b.Radius;
    }

    /// <summary>True when the shapes overlap or their surfaces are within <paramref name="tolerance"/>.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b, float tolerance)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxesOverlap(a, b, tolerance);
        if (a.Kind == ShapeKind.Box || b.Kind == ShapeKind.Box)
        {
            // A core that reaches the box overlaps it outright; otherwise the plain distance decides.
            ref readonly var box = ref a.Kind == ShapeKind.Box ? ref a : ref b;
            ref readonly var round = ref a.Kind == ShapeKind.Box ? ref b : ref a;
            float reach = round.Radius + tolerance;
            if (reach < 0f) return SignedDistance(a, b, out _) <= tolerance;
            var la = box.ToLocal(round.A);
            return SegmentBoxDistanceSquared(la, box.ToLocal(round.B) - la, box.HalfExtents, out _) <= reach * reach;
        }
        return SignedDistance(a, b, out _) <= tolerance;
    }

    /// <summary>Separating-axis test of two oriented boxes, each swollen by half the tolerance.</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b, float tolerance)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        Axes(a.Rotation, axesA);
        Axes(b.Rotation, axesB);
        var ha = a.HalfExtents + new Vector3(tolerance * 0.5f);
        var hb = b.HalfExtents + new Vector3(tolerance * 0.5f);
        var t = b.A - a.A;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], t, axesA, ha, axesB, hb)) return false;
            if (Separated(axesB[i], t, axesA, ha, axesB, hb)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(Vector3.Normalize(axis), t, axesA, ha, axesB, hb)) return false;
            }
        }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 t, ReadOnlySpan<Vector3> axesA, Vector3 ha, ReadOnlySpan<Vector3> axesB, Vector3 hb)
    {
        float ra = MathF.Abs(Vector3.Dot(axesA[0], axis)) * ha.X + MathF.Abs(Vector3.Dot(axesA[1], axis)) * ha.Y + MathF.Abs(Vector3.Dot(axesA[2], axis)) * ha.Z;
        float rb = MathF.Abs(Vector3.Dot(axesB[0], axis)) * hb.X + MathF.Abs(Vector3.Dot(axesB[1], axis)) * hb.Y + MathF.Abs(Vector3.Dot(axesB[2], axis)) * hb.Z;
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    private static void Axes(Quaternion q, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, q);
        axes[1] = Vector3.Transform(Vector3.UnitY, q);
        axes[2] = Vector3.Transform(Vector3.UnitZ, q);
    }

    private static Vector3 NonZero(Vector3 v) => v.LengthSquared() > Tiny ? v : Vector3.UnitY;

    /// <summary>Cores that cross: push sideways from the other's axis when there is one, else up.</summary>
    private static Vector3 FallbackNormal(in WorldShape a, in WorldShape b)
    {
        var side = (a.A + a.B) * 0.5f - (b.A + b.B) * 0.5f;
        side.Y = 0f;
        return side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitY;
    }
}
