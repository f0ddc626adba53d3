using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Physics follows moved colliders through its own record, leaving the public change flag to game code.</summary>
public class TransformSyncTests
{
    public static TheoryData<string> Kinds => new() { "static", "kinematic", "child of kinematic" };

    /// <summary>A 1 m box collider at x = 0 and the transform that moves it.</summary>
    private static Transform Wall(World world, string kind)
    {
        var wall = world.CreateObject("Wall");
        wall.AddComponent<BoxCollider>().Size = Vector3.One;
        if (kind == "static") return wall.Transform;
        var holder = kind == "kinematic" ? wall : world.CreateObject("Holder");
        if (kind != "kinematic") wall.Transform.SetParent(holder.Transform, false);
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        return wall.Transform;
    }

    private static float? HitX(World world, float z)
    {
        return world.Physics.Raycast(new Vector3(-20f, 0f, z), Vector3.UnitX, out var hit, 40f) ? hit.Point.X : null;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_moved_collider_is_picked_up_whether_or_not_game_code_cleared_the_change_flag(string kind)
    {
        using var world = PhysicsFixture.NewWorld();
        var wall = Wall(world, kind);
        world.StepFrame();
        Assert.Equal(-0.5f, HitX(world, 0f)!.Value, 3);

        // Game code that keeps its own books clears the flag as soon as it has seen the move.
        wall.Position = new Vector3(0f, 0f, 5f);
        Assert.True(wall.HasChanged);
        wall.HasChanged = false;
        world.StepFrame();
        Assert.Null(HitX(world, 0f));
        Assert.Equal(-0.5f, HitX(world, 5f)!.Value, 3);
        Assert.False(wall.HasChanged);

        // A move nobody has looked at yet is still flagged after the physics step.
        wall.Position = new Vector3(3f, 0f, 5f);
        world.StepFrame();
        Assert.True(wall.HasChanged);
        Assert.Equal(2.5f, HitX(world, 5f)!.Value, 3);
    }

    [Fact]
    public void A_body_the_simulation_moves_is_flagged_as_changed_for_game_code()
    {
        using var world = PhysicsFixture.NewWorld();
        var ball = PhysicsFixture.DynamicSphere(world, new Vector3(0f, 10f, 0f));
        world.StepFrame();
        ball.Transform.HasChanged = false;
        world.StepFrames(5);
        // The simulation moved it: readers of the flag are told, and physics keeps it falling.
        Assert.True(ball.Transform.HasChanged);
        Assert.True(ball.Transform.Position.Y < 10f);
        Assert.True(ball.Velocity.Y < -0.5f);
    }
}
