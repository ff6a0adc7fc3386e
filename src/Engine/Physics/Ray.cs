using System.Numerics;

namespace LootRun.Engine;

/// <summary>A half-line: origin and a direction of unit length (zero when given zero).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = PhysicsWorld.Direction(direction);
    }

    public Vector3 origin { get; }
    public Vector3 direction { get; }
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
