/*
 * Holds a picture as one byte array and draws into it in place, with colours given as 0xRRGGBB
 * integers. The shape methods clip their loops to the raster and send each covered pixel through
 * Blend, which mixes it with the colour already there and stores it through Set, so later calls
 * paint over earlier ones. Text turns font bits into filled rectangles. Mix does the colour
 * arithmetic behind gradients, transparency, Darken and Lighten.
 */
namespace LootRun.ProductsServer.Seeding;

/// <summary>An RGB raster with the few drawing operations the sample art needs.</summary>
internal sealed class Canvas
{
    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public void Set(int x, int y, int rgb)
    {
        // The cast turns a negative coordinate into a huge unsigned one, so one comparison rejects
        // both sides. Without the check, x equal to Width would land on the first pixel of the
        // next row.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        var i = (y * Width + x) * 3;
        Pixels[i] = (byte)(rgb >> 16);
        Pixels[i + 1] = (byte)(rgb >> 8);
        Pixels[i + 2] = (byte)rgb;
    }

    /// <summary>
    /// Coordinates must lie inside the raster; the shape loops have clipped theirs before Blend
    /// reads here.
    /// </summary>
    public int Get(int x, int y)
    {
        var i = (y * Width + x) * 3;
        return (Pixels[i] << 16) | (Pixels[i + 1] << 8) | Pixels[i + 2];
    }

    /// <summary>Diagonal gradient from <paramref name="from"/> (top left) to <paramref name="to"/> (bottom right).</summary>
    public void Gradient(int from, int to)
    {
        // Largest value x + y can reach, so the last pixel gets exactly the end colour: in a 4 by
        // 3 canvas, (3 + 2) / 5 = 1. The minimum of 1 avoids dividing by zero on a single pixel.
        var span = Math.Max(1, Width + Height - 2);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Set(x, y, Mix(from, to, (x + y) / (float)span));
            }
        }
    }

    public void FillRect(int x0, int y0, int w, int h, int rgb, float alpha = 1f)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                Blend(x, y, rgb, alpha);
            }
        }
    }

    public void FillRoundRect(int x0, int y0, int w, int h, int radius, int rgb, float alpha = 1f)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                // Distance past the inner edge, zero along the straight sides, so only corners are
                // rounded. With x0 = 0, w = 10 and radius 3, x = 1 gives 2, x = 5 gives 0 and x =
                // 9 gives 3.
                var dx = Math.Max(0, Math.Max(x0 + radius - x, x - (x0 + w - 1 - radius)));
                var dy = Math.Max(0, Math.Max(y0 + radius - y, y - (y0 + h - 1 - radius)));
                if (dx * dx + dy * dy <= radius * radius)
                {
                    Blend(x, y, rgb, alpha);
                }
            }
        }
    }

    public void FillCircle(int cx, int cy, int radius, int rgb, float alpha = 1f)
    {
        for (var y = Math.Max(0, cy - radius); y <= Math.Min(Height - 1, cy + radius); y++)
        {
            for (var x = Math.Max(0, cx - radius); x <= Math.Min(Width - 1, cx + radius); x++)
            {
                var dx = x - cx;
                var dy = y - cy;
                if (dx * dx + dy * dy <= radius * radius)
                {
                    Blend(x, y, rgb, alpha);
                }
            }
        }
    }

    /// <summary>Text in the built-in 5×7 font, each font pixel drawn as a square of <paramref name="scale"/>.</summary>
    public void Text(string text, int x, int y, int scale, int rgb)
    {
        var cursor = x;
        foreach (var c in text.ToUpperInvariant())
        {
            var glyph = PixelFont.Glyph(c);
            for (var row = 0; row < PixelFont.Height; row++)
            {
                for (var col = 0; col < PixelFont.Width; col++)
                {
                    // The leftmost column is the highest of the row's bits.
                    if ((glyph[row] & (1 << (PixelFont.Width - 1 - col))) != 0)
                    {
                        FillRect(cursor + col * scale, y + row * scale, scale, scale, rgb);
                    }
                }
            }
            cursor += (PixelFont.Width + 1) * scale;
        }
    }

    /// <summary>
    /// Drops the gap after the last character: two characters at scale 3 take 2 * 6 * 3 - 3 = 33
    /// pixels. Empty text gives 0 instead of a negative width.
    /// </summary>
    public static int TextWidth(string text, int scale) => Math.Max(0, text.Length * (PixelFont.Width + 1) * scale - scale);

    /// <summary>Text centred horizontally on <paramref name="cx"/>, shrunk until it fits <paramref name="maxWidth"/>.</summary>
    public void CenteredText(string text, int cx, int y, int scale, int maxWidth, int rgb)
    {
        // Stops at scale 1, so very long text can still exceed maxWidth.
        while (scale > 1 && TextWidth(text, scale) > maxWidth)
        {
            scale--;
        }
        Text(text, cx - TextWidth(text, scale) / 2, y, scale, rgb);
    }

    private void Blend(int x, int y, int rgb, float alpha)
    {
        Set(x, y, alpha >= 1f ? rgb : Mix(Get(x, y), rgb, alpha));
    }

    public static int Mix(int a, int b, float t)
    {
        // Keeps each channel within 0 to 255, so none spills into its neighbour when shifted.
        // Fractions are cut off: black and white at 0.5 give 0x7F7F7F.
        t = Math.Clamp(t, 0f, 1f);
        var r = (int)(((a >> 16) & 0xFF) + ((((b >> 16) & 0xFF) - ((a >> 16) & 0xFF)) * t));
        var g = (int)(((a >> 8) & 0xFF) + ((((b >> 8) & 0xFF) - ((a >> 8) & 0xFF)) * t));
        var bl = (int)((a & 0xFF) + (((b & 0xFF) - (a & 0xFF)) * t));
        return (r << 16) | (g << 8) | bl;
    }

    public static int Darken(int rgb, float amount) => Mix(rgb, 0x000000, amount);

    public static int Lighten(int rgb, float amount) => Mix(rgb, 0xFFFFFF, amount);
}
