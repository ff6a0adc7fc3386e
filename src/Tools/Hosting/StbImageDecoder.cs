using LootRun.Engine;
using StbImageSharp;

namespace LootRun.Desktop;

/// <summary>Decodes PNG and JPEG bytes for the engine's textures.</summary>
internal sealed class StbImageDecoder : IImageDecoder
{
    public bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        if (data.IsEmpty)
            return false;
        try
        {
            var image = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
            width = image.Width;
            height = image.Height;
            rgba = image.Data;
            return width > 0 && height > 0;
        }
        catch (Exception)
        {
            // The decoder reports bad or unsupported data with plain exceptions; to the game it is just "not a picture".
            width = height = 0;
            return false;
        }
    }
}
