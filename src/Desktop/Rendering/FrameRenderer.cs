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
    private readonly ScreenOverlays _overlays;

    public FrameRenderer(TextPainter text)
    {
        Text = text;
        _meshes = new MeshLibrary();
        _shader = new LitShader();
        _meshPass = new MeshPass(_meshes, _shader);
        _collector = new SceneCollector(_meshes);
        _ui = new UiRenderer(text, _textures);
        _overlays = new ScreenOverlays(text);
    }

    public TextPainter Text { get; }

    /// <summary>The solid meshes of the last frame drawn (the frame benchmark replays them).</summary>
    public DrawList LastMeshes => _collector.Opaque;
    public Camera3D LastCamera => _collector.Camera;
    public Color LastBackground => _collector.Background;

    public void Draw()
    {
        _collector.Collect();
        _shader.SetLight(_collector.LightDirection, _collector.LightIntensity);
        Raylib.ClearBackground(_collector.Background);
        Raylib.BeginMode3D(_collector.Camera);
        _meshPass.Draw(_collector.Opaque.Items);
        WorldPass.Draw(_collector.SceneCamera?.transform.position ?? Vector3.Zero);
        if (_collector.Transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            _meshPass.Draw(_collector.Transparent.Items);
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
        _overlays.DrawLabels(_collector.SceneCamera);
        _overlays.DrawMarkers(_collector.SceneCamera);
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


    public void Dispose()
    {
        _textures.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
    }
}
