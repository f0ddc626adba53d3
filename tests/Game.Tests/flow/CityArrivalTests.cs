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

    /// <summary>Frames until the last of the people out of the first sight has come in.</summary>
    private static int WaitForEveryone(World world)
    {
        var arrivals = world.Find.First<CityPopulationArrivals>();
        var frames = 0;
        while (arrivals is not null && arrivals.Waiting > 0 && frames < 100)
        {
            world.StepFrame();
            frames++;
        }
        Assert.True(arrivals is null || arrivals.Waiting == 0, "people were still coming in after 100 frames");
        return frames;
    }

    [Fact]
    public void The_first_frame_has_the_people_by_the_start_and_the_rest_walk_in_as_everyone_made_at_once_would_stand()
    {
        using var world = World.CreateHeadless();
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        world.StepFrame();
        var start = world.Find.First<CityInfo>()!.Layout!.PlayerSpawn.Position;
        var first = world.Find.All<IAAgentWaypointer>(includeInactive: true);
        Assert.NotEmpty(first);
        foreach (var person in first)
        {
            var d = person.Transform.Position - start;
            // A little past the reach: each stands where the walkable mesh put it, not on the bare route point.
            Assert.True(d.X * d.X + d.Z * d.Z < MathF.Pow(CityPopulation.FirstFrameReach + 3f, 2), $"'{person.GameObject.Name}' came with the city {d.Length():0} m away");
        }
        var frames = WaitForEveryone(world);
        var total = CityPopulation.Civilians + CityPopulation.Officers;
        Assert.True(frames <= (total - first.Count) / CityPopulation.PeoplePerSlice + 2, $"the rest took {frames} frames");

        using var atOnce = World.CreateHeadless();
        PopulationOptions.Of(atOnce).AllAtOnce = true;
        GameScenes.Register(atOnce);
        atOnce.Scenes.Load(GameScenes.Cidade);
        atOnce.StepFrame();
        Assert.Null(atOnce.Find.First<CityPopulationArrivals>());
        // The same people, of the same looks, on the same routes, in the route manager's order.
        static List<(string, int)> Walkers(World w) => w.Find.First<PoolerController>()!.agents.Select(a => (a.GameObject.Name, a.currentRoute)).ToList();
        var everyone = Walkers(atOnce);
        Assert.Equal(total, everyone.Count);
        Assert.Equal(everyone, Walkers(world));
    }

    private sealed record CitySnapshot(List<(string Name, Vector3 Position)> People, int Polygons, ulong Poses);

    private static CitySnapshot Snapshot(Arrival arrival)
    {
        using var world = World.CreateHeadless();
        // The whole crowd in the frame the city comes in, so every body is compared at the same moment.
        PopulationOptions.Of(world).AllAtOnce = true;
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
