using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Objects;
using Engine.Physics;
using Game.npc;
using Game.scenes.npc;

namespace Game.scenes.city;

/// <summary>
/// Peoples the city: the walkable mesh built from the city's solids (handed to the scene's
/// <see cref="NavBuilder"/>), the routes on the pavements under the population manager, and the
/// people on them — civilians, some of them armed, police officers on their beats — plus street vendors
/// at their stalls.
/// </summary>
public static class CityPopulation
{
    public const int Civilians = 150;
    public const int Officers = 12;

    /// <summary>One civilian in this many carries a weapon.</summary>
    public const int ArmedEvery = 10;

    public const string RootName = "Populacao";

    /// <summary>
    /// No one starts closer than this, across the ground, to a place where the player appears: the
    /// respawn places lie on the pavement routes, and a person placed there would stand inside the player.
    /// </summary>
    public const float PlayerClearance = 2.5f;

    /// <summary>
    /// The city's people. <paramref name="AllAtOnce"/> makes everyone with the city; otherwise only those
    /// within <see cref="FirstFrameReach"/> of the player's start are made with it and the rest walk in
    /// over the first frames of play (<see cref="CityPopulationArrivals"/>).
    /// </summary>
    public sealed record Options(int Civilians = Civilians, int Officers = Officers, bool Vendors = true, bool AllAtOnce = false);

    /// <summary>
    /// People this near the player's start, across the ground, are made with the city: they are the ones
    /// the first picture shows large. Copying all 160 was half of the city's build.
    /// </summary>
    public const float FirstFrameReach = 60f;

    /// <summary>Builds the mesh, the routes and the people under <paramref name="cityRoot"/>; call once the solids are in place.</summary>
    public static PoolerController Build(World world, GameObject cityRoot, CityLayout layout, Options? options = null)
    {
        CityWalkableMesh? mesh = null;
        PoolerController? manager = null;
        foreach (var _ in Steps(world, cityRoot, layout, (m, p) => (mesh, manager) = (m, p), options)) { }
        mesh!.Join();
        return manager!;
    }

    /// <summary>People placed between two yields of <see cref="Steps"/>: a slice the loading screen can afford.</summary>
    public const int PeoplePerSlice = 16;

    /// <summary>
    /// Builds the routes and the people by the player's start a slice at a time (yielding the fraction
    /// placed), leaving the rest to walk in once the city runs, and the walkable mesh on a worker thread,
    /// from the solids as they stand when the steps begin. <paramref name="begun"/>
    /// hears of the mesh and the population manager at once; <see cref="CityWalkableMesh.Join"/> hands
    /// the mesh to the scene's <see cref="NavBuilder"/>, which must happen before the scene starts running.
    /// </summary>
    public static IEnumerable<float> Steps(World world, GameObject cityRoot, CityLayout layout, Action<CityWalkableMesh, PoolerController> begun, Options? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(cityRoot);
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(begun);
        options ??= new Options();
        if (!PopulationOptions.Of(world).People) options = options with { Civilians = 0, Officers = 0, Vendors = false };
        if (PopulationOptions.Of(world).AllAtOnce) options = options with { AllAtOnce = true };
        var root = world.CreateObject(RootName);
        root.Transform.SetParent(cityRoot.Transform, keepWorldPose: false);

        var builder = world.CreateObject("NavBuilder");
        builder.Transform.SetParent(root.Transform, keepWorldPose: false);
        var nav = builder.AddComponent<NavBuilder>();
        var mesh = CityWalkableMesh.Start(world, cityRoot, nav);

        var manager = CityRoutes.Build(world, root.Transform, layout.SidewalkRoutes);
        begun(mesh, manager);
        var random = new RandomSource(layout.Seed * 31 + 18);
        var people = world.CreateObject("Pessoas");
        people.Transform.SetParent(root.Transform, keepWorldPose: false);

        var total = options.Civilians + options.Officers;
        var places = StartPlaces(manager.routes, total, layout);
        // Officers are spread through the list so every part of town has a beat.
        var officerEvery = options.Officers > 0 ? Math.Max(1, total / options.Officers) : int.MaxValue;
        var officers = 0;
        var civilians = 0;
        var start = layout.PlayerSpawn.Position;
        var later = new List<CityPopulationArrivals.Person>();
        var made = 0;
        for (var n = 0; n < places.Count; n++)
        {
            var (route, point) = places[n];
            var isOfficer = officers < options.Officers && (n % officerEvery == officerEvery / 2 || total - n <= options.Officers - officers);
            NpcKind kind;
            int look;
            if (isOfficer)
            {
                kind = NpcKind.Police;
                look = 0;
                officers++;
            }
            else
            {
                look = random.Next(NpcTemplates.Looks(NpcKind.Civilian));
                kind = civilians % ArmedEvery == ArmedEvery - 1 ? NpcKind.ArmedCivilian : NpcKind.Civilian;
                civilians++;
            }
            var person = new CityPopulationArrivals.Person(n, kind, look, route, point);
            var d = manager.routes[route].pathPoints[point].Transform.Position - start;
            if (!options.AllAtOnce && d.X * d.X + d.Z * d.Z > FirstFrameReach * FirstFrameReach)
            {
                later.Add(person);
                continue;
            }
            if (made > 0 && made % PeoplePerSlice == 0) yield return (float)n / places.Count;
            manager.agents.Add(Place(world, manager, people.Transform, person));
            made++;
        }
        if (later.Count > 0) people.AddComponent<CityPopulationArrivals>().Expect(manager, places.Count - later.Count, later);

        if (options.Vendors) PlaceVendors(world, people.Transform, layout);
        yield return 1f;
    }

