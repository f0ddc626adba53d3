using Engine.UI;

namespace Engine.RaylibBackend.UI;

/// <summary>Finds the graphics-device texture of a UI texture the painter does not upload itself (a renderer texture, a render target).</summary>
public interface IUiTextureResolver
{
    /// <summary>True with the OpenGL texture id when this resolver owns the texture; topRowFirst says how its rows are stored.</summary>
    bool TryResolve(IUiTexture texture, out uint textureId, out bool topRowFirst);
}
