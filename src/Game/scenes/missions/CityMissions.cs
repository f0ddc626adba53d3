using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.missions;
using Game.scenes.city;
using Game.scenes.vehicles;

namespace Game.scenes.missions;

/// <summary>
/// Puts the missions into the city: the kill-mission manager with a marker on the pavement of most
/// respawn blocks, a delivery round on foot, a courier round that lends the player a pickup, with its
/// start markers by the player's start, and the GPS arrow. The HUD finds the managers and
/// gives them their panels.
/// </summary>
public static class CityMissions
{
    public const string RootName = "Missoes";
    public const string KillName = "MissoesMatar";
    public const string OnFootName = "EntregasAPe";
    public const string CourierName = "EntregasDeCarro";
    public const string MarkerName = "Marcador";
    public const string DestinationName = "Destino";

    public static readonly Vector3 TriggerSize = new(2.6f, 2.2f, 2.6f);

    /// <summary>The height the minimap's icons keep, under its camera, so their rim is a circle on the ground.</summary>
    public const float IconHeight = 97f;

    public static readonly Color KillColor = new(0.95f, 0.2f, 0.18f, 0.45f);
    public static readonly Color DeliveryColor = new(0.25f, 0.85f, 0.35f, 0.45f);
    public static readonly Color DestinationColor = new(0.3f, 0.6f, 1f, 0.45f);

    /// <summary>What was placed, for the HUD, tests and tools.</summary>
    public sealed class Placed
    {
        public required MissoesMatar Kill { get; init; }
        public required MissoesEntrega OnFoot { get; init; }
        public required MissoesEntrega Courier { get; init; }
        public required GameObject Arrow { get; init; }
    }

    public static Placed Build(World world, GameObject city, CityLayout layout)
    {
        var root = new GameObject(RootName);
        root.Transform.SetParent(city.Transform, keepWorldPose: false);
        var places = layout.RespawnPlaces;
        var looks = new Looks();

        var killObject = Child(root, KillName);
        var kill = killObject.AddComponent<MissoesMatar>();
        kill.MinMissoes = 2;
        kill.MaxMissoes = 4;
        kill.PossiveisMissoes.AddRange(
        [
            new MissaoMatar { Npc = true, Tempo = 60, NumeroMorteObjetivo = 3, Recompensa = 600 },
            new MissaoMatar { Policial = true, Tempo = 90, NumeroMorteObjetivo = 2, Recompensa = 1200 },
            new MissaoMatar { Npc = true, Policial = true, Tempo = 120, NumeroMorteObjetivo = 6, Recompensa = 2000 },
            new MissaoMatar { Npc = true, Tempo = 45, NumeroMorteObjetivo = 1, Recompensa = 250 },
        ]);
        // The list's last marker never shows, so the list runs one past the markers meant to.
        for (var i = 1; i < places.Count; i++)
            kill.missoes.Add(Marker(looks, killObject, Along(places[i].Player, 9f), MarkerName, KillColor, MapIconKind.Mission, objetivo: false));

        var footObject = Child(root, OnFootName);
        var onFoot = footObject.AddComponent<MissoesEntrega>();
        onFoot.MinMissoes = 1;
        onFoot.MaxMissoes = 2;
        onFoot.MinRecompensa = 150;
        onFoot.MaxRecompensa = 450;
        foreach (var i in (int[])[2, 5, 7, 3])
            if (i < places.Count) onFoot.missoes.Add(Marker(looks, footObject, Along(places[i].Player, -18f), MarkerName, DeliveryColor, MapIconKind.Delivery, objetivo: false));
        for (var i = 1; i < places.Count; i++)
            onFoot.objetivos.Add(Destination(looks, footObject, places[i], 18f));

        // The courier round starts behind the player's start, away from the store: reached from the start,
        // the street is on the player's right, where the lent vehicle appears.
        var courierObject = Child(root, CourierName);
        var courier = courierObject.AddComponent<MissoesEntrega>();
        courier.MinMissoes = 1;
        courier.MaxMissoes = 2;
        courier.MinRecompensa = 500;
        courier.MaxRecompensa = 1500;
        courier.TemVeiculo = VehicleTemplates.Of(world, VehicleCatalogue.Pickup);
        var spawn = layout.PlayerSpawn;
        courier.missoes.Add(Marker(looks, courierObject, Along(spawn, -9f), MarkerName, DeliveryColor, MapIconKind.Delivery, objetivo: false));
        courier.missoes.Add(Marker(looks, courierObject, Along(spawn, -20f), MarkerName, DeliveryColor, MapIconKind.Delivery, objetivo: false));
        if (places.Count > 4) courier.missoes.Add(Marker(looks, courierObject, Along(places[4].Player, -18f), MarkerName, DeliveryColor, MapIconKind.Delivery, objetivo: false));
        for (var i = 1; i < places.Count; i++)
            courier.objetivos.Add(Destination(looks, courierObject, places[i], -9f));

        var arrow = Arrow(root);
        return new Placed { Kill = kill, OnFoot = onFoot, Courier = courier, Arrow = arrow };
    }

