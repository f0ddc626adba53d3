using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Objects;
using Game.character;
using Game.core;
using Game.npc;
using Game.scenes;

namespace Game.Tests.npc;

/// <summary>The real city with its people, headless: a shot civilian answers the player as its kind does.</summary>
public class CityPeopleTests
{
    private static (World World, GameObject Player, Policia Police) City()
    {
        var world = World.CreateHeadless();
        world.Input.Backend = new ScriptedInputBackend();
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        world.StepFrames(3);
        var police = GameSession.Of(world).Police!;
        // The police stay out of it, so only the civilian answers.
        police.LeaveMeAlone = true;
        return (world, world.Find.ByTag("Player")!, police);
    }

    /// <summary>The civilian of the wanted kind nearest the player, put 8 m in front of the player on the pavement.</summary>
    private static MASAIBrain Nearby(World world, GameObject player, bool armed)
    {
        MASAIBrain? best = null;
        var bestD = float.MaxValue;
        foreach (var b in world.Find.All<MASAIBrain>())
        {
            if (b.AIType != MindState.Normal || b.AIJob != Job.None || (b.Gun is not null) != armed) continue;
            var d = Vector3.DistanceSquared(b.Transform.Position, player.Transform.Position);
            if (d < bestD) (best, bestD) = (b, d);
        }
        Assert.NotNull(best);
        best!.Transform.Position = player.Transform.Position + player.Transform.Forward * 8f;
        world.StepFrames(2);
        return best;
    }

    [Fact]
    public void An_armed_civilian_shot_by_the_player_leaves_its_route_and_fights_back()
    {
        var (world, player, _) = City();
        using var _w = world;
        var civilian = Nearby(world, player, armed: true);
        var playerHealth = player.GetComponent<Health>()!;
        Assert.NotNull(civilian.WayPoint);

        civilian.Health_Script!.Takedamage(1f, player);
        world.StepSeconds(4f);

        Assert.Equal(player.Transform, civilian.Target);
        Assert.True(civilian.Aim && civilian.Attack);
        Assert.True(playerHealth.health < Health.PlayerMaxHealth, "the civilian never hit the player");
        Assert.Equal(civilian.GameObject, playerHealth.LastShooter);
        // Within d² < 3 K² it has turned to face the player.
        var to = player.Transform.Position - civilian.Transform.Position;
        to.Y = 0f;
        Assert.True(to.LengthSquared() < 12f, $"still {to.Length()} m away");
        Assert.True(Vector3.Dot(Vector3.Normalize(to), civilian.Transform.Forward) > 0.9f, "not facing the player");
    }

    [Fact]
    public void An_unarmed_civilian_shot_by_the_player_runs_about_until_the_player_dies_then_walks_its_route_again()
    {
        var (world, player, _) = City();
        using var _w = world;
        var civilian = Nearby(world, player, armed: false);

        civilian.Health_Script!.Takedamage(1f, player);
        var spots = new List<Vector3> { civilian.Transform.Position };
        var fastest = 0f;
        for (var second = 0; second < 12; second++)
        {
            world.StepSeconds(1f);
            Assert.Equal(player, civilian.Health_Script.LastShooter);
            // A runner that reaches its point stands there until the next one is picked; it never walks.
            var at = civilian.Transform.Position;
            if (civilian.AIMovementState != MoveState.Running)
            {
                Assert.Equal(MoveState.Idle, civilian.AIMovementState);
                Assert.True(Vector3.DistanceSquared(at, civilian.newPos) < 1e-10f, $"idle at {at}, short of {civilian.newPos}");
            }
            fastest = MathF.Max(fastest, Vector3.Distance(spots[^1], at));
            spots.Add(at);
        }
        // Fleeing is running between random points near where it was, not off in one line.
        Assert.True(Vector3.Distance(spots[0], spots[^1]) < 30f);
        // At a run, not a walk (1.4 m/s), in its fastest second.
        Assert.True(fastest > 2.5f, $"at most {fastest} m in a second");

        player.GetComponent<Health>()!.health = 0f;
        world.StepFrames(3);

        Assert.Null(civilian.Health_Script.LastShooter);
        Assert.Equal(MoveState.Walking, civilian.AIMovementState);
        Assert.NotNull(civilian.WayPoint);
    }
}
