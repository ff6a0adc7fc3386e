namespace LootRun.Engine;

/// <summary>Turns encoded picture bytes (PNG, JPEG) into RGBA pixels, rows top first.</summary>
public interface IImageDecoder
{
    bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba);
}

/// <summary>The installed picture decoder (null: nothing decodes). Reset with the engine.</summary>
public static class ImageDecoding
{
    public static IImageDecoder? Decoder { get; set; }

    internal static bool TryDecode(byte[]? data, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        if (data is null || data.Length == 0 || Decoder is null)
            return false;
        try
        {
            if (!Decoder.TryDecode(data, out width, out height, out rgba))
                return false;
            return width > 0 && height > 0 && rgba.Length == width * height * 4;
        }
        catch (Exception e)
        {
            Log.Warning($"Image decoding failed: {e.Message}");
            width = height = 0;
            rgba = [];
            return false;
        }
    }
}
