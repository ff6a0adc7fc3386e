using System.Numerics;

namespace LootRun.Engine;

public partial class NavMeshAgent
{
    /// <summary>One frame of motion along the path.</summary>
    internal void Advance(float dt)
    {
        if (!hasRoute || isStopped || dt <= 0f)
        {
            if (isStopped || !hasRoute)
            {
                currentSpeed = 0f;
                currentVelocity = Vector3.Zero;
            }
            return;
        }
        var t = transform;
        var start = t.position;
        var pos = new Vector3(start.X, corners[^1].Y, start.Z);
        float remaining = remainingDistance;
        float toStop = remaining - MathF.Max(0f, stoppingDistance);
        if (toStop <= ArriveEpsilon)
        {
            Arrive(remaining);
            return;
        }

        // Fastest speed from which braking at the agent's acceleration still stops at the stopping distance.
        float accel = MathF.Max(acceleration, 1e-3f);
        float cap = MathF.Max(0f, speed);
        if (autoBraking) cap = MathF.Min(cap, MathF.Sqrt(2f * accel * toStop));
        currentSpeed = currentSpeed < cap ? MathF.Min(cap, currentSpeed + accel * dt) : MathF.Max(cap, currentSpeed - accel * dt);
        float step = MathF.Min(currentSpeed * dt, toStop);

        var heading = Vector3.Zero;
        while (step > 0f && nextCorner < corners.Count)
        {
            var corner = corners[nextCorner];
            var delta = corner - pos;
            float d = delta.Length();
            if (d <= step)
            {
                pos = corner;
                step -= d;
                if (d > 0f) heading = delta / d;
                nextCorner++;
            }
            else
            {
                heading = delta / d;
                pos += heading * step;
                step = 0f;
            }
        }
        // Character controllers are solid to agents; the next frame steers back toward the path from wherever it is.
        pos = PhysicsWorld.PushOutOfControllers(pos, radius, height, gameObject);
        // Corners reached exactly stay behind; a zero-length leg is skipped.
        while (nextCorner < corners.Count - 1 && Vector3.DistanceSquared(pos, corners[nextCorner]) <= 1e-10f) nextCorner++;

        currentVelocity = new Vector3(pos.X - start.X, 0f, pos.Z - start.Z) / dt;
        if (updatePosition) t.position = pos + new Vector3(0f, baseOffset, 0f);
        if (updateRotation && heading != Vector3.Zero) TurnToward(heading, dt);

        if (remainingDistance - MathF.Max(0f, stoppingDistance) <= ArriveEpsilon) Arrive(remainingDistance);
    }

    /// <summary>At the end (or within the stopping distance): stand still; the path is done when its end is reached.</summary>
    private void Arrive(float remaining)
    {
        currentSpeed = 0f;
        currentVelocity = Vector3.Zero;
        if (remaining <= ArriveEpsilon)
        {
            var end = corners[^1];
            if (updatePosition) transform.position = end + new Vector3(0f, baseOffset, 0f);
            requestedDestination = end;
            hasRoute = false;
            corners.Clear();
            nextCorner = 0;
        }
    }

    /// <summary>Yaw toward the heading, at most <see cref="angularSpeed"/> degrees this frame.</summary>
    private void TurnToward(Vector3 heading, float dt)
    {
        var t = transform;
        var f = t.forward;
        float current = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        float target = MathF.Atan2(heading.X, heading.Z) * (180f / MathF.PI);
        float delta = target - current;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        float maxTurn = MathF.Max(0f, angularSpeed) * dt;
        float yaw = current + Math.Clamp(delta, -maxTurn, maxTurn);
        t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
    }
}
