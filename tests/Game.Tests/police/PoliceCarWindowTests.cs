using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.Rendering;
using Game.police;
using Game.scenes;
using Game.scenes.city;
using Game.Tests.scenes;
using Game.vehicles;

namespace Game.Tests.police;

/// <summary>A police car chasing the player down the street in the drawn city: pictures of its bar lit red and lit blue, for a person to look at.</summary>
[Collection(GameWindowCollection.Name)]
public class PoliceCarWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, $"police-car-{name}.png");

    /// <summary>Pixels near a screen point that read as a lamp lit in that colour: strong in its channel, weak in the others.</summary>
    private static int Lit(Texture2D shot, bool red, Vector3 at, int reach = 30)
    {
        var n = 0;
        for (var y = Math.Max(0, (int)at.Y - reach); y < Math.Min(shot.Height, (int)at.Y + reach); y++)
            for (var x = Math.Max(0, (int)at.X - reach); x < Math.Min(shot.Width, (int)at.X + reach); x++)
            {
                var c = shot.GetPixel(x, y);
                if (red ? c.R > 0.8f && c.G < 0.3f && c.B < 0.3f : c.B > 0.8f && c.R < 0.35f && c.G < 0.5f) n++;
            }
        return n;
    }

    [Fact]
    public void A_chasing_car_shows_its_bar_lit_red_then_blue()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
        using var host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        using var renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        world.Input.Backend = new ScriptedInputBackend();
        using var ui = UiBackend.Attach(world, host);
        world.Graphics.SetQualityLevel(3);
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        void Frames(int n)
        {
            for (var i = 0; i < n; i++) host.DrawFrame(1f / 60f);
        }
        Frames(90);
        // At full resolution, as the settings' highest choice draws it: the lamps are a few pixels at half.
        Game.settings.FPSDisplay.resX = 1280;
        Game.settings.FPSDisplay.resY = 720;
        world.Find.ByName(CityTraffic.RootName)?.SetActive(false);
        SharedPolice(world).EscolherNivel(6);

        // Down the street the camera looks along, coming at the player.
        var layout = world.Find.First<CityInfo>()!.Layout!;
        var start = layout.RespawnPlaces[0];
        var outward = Vector3.Normalize((start.Veiculo.Position - start.Player.Position) with { Y = 0f });
        var along = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, start.Veiculo.Rotation) with { Y = 0f });
        var camera = world.Find.ByTag("Player")!.GetComponent<Game.character.Controller>()!.Mcamera!.Transform;
        if (Vector3.Dot(camera.Forward, along) < 0f) along = -along;
        var lane = start.Veiculo.Position + outward * (CityLayout.ParkingLaneWidth * 0.5f + CityLayout.DrivingLaneWidth * 0.5f);
        var garage = world.Find.First<Garagem>()!;
        var body = garage.carros[0];
        body.Transform.SetPositionAndRotation((lane + along * 70f) with { Y = 0.05f }, Rotation.YawOnly(-along));
        body.SetActive(true);
        garage.CarrosCena++;
        var car = body.GetComponent<CarAIControl>()!;
        var bar = body.GetComponent<PoliceLights>()!;
        var player = world.Find.ByTag("Player")!.Transform;

        // Until it is near enough to fill a good part of the picture.
        for (var i = 0; i < 60 * 20 && Vector3.Distance(body.Transform.Position, player.Position) > 21f; i++) Frames(1);
        // The player looks round to the street with the mouse, so the car is not behind the character.
        var devices = (ScriptedInputBackend)world.Input.Backend!;
        for (var i = 0; i < 14; i++)
        {
            devices.MoveMouse(new Vector2(-14f, 0f));
            Frames(1);
        }
        output.WriteLine($"car {Vector3.Distance(body.Transform.Position, player.Position):F1} m from the player at {car.speed:F0} km/h; car {body.Transform.Position} player {player.Position} camera {camera.Position} looking {camera.Forward} along {along} seen {body.GetComponent<Renderer>()!.IsVisible}");

        // Officers on foot walk up to the player and stand between the camera and the bar; the pictures are of the lamps.
        foreach (var officer in world.Find.All<Game.npc.AILaw>().Select(a => a.GameObject).Concat(world.Find.All<Game.npc.IAPOLICE>().Select(a => a.GameObject)).ToList())
            officer.SetActive(false);

        var view = world.Rendering.MainCamera!;
        var counts = new Dictionary<string, (int Red, int Blue)>();
        foreach (var (name, red) in new[] { ("red", true), ("blue", false) })
        {
            for (var i = 0; i < 60 && !(red ? bar.lightNum is 1 or 3 : bar.lightNum is 5 or 7); i++) Frames(1);
            Texture2D? shot = null;
            world.Rendering.RequestScreenshot(t => shot = t);
            Frames(1);
            Assert.NotNull(shot);
            File.WriteAllBytes(ShotPath(name), shot.EncodeToPng());
            // The camera may draw at a reduced resolution (the first start's half resolution) stretched over
            // the window: its pixels are not the picture's.
            var scale = new Vector3((float)shot.Width / view.PixelWidth, (float)shot.Height / view.PixelHeight, 1f);
            var redLamp = view.WorldToScreenPoint(bar.RedLights[0].Transform.Position) * scale;
            var blueLamp = view.WorldToScreenPoint(bar.BlueLights[0].Transform.Position) * scale;
            Assert.True(redLamp.Z > 0f && blueLamp.Z > 0f, "the bar is behind the camera");
            counts[name] = (Lit(shot, red: true, redLamp), Lit(shot, red: false, blueLamp));
            output.WriteLine($"{name} lit (phase {bar.lightNum}): {counts[name].Red} red pixels by the red lamp at {redLamp}, {counts[name].Blue} blue by the blue one at {blueLamp}");
        }
        Assert.True(counts["red"].Red > 20 && counts["red"].Red > counts["blue"].Red * 4, "the red lamps do not light");
        Assert.True(counts["blue"].Blue > 20 && counts["blue"].Blue > counts["red"].Blue * 4, "the blue lamps do not light");
    }

    private static Game.npc.Policia SharedPolice(World world) => world.Find.First<Game.npc.Policia>()!;
}
