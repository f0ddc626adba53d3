using System.Numerics;
using Engine.RaylibBackend.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend.Platform;

/// <summary>Draws the current toast as a dark rounded label near the bottom of the window, as phones do.</summary>
public sealed class ToastOverlay : IOverlayPainter
{
    private readonly World world;

    public ToastOverlay(World world) => this.world = world;

    public void Paint(int screenWidth, int screenHeight)
    {
        var toast = world.Toasts.Current;
        if (toast is null) return;
        var alpha = toast.Opacity;
        if (alpha <= 0f) return;
        var size = MathF.Max(16f, MathF.Min(screenWidth, screenHeight) * 0.035f);
        var text = Fit(toast.Text, size, screenWidth * 0.8f);
        var m = OverlayFont.Measure(text, size);
        var padX = size * 0.9f;
        var padY = size * 0.5f;
        var box = new Rectangle((screenWidth - m.X) / 2f - padX, screenHeight * 0.84f - m.Y / 2f - padY, m.X + 2f * padX, m.Y + 2f * padY);
        DrawRectangleRounded(box, 0.5f, 8, ColorAlpha(new Color(40, 40, 40, 255), 0.85f * alpha));
        OverlayFont.Draw(text, new Vector2(box.X + padX, box.Y + padY), size, ColorAlpha(Color.RayWhite, alpha));
    }

    /// <summary>Cuts a text too wide for the window, ending it with an ellipsis.</summary>
    private static string Fit(string text, float size, float maxWidth)
    {
        if (OverlayFont.Measure(text, size).X <= maxWidth) return text;
        var n = text.Length;
        while (n > 1 && OverlayFont.Measure(text[..n] + "…", size).X > maxWidth) n--;
        return text[..n] + "…";
    }
}
