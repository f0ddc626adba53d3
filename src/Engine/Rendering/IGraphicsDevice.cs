namespace Engine.Rendering;

/// <summary>What only a real graphics device can do: read pixels back from a render target or the screen.</summary>
public interface IGraphicsDevice
{
    /// <summary>The pixels of a render target, or of the last drawn screen when null.</summary>
    Texture2D ReadPixels(RenderTexture? source);
}
