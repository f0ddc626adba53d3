namespace Engine.UI;

/// <summary>A picture for images: a texture, or the part of one given in pixels from its lower-left corner.</summary>
public sealed class UiSprite
{
    public UiSprite(IUiTexture texture, UiRect? pixelRect = null, string name = "Sprite")
    {
        Texture = texture;
        PixelRect = pixelRect ?? new UiRect(0, 0, texture.Width, texture.Height);
        Name = name;
    }

    public IUiTexture Texture { get; }

    public UiRect PixelRect { get; }

    public string Name { get; }

    /// <summary>The pixel rectangle as texture coordinates (0..1, v up).</summary>
    public UiRect UvRect => new(PixelRect.X / Texture.Width, PixelRect.Y / Texture.Height, PixelRect.Width / Texture.Width, PixelRect.Height / Texture.Height);

    public override string ToString() => Name;
}
