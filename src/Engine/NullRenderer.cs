namespace Engine;

/// <summary>The headless renderer: it draws nothing and counts frames.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesRendered { get; private set; }

    public void Render(World world) => FramesRendered++;
}
