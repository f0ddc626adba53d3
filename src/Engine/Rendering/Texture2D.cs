using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>
/// A picture held in memory as 8-bit RGBA, always readable. Pixel (0, 0) is the bottom-left, where
/// texture coordinate (0, 0) samples; PNG and JPEG rows (top first) are flipped on the way in and out.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[] pixels;
    private int width;
    private int height;

    public Texture2D(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"A texture is at least 1x1, not {width}x{height}.");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public override int Width => width;

    public override int Height => height;

    /// <summary>Changes on <see cref="Apply"/> and on loads; backends upload again when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The RGBA bytes, bottom row first. Edit then call <see cref="Apply"/>.</summary>
    public byte[] RawPixels => pixels;

    /// <summary>A texture whose pixels come from a function of (x, y), for the game's procedural surfaces.</summary>
    public static Texture2D Create(int width, int height, Func<int, int, Color> pixel, string name = "Procedural")
    {
        var t = new Texture2D(width, height) { Name = name };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                t.SetPixel(x, y, pixel(x, y));
        t.Apply();
        return t;
    }

    public static Texture2D Solid(Color color, int size = 4) => Create(size, size, (_, _) => color, "Solid");

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        pixels[i] = c.R8;
        pixels[i + 1] = c.G8;
        pixels[i + 2] = c.B8;
        pixels[i + 3] = c.A8;
    }

    /// <summary>The nearest texel to texture coordinates, clamped to the edges.</summary>
    public Color SampleNearest(float u, float v) =>
        GetPixel(Math.Clamp((int)(u * width), 0, width - 1), Math.Clamp((int)(v * height), 0, height - 1));

    public Color[] GetPixels()
    {
        var result = new Color[width * height];
        for (var i = 0; i < result.Length; i++)
            result[i] = Color.FromBytes(pixels[i * 4], pixels[i * 4 + 1], pixels[i * 4 + 2], pixels[i * 4 + 3]);
        return result;
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != width * height) throw new ArgumentException($"Expected {width * height} colours, got {colors.Length}.", nameof(colors));
        for (var i = 0; i < colors.Length; i++)
        {
            pixels[i * 4] = colors[i].R8;
            pixels[i * 4 + 1] = colors[i].G8;
            pixels[i * 4 + 2] = colors[i].B8;
            pixels[i * 4 + 3] = colors[i].A8;
        }
    }

    /// <summary>Makes pixel edits visible to the renderer.</summary>
    public void Apply() => Version++;

    /// <summary>Replaces size and pixels with a decoded PNG or JPEG; false (texture unchanged) when the bytes are not an image.</summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return false;
        }
        if (image is null || image.Width < 1 || image.Height < 1) return false;
        width = image.Width;
        height = image.Height;
        pixels = FlipRows(image.Data, width, height);
        Apply();
        return true;
    }

    /// <summary>A texture from PNG or JPEG bytes, or null when they are not an image.</summary>
    public static Texture2D? Decode(byte[] data, string name = "Image")
    {
        var t = new Texture2D(1, 1) { Name = name };
        return t.LoadImage(data) ? t : null;
    }

    public byte[] EncodeToPng()
    {
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        writer.WritePng(FlipRows(pixels, width, height), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Copies pixels in from a buffer laid out top row first (what screens and files hand over).</summary>
    public void SetPixelsTopFirst(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        var row = width * 4;
        for (var y = 0; y < height; y++) rgba.Slice((height - 1 - y) * row, row).CopyTo(pixels.AsSpan(y * row, row));
        Apply();
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {width}x{height}.");
        return (y * width + x) * 4;
    }

    private static byte[] FlipRows(byte[] source, int width, int height)
    {
        var row = width * 4;
        var result = new byte[source.Length];
        for (var y = 0; y < height; y++) Buffer.BlockCopy(source, y * row, result, (height - 1 - y) * row, row);
        return result;
    }
}
