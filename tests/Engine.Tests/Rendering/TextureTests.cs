/*
 * Checks that Texture2D keeps its pixels through PNG and JPEG conversion, and that it refuses bad
 * bytes and bad coordinates. Corners builds the small picture that the PNG and bad-data tests
 * start from. One PNG test goes out through EncodeToPng and back through Decode; the other reads
 * the file with StbImageSharp alone, since two flips that cancel out would pass the first.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    /// <summary>
    /// Five by three, so swapped sides change the size. The largest products are 4 * 40 = 160 and 2
    /// * 60 = 120, so the byte casts lose nothing.
    /// </summary>
    private static Texture2D Corners()
    {
        // Distinct corners show whether rows were flipped or columns swapped on the way through.
        return Texture2D.Create(5, 3, (x, y) => (x, y) switch
        {
            (0, 0) => new Color(1, 0, 0),
            (4, 0) => new Color(0, 1, 0),
            (0, 2) => new Color(0, 0, 1),
            (4, 2) => Color.FromBytes(255, 255, 0, 128),
            _ => Color.FromBytes((byte)(x * 40), (byte)(y * 60), 7),
        });
    }

    [Fact]
    public void Png_encoding_round_trips_every_pixel_including_alpha_and_orientation()
    {
        var original = Corners();

        var png = original.EncodeToPng();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        var decoded = Texture2D.Decode(png)!;

        Assert.Equal((5, 3), (decoded.Width, decoded.Height));
        Assert.Equal(original.RawPixels, decoded.RawPixels);
        Assert.Equal(new Color(1, 0, 0), decoded.GetPixel(0, 0));
    }

    [Fact]
    public void Png_rows_run_top_first_so_the_bottom_left_pixel_is_last_in_the_file_order()
    {
        var t = Corners();
        var png = t.EncodeToPng();
        var image = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // The file's first pixel is the picture's top-left: our (0, height - 1), blue.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, image.Data[..4]);
    }

    [Fact]
    public void Jpeg_bytes_decode_to_about_the_same_colours()
    {
        var t = Texture2D.Create(16, 16, (x, _) => x < 8 ? new Color(0.9f, 0.1f, 0.1f) : new Color(0.1f, 0.1f, 0.9f));
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(t.RawPixels, 16, 16, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, 95);

        var decoded = Texture2D.Decode(stream.ToArray())!;

        // Both samples lie well inside their halves, away from the seam at x = 8, and 0.15 of
        // slack allows for lossy compression.
        Assert.True(decoded.GetPixel(2, 8).R > 0.75f && decoded.GetPixel(2, 8).B < 0.25f);
        Assert.True(decoded.GetPixel(13, 8).B > 0.75f && decoded.GetPixel(13, 8).R < 0.25f);
    }

    /// <summary>
    /// No bytes, eight arbitrary bytes, and a correct PNG signature with nothing usable after it,
    /// which a check of the signature alone would let through.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 })]
    public void Bytes_that_are_not_an_image_leave_the_texture_as_it_was(byte[] data)
    {
        var t = Corners();
        // Cloned so that a write into the same array by LoadImage would show as a difference.
        var before = (byte[])t.RawPixels.Clone();
        var version = t.Version;

        Assert.False(t.LoadImage(data));

        Assert.Equal((5, 3), (t.Width, t.Height));
        Assert.Equal(before, t.RawPixels);
        Assert.Equal(version, t.Version);
    }

    [Fact]
    public void Pixel_access_outside_the_picture_is_an_error_not_a_wrap()
    {
        var t = new Texture2D(4, 4);
        // Valid coordinates are 0 to 3. Computed as y * width + x, (4, 0) would give index 4,
        // which is pixel (0, 1).
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(0, -1, Color.White));
    }
}
