using Engine.UI;
using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// How a text is drawn: font family, size in pixels, colour, line alignment, wrap width in pixels
/// (0 for no wrapping), whether colour and bold tags are read, and line spacing.
/// </summary>
public readonly record struct TextStyle(
    string FontFamily,
    float PixelSize,
    Color Color,
    TextAlign Align = TextAlign.Left,
    int WrapWidth = 0,
    bool RichText = true,
    float LineSpacing = 1f,
    bool Bold = false);
