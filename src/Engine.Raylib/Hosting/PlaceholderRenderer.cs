using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend.Hosting;

/// <summary>
/// A renderer for scenes that have nothing to draw yet: a sky gradient and the frame rate, so an
/// empty window still shows that the loop runs.
/// </summary>
public sealed class PlaceholderRenderer : IRenderer
{
    private static readonly Color Top = new(64, 120, 200, 255);
    private static readonly Color Bottom = new(188, 214, 236, 255);

    public void Render(World world)
    {
        var w = GetScreenWidth();
        var h = GetScreenHeight();
        DrawRectangleGradientV(0, 0, w, h, Top, Bottom);
        DrawText(world.Scenes.ActiveSceneName, 20, h - 44, 24, Color.White);
        DrawFPS(20, 20);
    }
}
