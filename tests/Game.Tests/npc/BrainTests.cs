using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Game.npc;
using Game.scenes.npc;
using Game.shared;

namespace Game.Tests.npc;

public class BrainTests
{
    [Theory]
    // A civilian chasing a living target (K = 2): runs from d² ≥ 4, walks below, stops below d² = 2.
    [InlineData(NpcKind.Civilian, 2.05f, MoveState.Running)]
    [InlineData(NpcKind.Civilian, 1.95f, MoveState.Walking)]
    [InlineData(NpcKind.Civilian, 1.45f, MoveState.Walking)]
    [InlineData(NpcKind.Civilian, 1.38f, MoveState.Idle)]
    // An armed officer runs only from d² ≥ 3 K² = 12, and stops below d² = 2 as well.
    [InlineData(NpcKind.Police, 3.5f, MoveState.Running)]
    [InlineData(NpcKind.Police, 3.4f, MoveState.Walking)]
    [InlineData(NpcKind.Police, 1.38f, MoveState.Idle)]
    public void A_chaser_runs_walks_and_stops_by_the_squared_distance(NpcKind kind, float distance, MoveState expected)
    {
        using var arena = new NpcArena();
        var brain = arena.Person(kind, Vector3.Zero);
        // Kept from shooting, so the target stays alive and the pace is the only decision.
        brain.ShootFromRange = 0f;
        var target = arena.Dummy(new Vector3(0f, 0f, distance));
        arena.World.StepFrame();
        brain.Target = target.Transform;

        arena.World.StepFrame();

        Assert.Equal(2f, brain.KeepDistance);
        Assert.Equal(expected, brain.AIMovementState);
        // Half of K for a civilian and 1 for an officer: both come to 1 here.
        Assert.Equal(1f, brain.agent!.StoppingDistance);
    }

    [Theory]
    [InlineData(MoveState.Idle)]
    [InlineData(MoveState.Walking)]
    [InlineData(MoveState.Running)]
    public void While_an_obstacle_move_plays_the_agent_goes_at_the_move_speed_whatever_the_pace(MoveState pace)
    {
        using var arena = new NpcArena();
        var brain = arena.Person(NpcKind.Civilian, Vector3.Zero);
        var distance = pace switch { MoveState.Idle => 1f, MoveState.Walking => 1.8f, _ => 8f };
        arena.World.StepFrame();
        brain.Target = arena.Dummy(new Vector3(0f, 0f, distance)).Transform;
        arena.World.StepFrame();
        Assert.Equal(pace, brain.AIMovementState);
        // The pace's own clip has not started yet, so without a move the agent stands.
        Assert.Equal(0f, brain.agent!.Speed);

        brain.anim!.SetFloat("ParkourState", 0.5f);
        arena.World.StepFrame();

        Assert.Equal(MASAIBrain.ParkourAgentSpeed, brain.agent.Speed);
        Assert.False(brain.walking || brain.running);
    }

    /// <summary>Thin "Parkour" boxes just in front of the probes named, at their heights.</summary>
    private static void Obstacles(World world, bool low, bool high, bool step, bool dense)
    {
        void Box(string name, Vector3 at, Vector3 size)
        {
            var o = world.CreateObject(name);
            o.Tag = GameTags.Parkour;
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>().Size = size;
        }
        if (step) Box("step", new Vector3(0f, 0.2f, 0.55f), new Vector3(1f, 0.1f, 0.2f));
        if (low) Box("low", new Vector3(0f, 0.6f, 0.55f), new Vector3(1f, 0.1f, 0.2f));
        if (high) Box("high", new Vector3(0f, 1.5f, 0.55f), new Vector3(1f, 0.1f, 0.2f));
        if (dense) Box("deep", new Vector3(0f, 1.1f, 1.1f), new Vector3(1f, 0.1f, 0.4f));
    }

    [Theory]
    [InlineData(false, false, true, false, 1f)]   // the step probe alone asks for a step
    [InlineData(true, true, false, false, 0f)]    // low and high without the step: nothing
    [InlineData(true, false, false, false, 2f)]   // low alone: vault
    [InlineData(true, false, false, true, 3f)]    // low over a deep obstacle: the deep vault
    [InlineData(true, true, true, false, 4f)]     // all three: climb
    [InlineData(false, true, false, false, 4f)]   // high alone: climb
    [InlineData(false, true, true, false, 0f)]    // high and step without the low: nothing
    [InlineData(false, false, false, false, 0f)]  // nothing in the way
    public void A_runner_asks_for_the_obstacle_move_its_probes_call_for(bool low, bool high, bool step, bool dense, float move)
    {
        using var arena = new NpcArena();
        var brain = arena.Person(NpcKind.Civilian, Vector3.Zero);
        // Running on the spot, at a target far ahead, so the probes stay in front of the obstacles.
        brain.RunSpeed = 0f;
        Obstacles(arena.World, low, high, step, dense);
        arena.World.StepFrame();
        brain.Target = arena.Dummy(new Vector3(0f, 0f, 25f)).Transform;
        arena.World.StepFrame();
        brain.anim!.Play("Run");

        var asked = 0f;
        for (var frame = 0; frame < 20 && asked == 0f; frame++)
        {
            arena.World.StepFrame();
            if (brain.Parkour) asked = brain.ParkourID;
        }

        Assert.Equal(move, asked);
    }

    [Fact]
    public void A_vendor_keeps_to_the_stall_until_shot_then_flees_like_any_civilian()
    {
        using var arena = new NpcArena();
        var vendor = arena.Person(NpcKind.Vendor, Vector3.Zero);
        var start = vendor.Transform.Position;
        arena.World.StepSeconds(2f);
        Assert.True(vendor.inJob);
        Assert.Equal(1, vendor.JobID);
        Assert.True(vendor.anim!.GetCurrentStateInfo(0).IsName("Vendor"));

        vendor.Health_Script!.Takedamage(1f, arena.Player);
        arena.World.StepFrame();
        Assert.Equal(Job.None, vendor.AIJob);
        Assert.True(vendor.inJob, "the job ends from the next frame on");

        arena.World.StepSeconds(6f);
        Assert.False(vendor.inJob);
        Assert.Equal(MoveState.Running, vendor.AIMovementState);
        Assert.True(Vector3.Distance(start, vendor.Transform.Position) > 2f, "the vendor never left the stall");
    }
}
