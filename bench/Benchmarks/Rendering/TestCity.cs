/*
 * Builds a repeatable rendering load from the world's own random source: many static boxes sharing
 * a few materials, plus separate moving ones. Build creates the buildings and ground under one
 * root, has that root batched, then creates the cars outside it and returns the city. After that
 * the caller drives animation by passing a time to MoveCars, and PlaceCamera sets a fixed
 * viewpoint independent of any instance.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;

namespace Benchmarks.Rendering;

/// <summary>
/// A procedural city for measuring the renderer: a grid of box buildings of varied height and
/// colour on a ground plane, merged by static batching, and cars driving along the streets.
/// </summary>
internal sealed class TestCity
{
    public const int Buildings = 3000;
    public const int Movers = 100;
    private const float Block = 14f;

    public readonly List<Transform> Cars = new();
    public readonly List<GameObject> Batches = new();

    public static TestCity Build(World world)
    {
        var city = new TestCity();
        var root = world.CreateObject("City");
        var random = new RandomSourceAdapter(world);
        Material[] walls =
        [
            new("Walls A") { Color = new Color(0.82f, 0.78f, 0.70f) },
            new("Walls B") { Color = new Color(0.62f, 0.68f, 0.75f) },
            new("Walls C") { Color = new Color(0.78f, 0.58f, 0.48f) },
            new("Walls D") { Color = new Color(0.90f, 0.90f, 0.86f) },
        ];
        var box = MeshBuilder.Box(1f);
        // Rounding up gives a square grid with room for every building: 3000 gives a side of 55,
        // with only 30 buildings in the last row.
        var side = (int)MathF.Ceiling(MathF.Sqrt(Buildings));
        var half = side * Block * 0.5f;
        for (var i = 0; i < Buildings; i++)
        {
            var gx = i % side;
            var gz = i / side;
            var o = world.CreateObject($"Building {i}");
            o.Transform.SetParent(root.Transform);
            // Multiplying two draws favours low buildings, with heights from 6 to about 46. Each
            // building takes three draws in a fixed order, so adding or removing one changes all
            // later buildings.
            var height = 6f + random.Next() * random.Next() * 40f;
            var footprint = 7f + random.Next() * 3f;
            o.Transform.Position = new Vector3(gx * Block - half, height * 0.5f, gz * Block - half);
            o.Transform.LocalScale = new Vector3(footprint, height, footprint);
            o.AddComponent<MeshFilter>().SharedMesh = box;
            o.AddComponent<MeshRenderer>().SharedMaterial = walls[i % walls.Length];
        }
        var ground = world.CreateObject("Ground");
        ground.Transform.SetParent(root.Transform);
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(side * Block + 200f, side * Block + 200f, 16);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Asphalt") { Color = new Color(0.33f, 0.34f, 0.36f) };
        // Must follow the buildings and ground, which are merged through their shared root, and
        // the cars stay outside that root because they move every update.
        city.Batches.AddRange(StaticBatching.Combine(root));

        var carMesh = MeshBuilder.Box(new Vector3(1.8f, 1.4f, 4.2f));
        Material[] paints = [new("Red car") { Color = new Color(0.8f, 0.1f, 0.1f) }, new("Yellow car") { Color = new Color(0.95f, 0.8f, 0.1f) }];
        for (var i = 0; i < Movers; i++)
        {
            var car = world.CreateObject($"Car {i}");
            car.AddComponent<MeshFilter>().SharedMesh = carMesh;
            car.AddComponent<MeshRenderer>().SharedMaterial = paints[i % 2];
            city.Cars.Add(car.Transform);
        }
        city.MoveCars(0f);
        return city;
    }

    /// <summary>Cars drive up and down the streets between the building rows near the view.</summary>
    public void MoveCars(float time)
    {
        for (var i = 0; i < Cars.Count; i++)
        {
            var lane = (i % 10 - 5) * Block + Block * 0.5f;
            // Position depends only on the time given, at 12 units per second, wrapping from 200
            // back to -200. Car 11 at time 0 gives 407 % 400 - 200 = -193.
            var along = ((time * 12f + i * 37f) % 400f) - 200f;
            Cars[i].SetPositionAndRotation(new Vector3(lane, 0.7f, along), Quaternion.Identity);
        }
    }

    /// <summary>A view over the rooftops along the city, the kind the chase camera gives.</summary>
    public static void PlaceCamera(Transform camera)
    {
        camera.Position = new Vector3(3f, 14f, -120f);
        camera.EulerAngles = new Vector3(12f, 8f, 0f);
    }

    private sealed class RandomSourceAdapter(World world)
    {
        public float Next() => world.Random.NextFloat();
    }
}
