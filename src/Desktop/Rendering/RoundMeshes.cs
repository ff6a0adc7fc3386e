using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// Cylinders and cones centred on their pivot, around y, with one band of side faces: their sides are straight, so
/// bands along the height (Raylib's generators make eight) add triangles and nothing to see. The number of slices is
/// the detail; <see cref="LevelOfDetail"/> picks it from the size on screen.
/// </summary>
internal static class RoundMeshes
{
    public static Mesh Cylinder(float radius, float height, int slices)
    {
        var half = height / 2;
        var sideVertices = 2 * (slices + 1);
        var mesh = Allocate(sideVertices + 2 * slices, 2 * slices + 2 * (slices - 2));
        var w = new Writer(mesh);
        for (var c = 0; c <= slices; c++)
        {
            var (s, k) = MathF.SinCos(2 * MathF.PI * c / slices);
            w.Vertex(s * radius, half, k * radius, s, 0, k);
            w.Vertex(s * radius, -half, k * radius, s, 0, k);
        }
        for (var c = 0; c < slices; c++)
        {
            var a = 2 * c;
            // Counter-clockwise seen from outside, as Raylib's own shapes.
            w.Triangle(a, a + 1, a + 2);
            w.Triangle(a + 2, a + 1, a + 3);
        }
        Cap(ref w, slices, radius, half, up: true);
        Cap(ref w, slices, radius, -half, up: false);
        return Upload(mesh);
    }

    public static Mesh Cone(float radius, float height, int slices)
    {
        var half = height / 2;
        var mesh = Allocate(3 * slices + slices, slices + (slices - 2));
        var w = new Writer(mesh);
        // Each side face has its own apex vertex, whose normal leans the way of the face's middle.
        var slope = MathF.Sqrt(height * height + radius * radius);
        for (var c = 0; c < slices; c++)
        {
            var (s0, k0) = MathF.SinCos(2 * MathF.PI * c / slices);
            var (s1, k1) = MathF.SinCos(2 * MathF.PI * (c + 1) / slices);
            var (sm, km) = MathF.SinCos(2 * MathF.PI * (c + 0.5f) / slices);
            var first = w.Count;
            w.Vertex(0, half, 0, sm * height / slope, radius / slope, km * height / slope);
            w.Vertex(s0 * radius, -half, k0 * radius, s0 * height / slope, radius / slope, k0 * height / slope);
            w.Vertex(s1 * radius, -half, k1 * radius, s1 * height / slope, radius / slope, k1 * height / slope);
            w.Triangle(first, first + 1, first + 2);
        }
        Cap(ref w, slices, radius, -half, up: false);
        return Upload(mesh);
    }

    /// <summary>A flat disc as a fan; counter-clockwise seen from the side it faces.</summary>
    private static void Cap(ref Writer w, int slices, float radius, float y, bool up)
    {
        var first = w.Count;
        var ny = up ? 1f : -1f;
        for (var c = 0; c < slices; c++)
        {
            var (s, k) = MathF.SinCos(2 * MathF.PI * c / slices);
            w.Vertex(s * radius, y, k * radius, 0, ny, 0);
        }
        for (var c = 1; c < slices - 1; c++)
        {
            if (up)
                w.Triangle(first, first + c, first + c + 1);
            else
                w.Triangle(first, first + c + 1, first + c);
        }
    }

    private static Mesh Allocate(int vertices, int triangles)
    {
        var mesh = new Mesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        return mesh;
    }

    private static Mesh Upload(Mesh mesh)
    {
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private unsafe ref struct Writer(Mesh mesh)
    {
        private readonly Span<float> _vertices = mesh.VerticesAs<float>();
        private readonly Span<float> _normals = mesh.NormalsAs<float>();
        private readonly Span<ushort> _indices = mesh.IndicesAs<ushort>();
        private int _index;

        public int Count { get; private set; }

        public void Vertex(float x, float y, float z, float nx, float ny, float nz)
        {
            var v = Count * 3;
            _vertices[v] = x;
            _vertices[v + 1] = y;
            _vertices[v + 2] = z;
            _normals[v] = nx;
            _normals[v + 1] = ny;
            _normals[v + 2] = nz;
            Count++;
        }

        public void Triangle(int a, int b, int c)
        {
            _indices[_index++] = (ushort)a;
            _indices[_index++] = (ushort)b;
            _indices[_index++] = (ushort)c;
        }
    }
}
