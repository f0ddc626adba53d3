namespace Engine.UI;

/// <summary>
/// Anything an image or raw image can show: a CPU-side <see cref="UiBitmap"/>, or any of the renderer's
/// textures (a <see cref="Engine.Rendering.Texture2D"/> or a render target such as the minimap's), which
/// the backend finds on the graphics device.
/// </summary>
public interface IUiTexture
{
    int Width { get; }

    int Height { get; }
}
