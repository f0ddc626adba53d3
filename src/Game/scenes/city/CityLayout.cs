using System.Numerics;
using Engine.Mathematics;
using Game.character;

namespace Game.scenes.city;

/// <summary>
/// The plan of the city, computed from a seed and nothing else: a grid of streets round raised blocks
/// of buildings, a park, a promenade and a beach that slopes into swimmable water, parkour obstacles,
/// ladders, street furniture, parking bays, respawn places and the pavement routes pedestrians walk.
/// Heights are world y; the road is at 0 and block slabs stand <see cref="SlabTop"/> above it.
/// </summary>
public sealed class CityLayout
{
    public const int DefaultSeed = 1971;
    public const int Columns = 5;
    public const int Rows = 4;
    public const float RoadWidth = 14f;
    public const float ParkingLaneWidth = 2.5f;
    public const float DrivingLaneWidth = 4.5f;
    public const float PavementWidth = 4f;
    public const float BlockSize = 48f;
    public const float Pitch = BlockSize + RoadWidth;
    public const float SlabTop = 0.15f;
    public const float SlabDepth = 0.5f;
    public const float BackdropDepth = 34f;
    public const float PromenadeWidth = 8f;
    public const float SandWidth = 20f;
    public const float ShoreSlopeLength = 24f;
    public const float SandTop = 0.1f;
    public const float SeabedY = -3.6f;
    public const float WaterSurfaceY = -0.5f;
    public const float SeaLength = 160f;
    /// <summary>Pedestrians keep to this distance in from the kerb, clear of lamps and bins at the kerb side.</summary>
    public const float RouteInset = 2.2f;
    public const float FurnitureInset = 0.7f;
    public const int ParkColumn = 2;
    public const int ParkRow = 1;

    private readonly List<CityStreet> streets = new();
    private readonly List<CityBlock> blocks = new();
    private readonly List<CityBuilding> buildings = new();
    private readonly List<ParkourObstacle> parkour = new();
    private readonly List<CityLadder> ladders = new();
    private readonly List<CityProp> props = new();
    private readonly List<ParkingSpot> parking = new();
    private readonly List<LugarRespawn> respawns = new();
    private readonly List<IReadOnlyList<Vector3>> routes = new();
    private readonly List<Bounds> paths = new();
    private readonly List<Bounds> boundaryWalls = new();

    private CityLayout(int seed) => Seed = seed;

    public int Seed { get; }

    public IReadOnlyList<CityStreet> Streets => streets;
    public IReadOnlyList<CityBlock> Blocks => blocks;
    public IReadOnlyList<CityBuilding> Buildings => buildings;
    public IReadOnlyList<ParkourObstacle> Parkour => parkour;
    public IReadOnlyList<CityLadder> Ladders => ladders;
    public IReadOnlyList<CityProp> Props => props;

    /// <summary>Bays in the streets' parking lanes, free for parked and spawned vehicles (respawn bays excluded).</summary>
    public IReadOnlyList<ParkingSpot> ParkingSpots => parking;

    /// <summary>Where the player reappears after death, each with a bay for the player's vehicle beside it.</summary>
    public IReadOnlyList<LugarRespawn> RespawnPlaces => respawns;

    /// <summary>Closed loops of points on the pavements and park paths, in walking order.</summary>
    public IReadOnlyList<IReadOnlyList<Vector3>> SidewalkRoutes => routes;

    /// <summary>Footpaths across the park, flat strips on the grass.</summary>
    public IReadOnlyList<Bounds> ParkPaths => paths;

    /// <summary>Invisible walls that keep the player inside the built area.</summary>
    public IReadOnlyList<Bounds> BoundaryWalls => boundaryWalls;

    /// <summary>The whole area under the streets, whose top is the road.</summary>
    public Bounds Ground { get; private set; }

    public Bounds Promenade { get; private set; }

    /// <summary>The flat dry sand between the promenade and the shore slope.</summary>
    public Bounds Sand { get; private set; }

    /// <summary>The slope from the sand's edge at <see cref="ShoreTopZ"/> down to the seabed at <see cref="ShoreBottomZ"/>.</summary>
    public float ShoreTopZ { get; private set; }

