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
    public void Loading_the_city_behind_the_loading_screen_builds_the_same_city_as_loading_it_at_once()
    {
        var atOnce = Snapshot(background: false);
        var behindScreen = Snapshot(background: true);

        Assert.True(atOnce.People.Count > 100, $"only {atOnce.People.Count} people: the population did not come in");
        Assert.Equal(atOnce.People, behindScreen.People);
        Assert.True(atOnce.Polygons > 0, "the walkable mesh was not handed to the navigation builder");
        Assert.Equal(atOnce.Polygons, behindScreen.Polygons);
        Assert.Equal(atOnce.Poses, behindScreen.Poses);
    }

    private sealed record CitySnapshot(List<(string Name, Vector3 Position)> People, int Polygons, ulong Poses);

    private static CitySnapshot Snapshot(bool background)
    {
        using var world = World.CreateHeadless();
        GameScenes.Register(world);
        if (background)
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
