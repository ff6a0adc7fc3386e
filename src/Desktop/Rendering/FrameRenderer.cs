using System.Numerics;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>Draws one frame of the game: the world through the active camera, then the screen-space layers.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly MeshLibrary _meshes;
    private readonly LitShader _shader;
    private readonly MeshPass _meshPass;
    private readonly SceneCollector _collector;
    private readonly TextureCache _textures = new();
    private readonly UiRenderer _ui;

    public FrameRenderer(TextPainter text)
    {
        Text = text;
        _meshes = new MeshLibrary();
        _shader = new LitShader();
        _meshPass = new MeshPass(_meshes, _shader);
        _collector = new SceneCollector(_meshes);
        _ui = new UiRenderer(text, _textures);
    }

    public TextPainter Text { get; }

    /// <summary>The meshes of the last frame drawn (the frame benchmark replays them).</summary>
    public DrawList LastMeshes => _collector.Meshes;

    public void Draw()
    {
        _collector.Collect();
        Raylib.ClearBackground(_collector.Background);
        Raylib.BeginMode3D(_collector.Camera);
        _meshPass.Draw(_collector.Meshes.Items);
        Raylib.EndMode3D();
        _ui.Draw();
        _textures.EndFrame();
    }

    /// <summary>Draws a fixed list of meshes the way <see cref="Draw"/> does, without reading the scene.</summary>
    public void DrawBare(ReadOnlySpan<MeshDraw> meshes, Camera3D camera, Color background)
    {
        Raylib.ClearBackground(background);
        Raylib.BeginMode3D(camera);
        _meshPass.Draw(meshes);
        Raylib.EndMode3D();
    }

    public Camera3D Camera => _collector.Camera;

    public void Dispose()
    {
        _textures.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
    }

    internal static Vector3 Mirror(Vector3 v) => Handedness.ToRaylib(v);
}
