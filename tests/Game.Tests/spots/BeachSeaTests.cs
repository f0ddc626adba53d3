using System.Numerics;
using Engine.Input.Devices;
using Engine.Mathematics;
using Engine.Physics;
using Game.character;
using Game.scenes;
using Game.Tests.flow;

namespace Game.Tests.spots;

/// <summary>The beach scene's sea can be swum, as the city's can: walked into from the sand with the keyboard.</summary>
public class BeachSeaTests
{
    [Fact]
    public void Walking_off_the_beach_into_the_sea_swims_with_the_feet_held_under_the_surface()
    {
        using var game = new GameFromStart(startIn: GameScenes.Praia);
        game.World.StepSeconds(1f);
        var player = game.World.Find.ByTag("Player")!;
        var controller = player.GetComponent<Controller>()!;
        var water = game.World.Find.ByName("Agua")!.GetComponent<Game.spots.WaterSystem>()!;
        // On the wet sand a few metres before the water's edge, facing out to sea.
        player.GetComponent<CharacterMover>()!.Teleport(new Vector3(0f, 0.1f, 44f));
        game.Find<CameraJogador>().newX = 0f;
        player.Transform.Rotation = Rotation.Yaw(0f);
        game.World.StepFrames(5);
        Assert.False(controller.Swim);

        game.Devices.Press(Key.W);
        for (var i = 0; i < 60 * 8 && !controller.Swim; i++) game.World.StepFrame();
        game.Devices.Release(Key.W);
        Assert.True(controller.Swim, $"still not swimming at {player.Transform.Position}");
        game.World.StepSeconds(2f);
        var depth = water.Surface - player.Transform.Position.Y;
        Assert.InRange(depth, 1.4f, 1.9f);
    }
}
