/*
 * Checks links that join parts of the mesh with no walkable connection, here the ground and a flat
 * roof. RoofScene builds the mesh first, and links are then added to or removed from the finished
 * data, where path queries pick them up without a rebuild. The tests cover direction, removal,
 * area masks, an agent climbing, and links surviving a rebuild of the tiles under their ends.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class OffMeshLinkTests
{
    // A 3 m high roof, 8 m square, centred at (8, 0, 0): nothing on the mesh leads up to it.
    private static readonly Vector3 Roof = new(8, 3, 0);
    /// <summary>
    /// The roof starts at x = 4, so the foot is 0.5 m before its wall and the top 0.6 m inside its
    /// edge. Both exceed the agent radius of 0.3 m by which the mesh keeps clear.
    /// </summary>
    private static readonly Vector3 LadderFoot = new(3.5f, 0, 0);
    private static readonly Vector3 LadderTop = new(4.6f, 3, 0);

    private static NavScene RoofScene()
    {
        var scene = new NavScene();
        scene.AddBox("roof", new Vector3(8, 1.5f, 0), new Vector3(8, 3, 8));
        scene.Build();
        return scene;
    }

    /// <summary>
    /// The status is for the way up. Without a ladder the bothWays value has no effect.
    /// </summary>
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
        // A second removal of the same link finds nothing and reports false instead of throwing.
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
        // The mask is tested by a direct query with the ladder's area bit cleared; the agent below
        // keeps its default mask and may climb.
        scene.World.Navigation.CalculatePath(new Vector3(-6, 0, 5), Roof, NavAreas.AllAreas & ~(1 << LadderArea), noLadders);
        Assert.Equal(NavPathStatus.Partial, noLadders.Status);

        var agentObject = scene.World.CreateObject("climber");
        agentObject.Transform.Position = new Vector3(-6, 0, 5);
        var agent = agentObject.AddComponent<NavAgent>();
        agent.Radius = 0.3f;
        scene.World.StepFrames(1);

        Assert.True(agent.SetDestination(Roof));
        var climbed = false;
        // PathPending keeps the loop going until there is a path whose remaining distance can be
        // judged; the frame limit of 20 seconds ends it if the agent gets stuck.
        for (var frame = 0; frame < 60 * 20 && (agent.PathPending || agent.RemainingDistance > 0.05f); frame++)
        {
            scene.World.StepFrame();
            // The agent is on the link only for part of the walk, so the flag is gathered over the
            // frames and must be false again at the end.
            climbed |= agent.IsOnOffMeshLink;
        }

        Assert.True(climbed, "the agent never went onto the ladder");
        Assert.False(agent.IsOnOffMeshLink);
        Assert.True(Vector3.Distance(agentObject.Transform.Position, Roof) < 0.1f, $"stopped at {agentObject.Transform.Position}");
    }

    [Fact]
    public void A_ladder_outlives_a_rebuild_of_the_tiles_round_its_ends()
    {
        using var scene = RoofScene();
        scene.Data!.AddOffMeshLink(LadderFoot, LadderTop);
        // A crate in the tile of the ladder's foot and one in the tile of its top, both on the side the
        // polygons are numbered from: both tiles are built anew and their polygons renumbered.
        scene.AddBox("crate", new Vector3(2.7f, 0.3f, -0.5f), new Vector3(0.6f, 0.6f, 0.6f));
        scene.AddBox("roof crate", new Vector3(5.3f, 3.3f, -0.7f), new Vector3(0.6f, 0.6f, 0.6f));
        var op = scene.World.Navigation.UpdateNavMeshDataAsync(scene.Data, scene.Settings, scene.World.Navigation.CollectSources(NavScene.Box, ~0), NavScene.Box);
        // The limit is in real time because the number of frames a rebuild takes depends on the
        // machine.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!op.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the rebuild never finished");
            scene.World.StepFrame();
            Thread.Sleep(1);
        }

        Assert.Null(op.Error);
        // If no tile had been rebuilt, the checks below would pass without testing anything.
        Assert.True(op.RebuiltTileCount > 0);
        // Each way still leaves from the polygon under its start and lands on the one under its end.
        var data = scene.Data;
        // A link laid without a direction argument goes both ways and is stored as two one-way
        // entries.
        Assert.Equal(2, data.OffMeshWays.Length);
        foreach (var way in data.OffMeshWays)
        {
            // The start is a mesh-wide polygon number, which the global tables turn into a tile
            // and a polygon within it; the end already stores its tile and local polygon. A stale
            // number after renumbering would point to a polygon elsewhere.
            var fromTile = data.Tiles[data.GlobalTile[way.FromPoly]];
            Assert.True(NavQuery.Over(fromTile, fromTile.Polys[data.GlobalPoly[way.FromPoly]], way.A.X, way.A.Z, 1e-3f), "a way leaves from a polygon not under its start");
            var toTile = data.Tiles[way.ToTile];
            Assert.True(NavQuery.Over(toTile, toTile.Polys[way.ToPoly], way.B.X, way.B.Z, 1e-3f), "a way lands on a polygon not under its end");
        }
        var path = scene.Path(new Vector3(-6, 0, 5), Roof);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Contains(path.Corners, c => Vector3.Distance(c, LadderTop) < 0.2f);
    }
}
