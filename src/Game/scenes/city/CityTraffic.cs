using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Traffic;
using Game.combat;
using Game.npc;
using Game.shared;

namespace Game.scenes.city;

/// <summary>
/// The city's road traffic: one lane each way down every street between junctions, lanes through each
/// junction for going straight on or turning right (left only at a corner that leaves no other way),
/// a two-phase signal at every junction — the streets along x, then the streets along z — shown by
/// the painted traffic lights at its corners, and the cars. Traffic keeps to the right, so the lane
/// next to a block's kerb runs the way the respawn places there face. With only straight-on and
/// right-hand movements, nothing that is green at the same time crosses another's path.
/// The cars live under one root that <see cref="LoadTrafego"/> shows or hides as the scene loads;
/// the lights stay lit either way.
/// </summary>
public static class CityTraffic
{
    public const string RootName = "Trafego";
    public const string SignalsName = "Semaforos";
    public const string SwitchName = "LoadTrafego";
    public const string CarName = "Carro";

    /// <summary>Settings key (int): how many cars drive in the city.</summary>
    public const string CarCountKey = "trafegoCarros";
    public const int DefaultCarCount = 40;
    public const int MaxCarCount = 200;

    /// <summary>From the centre line to the middle of a driving lane.</summary>
    public const float LaneOffset = CityLayout.DrivingLaneWidth / 2f;

    /// <summary>Length of the zebra crossing at each end of a street, as the road surface paints it.</summary>
    public const float CrossingLength = 3f;

    /// <summary>From a junction's centre to its stop lines: just short of the crossing, seen from the approaching car.</summary>
    public const float StopLineFromCentre = CityLayout.RoadWidth / 2f + CrossingLength + 0.5f;

    public const float StreetSpeed = 12.5f;
    public const float StraightOnSpeed = 11f;
    public const float RightTurnSpeed = 5f;
    public const float LeftTurnSpeed = 6.5f;

    /// <summary>East, west, north, south: the ways a car can head along the grid.</summary>
    public static readonly Vector3[] Headings = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>Right of a heading, y up in a left-handed world: right of north is east.</summary>
    public static Vector3 RightOf(Vector3 heading) => new(heading.Z, 0f, -heading.X);

    /// <summary>The junction at a column and row of the street grid.</summary>
    public static Vector3 Junction(int column, int row) => new(CityLayout.StreetX(column), 0f, CityLayout.StreetZ(row));

    /// <summary>Builds the lanes, the signals with their lamps, the cars' root and the switch, under the city's root.</summary>
    /// <returns>The traffic's root, the one object the switch shows or hides.</returns>
    public static GameObject Build(World world, GameObject cityRoot, CityLayout layout, CityMaterials materials, Func<GameObject> carFactory)
    {
        ArgumentNullException.ThrowIfNull(carFactory);
        var signalsObject = Child(world, cityRoot, SignalsName);
        var signals = signalsObject.AddComponent<TrafficSignals>();
        var graph = new LaneGraph();
        var approaches = BuildNetwork(graph, signals, layout.Seed);
        BuildLamps(world, signalsObject, signals, layout, materials, approaches);

        var switchObject = Child(world, cityRoot, SwitchName);
        var trafficSwitch = switchObject.AddComponent<LoadTrafego>();

        var root = Child(world, cityRoot, RootName);
        var system = root.AddComponent<TrafficSystem>();
        system.Graph = graph;
        system.Signals = signals;
        system.CarFactory = carFactory;
        system.CarCount = Math.Clamp(world.Settings.GetInt(CarCountKey, DefaultCarCount), 0, MaxCarCount);
        system.ProbeMask = (1 << GameLayers.PlayerLayer) | (1 << GameLayers.VehicleLayer) | (1 << GameLayers.NPCLayer);
        // Buildings and street furniture stand on the default layer.
        system.OccluderMask = 1 << Layers.Default;
        trafficSwitch.ItensDoTrafego.Add(root);
        return root;
    }

