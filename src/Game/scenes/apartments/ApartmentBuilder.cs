using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Game.apartments;
using Game.scenery;
using Game.scenes.city;
using Game.shared;
using Game.spots;

namespace Game.scenes.apartments;

/// <summary>
/// Builds one apartment: the street door in a facade with its sale spot (a ring on the pavement under
/// a turning marker), the owner's doors, and the furnished interior, which lies high over the city
/// where nothing else is and is shown only while the player is inside.
/// </summary>
public static class ApartmentBuilder
{
    /// <summary>How far above the street door the interior's floor lies.</summary>
    public const float InteriorHeight = 150f;

    public static readonly Vector3 RoomSize = new(9f, 3.2f, 7f);

    /// <summary>The sale spot's volume, in front of the door (door space: z out to the street).</summary>
    public static readonly Vector3 SaleCentre = new(0f, 1f, 1.9f);
    public static readonly Vector3 SaleSize = new(2.6f, 2f, 1.8f);

    /// <summary>The street door's volume, right at the door.</summary>
    public static readonly Vector3 EntryCentre = new(0f, 1f, 0.55f);
    public static readonly Vector3 EntrySize = new(1.3f, 2f, 0.7f);

    /// <summary>Where the player stands after coming out: in front of the door, facing the street.</summary>
    public static readonly Vector3 OutsideSpot = new(0f, 0.05f, 2.9f);

    /// <summary>Where the player stands after going in, and the inside door's volume (room space: the door wall at z = 0).</summary>
    public static readonly Vector3 InsideSpot = new(0f, 0.05f, -2.4f);
    public static readonly Vector3 ExitCentre = new(0f, 1f, -0.45f);
    public static readonly Vector3 ExitSize = new(1.3f, 2f, 0.7f);

    /// <summary>What one apartment is made of, for the scene and for tests.</summary>
    public sealed class Parts
    {
        public required ApartmentInfo Info { get; init; }
        public required ApartmentSale Sale { get; init; }
        public required ApartmentTeleport Entry { get; init; }
        public required ApartmentTeleport Exit { get; init; }
        public required GameObject Interior { get; init; }
    }

    /// <param name="door">The foot of the street door's middle, on the pavement, turned so forward points out to the street.</param>
    /// <param name="street">Where the street doors' unmoving pieces are merged; every apartment of a street shares one.</param>
    public static Parts Build(World world, Transform parent, Pose door, ApartmentListing listing, ApartmentLook look, Pieces street)
    {
        var root = new GameObject("Apartamento " + listing.Name);
        root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.SetPositionAndRotation(door.Position, door.Rotation);
        var info = root.AddComponent<ApartmentInfo>();
        info.ApartmentName = listing.Name;
        info.ApartmentDescription = listing.Description;
        info.ApartmentCost = listing.Cost;
        info.IniciaJaComprada = listing.OwnedFromStart;

        StreetDoor(root, look, street);

        var saleObject = new GameObject("Venda") { Layer = Layers.IgnoreRaycast };
        saleObject.Transform.SetParent(root.Transform, keepWorldPose: false);
        saleObject.Transform.LocalPosition = SaleCentre;
        var saleBox = saleObject.AddComponent<BoxCollider>();
        saleBox.Size = SaleSize;
        saleBox.IsTrigger = true;
        var sale = saleObject.AddComponent<ApartmentSale>();
        sale.Apartment_Inf = info;
        SaleMarker(saleObject, look);

        var interior = new GameObject("Interior");
        interior.Transform.SetParent(root.Transform, keepWorldPose: false);
        interior.Transform.LocalPosition = new Vector3(0f, InteriorHeight, 0f);
        Room(interior, look);

        var doors = new GameObject("Portas do dono");
        doors.Transform.SetParent(root.Transform, keepWorldPose: false);
        var inside = Point(interior.Transform, "Dentro", InsideSpot, Rotation.FromEuler(0f, 180f, 0f));
        var outside = Point(root.Transform, "Fora", OutsideSpot, Quaternion.Identity);
        var entry = Door(doors.Transform, "Porta rua", EntryCentre, EntrySize, info, inside: true, inside);
        var exitCentre = new Vector3(0f, InteriorHeight, 0f) + ExitCentre;
        var exit = Door(doors.Transform, "Porta saida", exitCentre, ExitSize, info, inside: false, outside);
        Chevrons(doors, look);

        interior.SetActive(false);
        info.ApartmentInterior = interior;
        info.ExclusiveTriggers = doors;
        return new Parts { Info = info, Sale = sale, Entry = entry, Exit = exit, Interior = interior };
    }

