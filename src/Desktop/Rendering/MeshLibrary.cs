using System.Numerics;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>One GPU mesh per primitive shape, built once per window; each with the local placement that makes
/// Raylib's generated shapes match the engine's primitive sizes and pivots.</summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _local;

    public MeshLibrary()
    {
        var count = Enum.GetValues<PrimitiveMesh>().Length;
        _meshes = new Mesh[count];
        _local = new Matrix4x4[count];
        Set(PrimitiveMesh.Cube, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Set(PrimitiveMesh.Sphere, Raylib.GenMeshSphere(0.5f, 16, 24), Matrix4x4.Identity);
        Set(PrimitiveMesh.Capsule, CapsuleMesh.Build(0.5f, 2f, 8, 24), Matrix4x4.Identity);
        // Raylib's cylinder stands on y = 0; the engine's is centred on its pivot.
        Set(PrimitiveMesh.Cylinder, Raylib.GenMeshCylinder(0.5f, 2f, 24), Matrix4x4.CreateTranslation(0, -1, 0));
        Set(PrimitiveMesh.Plane, Raylib.GenMeshPlane(10, 10, 1, 1), Matrix4x4.Identity);
        // A quad lies in the xy plane facing −z: the plane (facing +y) turned −90° about x.
        Set(PrimitiveMesh.Quad, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2));
        Set(PrimitiveMesh.Cone, Raylib.GenMeshCone(0.5f, 1f, 24), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Keep(PrimitiveMesh.Coin, DressMeshes.Coin());
        Keep(PrimitiveMesh.Notes, DressMeshes.Notes(OstrelInteractive.Content.LevelPalette.Cash));
        Keep(PrimitiveMesh.Gem, DressMeshes.Gem());
        Set(PrimitiveMesh.Crate, DressMeshes.Crate().Upload(), Matrix4x4.Identity);
        Set(PrimitiveMesh.Wall, DressMeshes.Wall().Upload(), Matrix4x4.Identity);
        Set(PrimitiveMesh.Sack, DressMeshes.Sack().Upload(), Matrix4x4.Identity);
    }

    private readonly Dictionary<PrimitiveMesh, MeshBuilder> _kept = [];

    /// <summary>A stand-in uploaded and also kept on the CPU, so many copies can go out in one batch.</summary>
    private void Keep(PrimitiveMesh kind, MeshBuilder built)
    {
        _kept[kind] = built;
        Set(kind, built.Upload(), Matrix4x4.Identity);
    }

    /// <summary>The CPU copy of a kept stand-in, or null.</summary>
    public MeshBuilder? Kept(PrimitiveMesh kind) => _kept.GetValueOrDefault(kind);

    private void Set(PrimitiveMesh kind, Mesh mesh, Matrix4x4 local)
    {
        _meshes[(int)kind] = mesh;
        _local[(int)kind] = local;
    }

    public ref readonly Mesh Get(PrimitiveMesh kind) => ref _meshes[(int)kind];

    /// <summary>The generated shape's placement inside the engine primitive (System.Numerics, row vectors).</summary>
    public ref readonly Matrix4x4 Local(PrimitiveMesh kind) => ref _local[(int)kind];

    /// <summary>Flat shapes are seen from both sides.</summary>
    public static bool IsTwoSided(PrimitiveMesh kind) => kind is PrimitiveMesh.Plane or PrimitiveMesh.Quad;

    public void Dispose()
    {
        foreach (var mesh in _meshes)
            Raylib.UnloadMesh(mesh);
    }
}
