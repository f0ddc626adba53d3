using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A built navigation mesh: tiles of convex walkable polygons over a box, for one agent type.
/// Register it with <see cref="NavigationSystem.AddNavMeshData"/> for agents and queries to use it.
/// Tiles are replaced on the main thread only, so queries never see a half-built mesh.
/// </summary>
public sealed class NavMeshData
{
    private NavTile[] tiles = [];

    internal NavMeshData(NavBuildSettings settings, NavBounds worldBounds)
    {
        Reset(settings, worldBounds);
    }

    public int AgentTypeId => Settings.AgentTypeId;

    /// <summary>The box the mesh covers, in world space.</summary>
    public NavBounds Bounds { get; private set; }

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

    internal bool SameLayout(NavBuildSettings settings, NavBounds worldBounds) =>
        settings.Fingerprint() == SettingsFingerprint && worldBounds == Bounds;

    internal void Reset(NavBuildSettings settings, NavBounds worldBounds)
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

    private void JoinEdges(NavTile tile, int side, int otherIndex, NavTile other, List<NavLink>[] perPoly)
    {
        var mine = tile.Edges[side];
        var theirs = other.Edges[(side + 2) % 4];
        if (mine.Length == 0 || theirs.Length == 0) return;
        var cs = Settings.VoxelSize;
        var ch = Settings.VoxelHeight;
        var alongX = side is 1 or 3;
        // Where the shared edge lies, and where cell 0 along it starts.
        float fixedCoord = side switch
        {
            0 => tile.OriginX,
            2 => tile.OriginX + tile.CellsX * cs,
            3 => tile.OriginZ,
            _ => tile.OriginZ + tile.CellsZ * cs,
        };
        var along0 = alongX ? tile.OriginX : tile.OriginZ;

        int runStart = -1, runEnd = -1, runPoly = -1, runOther = -1, runFloorA = 0, runFloorB = 0;
        void Flush()
        {
            if (runPoly < 0) return;
            var a0 = along0 + runStart * cs;
            var a1 = along0 + (runEnd + 1) * cs;
            var ya = OriginY + runFloorA * ch;
            var yb = OriginY + runFloorB * ch;
            var link = new NavLink
            {
                FromPoly = runPoly,
                ToTile = otherIndex,
                ToPoly = runOther,
                A = alongX ? new Vector3(a0, ya, fixedCoord) : new Vector3(fixedCoord, ya, a0),
                B = alongX ? new Vector3(a1, yb, fixedCoord) : new Vector3(fixedCoord, yb, a1),
            };
            perPoly[runPoly].Add(link);
            runPoly = -1;
        }

        // Both lists are sorted by cell; several entries share a cell where floors are stacked.
        var j0 = 0;
        foreach (var e in mine)
        {
            while (j0 < theirs.Length && theirs[j0].Cell < e.Cell) j0++;
            var match = -1;
            for (var j = j0; j < theirs.Length && theirs[j].Cell == e.Cell; j++)
                if (theirs[j].Floor == e.OutsideFloor && theirs[j].OutsideFloor == e.Floor) { match = theirs[j].Poly; break; }
            if (match < 0) continue;
            if (runPoly == e.Poly && runOther == match && runEnd == e.Cell - 1)
            {
                runEnd = e.Cell;
                runFloorB = e.Floor;
                continue;
            }
            Flush();
            runPoly = e.Poly; runOther = match; runStart = runEnd = e.Cell; runFloorA = runFloorB = e.Floor;
        }
        Flush();
    }

    internal float PolyHeight(NavTile tile, in NavPoly poly, float x, float z)
    {
        if (poly.HeightOffset < 0) return poly.MinY;
        var cs = Settings.VoxelSize;
        var ix = Math.Clamp((int)((x - poly.MinX) / cs), 0, poly.Columns - 1);
        var iz = Math.Clamp((int)((z - poly.MinZ) / cs), 0, poly.Rows - 1);
        return tile.Heights[poly.HeightOffset + iz * poly.Columns + ix];
    }
}
