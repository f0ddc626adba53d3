using Game.shared;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.combat;
using Game.core;

namespace Game.scenes.city;

/// <summary>
/// Builds the city scene from its <see cref="CityLayout"/>: solid objects with box colliders (ground on
/// "Level", obstacles tagged "Parkour"), the swim volume, and the look as a few merged meshes per
/// material and map cell, with the sun, sky and fog. Yields between stages so it can load behind a
/// loading screen.
/// </summary>
public static class CitySceneBuilder
{
    public const string SceneName = "Cidade";

    /// <summary>Side of the square map cells the merged meshes are cut into, so cells out of view are culled.</summary>
    public const float BatchCellSize = 128f;

    public const string RootName = "Cidade";
    public const string WaterName = "Agua";
    public const string SunName = "Sun";
    public const string CameraName = "Main Camera";

    /// <summary>The city alone with a camera looking down a street, for tests, benchmarks and tools.</summary>
    public static SceneBuilder ForView(int seed = CityLayout.DefaultSeed) => scene => BuildView(scene, CityLayout.Generate(seed));

    private static IEnumerable<float> BuildView(Scene scene, CityLayout layout)
    {
        foreach (var progress in Build(scene, layout, people: false)) yield return progress;
        AddViewCamera(World.Current, layout);
    }

    /// <summary>Builds the city; with <paramref name="people"/> it also gets its walkable mesh, routes and pedestrians.</summary>
    public static IEnumerable<float> Build(Scene scene, CityLayout layout, bool people = true)
    {
        var world = World.Current;
        GameLayers.Register(world);
        GameTags.Register(world);
        var seed = layout.Seed;
        var materials = new CityMaterials(seed);
        yield return 0.1f;

        var root = world.CreateObject(RootName);
        root.AddComponent<CityInfo>().Layout = layout;
        var batches = new Batches();
        var solids = Child(world, root, "Solids");

        BuildGround(world, solids, layout, materials, batches);
        yield return 0.25f;
        BuildBuildings(world, solids, layout, materials, batches);
        yield return 0.45f;
        BuildParkourAndLadders(world, solids, layout, materials, batches);
        BuildProps(world, solids, layout, new CityProps(materials), batches);
        yield return 0.6f;
        BuildWater(world, root, layout, materials);
        BuildBoundary(world, solids, layout);
        GunStore.Build(world, root, layout, materials);
        CityInteractionSpots.Build(root, layout, materials);
        CityApartments.Build(world, root, layout);
        CityPickups.Build(world, root, layout);
        CityDecorations.Build(world, root);
        yield return 0.62f;
        CityVehicles.Build(world, root, layout, people);
        yield return 0.64f;
        Game.scenes.missions.CityMissions.Build(world, root, layout);
        CityWalkableMesh? walkable = null;
        if (people)
            foreach (var step in CityPopulation.Steps(world, root, layout, (mesh, _) => walkable = mesh)) yield return 0.64f + 0.03f * step;
        yield return 0.67f;
        CityTraffic.Build(world, root, layout, materials, CityTraffic.PlainCars(world, materials));
        yield return 0.7f;

        var look = Child(world, root, "Look");
        foreach (var step in batches.Emit(world, look)) yield return 0.7f + 0.25f * step;

        SetUpAir(world);
        var sun = world.CreateObject(SunName);
        var light = sun.AddComponent<Light>();
        light.Shadows = LightShadows.Soft;
        light.ShadowStrength = 0.55f;
        light.Color = new Color(1f, 0.95f, 0.86f);
        sun.Transform.Forward = SunDirection;
        // The walkable mesh was built on a worker meanwhile; people need it from their first frame.
        walkable?.Join();

        yield return 1f;
    }

    /// <summary>
    /// A camera looking down the street from the spawn, for scenes that show the city without a player
    /// (tests, benchmarks, tools).
    /// </summary>
    public static Camera AddViewCamera(World world, CityLayout layout)
    {
        var camera = world.CreateObject(CameraName);
        camera.Tag = Camera.MainCameraTag;
        var c = camera.AddComponent<Camera>();
        c.FarClipPlane = 600f;
        c.FieldOfView = 60f;
        var spawn = layout.PlayerSpawn;
        camera.Transform.Position = spawn.Position + new Vector3(0, 1.7f, 0) - spawn.Forward * 4f;
        camera.Transform.Rotation = spawn.Rotation;
        return c;
    }

    /// <summary>A low afternoon sun from the south-west, so street canyons get light and long shadows.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.42f, -0.62f, 0.66f));

