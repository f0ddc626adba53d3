using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Maps;

namespace MapService.Tests;

public class PreviewRendererTests
{
    private static MapObjectRecord Box(string name, float x, float z, float height) => new(
        name, new Vector3(x, 0f, z), Vector3.Zero,
        new MapGroupRecord(name + " (0)", new Vector3(x, 0f, z), Vector3.Zero, new Vector3(1f, height, 1f)));

    /// <summary>Decodes the PNG files the renderer makes (8-bit RGB, no filter), checking every chunk's CRC.</summary>
    private static (int Width, int Height, byte[] Rgb) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        var idat = new MemoryStream();
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)), Crc32(typeAndData));
            var type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            var data = typeAndData[4..];
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, data[8..].ToArray());
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }

            at += 12 + length;
        }

        idat.Position = 0;
        using var zlib = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        Assert.Equal(height * (1 + (width * 3)), rows.Length);
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            Assert.Equal(0, rows[y * (1 + (width * 3))]);
            Array.Copy(rows, (y * (1 + (width * 3))) + 1, rgb, y * width * 3, width * 3);
        }

        return (width, height, rgb);
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private static byte[] Pixel(byte[] rgb, int width, int x, int y) => rgb.AsSpan(((y * width) + x) * 3, 3).ToArray();

    [Fact]
    public void The_top_view_puts_north_up_and_east_right()
    {
        // One box in the north-east corner, one in the south-west.
        var (w, h, rgb) = Decode(PreviewRenderer.Render([Box("Casa", 10f, 10f, 1f), Box("Arvore", -10f, -10f, 1f)], 1));

        var background = Pixel(rgb, w, w / 2, h / 2);
        var northEast = Pixel(rgb, w, w - 20, 20);
        var southWest = Pixel(rgb, w, 20, h - 20);
        Assert.NotEqual(background, northEast);
        Assert.NotEqual(background, southWest);
        Assert.NotEqual(northEast, southWest);
        Assert.Equal(background, Pixel(rgb, w, 20, 20));
        Assert.Equal(background, Pixel(rgb, w, w - 20, h - 20));
    }

    [Fact]
    public void Angled_views_show_height_and_differ_from_each_other()
    {
        var tall = new[] { Box("Torre", 0f, 0f, 10f), Box("Casa", 8f, 0f, 1f) };

        var views = Enumerable.Range(1, 3).Select(v => Decode(PreviewRenderer.Render(tall, v))).ToList();

        Assert.All(views, v => Assert.Equal((256, 256), (v.Width, v.Height)));
        // Seen from the side, the tower spans more rows than columns.
        var (w, h, rgb) = views[1];
        var background = Pixel(rgb, w, 0, 0);
        var painted = Enumerable.Range(0, w * h).Where(i => !Pixel(rgb, w, i % w, i / w).SequenceEqual(background)).ToList();
        var rows = painted.Select(i => i / w).Distinct().Count();
        var columns = painted.Select(i => i % w).Distinct().Count();
        Assert.True(rows > columns, $"{rows} rows, {columns} columns");
        Assert.NotEqual(views[1].Rgb, views[2].Rgb);
        Assert.NotEqual(views[0].Rgb, views[1].Rgb);
    }

    [Fact]
    public void An_empty_or_extreme_map_still_gives_a_picture()
    {
        var far = Box("Casa", 100_000f, -100_000f, 1f);

        Assert.Equal(256, Decode(PreviewRenderer.Render([], 2)).Width);
        Assert.Equal(256, Decode(PreviewRenderer.Render([far, Box("Casa", 0f, 0f, 1f)], 3)).Width);
    }
}
