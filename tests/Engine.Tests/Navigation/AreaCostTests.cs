/*
 * Checks that area costs and area masks decide between crossing a strip of mud and walking round
 * its east end. MudScene builds the mesh once with the strip marked as its own area; the cost is
 * set afterwards on the world and the mask is given with each query, so neither needs a rebuild.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavGeometryChecks;

namespace Engine.Tests.Navigation;

public class AreaCostTests
{
    private const int Mud = 3;

    // A 4 m strip of mud across the floor at z = 0, from the west wall to x = 12; east of it is floor.
    private static NavScene MudScene()
    {
        var scene = new NavScene();
        // Spans x -20 to 12 and z -2 to 2, with its top 2 cm above the floor so that the mud is
        // the surface found there.
        scene.ExtraSources.Add(NavBuildSource.Box(new Vector3(-4, -0.24f, 0), new Vector3(32, 0.52f, 4), Quaternion.Identity, area: Mud));
        scene.Build();
        return scene;
    }

    /// <summary>
    /// Straight across is 6 m of floor and 4 m of mud: 12 at cost 1.5 but 46 at cost 10, against
    /// roughly 28.7 for going round.
    /// </summary>
    public static TheoryData<string, float, int, bool> Cases => new()
    {
        { "mud as dear as floor is crossed", 1f, NavAreas.AllAreas, true },
        { "mud a little dearer is still crossed", 1.5f, NavAreas.AllAreas, true },
        { "mud ten times as dear is walked round", 10f, NavAreas.AllAreas, false },
        { "mud left out of the mask is walked round", 1f, NavAreas.AllAreas & ~(1 << Mud), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_path_crosses_dear_ground_only_when_going_round_costs_more(string why, float cost, int mask, bool crosses)
    {
        using var scene = MudScene();
        scene.World.Navigation.SetAreaCost(Mud, cost);
        var path = new NavPath();

        Assert.True(scene.World.Navigation.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), mask, path), why);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The rectangle is slightly smaller than the mud, so a path along its edge does not count
        // as crossing.
        Assert.Equal(crosses, PathCrossesRect(path.Corners, -20, -1.9f, 11.5f, 1.9f, 0f));
        if (crosses) Assert.True(path.Length < 10.5f, $"{why}: {path.Length} m");
        else Assert.True(path.Length > 24f, $"{why}: {path.Length} m");
    }

    [Fact]
    public void A_mesh_point_reports_its_area_and_costs_below_one_or_unknown_areas_are_refused()
    {
        using var scene = MudScene();
        var nav = scene.World.Navigation;
        Assert.True(nav.SamplePosition(new Vector3(0, 0.5f, 0), out var hit, 1f, NavAreas.AllAreas));
        Assert.Equal(Mud, hit.Area);

        Assert.Throws<ArgumentOutOfRangeException>(() => nav.SetAreaCost(Mud, 0.5f));
        // NaN fails every ordinary comparison, so a plain test for "below one" would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => nav.SetAreaCost(Mud, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => nav.SetAreaCost(32, 2f));
        // The refused calls must leave the earlier cost in place.
        Assert.Equal(1f, nav.GetAreaCost(Mud));
    }
}
