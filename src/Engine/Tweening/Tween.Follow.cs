using System.Numerics;

namespace LootRun.Engine;

public static partial class Tween
{
    /// <summary>
    /// Per-frame follow move, applied at once: one smoothing step toward <paramref name="position"/> per call, per axis
    /// new = T + (c − T)(1 + x)e with x = 2·dt/s, e = 1/(1 + x + 0.48x² + 0.235x³), s = follow time × 0.05
    /// (0.05 without one) — smooth-damp starting from zero velocity at every call.
    /// </summary>
    public static void MoveUpdate(GameObject target, Vector3 position, float? time = null, bool orientToPath = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        Follow(target, position, time, orientToPath, null, false);
    }

    public static void MoveUpdate(GameObject target, TweenArgs args)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(args);
        Vector3 to;
        if (args.positionTarget is { } pt)
        {
            if (!EngineObject.Exists(pt))
                return;
            to = args.isLocal ? pt.localPosition : pt.position;
        }
        else
        {
            to = args.position ?? throw new ArgumentException("MoveUpdate needs a position or a position target.", nameof(args));
        }
        Follow(target, to, args.time, args.orientToPath, args.lookTime, args.isLocal);
    }

    static void Follow(GameObject target, Vector3 to, float? time, bool orientToPath, float? lookTime, bool isLocal)
    {
        if (!EngineObject.Exists(target))
            return;
        float dt = Time.deltaTime;
        float smooth = time is { } t ? t * FollowTimeFactor : FollowTimeFactor;
        var transform = target.transform;
        var current = isLocal ? transform.localPosition : transform.position;
        var next = new Vector3(Damp(current.X, to.X, smooth, dt), Damp(current.Y, to.Y, smooth, dt), Damp(current.Z, to.Z, smooth, dt));
        if (orientToPath)
        {
            // The turn reads the object where it stands, before this step's move.
            float lookSmooth = lookTime is { } lt ? lt * FollowTimeFactor
                : time is { } ft ? ft * 0.15f * FollowTimeFactor
                : FollowTimeFactor;
            var worldNext = isLocal && transform.parent is { } parent ? parent.TransformPoint(next) : next;
            LookStep(transform, worldNext, lookSmooth, dt);
        }
        if (isLocal)
            transform.localPosition = next;
        else
            transform.position = next;
    }

    /// <summary>Smooth-damp of one value with zero starting velocity and no speed limit.</summary>
    internal static float Damp(float current, float target, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float x = 2f / smoothTime * dt;
        float e = Mathx.DampDecay(x);
        return target + (current - target) * (1f + x) * e;
    }

    static void LookStep(Transform transform, Vector3 point, float smooth, float dt)
    {
        var direction = point - transform.position;
        if (direction.LengthSquared() < 1e-10f)
            return;
        var from = transform.eulerAngles;
        var goal = Mathx.LookEulerAngles(direction);
        transform.eulerAngles = new Vector3(
            DampAngle(from.X, goal.X, smooth, dt),
            DampAngle(from.Y, goal.Y, smooth, dt),
            DampAngle(from.Z, goal.Z, smooth, dt));
    }

    static float DampAngle(float current, float target, float smooth, float dt) =>
        Damp(current, current + Mathx.DeltaAngle(current, target), smooth, dt);
}
