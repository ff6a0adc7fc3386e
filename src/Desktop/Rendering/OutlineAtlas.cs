using System.Runtime.InteropServices;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// Copies of the font's atlas with every glyph grown by a few pixels in each direction: an outlined label is its text
/// drawn once from such a copy in the outline's colour and once over it from the font, instead of eight times round
/// it (each of which a software renderer shades pixel by pixel). The copies are made on a worker thread the first time
/// a width is asked for; until one is ready the caller draws the outline the old way.
/// </summary>
internal sealed unsafe class OutlineAtlas(TextPainter painter) : IDisposable
{
    /// <summary>The widest outline kept, in the atlas's pixels; a wider one is drawn at this width.</summary>
    public const int MaxRadius = 8;

    private sealed class Copy
    {
        public Task<byte[]>? Job;
        public Font Font;
        public bool Ready;
        public bool Failed;
    }

    private readonly Dictionary<int, Copy> _copies = [];
    private Layout? _layout;
    private bool _unavailable;

    /// <summary>Where each glyph sits in the copies: the font's own rectangles, spread out so that a glyph grown by
    /// <see cref="MaxRadius"/> never reaches its neighbour.</summary>
    private sealed class Layout
    {
        public required int Width;
        public required int Height;
        public required byte[] Coverage;
        public required Rectangle* Recs;
    }

    /// <summary>The font to draw an outline of <paramref name="pixels"/> around text of <paramref name="size"/> from,
    /// once it is ready.</summary>
    public bool TryGet(float pixels, float size, out Font font)
    {
        font = default;
        if (_unavailable || painter.FontFile is null || size <= 0)
            return false;
        var radius = Math.Clamp((int)MathF.Round(pixels * painter.Font.BaseSize / size), 1, MaxRadius);
        if (!_copies.TryGetValue(radius, out var copy))
        {
            _layout ??= Spread();
            if (_layout is null)
            {
                _unavailable = true;
                return false;
            }
            var layout = _layout;
            copy = new Copy { Job = Task.Run(() => Grow(layout.Coverage, layout.Width, layout.Height, radius)) };
            _copies[radius] = copy;
        }
        if (!copy.Ready && !copy.Failed && copy.Job!.IsCompleted)
            Upload(copy);
        font = copy.Font;
        return copy.Ready;
    }

    private void Upload(Copy copy)
    {
        if (!copy.Job!.IsCompletedSuccessfully)
        {
            copy.Failed = true;
            return;
        }
        var pixels = copy.Job.Result;
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = _layout!.Width, Height = _layout.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0)
        {
            copy.Failed = true;
            return;
        }
        Raylib.GenTextureMipmaps(&texture);
        MipmapReads.NearestLevel(texture);
        var font = painter.Font;
        copy.Font = new Font
        {
            BaseSize = font.BaseSize,
            GlyphCount = font.GlyphCount,
            GlyphPadding = MaxRadius,
            Texture = texture,
            Recs = _layout.Recs,
            Glyphs = font.Glyphs,
        };
        copy.Ready = true;
        copy.Job = null;
    }

    /// <summary>Reads the font's atlas back and lays its glyphs out again with room round each.</summary>
    private Layout? Spread()
    {
        var font = painter.Font;
        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            if (atlas.Data is null || atlas.Width <= 0 || atlas.Height <= 0)
                return null;
            Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
            var source = (byte*)atlas.Data;
            const int Gap = 2 * MaxRadius;
            const int Row = 2048;
            var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)font.GlyphCount, (nuint)sizeof(Rectangle));
            // Shelves left to right, each as tall as its tallest glyph.
            int x = Gap / 2, y = Gap / 2, shelf = 0;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var r = font.Recs[i];
                int w = (int)r.Width, h = (int)r.Height;
                if (x + w + Gap / 2 > Row)
                {
                    x = Gap / 2;
                    y += shelf + Gap;
                    shelf = 0;
                }
                recs[i] = new Rectangle(x, y, w, h);
                x += w + Gap;
                shelf = Math.Max(shelf, h);
            }
            var height = y + shelf + Gap / 2;
            var coverage = new byte[Row * height];
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var from = font.Recs[i];
                var to = recs[i];
                for (var row = 0; row < (int)to.Height; row++)
                {
                    var sy = (int)from.Y + row;
                    if (sy < 0 || sy >= atlas.Height)
                        continue;
                    for (var col = 0; col < (int)to.Width; col++)
                    {
                        var sx = (int)from.X + col;
                        if (sx >= 0 && sx < atlas.Width)
                            coverage[((int)to.Y + row) * Row + (int)to.X + col] = source[2 * (sy * atlas.Width + sx) + 1];
                    }
                }
            }
            return new Layout { Width = Row, Height = height, Coverage = coverage, Recs = recs };
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
    }

    /// <summary>Each pixel takes the strongest coverage within <paramref name="radius"/> across and down (the square
    /// the eight offset copies traced), as a grey-and-alpha image of white.</summary>
    internal static byte[] Grow(byte[] coverage, int width, int height, int radius)
    {
        var across = new byte[coverage.Length];
        for (var y = 0; y < height; y++)
        {
            var row = y * width;
            for (var x = 0; x < width; x++)
            {
                byte max = 0;
                for (int dx = Math.Max(-radius, -x), end = Math.Min(radius, width - 1 - x); dx <= end; dx++)
                    max = Math.Max(max, coverage[row + x + dx]);
                across[row + x] = max;
            }
        }
        var pixels = new byte[coverage.Length * 2];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                byte max = 0;
                for (int dy = Math.Max(-radius, -y), end = Math.Min(radius, height - 1 - y); dy <= end; dy++)
                    max = Math.Max(max, across[(y + dy) * width + x]);
                var i = 2 * (y * width + x);
                pixels[i] = 255;
                pixels[i + 1] = max;
            }
        }
        return pixels;
    }

    public void Dispose()
    {
        foreach (var copy in _copies.Values)
        {
            if (copy.Ready)
                Raylib.UnloadTexture(copy.Font.Texture);
        }
        _copies.Clear();
        if (_layout is not null)
        {
            NativeMemory.Free(_layout.Recs);
            _layout = null;
        }
    }
}
