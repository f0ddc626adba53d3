namespace Engine;

/// <summary>
/// The headless renderer: it draws nothing, but still culls and sends visibility notifications when
/// the world has cameras or renderers, so game logic that waits for "no camera sees me" runs in tests.
/// </summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesRendered { get; private set; }

    public void Render(World world)
    {
        FramesRendered++;
        // Without a window a new resolution is simply the screen size from now on.
        if (world.GraphicsIfCreated?.PendingResolution is { } asked) world.Graphics.ResolutionApplied(asked.Width, asked.Height, asked.FullScreen);
        world.RenderingIfCreated?.PrepareFrame();
    }
}
