using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;
using Game.character;
using Game.npc;
using Game.police;
using Game.scenes.npc;
using Game.scenes.characters;
using Game.scenes.vehicles;
using Game.shared;
using Game.vehicles;

namespace Game.scenes.city;

/// <summary>
/// Puts the vehicles into the city: cars, a few motorcycles, a bus and a truck parked on the layout's
/// bays (some locked, a few with a driver at the wheel), the player's own-vehicle spawner on the bay
/// beside the start, and the police garage with its hidden pool and its bays away from the start.
/// Parked vehicles stand still on kinematic bodies until someone gets in, so they cost the physics
/// nothing; the bays nearest the start are left empty.
/// </summary>
public static class CityVehicles
{
    public const string RootName = "Veiculos";
    public const string SpawnerName = "InstanteCar";
    public const string GarageName = "Garagem";

    /// <summary>Parked vehicles, motorcycles included.</summary>
    public const int ParkedCount = 40;

    public const int MotorcycleCount = 5;

    public const int DriverCount = 3;

    public const int PoolSize = 8;

    public const int GarageBays = 10;

    /// <summary>No vehicle is parked this close to where the player starts.</summary>
    public const float ClearAroundSpawn = 18f;

    /// <summary>Police bays are at least this far from the start, so the first chase begins out of sight.</summary>
    public const float GarageAwayFromSpawn = 120f;

    private const float Bay = 6f;

    // Fixed, so the same streets hold the same cars every run of a given city.
    private const int SeedOffset = 4099;

    /// <summary>What was placed, for the scene's tests and tools.</summary>
    public sealed class Placed
    {
        public GameObject Root = null!;
        public readonly List<GameObject> Parked = new();
        public readonly List<GameObject> WithDrivers = new();
        public InstanteCar Spawner = null!;
        public Garagem Garage = null!;
    }

    /// <summary>
    /// Places the city's vehicles. Without <paramref name="officers"/> (a city with no walkable mesh) the
    /// police cars carry nobody to let out, which also spares the view city the officers' weapon effects.
    /// </summary>
    public static Placed Build(World world, GameObject city, CityLayout layout, bool officers = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        VehicleTemplates.Ensure(world);
        // Made now, while loading, so the first skid of the game makes no objects.
        SkidMarks.Of(world);
        var placed = new Placed();
        var root = world.CreateObject(RootName);
        root.Transform.SetParent(city.Transform, keepWorldPose: false);
        placed.Root = root;
        var random = new RandomSource(layout.Seed + SeedOffset);
        var materials = VehicleMaterials.Of(world);

        var spawn = layout.PlayerSpawn.Position;
        var free = new List<ParkingSpot>();
        foreach (var s in layout.ParkingSpots)
            if (Flat(s.Position - spawn).Length() >= ClearAroundSpawn) free.Add(s);

        placed.Spawner = BuildSpawner(world, root, layout);
        placed.Garage = BuildGarage(world, root, free, spawn, officers);

        // Big vehicles first, while long runs of free bays remain.
        PlaceLong(world, root, free, VehicleCatalogue.Bus, 3, placed, materials, random);
        PlaceLong(world, root, free, VehicleCatalogue.Truck, 2, placed, materials, random);

        Shuffle(free, random);
        var carKinds = VehicleCatalogue.Cars;
        var bikes = VehicleCatalogue.Motorcycles;
        var motorcycles = 0;
        for (var i = 0; placed.Parked.Count < ParkedCount && i < free.Count; i++)
        {
            var spot = free[i];
            var bike = motorcycles < MotorcycleCount && i % 7 == 3;
            var blueprint = bike ? bikes[motorcycles % bikes.Count] : carKinds[random.Next(carKinds.Count)];
            if (bike) motorcycles++;
            var vehicle = Park(world, root, blueprint, spot.Position, spot.Yaw, materials, random);
            placed.Parked.Add(vehicle);
        }

        // A few unlocked cars with somebody at the wheel, spread over the town; the other cars locked now and then.
        var cars = new List<GameObject>();
        foreach (var vehicle in placed.Parked)
        {
            var body = VehicleTemplates.BodyOf(vehicle);
            if (body.GetComponent<CarController>() is not null && body.GetComponent<Rigidbody>()!.Mass < 2000f) cars.Add(vehicle);
        }
        for (var d = 0; d < DriverCount && d < cars.Count; d++)
        {
            var vehicle = cars[(d * cars.Count / DriverCount + cars.Count / (2 * DriverCount)) % cars.Count];
            SeatDriver(world, VehicleTemplates.BodyOf(vehicle), d);
            placed.WithDrivers.Add(vehicle);
        }
        foreach (var vehicle in placed.Parked)
        {
            if (placed.WithDrivers.Contains(vehicle)) continue;
            VehicleTemplates.BodyOf(vehicle).GetComponent<VeiculoUtils>()!.VeiculoTrancado = random.Chance(0.4f);
        }
        return placed;
    }

