/*
 * Builds a PNG in memory as a signature followed by header, pixel data and end chunks. Encode
 * produces the contents in that order, and Chunk frames each with its length, type and checksum,
 * which Crc computes from a table built once when the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace MapBenchmarks.Legacy;

/// <summary>Encodes 8-bit RGB pixels as a PNG file.</summary>
public static class LegacyPngEncoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The PNG bytes of <paramref name="rgb"/>: rows top to bottom, three bytes per pixel.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgb)
    {
        if (width <= 0 || height <= 0 || rgb.Length != width * height * 3)
            throw new ArgumentException("The pixels do not match the size.", nameof(rgb));

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per sample
        header[9] = 2; // truecolour
        // Bytes 10 to 12 stay zero, which selects deflate, the standard filter method and no
        // interlacing.
        Chunk(png, "IHDR", header);

        using (var pixels = new MemoryStream())
        {
            // Must be disposed before the chunk is written, because that flushes the last
            // compressed bytes; leaveOpen keeps the memory stream readable afterwards.
            using (var zlib = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
            {
                var stride = width * 3;
                for (var y = 0; y < height; y++)
                {
                    zlib.WriteByte(0); // no filter: the pictures are flat colours that deflate well as they are
                    zlib.Write(rgb.Slice(y * stride, stride));
                }
            }

            // GetBuffer avoids a copy but returns spare capacity too, hence the cut to Length.
            Chunk(png, "IDAT", pixels.GetBuffer().AsSpan(0, (int)pixels.Length));
        }

        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, without the type or checksum.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);

        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        png.Write(typeBytes);
        png.Write(data);

        // The checksum covers type and data but not the length. Feeding the first result into the
        // second call gives the same value as one pass over both joined.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Each entry is its index after eight shift steps, so Crc can take a whole byte per
            // lookup. For 128, seven plain shifts leave 1 and the eighth gives 0xEDB88320.
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
