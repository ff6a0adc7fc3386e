/*
 * Checks the conversion between the game's left-handed world and Raylib's right-handed one, which
 * negates x. Points are tested directly, then matrices by comparing two routes to the same place,
 * and last the determinant's sign, which decides the triangle winding.
 */
using System.Numerics;
using LootRun.Desktop.Rendering;

namespace LootRun.Desktop.Tests;

public class HandednessTests
{
    [Fact]
    public void WorldPlusX_BecomesRaylibMinusX()
    {
        // Raylib is right-handed: looking along +z, its −x is on the right of the screen.
        Assert.Equal(new Vector3(-3, 1, 2), Handedness.ToRaylib(new Vector3(3, 1, 2)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(90f, 0f, 0f, 1f, 2f, 1f)]
    [InlineData(30f, 45f, 10f, 0.5f, 1f, 3f)]
    [InlineData(-120f, 5f, 200f, 2f, 2f, 2f)]
    public void MirroredMatrix_PlacesPointsWhereTheWorldMatrixDoes(float yaw, float pitch, float roll, float sx, float sy, float sz)
    {
        // System.Numerics multiplies row vectors, so the leftmost factor acts first: scale, then
        // turn, then move.
        var world = Matrix4x4.CreateScale(sx, sy, sz)
            * Matrix4x4.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, roll * MathF.PI / 180)
            * Matrix4x4.CreateTranslation(4, -1, 7);
        var raylib = Handedness.ToRaylib(world);
        foreach (var local in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.7f, 0.2f) })
        {
            // Raylib matrices act on column vectors; mirrored shapes are the same shapes (they are symmetric in x).
            var expected = Handedness.ToRaylib(Vector3.Transform(local, world));
            var actual = Vector3.Transform(Handedness.ToRaylib(local), Matrix4x4.Transpose(raylib));
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{local}: {expected} vs {actual}");
        }
    }

    [Fact]
    public void MirroredMatrix_KeepsTriangleWinding()
    {
        var world = Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f) * Matrix4x4.CreateTranslation(1, 2, 3);
        // The matrix is mirrored on both sides, and the two flips cancel: (-1) × (-1) × 1 = 1. A
        // single flip would give -1 and turn front faces into back faces.
        Assert.True(Handedness.ToRaylib(world).GetDeterminant() > 0);
    }
}
