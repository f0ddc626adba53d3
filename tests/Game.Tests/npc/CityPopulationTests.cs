/*
 * Checks that the city's people do not start on top of the player. The first test asks StartPlaces
 * for (route, point) pairs and measures each chosen point against the layout's respawn places; the
 * second builds the city with people in it and measures from their brains to the live player. Both
 * distances go through Flat, so only the ground plan counts.
 */
using System.Numerics;
using Game.npc;
using Game.scenes.city;
using Game.Tests.scenes;

namespace Game.Tests.npc;

/// <summary>Where the city's people start.</summary>
public class CityPopulationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void With_a_person_on_every_route_point_nobody_starts_by_a_place_where_the_player_appears(int perPoint)
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var layout = play.World.Find.First<CityInfo>()!.Layout!;
        var routes = play.World.Find.First<PoolerController>()!.routes;
        var points = routes.Sum(r => r.pathPoints.Count);
        var start = layout.PlayerSpawn.Position;
        // The player's start is on a pavement route, which is what put people inside the player.
        Assert.Contains(routes.SelectMany(r => r.pathPoints), p => Flat(p.Transform.Position - start) < 1f);

        // Asking for as many people as there are points, or three times as many, leaves no slack:
        // people near a player's place have to double up elsewhere, not be dropped.
        var places = CityPopulation.StartPlaces(routes, points * perPoint, layout);

        Assert.Equal(points * perPoint, places.Count);
        foreach (var (route, point) in places)
        {
            var at = routes[route].pathPoints[point].Transform.Position;
            foreach (var place in layout.RespawnPlaces)
                Assert.True(Flat(at - place.Player.Position) >= 2f, $"a person starts {Flat(at - place.Player.Position):0.00} m from a player's place");
        }
        // Those moved off a player's place still walk the route they were given.
        Assert.Equal(routes.Count, places.Select(p => p.Route).Distinct().Count());
    }

    [Fact]
    public void In_the_running_city_nobody_stands_against_the_player_at_the_start()
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse, people: true);
        var people = play.World.Find.All<MASAIBrain>();
        Assert.NotEmpty(people);
        foreach (var person in people)
        {
            var d = Flat(person.Transform.Position - play.Player.Transform.Position);
            Assert.True(d >= 1.5f, $"'{person.GameObject.Name}' starts {d:0.00} m from the player");
        }
    }

    /// <summary>
    /// Height is left out, so a kerb or a raised pivot adds nothing: (3, 5, 4) measures 5.
    /// </summary>
    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
}
