using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Builds navigation meshes from collected sources: all tiles at once (spread over the cores), or
/// only the tiles whose input changed since the mesh was last built.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>Builds new mesh data over a box given relative to <paramref name="position"/>.</summary>
    public static NavMeshData BuildNavMeshData(NavBuildSettings settings, IReadOnlyList<NavBuildSource> sources, NavBounds localBounds, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sources);
        var data = new NavMeshData(settings, localBounds.Translated(position));
        var tiles = BuildTiles(data, sources, previous: null);
        data.ReplaceTiles(tiles);
        return data;
    }

    /// <summary>
    /// Builds the tiles of <paramref name="layout"/> whose input hash differs from <paramref name="previous"/>
    /// (all of them when it is null). Reads only its arguments, so it may run on any thread.
    /// </summary>
    internal static List<NavTile> BuildTiles(NavMeshData layout, IReadOnlyList<NavBuildSource> sources, ulong[]? previous)
    {
        var s = layout.Settings;
        var tileCount = layout.Tiles.Length;
        var perTile = new List<NavBuildSource>?[tileCount];
        var hashes = new ulong[tileCount];
        var fingerprint = NavHash.Mix(s.Fingerprint());
        for (var i = 0; i < tileCount; i++) hashes[i] = fingerprint;

        var borderWorld = (s.RadiusCells + 2) * s.VoxelSize;
        var tileWorld = s.TileWorldSize;
        var bmin = layout.Bounds.Min;
        var bmax = layout.Bounds.Max;
        foreach (var src in sources)
        {
            if (src.Triangles.Length == 0 && src.Boxes.Length == 0) continue;
            var sb = src.Bounds;
            if (sb.Max.Y < bmin.Y || sb.Min.Y > bmax.Y) continue;
            var tx0 = Math.Max(0, (int)MathF.Floor((sb.Min.X - borderWorld - layout.OriginX) / tileWorld));
            var tz0 = Math.Max(0, (int)MathF.Floor((sb.Min.Z - borderWorld - layout.OriginZ) / tileWorld));
            var tx1 = Math.Min(layout.TileCountX - 1, (int)MathF.Floor((sb.Max.X + borderWorld - layout.OriginX) / tileWorld));
            var tz1 = Math.Min(layout.TileCountZ - 1, (int)MathF.Floor((sb.Max.Z + borderWorld - layout.OriginZ) / tileWorld));
            for (var tz = tz0; tz <= tz1; tz++)
                for (var tx = tx0; tx <= tx1; tx++)
                {
                    var i = layout.TileIndex(tx, tz);
                    (perTile[i] ??= new List<NavBuildSource>()).Add(src);
                    hashes[i] += src.ContentHash;
                }
        }

        var work = new List<int>();
        for (var i = 0; i < tileCount; i++)
        {
            if (hashes[i] == 0) hashes[i] = 1;
            if (previous is null || previous[i] != hashes[i]) work.Add(i);
        }

        var built = new NavTile[work.Count];
        Parallel.For(0, work.Count, () => new NavTileBuilder(), (k, _, builder) =>
        {
            var i = work[k];
            var tile = layout.Tiles[i];
            IReadOnlyList<NavBuildSource> input = perTile[i] ?? (IReadOnlyList<NavBuildSource>)Array.Empty<NavBuildSource>();
            built[k] = builder.Build(layout, tile.X, tile.Z, input, hashes[i]);
            return builder;
        }, _ => { });
        return new List<NavTile>(built);
    }
}
