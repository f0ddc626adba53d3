using System.Numerics;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// A built navigation mesh: tiles of convex walkable polygons over a box, for one agent type.
/// Register it with <see cref="NavigationSystem.AddNavMeshData"/> for agents and queries to use it.
/// Tiles are replaced on the main thread only, so queries never see a half-built mesh.
/// </summary>
public sealed class NavMeshData
{
    private NavTile[] tiles = [];
    private readonly List<NavOffMeshLink> offMeshLinks = new();
    private int nextOffMeshId = 1;

    /// <summary>How far from the mesh an off-mesh link's end may be and still join it.</summary>
    public const float OffMeshSnapDistance = 1f;

    internal NavMeshData(NavBuildSettings settings, Bounds worldBounds)
    {
        Reset(settings, worldBounds);
    }

    public int AgentTypeId => Settings.AgentTypeId;

    /// <summary>The box the mesh covers, in world space.</summary>
    public Bounds Bounds { get; private set; }

    internal NavBuildSettings Settings { get; private set; } = null!;

    public int TileCountX { get; private set; }

    public int TileCountZ { get; private set; }

    public int PolygonCount => TotalPolys;

    /// <summary>Goes up every time tiles are swapped in, so agents know to re-plan.</summary>
    public int Version { get; private set; }

    internal NavTile[] Tiles => tiles;
    internal float OriginX { get; private set; }
    internal float OriginY { get; private set; }
    internal float OriginZ { get; private set; }
    internal int CellsX { get; private set; }
    internal int CellsZ { get; private set; }
    internal int HeightCells { get; private set; }
    internal ulong SettingsFingerprint { get; private set; }

    internal int[] PolyBase { get; private set; } = [];
    internal int[] GlobalTile { get; private set; } = [];
    internal int[] GlobalPoly { get; private set; } = [];
    internal int TotalPolys { get; private set; }

    /// <summary>Resolved off-mesh ways grouped by the global polygon they leave; null while there are none.</summary>
    internal NavLink[] OffMeshWays { get; private set; } = [];
    internal int[]? OffMeshFirst { get; private set; }
    internal int[]? OffMeshCount { get; private set; }

    public IReadOnlyList<NavOffMeshLink> OffMeshLinks => offMeshLinks;

    /// <summary>
    /// Adds a ladder, drop or jump from <paramref name="start"/> to <paramref name="end"/> (and back when
    /// bidirectional); paths may use it once both ends lie within <see cref="OffMeshSnapDistance"/> of the mesh.
    /// </summary>
    public int AddOffMeshLink(Vector3 start, Vector3 end, bool bidirectional = true, int area = NavAreas.Walkable)
    {
        if (area is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(area), "An area is a number from 0 to 31.");
        var id = nextOffMeshId++;
        offMeshLinks.Add(new NavOffMeshLink(id, start, end, bidirectional, area));
        ResolveOffMeshLinks();
        Version++;
        return id;
    }

    public bool RemoveOffMeshLink(int id)
    {
        var removed = offMeshLinks.RemoveAll(l => l.Id == id) > 0;
        if (!removed) return false;
        ResolveOffMeshLinks();
        Version++;
        return true;
    }

    // Ends are joined to the polygons nearest them again whenever tiles change, so a link outlives rebuilds.
    private void ResolveOffMeshLinks()
    {
        if (offMeshLinks.Count == 0)
        {
            OffMeshWays = [];
            OffMeshFirst = OffMeshCount = null;
            return;
        }
        var ways = new List<NavLink>();
        foreach (var l in offMeshLinks)
        {
            if (!NavQuery.Nearest(this, l.Start, OffMeshSnapDistance, NavAreas.AllAreas, out var from, out var a)) continue;
            if (!NavQuery.Nearest(this, l.End, OffMeshSnapDistance, NavAreas.AllAreas, out var to, out var b)) continue;
            if (from == to) continue;
            ways.Add(new NavLink { FromPoly = from, ToTile = GlobalTile[to], ToPoly = GlobalPoly[to], A = a, B = b, OffMesh = true, Area = (byte)l.Area });
            if (l.Bidirectional)
                ways.Add(new NavLink { FromPoly = to, ToTile = GlobalTile[from], ToPoly = GlobalPoly[from], A = b, B = a, OffMesh = true, Area = (byte)l.Area });
        }
        ways.Sort((x, y) => x.FromPoly.CompareTo(y.FromPoly));
        var first = new int[TotalPolys];
        var count = new int[TotalPolys];
        Array.Fill(first, -1);
        for (var i = 0; i < ways.Count; i++)
        {
            if (first[ways[i].FromPoly] < 0) first[ways[i].FromPoly] = i;
            count[ways[i].FromPoly]++;
        }
        OffMeshWays = ways.ToArray();
        OffMeshFirst = first;
        OffMeshCount = count;
    }