    /// <summary>
    /// Lays the lanes and signals. Returns, for each junction approach that exists, the lane that
    /// arrives at its stop line and the signal holding it, keyed by junction column, row and heading.
    /// </summary>
    private static Dictionary<(int Column, int Row, int Heading), (int Lane, int Signal)> BuildNetwork(LaneGraph graph, TrafficSignals signals, int seed)
    {
        bool Exists(int i, int k) => i >= 0 && i <= CityLayout.Columns && k >= 0 && k <= CityLayout.Rows;
        static (int Di, int Dk) Step(int h) => h switch { 0 => (1, 0), 1 => (-1, 0), 2 => (0, 1), _ => (0, -1) };

        // A road lane for every street between two junctions, each way, from one stop line to the next.
        var arriving = new Dictionary<(int, int, int), int>();
        for (var k = 0; k <= CityLayout.Rows; k++)
            for (var i = 0; i <= CityLayout.Columns; i++)
                for (var h = 0; h < Headings.Length; h++)
                {
                    var (di, dk) = Step(h);
                    if (!Exists(i - di, k - dk)) continue;
                    var heading = Headings[h];
                    var side = RightOf(heading) * LaneOffset;
                    var from = Junction(i - di, k - dk) + heading * StopLineFromCentre + side;
                    var to = Junction(i, k) - heading * StopLineFromCentre + side;
                    arriving[(i, k, h)] = graph.AddLane([from, to], StreetSpeed);
                }

        var random = new RandomSource(seed ^ 0x5e3a);
        var approaches = new Dictionary<(int, int, int), (int, int)>();
        var curve = new Vector3[11];
        for (var k = 0; k <= CityLayout.Rows; k++)
            for (var i = 0; i <= CityLayout.Columns; i++)
            {
                // Offsets spread the changes over the town instead of every light switching at once.
                var junction = signals.AddJunction(2, random.Range(0f, 2f * signals.PhaseSeconds));
                var centre = Junction(i, k);
                for (var h = 0; h < Headings.Length; h++)
                {
                    if (!arriving.TryGetValue((i, k, h), out var approach)) continue;
                    var signal = signals.AddSignal(junction, h < 2 ? 0 : 1);
                    graph.SetStopLine(approach, signal);
                    approaches[(i, k, h)] = (approach, signal);

                    var heading = Headings[h];
                    var right = RightOf(heading);
                    var exits = 0;
                    for (var pass = 0; pass < 2 && exits == 0; pass++)
                    {
                        // Straight on and right first; left only when neither way exists.
                        ReadOnlySpan<(Vector3 Way, float Speed)> moves = pass == 0
                            ? [(heading, StraightOnSpeed), (right, RightTurnSpeed)]
                            : [(-right, LeftTurnSpeed)];
                        foreach (var (way, speed) in moves)
                        {
                            var w = IndexOf(way);
                            var (di, dk) = Step(w);
                            if (!Exists(i + di, k + dk)) continue;
                            var exit = arriving[(i + di, k + dk, w)];
                            var start = graph[approach].End;
                            var end = graph[exit].Start;
                            int through;
                            if (w == h) through = graph.AddLane([start, end], speed, canSpawn: false);
                            else
                            {
                                // A quarter turn: a curve whose corner is where the two lanes' lines cross.
                                var corner = centre + right * LaneOffset + RightOf(way) * LaneOffset;
                                for (var n = 0; n < curve.Length; n++)
                                {
                                    var t = n / (curve.Length - 1f);
                                    curve[n] = (1 - t) * (1 - t) * start + 2 * (1 - t) * t * corner + t * t * end;
                                }
                                through = graph.AddLane(curve, speed, canSpawn: false);
                            }
                            graph.Connect(approach, through);
                            graph.Connect(through, exit);
                            exits++;
                        }
                    }
                }
            }
        return approaches;
    }

    private static int IndexOf(Vector3 heading)
    {
        for (var h = 0; h < Headings.Length; h++)
            if (Vector3.DistanceSquared(Headings[h], heading) < 1e-4f) return h;
        throw new ArgumentException("Not a grid heading.", nameof(heading));
    }

