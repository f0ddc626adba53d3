using Engine.Rendering;

namespace Engine;

public sealed partial class World
{
    private RenderSystem? rendering;
    private GraphicsSettings? graphics;

    /// <summary>Cameras, renderers, lights and the look of the air; made when first used, so worlds without them pay nothing.</summary>
    public RenderSystem Rendering => rendering ??= new RenderSystem(this);

    /// <summary>The render system if anything has used it yet.</summary>
    public RenderSystem? RenderingIfCreated => rendering;

    /// <summary>Quality level, shadows, filtering, antialiasing, resolution, frame rate and screen sleep.</summary>
    public GraphicsSettings Graphics => graphics ??= new GraphicsSettings(this);

    public GraphicsSettings? GraphicsIfCreated => graphics;
}
