namespace Engine;

/// <summary>Draws a world's frame. The headless world uses a renderer that draws nothing.</summary>
public interface IRenderer
{
    /// <summary>Draws the running scenes; called once per frame after the late step.</summary>
    void Render(World world);
}
