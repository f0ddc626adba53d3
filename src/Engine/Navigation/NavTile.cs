namespace Engine.Navigation;

/// <summary>The built navigation polygons of one tile and how they join each other and the next tiles.</summary>
internal sealed class NavTile
{
    public NavTile(int x, int z) { X = x; Z = z; }

    public int X { get; }
    public int Z { get; }

    /// <summary>Hash of the settings and input geometry the tile was built from.</summary>
    public ulong InputHash { get; set; }

    public NavPoly[] Polys { get; set; } = [];

    /// <summary>Polygon corners, world space; each polygon owns a run of them.</summary>
    public System.Numerics.Vector3[] Verts { get; set; } = [];

    public NavFloorPatch[] Patches { get; set; } = [];

    /// <summary>Column heights of the patches that are not flat.</summary>
    public float[] Heights { get; set; } = [];

    public NavLink[] InternalLinks { get; set; } = [];

    /// <summary>Polygon edges that continue into the next tile, per side: 0 = -x, 1 = +z, 2 = +x, 3 = -z.</summary>
    public NavBorderEdge[][] Edges { get; set; } = [[], [], [], []];

    /// <summary>Every link of the tile's polygons (internal and to neighbours), grouped by polygon.</summary>
    public NavLink[] Links { get; set; } = [];

    public float OriginX { get; set; }
    public float OriginZ { get; set; }
    public int CellsX { get; set; }
    public int CellsZ { get; set; }
}