    public float ShoreBottomZ { get; private set; }

    public Bounds Seabed { get; private set; }

    /// <summary>The swimmable volume; its top is the water surface. The swim trigger goes here.</summary>
    public Bounds Water { get; private set; }

    /// <summary>The square of ground the city's streets cover, kerb to kerb of the outer streets.</summary>
    public Bounds StreetArea { get; private set; }

    /// <summary>Where a new game puts the player: the first respawn place.</summary>
    public Pose PlayerSpawn => respawns[0].Player;

    public static float StreetX(int k) => (k - Columns * 0.5f) * Pitch;

    public static float StreetZ(int k) => (k - Rows * 0.5f) * Pitch;

    public static CityLayout Generate(int seed = DefaultSeed)
    {
        var layout = new CityLayout(seed);
        var random = new RandomSource(seed);
        layout.LayStreetsAndBlocks();
        layout.LayBuildings(random);
        layout.LayPark(random);
        layout.LayBeach(random);
        layout.LayRespawnPlaces();
        layout.LayParkingSpots(random);
        layout.LayFurniture(random);
        layout.LayLadders(random);
        layout.LayRoutes();
        return layout;
    }

    private void LayStreetsAndBlocks()
    {
        var half = RoadWidth * 0.5f;
        float x0 = StreetX(0) - half, x1 = StreetX(Columns) + half;
        float z0 = StreetZ(0) - half, z1 = StreetZ(Rows) + half;
        StreetArea = Bounds.FromMinMax(new Vector3(x0, -SlabDepth, z0), new Vector3(x1, 0, z1));
        for (var k = 0; k <= Columns; k++)
            streets.Add(new CityStreet(Bounds.FromMinMax(new Vector3(StreetX(k) - half, -SlabDepth, z0), new Vector3(StreetX(k) + half, 0, z1)), AlongX: false));
        for (var k = 0; k <= Rows; k++)
            streets.Add(new CityStreet(Bounds.FromMinMax(new Vector3(x0, -SlabDepth, StreetZ(k) - half), new Vector3(x1, 0, StreetZ(k) + half)), AlongX: true));

        for (var j = 0; j < Rows; j++)
            for (var i = 0; i < Columns; i++)
            {
                var kind = i == ParkColumn && j == ParkRow ? BlockKind.Park : BlockKind.Buildings;
                blocks.Add(new CityBlock(i, j, kind, Slab(StreetX(i) + half, StreetZ(j) + half, StreetX(i + 1) - half, StreetZ(j + 1) - half)));
            }

        // The backdrop wraps the north, east and west sides; the south opens onto the promenade and the sea.
        var outer = BackdropDepth + PavementWidth;
        blocks.Add(new CityBlock(-1, Rows, BlockKind.Backdrop, Slab(x0 - outer, z1, x1 + outer, z1 + outer)));
        blocks.Add(new CityBlock(-1, -1, BlockKind.Backdrop, Slab(x0 - outer, z0, x0, z1)));
        blocks.Add(new CityBlock(Columns, -1, BlockKind.Backdrop, Slab(x1, z0, x1 + outer, z1)));

        var seaEnd = z0 - PromenadeWidth - SandWidth - ShoreSlopeLength - SeaLength;
        Ground = Bounds.FromMinMax(new Vector3(x0 - outer, -SlabDepth, z0), new Vector3(x1 + outer, 0, z1 + outer));
        const float wallHeight = 12f;
        boundaryWalls.Add(Bounds.FromMinMax(new Vector3(x0 - outer - 1, -4, z1 + outer), new Vector3(x1 + outer + 1, wallHeight, z1 + outer + 1)));
        boundaryWalls.Add(Bounds.FromMinMax(new Vector3(x0 - outer - 1, -4, seaEnd - 1), new Vector3(x0 - outer, wallHeight, z1 + outer)));
        boundaryWalls.Add(Bounds.FromMinMax(new Vector3(x1 + outer, -4, seaEnd - 1), new Vector3(x1 + outer + 1, wallHeight, z1 + outer)));
        boundaryWalls.Add(Bounds.FromMinMax(new Vector3(x0 - outer, -4, seaEnd - 1), new Vector3(x1 + outer, wallHeight, seaEnd)));
    }

