using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class OffMeshLinkTests
{
    // A 3 m high roof, 8 m square, centred at (8, 0, 0): nothing on the mesh leads up to it.
    private static readonly Vector3 Roof = new(8, 3, 0);
    private static readonly Vector3 LadderFoot = new(3.5f, 0, 0);
    private static readonly Vector3 LadderTop = new(4.6f, 3, 0);

    private static NavScene RoofScene()
    {
        var scene = new NavScene();
        scene.AddBox("roof", new Vector3(8, 1.5f, 0), new Vector3(8, 3, 8));
        scene.Build();
        return scene;
    }

    public static TheoryData<string, bool, bool, NavPathStatus> Ladders => new()
    {
        { "no ladder", false, true, NavPathStatus.Partial },
        { "a ladder both ways", true, true, NavPathStatus.Complete },
        { "a drop only goes down", true, false, NavPathStatus.Partial },
    };

    [Theory]
    [MemberData(nameof(Ladders))]
    public void A_path_up_onto_a_roof_takes_the_ladder_only_when_it_leads_up(string why, bool ladder, bool bothWays, NavPathStatus up)
    {
        using var scene = RoofScene();
        // A drop is the same link laid from the roof's edge down.
        if (ladder) scene.Data!.AddOffMeshLink(bothWays ? LadderFoot : LadderTop, bothWays ? LadderTop : LadderFoot, bidirectional: bothWays);

        var path = scene.Path(new Vector3(-6, 0, 5), Roof);

        Assert.True(up == path.Status, why);
        if (up != NavPathStatus.Complete) return;
        // The path walks to the foot, climbs and walks on from the top.
        Assert.Contains(path.Corners, c => Vector3.Distance(c, LadderFoot) < 0.2f);
        Assert.Contains(path.Corners, c => Vector3.Distance(c, LadderTop) < 0.2f);
        Assert.InRange(path.Corners[^1].Y, 2.95f, 3.1f);
    }

    [Fact]
    public void A_drop_is_taken_down_and_removing_it_leaves_the_roof_cut_off()
    {
        using var scene = RoofScene();
        var drop = scene.Data!.AddOffMeshLink(LadderTop, LadderFoot, bidirectional: false);

        var down = scene.Path(Roof, new Vector3(-6, 0, 5));
        Assert.Equal(NavPathStatus.Complete, down.Status);
        Assert.Contains(down.Corners, c => Vector3.Distance(c, LadderTop) < 0.2f);

        Assert.True(scene.Data.RemoveOffMeshLink(drop));
        Assert.False(scene.Data.RemoveOffMeshLink(drop));
        Assert.Equal(NavPathStatus.Partial, scene.Path(Roof, new Vector3(-6, 0, 5)).Status);
    }

    [Fact]
    public void An_agent_walks_to_the_ladder_climbs_it_and_stops_on_the_roof_unless_its_mask_leaves_ladders_out()
    {
        using var scene = RoofScene();
        const int LadderArea = 5;
        scene.Data!.AddOffMeshLink(LadderFoot, LadderTop, area: LadderArea);
        var noLadders = new NavPath();
        scene.World.Navigation.CalculatePath(new Vector3(-6, 0, 5), Roof, NavAreas.AllAreas & ~(1 << LadderArea), noLadders);
        Assert.Equal(NavPathStatus.Partial, noLadders.Status);

        var agentObject = scene.World.CreateObject("climber");
        agentObject.Transform.Position = new Vector3(-6, 0, 5);
        var agent = agentObject.AddComponent<NavAgent>();
        agent.Radius = 0.3f;
        scene.World.StepFrames(1);

        Assert.True(agent.SetDestination(Roof));
        var climbed = false;
        for (var frame = 0; frame < 60 * 20 && (agent.PathPending || agent.RemainingDistance > 0.05f); frame++)
        {
            scene.World.StepFrame();
            climbed |= agent.IsOnOffMeshLink;
        }

        Assert.True(climbed, "the agent never went onto the ladder");
        Assert.False(agent.IsOnOffMeshLink);
        Assert.True(Vector3.Distance(agentObject.Transform.Position, Roof) < 0.1f, $"stopped at {agentObject.Transform.Position}");
    }
}
