/*
 * Checks path search and point sampling on small levels made of walls, a door, a ramp, a pen and a
 * pillar. Most tests add boxes to a NavScene, build the mesh and then judge the path by its
 * status, corners and length. The order matters: boxes added after the build are not part of the
 * mesh. CrossingAtZ finds where a path passes a wall line.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavGeometryChecks;

namespace Engine.Tests.Navigation;

public class PathTests
{
    [Fact]
    public void A_path_goes_round_an_obstacle_without_cutting_through_it()
    {
        using var scene = new NavScene();
        scene.AddWallX(0, -5, 5);
        scene.Build();

        var path = scene.Path(new Vector3(0, 0, -4), new Vector3(0, 0, 4));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.Corners.Count >= 3, "a path round the wall has to bend");
        // The path must keep 0.25 m from the wall: the agent's radius less 0.05 m for voxel
        // rounding.
        Assert.False(PathCrossesRect(path.Corners, -5, -0.2f, 5, 0.2f, scene.Settings.AgentRadius - 0.05f));
        // Round either end of the wall is about 12.8 m; far more means the search wandered.
        Assert.InRange(path.Length, 12f, 14.5f);
    }

    [Fact]
    public void A_path_goes_through_the_door_in_a_wall()
    {
        using var scene = new NavScene();
        scene.AddWallX(10, -20, 4);
        scene.AddWallX(10, 6, 20);
        scene.Build();

        var path = scene.Path(new Vector3(0, 0, 5), new Vector3(0, 0, 15));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        var crossing = CrossingAtZ(path.Corners, 10f);
        Assert.NotNull(crossing);
        // The door spans x 4 to 6, and the agent's centre has to stay about its radius away from
        // either side.
        Assert.InRange(crossing!.Value, 4f + 0.25f, 6f - 0.25f);
        Assert.False(PathCrossesRect(path.Corners, -20, 9.8f, 4, 10.2f, 0.2f));
        Assert.False(PathCrossesRect(path.Corners, 6, 9.8f, 20, 10.2f, 0.2f));
    }

    [Fact]
    public void A_path_climbs_a_ramp_onto_a_platform()
    {
        using var scene = new NavScene();
        scene.AddBox("platform", new Vector3(-12, 1, -12), new Vector3(6, 2, 6));
        // A 20 degree ramp rising towards -z from the ground to the platform's edge at z = -9.
        const float angle = 20f;
        var rad = angle * MathF.PI / 180f;
        // For a rise of 2 m at 20° the run is about 5.5 m and the slope about 5.85 m long.
        var run = 2f / MathF.Tan(rad);
        var topMiddle = new Vector3(-12, 1, -9 + run / 2);
        // The normal of the ramp's surface. Moving the box down along it by half its 0.2 m
        // thickness puts the top face, not the centre, on the line from ground to platform.
        var up = new Vector3(0, MathF.Cos(rad), MathF.Sin(rad));
        // The extra 0.6 m carries the ramp 0.3 m past each end, so that no gap opens at the ground
        // or the platform. A positive pitch lowers the +z end, which makes it rise towards -z.
        scene.AddBox("ramp", topMiddle - up * 0.1f, new Vector3(3, 0.2f, 2f / MathF.Sin(rad) + 0.6f), angle);
        scene.Build();

        var goal = new Vector3(-12, 2, -12);
        var path = scene.Path(new Vector3(0, 0, 0), goal);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        var end = path.Corners[^1];
        Assert.InRange(end.Y, 1.85f, 2.2f);
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(goal.X, goal.Z)) < 0.2f);
    }

    public static TheoryData<string, float, NavPathStatus> PenCases => new()
    {
        { "no way in", 0f, NavPathStatus.Partial },
        { "gap narrower than the agent", 0.4f, NavPathStatus.Partial },
        { "gap the agent fits through", 1.4f, NavPathStatus.Complete },
    };

    [Theory]
    [MemberData(nameof(PenCases))]
    public void A_goal_inside_a_pen_is_reached_only_through_a_gap_the_agent_fits(string why, float gap, NavPathStatus expected)
    {
        using var scene = new NavScene();
        if (gap > 0f)
        {
            // The gap is centred at x = 11: a gap of 0.4 leaves the walls ending at 10.8 and 11.2,
            // too narrow for an agent 0.6 m across, while 1.4 leaves 0.8 m for its centre.
            scene.AddWallX(-8, 8, 11 - gap / 2);
            scene.AddWallX(-8, 11 + gap / 2, 14);
        }
        else scene.AddWallX(-8, 8, 14);
        scene.AddWallX(-14, 8, 14);
        scene.AddWallZ(8, -14, -8);
        scene.AddWallZ(14, -14, -8);
        scene.Build();

        var path = scene.Path(new Vector3(0, 0, 0), new Vector3(11, 0, -11));

        Assert.True(expected == path.Status, why);
        // A partial path leads to a reachable point near the goal, here in front of the wall at z
        // = -8.
        if (expected == NavPathStatus.Partial)
            Assert.True(path.Corners[^1].Z > -8f, "a partial path ends outside the pen");
    }

    [Fact]
    public void No_path_is_made_to_or_from_a_point_far_from_the_mesh()
    {
        using var scene = new NavScene();
        scene.Build();
        var path = new NavPath();

        Assert.False(scene.World.Navigation.CalculatePath(new Vector3(0, 0, 0), new Vector3(0, 12, 0), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.False(scene.World.Navigation.CalculatePath(new Vector3(60, 0, 0), new Vector3(0, 0, 0), NavAreas.AllAreas, path));
        // The same path object is used for both queries, and a failed one must leave no corners in
        // it.
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void A_straight_path_across_many_tiles_has_no_bends()
    {
        using var scene = new NavScene(tileSize: 16);
        var data = scene.Build();
        Assert.True(data.TileCountX > 5);

        // The line runs at a slant across many tile borders, where polygons are split; none of
        // those borders may show up as a corner.
        var path = scene.Path(new Vector3(-17, 0, -16), new Vector3(17, 0, 15));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.Corners.Count == 2, "corners: " + string.Join(" ", path.Corners));
    }

    [Fact]
    public void Sampling_finds_the_nearest_walkable_point_within_the_distance()
    {
        using var scene = new NavScene();
        scene.AddBox("pillar", new Vector3(0, 1.5f, 0), new Vector3(2, 3, 2));
        scene.Build();
        var nav = scene.World.Navigation;

        Assert.True(nav.SamplePosition(new Vector3(5, 1, 5), out var above, 2f, NavAreas.AllAreas));
        Assert.InRange(above.Position.Y, -0.01f, 0.15f);
        Assert.InRange(above.Distance, 0.85f, 1.01f);

        // From inside the pillar the nearest point is outside it, clear by the agent's radius.
        Assert.True(nav.SamplePosition(new Vector3(0.2f, 0, 0), out var beside, 3f, NavAreas.AllAreas));
        // The larger of |x| and |z| measures the distance to the sides of the 2 m square pillar: 1
        // m to its face plus 0.3 m of radius, less 1 cm of tolerance.
        Assert.True(MathF.Max(MathF.Abs(beside.Position.X), MathF.Abs(beside.Position.Z)) >= 1f + scene.Settings.AgentRadius - 0.01f);

        Assert.False(nav.SamplePosition(new Vector3(5, 6, 5), out _, 2f, NavAreas.AllAreas));
    }

    [Fact]
    public void Removing_the_registration_takes_the_mesh_out_of_queries()
    {
        using var scene = new NavScene();
        // Built by hand because scene.Build returns the data only, and removal needs the instance
        // that AddNavMeshData returns.
        var data = NavMeshBuilder.BuildNavMeshData(scene.Settings, scene.World.Navigation.CollectSources(NavScene.Box, ~0), NavScene.Box, Vector3.Zero);
        var nav = scene.World.Navigation;
        var instance = nav.AddNavMeshData(data);
        Assert.True(nav.SamplePosition(Vector3.Zero, out _, 1f, NavAreas.AllAreas));

        instance.Remove();

        Assert.False(instance.Valid);
        Assert.False(nav.SamplePosition(Vector3.Zero, out _, 1f, NavAreas.AllAreas));
    }

    /// <summary>
    /// Returns the x at which the path first meets the line z, or null if it stays on one side.
    /// </summary>
    private static float? CrossingAtZ(IReadOnlyList<Vector3> corners, float z)
    {
        for (var i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            // A positive product means both ends lie on the same side. A segment parallel to the
            // line is skipped as well, since it would divide by zero below.
            if ((a.Z - z) * (b.Z - z) > 0f || a.Z == b.Z) continue;
            // From (0, 5) to (5, 15) with z = 10, t is 0.5 and the crossing lies at x = 2.5.
            var t = (z - a.Z) / (b.Z - a.Z);
            return a.X + (b.X - a.X) * t;
        }
        return null;
    }
}