    private static ApartmentTeleport Door(Transform parent, string name, Vector3 centre, Vector3 size, ApartmentInfo info, bool inside, Transform goTo)
    {
        var o = new GameObject(name) { Layer = Layers.IgnoreRaycast };
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var door = o.AddComponent<ApartmentTeleport>();
        door.Apartment_Set = info;
        door.Inside = inside;
        door.GoTo = goTo;
        return door;
    }

    private static void StreetDoor(GameObject owner, ApartmentLook look, Pieces street)
    {
        var root = street.For(owner);
        Piece(root, "Batente esquerdo", new Vector3(0.2f, 2.7f, 0.3f), new Vector3(-0.8f, 1.35f, 0.15f), look.Frame, solid: true);
        Piece(root, "Batente direito", new Vector3(0.2f, 2.7f, 0.3f), new Vector3(0.8f, 1.35f, 0.15f), look.Frame, solid: true);
        Piece(root, "Verga", new Vector3(1.8f, 0.25f, 0.3f), new Vector3(0f, 2.82f, 0.15f), look.Frame, solid: true);
        Piece(root, "Porta", new Vector3(1.4f, 2.5f, 0.08f), new Vector3(0f, 1.25f, 0.04f), look.Door, solid: false);
        Piece(root, "Macaneta", new Vector3(0.12f, 0.04f, 0.06f), new Vector3(0.5f, 1.05f, 0.1f), look.Frame, solid: false);
        Piece(root, "Degrau", new Vector3(1.8f, 0.08f, 0.5f), new Vector3(0f, 0.04f, 0.45f), look.Frame, solid: false);
        Piece(root, "Marquise", new Vector3(2.4f, 0.12f, 1.1f), new Vector3(0f, 3.15f, 0.55f), look.Awning, solid: false, Rotation.FromEuler(8f, 0f, 0f));
        Piece(root, "Numero", new Vector3(0.5f, 0.28f, 0.04f), new Vector3(0f, 2.82f, 0.32f), look.Sign, solid: false);
    }

    /// <summary>A glowing ring on the pavement and a little house turning over it, so the spot is seen from down the street.</summary>
    private static void SaleMarker(GameObject sale, ApartmentLook look)
    {
        var ring = new GameObject("Anel");
        ring.Transform.SetParent(sale.Transform, keepWorldPose: false);
        ring.Transform.SetLocalPositionAndRotation(new Vector3(0f, -0.96f, 0f), Rotation.FromEuler(90f, 0f, 0f));
        ring.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(1.8f, 1.8f);
        var r = ring.AddComponent<MeshRenderer>();
        r.SharedMaterial = look.Ring;
        r.CastShadows = false;

        var marker = new GameObject("Marcador");
        marker.Transform.SetParent(sale.Transform, keepWorldPose: false);
        marker.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        marker.AddComponent<Rotate>();
        Piece(marker, "Casa", new Vector3(0.34f, 0.26f, 0.12f), Vector3.Zero, look.Marker, solid: false);
        var roof = Piece(marker, "Telhado", new Vector3(0.3f, 0.3f, 0.14f), new Vector3(0f, 0.16f, 0f), look.Marker, solid: false);
        roof.Transform.LocalRotation = Rotation.FromEuler(0f, 0f, 45f);
    }

