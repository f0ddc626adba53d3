using Engine.RaylibBackend.Hosting;

namespace Engine.RaylibBackend.UI;

/// <summary>Connects a world's interface to the window: the painter as an overlay, the desktop clipboard and, unless one is set, the window's devices as input.</summary>
public static class UiBackend
{
    public static UiPainter Attach(World world, RaylibHost host)
    {
        var painter = new UiPainter(world);
        // The interface goes under any other overlay (toasts, adverts), so it is drawn first.
        host.Overlays.Insert(0, painter);
        world.UI.Clipboard = new RaylibClipboard();
        world.UI.Input ??= new RaylibUiInput();
        world.UI.SetScreenSize(host.ScreenWidth, host.ScreenHeight);
        return painter;
    }
}
