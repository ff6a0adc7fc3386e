using System.Numerics;

namespace LootRun.Desktop.Bots;

/// <summary>
/// Tells a bot whether running in a direction keeps the player out of the guards' sight rays for the next moments.
/// A standing player is hidden from the rays, so the danger is only in moving while a ray lies across the player or
/// is about to: each ray's swing and drift since the last frame are carried forward a few frames and the player's
/// own run along the direction is set against them.
/// </summary>
internal sealed class GuardWatch
{
    /// <summary>The player's radius (0.45) plus a margin for what the carried-forward motion gets wrong; the margin
    /// grows with how far ahead the guess reaches, so a player beside a still ray may step away from it.</summary>
    public const float Clearance = 0.75f;
    public const float NearClearance = 0.55f;
    private const int MarginFrames = 6;
    /// <summary>How far ahead (frames) the rays and the run are carried.</summary>
    public const int LookAheadFrames = 18;
    private const int Step = 1;

    private readonly record struct Motion(SightRay Ray, Vector2 Drift, float Swing);

    private Dictionary<int, SightRay> _last = [];
    private Dictionary<int, SightRay> _now = [];
    private readonly List<Motion> _motions = [];

    /// <summary>How many rays are looking.</summary>
    public int RayCount => _motions.Count;

    /// <summary>Takes in this frame's rays.</summary>
    public void Observe(IReadOnlyList<SightRay> rays)
    {
        _motions.Clear();
        _now.Clear();
        foreach (var ray in rays)
        {
            var drift = Vector2.Zero;
            var swing = 0f;
            if (_last.TryGetValue(ray.Id, out var before))
            {
                drift = Flat(ray.Origin - before.Origin);
                // A ray whose guard turned round in one frame (a new chase, a respawn) is not a swing to carry on.
                if (drift.LengthSquared() > 1f)
                    drift = Vector2.Zero;
                swing = SignedAngle(Flat(before.Direction), Flat(ray.Direction));
                if (MathF.Abs(swing) > 0.5f)
                    swing = 0f;
            }
            _now[ray.Id] = ray;
            _motions.Add(new Motion(ray, drift, swing));
        }
        // This frame's rays are the next frame's last ones; the old table is refilled next time.
        (_last, _now) = (_now, _last);
    }

    /// <summary>Whether the player at <paramref name="position"/> can run along <paramref name="direction"/> (unit, or
    /// zero to stand) at <paramref name="speed"/> metres a second without a ray crossing it in the next frames.</summary>
    public bool IsSafe(Vector2 position, Vector2 direction, float speed)
    {
        if (direction == Vector2.Zero)
            return true;
        var run = speed * LookAheadFrames / 60f;
        foreach (var m in _motions)
        {
            // A ray that cannot come within the clearance over the whole look-ahead, however it swings, needs no
            // frame-by-frame test.
            var reach = m.Ray.Length + m.Drift.Length() * LookAheadFrames + run + Clearance;
            if (Vector2.DistanceSquared(position, Flat(m.Ray.Origin)) > reach * reach)
                continue;
            for (var k = 1; k <= LookAheadFrames; k += Step)
            {
                var player = position + direction * (speed * k / 60f);
                var origin = Flat(m.Ray.Origin) + m.Drift * k;
                var dir = Rotate(Flat(m.Ray.Direction), m.Swing * k);
                var clearance = NearClearance + (Clearance - NearClearance) * Math.Min(k, MarginFrames) / MarginFrames;
                if (DistanceToSegment(player, origin, origin + dir * m.Ray.Length) < clearance)
                    return false;
            }
        }
        return true;
    }

    /// <summary>The least distance from the player to any ray now (for tests and the choice of goals).</summary>
    public float NearestRay(Vector2 position)
    {
        var best = float.MaxValue;
        foreach (var m in _motions)
        {
            var origin = Flat(m.Ray.Origin);
            best = Math.Min(best, DistanceToSegment(position, origin, origin + Flat(m.Ray.Direction) * m.Ray.Length));
        }
        return best;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static float SignedAngle(Vector2 from, Vector2 to) =>
        MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
