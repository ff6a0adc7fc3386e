using System.Numerics;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// The soft round contact shadow under loot, crates and vans as a picture: dark to <see cref="Core"/> of its radius,
/// fading to nothing at the rim. Each shadow is one textured square instead of a fan of thirty triangles, which a
/// software renderer sets up one by one on the drawing thread.
/// </summary>
internal sealed unsafe class ShadowTexture : IDisposable
{
    /// <summary>How far out (a fraction of the radius) the shadow keeps its full darkness.</summary>
    public const float Core = 0.55f;

    private const int Size = 64;

    public ShadowTexture()
    {
        var pixels = Pixels(Size);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            Texture = Raylib.LoadTextureFromImage(image);
        }
        if (Texture.Id == 0)
            return;
        var texture = Texture;
        Raylib.GenTextureMipmaps(&texture);
        MipmapReads.NearestLevel(texture);
        Texture = texture;
    }

    public Texture2D Texture { get; }

    /// <summary>White, with the shadow's opacity (0…255) at each pixel of a <paramref name="size"/>-square picture.</summary>
    internal static byte[] Pixels(int size)
    {
        var pixels = new byte[size * size * 2];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var i = 2 * (y * size + x);
                pixels[i] = 255;
                pixels[i + 1] = (byte)MathF.Round(255f * Opacity(r));
            }
        }
        return pixels;
    }

    /// <summary>Opacity at <paramref name="r"/> (a fraction of the radius): full to the core, then falling straight to 0.</summary>
    internal static float Opacity(float r) => Math.Clamp((1f - r) / (1f - Core), 0f, 1f);

    /// <summary>Shadows lying flat at their heights, each (x, y, z, radius) in world space, at <paramref name="strength"/>.</summary>
    public void Draw(List<Vector4> blobs, float strength)
    {
        if (blobs.Count == 0)
            return;
        if (Texture.Id == 0)
        {
            Prim.Begin(DrawMode.Triangles);
            foreach (var b in blobs)
                FlatBatch.Blob(new Vector3(b.X, b.Y, b.Z), b.W, strength);
            Prim.End();
            return;
        }
        var inner = (byte)Math.Clamp(strength * 255f, 0f, 255f);
        Prim.SetTexture(Texture.Id);
        Prim.Begin(DrawMode.Quads);
        Prim.Color4(0, 0, 0, inner);
        foreach (var b in blobs)
        {
            var c = Handedness.ToRaylib(new Vector3(b.X, b.Y, b.Z));
            var r = b.W;
            Prim.TexCoord(0f, 0f);
            Prim.Vertex3(c.X - r, c.Y, c.Z - r);
            Prim.TexCoord(0f, 1f);
            Prim.Vertex3(c.X - r, c.Y, c.Z + r);
            Prim.TexCoord(1f, 1f);
            Prim.Vertex3(c.X + r, c.Y, c.Z + r);
            Prim.TexCoord(1f, 0f);
            Prim.Vertex3(c.X + r, c.Y, c.Z - r);
        }
        Prim.End();
        Prim.SetTexture(0);
    }

    public void Dispose()
    {
        if (Texture.Id != 0)
            Raylib.UnloadTexture(Texture);
    }
}
