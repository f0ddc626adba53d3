/*
 * Builds a city of a hundred blocks straight from build sources, without scene objects, and asks
 * for paths between random street points. Each path must be complete, no longer than the walk
 * along the streets, and clear of all the blocks.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavGeometryChecks;

namespace Engine.Tests.Navigation;

public class CityTests
{
    [Fact]
    public void Street_paths_in_a_grid_city_are_complete_and_never_cut_through_a_block()
    {
        using var world = World.CreateHeadless();
        var settings = new NavBuildSettings();
        var sources = new List<NavBuildSource> { NavBuildSource.Box(new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), Quaternion.Identity) };
        // Block centres run from -180 to 180 in steps of 40 and blocks are 28 m wide, which leaves
        // streets of 12 m between them.
        for (var i = 0; i < 10; i++)
            for (var j = 0; j < 10; j++)
                sources.Add(NavBuildSource.Box(new Vector3(-180 + 40 * i, 10, -180 + 40 * j), new Vector3(28, 20, 28), Quaternion.Identity));
        var box = new NavBounds(new Vector3(0, 40, 0), new Vector3(400, 100, 400));
        world.Navigation.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(settings, sources, box, Vector3.Zero));

        // The fixed seed repeats the same points on each run, so a failure can be reproduced.
        var random = new Random(3);
        Vector3 StreetPoint()
        {
            // Street centre lines lie at -160 to 160; a shift of up to 3 m stays 3 m clear of the
            // blocks.
            var line = -200 + 40 * random.Next(1, 10) + (float)(random.NextDouble() * 6 - 3);
            var along = (float)(random.NextDouble() * 380 - 190);
            return random.Next(2) == 0 ? new Vector3(line, 0, along) : new Vector3(along, 0, line);
        }

        var path = new NavPath();
        for (var n = 0; n < 40; n++)
        {
            var a = StreetPoint();
            var b = StreetPoint();
            Assert.True(world.Navigation.CalculatePath(a, b, NavAreas.AllAreas, path), $"no path {a} -> {b}");
            Assert.Equal(NavPathStatus.Complete, path.Status);
            // Streets form a grid, so no path is longer than the walk along the streets.
            Assert.True(path.Length <= MathF.Abs(a.X - b.X) + MathF.Abs(a.Z - b.Z) + 1f, $"path {a} -> {b} is {path.Length} m");
            for (var i = 0; i < 10; i++)
                for (var j = 0; j < 10; j++)
                {
                    float cx = -180 + 40 * i, cz = -180 + 40 * j;
                    // The margin is 0.1 m less than the agent's radius, to allow for voxel
                    // rounding at the corners.
                    Assert.False(PathCrossesRect(path.Corners, cx - 14, cz - 14, cx + 14, cz + 14, settings.AgentRadius - 0.1f), $"path {a} -> {b} cuts block {i},{j}");
                }
        }
    }
}
