using LootRun.Engine;

namespace OstrelInteractive.OstrelAds;

/// <summary>A neutral picture shown where an ad picture is missing or cannot be decoded: a soft grey gradient
/// with a lighter frame, so the view keeps its layout and looks intentional.</summary>
internal static class PlaceholderPicture
{
    public const string Name = "placeholder";

    // The placeholder is small and scaled by the view; its size only keeps the aspect of the picture it replaces.
    private const int LongSide = 64;

    public static Texture2D Create(int width, int height)
    {
        var w = Math.Max(1, width >= height ? LongSide : LongSide * width / Math.Max(1, height));
        var h = Math.Max(1, height > width ? LongSide : LongSide * height / Math.Max(1, width));
        var pixels = new byte[w * h * 4];
        var frame = Math.Max(1, Math.Min(w, h) / 16);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var edge = x < frame || y < frame || x >= w - frame || y >= h - frame;
                var shade = edge ? (byte)200 : (byte)(150 + 40 * y / h);
                var i = (y * w + x) * 4;
                pixels[i] = shade;
                pixels[i + 1] = shade;
                pixels[i + 2] = (byte)Math.Min(255, shade + 8);
                pixels[i + 3] = 255;
            }
        }
        return new Texture2D(w, h, pixels, Name);
    }
}
