namespace Engine.UI;

/// <summary>
/// Anything an image or raw image can show: a CPU-side <see cref="UiBitmap"/>, or a texture of the
/// renderer (a picture or a render target) that the backend knows how to find on the graphics device.
/// </summary>
public interface IUiTexture
{
    int Width { get; }

    int Height { get; }
}