    private static void SetUpAir(World world)
    {
        var s = world.Rendering.Settings;
        s.SkyTop = new Color(0.27f, 0.50f, 0.86f);
        s.SkyHorizon = new Color(0.78f, 0.86f, 0.93f);
        s.SkyBottom = new Color(0.60f, 0.66f, 0.72f);
        s.AmbientSky = new Color(0.52f, 0.58f, 0.68f);
        s.AmbientGround = new Color(0.34f, 0.31f, 0.28f);
        s.Fog = true;
        s.FogColor = null;
        s.FogStart = 70f;
        s.FogEnd = 360f;
        s.DefaultSunDirection = SunDirection;
        s.ShadowDistance = 80f;
    }

    private static GameObject Child(World world, GameObject parent, string name)
    {
        var o = world.CreateObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o;
    }

    /// <summary>A solid axis-aligned box: an object at the box's centre whose collider is the whole box.</summary>
    private static GameObject Solid(World world, GameObject parent, string name, Bounds box, int layer = Layers.Default, string? tag = null, Surface? surface = null)
    {
        var o = Child(world, parent, name);
        o.Layer = layer;
        if (tag is not null) o.Tag = tag;
        o.Transform.Position = box.Center;
        o.AddComponent<BoxCollider>().Size = box.Size;
        if (surface is { } kind) Surfaced(o, kind);
        return o;
    }

    /// <summary>Names what the object's collider is made of, for the impact a shot leaves; streets and pavements keep the default dust.</summary>
    private static void Surfaced(GameObject o, Surface kind) => o.AddComponent<SurfaceType>().TypeOfSurface = kind;

    /// <summary>What a piece of street furniture is made of.</summary>
    public static Surface SurfaceOf(PropKind kind) => kind switch
    {
        PropKind.Tree or PropKind.PalmTree or PropKind.Bench => Surface.wood,
        PropKind.Fountain => Surface.brick,
        _ => Surface.metal,
    };

    private static void BuildGround(World world, GameObject solids, CityLayout layout, CityMaterials m, Batches batches)
    {
        var level = GameLayers.LevelLayer;
        var ground = layout.Ground;
        Solid(world, solids, "Ground", ground, level);
        batches.Add(CityMeshes.Flat(ground.Size.X, ground.Size.Z, Vector2.Zero, new Vector2(ground.Size.X, ground.Size.Z) / 5f), 0,
            Matrix4x4.CreateTranslation(ground.Center with { Y = 0f }), m.Asphalt, alwaysWhole: true);

        foreach (var street in layout.Streets) LayRoadSurface(street, layout, m, batches);

        foreach (var block in layout.Blocks)
        {
            var name = $"Block {block.Column},{block.Row}";
            if (block.Kind != BlockKind.Park)
            {
                Solid(world, solids, name, block.Slab, level);
                AddBox(batches, block.Slab, m.Pavement, 2f);
                continue;
            }
            // The park is a pavement ring round a lawn, each its own slab so no surface lies on another.
            var s = block.Slab;
            var i = block.Interior;
            Bounds[] ring =
            [
                Bounds.FromMinMax(s.Min, new Vector3(s.Max.X, s.Max.Y, i.Min.Z)),
                Bounds.FromMinMax(new Vector3(s.Min.X, s.Min.Y, i.Max.Z), s.Max),
                Bounds.FromMinMax(new Vector3(s.Min.X, s.Min.Y, i.Min.Z), new Vector3(i.Min.X, s.Max.Y, i.Max.Z)),
                Bounds.FromMinMax(new Vector3(i.Max.X, s.Min.Y, i.Min.Z), new Vector3(s.Max.X, s.Max.Y, i.Max.Z)),
            ];
            for (var r = 0; r < ring.Length; r++)
            {
                Solid(world, solids, $"{name} pavement {r}", ring[r], level);
                AddBox(batches, ring[r], m.Pavement, 2f);
            }
            var lawn = Bounds.FromMinMax(new Vector3(i.Min.X, s.Min.Y, i.Min.Z), new Vector3(i.Max.X, s.Max.Y, i.Max.Z));
            Solid(world, solids, "Park lawn", lawn, level, surface: Surface.dirt);
            AddBox(batches, lawn, m.Grass, 4f);
            foreach (var path in layout.ParkPaths)
            {
                Solid(world, solids, "Park path", path, level);
                AddBox(batches, path, m.Promenade, 2f);
            }
        }

        Solid(world, solids, "Promenade", layout.Promenade, level);
        AddBox(batches, layout.Promenade, m.Promenade, 2f);
        Solid(world, solids, "Sand", layout.Sand, level, surface: Surface.dirt);
        AddBox(batches, layout.Sand, m.Sand, 4f);
        Solid(world, solids, "Seabed", layout.Seabed, level, surface: Surface.dirt);
        AddBox(batches, layout.Seabed, m.Seabed, 6f);

        // The shore: a tilted slab whose top runs from the dry sand's edge down to the seabed.
        var drop = CityLayout.SandTop - CityLayout.SeabedY;
        var run = layout.ShoreTopZ - layout.ShoreBottomZ;
        var angle = MathF.Atan2(drop, run);
        var length = MathF.Sqrt(drop * drop + run * run) + 0.6f;
        var thickness = 1f;
        var size = new Vector3(layout.Sand.Size.X, thickness, length);
        var topMid = new Vector3(layout.Sand.Center.X, (CityLayout.SandTop + CityLayout.SeabedY) / 2, (layout.ShoreTopZ + layout.ShoreBottomZ) / 2);
        // A negative turn about +x lifts the +z (landward) end, so the slope falls towards the sea.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        var centre = topMid - Vector3.Transform(new Vector3(0, thickness / 2, 0), tilt);
        var shore = Child(world, solids, "Shore");
        shore.Layer = level;
        shore.Transform.Position = centre;
        shore.Transform.Rotation = tilt;
        shore.AddComponent<BoxCollider>().Size = size;
        Surfaced(shore, Surface.dirt);
        batches.Add(CityMeshes.Box(size, 4f), 0, Matrix4x4.CreateFromQuaternion(tilt) * Matrix4x4.CreateTranslation(centre), m.Sand, alwaysWhole: true);
    }

