using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Navigation;
using Engine.Mathematics;

namespace Benchmarks.Navigation;

/// <summary>
/// A 400 m × 400 m grid city of 100 buildings on 12 m streets: building the mesh (one core and all),
/// planning 1,000 random street-to-street paths, stepping a crowd of 200 agents, and rebuilding the
/// tiles a new block touches. The scene matches the C++ reference probe; README.md has both side by side.
/// </summary>
[MemoryDiagnoser]
public class NavigationCityBenchmarks
{
    private const int PathCount = 1000;
    private const int CrowdSize = 200;

    private static readonly Bounds CityBox = new(new Vector3(0, 40, 0), new Vector3(400, 100, 400));
    private readonly NavPath path = new();
    private List<NavBuildSource> sources = null!;
    private NavBuildSettings settings = null!;
    private World world = null!;
    private Vector3[] from = null!, to = null!;
    private List<NavAgent> crowd = null!;
    private Random random = null!;
    private List<NavBuildSource> withObstacle = null!;
    private NavMeshData rebuildTarget = null!;
    private ulong[] hashesBeforeObstacle = null!;

    [GlobalSetup]
    public void Setup()
    {
        settings = new NavBuildSettings();
        sources = [NavBuildSource.Box(new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), Quaternion.Identity)];
        var heights = new Random(7);
        for (var i = 0; i < 10; i++)
            for (var j = 0; j < 10; j++)
            {
                var h = 10f + heights.Next(0, 40);
                sources.Add(NavBuildSource.Box(new Vector3(-180 + 40 * i, h / 2, -180 + 40 * j), new Vector3(28, h, 28), Quaternion.Identity));
            }

        // A low block across the street at z = 0 between the crossings at x = 0 and x = 40, as the
        // reference tool drops in; the tiles it touches are rebuilt one after another.
        withObstacle = [.. sources, NavBuildSource.Box(new Vector3(20, 1.5f, 0), new Vector3(8, 3, 28), Quaternion.Identity)];
        rebuildTarget = NavMeshBuilder.BuildNavMeshData(settings, sources, CityBox, Vector3.Zero);
        hashesBeforeObstacle = Array.ConvertAll(rebuildTarget.Tiles, t => t.InputHash);

        world = World.CreateHeadless();
        world.Navigation.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(settings, sources, CityBox, Vector3.Zero));
        random = new Random(1);
        from = new Vector3[PathCount];
        to = new Vector3[PathCount];
        for (var i = 0; i < PathCount; i++)
        {
            from[i] = StreetPoint();
            to[i] = StreetPoint();
        }

        crowd = new List<NavAgent>(CrowdSize);
        for (var i = 0; i < CrowdSize; i++)
        {
            var o = world.CreateObject("agent " + i);
            o.Transform.Position = StreetPoint();
            var agent = o.AddComponent<NavAgent>();
            crowd.Add(agent);
            agent.SetDestination(StreetPoint());
        }
        // Let the first plans go through so the measured steps are the steady walk.
        world.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    // A point on one of the inner streets, which run along x and z every 40 m.
    private Vector3 StreetPoint()
    {
        var line = -200 + 40 * random.Next(1, 10) + (float)(random.NextDouble() * 8 - 4);
        var along = (float)(random.NextDouble() * 380 - 190);
        return random.Next(2) == 0 ? new Vector3(line, 0, along) : new Vector3(along, 0, line);
    }

    [Benchmark]
    public int BuildCityOneThread() => NavMeshBuilder.BuildNavMeshData(settings, sources, CityBox, Vector3.Zero, maxThreads: 1).PolygonCount;

    [Benchmark]
    public int BuildCityAllThreads() => NavMeshBuilder.BuildNavMeshData(settings, sources, CityBox, Vector3.Zero).PolygonCount;

    /// <summary>Builds the tiles the new block touches and swaps them into a built city.</summary>
    [Benchmark]
    public int RebuildAfterObstacle()
    {
        var layout = new NavMeshData(settings, CityBox);
        var tiles = NavMeshBuilder.BuildTiles(layout, withObstacle, hashesBeforeObstacle, maxThreads: 1);
        rebuildTarget.ReplaceTiles(tiles);
        return tiles.Count;
    }

    [Benchmark(OperationsPerInvoke = PathCount)]
    public int StreetPaths()
    {
        var complete = 0;
        for (var i = 0; i < PathCount; i++)
            if (world.Navigation.CalculatePath(from[i], to[i], NavAreas.AllAreas, path) && path.Status == NavPathStatus.Complete) complete++;
        return complete;
    }

    [Benchmark]
    public void CrowdStep()
    {
        for (var i = 0; i < crowd.Count; i++)
            if (!crowd[i].PathPending && crowd[i].RemainingDistance < 2f) crowd[i].SetDestination(StreetPoint());
        world.StepFrame();
    }
}
