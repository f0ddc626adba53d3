using Engine;

namespace Game.settings;

/// <summary>
/// The size the main camera draws the world at, chosen on the settings page and kept for the run
/// (and in the settings store for the next one); none chosen means half the screen.
/// </summary>
public sealed class RenderResolution
{
    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool Chosen => Width > 0 && Height > 0;

    public static RenderResolution Of(World world) => world.Shared<RenderResolution>();

    public void Set(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