    /// <summary>Lane-marked road between junctions, zebra crossings at both ends; junctions show the bare asphalt under them.</summary>
    private static void LayRoadSurface(CityStreet street, CityLayout layout, CityMaterials m, Batches batches)
    {
        const float crossing = 3f;
        const float lift = 0.01f;
        var count = street.AlongX ? CityLayout.Columns : CityLayout.Rows;
        var yawToAlong = street.AlongX ? Matrix4x4.CreateRotationY(MathF.PI / 2) : Matrix4x4.Identity;
        for (var k = 0; k < count; k++)
        {
            var a = (street.AlongX ? CityLayout.StreetX(k) : CityLayout.StreetZ(k)) + CityLayout.RoadWidth / 2;
            var b = (street.AlongX ? CityLayout.StreetX(k + 1) : CityLayout.StreetZ(k + 1)) - CityLayout.RoadWidth / 2;
            var mid = (a + b) / 2;
            var half = (b - a) / 2 - crossing;
            Vector3 At(float along) => street.AlongX ? new Vector3(along, lift, street.CentreAcross) : new Vector3(street.CentreAcross, lift, along);
            // v counts parking bays, lined up with the bays the layout hands out.
            var v0 = (-half + 19f) / 6f;
            var v1 = (half + 19f) / 6f;
            batches.Add(CityMeshes.Flat(CityLayout.RoadWidth, 2 * half, new Vector2(0, v0), new Vector2(1, v1)), 0, yawToAlong * Matrix4x4.CreateTranslation(At(mid)), m.Road);
            var zebra = CityMeshes.Flat(CityLayout.RoadWidth, crossing, Vector2.Zero, Vector2.One);
            batches.Add(zebra, 0, yawToAlong * Matrix4x4.CreateTranslation(At(a + crossing / 2)), m.Crossing);
            batches.Add(zebra, 0, yawToAlong * Matrix4x4.CreateTranslation(At(b - crossing / 2)), m.Crossing);
        }
    }

    private static void AddBox(Batches batches, Bounds box, Material material, float tile) =>
        batches.Add(CityMeshes.Box(box.Size, tile), 0, Matrix4x4.CreateTranslation(box.Center), material);

