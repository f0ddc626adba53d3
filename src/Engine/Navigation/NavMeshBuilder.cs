using System.Numerics;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// Builds navigation meshes from collected sources: all tiles at once (spread over the cores), or
/// only the tiles whose input changed since the mesh was last built.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>Builds new mesh data over a box given relative to <paramref name="position"/>.</summary>
    public static NavMeshData BuildNavMeshData(NavBuildSettings settings, IReadOnlyList<NavBuildSource> sources, Bounds localBounds, Vector3 position) =>
        BuildNavMeshData(settings, sources, localBounds, position, maxThreads: -1);

    /// <summary>As above, on at most <paramref name="maxThreads"/> cores (-1 for all of them).</summary>
    public static NavMeshData BuildNavMeshData(NavBuildSettings settings, IReadOnlyList<NavBuildSource> sources, Bounds localBounds, Vector3 position, int maxThreads)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sources);
        if (maxThreads == 0 || maxThreads < -1) throw new ArgumentOutOfRangeException(nameof(maxThreads), "At least one thread, or -1 for all.");
        var data = new NavMeshData(settings, localBounds.Translated(position));
        var tiles = BuildTiles(data, sources, previous: null, maxThreads);
        data.ReplaceTiles(tiles);
        return data;
    }

    /// <summary>
    /// Builds the tiles of <paramref name="layout"/> whose input hash differs from <paramref name="previous"/>
    /// (all of them when it is null). Reads only its arguments, so it may run on any thread.
    /// </summary>
    internal static List<NavTile> BuildTiles(NavMeshData layout, IReadOnlyList<NavBuildSource> sources, ulong[]? previous, int maxThreads = -1)
    {
        var settings = layout.Settings;
        var tileCount = layout.Tiles.Length;
        var perTile = new List<NavBuildSource>?[tileCount];
        var hashes = new ulong[tileCount];
        var fingerprint = NavHash.Mix(settings.Fingerprint());
        for (var i = 0; i < tileCount; i++) hashes[i] = fingerprint;

        // A tile reads geometry out to its border, so a source counts for (and its change rebuilds)
        // every tile whose bordered box it touches; the summed content hashes say which tiles changed.
        var borderWorld = (settings.RadiusCells + 2) * settings.VoxelSize;
        var tileWorld = settings.TileWorldSize;
        var meshMin = layout.Bounds.Min;
        var meshMax = layout.Bounds.Max;
        foreach (var source in sources)
        {
            if (source.Triangles.Length == 0 && source.Boxes.Length == 0) continue;
            var sourceBounds = source.Bounds;
            if (sourceBounds.Max.Y < meshMin.Y || sourceBounds.Min.Y > meshMax.Y) continue;
            var firstTileX = Math.Max(0, (int)MathF.Floor((sourceBounds.Min.X - borderWorld - layout.OriginX) / tileWorld));
            var firstTileZ = Math.Max(0, (int)MathF.Floor((sourceBounds.Min.Z - borderWorld - layout.OriginZ) / tileWorld));
            var lastTileX = Math.Min(layout.TileCountX - 1, (int)MathF.Floor((sourceBounds.Max.X + borderWorld - layout.OriginX) / tileWorld));
            var lastTileZ = Math.Min(layout.TileCountZ - 1, (int)MathF.Floor((sourceBounds.Max.Z + borderWorld - layout.OriginZ) / tileWorld));
            for (var tz = firstTileZ; tz <= lastTileZ; tz++)
                for (var tx = firstTileX; tx <= lastTileX; tx++)
                {
                    var i = layout.TileIndex(tx, tz);
                    (perTile[i] ??= new List<NavBuildSource>()).Add(source);
                    hashes[i] += source.ContentHash;
                }
        }

        var work = new List<int>();
        for (var i = 0; i < tileCount; i++)
        {
            if (hashes[i] == 0) hashes[i] = 1;
            if (previous is null || previous[i] != hashes[i]) work.Add(i);
        }

        // Tiles are independent given their sources, so they build in parallel, one reusable builder per worker.
        var built = new NavTile[work.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = maxThreads };
        Parallel.For(0, work.Count, options, () => new NavTileBuilder(), (job, _, builder) =>
        {
            var i = work[job];
            var tile = layout.Tiles[i];
            IReadOnlyList<NavBuildSource> input = perTile[i] ?? (IReadOnlyList<NavBuildSource>)Array.Empty<NavBuildSource>();
            built[job] = builder.Build(layout, tile.X, tile.Z, input, hashes[i]);
            return builder;
        }, _ => { });
        return new List<NavTile>(built);
    }
}