    /// <summary>Makes one person at its start place, facing along its route, walking it under the manager.</summary>
    internal static IAAgentWaypointer Place(World world, PoolerController manager, Transform parent, CityPopulationArrivals.Person person)
    {
        var points = manager.routes[person.Route].pathPoints;
        var at = points[person.Point].Transform.Position;
        var next = points[(person.Point + 1) % points.Count].Transform.Position;
        var made = world.Instantiate(NpcTemplates.Ensure(world, person.Kind, person.Look), at, Facing(at, next), parent);
        var walker = made.GetComponent<IAAgentWaypointer>()!;
        walker.controller = manager;
        walker.currentRoute = person.Route;
        walker.currentPoint = (person.Point + 1) % points.Count;
        return walker;
    }

    /// <summary>Places spread evenly over the routes, in proportion to each route's length in points.</summary>
    private static List<(int Route, int Point)> Spread(List<IARoute> routes, int count)
    {
        var result = new List<(int, int)>(count);
        var totalPoints = 0;
        foreach (var r in routes) totalPoints += r.pathPoints.Count;
        if (totalPoints == 0) return result;
        for (var n = 0; n < count; n++)
        {
            // Walk the routes' points as one long ring and take every k-th.
            var k = (int)((long)n * totalPoints / count);
            for (var r = 0; r < routes.Count; r++)
            {
                if (k < routes[r].pathPoints.Count)
                {
                    result.Add((r, k));
                    break;
                }
                k -= routes[r].pathPoints.Count;
            }
        }
        return result;
    }

    /// <summary>
    /// Where <paramref name="count"/> people start: spread evenly over the routes, and each place too near
    /// a player's place moved on along its route to the first point clear of them all.
    /// </summary>
    public static List<(int Route, int Point)> StartPlaces(List<IARoute> routes, int count, CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(layout);
        var places = Spread(routes, count);
        for (var n = 0; n < places.Count; n++)
        {
            var (route, point) = places[n];
            var points = routes[route].pathPoints;
            for (var step = 0; step < points.Count && NearPlayerPlace(points[point].Transform.Position, layout); step++)
                point = (point + 1) % points.Count;
            places[n] = (route, point);
        }
        return places;
    }

    private static bool NearPlayerPlace(Vector3 p, CityLayout layout)
    {
        foreach (var place in layout.RespawnPlaces)
        {
            var d = place.Player.Position - p;
            if (d.X * d.X + d.Z * d.Z < PlayerClearance * PlayerClearance) return true;
        }
        return false;
    }

    private static Quaternion Facing(Vector3 from, Vector3 to)
    {
        var d = to - from;
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Rotation.YawOnly(d) : Quaternion.Identity;
    }

    /// <summary>Vendors at stalls on the promenade and in the park, facing the passers-by.</summary>
    private static void PlaceVendors(World world, Transform parent, CityLayout layout)
    {
        var park = layout.ParkPaths.Count > 0 ? layout.ParkPaths[0].Center : Vector3.Zero;
        var promenade = layout.Promenade;
        Vector3[] spots =
        [
            new(park.X + 6f, CityLayout.SlabTop, park.Z + 3.2f),
            new(promenade.Center.X - 40f, CityLayout.SlabTop, promenade.Max.Z - 6.5f),
            new(promenade.Center.X + 40f, CityLayout.SlabTop, promenade.Max.Z - 6.5f),
        ];
        var stall = NpcStall.Template(world);
        foreach (var at in spots)
        {
            world.Instantiate(NpcTemplates.Ensure(world, NpcKind.Vendor), at, Rotation.Yaw(0f), parent);
            world.Instantiate(stall, at + new Vector3(0f, 0f, 0.9f), Quaternion.Identity, parent);
        }
    }
}
