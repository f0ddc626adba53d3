using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// Antialiasing as a pass over the finished picture: a camera's picture, or the frame's views drawn into
/// a target the size of the screen, is copied through a filter that blends across the stair-steps of
/// high-contrast edges. On a software rasteriser 4× multisampling costs as much again
/// as the frame, and the window can only take it when it opens; this costs one look-up pass over the
/// screen and is switched on and off between two frames.
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    private readonly Shader shader;
    private readonly int texelLocation;
    private RenderTexture2D screen;
    private bool hasScreen;
    private RenderTexture2D small;
    private bool hasSmall;

    public EdgeFilter()
    {
        // raylib's default vertex stage hands over the texture coordinates the copy needs.
        shader = LoadShaderFromMemory(null, ShaderSources.EdgeFilterFragment);
        if (shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The edge filter shader did not compile (see the driver's lines above).");
        texelLocation = GetShaderLocation(shader, "texel");
    }

    /// <summary>The picture being drawn this frame, the size of the screen.</summary>
    public RenderTexture2D Target => screen;

    /// <summary>Makes sure the screen-sized target matches the screen; a new one starts cleared.</summary>
    public void Prepare(int width, int height) => Fit(ref screen, ref hasScreen, width, height);

    /// <summary>Copies the screen-sized picture to the screen through the filter, covering it whole.</summary>
    public void DrawToScreen(int screenWidth, int screenHeight) =>
        Draw(screen.Texture, new Rectangle(0, 0, screenWidth, screenHeight));

    /// <summary>
    /// Filters a camera's picture at its own size, before it is stretched over the screen: a picture
    /// at half the screen's size costs a quarter of filtering the stretched one.
    /// </summary>
    public Texture2D Filtered(Texture2D picture)
    {
        Fit(ref small, ref hasSmall, picture.Width, picture.Height);
        BeginTextureMode(small);
        Draw(picture, new Rectangle(0, 0, picture.Width, picture.Height));
        EndTextureMode();
        return small.Texture;
    }

    private void Draw(Texture2D picture, Rectangle destination)
    {
        SetShaderValue(shader, texelLocation, new Vector2(1f / picture.Width, 1f / picture.Height), ShaderUniformDataType.Vec2);
        Rlgl.DrawRenderBatchActive();
        // The small target's depth is never cleared: tested against it, the copy would be thrown away.
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        BeginShaderMode(shader);
        // Render targets are stored bottom row first: a negative height turns the picture upright.
        DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), destination, Vector2.Zero, 0f, Color.White);
        EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthTest();
    }

    private static void Fit(ref RenderTexture2D target, ref bool has, int width, int height)
    {
        if (has && target.Texture.Width == width && target.Texture.Height == height) return;
        if (has) UnloadRenderTexture(target);
        target = LoadRenderTexture(width, height);
        // Bilinear look-ups between texels are what the filter blends with.
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        has = true;
    }

    public void Dispose()
    {
        if (hasScreen) UnloadRenderTexture(screen);
        if (hasSmall) UnloadRenderTexture(small);
        hasScreen = hasSmall = false;
        UnloadShader(shader);
    }
}
