using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Game.npc;
using Game.scenes;
using Game.scenes.city;
using Game.scenes.npc;

namespace Game.Tests.flow;

/// <summary>How the city comes in: drawn in the frame it arrives, and the same city however it is loaded.</summary>
public class CityArrivalTests
{
    [Fact]
    public void The_frame_the_city_comes_in_already_draws_it()
    {
        using var world = World.CreateHeadless();
        PopulationOptions.Of(world).People = false;
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);

        world.StepFrame();

        Assert.Equal(GameScenes.Cidade, world.Scenes.ActiveSceneName);
        var look = world.Find.All<MeshRenderer>().Where(r => r.Transform.Parent?.GameObject.Name == "Look").ToList();
        Assert.NotEmpty(look);
        // The culling pass of that very frame saw the streets: the first picture is the city, not the empty sky before it.
        Assert.Contains(look, r => r.IsVisible);
    }

    [Fact]
    public void Loading_the_city_behind_the_loading_screen_or_on_a_worker_builds_the_same_city_as_loading_it_at_once()
    {
        var atOnce = Snapshot(Arrival.AtOnce);
        Assert.True(atOnce.People.Count > 100, $"only {atOnce.People.Count} people: the population did not come in");
        Assert.True(atOnce.Polygons > 0, "the walkable mesh was not handed to the navigation builder");
        foreach (var arrival in new[] { Arrival.BehindLoadingScreen, Arrival.OnWorker })
        {
            var other = Snapshot(arrival);
            Assert.True(atOnce.People.SequenceEqual(other.People), $"{arrival}: other people or places");
            Assert.True(atOnce.Polygons == other.Polygons, $"{arrival}: {other.Polygons} walkable polygons, not {atOnce.Polygons}");
            Assert.True(atOnce.Poses == other.Poses, $"{arrival}: the bodies stand otherwise");
        }
    }

    private enum Arrival { AtOnce, BehindLoadingScreen, OnWorker }

    private sealed record CitySnapshot(List<(string Name, Vector3 Position)> People, int Polygons, ulong Poses);

    private static CitySnapshot Snapshot(Arrival arrival)
    {
        using var world = World.CreateHeadless();
        GameScenes.Register(world);
        if (arrival == Arrival.OnWorker)
        {
            // As the game starts: the city builds beside the opening window and comes in at the first frame.
            world.Scenes.LoadOnWorker(GameScenes.Cidade);
            world.Scenes.WaitForBuild();
            world.StepFrame();
        }
        else if (arrival == Arrival.BehindLoadingScreen)
        {
            var load = world.Scenes.LoadInBackground(GameScenes.Cidade);
            var frames = 0;
            while (!load.IsDone && ++frames < 2000) world.StepFrame();
            Assert.True(frames > 10, $"the city came in after {frames} frames: the load was not sliced");
        }
        else
        {
            world.Scenes.Load(GameScenes.Cidade);
            world.StepFrame();
        }
        Assert.Equal(GameScenes.Cidade, world.Scenes.ActiveSceneName);
        var people = world.Find.All<IAAgentWaypointer>(includeInactive: true)
            .Select(p => (p.GameObject.Name, p.Transform.Position)).ToList();
        var nav = world.Find.All<NavBuilder>(includeInactive: true).Single();
        return new CitySnapshot(people, nav.NavMeshData?.PolygonCount ?? 0, world.Physics.ComputePoseHash());
    }
}
