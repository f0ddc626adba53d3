/*
 * Sets up a viewing stage in the current world: floor, sun, a camera aimed at the origin, and one
 * humanoid per entry of HumanoidVariants.All. Register hands Build to the scene list under Name.
 * Build then makes the viewer before the characters, because each character's Animator is added to
 * its list as the loop runs.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Game.scenes.characters;

namespace Game.scenes;

/// <summary>A line-up of every character variant on a plain floor, cycled through the clip library.</summary>
public static class AnimationViewerScene
{
    public const string Name = "AnimationViewer";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var world = World.Current;
        var floor = world.CreateObject("Floor");
        floor.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(30f, 30f, 6);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material("Floor") { Color = Color.FromBytes(150, 160, 150) };

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.FromEuler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 2.2f, -8.5f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));

        var viewer = world.CreateObject("Viewer").AddComponent<AnimationViewer>();
        var variants = HumanoidVariants.All;
        for (var i = 0; i < variants.Count; i++)
        {
            var character = HumanoidRig.Build(world, variants[i], PlayerAnimatorController.Shared);
            // Centres the row on x = 0 with 1.4 between neighbours: four variants would stand at
            // -2.1, -0.7, 0.7 and 2.1.
            character.Transform.Position = new Vector3((i - (variants.Count - 1) * 0.5f) * 1.4f, 0f, 0f);
            // The camera stands at negative z, so half a turn makes the characters face it.
            character.Transform.Rotation = Rotation.Yaw(180f);
            viewer.Characters.Add(character.GetComponent<Animator>()!);
        }
    }
}
