namespace Engine.UI;

/// <summary>Any texture stretched over its rectangle, such as a camera's render target (the minimap).</summary>
public sealed class RawImage : Graphic
{
    public IUiTexture? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates (v up).</summary>
    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Populate(in UiDrawContext context, RectTransform rect)
    {
        var color = FinalColor(context);
        if (color.A <= 0f) return;
        context.AddRect(rect, rect.Rect, Texture, UvRect, color);
    }
}
