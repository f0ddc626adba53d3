using Engine.UI;

namespace Engine.Text;

/// <summary>
/// A text rasterised into a bitmap, with its lines. When <see cref="ColorBaked"/> is false the glyphs
/// are white and the drawer tints them; with colour tags the colours are in the pixels.
/// </summary>
public sealed class TextImage
{
    internal TextImage(UiBitmap? bitmap, float width, float height, TextLine[] lines, bool colorBaked, string plainText, float[] caretStops)
    {
        Bitmap = bitmap;
        Width = width;
        Height = height;
        Lines = lines;
        ColorBaked = colorBaked;
        PlainText = plainText;
        CaretStops = caretStops;
    }

    /// <summary>Null for an empty text.</summary>
    public UiBitmap? Bitmap { get; }

    /// <summary>Size of the text block in pixels (the bitmap may be a pixel or two larger).</summary>
    public float Width { get; }

    public float Height { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    public bool ColorBaked { get; }

    /// <summary>The text with tags removed, which the lines index into.</summary>
    public string PlainText { get; }

    /// <summary>
    /// For a single left-to-right line, the x of the caret before each character and after the last
    /// (PlainText.Length + 1 values, pixels from the image's left edge).
    /// </summary>
    public IReadOnlyList<float> CaretStops { get; }
}
