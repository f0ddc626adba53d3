using Engine;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.Rendering;
using Game.missions;
using Game.scenes;
using Game.Tests.scenes;

namespace Game.Tests.missions;

[Collection(GameWindowCollection.Name)]
public class MapWindowTests
{
    public static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, $"map-{name}.png");

    [WindowFact]
    public void The_minimap_and_the_big_map_are_painted_in_the_window()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
        using var host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        using var renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        world.Input.Backend = new Engine.Input.ScriptedInputBackend();
        using var ui = UiBackend.Attach(world, host);
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        for (var i = 0; i < 3; i++) host.DrawFrame(1f / 60f);

        Texture2D Shoot(string name)
        {
            Texture2D? shot = null;
            world.Rendering.RequestScreenshot(t => shot = t);
            host.DrawFrame(1f / 60f);
            Assert.NotNull(shot);
            File.WriteAllBytes(ShotPath(name), shot.EncodeToPng());
            return shot;
        }

        var hud = Shoot("minimap");
        world.Find.First<AbrirMapa>()!.Abrir();
        host.DrawFrame(1f / 60f);
        var big = Shoot("big");
        // The big map covers the screen with the plan: the middle of the screen shows the plan's colours, not the street view.
        var middle = big.GetPixel(big.Width / 2, big.Height / 2);
        Assert.NotEqual(hud.GetPixel(hud.Width / 2, hud.Height / 2), middle);
    }
}
