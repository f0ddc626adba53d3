/*
 * Steps navigation agents through a headless world and checks where they end up: round walls,
 * beside other agents, off the mesh, before a mesh exists and after being disabled. Each test
 * makes a NavScene, places agents with AddAgent, hands out destinations and then steps frames,
 * which is when agents move. Durations are written as frames, 60 to the second. Positions are
 * sampled during the walk where the end position alone would not reveal a collision.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class AgentTests
{
    private static NavAgent AddAgent(NavScene scene, string name, Vector3 at, float radius = 0.3f)
    {
        var o = scene.World.CreateObject(name);
        // The object is moved before the component is added, so the agent already stands at its
        // start when it first looks for the mesh.
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.Radius = radius;
        return agent;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_round_a_wall_and_stops_at_its_stopping_distance(float stopping)
    {
        using var scene = new NavScene();
        scene.AddWallX(0, -5, 5);
        scene.Build();
        var agent = AddAgent(scene, "walker", new Vector3(0, 0, -4));
        agent.StoppingDistance = stopping;
        var goal = new Vector3(0, 0, 4);
        Assert.True(agent.SetDestination(goal));
        // SetDestination only accepts the goal; the path arrives while frames are stepped, so this
        // must be true here and false after the walk.
        Assert.True(agent.PathPending);

        var inWall = false;
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            scene.World.StepFrame();
            var p = agent.Transform.Position;
            // The wall reaches 0.2 m either side of z = 0. The extra 0.15 m is half the agent's
            // radius, so walking with the body sunk deep into the wall's face counts as a failure
            // too.
            if (MathF.Abs(p.X) < 5f && MathF.Abs(p.Z) < 0.2f + 0.15f) inWall = true;
        }

        Assert.False(inWall, "the agent walked through the wall");
        Assert.False(agent.PathPending);
        var end = agent.Transform.Position;
        var left = Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(goal.X, goal.Z));
        // A stopping distance of 1.5 must leave 1.3 to 1.7 m to the goal; for 0 the lower bound is
        // negative and only the upper 0.2 m counts.
        Assert.InRange(left, stopping - 0.2f, stopping + 0.2f);
        Assert.True(agent.Velocity.Length() < 0.05f, $"still moving at {agent.Velocity.Length()} m/s");
        Assert.True(agent.RemainingDistance <= stopping + 0.05f);
    }

    [Fact]
    public void An_agent_standing_at_its_destination_and_pushed_by_a_walker_goes_back_to_it()
    {
        using var scene = new NavScene();
        scene.Build();
        var stander = AddAgent(scene, "stander", new Vector3(0, 0, 0));
        // Walkers that do not avoid, all heading for the stander's own spot: they shove it.
        var walkers = new[] { new Vector3(-6, 0, 0), new Vector3(6, 0, 0), new Vector3(0, 0, 6) }
            .Select((at, i) => AddAgent(scene, "walker" + i, at)).ToList();
        foreach (var walker in walkers) walker.AvoidOthers = false;
        scene.World.StepFrame();
        // Read after a frame on the mesh, so a height shift from being placed does not count as a
        // push later.
        var spot = stander.Transform.Position;
        Assert.True(stander.SetDestination(spot));
        foreach (var walker in walkers) walker.SetDestination(spot);
        scene.World.StepFrames(60 * 4);
        // With the walkers gone nothing holds the stander off its spot, so the next four seconds
        // show whether it returns by itself.
        foreach (var walker in walkers) walker.GameObject.SetActive(false);

        var pushed = Vector3.Distance(stander.Transform.Position, spot);
        scene.World.StepFrames(60 * 4);

        // Guards the test itself: a stander that was not moved would pass the next check without
        // proving anything.
        Assert.True(pushed > 0.05f, $"the walkers never pushed the stander ({pushed} m)");
        Assert.True(Vector3.Distance(stander.Transform.Position, spot) < 0.1f, $"the stander stayed {stander.Transform.Position} away from {spot}");
    }

    [Fact]
    public void Two_agents_walking_at_each_other_pass_without_overlapping()
    {
        using var scene = new NavScene();
        scene.Build();
        var a = AddAgent(scene, "a", new Vector3(-6, 0, 0));
        var b = AddAgent(scene, "b", new Vector3(6, 0, 0));
        scene.World.StepFrame();
        a.SetDestination(new Vector3(6, 0, 0));
        b.SetDestination(new Vector3(-6, 0, 0));

        var closest = float.MaxValue;
        for (var frame = 0; frame < 60 * 10; frame++)
        {
            scene.World.StepFrame();
            var pa = a.Transform.Position;
            var pb = b.Transform.Position;
            closest = MathF.Min(closest, Vector2.Distance(new Vector2(pa.X, pa.Z), new Vector2(pb.X, pb.Z)));
        }

        // With both radii at 0.3 m the centres may come no nearer than 0.58 m; the 0.02 m allows
        // for small errors in the push.
        Assert.True(closest >= a.Radius + b.Radius - 0.02f, $"they came {closest} m apart");
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(6, 0, 0)) < 0.3f);
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(-6, 0, 0)) < 0.3f);
    }

    [Fact]
    public void An_agent_away_from_the_mesh_is_not_placed_and_refuses_a_destination()
    {
        using var scene = new NavScene();
        scene.Build();
        var agent = AddAgent(scene, "lost", new Vector3(0, 15, 0));

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));

        // Moved onto the mesh by a script, it is placed again and can walk.
        agent.Transform.Position = new Vector3(1, 0.2f, 1);
        // Being placed again takes a frame: the agent notices the moved transform in the step and
        // drops from 0.2 m onto the surface.
        scene.World.StepFrame();
        Assert.True(agent.IsOnNavMesh);
        Assert.InRange(agent.Transform.Position.Y, -0.01f, 0.15f);
        Assert.True(agent.SetDestination(new Vector3(3, 0, 1)));
    }

    [Fact]
    public void An_agent_enabled_before_its_mesh_exists_waits_for_it_quietly_but_one_truly_off_the_mesh_warns_once()
    {
        const string offMesh = "the agent is not close enough to the navigation mesh";
        using var scene = new NavScene();
        var early = AddAgent(scene, "early", new Vector3(1, 0, 1));
        scene.World.StepFrame();
        Assert.False(early.IsOnNavMesh);
        Assert.False(scene.World.Log.Contains(offMesh));

        scene.Build();
        var lost = AddAgent(scene, "lost", new Vector3(0, 15, 0));
        // Several frames are stepped because the count below must stay at one, not grow with each
        // frame the agent remains off the mesh.
        scene.World.StepFrames(3);
        Assert.True(early.IsOnNavMesh);
        Assert.False(scene.World.Log.Contains("\"early\": " + offMesh));
        Assert.Equal(1, scene.World.Log.Entries.Count(e => e.Message.Contains("\"lost\": " + offMesh)));
    }

    [Fact]
    public void A_disabled_agent_stays_where_it_is_and_walks_on_when_enabled_with_a_new_destination()
    {
        using var scene = new NavScene();
        scene.Build();
        var agent = AddAgent(scene, "npc", new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(10, 0, 0));
        scene.World.StepSeconds(0.5f);
        agent.Enabled = false;
        var held = agent.Transform.Position;
        scene.World.StepSeconds(0.5f);
        Assert.Equal(held, agent.Transform.Position);
        // Disabling drops the path, which is why the agent needs a new destination after it is
        // enabled again.
        Assert.False(agent.HasPath);

        agent.Enabled = true;
        // The goal keeps the held x, so the walk is about 6 m straight along z.
        agent.SetDestination(new Vector3(held.X, 0, 6));
        scene.World.StepSeconds(4f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(held.X, 0, 6)) < 0.3f);
    }
}
