using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// The world's navigation: registered meshes, nearest-point and path queries, background rebuilds
/// swapped in on the main thread, and the crowd of agents moved once per frame.
/// </summary>
public sealed class NavigationSystem : IDisposable
{
    private readonly World world;
    private readonly List<(int id, NavMeshData data)> registrations = new();
    private readonly List<NavMeshBuildOperation> operations = new();
    private readonly List<NavAgent> agents = new();
    private readonly Queue<NavAgent> pathRequests = new();
    private readonly List<NavBuildSettings> buildSettings = [new NavBuildSettings()];
    private readonly CrowdGrid crowdGrid = new();
    private readonly float[] areaCosts = CreateAreaCosts();
    private int nextId = 1;

    internal NavigationSystem(World world) => this.world = world;

    /// <summary>Build settings per agent type; index 0 is the default agent.</summary>
    public IReadOnlyList<NavBuildSettings> BuildSettings => buildSettings;

    /// <summary>Paths planned per frame at most; the rest wait (their agents report a pending path).</summary>
    public int MaxPathsPerFrame { get; set; } = 64;

    /// <summary>How far from the mesh a destination may lie and still be reached (its nearest mesh point is used).</summary>
    public float DestinationSearchDistance { get; set; } = 10f;

    /// <summary>How far from the mesh an agent may be enabled or warped and still be placed on it.</summary>
    public float AgentPlacementDistance { get; set; } = 2f;

    /// <summary>Changes whenever a registration is added or removed.</summary>
    public int RegistrationVersion { get; private set; }

    public int RegistrationCount => registrations.Count;

    public int AgentCount => agents.Count;

    public IReadOnlyList<NavAgent> Agents => agents;

    public NavBuildSettings GetBuildSettings(int agentTypeIndex) => buildSettings[agentTypeIndex];

    public void SetBuildSettings(int agentTypeIndex, NavBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        if (agentTypeIndex == buildSettings.Count) buildSettings.Add(settings);
        else buildSettings[agentTypeIndex] = settings;
    }

    /// <summary>What a metre across polygons of the area counts for when planning; 1 unless set.</summary>
    public float GetAreaCost(int area)
    {
        if (area is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(area), "An area is a number from 0 to 31.");
        return areaCosts[area];
    }

    /// <summary>
    /// Makes paths weigh a metre over the area as <paramref name="cost"/> metres, so they go round dear
    /// ground when the way round is cheaper. At least 1: the search's distance estimate stays a lower bound.
    /// </summary>
    public void SetAreaCost(int area, float cost)
    {
        if (area is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(area), "An area is a number from 0 to 31.");
        if (!(cost >= 1f) || float.IsInfinity(cost)) throw new ArgumentOutOfRangeException(nameof(cost), "An area cost is a finite number of at least 1.");
        areaCosts[area] = cost;
    }

    private static float[] CreateAreaCosts()
    {
        var costs = new float[32];
        Array.Fill(costs, 1f);
        return costs;
    }

    // Registrations

    public NavMeshDataInstance AddNavMeshData(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var id = nextId++;
        registrations.Add((id, data));
        RegistrationVersion++;
        return new NavMeshDataInstance(this, id);
    }

    public void RemoveNavMeshData(NavMeshDataInstance instance)
    {
        for (var i = 0; i < registrations.Count; i++)
        {
            if (registrations[i].id != instance.Id) continue;
            registrations.RemoveAt(i);
            RegistrationVersion++;
            return;
        }
    }

    internal bool IsRegistered(int id)
    {
        foreach (var r in registrations)
            if (r.id == id) return true;
        return false;
    }

    internal NavMeshData? DataOf(int id)
    {
        foreach (var r in registrations)
            if (r.id == id) return r.data;
        return null;
    }

    internal bool IsLive(NavMeshData data)
    {
        foreach (var r in registrations)
            if (ReferenceEquals(r.data, data)) return true;
        return false;
    }

    // Queries

