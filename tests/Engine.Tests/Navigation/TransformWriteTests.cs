/*
 * Runs agents that copy their simulated position to the transform only on some frames, and
 * compares NextPosition, where the agent is, with the transform, where it was last written. Walker
 * sets up the same walk round a wall for a given interval, so two scenes can be stepped side by
 * side and differ only in how often they write. The second test covers the hand-over when the
 * agent is disabled between writes.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>An agent written to its transform only every few frames walks the same way and hands over where it is.</summary>
public class TransformWriteTests
{
    /// <summary>
    /// The caller takes over the returned scene and must dispose it; the tests do so through a
    /// using variable.
    /// </summary>
    private static (NavAgent Agent, NavScene Scene) Walker(int interval)
    {
        var scene = new NavScene();
        scene.AddWallX(0, -5, 5);
        scene.Build();
        var o = scene.World.CreateObject("walker");
        o.Transform.Position = new Vector3(0, 0, -4);
        var agent = o.AddComponent<NavAgent>();
        agent.Radius = 0.3f;
        agent.TransformWriteInterval = interval;
        scene.World.StepFrame();
        agent.SetDestination(new Vector3(0, 0, 4));
        return (agent, scene);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void The_transform_follows_the_agent_on_every_nth_frame_and_the_walk_ends_where_a_written_walk_ends(int interval)
    {
        var (agent, scene) = Walker(interval);
        using var _ = scene;
        // A second walk written every frame, stepped in lockstep, gives the end point to compare
        // with.
        var (reference, referenceScene) = Walker(1);
        using var __ = referenceScene;
        var writes = 0;
        var last = agent.Transform.Position;
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            scene.World.StepFrame();
            referenceScene.World.StepFrame();
            var now = agent.Transform.Position;
            // Frames without movement are not counted, so standing at the goal adds no writes.
            if (now == last) continue;
            writes++;
            last = now;
            // When it is written, it is where the agent is, not where it was some frames ago.
            Assert.True(Vector3.Distance(now, agent.NextPosition) < 1e-4f, $"frame {frame}: transform {now}, agent {agent.NextPosition}");
        }
        // Over 720 frames the upper bound is 721 writes at interval 1, 181 at 4 and 91 at 8. The
        // lower bound catches a transform that is not written at all.
        Assert.InRange(writes, 1, 60 * 12 / interval + 1);
        Assert.True(Vector3.Distance(agent.Transform.Position, reference.Transform.Position) < 0.05f,
            $"ended at {agent.Transform.Position}, the agent written every frame at {reference.Transform.Position}");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 4)) < 0.2f);
    }

    [Fact]
    public void Switching_the_agent_off_between_writes_hands_the_transform_its_latest_position()
    {
        var (agent, scene) = Walker(8);
        using var _ = scene;
        scene.World.StepFrames(60);
        // Somewhere between two writes, with the agent ahead of its transform.
        while (Vector3.Distance(agent.Transform.Position, agent.NextPosition) < 1e-3f) scene.World.StepFrame();
        // Saved before the agent is disabled, so the check below compares with the position it had
        // while still running.
        var at = agent.NextPosition;

        agent.Enabled = false;

        Assert.True(Vector3.Distance(at, agent.Transform.Position) < 1e-4f);
    }
}
