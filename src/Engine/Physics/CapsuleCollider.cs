using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// A capsule along a local axis (<see cref="direction"/>: 0 = x, 1 = y, 2 = z). The height (end to end, caps included)
/// is scaled by that axis, the radius by the larger of the other two; a height below twice the radius is a sphere.
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    public float radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }
    private float _height = 2f;
    public float height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }
    private int _direction = 1;
    public int direction
    {
        get => _direction;
        set => SetShapeValue(ref _direction, value);
    }

    internal override WorldShape ComputeShape()
    {
        Placement(out var c, out var rotation, out var scale);
        return Build(c, rotation, scale, radius, height, direction);
    }

    internal static WorldShape Build(Vector3 worldCenter, Quaternion rotation, Vector3 scale, float radius, float height, int direction)
    {
        Vector3 axis;
        float axisScale, radiusScale;
        switch (direction)
        {
            case 0:
                axis = Vector3.UnitX;
                axisScale = MathF.Abs(scale.X);
                radiusScale = MaxAbs(scale.Y, scale.Z);
                break;
            case 2:
                axis = Vector3.UnitZ;
                axisScale = MathF.Abs(scale.Z);
                radiusScale = MaxAbs(scale.X, scale.Y);
                break;
            default:
                axis = Vector3.UnitY;
                axisScale = MathF.Abs(scale.Y);
                radiusScale = MaxAbs(scale.X, scale.Z);
                break;
        }
        float r = MathF.Max(0f, radius * radiusScale);
        float half = MathF.Max(0f, height * axisScale * 0.5f - r);
        var offset = Vector3.Transform(axis, rotation) * half;
        return WorldShape.Capsule(worldCenter - offset, worldCenter + offset, r);
    }
}