    private static Bounds Slab(float minX, float minZ, float maxX, float maxZ) =>
        Bounds.FromMinMax(new Vector3(minX, SlabTop - SlabDepth, minZ), new Vector3(maxX, SlabTop, maxZ));

    private void LayBuildings(RandomSource random)
    {
        foreach (var block in blocks)
        {
            if (block.Kind == BlockKind.Park) continue;
            if (block.Kind == BlockKind.Backdrop) { LayBackdrop(block, random); continue; }
            var inner = block.Interior;
            // Towards the middle of town the buildings get taller.
            var centre = 1f - Math.Clamp(new Vector2(inner.Center.X, inner.Center.Z).Length() / 200f, 0f, 1f);
            var (nx, nz) = random.Next(4) switch { 0 => (1, 1), 1 => (2, 2), 2 => (2, 3), _ => (3, 2) };
            const float alley = 3f;
            var lotX = (inner.Size.X - alley * (nx - 1)) / nx;
            var lotZ = (inner.Size.Z - alley * (nz - 1)) / nz;
            for (var a = 0; a < nx; a++)
                for (var b = 0; b < nz; b++)
                {
                    var minX = inner.Min.X + a * (lotX + alley);
                    var minZ = inner.Min.Z + b * (lotZ + alley);
                    // Set back from the pavement by a varied amount, so frontages do not all line up.
                    var inset = random.Range(0.5f, 2.5f);
                    var low = nx * nz > 1 && random.Chance(0.2f);
                    var height = low ? random.Range(7f, 12f) : random.Range(9f, 22f) + centre * random.Range(8f, 48f);
                    height = MathF.Round(height / FloorHeight) * FloorHeight;
                    buildings.Add(new CityBuilding(Bounds.FromMinMax(
                        new Vector3(minX + inset, SlabTop, minZ + inset),
                        new Vector3(minX + lotX - inset, SlabTop + MathF.Max(height, 2 * FloorHeight), minZ + lotZ - inset)), random.Next(FacadeStyles)));
                }
        }
    }

    public const float FloorHeight = 3.2f;
    public const int FacadeStyles = 5;

    private void LayBackdrop(CityBlock block, RandomSource random)
    {
        // A row of buildings along the strip's long side, set back behind a pavement by the street.
        var alongX = block.Slab.Size.X > block.Slab.Size.Z;
        var min = block.Slab.Min;
        var max = block.Slab.Max;
        var length = alongX ? block.Slab.Size.X : block.Slab.Size.Z;
        var at = 0f;
        while (at < length - 8f)
        {
            var width = MathF.Min(random.Range(14f, 26f), length - at);
            var height = MathF.Round(random.Range(14f, 48f) / FloorHeight) * FloorHeight;
            Vector3 lo, hi;
            if (alongX)
            {
                lo = new Vector3(min.X + at + 1f, SlabTop, min.Z + PavementWidth + 1f);
                hi = new Vector3(min.X + at + width - 1f, SlabTop + height, max.Z - 1f);
            }
            else
            {
                var nearStreetAtMax = block.Column < 0;
                lo = new Vector3(nearStreetAtMax ? min.X + 1f : min.X + PavementWidth + 1f, SlabTop, min.Z + at + 1f);
                hi = new Vector3(nearStreetAtMax ? max.X - PavementWidth - 1f : max.X - 1f, SlabTop + height, min.Z + at + width - 1f);
                // The north strip already covers the corners.
                if (hi.Z > block.Slab.Max.Z - 1f) hi.Z = block.Slab.Max.Z - 1f;
            }
            if (hi.X - lo.X > 4f && hi.Z - lo.Z > 4f) buildings.Add(new CityBuilding(Bounds.FromMinMax(lo, hi), random.Next(FacadeStyles)));
            at += width;
        }
    }

    private CityBlock ParkBlock => blocks.Find(b => b.Kind == BlockKind.Park)!;

