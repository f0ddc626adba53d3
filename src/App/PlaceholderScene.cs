using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;

namespace App;

/// <summary>
/// The scene the game starts in until its own scenes exist: a small lit plaza with a slowly circling
/// camera, so the first run shows the renderer working rather than an empty window.
/// </summary>
public static class PlaceholderScene
{
    public static void Build(World world)
    {
        var ground = world.CreateObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(60f, 60f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ground") { Color = new Color(0.42f, 0.55f, 0.36f) };

        var colours = new[] { new Color(0.85f, 0.35f, 0.3f), new Color(0.95f, 0.75f, 0.3f), new Color(0.35f, 0.6f, 0.85f), new Color(0.9f, 0.9f, 0.88f) };
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.Tau / 12f;
            var height = 2f + (i % 4) * 1.5f;
            var box = world.CreateObject($"Block {i}");
            box.Transform.Position = new Vector3(MathF.Sin(angle) * 12f, height / 2f, MathF.Cos(angle) * 12f);
            box.Transform.Rotation = Rotation.Yaw(i * 30f);
            box.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(3f, height, 3f));
            box.AddComponent<MeshRenderer>().SharedMaterial = new Material($"Block {i % 4}") { Color = colours[i % 4] };
        }

        world.CreateObject("Sun").AddComponent<Light>();
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        camera.AddComponent<OrbitingCamera>();
    }

    /// <summary>Circles the plaza, looking at its centre.</summary>
    private sealed class OrbitingCamera : Behaviour
    {
        protected override void LateUpdate()
        {
            var angle = World.Clock.FrameTime * 0.15f;
            Transform.Position = new Vector3(MathF.Sin(angle) * 26f, 9f, MathF.Cos(angle) * 26f);
            Transform.LookAt(new Vector3(0f, 2f, 0f));
        }
    }
}