    internal bool SameLayout(NavBuildSettings settings, Bounds worldBounds) =>
        settings.Fingerprint() == SettingsFingerprint && worldBounds == Bounds;

    internal void Reset(NavBuildSettings settings, Bounds worldBounds)
    {
        settings.Validate();
        if (!(worldBounds.Size.X > 0f && worldBounds.Size.Y > 0f && worldBounds.Size.Z > 0f))
            throw new ArgumentException("The build box must have a positive size.", nameof(worldBounds));
        Settings = settings.Clone();
        SettingsFingerprint = Settings.Fingerprint();
        Bounds = worldBounds;
        var min = worldBounds.Min;
        OriginX = min.X; OriginY = min.Y; OriginZ = min.Z;
        CellsX = Math.Max(1, (int)MathF.Ceiling(worldBounds.Size.X / settings.VoxelSize - 1e-4f));
        CellsZ = Math.Max(1, (int)MathF.Ceiling(worldBounds.Size.Z / settings.VoxelSize - 1e-4f));
        HeightCells = Math.Max(1, (int)MathF.Ceiling(worldBounds.Size.Y / settings.VoxelHeight));
        TileCountX = (CellsX + settings.TileSize - 1) / settings.TileSize;
        TileCountZ = (CellsZ + settings.TileSize - 1) / settings.TileSize;
        tiles = new NavTile[TileCountX * TileCountZ];
        for (var z = 0; z < TileCountZ; z++)
            for (var x = 0; x < TileCountX; x++)
                tiles[z * TileCountX + x] = new NavTile(x, z) { InputHash = 0 };
        for (var i = 0; i < tiles.Length; i++) Relink(i);
        Reindex();
    }

    internal int TileIndex(int x, int z) => z * TileCountX + x;

    internal (int x0, int z0, int w, int d) TileCells(int tx, int tz)
    {
        var t = Settings.TileSize;
        var x0 = tx * t;
        var z0 = tz * t;
        return (x0, z0, Math.Min(t, CellsX - x0), Math.Min(t, CellsZ - z0));
    }

    /// <summary>Swaps built tiles in and joins them to their neighbours. Main thread only.</summary>
    internal void ReplaceTiles(IReadOnlyList<NavTile> built)
    {
        if (built.Count == 0) return;
        var touched = new HashSet<int>();
        foreach (var t in built)
        {
            var i = TileIndex(t.X, t.Z);
            tiles[i] = t;
            touched.Add(i);
            if (t.X > 0) touched.Add(i - 1);
            if (t.X < TileCountX - 1) touched.Add(i + 1);
            if (t.Z > 0) touched.Add(i - TileCountX);
            if (t.Z < TileCountZ - 1) touched.Add(i + TileCountX);
        }
        foreach (var i in touched) Relink(i);
        Reindex();
        Version++;
    }

    private void Reindex()
    {
        var bases = new int[tiles.Length];
        var total = 0;
        for (var i = 0; i < tiles.Length; i++)
        {
            bases[i] = total;
            total += tiles[i].Polys.Length;
        }
        var gt = new int[total];
        var gp = new int[total];
        for (var i = 0; i < tiles.Length; i++)
            for (var p = 0; p < tiles[i].Polys.Length; p++)
            {
                gt[bases[i] + p] = i;
                gp[bases[i] + p] = p;
            }
        PolyBase = bases;
        GlobalTile = gt;
        GlobalPoly = gp;
        TotalPolys = total;
        ResolveOffMeshLinks();
    }