    /// <summary>Arrows on the pavement that run into the owner's door.</summary>
    private static void Chevrons(GameObject doors, ApartmentLook look)
    {
        var strip = new GameObject("Setas");
        strip.Transform.SetParent(doors.Transform, keepWorldPose: false);
        strip.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0.02f, 1.6f), Rotation.FromEuler(90f, 0f, 0f));
        strip.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(1f, 2.2f);
        var r = strip.AddComponent<MeshRenderer>();
        r.SharedMaterial = look.Chevrons;
        r.CastShadows = false;
        strip.AddComponent<UVAnimator>().animationSpeed = new Vector2(0f, ApartmentLook.ChevronSpeed);
    }

    private static void Room(GameObject owner, ApartmentLook look)
    {
        var interior = new Pieces(owner).For(owner);
        var s = RoomSize;
        var half = s.X * 0.5f;
        // Walls and ceiling cast no shadow, so the sun still lights the room from above.
        Wall(interior, "Piso", new Vector3(s.X, 0.4f, s.Z), new Vector3(0f, -0.2f, -s.Z * 0.5f), look.Floor, GameLayers.LevelLayer);
        Wall(interior, "Teto", new Vector3(s.X, 0.2f, s.Z), new Vector3(0f, s.Y + 0.1f, -s.Z * 0.5f), look.Ceiling);
        Wall(interior, "Parede frente", new Vector3(s.X, s.Y, 0.2f), new Vector3(0f, s.Y * 0.5f, 0.1f), look.Wall);
        Wall(interior, "Parede fundo", new Vector3(s.X, s.Y, 0.2f), new Vector3(0f, s.Y * 0.5f, -s.Z - 0.1f), look.AccentWall);
        Wall(interior, "Parede esquerda", new Vector3(0.2f, s.Y, s.Z), new Vector3(-half - 0.1f, s.Y * 0.5f, -s.Z * 0.5f), look.Wall);
        Wall(interior, "Parede direita", new Vector3(0.2f, s.Y, s.Z), new Vector3(half + 0.1f, s.Y * 0.5f, -s.Z * 0.5f), look.Wall);

        // The inside of the front door, with the street's light round it.
        Piece(interior, "Porta interna", new Vector3(1.4f, 2.5f, 0.06f), new Vector3(0f, 1.25f, -0.03f), look.Door, solid: false);
        Piece(interior, "Tapete entrada", new Vector3(1.4f, 0.02f, 0.8f), new Vector3(0f, 0.01f, -0.6f), look.Rug, solid: false);

        // Bed against the left wall.
        Piece(interior, "Cama", new Vector3(1.7f, 0.5f, 2.2f), new Vector3(-half + 1.05f, 0.25f, -s.Z + 1.3f), look.Wood, solid: true);
        Piece(interior, "Colchao", new Vector3(1.6f, 0.2f, 2.1f), new Vector3(-half + 1.05f, 0.6f, -s.Z + 1.3f), look.Sheets, solid: false);
        Piece(interior, "Travesseiro", new Vector3(1.2f, 0.14f, 0.4f), new Vector3(-half + 1.05f, 0.76f, -s.Z + 0.45f), look.Ceiling, solid: false);
        Piece(interior, "Cabeceira", new Vector3(1.8f, 1.1f, 0.1f), new Vector3(-half + 1.05f, 0.55f, -s.Z + 0.1f), look.Wood, solid: false);

        // Sofa facing the TV on the right.
        Piece(interior, "Sofa", new Vector3(2.2f, 0.45f, 0.9f), new Vector3(half - 2.4f, 0.22f, -s.Z + 1.4f), look.Sofa, solid: true);
        Piece(interior, "Encosto", new Vector3(2.2f, 0.6f, 0.25f), new Vector3(half - 2.4f, 0.75f, -s.Z + 1.05f), look.Sofa, solid: false);
        Piece(interior, "Rack", new Vector3(1.8f, 0.5f, 0.45f), new Vector3(half - 2.4f, 0.25f, -s.Z + 4.3f), look.Wood, solid: true);
        Piece(interior, "TV", new Vector3(1.5f, 0.85f, 0.06f), new Vector3(half - 2.4f, 1.0f, -s.Z + 4.3f), look.Metal, solid: false);
        Piece(interior, "Tapete", new Vector3(2.6f, 0.02f, 2.2f), new Vector3(half - 2.4f, 0.01f, -s.Z + 2.8f), look.Rug, solid: false);

        // A lamp in the corner and a plant by the door.
        Piece(interior, "Abajur", new Vector3(0.08f, 1.5f, 0.08f), new Vector3(half - 0.4f, 0.75f, -s.Z + 0.4f), look.Metal, solid: false);
        Piece(interior, "Cupula", new Vector3(0.4f, 0.3f, 0.4f), new Vector3(half - 0.4f, 1.6f, -s.Z + 0.4f), look.Shade, solid: false);
        Piece(interior, "Vaso", new Vector3(0.4f, 0.5f, 0.4f), new Vector3(-half + 0.5f, 0.25f, -0.6f), look.Frame, solid: true);
        Piece(interior, "Planta", new Vector3(0.6f, 0.7f, 0.6f), new Vector3(-half + 0.5f, 0.85f, -0.6f), look.Plant, solid: false);

        interior.Batch.Emit();
        Spots(owner, look);

        // The ceiling fan turns all the time.
        var fan = new GameObject("Ventilador");
        fan.Transform.SetParent(owner.Transform, keepWorldPose: false);
        fan.Transform.LocalPosition = new Vector3(0f, s.Y - 0.35f, -s.Z * 0.5f);
        fan.AddComponent<Rotate>();
        Piece(fan, "Eixo", new Vector3(0.08f, 0.35f, 0.08f), new Vector3(0f, 0.17f, 0f), look.Metal, solid: false);
        Piece(fan, "Pa 1", new Vector3(1.6f, 0.03f, 0.18f), Vector3.Zero, look.Wood, solid: false);
        Piece(fan, "Pa 2", new Vector3(0.18f, 0.03f, 1.6f), Vector3.Zero, look.Wood, solid: false);
    }

    private static void Wall(Pieces.Part interior, string name, Vector3 size, Vector3 centre, Material material, int layer = Layers.Default) =>
        interior.Add(name, size, centre, Quaternion.Identity, material, solid: true, shadows: false, layer);

    /// <summary>The bed to lie on and the TV to switch on, as on the beach: a volume before each that offers the interaction.</summary>
    private static void Spots(GameObject owner, ApartmentLook look)
    {
        var s = RoomSize;
        var half = s.X * 0.5f;
        var room = owner.Transform;
        // The screen is its own object, shown only while the set is on; the dark set behind it stays.
        var screen = Piece(owner, "Tela TV", new Vector3(1.4f, 0.76f, 0.02f), new Vector3(half - 2.4f, 1.0f, -s.Z + 4.26f), look.Screen, solid: false);
        screen.GetComponent<MeshRenderer>()!.CastShadows = false;
        var display = screen.AddComponent<TV_Display>();
        screen.AddComponent<AudioSource>();
        var tv = CityInteractionSpots.Volume(owner, "TV Trigger", room.TransformPoint(new Vector3(half - 2.4f, 1f, -s.Z + 2.8f)), room.Rotation, new Vector3(2.2f, 2f, 2f), InteractionIcons.Tv);
        tv.AddComponent<TVTrigger>().TV = display;

        // At the bed's foot, facing the headboard, as the player lies on the loungers.
        var bedCentre = new Vector3(-half + 1.05f, 0f, -s.Z + 1.3f);
        var towardsHead = room.Rotation * Rotation.Yaw(180f);
        var bed = CityInteractionSpots.Volume(owner, "Cama", room.TransformPoint(bedCentre + new Vector3(0f, 1f, 1.6f)), towardsHead, new Vector3(1.6f, 2f, 1f), InteractionIcons.Bed);
        bed.AddComponent<SleepTrigger>().SleepPosition = CityInteractionSpots.Point(bed, "SleepPosition", room.TransformPoint(bedCentre + new Vector3(-0.1f, 0.7f, -0.45f)), towardsHead);
    }

    private static void Piece(Pieces.Part pieces, string name, Vector3 size, Vector3 centre, Material material, bool solid, Quaternion? rotation = null, bool shadows = true) =>
        pieces.Add(name, size, centre, rotation ?? Quaternion.Identity, material, solid, shadows, Layers.Default);

    /// <summary>
    /// Unmoving boxes merged into a mesh per material under one object, so furnished rooms and street
    /// doors cost a few draws; the solid ones keep a bare collider object each, under their own part.
    /// </summary>
    public sealed class Pieces(GameObject meshOwner)
    {
        private readonly Dictionary<(Material Material, bool Shadows), List<CombineInstance>> groups = new();
        private readonly List<(Material, bool)> order = new();

        /// <summary>The boxes of one object (a door, a room), placed in its own space.</summary>
        public Part For(GameObject owner) => new(this, owner);

        public sealed class Part(Pieces batch, GameObject owner)
        {
            public Pieces Batch => batch;

            public void Add(string name, Vector3 size, Vector3 centre, Quaternion rotation, Material material, bool solid, bool shadows, int layer)
            {
                var toMeshes = owner.Transform.LocalToWorldMatrix * batch.WorldToMeshes;
                batch.AddMesh(MeshBuilder.Box(size), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre) * toMeshes, material, shadows);
                if (!solid) return;
                var o = new GameObject(name) { Layer = layer };
                o.Transform.SetParent(owner.Transform, keepWorldPose: false);
                o.Transform.SetLocalPositionAndRotation(centre, rotation);
                o.AddComponent<BoxCollider>().Size = size;
            }
        }

        private Matrix4x4 WorldToMeshes => Matrix4x4.Invert(meshOwner.Transform.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

        private void AddMesh(Mesh mesh, Matrix4x4 place, Material material, bool shadows)
        {
            var key = (material, shadows);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<CombineInstance>();
                order.Add(key);
            }
            list.Add(new CombineInstance(mesh, 0, place));
        }

        public void Emit()
        {
            foreach (var key in order)
            {
                var o = new GameObject("Malha " + key.Item1.Name);
                o.Transform.SetParent(meshOwner.Transform, keepWorldPose: false);
                o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Merge(groups[key], name: o.Name);
                var r = o.AddComponent<MeshRenderer>();
                r.SharedMaterial = key.Item1;
                r.CastShadows = key.Item2;
            }
        }
    }

    private static GameObject Piece(GameObject parent, string name, Vector3 size, Vector3 centre, Material material, bool solid)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = centre;
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        if (solid) o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private static Transform Point(Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.SetLocalPositionAndRotation(position, rotation);
        return o.Transform;
    }
}
