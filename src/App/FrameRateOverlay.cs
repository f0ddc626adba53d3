using Engine.RaylibBackend.Hosting;
using Raylib_cs;

namespace App;

/// <summary>Shows the measured frame rate in a corner of the window.</summary>
public sealed class FrameRateOverlay : IOverlayPainter
{
    // Top centre stays free of the HUD at every aspect ratio (the weapon wheel only opens there).
    public void Paint(int screenWidth, int screenHeight) => Raylib.DrawFPS(screenWidth / 2 - 40, 12);
}
