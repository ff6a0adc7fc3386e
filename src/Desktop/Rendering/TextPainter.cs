using System.Numerics;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>Draws and measures text with the system font (or Raylib's own when none was found).</summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private const int AtlasSize = 64;

    /// <summary>"█": a solid patch of the atlas, so shapes can be drawn from the font's texture.</summary>
    public const int FullBlock = 0x2588;
    private readonly Utf8Cache _utf8 = new();
    private readonly bool _ownsFont;

    public TextPainter(string? fontFile)
    {
        Font = Raylib.GetFontDefault();
        if (fontFile is not null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(fontFile, AtlasSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(&font.Texture);
                MipmapReads.NearestLevel(font.Texture);
                Font = font;
                _ownsFont = true;
                FontFile = fontFile;
            }
        }
    }

    public Font Font { get; }

    /// <summary>The TrueType file in use, or null for Raylib's built-in font.</summary>
    public string? FontFile { get; }

    /// <summary>Letter spacing in pixels for a size: the built-in font needs a little air, TrueType fonts none.</summary>
    public float Spacing(float size) => _ownsFont ? 0 : size / 10;

    public Vector2 Measure(string text, float size)
    {
        if (text.Length == 0)
            return new Vector2(0, size);
        fixed (byte* p = _utf8.Get(text))
            return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    public void Draw(string text, Vector2 position, float size, Color color)
    {
        if (text.Length == 0 || color.A == 0)
            return;
        fixed (byte* p = _utf8.Get(text))
            Raylib.DrawTextEx(Font, (sbyte*)p, position, size, Spacing(size), color);
    }

    /// <summary>Text drawn from another atlas of the same glyphs (see OutlineAtlas), placed as the font places it.</summary>
    public void Draw(Font from, string text, Vector2 position, float size, Color color)
    {
        if (text.Length == 0 || color.A == 0)
            return;
        fixed (byte* p = _utf8.Get(text))
            Raylib.DrawTextEx(from, (sbyte*)p, position, size, Spacing(size), color);
    }

    /// <summary>Text with a dark outline-like shadow, readable over any background (labels, overlay).</summary>
    public void DrawShadowed(string text, Vector2 position, float size, Color color)
    {
        var offset = MathF.Max(1, size / 16);
        Draw(text, position + new Vector2(offset, offset), size, new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 3 / 4)));
        Draw(text, position, size, color);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 0x250; c++)
            list.Add(c);
        for (var c = 0x2010; c <= 0x2027; c++)
            list.Add(c);
        list.AddRange([0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, FullBlock, 0x2605, 0x2713, 0x2715, 0x25B6, 0x23F8]);
        return [.. list];
    }

    public void Dispose()
    {
        if (_ownsFont)
            Raylib.UnloadFont(Font);
    }
}
