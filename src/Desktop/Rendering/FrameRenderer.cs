using System.Numerics;
using System.Runtime.InteropServices;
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
    private readonly Action _drawShapes;
    private readonly ShapeBatch _shapes;
    private readonly ShadowTexture _shadows;

    public FrameRenderer(TextPainter text)
    {
        Text = text;
        _meshes = new MeshLibrary();
        _shader = new LitShader();
        _meshPass = new MeshPass(_meshes, _shader);
        _shapes = new ShapeBatch(_shader.ShapeShader);
        _collector = new SceneCollector(_meshes);
        _ui = new UiRenderer(text, _textures);
        _overlays = new ScreenOverlays(text);
        _shadows = new ShadowTexture();
        _drawShapes = () => WorldPass.Draw(_collector.View.Eye, _collector, _shadows);
        ShareTextureWithShapes(text);
    }

    /// <summary>
    /// Raylib draws rectangles, circles and triangles from a white texture of its own and text from the font's, and
    /// every switch between the two ends a batch: an interface of panels and labels side by side becomes hundreds of
    /// draw calls. Drawing the shapes from the solid inside of the font's full-block glyph keeps them in one batch.
    /// </summary>
    private static unsafe void ShareTextureWithShapes(TextPainter text)
    {
        if (text.FontFile is null)
            return;
        var font = text.Font;
        var index = Raylib.GetGlyphIndex(font, TextPainter.FullBlock);
        if (index < 0 || index >= font.GlyphCount || font.Glyphs[index].Value != TextPainter.FullBlock)
            return;
        var r = font.Recs[index];
        // Well inside the glyph, away from its anti-aliased edges and from its neighbours in the atlas.
        const float inset = 4;
        if (r.Width < 2 * inset + 2 || r.Height < 2 * inset + 2)
            return;
        Raylib.SetShapesTexture(font.Texture, new Rectangle(r.X + r.Width / 2 - 1, r.Y + r.Height / 2 - 1, 2, 2));
        _sharedShapes = true;
    }

    private static bool _sharedShapes;

    public TextPainter Text { get; }

    /// <summary>What one frame drew, written down by <see cref="DrawRecorded"/> for the frame benchmark to replay.</summary>
    internal sealed class Recorded
    {
        /// <summary>The ground, drawn before the rest was collected.</summary>
        public MeshDraw[] Ground = [];
        public MeshDraw[] Opaque = [];
        /// <summary>How many of <see cref="Opaque"/>, from the first, are ground not drawn ahead.</summary>
        public int LateGround;
        public MeshDraw[] Transparent = [];
        public readonly List<Prim.Entry> World = [];
        public readonly List<Prim.Entry> Screen = [];
        public Camera3D Camera;
        public Color Background;
        /// <summary>The veil laid over the world.</summary>
        public Vector4 Tint;
        /// <summary>Triangles of the recorded meshes.</summary>
        public long Triangles;
        /// <summary>Draw calls the meshes took.</summary>
        public int MeshDrawCalls;
        /// <summary>Shapes left out as out of sight.</summary>
        public int Culled;
    }

    private static float Aspect => Raylib.GetScreenHeight() > 0 ? (float)Raylib.GetScreenWidth() / Raylib.GetScreenHeight() : 16f / 9f;

    public void Draw()
    {
        _collector.Begin(Aspect, Raylib.GetFrameTime());
        _shader.SetLight(_collector.LightDirection, _collector.LightIntensity);
        var drawCalls = BeginWorld(_collector.Ground.Items, _collector.Camera, _collector.Background, _collector.Fx.WorldTint);
        _collector.Walk();
        EndWorld(_collector.Opaque.Items, _collector.Opaque.GroundCount, _collector.Transparent.Items, _collector.Fx.WorldTint, _drawShapes, drawCalls);
        if (LeftOut != FramePart.Interface)
        {
            DrawOverlays();
            _ui.Draw();
        }
        _textures.EndFrame();
    }

    /// <summary>Whether the loot's copies are lit per vertex (the render check turns it off to compare).</summary>
    internal bool LootPerVertex
    {
        get => _meshPass.LootPerVertex;
        set => _meshPass.LootPerVertex = value;
    }

    /// <summary>Whether this graphics driver built the program that lights copies per vertex.</summary>
    internal bool CanLightPerVertex => _shader.LitPerVertex;

    /// <summary>What the frame leaves out of the picture: nothing, except when the frame benchmark times what a part
    /// of it costs.</summary>
    internal FramePart LeftOut
    {
        get => _meshPass.LeftOut;
        set => _meshPass.LeftOut = value;
    }

    /// <summary>
    /// The world through the camera, begun: the ground, handed to the renderer at once, so its threads shade the
    /// floor, the largest part of the picture, while the rest of the scene is collected and its solid meshes set up.
    /// A veil (the flashes) is laid over all of the world in the shading of each surface and the clear colour, which
    /// looks as one blended on top would. Returns the draw calls taken.
    /// </summary>
    private int BeginWorld(ReadOnlySpan<MeshDraw> ground, Camera3D camera, Color background, Vector4 tint)
    {
        _shader.SetTint(tint);
        Raylib.ClearBackground(Veiled(background, tint));
        Raylib.BeginMode3D(camera);
        if (ground.Length == 0)
            return 0;
        _meshPass.Draw(ground);
        GlCommands.Flush();
        return _meshPass.DrawCalls;
    }

    /// <summary>The world through the camera, ended: the other solid meshes (any ground among them, the first
    /// <paramref name="ground"/>, handed over first), then the batched shapes and the see-through meshes. When the
    /// ground went ahead (<paramref name="drawCalls"/> made already), the renderer's threads are busy with it while
    /// these are set up, and handing them over in a batch of their own costs more (waking every thread again) than
    /// it saves; otherwise the solid meshes are handed over before the rest is worked out.</summary>
    private void EndWorld(ReadOnlySpan<MeshDraw> opaque, int ground, ReadOnlySpan<MeshDraw> transparent, Vector4 tint, Action shapes, int drawCalls)
    {
        var groundAhead = drawCalls > 0;
        if (ground > 0)
        {
            _meshPass.Draw(opaque[..ground]);
            drawCalls += _meshPass.DrawCalls;
            GlCommands.Flush();
        }
        _meshPass.Draw(opaque[ground..]);
        drawCalls += _meshPass.DrawCalls;
        if (!groundAhead)
            GlCommands.Flush();
        var veiled = tint.W > 0f;
        if (veiled)
            Raylib.BeginShaderMode(_shader.ImmediateShader);
        _shapes.DrawCalls = 0;
        Prim.BeginShapes(_shapes);
        try
        {
            if (LeftOut != FramePart.Shapes)
                shapes();
        }
        finally
        {
            Prim.EndShapes();
        }
        drawCalls += _shapes.DrawCalls;
        if (transparent.Length > 0)
        {
            DrawTransparent(transparent);
            drawCalls += _meshPass.DrawCalls;
        }
        if (veiled)
            Raylib.EndShaderMode();
        Raylib.EndMode3D();
        LastMeshDrawCalls = drawCalls;
    }

    /// <summary>Draw calls the meshes and the world's shapes of the last frame took.</summary>
    internal int LastMeshDrawCalls { get; private set; }

    internal static Color Veiled(Color c, Vector4 tint)
    {
        if (tint.W <= 0f)
            return c;
        static byte Mix(byte a, float b, float t) => (byte)Math.Clamp(MathF.Round(a + (b * 255f - a) * t), 0, 255);
        return new Color(Mix(c.R, tint.X, tint.W), Mix(c.G, tint.Y, tint.W), Mix(c.B, tint.Z, tint.W), c.A);
    }

    /// <summary>The contact shadows' picture.</summary>
    internal ShadowTexture Shadows => _shadows;

    /// <summary>The batch of the world's flat-coloured triangles.</summary>
    internal ShapeBatch Shapes => _shapes;

    /// <summary>Draws solid meshes as a frame does (the first <paramref name="ground"/> of them handed over on their own)
    /// or each on its own, with the shapes after them, under a veil.</summary>
    internal void DrawCheck(Camera3D camera, ReadOnlySpan<MeshDraw> opaque, Vector4 tint, bool together, Action? shapes = null, int ground = 0)
    {
        _shader.SetLight(LitShader.DefaultDirection, 1f);
        _shader.SetTint(tint);
        Raylib.BeginMode3D(camera);
        if (together)
        {
            if (ground > 0)
            {
                _meshPass.Draw(opaque[..ground]);
                GlCommands.Flush();
            }
            _meshPass.Draw(opaque[ground..]);
        }
        else
        {
            for (var i = 0; i < opaque.Length; i++)
                _meshPass.Draw(opaque.Slice(i, 1));
        }
        Raylib.EndMode3D();
        var veiled = tint.W > 0f;
        if (veiled)
            Raylib.BeginShaderMode(_shader.ImmediateShader);
        shapes?.Invoke();
        if (veiled)
            Raylib.EndShaderMode();
        _shader.SetTint(Vector4.Zero);
    }

    internal int TrianglesOf(in MeshDraw draw) => _meshes.Get(draw.Mesh, draw.Detail).TriangleCount;

    /// <summary>Shapes the last frame left out because its camera could not see them.</summary>
    internal int Culled => _collector.Culled;

    /// <summary>A full frame, with every primitive it draws written down.</summary>
    public Recorded DrawRecorded()
    {
        var record = new Recorded();
        _collector.Begin(Aspect, Raylib.GetFrameTime());
        _shader.SetLight(_collector.LightDirection, _collector.LightIntensity);
        record.Tint = _collector.Fx.WorldTint;
        var drawCalls = BeginWorld(_collector.Ground.Items, _collector.Camera, _collector.Background, record.Tint);
        _collector.Walk();
        EndWorld(_collector.Opaque.Items, _collector.Opaque.GroundCount, _collector.Transparent.Items, record.Tint, () =>
        {
            Prim.Recording = record.World;
            try
            {
                WorldPass.Draw(_collector.View.Eye, _collector, _shadows);
            }
            finally
            {
                Prim.Recording = null;
            }
        }, drawCalls);
        record.MeshDrawCalls = LastMeshDrawCalls;
        Prim.Recording = record.Screen;
        try
        {
            DrawOverlays();
            _ui.Draw();
        }
        finally
        {
            Prim.Recording = null;
        }
        _textures.EndFrame();
        record.Ground = _collector.Ground.ToArray();
        record.Opaque = _collector.Opaque.ToArray();
        record.LateGround = _collector.Opaque.GroundCount;
        record.Transparent = _collector.Transparent.ToArray();
        record.Camera = _collector.Camera;
        record.Background = _collector.Background;
        foreach (var item in record.Ground)
            record.Triangles += TrianglesOf(item);
        foreach (var item in record.Opaque)
            record.Triangles += TrianglesOf(item);
        foreach (var item in record.Transparent)
            record.Triangles += TrianglesOf(item);
        record.Culled = _collector.Culled;
        return record;
    }

    /// <summary>How much of a recorded frame <see cref="DrawBare"/> draws, cumulatively: the frame benchmark times
    /// each stage to show where the frame goes.</summary>
    internal enum BareStage
    {
        Clear,
        OpaqueMeshes,
        World,
        Transparent,
        Screen,
    }

    /// <summary>Draws a recorded frame again with bare Raylib calls, reading nothing of the scene.</summary>
    public void DrawBare(Recorded frame, BareStage upTo = BareStage.Screen)
    {
        if (upTo == BareStage.Clear)
        {
            Raylib.ClearBackground(Veiled(frame.Background, frame.Tint));
            return;
        }
        var drawCalls = BeginWorld(frame.Ground, frame.Camera, frame.Background, frame.Tint);
        EndWorld(frame.Opaque, frame.LateGround, upTo >= BareStage.Transparent ? frame.Transparent : [], frame.Tint, () =>
        {
            if (upTo >= BareStage.World)
                Prim.Replay(Text, CollectionsMarshal.AsSpan(frame.World));
        }, drawCalls);
        if (upTo >= BareStage.Screen)
            Prim.Replay(Text, CollectionsMarshal.AsSpan(frame.Screen));
    }

    /// <summary>Labels and markers, projected through the view the world was drawn with: the scene camera stands at
    /// that view's eye with its lens while they are placed, and goes back to where the game put it.</summary>
    private void DrawOverlays()
    {
        _overlays.DrawFeedback(_collector.Fx, _collector.Camera);
        _ui.Feedback = _collector.Fx;
        var camera = _collector.SceneCamera;
        if (camera is null)
            return;
        var t = camera.transform;
        var position = t.localPosition;
        var fov = camera.fieldOfView;
        t.position = _collector.View.Eye;
        camera.fieldOfView = _collector.View.Fov;
        try
        {
            _overlays.DrawLabels(camera);
            _overlays.DrawMarkers(camera);
        }
        finally
        {
            t.localPosition = position;
            camera.fieldOfView = fov;
        }
    }

    private void DrawTransparent(ReadOnlySpan<MeshDraw> items)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _meshPass.Draw(items);
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (_sharedShapes)
        {
            // Back to Raylib's own white texture before the font's is unloaded.
            Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
            _sharedShapes = false;
        }
        _textures.Dispose();
        _overlays.Dispose();
        _shadows.Dispose();
        _shapes.Dispose();
        _ui.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
    }
}