    /// <summary>
    /// Gives each painted traffic light a lit lens for one approach of its junction: the approach it
    /// stands across the junction from, on that driver's left, which its lenses face. Where that
    /// street does not exist (the edge of town) it takes the other approach it faces.
    /// </summary>
    private static void BuildLamps(World world, GameObject parent, TrafficSignals signals, CityLayout layout, CityMaterials m,
        Dictionary<(int Column, int Row, int Heading), (int Lane, int Signal)> approaches)
    {
        var amber = new Material("Signal amber", ShaderKind.Unlit) { Color = new Color(1f, 0.68f, 0.1f) };
        var lens = MeshBuilder.Box(1f);
        // A touch bigger than the dark lens and in front of it, so the lit one covers it.
        var size = CityProps.LensSize + new Vector3(0.02f, 0.02f, 0.01f);
        var forward = new Vector3(0f, 0f, 0.01f);
        var n = 0;
        foreach (var prop in layout.Props)
        {
            if (prop.Kind != PropKind.TrafficLight) continue;
            var (column, row) = NearestJunction(prop.Position);
            var corner = prop.Position - Junction(column, row);
            int? pick = null;
            for (var h = 0; h < Headings.Length && pick is null; h++)
            {
                var left = -RightOf(Headings[h]);
                if (Vector3.Dot(corner, Headings[h]) > 0f && Vector3.Dot(corner, left) > 0f && approaches.ContainsKey((column, row, h))) pick = h;
            }
            for (var h = 0; h < Headings.Length && pick is null; h++)
                if (Vector3.Dot(corner, Headings[h]) > 0f && approaches.ContainsKey((column, row, h))) pick = h;
            if (pick is not { } heading) continue;

            var holder = Child(world, parent, $"Semaforo {n++}");
            holder.Transform.SetPositionAndRotation(prop.Position, Rotation.Yaw(prop.Yaw));
            var lit = Child(world, holder, "Luz");
            lit.Transform.LocalScale = size;
            lit.AddComponent<MeshFilter>().SharedMesh = lens;
            var renderer = lit.AddComponent<MeshRenderer>();
            renderer.CastShadows = false;
            signals.AddLamp(new SignalLamp(approaches[(column, row, heading)].Signal, lit.Transform, renderer,
                CityProps.RedLens + forward, CityProps.AmberLens + forward, CityProps.GreenLens + forward, m.SignalRed, amber, m.SignalGreen));
        }
    }

    private static (int Column, int Row) NearestJunction(Vector3 p)
    {
        var column = (int)MathF.Round(p.X / CityLayout.Pitch + CityLayout.Columns * 0.5f);
        var row = (int)MathF.Round(p.Z / CityLayout.Pitch + CityLayout.Rows * 0.5f);
        return (Math.Clamp(column, 0, CityLayout.Columns), Math.Clamp(row, 0, CityLayout.Rows));
    }

