using System.Numerics;
using LootRun.Engine;
using Color = LootRun.Engine.Color;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// Flat-shaded triangles with a colour per vertex, gathered in Raylib's space (right-handed, counter-clockwise front
/// faces) and turned into a mesh once. The shapes of the dressed scene are built from these.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];

    public int Triangles => _positions.Count / 3;

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Color> Colors => _colors;

    /// <summary>One triangle, counter-clockwise seen from its front; the normal follows from the winding.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f)
            return;
        n = Vector3.Normalize(n);
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            _positions.Add(p);
            _normals.Add(n);
            _colors.Add(color);
        }
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>An axis-aligned box; <paramref name="bottom"/> false leaves out the face nobody sees.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color, bool bottom = false)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);    // top
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);    // +z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color); // −z
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);    // +x
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color); // −x
        if (bottom)
            Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
    }

    /// <summary>A ring of <paramref name="sides"/> points at height <paramref name="y"/>, radius <paramref name="r"/>.</summary>
    public static Vector3 Around(int i, int sides, float r, float y)
    {
        var (s, c) = MathF.SinCos(2 * MathF.PI * i / sides);
        return new Vector3(c * r, y, s * r);
    }

    public unsafe Raylib_cs.Mesh Upload()
    {
        var count = _positions.Count;
        var mesh = new Raylib_cs.Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var c = mesh.ColorsAs<byte>();
        for (var i = 0; i < count; i++)
        {
            v[i * 3] = _positions[i].X;
            v[i * 3 + 1] = _positions[i].Y;
            v[i * 3 + 2] = _positions[i].Z;
            n[i * 3] = _normals[i].X;
            n[i * 3 + 1] = _normals[i].Y;
            n[i * 3 + 2] = _normals[i].Z;
            var (r, g, b, a) = _colors[i].ToBytes();
            c[i * 4] = r;
            c[i * 4 + 1] = g;
            c[i * 4 + 2] = b;
            c[i * 4 + 3] = a;
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
