using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;

namespace Engine.Tests.Rendering;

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

    public void Dispose()
    {
        renderer?.Dispose();
        host?.Dispose();
        World?.Dispose();
    }
}
