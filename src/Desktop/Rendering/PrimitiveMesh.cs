namespace LootRun.Desktop.Rendering;

/// <summary>The shapes the host can draw; sizes follow the usual engine primitives (unit cube, sphere of diameter 1,
/// capsule and cylinder 2 tall and 1 wide, a cone 1 tall and 1 wide, a 10 × 10 plane facing up, a 1 × 1 quad facing −z),
/// all centred on their pivot.</summary>
internal enum PrimitiveMesh
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
    Cone,
    /// <summary>Stand-ins of the dressed scene, in the space of the primitive they replace.</summary>
    Coin,
    Notes,
    Gem,
    Crate,
    Wall,
    Sack,
}
