using System.Numerics;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// The world's flat-coloured triangles (figures, vans' fittings, contact shadows, lines, light fans, sparks), kept in
/// memory as they are made and sent out as one mesh per state: one upload and one draw for thousands of vertices,
/// instead of a native call for each vertex and each colour. Drawn with a shader that only passes the vertex colour
/// (and the world's veil), so a pixel costs no texture read either.
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    /// <summary>Vertices sent at once at most (whole triangles); a longer run goes out in several draws.</summary>
    public const int Capacity = 3 * 8192;

    private Mesh _mesh;
    private Material _material;
    private int _count;
    private byte _r = 255, _g = 255, _b = 255, _a = 255;

    public ShapeBatch(Shader shader)
    {
        _mesh = new Mesh { VertexCount = Capacity, TriangleCount = Capacity / 3 };
        _mesh.AllocVertices();
        _mesh.AllocColors();
        Raylib.UploadMesh(ref _mesh, true);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>Vertices waiting to be drawn.</summary>
    public int Pending => _count;

    /// <summary>Draws sent since the counter was last read and reset.</summary>
    public int DrawCalls { get; set; }

    public void Color(byte r, byte g, byte b, byte a)
    {
        _r = r;
        _g = g;
        _b = b;
        _a = a;
    }

    public void Vertex(float x, float y, float z)
    {
        // Vertices come in whole triangles and the capacity is a multiple of three, so a full batch ends on one.
        if (_count == Capacity)
            Flush();
        var p = _mesh.Vertices + 3 * _count;
        p[0] = x;
        p[1] = y;
        p[2] = z;
        var c = _mesh.Colors + 4 * _count;
        c[0] = _r;
        c[1] = _g;
        c[2] = _b;
        c[3] = _a;
        _count++;
    }

    // Raylib's DrawCube: its faces in its order (front, back, top, bottom, right, left), each as its two triangles,
    // so see-through cubes blend their faces in the same order as there. Corners as signs of the half size.
    private static readonly sbyte[] CubeCorners =
    [
        -1, -1, 1, 1, -1, 1, -1, 1, 1, 1, 1, 1, -1, 1, 1, 1, -1, 1,
        -1, -1, -1, -1, 1, -1, 1, -1, -1, 1, 1, -1, 1, -1, -1, -1, 1, -1,
        -1, 1, -1, -1, 1, 1, 1, 1, 1, 1, 1, -1, -1, 1, -1, 1, 1, 1,
        -1, -1, -1, 1, -1, 1, -1, -1, 1, 1, -1, -1, 1, -1, 1, -1, -1, -1,
        1, -1, -1, 1, 1, -1, 1, 1, 1, 1, -1, 1, 1, -1, -1, 1, 1, 1,
        -1, -1, -1, -1, 1, 1, -1, 1, -1, -1, -1, 1, -1, 1, 1, -1, -1, -1,
    ];

    /// <summary>A cube of side <paramref name="size"/> in one colour, as Raylib's <c>DrawCube</c> draws it.</summary>
    public void Cube(Vector3 centre, float size, Color color)
    {
        Color(color.R, color.G, color.B, color.A);
        var h = size / 2;
        for (var i = 0; i < CubeCorners.Length; i += 3)
            Vertex(centre.X + CubeCorners[i] * h, centre.Y + CubeCorners[i + 1] * h, centre.Z + CubeCorners[i + 2] * h);
    }

    /// <summary>Draws what is waiting, after whatever Raylib's own batch holds, so the order of drawing stays.</summary>
    public void Flush()
    {
        if (_count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, _count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _mesh.Colors, _count * 4, 0);
        var part = _mesh;
        part.VertexCount = _count;
        part.TriangleCount = _count / 3;
        Raylib.DrawMesh(part, _material, Matrix4x4.Identity);
        DrawCalls++;
        _count = 0;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        // The default material owns the default texture; the shader belongs to the lit shader's owner.
    }
}
