using System.Numerics;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>Draws a list of meshes with the lit shader inside an active 3D mode. Neighbours in the list with the same
/// mesh, detail, surface and pattern are drawn as copies of one mesh in one draw call, each copy in its own colour (the
/// list is sorted to bring them together); a lone mesh is drawn on its own.</summary>
internal sealed class MeshPass(MeshLibrary meshes, LitShader shader)
{
    /// <summary>Copies drawn at once at most; a longer run is drawn in several.</summary>
    private const int MaxCopies = 1024;

    private readonly Matrix4x4[] _copies = new Matrix4x4[MaxCopies];

    /// <summary>Meshes left out of the picture (see <see cref="FrameRenderer.LeftOut"/>).</summary>
    public FramePart LeftOut { get; set; }

    /// <summary>Whether copies of the loot are lit per vertex (<see cref="MeshLibrary.IsLoot"/>); off, they are
    /// lit per pixel as everything else is (the render check compares the two).</summary>
    public bool LootPerVertex { get; set; } = true;

    /// <summary>Draw calls the last <see cref="Draw"/> made.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(ReadOnlySpan<MeshDraw> items)
    {
        var culling = true;
        DrawCalls = 0;
        for (var i = 0; i < items.Length;)
        {
            ref readonly var item = ref items[i];
            var run = 1;
            while (shader.Instancing && i + run < items.Length && run < MaxCopies && SameBatch(item, items[i + run]))
                run++;
            if (IsLeftOut(item.Mesh))
            {
                i += run;
                continue;
            }
            var twoSided = MeshLibrary.IsTwoSided(item.Mesh);
            if (twoSided == culling)
            {
                // Raylib batches immediate-mode geometry; flush it before changing GL state.
                Rlgl.DrawRenderBatchActive();
                if (twoSided)
                    Rlgl.DisableBackfaceCulling();
                else
                    Rlgl.EnableBackfaceCulling();
                culling = !twoSided;
            }
            shader.SetColor(run == 1 ? item.Color : item.Color with { R = 255, G = 255, B = 255 });
            shader.SetSurface(item.Emission, item.Unlit);
            shader.SetPattern(item.Pattern, item.Lifted);
            ref readonly var mesh = ref meshes.Get(item.Mesh, item.Detail);
            if (run == 1)
            {
                Raylib.DrawMesh(mesh, shader.Material, item.Matrix);
            }
            else
            {
                for (var k = 0; k < run; k++)
                    _copies[k] = WithColor(items[i + k].Matrix, items[i + k].Color, items[i + k].Emission);
                var perVertex = LootPerVertex && shader.LitPerVertex && item.Pattern == SurfacePattern.None && MeshLibrary.IsLoot(item.Mesh);
                Raylib.DrawMeshInstanced(mesh, perVertex ? shader.PerVertexMaterial : shader.InstancedMaterial, _copies, run);
            }
            DrawCalls++;
            i += run;
        }
        if (!culling)
            Rlgl.EnableBackfaceCulling();
    }

    private bool IsLeftOut(PrimitiveMesh mesh) => LeftOut switch
    {
        FramePart.Loot => MeshLibrary.IsLoot(mesh),
        FramePart.Walls => mesh is PrimitiveMesh.Wall or PrimitiveMesh.Crate,
        _ => false,
    };

    /// <summary>Whether two meshes can be drawn in one call: the same geometry and the same surface, pattern and
    /// opacity included; their colours and own light may differ.</summary>
    internal static bool SameBatch(in MeshDraw a, in MeshDraw b) =>
        a.Mesh == b.Mesh && a.Detail == b.Detail && a.Pattern == b.Pattern && a.Lifted == b.Lifted && a.Unlit == b.Unlit && a.Color.A == b.Color.A;

    /// <summary>A copy's placement with its colour and own light in the bottom row, where the instanced shader reads
    /// them: each channel as colour + 256 × light, both in bytes (whole numbers a float holds exactly).</summary>
    internal static Matrix4x4 WithColor(Matrix4x4 placement, Color color, Vector3 emission)
    {
        static float Pack(byte colour, float light) => colour + 256f * MathF.Round(Math.Clamp(light, 0f, 1f) * 255f);
        placement.M41 = Pack(color.R, emission.X);
        placement.M42 = Pack(color.G, emission.Y);
        placement.M43 = Pack(color.B, emission.Z);
        return placement;
    }
}