    private void LayPark(RandomSource random)
    {
        var park = ParkBlock;
        var inner = park.Interior;
        var c = inner.Center with { Y = SlabTop };
        const float pathWidth = 4f;
        paths.Add(Bounds.FromMinMax(new Vector3(inner.Min.X, SlabTop, c.Z - pathWidth / 2), new Vector3(inner.Max.X, SlabTop + 0.02f, c.Z + pathWidth / 2)));
        paths.Add(Bounds.FromMinMax(new Vector3(c.X - pathWidth / 2, SlabTop, inner.Min.Z), new Vector3(c.X + pathWidth / 2, SlabTop + 0.02f, inner.Max.Z)));
        props.Add(new CityProp(PropKind.Fountain, c, 0f));

        // The north-west quarter is the parkour course: a run of steps, walls and boxes in rows,
        // each row facing the path so a runner meets them head on.
        var course = Bounds.FromMinMax(new Vector3(inner.Min.X + 2f, SlabTop, c.Z + pathWidth / 2 + 2f), new Vector3(c.X - pathWidth / 2 - 2f, SlabTop, inner.Max.Z - 2f));
        ParkourKind[] rows = [ParkourKind.Step, ParkourKind.LowWall, ParkourKind.DeepBox, ParkourKind.HighWall];
        var spacing = course.Size.Z / rows.Length;
        for (var r = 0; r < rows.Length; r++)
        {
            var z = course.Min.Z + spacing * (r + 0.5f);
            for (var n = 0; n < 2; n++)
            {
                var x = course.Min.X + course.Size.X * (n == 0 ? 0.28f : 0.72f);
                AddParkour(rows[r], new Vector3(x, SlabTop, z), random, alongX: true);
            }
        }

        // The north-east quarter is a climbing tower with a ladder up its face, a lookout on the park.
        var tower = Bounds.FromMinMax(new Vector3(c.X + 6f, SlabTop, inner.Max.Z - 12f), new Vector3(c.X + 12f, SlabTop + 6f, inner.Max.Z - 6f));
        buildings.Add(new CityBuilding(tower, FacadeStyles));
        ladders.Add(new CityLadder(new Vector3(tower.Center.X, SlabTop, tower.Min.Z - LadderStandOff), tower.Size.Y, 0f));

        // Trees and benches fill the two south quarters, kept off the paths.
        for (var q = 0; q < 2; q++)
        {
            var qMinX = q == 0 ? inner.Min.X + 2f : c.X + pathWidth / 2 + 2f;
            var qMaxX = q == 0 ? c.X - pathWidth / 2 - 2f : inner.Max.X - 2f;
            for (var t = 0; t < 6; t++)
            {
                var p = new Vector3(random.Range(qMinX, qMaxX), SlabTop, random.Range(inner.Min.Z + 2f, c.Z - pathWidth / 2 - 3f));
                props.Add(new CityProp(PropKind.Tree, p, random.Range(0f, 360f)));
            }
        }
        for (var s = -1; s <= 1; s += 2)
        {
            props.Add(new CityProp(PropKind.Bench, new Vector3(c.X + s * 7f, SlabTop, c.Z - pathWidth / 2 - 0.8f), 0f));
            props.Add(new CityProp(PropKind.Bench, new Vector3(c.X + pathWidth / 2 + 0.8f, SlabTop, c.Z + s * 10f), 270f));
        }
    }

    /// <summary>Ladders stand this far out from their wall.</summary>
    public const float LadderStandOff = 0.15f;

    private void AddParkour(ParkourKind kind, Vector3 groundCentre, RandomSource random, bool alongX)
    {
        var (lo, hi) = ParkourProbeHeights.TopRange(kind);
        var height = MathF.Round(random.Range(lo, hi) * 20f) / 20f;
        height = Math.Clamp(height, lo, hi);
        var (width, depth) = kind switch
        {
            ParkourKind.Step => (3f, 1.2f),
            ParkourKind.LowWall => (4f, 0.3f),
            ParkourKind.DeepBox => (2f, 2.2f),
            _ => (4f, 0.6f),
        };
        var size = alongX ? new Vector3(width, height, depth) : new Vector3(depth, height, width);
        parkour.Add(new ParkourObstacle(kind, new Bounds(groundCentre + new Vector3(0, height / 2, 0), size), groundCentre.Y));
    }

