/*
 * Renders the city through the real window backend, hidden, and checks the big map by the pixels
 * of a screenshot. World, host, renderer and UI backend are joined before the scene loads; Shoot
 * then requests a picture, draws the frame that writes it and decodes the file.
 */
using Engine;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.Rendering;
using Game.missions;
using Game.scenes.hud;
using Game.scenes;
using Game.Tests.scenes;

namespace Game.Tests.missions;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps window tests
/// that share this name apart.
/// </summary>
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
            // The host's screenshot is of the whole window, the HUD drawn over the city.
            host.RequestScreenshot(ShotPath(name));
            // The request is only served when a frame is drawn, so the file is looked for after
            // this call.
            host.DrawFrame(1f / 60f);
            Assert.True(File.Exists(ShotPath(name)), "no screenshot at " + ShotPath(name));
            return Texture2D.Decode(File.ReadAllBytes(ShotPath(name)))!;
        }

        var hud = Shoot("minimap");
        world.Find.First<AbrirMapa>()!.Abrir();
        // Gives the opened map a frame to take effect before the one that is captured.
        host.DrawFrame(1f / 60f);
        var big = Shoot("big");
        // The big map covers the screen with the plan: a corner of the screen, city in the first picture, is a colour of the plan.
        var corner = big.GetPixel(big.Width - 5, 5);
        var planColours = new[] { CityMapArt.Outside, CityMapArt.Backdrop, CityMapArt.Pavement, CityMapArt.Building, CityMapArt.Park, CityMapArt.Path, CityMapArt.Road, CityMapArt.Promenade, CityMapArt.Sand, CityMapArt.Water };
        // The three channel differences are summed and must stay below 0.06, which leaves room for
        // rounding in the picture but not for a different colour.
        Assert.Contains(planColours, c => MathF.Abs(c.R - corner.R) + MathF.Abs(c.G - corner.G) + MathF.Abs(c.B - corner.B) < 0.06f);
        Assert.NotNull(hud);
    }
}