    private static void BuildBuildings(World world, GameObject solids, CityLayout layout, CityMaterials m, Batches batches)
    {
        for (var n = 0; n < layout.Buildings.Count; n++)
        {
            var b = layout.Buildings[n];
            Solid(world, solids, $"Building {n}", b.Box, surface: Surface.brick);
            var mesh = CityMeshes.Box(b.Box.Size, 6f, facade: true, roofSubMesh: true, name: "Building");
            var place = Matrix4x4.CreateTranslation(b.Box.Center);
            batches.Add(mesh, 0, place, m.Facades[b.Style]);
            batches.Add(mesh, 1, place, m.Roof);
            // A parapet round the roof and a plant room on taller roofs break up the skyline.
            var top = b.Box.Max.Y;
            if (b.Box.Size.Y > 15f && b.Style < CityLayout.FacadeStyles)
            {
                var room = new Vector3(MathF.Min(6f, b.Box.Size.X * 0.4f), 2.4f, MathF.Min(5f, b.Box.Size.Z * 0.4f));
                AddBox(batches, new Bounds(new Vector3(b.Box.Center.X, top + room.Y / 2, b.Box.Center.Z), room), m.Concrete, 3f);
            }
            var rim = 0.3f;
            AddBox(batches, Bounds.FromMinMax(new Vector3(b.Box.Min.X, top, b.Box.Min.Z), new Vector3(b.Box.Max.X, top + 0.6f, b.Box.Min.Z + rim)), m.Concrete, 3f);
            AddBox(batches, Bounds.FromMinMax(new Vector3(b.Box.Min.X, top, b.Box.Max.Z - rim), new Vector3(b.Box.Max.X, top + 0.6f, b.Box.Max.Z)), m.Concrete, 3f);
            AddBox(batches, Bounds.FromMinMax(new Vector3(b.Box.Min.X, top, b.Box.Min.Z + rim), new Vector3(b.Box.Min.X + rim, top + 0.6f, b.Box.Max.Z - rim)), m.Concrete, 3f);
            AddBox(batches, Bounds.FromMinMax(new Vector3(b.Box.Max.X - rim, top, b.Box.Min.Z + rim), new Vector3(b.Box.Max.X, top + 0.6f, b.Box.Max.Z - rim)), m.Concrete, 3f);
        }
    }

    private static void BuildParkourAndLadders(World world, GameObject solids, CityLayout layout, CityMaterials m, Batches batches)
    {
        for (var n = 0; n < layout.Parkour.Count; n++)
        {
            var o = layout.Parkour[n];
            // The object sits at the box's centre: the probes read an obstacle's top as its centre plus half its height.
            Solid(world, solids, $"Parkour {o.Kind} {n}", o.Box, tag: GameTags.Parkour, surface: Surface.brick);
            AddBox(batches, o.Box, o.Kind == ParkourKind.HighWall ? m.Concrete : m.ParkourPaint, 1f);
        }
        var rail = MeshBuilder.Box(1f);
        for (var n = 0; n < layout.Ladders.Count; n++)
        {
            var l = layout.Ladders[n];
            var turn = Rotation.Yaw(l.Yaw);
            var right = Vector3.Transform(Vector3.UnitX, turn);
            var ladder = Child(world, solids, $"Ladder {n}");
            ladder.Transform.Position = l.Foot + new Vector3(0, l.Height / 2, 0);
            ladder.Transform.Rotation = turn;
            ladder.AddComponent<BoxCollider>().Size = new Vector3(0.7f, l.Height, 0.12f);
            Surfaced(ladder, Surface.metal);
            CityLadderTriggers.Build(world, ladder, l, n);
            var r = Matrix4x4.CreateFromQuaternion(turn);
            foreach (var side in new[] { -0.3f, 0.3f })
                batches.Add(rail, 0, Matrix4x4.CreateScale(0.06f, l.Height + 1f, 0.06f) * r * Matrix4x4.CreateTranslation(l.Foot + right * side + new Vector3(0, (l.Height + 1f) / 2, 0)), m.Metal);
            for (var y = 0.3f; y < l.Height + 0.8f; y += 0.3f)
                batches.Add(rail, 0, Matrix4x4.CreateScale(0.6f, 0.04f, 0.04f) * r * Matrix4x4.CreateTranslation(l.Foot + new Vector3(0, y, 0)), m.Metal);
        }
    }

    private static void BuildProps(World world, GameObject solids, CityLayout layout, CityProps props, Batches batches)
    {
        for (var n = 0; n < layout.Props.Count; n++)
        {
            var p = layout.Props[n];
            var turn = Rotation.Yaw(p.Yaw);
            var place = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(p.Position);
            foreach (var piece in props.PiecesOf(p.Kind)) batches.Add(piece.Mesh, 0, piece.Local * place, piece.Material);
            var (centre, size) = props.SolidOf(p.Kind);
            var o = Child(world, solids, $"{p.Kind} {n}");
            o.Transform.Position = p.Position;
            o.Transform.Rotation = turn;
            var box = o.AddComponent<BoxCollider>();
            box.Center = centre;
            box.Size = size;
            Surfaced(o, SurfaceOf(p.Kind));
        }
    }

