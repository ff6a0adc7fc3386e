using System.Numerics;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>The GPU meshes of the primitive shapes, built once per window; each with the local placement that makes
/// them match the engine's primitive sizes and pivots. Round shapes come in several details (slices around), from the
/// fewest to the most, and <see cref="Detail"/> picks the one a shape needs at its size on screen.</summary>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>Slices around of the details of every round shape, fewest first.</summary>
    public static readonly int[] RoundSlices = [6, 12, 24];

    private static readonly int[] Single = [0];

    private readonly Mesh[][] _meshes;
    private readonly int[][] _slices;
    private readonly Matrix4x4[] _local;
    private readonly float[] _bounds;

    public MeshLibrary()
    {
        var count = Enum.GetValues<PrimitiveMesh>().Length;
        _meshes = new Mesh[count][];
        _slices = new int[count][];
        _local = new Matrix4x4[count];
        _bounds = new float[count];
        Set(PrimitiveMesh.Cube, [Raylib.GenMeshCube(1, 1, 1)], Single, Matrix4x4.Identity, MathF.Sqrt(3) / 2);
        Set(PrimitiveMesh.Sphere, Round(s => Raylib.GenMeshSphere(0.5f, Math.Max(4, s * 2 / 3), s)), RoundSlices, Matrix4x4.Identity, 0.5f);
        Set(PrimitiveMesh.Capsule, Round(s => CapsuleMesh.Build(0.5f, 2f, Math.Max(2, s / 3), s)), RoundSlices, Matrix4x4.Identity, 1f);
        Set(PrimitiveMesh.Cylinder, Round(s => RoundMeshes.Cylinder(0.5f, 2f, s)), RoundSlices, Matrix4x4.Identity, MathF.Sqrt(1.25f));
        Set(PrimitiveMesh.Plane, [Raylib.GenMeshPlane(10, 10, 1, 1)], Single, Matrix4x4.Identity, MathF.Sqrt(50));
        // A quad lies in the xy plane facing −z: the plane (facing +y) turned −90° about x.
        Set(PrimitiveMesh.Quad, [Raylib.GenMeshPlane(1, 1, 1, 1)], Single, Matrix4x4.CreateRotationX(-MathF.PI / 2), MathF.Sqrt(0.5f));
        Set(PrimitiveMesh.Cone, Round(s => RoundMeshes.Cone(0.5f, 1f, s)), RoundSlices, Matrix4x4.Identity, MathF.Sqrt(0.5f));
        Dress(PrimitiveMesh.Coin, DressMeshes.Coin());
        Dress(PrimitiveMesh.Notes, DressMeshes.Notes(OstrelInteractive.Content.LevelPalette.Cash));
        Dress(PrimitiveMesh.Gem, DressMeshes.Gem());
        Dress(PrimitiveMesh.Crate, DressMeshes.Crate());
        Dress(PrimitiveMesh.Wall, DressMeshes.Wall());
        Dress(PrimitiveMesh.Sack, DressMeshes.Sack());
    }

    private static Mesh[] Round(Func<int, Mesh> build) => Array.ConvertAll(RoundSlices, s => build(s));

    /// <summary>A stand-in of one detail, bounded by its farthest vertex from the pivot.</summary>
    private void Dress(PrimitiveMesh kind, MeshBuilder built) =>
        Set(kind, [built.Upload()], Single, Matrix4x4.Identity, BoundOf(built));

    internal static float BoundOf(MeshBuilder built)
    {
        var r = 0f;
        foreach (var p in built.Positions)
            r = MathF.Max(r, p.Length());
        return r;
    }

    private void Set(PrimitiveMesh kind, Mesh[] details, int[] slices, Matrix4x4 local, float bound)
    {
        _meshes[(int)kind] = details;
        _slices[(int)kind] = slices;
        _local[(int)kind] = local;
        _bounds[(int)kind] = bound;
    }

    /// <summary>The mesh of a shape at a detail (0: the fewest triangles); the most detailed when out of range.</summary>
    public ref readonly Mesh Get(PrimitiveMesh kind, int detail = int.MaxValue)
    {
        var details = _meshes[(int)kind];
        return ref details[Math.Min(detail, details.Length - 1)];
    }

    /// <summary>The detail a shape needs when its round outline (radius 0.5 at scale 1) is
    /// <paramref name="radiusPixels"/> on screen.</summary>
    public int Detail(PrimitiveMesh kind, float radiusPixels) =>
        _slices[(int)kind].Length == 1 ? 0 : LevelOfDetail.Pick(_slices[(int)kind], radiusPixels);

    /// <summary>The radius, at scale 1, of the round outline the details differ in.</summary>
    public const float RoundRadius = 0.5f;

    /// <summary>Radius, at scale 1, of a sphere about the pivot holding the whole shape.</summary>
    public float BoundingRadius(PrimitiveMesh kind) => _bounds[(int)kind];

    /// <summary>The generated shape's placement inside the engine primitive (System.Numerics, row vectors).</summary>
    public ref readonly Matrix4x4 Local(PrimitiveMesh kind) => ref _local[(int)kind];

    /// <summary>Flat shapes are seen from both sides.</summary>
    public static bool IsTwoSided(PrimitiveMesh kind) => kind is PrimitiveMesh.Plane or PrimitiveMesh.Quad;

    /// <summary>Whether a shape is loot: coins, notes and gems. Its copies are lit per vertex, as they are small enough to
    /// lie within the contact shade's reach of the floor (0.7 m), so the shade is straight across each of their
    /// triangles.</summary>
    public static bool IsLoot(PrimitiveMesh kind) => kind is PrimitiveMesh.Coin or PrimitiveMesh.Notes or PrimitiveMesh.Gem;

    public void Dispose()
    {
        foreach (var details in _meshes)
        {
            foreach (var mesh in details)
                Raylib.UnloadMesh(mesh);
        }
    }
}
