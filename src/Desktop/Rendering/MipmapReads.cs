using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// How the text's atlases and the contact shadow are read when drawn smaller than they are: from the one mipmap
/// level nearest their scale, filtered within it, instead of blending the two nearest (trilinear). They are drawn at
/// steady sizes, flat to the screen or the floor, so the level hardly ever changes across a glyph or a shadow, and
/// the text comes out a shade crisper; a software renderer reads half the texels for each of their pixels (measured:
/// 1–2 % of the level frame at 1920 × 1080).
/// </summary>
internal static class MipmapReads
{
    private const int MinFilter = 0x2801;             // GL_TEXTURE_MIN_FILTER
    private const int LinearMipmapNearest = 0x2701;   // GL_LINEAR_MIPMAP_NEAREST

    /// <summary>Sets the reads of a texture with its mipmaps made; one without them (its levels would be missing, and
    /// it would read as nothing) keeps Raylib's bilinear filter.</summary>
    public static void NearestLevel(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (texture.Id != 0 && texture.Mipmaps > 1)
            Rlgl.TextureParameters(texture.Id, MinFilter, LinearMipmapNearest);
    }
}