    /// <summary>
    /// A plain low-poly car for the traffic until the vehicle templates take over: a painted body and
    /// cabin, dark glass and tyres, head and tail lamps, a box collider on the vehicle layer. The
    /// meshes are made once and shared; each car gets one of a few paints from the world's random.
    /// </summary>
    public static Func<GameObject> PlainCars(World world, CityMaterials m)
    {
        Color[] tints =
        [
            new(0.78f, 0.12f, 0.10f), new(0.12f, 0.28f, 0.62f), new(0.92f, 0.92f, 0.90f), new(0.14f, 0.14f, 0.15f),
            new(0.95f, 0.75f, 0.15f), new(0.55f, 0.58f, 0.60f), new(0.20f, 0.45f, 0.30f),
        ];
        var trim = new Color(0.10f, 0.11f, 0.13f);
        var cube = MeshBuilder.Box(1f);
        var wheel = MeshBuilder.Cylinder(0.5f, 1f, 10);
        var sideways = Matrix4x4.CreateRotationZ(MathF.PI / 2f);

        var body = MeshBuilder.Merge(
        [
            new CombineInstance(cube, 0, Place(new(1.8f, 0.62f, 4.3f), new(0f, 0.62f, 0f))),
            new CombineInstance(cube, 0, Place(new(1.5f, 0.5f, 2.2f), new(0f, 1.18f, -0.25f))),
        ], name: "Car body");
        var dark = MeshBuilder.Merge(
        [
            new CombineInstance(cube, 0, Place(new(1.56f, 0.3f, 2.26f), new(0f, 1.17f, -0.25f))),
            new CombineInstance(wheel, 0, Matrix4x4.CreateScale(0.66f, 0.24f, 0.66f) * sideways * Matrix4x4.CreateTranslation(0.82f, 0.33f, 1.35f)),
            new CombineInstance(wheel, 0, Matrix4x4.CreateScale(0.66f, 0.24f, 0.66f) * sideways * Matrix4x4.CreateTranslation(-0.82f, 0.33f, 1.35f)),
            new CombineInstance(wheel, 0, Matrix4x4.CreateScale(0.66f, 0.24f, 0.66f) * sideways * Matrix4x4.CreateTranslation(0.82f, 0.33f, -1.35f)),
            new CombineInstance(wheel, 0, Matrix4x4.CreateScale(0.66f, 0.24f, 0.66f) * sideways * Matrix4x4.CreateTranslation(-0.82f, 0.33f, -1.35f)),
        ], name: "Car glass and tyres");
        var head = MeshBuilder.Merge(
        [
            new CombineInstance(cube, 0, Place(new(0.36f, 0.14f, 0.04f), new(0.6f, 0.74f, 2.15f))),
            new CombineInstance(cube, 0, Place(new(0.36f, 0.14f, 0.04f), new(-0.6f, 0.74f, 2.15f))),
        ], name: "Car headlamps");
        var tail = MeshBuilder.Merge(
        [
            new CombineInstance(cube, 0, Place(new(0.36f, 0.14f, 0.04f), new(0.6f, 0.76f, -2.15f))),
            new CombineInstance(cube, 0, Place(new(0.36f, 0.14f, 0.04f), new(-0.6f, 0.76f, -2.15f))),
        ], name: "Car tail lamps");

        // The colours go into the vertices, so a car is two draws (lit paint, glass and tyres; unlit
        // lamps) instead of four: forty of them were a good part of the street's draw calls.
        var bodies = new Mesh[tints.Length];
        for (var i = 0; i < tints.Length; i++)
            bodies[i] = MeshBuilder.Merge([new(Tinted(body, tints[i]), 0, Matrix4x4.Identity), new(Tinted(dark, trim), 0, Matrix4x4.Identity)], name: $"Car body {i}");
        var lamps = MeshBuilder.Merge([new(Tinted(head, m.LampGlow.Color), 0, Matrix4x4.Identity), new(Tinted(tail, m.SignalRed.Color), 0, Matrix4x4.Identity)], name: "Car lamps");
        var painted = new Material("Car paint") { Color = Color.White };
        var lampGlow = new Material("Car lamps", ShaderKind.Unlit) { Color = Color.White };

        return () =>
        {
            var car = world.CreateObject(CarName);
            car.Layer = GameLayers.VehicleLayer;
            var box = car.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.78f, 0f);
            box.Size = new Vector3(1.8f, 1.3f, 4.4f);
            car.AddComponent<SurfaceType>().TypeOfSurface = Surface.metal;
            car.AddComponent<Rigidbody>().Mass = 1200f;
            Part(world, car, "Carroceria", bodies[world.Random.Next(bodies.Length)], painted, shadows: true);
            Part(world, car, "Farois", lamps, lampGlow, shadows: false);
            return car;
        };
    }

    private static Mesh Tinted(Mesh mesh, Color color)
    {
        var colors = new Color[mesh.VertexCount];
        Array.Fill(colors, color);
        return new Mesh(mesh.Name) { Vertices = mesh.Vertices, Normals = mesh.Normals, Uv = mesh.Uv, Colors = colors, Triangles = mesh.Triangles };
    }

    private static Matrix4x4 Place(Vector3 size, Vector3 centre) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);

    private static void Part(World world, GameObject car, string name, Mesh mesh, Material material, bool shadows)
    {
        var part = Child(world, car, name);
        part.Layer = car.Layer;
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = part.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = shadows;
    }

    private static GameObject Child(World world, GameObject parent, string name)
    {
        var o = world.CreateObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o;
    }
}