    private static void BuildWater(World world, GameObject root, CityLayout layout, CityMaterials m)
    {
        // The swim trigger belongs here; the object already sits at the volume's centre with the
        // volume as a trigger box, so its surface is its centre plus half its height.
        var water = Solid(world, root, WaterName, layout.Water, GameLayers.WaterLayer);
        water.GetComponent<BoxCollider>()!.IsTrigger = true;
        Surfaced(water, Surface.water);
        var surface = Child(world, water, "Surface");
        surface.Layer = GameLayers.WaterLayer;
        surface.Transform.LocalPosition = new Vector3(0, layout.Water.Extents.Y, 0);
        // Reaching back under the sand hides the water's edge in the beach.
        var reach = 6f;
        surface.Transform.LocalPosition += new Vector3(0, 0, reach / 2);
        surface.AddComponent<MeshFilter>().SharedMesh = CityMeshes.Flat(layout.Water.Size.X, layout.Water.Size.Z + reach, Vector2.Zero, Vector2.One);
        var r = surface.AddComponent<MeshRenderer>();
        r.SharedMaterial = m.Water;
        r.CastShadows = false;
    }

    private static void BuildBoundary(World world, GameObject solids, CityLayout layout)
    {
        for (var n = 0; n < layout.BoundaryWalls.Count; n++) Solid(world, solids, $"Boundary {n}", layout.BoundaryWalls[n], surface: Surface.brick);
    }

    /// <summary>
    /// Collects placed pieces by material and map cell and turns each group into as few merged meshes
    /// as the draw limit allows. Pieces bigger than a cell (the ground) go whole into one group.
    /// </summary>
    private sealed class Batches
    {
        private readonly Dictionary<(Material Material, int X, int Z), List<CombineInstance>> groups = new();
        private readonly List<(Material Material, int X, int Z)> order = new();

        public void Add(Mesh mesh, int subMesh, Matrix4x4 place, Material material, bool alwaysWhole = false)
        {
            var centre = Vector3.Transform(mesh.Bounds.Center, place);
            var key = alwaysWhole ? (material, int.MinValue, int.MinValue)
                : (material, (int)MathF.Floor(centre.X / BatchCellSize), (int)MathF.Floor(centre.Z / BatchCellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<CombineInstance>();
                order.Add(key);
            }
            list.Add(new CombineInstance(mesh, subMesh, place));
        }

        /// <summary>Makes the merged objects under <paramref name="parent"/>, yielding the fraction done.</summary>
        public IEnumerable<float> Emit(World world, GameObject parent)
        {
            for (var g = 0; g < order.Count; g++)
            {
                var key = order[g];
                var pieces = SingleSubMesh(groups[key]);
                foreach (var mesh in MeshBuilder.MergeWithinLimit(pieces, Mesh.MaxVerticesPerDraw, $"City {key.Material.Name}"))
                {
                    var o = Child(world, parent, mesh.Name);
                    o.AddComponent<MeshFilter>().SharedMesh = mesh;
                    o.AddComponent<MeshRenderer>().SharedMaterial = key.Material;
                }
                if (g % 16 == 15) yield return (float)g / order.Count;
            }
        }

        /// <summary>The merger copies every vertex of a piece; a sub-mesh of a two-part mesh brings only its own.</summary>
        private static List<CombineInstance> SingleSubMesh(List<CombineInstance> pieces)
        {
            var result = new List<CombineInstance>(pieces.Count);
            foreach (var p in pieces)
            {
                if (p.Mesh.SubMeshCount == 1) { result.Add(p); continue; }
                var tris = p.Mesh.GetTriangles(p.SubMesh);
                var remap = new Dictionary<int, int>();
                var v = new List<Vector3>();
                var nrm = new List<Vector3>();
                var uv = new List<Vector2>();
                var idx = new int[tris.Length];
                for (var i = 0; i < tris.Length; i++)
                {
                    if (!remap.TryGetValue(tris[i], out var at))
                    {
                        remap[tris[i]] = at = v.Count;
                        v.Add(p.Mesh.Vertices[tris[i]]);
                        nrm.Add(p.Mesh.Normals[tris[i]]);
                        uv.Add(p.Mesh.Uv[tris[i]]);
                    }
                    idx[i] = at;
                }
                result.Add(new CombineInstance(new Mesh(p.Mesh.Name) { Vertices = v.ToArray(), Normals = nrm.ToArray(), Uv = uv.ToArray(), Triangles = idx }, 0, p.Transform));
            }
            return result;
        }
    }
}
