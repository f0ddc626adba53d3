using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.Rendering;
using Engine.Vehicles;
using Game.scenes;
using Game.scenes.city;
using Game.scenes.vehicles;
using Game.vehicles;

namespace Game.Tests.scenes;

/// <summary>The vehicles in the drawn city: parked cars, a motorcycle and a police car, each photographed up close.</summary>
[Collection(GameWindowCollection.Name)]
public class VehicleWindowTests
{
    public static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, $"vehicles-{name}.png");

    [WindowFact]
    public void Parked_cars_a_motorcycle_and_a_police_car_are_drawn_in_their_paint()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
        using var host = new RaylibHost(world, new HostOptions { Width = 960, Height = 540, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        using var renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        world.Graphics.SetQualityLevel(3);
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.CidadeVista);
        host.DrawFrame(1f / 60f);
        var camera = world.Rendering.MainCamera!;

        var bodies = world.Find.All<VeiculoUtils>().Select(u => u.GameObject).Where(b => b.ActiveInHierarchy).ToList();
        var car = bodies.First(b => b.GetComponent<CarController>() is { } c && b.Name == VehicleCatalogue.SedanName);
        var bike = bodies.First(b => b.GetComponent<MotorcycleController>() is not null);
        // A pool car brought out onto the street for its picture.
        var police = world.Find.First<Garagem>()!.carros[0];
        police.Transform.SetPositionAndRotation(car.Transform.Position + car.Transform.Forward * 12f + car.Transform.Right * 0.0f, car.Transform.Rotation);
        police.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
        police.SetActive(true);

        foreach (var (name, target, distance, height) in new[] { ("parked", car, 7.5f, 2.2f), ("motorcycle", bike, 3.6f, 1.4f), ("police", police, 7f, 2.4f) })
        {
            // From the street side, ahead and to the left of the vehicle, looking at its middle.
            var t = target.Transform;
            var look = t.Position + new Vector3(0f, 0.8f, 0f);
            var from = look - t.Right * distance * 0.75f + t.Forward * distance * 0.65f + new Vector3(0f, height, 0f);
            camera.Transform.Position = from;
            camera.Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(look - from), Vector3.UnitY);
            host.DrawFrame(1f / 60f);
            host.DrawFrame(1f / 60f);
            Texture2D? shot = null;
            world.Rendering.RequestScreenshot(s => shot = s);
            host.DrawFrame(1f / 60f);
            Assert.NotNull(shot);
            File.WriteAllBytes(ShotPath(name), shot.EncodeToPng());

            // The vehicle's own paint fills a good part of the middle of the picture.
            var paint = target.GetComponent<MeshRenderer>()?.SharedMaterials[0] ?? target.GetComponentInChildren<MeshRenderer>()!.SharedMaterials[0];
            var share = ShareNear(shot, paint.Color);
            Assert.True(share > 0.03f, $"{name}: only {share:P1} of the middle is near its paint {paint.Color}");
        }
    }

    /// <summary>The part of the picture's middle third whose hue is close to the paint's, lit or shaded.</summary>
    private static float ShareNear(Texture2D shot, Color paint)
    {
        var n = 0;
        var hits = 0;
        for (var y = shot.Height / 3; y < shot.Height * 2 / 3; y += 2)
            for (var x = shot.Width / 3; x < shot.Width * 2 / 3; x += 2)
            {
                var c = shot.GetPixel(x, y);
                n++;
                // Compare the colour's direction, not its brightness: the sun and shade change the latter.
                var a = Vector3.Normalize(new Vector3(c.R, c.G, c.B) + new Vector3(1e-3f));
                var b = Vector3.Normalize(new Vector3(paint.R, paint.G, paint.B) + new Vector3(1e-3f));
                if (Vector3.Dot(a, b) > 0.995f && c.R + c.G + c.B > 0.1f) hits++;
            }
        return (float)hits / n;
    }
}
