using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>Draws a list of meshes with the lit shader inside an active 3D mode.</summary>
internal sealed class MeshPass(MeshLibrary meshes, LitShader shader)
{
    public void Draw(ReadOnlySpan<MeshDraw> items)
    {
        var culling = true;
        foreach (ref readonly var item in items)
        {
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
            shader.SetColor(item.Color);
            shader.SetSurface(item.Emission, item.Unlit);
            shader.SetPattern(item.Pattern);
            Raylib.DrawMesh(meshes.Get(item.Mesh), shader.Material, item.Matrix);
        }
        if (!culling)
            Rlgl.EnableBackfaceCulling();
    }
}
