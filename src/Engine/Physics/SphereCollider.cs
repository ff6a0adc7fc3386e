namespace LootRun.Engine;

/// <summary>A sphere; its radius is scaled by the largest axis of the lossy scale.</summary>
public class SphereCollider : Collider
{
    private float _radius = 0.5f;
    public float radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    internal override WorldShape ComputeShape()
    {
        Placement(out var c, out _, out var s);
        return WorldShape.Sphere(c, radius * MaxAbs(MaxAbs(s.X, s.Y), s.Z));
    }
}