    private void LayBeach(RandomSource random)
    {
        var z0 = StreetArea.Min.Z;
        var x0 = Ground.Min.X;
        var x1 = Ground.Max.X;
        Promenade = Bounds.FromMinMax(new Vector3(x0, SlabTop - SlabDepth, z0 - PromenadeWidth), new Vector3(x1, SlabTop, z0));
        var sandEdge = z0 - PromenadeWidth - SandWidth;
        Sand = Bounds.FromMinMax(new Vector3(x0, SandTop - SlabDepth, sandEdge), new Vector3(x1, SandTop, z0 - PromenadeWidth));
        ShoreTopZ = sandEdge;
        ShoreBottomZ = sandEdge - ShoreSlopeLength;
        var seaEnd = ShoreBottomZ - SeaLength;
        Seabed = Bounds.FromMinMax(new Vector3(x0, SeabedY - SlabDepth, seaEnd), new Vector3(x1, SeabedY, ShoreBottomZ));
        // The water starts where the sloping sand dips under the surface.
        var wet = ShoreTopZ - (SandTop - WaterSurfaceY) / (SandTop - SeabedY) * ShoreSlopeLength;
        Water = Bounds.FromMinMax(new Vector3(x0, SeabedY, seaEnd), new Vector3(x1, WaterSurfaceY, wet));

        // A sea wall of low blocks along the promenade with gaps to the sand, and palms on the sand.
        for (var x = x0 + 10f; x < x1 - 10f; x += 18f)
        {
            if (random.Chance(0.25f)) continue;
            var p = new Vector3(x, SlabTop, z0 - PromenadeWidth + 0.4f);
            AddParkour(ParkourKind.LowWall, p, random, alongX: true);
        }
        for (var x = x0 + 14f; x < x1 - 14f; x += random.Range(10f, 22f))
            props.Add(new CityProp(PropKind.PalmTree, new Vector3(x, SandTop, sandEdge + random.Range(3f, SandWidth - 4f)), random.Range(0f, 360f)));
        for (var x = x0 + 20f; x < x1 - 20f; x += 24f)
            props.Add(new CityProp(PropKind.Bench, new Vector3(x + 9f, SlabTop, z0 - PromenadeWidth + 1.6f), 180f));
    }

    /// <summary>Mid-block points on the pavement of blocks spread over the town, facing along the street.</summary>
    private void LayRespawnPlaces()
    {
        (int Column, int Row, int Side)[] picks = [(2, 0, 0), (0, 0, 1), (4, 1, 2), (1, 3, 3), (3, 2, 0), (0, 2, 2), (4, 3, 1), (2, 2, 3)];
        foreach (var (col, row, side) in picks)
        {
            var block = blocks.Find(b => b.Column == col && b.Row == row && b.Kind == BlockKind.Buildings);
            if (block is null) continue;
            var (kerbPoint, outward, alongYaw) = KerbMidpoint(block, side);
            var player = kerbPoint - outward * RouteInset + new Vector3(0, SlabTop - kerbPoint.Y, 0);
            var bay = kerbPoint + outward * (ParkingLaneWidth * 0.5f);
            respawns.Add(new LugarRespawn(Pose.At(player, alongYaw), Pose.At(bay with { Y = 0f }, alongYaw)));
        }
    }

    /// <summary>
    /// The middle of one side of a block at its kerb (side 0 south, 1 east, 2 north, 3 west), the unit
    /// vector from the block out to the street, and the heading of traffic in the near lane.
    /// </summary>
    private static (Vector3 Point, Vector3 Outward, float Yaw) KerbMidpoint(CityBlock block, int side)
    {
        var s = block.Slab;
        return side switch
        {
            0 => (new Vector3(s.Center.X, 0, s.Min.Z), -Vector3.UnitZ, 270f),
            1 => (new Vector3(s.Max.X, 0, s.Center.Z), Vector3.UnitX, 180f),
            2 => (new Vector3(s.Center.X, 0, s.Max.Z), Vector3.UnitZ, 90f),
            _ => (new Vector3(s.Min.X, 0, s.Center.Z), -Vector3.UnitX, 0f),
        };
    }

