using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend.Hosting;

/// <summary>Shows the measured frame rate in a corner of the window.</summary>
public sealed class FrameRateOverlay : IOverlayPainter
{
    // Top centre stays free of the HUD at every aspect ratio (the weapon wheel only opens there).
    public void Paint(int screenWidth, int screenHeight) => DrawFPS(screenWidth / 2 - 40, 12);
}