    /// <summary>A parked copy of a vehicle on a bay: standing still, in a street paint unless it is a police car.</summary>
    private static GameObject Park(World world, GameObject root, VehicleBlueprint blueprint, Vector3 position, float yaw, VehicleMaterials materials, RandomSource random)
    {
        var vehicle = world.Templates.Instantiate(blueprint.Name, position, Rotation.Yaw(yaw), root.Transform);
        var body = VehicleTemplates.BodyOf(vehicle);
        body.GetComponent<Rigidbody>()!.IsKinematic = true;
        if (!blueprint.Police && blueprint.Kind == VehicleKind.Carro)
            VehicleTemplates.Repaint(vehicle, materials.PaintOf(blueprint), materials.Palette[random.Next(materials.Palette.Count)]);
        return vehicle;
    }

    /// <summary>Parks a long vehicle over a run of neighbouring free bays along one kerb, if there is one.</summary>
    private static void PlaceLong(World world, GameObject root, List<ParkingSpot> free, VehicleBlueprint blueprint, int bays, Placed placed, VehicleMaterials materials, RandomSource random)
    {
        for (var i = 0; i < free.Count; i++)
        {
            var first = free[i];
            var forward = Vector3.Transform(Vector3.UnitZ, Rotation.Yaw(first.Yaw));
            var run = new List<int> { i };
            for (var k = 1; k < bays; k++)
            {
                var want = first.Position + forward * (Bay * k);
                var found = free.FindIndex(s => s.Yaw == first.Yaw && Flat(s.Position - want).Length() < 0.5f);
                if (found < 0) break;
                run.Add(found);
            }
            if (run.Count < bays) continue;
            var centre = first.Position + forward * (Bay * (bays - 1) * 0.5f);
            placed.Parked.Add(Park(world, root, blueprint, centre, first.Yaw, materials, random));
            run.Sort();
            for (var k = run.Count - 1; k >= 0; k--) free.RemoveAt(run[k]);
            return;
        }
    }

    /// <summary>
    /// A civilian sitting at the wheel: the person's seated state plays, the person rides on the body at
    /// the driver's seat, and the driver's door knows its user, so the car can be jacked.
    /// </summary>
    private static void SeatDriver(World world, GameObject body, int index)
    {
        DoorInteraction? door = null;
        foreach (var d in body.GetComponentsInChildren<DoorInteraction>(includeInactive: true))
            if (d.OpenDirection == Door_Side.Left) door = d;
        if (door?.SitPos is null) return;
        var variant = index % 2 == 0 ? HumanoidVariants.CivilianMale : HumanoidVariants.CivilianFemale;
        var person = HumanoidRig.Build(world, variant, NpcAnimatorController.Shared, variant.Name + " (motorista)");
        person.Layer = GameLayers.NPCLayer;
        person.Transform.SetParent(body.Transform, keepWorldPose: false);
        // The same seat offset a player sits at, so a jacked driver and a seated player share the seat.
        person.Transform.SetLocalPositionAndRotation(door.SitPos.LocalPosition + SeatOffset, Quaternion.Identity);
        var health = person.AddComponent<Health>();
        health.health = Health.NpcRespawnHealth;
        health.canRespawn = false;
        var animator = person.GetComponent<Animator>()!;
        animator.SetFloat("Gender", variant.Female ? 1f : 0f);
        animator.SetBool("InCar", true);
        animator.Play("SitInCar");
        door.User = person;
    }

