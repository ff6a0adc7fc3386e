using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace LootRun.Desktop.Tests;

public class ImageDecoderTests
{
    /// <summary>A minimal 8-bit RGB PNG of the given pixels (rows top first).</summary>
    private static byte[] Png(int width, int height, byte[] rgb)
    {
        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            raw.Write(rgb, y * width * 3, width * 3);
        }
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw.ToArray());

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(body));
        s.Write(len);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void Decode_GivesRgbaRowsTopFirst()
    {
        var png = Png(2, 2, [255, 0, 0, 0, 255, 0, 0, 0, 255, 10, 20, 30]);

        Assert.True(new StbImageDecoder().TryDecode(png, out var w, out var h, out var rgba));

        Assert.Equal((2, 2), (w, h));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 10, 20, 30, 255 }, rgba);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0 })]
    public void Decode_RefusesWhatIsNotAPicture(byte[] data)
    {
        Assert.False(new StbImageDecoder().TryDecode(data, out _, out _, out var rgba));
        Assert.Empty(rgba);
    }

    /// <summary>A PNG whose header declares <paramref name="width"/> × <paramref name="height"/> but whose data is a
    /// few bytes.</summary>
    private static byte[] DeclaringPng(int width, int height)
    {
        var small = Png(1, 1, [1, 2, 3]);
        BinaryPrimitives.WriteInt32BigEndian(small.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(small.AsSpan(20), height);
        // The header's checksum over its type and 13 bytes, so only the size is out of the ordinary.
        BinaryPrimitives.WriteUInt32BigEndian(small.AsSpan(29), Crc32(small[12..29]));
        return small;
    }

    /// <summary>A whole, valid black-and-white PNG of the given size: one bit a pixel, all black, so it compresses to
    /// a few dozen kilobytes while a decoder unpacks it into four bytes a pixel.</summary>
    private static byte[] BlackPng(int width, int height)
    {
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + (width + 7) / 8];
            for (var y = 0; y < height; y++)
                z.Write(row);
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 1; // bit depth
        header[9] = 0; // grey
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    [Fact]
    public void SmallFileDeclaring16384By16384_IsRefusedCheaply_BeforeAPixelIsDecoded()
    {
        var png = BlackPng(16384, 16384);
        Assert.InRange(png.Length, 1, 256 * 1024);
        var decoder = new StbImageDecoder();
        decoder.TryDecode(Png(1, 1, [0, 0, 0]), out _, out _, out _);
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.False(decoder.TryDecode(png, out var w, out var h, out var rgba));

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4L * png.Length + 256 * 1024);
        Assert.Equal((0, 0), (w, h));
        Assert.Empty(rgba);
    }

    [Fact]
    public void WholePictureAtTheLimit_Decodes()
    {
        Assert.True(new StbImageDecoder().TryDecode(BlackPng(8192, 2048), out var w, out var h, out var rgba));
        Assert.Equal((8192, 2048, 8192 * 2048 * 4), (w, h, rgba.Length));
    }

    [Theory]
    [InlineData(16384, 16384)]
    [InlineData(65535, 1)]
    [InlineData(1, 100000)]
    [InlineData(5000, 4000)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void PictureDeclaringTooManyPixels_IsRefusedFromItsHeader_WithoutDecoding(int width, int height)
    {
        var png = DeclaringPng(width, height);
        var decoder = new StbImageDecoder();
        decoder.TryDecode(Png(1, 1, [0, 0, 0]), out _, out _, out _);
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.False(decoder.TryDecode(png, out var w, out var h, out var rgba));

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256 * 1024);
        Assert.Equal((0, 0), (w, h));
        Assert.Empty(rgba);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(4096, 4096, true)]
    [InlineData(8192, 2048, true)]
    [InlineData(8192, 2049, false)]
    [InlineData(8193, 1, false)]
    [InlineData(4097, 4096, false)]
    [InlineData(0, 10, false)]
    public void DecodableSizes_StopAtTheSideAndPixelLimits(int width, int height, bool decodable) =>
        Assert.Equal(decodable, StbImageDecoder.IsDecodable(width, height));

    [Fact]
    public void PictureWithinTheLimits_StillDecodes_ThroughTheEngine()
    {
        var pixels = Enumerable.Range(0, 300 * 200 * 3).Select(i => (byte)i).ToArray();
        var previous = LootRun.Engine.ImageDecoding.Decoder;
        LootRun.Engine.ImageDecoding.Decoder = new StbImageDecoder();
        try
        {
            var picture = LootRun.Engine.Texture2D.Decode(Png(300, 200, pixels), "ok.png");
            Assert.Equal((300, 200), (picture!.width, picture.height));
            Assert.Null(LootRun.Engine.Texture2D.Decode(DeclaringPng(16384, 16384), "huge.png"));
        }
        finally
        {
            LootRun.Engine.ImageDecoding.Decoder = previous;
        }
    }
}
