using System.Numerics;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>One mesh to draw: the shape, its Raylib-space matrix (already mirrored and transposed), its colour.</summary>
internal struct MeshDraw
{
    public PrimitiveMesh Mesh;
    public Matrix4x4 Matrix;
    public Color Color;
    public Vector3 Emission;
    public bool Unlit;
    public SurfacePattern Pattern;
    /// <summary>Squared distance to the camera; orders see-through meshes back to front.</summary>
    public float Depth;
}

/// <summary>The frame's meshes, collected from the scene and then drawn; reused from frame to frame.</summary>
internal sealed class DrawList
{
    private MeshDraw[] _items = new MeshDraw[256];

    public int Count { get; private set; }

    public ReadOnlySpan<MeshDraw> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(PrimitiveMesh mesh, in Matrix4x4 raylibMatrix, Color color) =>
        Add(new MeshDraw { Mesh = mesh, Matrix = raylibMatrix, Color = color });

    public void Add(in MeshDraw item)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    /// <summary>Farthest first, for blending.</summary>
    public void SortBackToFront() => _items.AsSpan(0, Count).Sort(static (a, b) => b.Depth.CompareTo(a.Depth));

    /// <summary>A copy for replay elsewhere (the frame benchmark).</summary>
    public MeshDraw[] ToArray() => Items.ToArray();
}
