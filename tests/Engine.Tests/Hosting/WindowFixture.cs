using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;

namespace Engine.Tests.Hosting;

/// <summary>One hidden window with a world and the real renderer, opened by the first test that asks.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 240;

    private RaylibHost? host;
    private RaylibRenderer? renderer;

    public World World { get; private set; } = null!;

    public RaylibHost Host => host ?? throw new InvalidOperationException("Call Open first.");

    public RaylibRenderer Renderer => renderer ?? throw new InvalidOperationException("Call Open first.");

    /// <summary>Opens the window once; each caller gets a fresh scene.</summary>
    public void Open()
    {
        if (host is null)
        {
            World = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
            World.Scenes.Register("Empty", static _ => { });
            host = new RaylibHost(World, new HostOptions { Width = Width, Height = Height, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
            renderer = new RaylibRenderer(World, 0);
            World.Renderer = renderer;
        }
        World.MakeCurrent();
        World.Scenes.Load("Empty");
        host.DrawFrame(1f / 60f);
    }

    /// <summary>Draws one frame and returns what it put on screen.</summary>
    public Engine.Rendering.Texture2D Shot()
    {
        Engine.Rendering.Texture2D? shot = null;
        World.Rendering.RequestScreenshot(t => shot = t);
        Host.DrawFrame(1f / 60f);
        return shot ?? throw new InvalidOperationException("The renderer did not answer the screenshot request.");
    }

    /// <summary>Whether a pixel is a colour within a tenth on each channel, as a software rasteriser leaves it.</summary>
    public static bool IsNear(Engine.Rendering.Color pixel, Engine.Rendering.Color wanted) =>
        MathF.Abs(pixel.R - wanted.R) < 0.1f && MathF.Abs(pixel.G - wanted.G) < 0.1f && MathF.Abs(pixel.B - wanted.B) < 0.1f;

    /// <summary>Shows the window for as long as the scope lives, for tests that need it to take keyboard focus.</summary>
    public IDisposable Shown()
    {
        Raylib_cs.Raylib.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        return new HideAgain();
    }

    private sealed class HideAgain : IDisposable
    {
        public void Dispose() => Raylib_cs.Raylib.SetWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
    }

    public void Dispose()
    {
        // The world's objects may still own GPU resources, so they go while the GL context lives.
        World?.Dispose();
        renderer?.Dispose();
        host?.Dispose();
    }
}
