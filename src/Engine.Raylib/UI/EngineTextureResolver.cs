using Engine.RaylibBackend.Rendering;
using Engine.UI;

namespace Engine.RaylibBackend.UI;

/// <summary>
/// Lets the interface show the renderer's textures and render targets: they come from the renderer's
/// GPU texture cache, so a raw image and a material showing the same picture share one upload.
/// </summary>
public sealed class EngineTextureResolver : IUiTextureResolver
{
    private readonly World? world;
    private readonly GpuTextureCache? fixedCache;

    /// <summary>Resolves through whatever Raylib renderer the world has at draw time (it may be set after the painter).</summary>
    public EngineTextureResolver(World world) => this.world = world;

    public EngineTextureResolver(GpuTextureCache cache) => fixedCache = cache;

    public bool TryResolve(IUiTexture texture, out uint textureId, out bool topRowFirst)
    {
        textureId = 0;
        // Texture2D keeps its bottom row first and render targets are filled bottom-up by the GPU, so
        // both are sampled with v as it is.
        topRowFirst = false;
        if (texture is not Engine.Rendering.Texture engineTexture) return false;
        var cache = fixedCache ?? (world?.Renderer as RaylibRenderer)?.Textures;
        if (cache is null) return false;
        // A freed target must not be brought back to life by the interface drawing it one frame late.
        textureId = engineTexture is Engine.Rendering.RenderTexture { IsReleased: true }
            ? Raylib_cs.Rlgl.GetTextureIdDefault()
            : cache.GetTexture(engineTexture).Id;
        return textureId != 0;
    }
}
