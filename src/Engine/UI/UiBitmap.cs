using Engine.Rendering;
namespace Engine.UI;

/// <summary>
/// An 8-bit RGBA picture in memory (straight alpha, top row first), such as a rasterised line of
/// text. The backend uploads it and uploads again when <see cref="Version"/> moves.
/// </summary>
public sealed class UiBitmap : IUiTexture
{
    public UiBitmap(int width, int height, byte[]? pixels = null)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"A bitmap is at least 1x1, not {width}x{height}.");
        if (pixels is not null && pixels.Length != width * height * 4) throw new ArgumentException("The pixel array does not match the size.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Set when the owner no longer needs it (a cache evicted it); the backend frees its copy.</summary>
    public bool IsReleased { get; private set; }

    public void MarkChanged() => Version++;

    public void Release() => IsReleased = true;

    /// <summary>Alpha of the pixel at (x, y) counted from the top-left, for tests and hit checks.</summary>
    public byte AlphaAt(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

    /// <summary>A bitmap filled with one colour, for plain sprites.</summary>
    public static UiBitmap Solid(int width, int height, Color color)
    {
        var b = new UiBitmap(width, height);
        for (var i = 0; i < b.Pixels.Length; i += 4)
        {
            b.Pixels[i] = color.R8;
            b.Pixels[i + 1] = color.G8;
            b.Pixels[i + 2] = color.B8;
            b.Pixels[i + 3] = color.A8;
        }
        return b;
    }
}
