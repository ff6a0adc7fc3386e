namespace LootRun.Engine;

/// <summary>The built-in meshes, each of unit size around its centre (a plane is 10 × 10 lying flat, a quad 1 × 1 facing −z).</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
    Cone,
    /// <summary>A model loaded by the desktop from <see cref="ShapeRenderer.modelKey"/>.</summary>
    Model,
}
