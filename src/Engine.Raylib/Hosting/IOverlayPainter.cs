namespace Engine.RaylibBackend.Hosting;

/// <summary>Draws over the finished 3D and UI frame, in window pixels: toasts, adverts, debug text.</summary>
public interface IOverlayPainter
{
    void Paint(int screenWidth, int screenHeight);
}
