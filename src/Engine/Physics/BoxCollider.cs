using System.Numerics;

namespace LootRun.Engine;

/// <summary>An oriented box: <see cref="size"/> in local units, scaled and turned by the transform.</summary>
public class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    public Vector3 size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    internal override WorldShape ComputeShape()
    {
        Placement(out var c, out var rotation, out var scale);
        return WorldShape.Box(c, rotation, Vector3.Abs(size * scale) * 0.5f);
    }
}
