using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// A texture uploaded with all its mip levels made here, each the 2×2 average of the level above, laid
/// one after the other as raylib reads them. On software GL, glGenerateMipmap took a fifth of a
/// second over the city's few large textures in its first frame; averaging the bytes takes a few
/// milliseconds.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>Levels down to 1×1, each side halved (rounding down, never below 1), as GL counts them.</summary>
    public static int LevelCount(int width, int height)
    {
        var n = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            n++;
        }
        return n;
    }

    /// <summary>The RGBA8 levels of a picture, the picture itself first.</summary>
    public static byte[] Build(byte[] pixels, int width, int height)
    {
        var total = 0;
        var levels = LevelCount(width, height);
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        var chain = new byte[total];
        Array.Copy(pixels, chain, width * height * 4);
        int from = 0, sw = width, sh = height, to = width * height * 4;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (var y = 0; y < dh; y++)
            {
                // An odd last row or column has no partner: the texel is averaged with itself.
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = from + (y0 * sw + x0) * 4, b = from + (y0 * sw + x1) * 4, c = from + (y1 * sw + x0) * 4, d = from + (y1 * sw + x1) * 4;
                    var o = to + (y * dw + x) * 4;
                    for (var k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            to += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    /// <summary>Uploads a picture with its levels; the texture samples them trilinearly once its filter says so.</summary>
    public static RlTexture Load(byte[] pixels, int width, int height)
    {
        var chain = Build(pixels, width, height);
        fixed (byte* p = chain)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = LevelCount(width, height), Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