    /// <summary>Where a seated character's feet go from the seat point in a car.</summary>
    public static readonly Vector3 SeatOffset = new(0f, -0.37f, -0.88f);

    private static InstanteCar BuildSpawner(World world, GameObject root, CityLayout layout)
    {
        var bay = layout.RespawnPlaces[0].Veiculo;
        var o = world.CreateObject(SpawnerName);
        o.Transform.SetParent(root.Transform, keepWorldPose: false);
        o.Transform.SetPositionAndRotation(bay.Position, bay.Rotation);
        var spawner = o.AddComponent<InstanteCar>();
        var materials = VehicleMaterials.Of(world);
        Fill(spawner.carros, spawner.corDosCarros, VehicleKind.Carro);
        Fill(spawner.motos, spawner.corDasMotos, VehicleKind.Moto);
        Fill(spawner.onibus, spawner.corDosOnibus, VehicleKind.Onibus);
        Fill(spawner.caminhoes, spawner.corDosCaminhoes, VehicleKind.Caminhoes);
        return spawner;

        void Fill(List<GameObject> templates, List<Material> paints, VehicleKind kind)
        {
            foreach (var b in VehicleCatalogue.OfKind(kind))
            {
                templates.Add(VehicleTemplates.Of(world, b));
                paints.Add(materials.PaintOf(b));
            }
        }
    }

    private static Garagem BuildGarage(World world, GameObject root, List<ParkingSpot> free, Vector3 spawn, bool officers)
    {
        var o = world.CreateObject(GarageName);
        o.Transform.SetParent(root.Transform, keepWorldPose: false);
        var garage = o.AddComponent<Garagem>();

        // Bays spread over the far side of town: take the farthest free bays, no two on the same block side.
        var far = new List<ParkingSpot>();
        foreach (var s in free)
            if (Flat(s.Position - spawn).Length() >= GarageAwayFromSpawn) far.Add(s);
        far.Sort((a, b) => Flat(b.Position - spawn).Length().CompareTo(Flat(a.Position - spawn).Length()));
        var post = KerbPostMesh();
        var paint = new Material("Vaga policia") { Color = new Color(0.95f, 0.78f, 0.1f) };
        var taken = new List<ParkingSpot>();
        foreach (var s in far)
        {
            if (taken.Count >= GarageBays) break;
            var clash = false;
            foreach (var t in taken)
                if (Flat(t.Position - s.Position).Length() < 40f) clash = true;
            if (clash) continue;
            taken.Add(s);
        }
        for (var i = 0; i < taken.Count; i++)
        {
            var s = taken[i];
            free.Remove(s);
            var turn = Rotation.Yaw(s.Yaw);
            var bay = world.CreateObject($"Vaga {i}");
            bay.Transform.SetParent(o.Transform, keepWorldPose: false);
            bay.Transform.SetPositionAndRotation(s.Position, turn);
            // The kerb post is the bay's renderer, on the bay's own object, so the bay hears whether any camera sees it.
            bay.AddComponent<MeshFilter>().SharedMesh = post;
            bay.AddComponent<MeshRenderer>().SharedMaterial = paint;
            garage.vagas.Add(bay.AddComponent<Vaga>());
        }

        var police = VehicleTemplates.Of(world, VehicleCatalogue.PoliceCar);
        var officer = officers ? CarOfficer(world) : null;
        for (var i = 0; i < PoolSize; i++)
        {
            var copy = world.Instantiate(police, new Vector3(0f, -50f, 0f), Quaternion.Identity, o.Transform);
            var body = VehicleTemplates.BodyOf(copy);
            body.SetActive(false);
            Crew(body, garage, officer);
            garage.carros.Add(body);
        }
        return garage;
    }

