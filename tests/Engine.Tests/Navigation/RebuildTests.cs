/*
 * Checks that a nav mesh already in use can be updated after the scene changes, so that paths and
 * a walking agent follow walls that appear or vanish. The tests build a scene once, change it,
 * start an asynchronous update through Rebuild, then pump frames with StepUntilDone until the
 * operation reports done. Results are read after that, except where a test queries the old mesh on
 * purpose.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class RebuildTests
{
    /// <summary>
    /// Sources are collected at the moment of the call, so the scene must be changed before it.
    /// Build must have run first, because scene.Data is taken as non-null.
    /// </summary>
    private static NavMeshBuildOperation Rebuild(NavScene scene) =>
        scene.World.Navigation.UpdateNavMeshDataAsync(scene.Data!, scene.Settings, scene.World.Navigation.CollectSources(NavScene.Box, ~0), NavScene.Box);

    private static void StepUntilDone(NavScene scene, NavMeshBuildOperation op)
    {
        var clock = Stopwatch.StartNew();
        while (!op.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the rebuild never finished");
            // Frames have to be stepped while waiting: the swap happens on the main thread, so
            // sleeping alone would only run into the time limit.
            scene.World.StepFrame();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_wall_added_at_run_time_cuts_the_path_once_the_rebuild_is_swapped_in()
    {
        using var scene = new NavScene();
        var data = scene.Build();
        var from = new Vector3(0, 0, -5);
        var to = new Vector3(0, 0, 5);
        Assert.Equal(NavPathStatus.Complete, scene.Path(from, to).Status);

        scene.AddWallX(0, -20, 20);
        var op = Rebuild(scene);
        // The old mesh serves until the new tiles are swapped in on the main thread.
        Assert.Equal(NavPathStatus.Complete, scene.Path(from, to).Status);
        StepUntilDone(scene, op);

        Assert.Null(op.Error);
        Assert.Equal(NavPathStatus.Partial, scene.Path(from, to).Status);
        // At least one tile must change but no more than half of them: rebuilding the whole mesh
        // would pass the path check above and fail here.
        Assert.InRange(op.RebuiltTileCount, 1, data.Tiles.Length / 2);
    }

    [Fact]
    public void A_rebuild_with_nothing_changed_swaps_in_no_tiles_and_a_removed_wall_opens_the_way_again()
    {
        using var scene = new NavScene();
        var wall = scene.AddWallX(0, -20, 20);
        scene.Build();
        var from = new Vector3(0, 0, -5);
        var to = new Vector3(0, 0, 5);
        Assert.Equal(NavPathStatus.Partial, scene.Path(from, to).Status);

        var unchanged = Rebuild(scene);
        StepUntilDone(scene, unchanged);
        // The operation still finishes when nothing differs; a count of 0 shows that the tiles
        // were compared and kept.
        Assert.Equal(0, unchanged.RebuiltTileCount);

        wall.GameObject.SetActive(false);
        var opened = Rebuild(scene);
        StepUntilDone(scene, opened);
        Assert.Equal(NavPathStatus.Complete, scene.Path(from, to).Status);
    }

    [Fact]
    public void An_agent_walking_towards_a_place_walled_off_at_run_time_stops_short_of_the_wall()
    {
        using var scene = new NavScene();
        scene.Build();
        var o = scene.World.CreateObject("npc");
        o.Transform.Position = new Vector3(0, 0, -8);
        var agent = o.AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(0, 0, 8));
        scene.World.StepSeconds(0.5f);

        scene.AddWallX(0, -20, 20);
        // Held while the rebuild runs, which takes longer on a busy machine: the new mesh, not the
        // machine's speed, must be what stops it.
        agent.IsStopped = true;
        StepUntilDone(scene, Rebuild(scene));
        agent.IsStopped = false;
        scene.World.StepSeconds(6f);

        // The limit is z = -0.45, short of the wall line at z = 0. An agent still following its
        // old path would carry on towards z = 8.
        Assert.True(agent.Transform.Position.Z < -0.2f - 0.25f, $"the agent got to z = {agent.Transform.Position.Z}");
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
    }
}
