using System.Numerics;
using Engine.Templates;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// A text in a rectangle: font family (system fonts, with fallback for other scripts), size in
/// canvas units, colour, alignment, wrapping and colour tags. Rasterised at the screen's scale so
/// it stays sharp, and cached by content and style.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";

    public Text() => RaycastTarget = false;

    /// <summary>The text shown; with <see cref="RichText"/>, &lt;color=…&gt; and &lt;b&gt; tags apply.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public string FontFamily { get; set; } = FontLibrary.DefaultFamily;

    /// <summary>Size in canvas units (pixels at the reference resolution).</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap lines at the rectangle's width; otherwise lines run on past it.</summary>
    public bool Wrap { get; set; } = true;

    public bool RichText { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    public bool Bold { get; set; }

    [NotCopied] internal TextImage? lastImage;
    [NotCopied] internal Vector2 lastTopLeft;
    [NotCopied] internal float lastScale = 1f;

    /// <summary>The rasterised text of the last drawn frame, if any.</summary>
    public TextImage? LastImage => lastImage;

    internal TextStyle StyleFor(float scale, float rectWidth) => new(
        FontFamily,
        FontSize * scale,
        Color,
        ((int)Alignment % 3) switch { 0 => TextAlign.Left, 1 => TextAlign.Center, _ => TextAlign.Right },
        Wrap ? Math.Max(1, (int)MathF.Floor(rectWidth * scale)) : 0,
        RichText,
        LineSpacing,
        Bold);

    protected internal override void Populate(in UiDrawContext context, RectTransform rect)
    {
        var scale = MathF.Max(context.ScaleFactor, 1e-4f);
        var r = rect.Rect;
        var image = context.System.Text.Render(value, StyleFor(scale, r.Width));
        lastImage = image;
        lastScale = scale;
        const float pad = 2f;
        var blockW = image.Width / scale;
        var blockH = image.Height / scale;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var left = column switch
        {
            0 => r.X,
            1 => r.Center.X - blockW * 0.5f,
            _ => r.XMax - blockW,
        } - pad / scale;
        var top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + blockH * 0.5f,
            _ => r.Y + blockH,
        } + pad / scale;
        // Whole screen pixels keep the glyphs as crisp as they were rasterised.
        var screen = rect.LocalToScreen(new Vector2(left, top));
        var snapped = new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
        left += (snapped.X - screen.X) / scale;
        top += (snapped.Y - screen.Y) / scale;
        lastTopLeft = new Vector2(left, top);
        if (image.Bitmap is not { } bitmap) return;

        var color = image.ColorBaked ? TintColor.WithAlpha(TintColor.A * Color.A * context.Alpha) : FinalColor(context);
        if (color.A <= 0f) return;
        var w = bitmap.Width / scale;
        var h = bitmap.Height / scale;
        context.AddRect(rect, new UiRect(left, top - h, w, h), bitmap, new UiRect(0, 0, 1, 1), color);
    }
}