    /// <summary>The nearest point of the registered meshes within <paramref name="maxDistance"/>, on the areas of the mask.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        if (!Locate(source, maxDistance, areaMask, out var data, out var poly, out var point)) return false;
        hit = new NavMeshHit
        {
            Position = point,
            Distance = Vector3.Distance(source, point),
            Area = data!.Tiles[data.GlobalTile[poly]].Polys[data.GlobalPoly[poly]].Area,
            Hit = true,
        };
        return true;
    }

    /// <summary>
    /// Plans a path; false (and status Invalid) when either end is off the mesh. A goal that cannot be
    /// reached gives a partial path to the nearest reachable point.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!Locate(from, AgentPlacementDistance, areaMask, out var data, out var startPoly, out var start)) return false;
        if (!NavQuery.Nearest(data!, to, AgentPlacementDistance, areaMask, out var endPoly, out var end)) return false;
        Plan(data!, startPoly, start, endPoly, end, areaMask, path);
        return path.Status != NavPathStatus.Invalid;
    }

    internal void Plan(NavMeshData data, int startPoly, Vector3 start, int endPoly, Vector3 end, int areaMask, NavPath path)
    {
        var query = NavQuery.ForThisThread;
        path.Data = data;
        var status = query.FindCorridor(data, startPoly, start, endPoly, end, areaMask, areaCosts, path.polys);
        if (status == NavPathStatus.Partial) end = NavQuery.ClosestOnPoly(data, path.polys[^1], end);
        query.Funnel(data, path.polys, 0, start, end, path.corners);
        path.Status = status;
    }

    internal bool Locate(Vector3 p, float maxDistance, int areaMask, out NavMeshData? data, out int poly, out Vector3 point)
    {
        data = null;
        poly = -1;
        point = p;
        var best = float.MaxValue;
        foreach (var (_, d) in registrations)
        {
            if (!NavQuery.Nearest(d, p, maxDistance, areaMask, out var gp, out var np)) continue;
            var dist = Vector3.DistanceSquared(p, np);
            if (dist >= best) continue;
            best = dist;
            data = d;
            poly = gp;
            point = np;
        }
        return data is not null;
    }

    // Building

    /// <summary>Collects build sources from the providers on active objects inside the box, on the layers of the mask.</summary>
    public List<NavBuildSource> CollectSources(Bounds bounds, int layerMask) => NavSourceCollector.Collect(world, bounds, layerMask);

    /// <summary>
    /// Rebuilds, on a worker thread, the tiles of <paramref name="data"/> whose sources changed, and swaps
    /// them in on the main thread in a later navigation step. A different box or settings rebuild it all.
    /// </summary>
    public NavMeshBuildOperation UpdateNavMeshDataAsync(NavMeshData data, NavBuildSettings settings, IReadOnlyList<NavBuildSource> sources, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sources);
        var frozenSources = sources.ToArray();
        var layout = new NavMeshData(settings, bounds);
        var same = data.SameLayout(settings, bounds);
        ulong[]? previous = null;
        if (same)
        {
            previous = new ulong[data.Tiles.Length];
            for (var i = 0; i < previous.Length; i++) previous[i] = data.Tiles[i].InputHash;
        }
        var work = Task.Run(() => NavMeshBuilder.BuildTiles(layout, frozenSources, previous));
        var op = new NavMeshBuildOperation(data, layout, same, work);
        operations.Add(op);
        return op;
    }

    private void ApplyFinishedOperations()
    {
        for (var i = 0; i < operations.Count; i++)
        {
            var op = operations[i];
            if (!op.Work.IsCompleted) continue;
            operations.RemoveAt(i--);
            if (op.Work.IsFaulted || op.Work.IsCanceled)
            {
                var error = op.Work.Exception?.GetBaseException() ?? new OperationCanceledException();
                world.Log.Error("Navigation mesh update failed: " + error.Message);
                op.Finish(0, error);
                continue;
            }
            var tiles = op.Work.Result;
            if (!op.SameLayout) op.Target.Reset(op.Layout.Settings, op.Layout.Bounds);
            op.Target.ReplaceTiles(tiles);
            op.Finish(tiles.Count, null);
        }
    }

    /// <summary>Whether a background rebuild is still running.</summary>
    public bool IsUpdating => operations.Count > 0;

    // Agents

    internal void AddAgent(NavAgent agent)
    {
        if (agent.crowdIndex >= 0) return;
        agent.crowdIndex = agents.Count;
        agents.Add(agent);
    }

    internal void RemoveAgent(NavAgent agent)
    {
        var i = agent.crowdIndex;
        if (i < 0) return;
        var last = agents.Count - 1;
        agents[i] = agents[last];
        agents[i].crowdIndex = i;
        agents.RemoveAt(last);
        agent.crowdIndex = -1;
    }

    internal void RequestPath(NavAgent agent)
    {
        if (agent.queuedForPath) return;
        agent.queuedForPath = true;
        pathRequests.Enqueue(agent);
    }

    /// <summary>One frame: swap in finished rebuilds, plan queued paths, then steer and move the crowd.</summary>
    internal void Update(float deltaTime)
    {
        ApplyFinishedOperations();
        for (var i = 0; i < agents.Count; i++) agents[i].Sync(this);

        var planned = 0;
        while (planned < MaxPathsPerFrame && pathRequests.Count > 0)
        {
            var agent = pathRequests.Dequeue();
            agent.queuedForPath = false;
            if (agent.crowdIndex < 0) continue;
            agent.PlanPath(this);
            planned++;
        }

        if (deltaTime <= 0f) return;
        for (var i = 0; i < agents.Count; i++) agents[i].Steer(deltaTime);
        crowdGrid.Fill(agents, useNext: false);
        for (var i = 0; i < agents.Count; i++) agents[i].Avoid(agents, crowdGrid, deltaTime);
        for (var i = 0; i < agents.Count; i++) agents[i].Integrate(deltaTime);
        // Pushes move agents by less than a radius, so one binning serves all three passes.
        crowdGrid.Fill(agents, useNext: true);
        for (var iteration = 0; iteration < 3; iteration++) NavAgent.Separate(agents, crowdGrid);
        for (var i = 0; i < agents.Count; i++) agents[i].Commit(deltaTime);
    }

    internal void Warn(string message) => world.Log.Warning(message);

    public void Dispose()
    {
        registrations.Clear();
        operations.Clear();
        agents.Clear();
        pathRequests.Clear();
    }
}
