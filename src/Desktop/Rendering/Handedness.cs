using System.Numerics;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// The world is left-handed (+x right when looking along +z) and Raylib is right-handed. Mirroring x on the way
/// in turns one into the other. Matrices are mirrored on both sides (S·M·S), which keeps the triangle winding of
/// every mesh, so back-face culling stays valid, and leaves the x-symmetric primitives unchanged.
/// </summary>
internal static class Handedness
{
    public static Vector3 ToRaylib(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>A world matrix (System.Numerics, row vectors) as the column-major matrix Raylib's draw calls take.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 world)
    {
        var m = world;
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M14 = -m.M14;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return Matrix4x4.Transpose(m);
    }
}
