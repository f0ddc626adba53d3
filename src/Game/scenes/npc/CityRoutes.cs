using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Game.npc;

namespace Game.scenes.npc;

/// <summary>
/// Lays the pedestrians' routes out as objects: one route per sidewalk loop of the city plan, its path
/// points in walking order, and a respawn spot on every few points, all under the population manager.
/// </summary>
public static class CityRoutes
{
    public const string ManagerName = "PoolerController";

    /// <summary>Every this many path points a route has a respawn spot.</summary>
    public const int RespawnEvery = 4;

    /// <summary>Builds the manager with its routes; route i has index i, as the manager's list needs.</summary>
    public static PoolerController Build(World world, Transform parent, IReadOnlyList<IReadOnlyList<Vector3>> loops)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(loops);
        var managerObject = world.CreateObject(ManagerName);
        managerObject.Transform.SetParent(parent, keepWorldPose: false);
        var manager = managerObject.AddComponent<PoolerController>();
        var marker = MeshBuilder.Box(new Vector3(0.6f, 1.8f, 0.6f));
        var unseen = SpotMaterial(world);
        for (var r = 0; r < loops.Count; r++)
        {
            var points = loops[r];
            var routeObject = world.CreateObject($"Rota {r}");
            routeObject.Transform.SetParent(managerObject.Transform, keepWorldPose: false);
            // The manager measures the player's distance to a route from the route's own object.
            var centre = Vector3.Zero;
            foreach (var p in points) centre += p;
            routeObject.Transform.Position = points.Count > 0 ? centre / points.Count : Vector3.Zero;
            var route = routeObject.AddComponent<IARoute>();
            route.routeIndex = r;
            for (var i = 0; i < points.Count; i++)
            {
                var pointObject = world.CreateObject($"Ponto {i}");
                pointObject.Transform.SetParent(routeObject.Transform, keepWorldPose: false);
                pointObject.Transform.Position = points[i];
                var point = pointObject.AddComponent<IAPathPoint>();
                route.pathPoints.Add(point);
                if (i % RespawnEvery != RespawnEvery / 2) continue;
                var spotObject = world.CreateObject("Respawn");
                spotObject.Transform.SetParent(pointObject.Transform, keepWorldPose: false);
                spotObject.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
                // An unseen body the size of a person: the spot counts as seen whenever a person there would be.
                spotObject.AddComponent<MeshFilter>().SharedMesh = marker;
                var renderer = spotObject.AddComponent<MeshRenderer>();
                renderer.SharedMaterial = unseen;
                renderer.CastShadows = false;
                renderer.ReceiveShadows = false;
                // Only ever looked for, never drawn: an invisible body sent to the screen still costs a
                // blended draw, and a transparent one is sorted among the frame's see-through things.
                renderer.DrawnElsewhere = true;
                var spot = spotObject.AddComponent<IARespawn>();
                spot.pointIndex = i;
                route.respawns.Add(spot);
            }
            manager.routes.Add(route);
        }
        return manager;
    }

    private sealed class SpotMaterialHolder
    {
        public Material? Material;
    }

    private static Material SpotMaterial(World world)
    {
        var holder = world.Shared<SpotMaterialHolder>();
        return holder.Material ??= new Material("Respawn (invisível)") { Color = new Color(1f, 1f, 1f, 0f), Transparent = true };
    }
}
