using System.Numerics;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Objects;
using Game.shared;

namespace Game.npc;

/// <summary>
/// Walks a character round its route: hands its brain the current path point and moves on to the
/// next once near, five times a second. Also puts the character on another route, or back on its own
/// after death, by teleporting it onto a respawn spot.
/// </summary>
public class IAAgentWaypointer : Behaviour, IRouteFollower
{
    public const string MissingControllerError = "NÃO FOI ENCONTRADO O CONTROLADOR DA ROTA DESTE NPC!";

    /// <summary>Seconds between arrival tests.</summary>
    public const float CheckInterval = 0.2f;

    /// <summary>Squared distance under which a point counts as reached (about 2.24 units).</summary>
    public const float ArrivalDistanceSquared = 5f;

    public PoolerController? controller;
    public MASAIBrain? brain;
    public int currentRoute;
    public int currentPoint;

    protected override void Start()
    {
        if (controller.Alive() is null) controller = PoolerController.instance;
        CheckDistance();
        if (brain.Alive() is { } b && CurrentPathPoint() is { } point) b.WayPoint = point;
    }

    protected override void Update()
    {
        if (controller.Alive() is null || brain.Alive() is not { } b) return;
        var point = CurrentPathPoint();
        if (b.WayPoint != point) b.WayPoint = point;
    }

    /// <summary>The path point the character walks to now, or none when the route or point does not exist.</summary>
    public Transform? CurrentPathPoint()
    {
        var route = RouteOf(currentRoute);
        if (route is null || currentPoint < 0 || currentPoint >= route.pathPoints.Count) return null;
        return route.pathPoints[currentPoint].Alive()?.Transform;
    }

    private IARoute? RouteOf(int index)
    {
        if (controller.Alive() is not { } c || index < 0 || index >= c.routes.Count) return null;
        return c.routes[index].Alive();
    }

    /// <summary>The point after the current one; after the last comes the first, routes being loops.</summary>
    public int NextPoint()
    {
        var count = RouteOf(currentRoute)?.pathPoints.Count ?? 0;
        return currentPoint + 1 >= count ? 0 : currentPoint + 1;
    }

    /// <summary>The arrival test, which repeats itself every 0.2 s.</summary>
    public void CheckDistance()
    {
        if (controller.Alive() is null)
        {
            Log.Error(MissingControllerError);
            return;
        }
        if (CurrentPathPoint() is { } point && Vector3.DistanceSquared(Transform.Position, point.Position) < ArrivalDistanceSquared)
            currentPoint = NextPoint();
        ScheduleCall(nameof(CheckDistance), CheckInterval);
    }

    /// <summary>Moves the character onto another route at a respawn spot, unless it is an officer while the player is wanted.</summary>
    public void ChangeRoute(IARespawn respawnPoint, int newRoute)
    {
        if (GetComponent<AILaw>() is not null && controller.Alive()?.global.Alive() is { WantedLevel: not 0 })
        {
            Log.Info("Skip Pooler");
            return;
        }
        Reposicionar(respawnPoint, newRoute);
    }

    /// <summary>Puts the character back on its own route at a random respawn spot of it.</summary>
    public void ChangeSameRoute()
    {
        var route = RouteOf(currentRoute);
        if (route is null || route.respawns.Count == 0) return;
        var spot = route.respawns[World.Random.Range(0, route.respawns.Count)];
        if (spot.Alive() is not null) Reposicionar(spot, currentRoute);
    }

    /// <summary>The teleport: brain and agent off, the character on the spot, on from the spot's path point.</summary>
    public void Reposicionar(IARespawn respawnPoint, int newRoute)
    {
        ArgumentNullException.ThrowIfNull(respawnPoint);
        Log.Info("Reposicionando... " + Name);
        var b = brain.Alive();
        var agent = GetComponent<NavAgent>();
        if (b is not null) b.Enabled = false;
        if (agent is not null) agent.Enabled = false;
        Transform.Position = respawnPoint.Transform.Position;
        currentRoute = newRoute;
        currentPoint = respawnPoint.pointIndex;
        if (b is not null) b.WayPoint = respawnPoint.Transform.Parent;
        if (b is not null) b.Enabled = true;
        if (agent is not null) agent.Enabled = true;
    }
}
