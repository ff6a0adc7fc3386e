using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork.GamePlay;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// The character selection's preview: the chosen runner as the figure the level draws, turning slowly on a
/// pedestal, drawn into a picture of its own and placed where the selection screen puts the portrait.
/// </summary>
internal sealed class Turntable : IDisposable
{
    public const string PortraitPrefix = "Portrait ";
    private const int Size = 512;

    private RenderTexture2D _target;
    private bool _loaded;

    /// <summary>Index into <see cref="Characters.All"/> of the portrait object called <paramref name="name"/>, or −1.</summary>
    public static int CharacterOf(string name)
    {
        if (!name.StartsWith(PortraitPrefix, StringComparison.Ordinal))
            return -1;
        var wanted = name.AsSpan(PortraitPrefix.Length);
        for (var i = 0; i < Characters.All.Length; i++)
        {
            if (wanted.SequenceEqual(Characters.All[i].Name))
                return i;
        }
        return -1;
    }

    /// <summary>Draws the runner <paramref name="character"/> into <paramref name="dest"/> (screen pixels, top-left origin).</summary>
    public void Draw(int character, Rectangle dest)
    {
        if (!_loaded)
        {
            _target = Raylib.LoadRenderTexture(Size, Size);
            _loaded = true;
        }
        Prim.Flush();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        var eye = new Vector3(0f, 2.2f, 5.6f);
        var camera = new Camera3D(Handedness.ToRaylib(eye), new Vector3(0f, 1.3f, 0f), Vector3.UnitY, 30f, CameraProjection.Perspective);
        var sceneEye = FlatBatch.Eye;
        FlatBatch.Eye = eye;
        Raylib.BeginMode3D(camera);
        Prim.Culling(false);
        var time = (float)Raylib.GetTime();
        var spin = Matrix4x4.CreateRotationY(time * 0.9f);
        Prim.Begin(DrawMode.Triangles);
        // A round pedestal under the runner.
        FlatBatch.Box(Matrix4x4.CreateScale(1.5f, 0.16f, 1.5f) * Matrix4x4.CreateRotationY(MathF.PI / 4) * spin * Matrix4x4.CreateTranslation(0f, -0.08f, 0f), LootRun.Engine.Color.FromBytes(0x3a, 0x43, 0x55));
        FlatBatch.Box(Matrix4x4.CreateScale(1.5f, 0.16f, 1.5f) * spin * Matrix4x4.CreateTranslation(0f, -0.08f, 0f), LootRun.Engine.Color.FromBytes(0x46, 0x50, 0x64));
        Prim.End();
        Prim.Begin(DrawMode.Triangles);
        FlatBatch.Blob(new Vector3(0f, 0.01f, 0f), 0.7f, 0.45f);
        Prim.End();
        Prim.Begin(DrawMode.Triangles);
        var outfit = CharacterRig.OutfitOf(CharacterRig.Kind.Player, OstrelInteractive.Content.ActorLook.PlayerBody, character);
        // Now and then the runner breaks into a few strides, so the preview shows the run as well.
        var stride = MathF.Max(0f, MathF.Sin(time * 0.6f)) > 0.6f ? 0.8f : 0f;
        CharacterRig.Draw(spin, CharacterRig.StandardHeight, CharacterRig.Kind.Player, outfit, new ActorPose(stride, false, false, false), time, 1f);
        Prim.End();
        Prim.Flush();
        Prim.Culling(true);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        FlatBatch.Eye = sceneEye;
        var side = MathF.Min(dest.Width, dest.Height);
        var square = new Rectangle(dest.X + (dest.Width - side) / 2, dest.Y + (dest.Height - side) / 2, side, side);
        Prim.Texture(_target.Texture, new Rectangle(0, 0, Size, -Size), square, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        if (_loaded)
            Raylib.UnloadRenderTexture(_target);
    }
}
