using System.Numerics;
using LootRun.Desktop.Rendering;
using LootRun.Desktop.Window;
using Raylib_cs;
using Application = LootRun.Engine.Application;
using Color = Raylib_cs.Color;
using EngineColor = LootRun.Engine.Color;

namespace LootRun.Desktop.Bench;

/// <summary>
/// Draws the renderer's fast paths next to the plain way of drawing the same thing, off screen, and reports the
/// largest difference between the two pictures: the world's shapes through <see cref="ShapeBatch"/> against Raylib's
/// immediate mode, the flashes laid over the world in its shading against a blend on top of it, copies of a mesh
/// drawn at once (each in its own colour) against each drawn alone, the ground handed over before what stands on it
/// against the ground drawn last, and the loot's copies lit per vertex against per pixel. Any OpenGL the game runs on
/// should pass.
/// </summary>
internal static class RenderCheck
{
    /// <summary>
    /// Side of the window, the render texture, the veil rectangles and the pixel read-back alike;
    /// Picture computes its byte count from it, so the texture must keep this size.
    /// </summary>
    private const int Size = 256;

    /// <summary>Largest difference allowed in any channel: the blends on top round to bytes at every step, the
    /// shading once.</summary>
    public const int Tolerance = 3;

    public static int Run(RunOptions options)
    {
        using var window = RaylibWindow.Open(Size, Size, fullscreen: false, Application.productName, MsaaMode.Off);
        if (window is null)
            return 1;
        using var text = new TextPainter(null);
        using var renderer = new FrameRenderer(text);
        var target = Raylib.LoadRenderTexture(Size, Size);
        try
        {
            var cases = new (string Name, Action Fast, Action Plain)[]
            {
                ("shapes", () => Shapes(batched: true, renderer), () => Shapes(batched: false, renderer)),
                ("flash veil", () => Veil(renderer, inShading: true), () => Veil(renderer, inShading: false)),
                ("copies in one draw", () => Copies(renderer, together: true), () => Copies(renderer, together: false)),
                ("ground first", () => Ground(renderer, first: true), () => Ground(renderer, first: false)),
                ("loot lit per vertex", () => Loot(renderer, perVertex: true), () => Loot(renderer, perVertex: false)),
            };
            if (!renderer.CanLightPerVertex)
            {
                // Both sides of the loot's pair would be lit per pixel and agree whatever the other program draws.
                Console.Error.WriteLine("lootrun render-check: the program that lights the loot per vertex was not built.");
                return 1;
            }
            var worst = 0;
            foreach (var (name, fast, plain) in cases)
            {
                var a = Picture(target, fast);
                var b = Picture(target, plain);
                var (difference, covered) = Compare(a, b);
                worst = Math.Max(worst, difference);
                Console.WriteLine($"{name}: largest difference {difference}/255 over {covered} drawn pixels");
                if (covered < Size * Size / 50)
                {
                    Console.Error.WriteLine($"lootrun render-check: '{name}' drew almost nothing ({covered} pixels).");
                    return 1;
                }
            }
            Console.WriteLine(worst <= Tolerance ? "render-check: the fast paths draw what the plain ones do." : $"render-check: a fast path differs by {worst}/255.");
            return worst <= Tolerance ? 0 : 1;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>
    /// Picture clears to this colour and Compare takes any pixel that differs from it as drawn, so
    /// a shape in exactly this colour would not count as covered.
    /// </summary>
    private static readonly Color Backdrop = new(40, 44, 52, 255);

    private static Camera3D Camera => new()
    {
        Position = new Vector3(0f, 6f, -7f),
        Target = new Vector3(0f, 0.5f, 0f),
        Up = Vector3.UnitY,
        FovY = 45f,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>
    /// Clears the target, runs the drawing and reads the result back as four bytes per pixel. The
    /// rows stay in the texture's own order, which does not matter as both pictures are read the
    /// same way.
    /// </summary>
    private static byte[] Picture(RenderTexture2D target, Action draw)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Backdrop);
        draw();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            unsafe
            {
                // The span below assumes four bytes per pixel, 262144 in all, so the format is
                // forced first. ToArray then copies the pixels into managed memory before the
                // finally block frees the image.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                return new ReadOnlySpan<byte>(image.Data, Size * Size * 4).ToArray();
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The largest channel difference, and how many pixels either picture drew on.</summary>
    internal static (int Difference, int Covered) Compare(byte[] a, byte[] b)
    {
        var worst = 0;
        var covered = 0;
        // Steps one pixel at a time and leaves out the fourth byte, alpha. Both arrays must have
        // the same length, since only the first one's is checked. A pixel of 40, 44, 52 against
        // 43, 44, 52 gives a difference of 3 and counts as drawn.
        for (var i = 0; i < a.Length; i += 4)
        {
            var drawn = false;
            for (var c = 0; c < 3; c++)
            {
                worst = Math.Max(worst, Math.Abs(a[i + c] - b[i + c]));
                var backdrop = c == 0 ? Backdrop.R : c == 1 ? Backdrop.G : Backdrop.B;
                drawn |= a[i + c] != backdrop || b[i + c] != backdrop;
            }
            if (drawn)
                covered++;
        }
        return (worst, covered);
    }

    /// <summary>Boxes lit per face, see-through contact shadows (drawn and pictured), sparks and a ring, as the world
    /// pass draws them.</summary>
    private static void Shapes(bool batched, FrameRenderer renderer)
    {
        // The calls are the same on both routes and in the same order, because see-through colours
        // depend on what is already beneath them. Only the BeginShapes and EndShapes pair differs.
        Raylib.BeginMode3D(Camera);
        Prim.Culling(false);
        if (batched)
            Prim.BeginShapes(renderer.Shapes);
        FlatBatch.Eye = Handedness.ToRaylib(Camera.Position);
        Prim.Begin(DrawMode.Triangles);
        // System.Numerics applies a matrix product from left to right: scale, turn, then move.
        // Moving before turning would swing the box round the origin.
        FlatBatch.Box(Matrix4x4.CreateScale(1.4f, 1f, 0.8f) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(-1.2f, 0.5f, 0f), EngineColor.FromBytes(0xd0, 0x60, 0x40));
        FlatBatch.Box(Matrix4x4.CreateScale(0.6f, 2f, 0.6f) * Matrix4x4.CreateTranslation(1.4f, 1f, 0.5f), EngineColor.FromBytes(0x40, 0x90, 0xe0).WithAlpha(0.6f));
        FlatBatch.Blob(new Vector3(0f, 0.05f, -1f), 1.2f, 0.42f);
        FlatBatch.Ring(new Vector3(0f, 0.06f, 1.5f), 1f, 0.15f, new EngineColor(0.3f, 0.9f, 1f, 0.7f));
        Prim.End();
        renderer.Shadows.Draw([new Vector4(1.5f, 0.05f, -1.5f, 0.9f), new Vector4(-1.6f, 0.05f, 1.2f, 0.6f)], 0.42f);
        Prim.Cube(new Vector3(0.3f, 1.8f, 0f), 0.4f, new Color(250, 210, 60, 255));
        Prim.Cube(new Vector3(-0.6f, 2.2f, 0.4f), 0.25f, new Color(240, 80, 60, 180));
        if (batched)
            Prim.EndShapes();
        Prim.Flush();
        // Turns culling back on, as it was switched off above and the setting would otherwise
        // carry over into whatever is drawn next.
        Prim.Culling(true);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Four cubes and three coins, so that each mesh occurs more than once with its own matrix and
    /// colour and there are copies to draw together. The array is built anew on each read.
    /// </summary>
    private static MeshDraw[] Meshes =>
    [
        Solid(PrimitiveMesh.Cube, Matrix4x4.CreateScale(6f, 0.2f, 6f) * Matrix4x4.CreateTranslation(0f, -0.1f, 0f), new Color(123, 131, 138, 255), SurfacePattern.Tiles),
        Solid(PrimitiveMesh.Cube, Matrix4x4.CreateScale(1f) * Matrix4x4.CreateTranslation(-1.5f, 0.5f, 0f), new Color(200, 90, 60, 255)),
        Solid(PrimitiveMesh.Cube, Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0f, 0.4f, 1f), new Color(60, 160, 220, 255)),
        Solid(PrimitiveMesh.Cube, Matrix4x4.CreateScale(0.5f, 1.6f, 0.5f) * Matrix4x4.CreateTranslation(1.6f, 0.8f, -0.5f), new Color(90, 200, 110, 255)),
        Solid(PrimitiveMesh.Coin, Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateRotationX(1.2f) * Matrix4x4.CreateTranslation(0.2f, 0.8f, -1.4f), new Color(250, 200, 40, 255), lifted: true, glint: new Vector3(0.25f, 0.18f, 0f)),
        Solid(PrimitiveMesh.Coin, Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateRotationX(0.4f) * Matrix4x4.CreateTranslation(-0.8f, 0.8f, -1.6f), new Color(240, 170, 30, 255), lifted: true, glint: new Vector3(0.49f, 0.42f, 0.19f)),
        Solid(PrimitiveMesh.Coin, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateRotationZ(0.9f) * Matrix4x4.CreateTranslation(1.2f, 0.6f, -1.8f), new Color(235, 190, 50, 255), lifted: true),
    ];

    private static MeshDraw Solid(PrimitiveMesh mesh, Matrix4x4 world, Color color, SurfacePattern pattern = SurfacePattern.None, bool lifted = false, Vector3 glint = default) =>
        new() { Mesh = mesh, Matrix = Handedness.ToRaylib(world), Color = color, Pattern = pattern, Lifted = lifted, Detail = 2, Emission = glint };

    private static void Copies(FrameRenderer renderer, bool together)
    {
        var items = Meshes;
        var list = new DrawList();
        foreach (var item in items)
            list.Add(item);
        // Sorted on both routes, so the flag passed to DrawCheck is the only thing that differs.
        // The zero vector stands where Veil passes its tint, which leaves the flash out.
        list.SortBySurface();
        renderer.DrawCheck(Camera, list.Items, Vector4.Zero, together);
    }

    /// <summary>The ground handed over first, as a frame draws it, against the ground drawn after everything standing
    /// on it: the depth test must give the same picture either way.</summary>
    private static void Ground(FrameRenderer renderer, bool first)
    {
        var list = new DrawList();
        foreach (var item in Meshes)
            list.Add(item);
        list.SortBySurface();
        if (first)
        {
            renderer.DrawCheck(Camera, list.Items, Vector4.Zero, together: true, ground: list.GroundCount);
            return;
        }
        var ground = list.Items[..list.GroundCount];
        MeshDraw[] last = [.. list.Items[list.GroundCount..], .. ground];
        renderer.DrawCheck(Camera, last, Vector4.Zero, together: true);
    }

    /// <summary>Loot lying on the floor as a level lays it out (coins on edge, gems on a corner, notes flat, each turned
    /// its own way, some glinting), under a fading flash: lit per vertex, contact shade included, against per pixel.</summary>
    private static void Loot(FrameRenderer renderer, bool perVertex)
    {
        var list = new DrawList();
        list.Add(Solid(PrimitiveMesh.Cube, Matrix4x4.CreateScale(6f, 0.2f, 6f) * Matrix4x4.CreateTranslation(0f, -0.1f, 0f), new Color(123, 131, 138, 255), SurfacePattern.Tiles));
        for (var i = 0; i < 9; i++)
        {
            var at = Matrix4x4.CreateRotationY(0.7f * i) * Matrix4x4.CreateTranslation(-2f + (i % 3) * 2f, 0.35f, -1.6f + (i / 3) * 1.6f);
            list.Add((i % 3) switch
            {
                0 => Solid(PrimitiveMesh.Coin, Matrix4x4.CreateScale(0.55f, 0.12f, 0.55f) * Matrix4x4.CreateRotationX(1.22f) * at, new Color(255, 200, 46, 255), glint: new Vector3(0.25f, 0.18f, 0f)),
                1 => Solid(PrimitiveMesh.Gem, Matrix4x4.CreateScale(0.36f) * Matrix4x4.CreateRotationX(0.785f) * Matrix4x4.CreateRotationZ(0.785f) * at, new Color(60, 220, 140, 255), glint: new Vector3(0f, 0.15f, 0.1f)),
                _ => Solid(PrimitiveMesh.Notes, Matrix4x4.CreateScale(0.6f, 0.16f, 0.32f) * at, new Color(120, 200, 90, 255)),
            });
        }
        list.SortBySurface();
        renderer.LootPerVertex = perVertex;
        try
        {
            renderer.DrawCheck(Camera, list.Items, new Vector4(0.9f, 0.2f, 0.2f, 0.3f), together: true);
        }
        finally
        {
            renderer.LootPerVertex = true;
        }
    }

    /// <summary>The red flash of a robbery fading while a delivery's gold one is at its height.</summary>
    private static void Veil(FrameRenderer renderer, bool inShading)
    {
        const float flash = 0.55f, glow = 0.9f;
        var list = new DrawList();
        foreach (var item in Meshes)
            list.Add(item);
        list.SortBySurface();
        if (inShading)
        {
            // Replaces the clear done by Picture. No mesh is shaded where the backdrop shows, so
            // the backdrop has to be given the tint by itself.
            Raylib.ClearBackground(FrameRenderer.Veiled(Backdrop, FeedbackFx.Tint(flash, glow)));
            renderer.DrawCheck(Camera, list.Items, FeedbackFx.Tint(flash, glow), together: true, () => Shapes(batched: true, renderer));
            return;
        }
        renderer.DrawCheck(Camera, list.Items, Vector4.Zero, together: true, () => Shapes(batched: false, renderer));
        // The plain route lays red and then gold over the finished scene, and the order matters
        // because the second blends with the result of the first. The cast drops the fraction:
        // 0.55 * 110 is 60.5 and becomes an alpha of 60.
        Raylib.DrawRectangle(0, 0, Size, Size, new Color((byte)230, (byte)40, (byte)30, (byte)(flash * 110)));
        Raylib.DrawRectangle(0, 0, Size, Size, new Color((byte)255, (byte)210, (byte)60, (byte)(glow * 60)));
    }
}
