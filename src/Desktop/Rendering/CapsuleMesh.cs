using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>A capsule along y: a sphere split at its equator, the halves pushed apart to make the straight part.</summary>
internal static class CapsuleMesh
{
    public static unsafe Mesh Build(float radius, float height, int ringsPerHalf, int slices)
    {
        var straight = MathF.Max(0, height - 2 * radius) / 2;
        // Rings from the top pole down to the equator, then from the equator down to the bottom pole; the equator
        // appears twice, once per half, which makes the cylinder wall between them.
        var ringCount = 2 * (ringsPerHalf + 1);
        var columns = slices + 1;
        var mesh = new Mesh(ringCount * columns, (ringCount - 1) * slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var uvs = mesh.TexCoordsAs<float>();
        var indices = mesh.IndicesAs<ushort>();

        var v = 0;
        for (var ring = 0; ring < ringCount; ring++)
        {
            var upper = ring <= ringsPerHalf;
            var step = upper ? ring : ring - 1;
            var polar = MathF.PI * step / (2 * ringsPerHalf);
            var y = MathF.Cos(polar);
            var r = MathF.Sin(polar);
            var offset = upper ? straight : -straight;
            for (var c = 0; c < columns; c++)
            {
                var azimuth = 2 * MathF.PI * c / slices;
                var nx = r * MathF.Sin(azimuth);
                var nz = r * MathF.Cos(azimuth);
                vertices[v * 3] = nx * radius;
                vertices[v * 3 + 1] = y * radius + offset;
                vertices[v * 3 + 2] = nz * radius;
                normals[v * 3] = nx;
                normals[v * 3 + 1] = y;
                normals[v * 3 + 2] = nz;
                uvs[v * 2] = (float)c / slices;
                uvs[v * 2 + 1] = (float)ring / (ringCount - 1);
                v++;
            }
        }

        var i = 0;
        for (var ring = 0; ring < ringCount - 1; ring++)
        {
            for (var c = 0; c < slices; c++)
            {
                var a = (ushort)(ring * columns + c);
                var b = (ushort)(a + columns);
                // Counter-clockwise seen from outside, as Raylib's own shapes.
                indices[i++] = a;
                indices[i++] = b;
                indices[i++] = (ushort)(a + 1);
                indices[i++] = (ushort)(a + 1);
                indices[i++] = b;
                indices[i++] = (ushort)(b + 1);
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
