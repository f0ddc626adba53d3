using Engine;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Objects;
using Engine.Physics;
using Game.npc;

namespace Game.scenes.city;

/// <summary>
/// The city's walkable mesh while it is being built. The solids' geometry is read on the main thread
/// when the build starts; the mesh itself is pure computation over that copy, so it runs on a worker
/// while the loading screen keeps turning, and comes out the same as a build on the main thread.
/// </summary>
public sealed class CityWalkableMesh
{
    private readonly NavBuilder target;
    private readonly Task<NavMeshData> build;
    private bool joined;

    private CityWalkableMesh(NavBuilder target, Task<NavMeshData> build)
    {
        this.target = target;
        this.build = build;
    }

    /// <summary>Starts building the mesh over every solid under <paramref name="cityRoot"/> inside the builder's box.</summary>
    public static CityWalkableMesh Start(World world, GameObject cityRoot, NavBuilder nav)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(cityRoot);
        ArgumentNullException.ThrowIfNull(nav);
        var sources = new List<NavBuildSource>();
        var geometry = new NavGeometry();
        foreach (var collider in cityRoot.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.IsTrigger || !collider.Enabled) continue;
            geometry.Clear();
            collider.CollectNavGeometry(geometry);
            if (!geometry.IsEmpty) sources.Add(geometry.ToSource(collider.Layer));
        }
        var box = new Bounds(nav.BoundsCenter, nav.BoundsSize);
        var settings = world.Navigation.GetBuildSettings(0);
        return new CityWalkableMesh(nav, Task.Run(() => NavMeshBuilder.BuildNavMeshData(settings, sources, box, System.Numerics.Vector3.Zero)));
    }

    /// <summary>Waits for the mesh if it is not done and gives it to the navigation builder; later calls do nothing.</summary>
    public void Join()
    {
        if (joined) return;
        joined = true;
        // A failure on the worker surfaces here, on the main thread, as the build's own exception.
        target.NavMeshData = build.GetAwaiter().GetResult();
    }
}
