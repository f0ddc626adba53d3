/*
 * Checks how walkers follow their routes and how the pooler brings them to the route the player is
 * near. Routes lays out parallel routes with a respawn spot on each point, and Walker puts a
 * person on one of them and enters it in the manager's list. The single-walker tests cover the
 * arrival test, a missing manager, Reposicionar and the refusal in ChangeRoute. The last two let
 * the manager run on its own timer and watch who is moved, when and to which spot.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Game.npc;
using Game.scenes.npc;

namespace Game.Tests.npc;

public class RouteTests
{
    /// <summary>A manager with routes of the given lengths; route r runs along x at z = 10 r, its points 4 m apart, a spot on each point.</summary>
    private static PoolerController Routes(World world, params int[] lengths)
    {
        // Lists and indices have to agree: route r sits at routes[r], and point i and its spot at
        // index i of their lists. The point's x is -10 + 4i, so point 3 is at x 2.
        var manager = world.CreateObject("Pooler").AddComponent<PoolerController>();
        for (var r = 0; r < lengths.Length; r++)
        {
            var routeObject = world.CreateObject($"Route {r}");
            routeObject.Transform.SetParent(manager.Transform, keepWorldPose: false);
            routeObject.Transform.Position = new Vector3(0f, 0f, 10f * r);
            var route = routeObject.AddComponent<IARoute>();
            route.routeIndex = r;
            for (var i = 0; i < lengths[r]; i++)
            {
                var point = world.CreateObject($"Point {i}");
                point.Transform.SetParent(routeObject.Transform, keepWorldPose: false);
                point.Transform.Position = new Vector3(-10f + 4f * i, 0f, 10f * r);
                route.pathPoints.Add(point.AddComponent<IAPathPoint>());
                var spot = world.CreateObject("Spot");
                spot.Transform.SetParent(point.Transform, keepWorldPose: false);
                var respawn = spot.AddComponent<IARespawn>();
                respawn.pointIndex = i;
                // Spots start out free; a test marks one as in view by clearing this flag.
                respawn.respawnEnable = true;
                route.respawns.Add(respawn);
            }
            manager.routes.Add(route);
        }
        return manager;
    }

    /// <summary>
    /// The person wakes on the next frame, so the manager, route and point are all set before the
    /// caller steps the world.
    /// </summary>
    private static IAAgentWaypointer Walker(NpcArena arena, PoolerController manager, NpcKind kind, int route, int point, Vector3 at)
    {
        var brain = arena.Person(kind, at);
        var walker = brain.GetComponent<IAAgentWaypointer>()!;
        walker.controller = manager;
        walker.currentRoute = route;
        walker.currentPoint = point;
        manager.agents.Add(walker);
        return walker;
    }

    [Theory]
    // route length, current point, distance from it, point after one arrival test
    [InlineData(1, 0, 0.5f, 0)]   // a route of one point: the walker stays on it
    [InlineData(1, 0, 6f, 0)]
    [InlineData(4, 3, 2.2f, 0)]   // within about 2.24 of the last point: on with the first
    [InlineData(4, 3, 2.3f, 3)]   // just beyond: still making for the last
    [InlineData(4, 1, 2.2f, 2)]
    public void The_arrival_test_moves_on_to_the_next_point_of_the_loop(int length, int current, float distance, int expected)
    {
        using var arena = new NpcArena();
        var manager = Routes(arena.World, length);
        var point = manager.routes[0].pathPoints[current].Transform.Position;
        // The offset runs along z, across the route, so it changes the distance to the point under
        // test by exactly the given amount.
        var walker = Walker(arena, manager, NpcKind.Civilian, 0, current, point + new Vector3(0f, 0f, distance));
        // Held still, so the distance stays the one under test.
        walker.GetComponent<MASAIBrain>()!.moveSpeed = 0f;

        arena.World.StepFrame();

        // The next point wraps round the route's length: from 3 of 4 it is 0, from 1 of 4 it is 2,
        // and on a route of one point it is 0 again.
        Assert.Equal(expected, walker.currentPoint);
        Assert.Equal(manager.routes[0].pathPoints[expected].Transform, walker.brain!.WayPoint);
    }

    [Fact]
    public void Without_a_manager_the_walker_says_so_once_and_never_moves_on()
    {
        using var arena = new NpcArena();
        var brain = arena.Person(NpcKind.Civilian, Vector3.Zero);
        // Many frames pass here, so an error logged per frame would show up as more than one
        // entry.
        arena.World.StepSeconds(1f);
        Assert.Single(arena.World.Log.Entries, e => e.Message == IAAgentWaypointer.MissingControllerError);
        Assert.Equal(0, brain.GetComponent<IAAgentWaypointer>()!.currentPoint);
    }

    [Fact]
    public void A_walker_put_on_a_spot_goes_on_from_the_spots_point_not_the_first()
    {
        using var arena = new NpcArena();
        var manager = Routes(arena.World, 3, 5);
        var walker = Walker(arena, manager, NpcKind.Civilian, 0, 1, new Vector3(-6f, 0f, 0f));
        arena.World.StepFrame();
        var spot = manager.routes[1].respawns[3];

        // The move takes effect within the call: the checks below run before another frame is
        // stepped.
        walker.Reposicionar(spot, 1);

        Assert.Equal(1, walker.currentRoute);
        Assert.Equal(3, walker.currentPoint);
        Assert.Equal(spot.Transform.Parent, walker.brain!.WayPoint);
        Assert.Equal(spot.Transform.Position, walker.Transform.Position);
        Assert.True(walker.brain.Enabled && walker.brain.agent!.Enabled);
        Assert.True(arena.World.Log.Contains("Reposicionando... " + walker.Name));
        // The walker now stands on point 3, within reach of the arrival test, so it goes on to
        // point 4.
        arena.World.StepSeconds(1f);
        Assert.Equal(manager.routes[1].pathPoints[4].Transform, walker.brain.WayPoint);
    }

    [Theory]
    [InlineData(NpcKind.Police, 6, false)]
    [InlineData(NpcKind.Police, 0, true)]
    [InlineData(NpcKind.Civilian, 6, true)]
    public void An_officer_is_not_moved_while_the_player_is_wanted(NpcKind kind, int counter, bool moved)
    {
        using var arena = new NpcArena();
        // With this flag set the stars would stay at 0 and the officer would never count the
        // player as wanted.
        arena.Police.LeaveMeAlone = false;
        var manager = Routes(arena.World, 3, 3);
        var walker = Walker(arena, manager, kind, 0, 0, new Vector3(-10f, 0f, 0f));
        arena.World.StepFrame();
        // A counter of 6 means two stars and 0 means none; only an officer is held back by it.
        arena.Police.EscolherNivel(counter);
        var before = walker.Transform.Position;

        walker.ChangeRoute(manager.routes[1].respawns[2], 1);

        Assert.Equal(moved ? 1 : 0, walker.currentRoute);
        Assert.Equal(moved, walker.Transform.Position != before);
        Assert.Equal(!moved, arena.World.Log.Contains("Skip Pooler"));
    }

    [Fact]
    public void Three_walkers_away_from_the_players_route_are_brought_over_one_every_seven_seconds_in_list_order()
    {
        using var arena = new NpcArena();
        // The player stands by route 1; three walk route 0 and one already walks route 1.
        arena.Player.Transform.Position = new Vector3(0f, 0f, 11f);
        // Route 0 runs at z 0 and route 1 at z 10, so the player at z 11 is 1 m from the second
        // and 11 m from the first.
        var manager = Routes(arena.World, 6, 6);
        var away = new[]
        {
            Walker(arena, manager, NpcKind.Civilian, 0, 0, new Vector3(-10f, 0f, 0f)),
            Walker(arena, manager, NpcKind.Civilian, 0, 2, new Vector3(-2f, 0f, 0f)),
            Walker(arena, manager, NpcKind.Civilian, 0, 4, new Vector3(6f, 0f, 0f)),
        };
        var home = Walker(arena, manager, NpcKind.Civilian, 1, 0, new Vector3(-10f, 0f, 10f));
        // Spot 0 of route 1 is in view: the first spot out of sight is spot 1.
        manager.routes[1].respawns[0].respawnEnable = false;

        // Zero stands for not moved yet, so only the first frame on the new route is recorded.
        var movedAt = new float[away.Length];
        var pointAtMove = new int[away.Length];
        var elapsed = 0f;
        // Thirty seconds go past the third move at 21 s, and past the time a fourth would be due
        // at 28 s.
        while (elapsed < 30f)
        {
            arena.World.StepFrame();
            elapsed += arena.World.Clock.DeltaTime;
            for (var i = 0; i < away.Length; i++)
                if (movedAt[i] == 0f && away[i].currentRoute == 1)
                {
                    movedAt[i] = elapsed;
                    pointAtMove[i] = away[i].currentPoint;
                }
        }

        Assert.Equal(7f, movedAt[0], 0.1f);
        Assert.Equal(14f, movedAt[1], 0.1f);
        Assert.Equal(21f, movedAt[2], 0.1f);
        // Every one lands on the first spot out of sight and goes on from its point.
        Assert.All(pointAtMove, p => Assert.Equal(1, p));
        Assert.Equal(1, home.currentRoute);
        // With nobody left on another route the manager has to come to rest, with its waiting list
        // empty.
        Assert.False(manager.canRepool);
        Assert.Empty(manager.awayAgents);
        Assert.True(arena.World.Log.Contains("Repooling... 1 : 2"));
    }

    [Fact]
    public void Nothing_moves_while_every_spot_of_the_players_route_is_in_view_and_moving_resumes_with_the_same_walker()
    {
        using var arena = new NpcArena();
        arena.Player.Transform.Position = new Vector3(0f, 0f, 11f);
        var manager = Routes(arena.World, 4, 4);
        var walker = Walker(arena, manager, NpcKind.Civilian, 0, 0, new Vector3(-10f, 0f, 0f));
        foreach (var spot in manager.routes[1].respawns) spot.respawnEnable = false;

        // Covers the tries due at 7 s and 14 s, both of which find no free spot; the log gives the
        // spot as -1.
        arena.World.StepSeconds(15f);
        Assert.Equal(0, walker.currentRoute);
        Assert.True(arena.World.Log.Contains("Repooling... -1 : 0"));

        manager.routes[1].respawns[2].respawnEnable = true;
        // Brings the total to 22 s, past the try due at 21 s, which finds spot 2 free.
        arena.World.StepSeconds(7f);
        Assert.Equal(1, walker.currentRoute);
        Assert.True(arena.World.Log.Contains("Repooling... 2 : 0"));
    }
}