    public const string CarOfficerName = "Policial da viatura";

    /// <summary>Where a police car's probes start: the middle of the front bumper, at bumper height.</summary>
    public static readonly Vector3 ProbeOrigin = new(0f, 0.55f, VehicleCatalogue.PoliceCar.ShellSize.Z * 0.5f + 0.05f);

    /// <summary>Where the officer steps out: beside the driver's door, clear of the body.</summary>
    public static readonly Vector3 OfficerDoor = new(-(VehicleCatalogue.PoliceCar.ShellSize.X * 0.5f + 0.9f), 0f, 0.3f);

    /// <summary>What a police car's probes steer round: buildings, walls and other vehicles, not people.</summary>
    public static int PoliceProbeMask => (1 << Layers.Default) | (1 << GameLayers.VehicleLayer);

    /// <summary>Puts a driver in a pool car, tuned for chasing through the town's streets.</summary>
    private static void Crew(GameObject body, Garagem garage, GameObject? officer)
    {
        var ai = body.AddComponent<CarAIControl>();
        ai.garagem = garage;
        ai.Cop = officer;
        ai.m_BrakeCondition = BrakeCondition.TargetDistance;
        ai.m_CautiousSpeedFactor = 0.05f;
        ai.m_CautiousMaxAngle = 50f;
        // Braking for the player starts far off and is gentle, so the car rolls up to the player below the stopping speed.
        ai.m_CautiousMaxDistance = 600f;
        ai.m_CautiousAngularVelocityFactor = 30f;
        ai.m_SteerSensitivity = 0.05f;
        ai.m_AccelSensitivity = 0.04f;
        ai.m_BrakeSensitivity = 1f;
        ai.m_LateralWanderDistance = 3f;
        ai.m_LateralWanderSpeed = 0.1f;
        ai.m_AccelWanderAmount = 0.1f;
        ai.m_AccelWanderSpeed = 0.1f;
        ai.m_ReachTargetThreshold = 18f;
        ai.Tamanho = 7f;
        ai.timeReset = 3;
        ai.layerObstaculos = PoliceProbeMask;
        ai.sensorStartPosition = Point(body, "Sensores", ProbeOrigin);
        ai.positionCop = Point(body, "SaidaPolicial", OfficerDoor);
    }

    private static Transform Point(GameObject body, string name, Vector3 local)
    {
        var o = new GameObject(name) { Layer = body.Layer };
        o.Transform.SetParent(body.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    /// <summary>
    /// The officer a police car lets out: a city officer without a route of its own (it stays with its car)
    /// and without the pedestrians' respawn, since its death is what sends the car home.
    /// </summary>
    private static GameObject CarOfficer(World world)
    {
        if (world.Templates.Contains(CarOfficerName)) return world.Templates.Get(CarOfficerName);
        var root = NpcTemplates.Build(world, NpcKind.Police);
        root.Name = CarOfficerName;
        if (root.GetComponent<IAAgentWaypointer>() is { } walker) world.DestroyImmediate(walker);
        root.GetComponent<Health>()!.canRespawn = false;
        world.Templates.Register(CarOfficerName, root);
        return root;
    }

    /// <summary>A short square post with a bevelled cap, standing on the pavement edge to the right of the bay.</summary>
    private static Mesh KerbPostMesh()
    {
        var m = new VehicleMesh();
        var atKerb = new Vector3(CityLayout.ParkingLaneWidth * 0.5f + 0.35f, CityLayout.SlabTop, 0f);
        m.Add(new VehiclePiece(new Vector3(0.16f, 0.75f, 0.16f), atKerb + new Vector3(0f, 0.375f, 0f), VehicleSurface.Paint, Color.White, 0.02f, 0.02f, 0.02f), Matrix4x4.Identity);
        return m.ToMesh("Marco da vaga").Mesh;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static void Shuffle<T>(List<T> list, RandomSource random)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
