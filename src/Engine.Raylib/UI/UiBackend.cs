using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Input;
using Engine.UI.Input;

namespace Engine.RaylibBackend.UI;

/// <summary>
/// Connects a world's interface to the window: the painter as an overlay that can show the renderer's
/// textures, the desktop clipboard and, unless one is set, input from the world's input system (or,
/// when the world has no input backend, straight from the window's devices).
/// </summary>
public static class UiBackend
{
    public static UiPainter Attach(World world, RaylibHost host)
    {
        var painter = new UiPainter(world);
        painter.Resolvers.Add(new EngineTextureResolver(world));
        // The interface goes under any other overlay (toasts, adverts), so it is drawn first.
        host.Overlays.Insert(0, painter);
        world.UI.Clipboard = new RaylibClipboard();
        world.UI.Input ??= CreateInput(world);
        world.UI.SetScreenSize(host.ScreenWidth, host.ScreenHeight);
        return painter;
    }

    /// <summary>The input the interface gets on the desktop: the input system when it has a backend, else the window's devices.</summary>
    public static IUiInputSource CreateInput(World world)
    {
        if (world.Input.Backend is null) return new RaylibUiInput();
        return new InputSystemUiSource(world)
        {
            MouseIsTouch = () => world.Input.Backend is RaylibInputBackend { MouseAsTouch: true },
            Text = new RaylibTextInput(),
        };
    }
}