    private void LayParkingSpots(RandomSource random)
    {
        const float bay = 6f;
        foreach (var block in blocks)
        {
            if (block.Kind == BlockKind.Backdrop) continue;
            for (var side = 0; side < 4; side++)
            {
                var (mid, outward, yaw) = KerbMidpoint(block, side);
                var along = Vector3.Cross(Vector3.UnitY, outward);
                // Clear of the corners so cars never park across a junction or a crossing.
                for (var d = -BlockSize / 2 + 8f; d <= BlockSize / 2 - 8f + 0.01f; d += bay)
                {
                    var p = mid + along * d + outward * (ParkingLaneWidth * 0.5f);
                    if (NearRespawnBay(p) || random.Chance(0.35f)) continue;
                    parking.Add(new ParkingSpot(p with { Y = 0f }, yaw));
                }
            }
        }
    }

    private bool NearRespawnBay(Vector3 p)
    {
        foreach (var r in respawns)
            if (Vector3.DistanceSquared(r.Veiculo.Position with { Y = 0 }, p with { Y = 0 }) < 6f * 6f) return true;
        return false;
    }

    private void LayFurniture(RandomSource random)
    {
        foreach (var block in blocks)
        {
            if (block.Kind == BlockKind.Backdrop) continue;
            for (var side = 0; side < 4; side++)
            {
                var (mid, outward, yaw) = KerbMidpoint(block, side);
                var along = Vector3.Cross(Vector3.UnitY, outward);
                var kerbSide = mid - outward * FurnitureInset;
                kerbSide.Y = SlabTop;
                // Lamps every 20 m either side of the middle, the middle itself left free for respawn places.
                for (var d = -20f; d <= 20f; d += 10f)
                {
                    var p = kerbSide + along * d;
                    if (MathF.Abs(d) is 10f or 20f) props.Add(new CityProp(PropKind.Lamp, p, yaw));
                    else if (d != 0f && random.Chance(0.5f)) props.Add(new CityProp(PropKind.Bin, p, yaw));
                }
                var benchAt = kerbSide + along * random.Range(4f, 7f) * (random.Chance(0.5f) ? 1f : -1f) - outward * 0.3f;
                if (block.Kind == BlockKind.Buildings && random.Chance(0.6f)) props.Add(new CityProp(PropKind.Bench, benchAt, yaw + 90f));
                if (random.Chance(0.7f)) props.Add(new CityProp(PropKind.Tree, kerbSide + along * (random.Chance(0.5f) ? 15f : -15f) - outward * 0.5f, random.Range(0f, 360f)));
                if (side == 0 && random.Chance(0.5f)) props.Add(new CityProp(PropKind.Hydrant, kerbSide + along * 7.5f, yaw));
            }
            // Traffic lights on every corner, turned to face the junction.
            var s = block.Slab;
            var i = 1.2f;
            props.Add(new CityProp(PropKind.TrafficLight, new Vector3(s.Min.X + i, SlabTop, s.Min.Z + i), 225f));
            props.Add(new CityProp(PropKind.TrafficLight, new Vector3(s.Max.X - i, SlabTop, s.Min.Z + i), 135f));
            props.Add(new CityProp(PropKind.TrafficLight, new Vector3(s.Max.X - i, SlabTop, s.Max.Z - i), 45f));
            props.Add(new CityProp(PropKind.TrafficLight, new Vector3(s.Min.X + i, SlabTop, s.Max.Z - i), 315f));
        }
    }

    private void LayLadders(RandomSource random)
    {
        // A few fire ladders up street-facing walls of low buildings, onto their roofs.
        var candidates = new List<(CityBuilding Building, CityBlock Block)>();
        foreach (var b in buildings)
        {
            if (b.Style >= FacadeStyles || b.Box.Size.Y > 20f) continue;
            var block = blocks.Find(k => k.Kind == BlockKind.Buildings && k.Slab.Contains(b.Box.Center with { Y = SlabTop - 0.01f }));
            if (block is null) continue;
            if (b.Box.Min.Z - block.Interior.Min.Z < 3f) candidates.Add((b, block));
        }
        for (var n = 0; n < 3 && candidates.Count > 0; n++)
        {
            var pick = random.Next(candidates.Count);
            var (b, _) = candidates[pick];
            candidates.RemoveAt(pick);
            ladders.Add(new CityLadder(new Vector3(b.Box.Center.X + b.Box.Size.X * 0.3f, SlabTop, b.Box.Min.Z - LadderStandOff), b.Box.Size.Y, 0f));
        }
    }

