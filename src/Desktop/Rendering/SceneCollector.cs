using System.Numerics;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>Reads the scene's camera and renderers into reusable lists for drawing.</summary>
internal sealed class SceneCollector(MeshLibrary meshes)
{
    public DrawList Meshes { get; } = new();
    public Camera3D Camera;
    public Color Background = new(40, 44, 52, 255);

    public void Collect()
    {
        Meshes.Clear();
        _ = meshes;
        Camera = new Camera3D(new Vector3(0, 10, -10), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
    }
}