    /// <summary>
    /// A destination on the pavement whose volume reaches over the parking lane into the near driving
    /// lane, so a delivery is made by pulling up beside it as well as by walking in.
    /// </summary>
    private static GameObject Destination(Looks looks, GameObject manager, Game.character.LugarRespawn place, float along)
    {
        var o = Marker(looks, manager, Along(place.Player, along), DestinationName, DestinationColor, MapIconKind.Destination, objetivo: true);
        var outward = (place.Veiculo.Position - place.Player.Position) with { Y = 0f };
        var reach = outward.Length() + CityLayout.ParkingLaneWidth * 0.5f + CityLayout.DrivingLaneWidth * 0.5f;
        o.Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(outward));
        var box = o.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(DestinationWidth, TriggerSize.Y, reach + TriggerSize.Z * 0.5f);
        box.Center = new Vector3(0f, TriggerSize.Y * 0.5f, (reach - TriggerSize.Z * 0.5f) * 0.5f);
        return o;
    }

    /// <summary>Along the kerb: about a car's length, so a driver who stops a little early still arrives.</summary>
    public const float DestinationWidth = 7f;

    /// <summary>A point on the pavement this far along a kerb-side pose's heading.</summary>
    private static Vector3 Along(Pose pose, float metres) => pose.Position + (pose.Forward with { Y = 0f }) * metres;

    private static GameObject Child(GameObject parent, string name)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o;
    }

    /// <summary>
    /// A marker: a glowing disc with a beam to see it from down the street, the volume that reacts to
    /// the player, and its minimap icon.
    /// </summary>
    private static GameObject Marker(Looks looks, GameObject manager, Vector3 at, string name, Color color, MapIconKind kind, bool objetivo)
    {
        var o = Child(manager, name);
        o.Layer = Layers.IgnoreRaycast;
        o.Transform.Position = at with { Y = CityLayout.SlabTop };
        var box = o.AddComponent<BoxCollider>();
        box.Size = TriggerSize;
        box.Center = new Vector3(0f, TriggerSize.Y * 0.5f, 0f);
        box.IsTrigger = true;
        o.AddComponent<MissoesTrigger>().Objetivo = objetivo;

        Piece(o, "Marca", looks.Shape, Vector3.Zero, looks.Of(color));

        var icon = Child(o, "IconeMapa");
        icon.Transform.Position = new Vector3(at.X, IconHeight, at.Z);
        icon.AddComponent<DentroMiniMapa>().Kind = kind;
        // Its manager shows the ones it draws when the scene starts.
        o.SetActive(false);
        return o;
    }

    /// <summary>One material per colour for all of a city's markers, so they draw in few batches.</summary>
    private sealed class Looks
    {
        private readonly Dictionary<Color, Material> byColor = new();

        /// <summary>A disc on the ground and a thin beam up from it, one mesh for every marker.</summary>
        public Mesh Shape { get; } = MeshBuilder.Merge(
        [
            new CombineInstance(MeshBuilder.Cylinder(1.2f, 0.06f, 24), 0, Matrix4x4.CreateTranslation(0f, 0.05f, 0f)),
            new CombineInstance(MeshBuilder.Cylinder(0.16f, 5f, 12), 0, Matrix4x4.CreateTranslation(0f, 2.5f, 0f)),
        ], name: "Marcador");

        public Material Of(Color color)
        {
            if (byColor.TryGetValue(color, out var m)) return m;
            m = new Material("Marcador", ShaderKind.Unlit) { Color = color, Transparent = color.A < 1f };
            byColor[color] = m;
            return m;
        }
    }

    private static void Piece(GameObject parent, string name, Mesh mesh, Vector3 local, Material material)
    {
        var o = Child(parent, name);
        o.Layer = Layers.IgnoreRaycast;
        o.Transform.LocalPosition = local;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = false;
    }

    /// <summary>
    /// The GPS arrow that goes with the player: its first child is the arrow, a little way out from the
    /// player along the object's forward so the body does not hide it, pointing along it.
    /// </summary>
    private static GameObject Arrow(GameObject root)
    {
        var arrow = Child(root, MissoesEntrega.ArrowName);
        arrow.AddComponent<SetaGPSSegue>();
        var shape = Child(arrow, "Seta");
        shape.Transform.LocalPosition = new Vector3(0f, 0f, 1.3f);
        var look = new Material("SetaGPS") { Color = new Color(0.2f, 0.9f, 0.4f) };
        Piece(shape, "Haste", MeshBuilder.Box(new Vector3(0.26f, 0.08f, 0.8f)), new Vector3(0f, 0f, -0.3f), look);
        var head = Child(shape, "Ponta");
        head.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
        // The cone stands on y; laid down, its tip points forward.
        head.Transform.LocalRotation = Rotation.FromEuler(90f, 0f, 0f);
        head.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cone(0.36f, 0.6f, 16);
        var r = head.AddComponent<MeshRenderer>();
        r.SharedMaterial = look;
        r.CastShadows = false;
        shape.SetActive(false);
        return arrow;
    }
}
