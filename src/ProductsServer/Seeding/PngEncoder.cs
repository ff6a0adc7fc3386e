/*
 * Turns a Canvas into the bytes of a complete PNG file in memory. Encode builds the header and the
 * compressed rows, and WriteChunk frames each part with its length, type and checksum. The canvas
 * already stores pixels in PNG's red, green, blue order, so rows are copied unchanged.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace LootRun.ProductsServer.Seeding;

/// <summary>Writes 8-bit RGB PNG files: signature, IHDR, one zlib-compressed IDAT, IEND.</summary>
internal static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Canvas canvas)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        // The last three bytes stay zero: deflate compression, the standard filter method and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), canvas.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), canvas.Height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // colour type: truecolour
        WriteChunk(output, "IHDR", header);

        using var compressed = new MemoryStream();
        // This block must end before compressed is read, because disposing the stream writes the
        // last data and the zlib checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var rowBytes = canvas.Width * 3;
            // Each row carries one leading filter byte, so a picture 4 pixels wide has rows of 13
            // bytes.
            var row = new byte[rowBytes + 1];
            for (var y = 0; y < canvas.Height; y++)
            {
                row[0] = 0; // filter: none
                canvas.Pixels.AsSpan(y * rowBytes, rowBytes).CopyTo(row.AsSpan(1));
                zlib.Write(row);
            }
        }
        WriteChunk(output, "IDAT", compressed.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = Crc32(typeBytes, 0xFFFFFFFFu);
        // Continues from the state left by the type bytes; the final inversion is applied once,
        // after both parts.
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>
    /// Takes and returns the raw running state, so callers supply the starting value and the final
    /// inversion.
    /// </summary>
    internal static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    /// <summary>
    /// Entry n is the effect of shifting byte n through eight steps of the reflected CRC-32
    /// polynomial, which lets Crc32 take a byte at a time.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
