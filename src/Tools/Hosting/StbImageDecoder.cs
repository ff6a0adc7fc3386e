using LootRun.Engine;
using StbImageSharp;

namespace LootRun.Desktop;

/// <summary>Decodes PNG and JPEG bytes for the engine's textures. A picture whose header declares more pixels than
/// <see cref="MaxPixels"/> (or a side longer than <see cref="MaxSide"/>) is refused from its header alone, before a
/// single pixel is decoded: a few bytes can declare a picture that takes gigabytes to decode.</summary>
internal sealed class StbImageDecoder : IImageDecoder
{
    /// <summary>The longest side decoded (an interstitial picture at twice full HD is 3840).</summary>
    public const int MaxSide = 8192;

    /// <summary>The most pixels decoded: 4096 × 4096, 64 MiB of RGBA.</summary>
    public const long MaxPixels = 4096L * 4096L;

    public bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        if (data.IsEmpty)
            return false;
        try
        {
            var bytes = data.ToArray();
            var info = ReadInfo(bytes);
            if (info is not { } header)
                return false;
            if (!IsDecodable(header.Width, header.Height))
            {
                Log.Warning($"Picture refused: it declares {header.Width} × {header.Height} pixels, more than the {MaxSide}-pixel side and {MaxPixels} pixels taken.");
                return false;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            width = image.Width;
            height = image.Height;
            rgba = image.Data;
            return width > 0 && height > 0;
        }
        catch (Exception)
        {
            // The decoder reports bad or unsupported data with plain exceptions; to the game it is just "not a picture".
            width = height = 0;
            rgba = [];
            return false;
        }
    }

    /// <summary>Whether a picture of that size is decoded at all.</summary>
    public static bool IsDecodable(int width, int height) =>
        width > 0 && height > 0 && width <= MaxSide && height <= MaxSide && (long)width * height <= MaxPixels;

    private static (int Width, int Height)? ReadInfo(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        var info = ImageInfo.FromStream(stream);
        return info is { } i ? (i.Width, i.Height) : null;
    }
}
