using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Game.npc;
using Game.scenes.npc;

namespace Game.Tests.npc;

/// <summary>A respawn spot knows when a camera sees it, and costs the frame no drawing.</summary>
public class RespawnSpotTests
{
    [Fact]
    public void A_spot_in_view_is_not_free_one_out_of_view_is_and_neither_is_drawn()
    {
        using var world = World.CreateHeadless();
        var eye = world.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>().FarClipPlane = 1000f;
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 2f, -10f), Rotation.Yaw(0f));
        // One loop whose spot (the third point of four) stands ahead of the camera.
        IReadOnlyList<Vector3> loop = [new(-4f, 0f, 0f), new(-2f, 0f, 0f), new(0f, 0f, 0f), new(2f, 0f, 0f)];
        var manager = CityRoutes.Build(world, world.CreateObject("Mundo").Transform, [loop]);
        var spot = manager.routes[0].respawns.Single();

        world.StepFrames(2);
        Assert.False(spot.respawnEnable);
        var view = world.Rendering.Views.Single();
        var renderer = spot.GetComponent<MeshRenderer>()!;
        Assert.DoesNotContain(renderer, view.Opaque);
        Assert.DoesNotContain(renderer, view.Transparent);

        eye.Transform.Rotation = Rotation.Yaw(180f);
        world.StepFrames(2);
        Assert.True(spot.respawnEnable);
    }
}