    // Rebuilds the link table of one tile from its own links and its four neighbours' edges.
    private void Relink(int index)
    {
        var tile = tiles[index];
        var perPoly = new List<NavLink>[tile.Polys.Length];
        for (var i = 0; i < perPoly.Length; i++) perPoly[i] = new List<NavLink>(4);
        foreach (var l in tile.InternalLinks)
        {
            var copy = l;
            copy.ToTile = index;
            perPoly[l.FromPoly].Add(copy);
        }
        for (var side = 0; side < 4; side++)
        {
            var nx = tile.X + (side == 0 ? -1 : side == 2 ? 1 : 0);
            var nz = tile.Z + (side == 3 ? -1 : side == 1 ? 1 : 0);
            if (nx < 0 || nz < 0 || nx >= TileCountX || nz >= TileCountZ) continue;
            var ni = TileIndex(nx, nz);
            JoinEdges(tile, side, ni, tiles[ni], perPoly);
        }
        var links = new List<NavLink>();
        var polys = tile.Polys;
        for (var p = 0; p < polys.Length; p++)
        {
            polys[p].LinkStart = links.Count;
            polys[p].LinkCount = perPoly[p].Count;
            links.AddRange(perPoly[p]);
        }
        tile.Links = links.ToArray();
    }

    // Edges of two tiles on their shared side link where they overlap along it at the same floor.
    private void JoinEdges(NavTile tile, int side, int otherIndex, NavTile other, List<NavLink>[] perPoly)
    {
        var mine = tile.Edges[side];
        var theirs = other.Edges[(side + 2) % 4];
        if (mine.Length == 0 || theirs.Length == 0) return;
        var alongX = side is 1 or 3;
        var reach = Settings.AgentClimb + 2f * Settings.VoxelHeight;
        foreach (var e in mine)
        {
            float ea = alongX ? e.A.X : e.A.Z, eb = alongX ? e.B.X : e.B.Z;
            foreach (var f in theirs)
            {
                float fa = alongX ? f.A.X : f.A.Z, fb = alongX ? f.B.X : f.B.Z;
                var lo = MathF.Max(MathF.Min(ea, eb), MathF.Min(fa, fb));
                var hi = MathF.Min(MathF.Max(ea, eb), MathF.Max(fa, fb));
                if (hi - lo < 1e-3f) continue;
                var mineLo = AlongEdge(e.A, e.B, ea, eb, lo);
                var mineHi = AlongEdge(e.A, e.B, ea, eb, hi);
                if (MathF.Abs(mineLo.Y - AlongEdge(f.A, f.B, fa, fb, lo).Y) > reach) continue;
                if (MathF.Abs(mineHi.Y - AlongEdge(f.A, f.B, fa, fb, hi).Y) > reach) continue;
                perPoly[e.Poly].Add(new NavLink { FromPoly = e.Poly, ToTile = otherIndex, ToPoly = f.Poly, A = mineLo, B = mineHi });
            }
        }
    }

    private static Vector3 AlongEdge(Vector3 a, Vector3 b, float along0, float along1, float at)
    {
        var t = along1 == along0 ? 0f : (at - along0) / (along1 - along0);
        return Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
    }

    /// <summary>The floor height under a point of the polygon: the column's height where the floor is not level.</summary>
    internal float PolyHeight(NavTile tile, in NavPoly poly, float x, float z)
    {
        var patch = tile.Patches[poly.Patch];
        if (patch.IsFlat) return patch.FlatY;
        var cs = Settings.VoxelSize;
        var ix = Math.Clamp((int)MathF.Floor((x - tile.OriginX) / cs) - patch.FirstX, 0, patch.Columns - 1);
        var iz = Math.Clamp((int)MathF.Floor((z - tile.OriginZ) / cs) - patch.FirstZ, 0, patch.Rows - 1);
        // Outline simplification lets a polygon reach a little past its own columns: take the nearest one.
        for (var ring = 0; ring <= 3; ring++)
        {
            var best = float.NaN;
            var bestD = int.MaxValue;
            for (var dz = -ring; dz <= ring; dz++)
                for (var dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring) continue;
                    int cx = ix + dx, cz = iz + dz;
                    if (cx < 0 || cz < 0 || cx >= patch.Columns || cz >= patch.Rows) continue;
                    var h = tile.Heights[patch.HeightOffset + cz * patch.Columns + cx];
                    if (float.IsNaN(h) || dx * dx + dz * dz >= bestD) continue;
                    best = h;
                    bestD = dx * dx + dz * dz;
                }
            if (!float.IsNaN(best)) return best;
        }
        return (poly.MinY + poly.MaxY) * 0.5f;
    }
}
