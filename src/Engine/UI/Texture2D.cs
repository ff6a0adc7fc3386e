namespace LootRun.Engine;

/// <summary>
/// Decoded pixels: <see cref="rgba"/> holds width × height × 4 bytes, rows top first. <see cref="version"/> grows on each
/// change so a renderer knows when to upload again. Decoding of PNG/JPEG bytes is done by the decoder the host installs
/// (<see cref="ImageDecoding.Decoder"/>); without one, decoding fails cleanly.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? rgba = null, string? name = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (rgba is not null && rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        this.width = width;
        this.height = height;
        this.rgba = rgba ?? new byte[width * height * 4];
        this.name = name;
    }

    public int width { get; private set; }
    public int height { get; private set; }
    public byte[] rgba { get; private set; }
    public string? name { get; set; }
    public int version { get; private set; }

    /// <summary>Replaces the pixels with the decoded picture; false (pixels unchanged) when the bytes cannot be decoded.</summary>
    public bool LoadImage(byte[] data)
    {
        if (ImageDecoding.TryDecode(data, out var w, out var h, out var pixels))
        {
            width = w;
            height = h;
            rgba = pixels;
            version++;
            return true;
        }
        return false;
    }

    /// <summary>A new texture from PNG/JPEG bytes, or null when they cannot be decoded.</summary>
    public static Texture2D? Decode(byte[] data, string? name = null) =>
        ImageDecoding.TryDecode(data, out var w, out var h, out var pixels) ? new Texture2D(w, h, pixels, name) : null;

    /// <summary>Marks the pixels as changed after writing into <see cref="rgba"/>.</summary>
    public void Apply() => version++;
}
