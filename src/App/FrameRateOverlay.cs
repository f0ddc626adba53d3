using Engine.RaylibBackend.Hosting;
using Raylib_cs;

namespace App;

/// <summary>Shows the measured frame rate in a corner of the window.</summary>
public sealed class FrameRateOverlay : IOverlayPainter
{
    public void Paint(int screenWidth, int screenHeight) => Raylib.DrawFPS(16, 16);
}