    private void LayRoutes()
    {
        const float step = 12f;
        foreach (var block in blocks)
        {
            if (block.Kind == BlockKind.Backdrop) continue;
            var s = block.Slab;
            Vector3[] corners =
            [
                new(s.Min.X + RouteInset, SlabTop, s.Min.Z + RouteInset),
                new(s.Max.X - RouteInset, SlabTop, s.Min.Z + RouteInset),
                new(s.Max.X - RouteInset, SlabTop, s.Max.Z - RouteInset),
                new(s.Min.X + RouteInset, SlabTop, s.Max.Z - RouteInset),
            ];
            routes.Add(Loop(corners, step));
        }
        // Along the promenade and back by the sea wall's inside.
        var p = Promenade;
        routes.Add(Loop(
        [
            new(StreetArea.Min.X + 10f, SlabTop, p.Max.Z - 2f),
            new(StreetArea.Max.X - 10f, SlabTop, p.Max.Z - 2f),
            new(StreetArea.Max.X - 10f, SlabTop, p.Max.Z - 4.5f),
            new(StreetArea.Min.X + 10f, SlabTop, p.Max.Z - 4.5f),
        ], step));
        // Round the park's paths.
        var c = ParkBlock.Interior.Center;
        var r = ParkBlock.Interior.Size.X / 2 - 1f;
        routes.Add(Loop(
        [
            new(c.X - r, SlabTop, c.Z), new(c.X - 3f, SlabTop, c.Z), new(c.X, SlabTop, c.Z - r), new(c.X + 1f, SlabTop, c.Z - 3f),
            new(c.X + r, SlabTop, c.Z + 1f), new(c.X + 3f, SlabTop, c.Z + 1f), new(c.X - 1f, SlabTop, c.Z + r), new(c.X - 1f, SlabTop, c.Z + 3f),
        ], step));
    }

    private static IReadOnlyList<Vector3> Loop(Vector3[] corners, float step)
    {
        var points = new List<Vector3>();
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / step));
            for (var k = 0; k < n; k++) points.Add(Vector3.Lerp(a, b, (float)k / n));
        }
        return points;
    }

    /// <summary>A fingerprint of every value of the plan; two plans with the same hash are the same city.</summary>
    public ulong ComputeHash()
    {
        var h = new Fnv();
        foreach (var s in streets) { h.Add(s.Road); h.Add(s.AlongX ? 1 : 0); }
        foreach (var b in blocks) { h.Add(b.Slab); h.Add((int)b.Kind); }
        foreach (var b in buildings) { h.Add(b.Box); h.Add(b.Style); }
        foreach (var o in parkour) { h.Add(o.Box); h.Add((int)o.Kind); }
        foreach (var l in ladders) { h.Add(l.Foot); h.Add(l.Height); h.Add(l.Yaw); }
        foreach (var p in props) { h.Add(p.Position); h.Add((int)p.Kind); h.Add(p.Yaw); }
        foreach (var p in parking) { h.Add(p.Position); h.Add(p.Yaw); }
        foreach (var r in respawns) { h.Add(r.Player.Position); h.Add(r.Player.Rotation); h.Add(r.Veiculo.Position); h.Add(r.Veiculo.Rotation); }
        foreach (var route in routes) { h.Add(route.Count); foreach (var p in route) h.Add(p); }
        foreach (var b in paths) h.Add(b);
        h.Add(Promenade); h.Add(Sand); h.Add(Seabed); h.Add(Water); h.Add(Ground);
        return h.Value;
    }

    private struct Fnv
    {
        public ulong Value;

        public Fnv() => Value = 14695981039346656037UL;

        public void Add(int v)
        {
            Value ^= (uint)v;
            Value *= 1099511628211UL;
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

        public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

        public void Add(Bounds b) { Add(b.Center); Add(b.Extents); }
    }
}
