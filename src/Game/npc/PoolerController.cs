using System.Numerics;
using Engine.Diagnostics;
using Engine.Objects;
using Game.shared;

namespace Game.npc;

/// <summary>
/// Keeps people round the player without making any: every 5 s it finds the route nearest to the
/// player, and every 7 s it teleports one character from another route onto the first respawn spot
/// of that route that no camera sees.
/// </summary>
public class PoolerController : Behaviour
{
    public const float NearestRouteInterval = 5f;
    public const float RePoolInterval = 7f;

    /// <summary>The wanted level, which keeps officers where they are during a chase.</summary>
    public IWantedLevel? global;

    public Transform? targetCharacter;
    public IARoute? _nearestRoute;

    /// <summary>The route index for which the away list was last built.</summary>
    public int checkNearest;

    /// <summary>All routes; entry i has route index i.</summary>
    public List<IARoute> routes = new();

    public List<IAAgentWaypointer> agents = new();
    public List<IAAgentWaypointer> awayAgents = new();
    public bool desenharLinhas;
    public bool desenharRespawners;
    public int currentAgent;
    public bool canRepool;

    // The "Repooling... " lines by spot (row 0 for none found) and place in the away list, made when the
    // list is and kept: the line is written every 7 s for as long as the game runs, and formatting it
    // each time was the crowd's only garbage once warm.
    [Engine.Templates.NotCopied] private string?[][] repoolLines = [];

    private sealed class Slot
    {
        public PoolerController? Manager;
    }

    /// <summary>The world's population manager.</summary>
    public static PoolerController? instance
    {
        get => Engine.World.Current.Shared<Slot>().Manager.Alive();
        set => Engine.World.Current.Shared<Slot>().Manager = value;
    }

    protected override void Awake()
    {
        World.Shared<Slot>().Manager = this;
        RePool();
        ScheduleCall(nameof(GetNearestRoute), NearestRouteInterval);
        global = SharedSession.Of(World).WantedLevel;
    }

    protected override void Start()
    {
        global ??= SharedSession.Of(World).WantedLevel;
        targetCharacter = LocalPlayer();
    }

    private Transform? LocalPlayer() => SharedSession.Of(World).GameManager.Alive()?.LocalPlayer.Alive()?.Transform;

    /// <summary>Finds the route nearest to the player and, when it changed, lists the characters to bring over.</summary>
    public void GetNearestRoute()
    {
        // A player who switched characters is followed to the new one.
        if (targetCharacter.Alive() is not { } held || !held.GameObject.ActiveInHierarchy) targetCharacter = LocalPlayer() ?? targetCharacter.Alive();
        if (targetCharacter.Alive() is not { } player || routes.Count == 0) return;

        var p = player.Position;
        IARoute? nearest = null;
        var best = float.MaxValue;
        foreach (var route in routes)
        {
            if (route.Alive() is null) continue;
            var d = Vector3.DistanceSquared(route.Transform.Position, p);
            if (d < best)
            {
                best = d;
                nearest = route;
            }
        }
        _nearestRoute = nearest;

        if (nearest is not null && nearest.routeIndex != checkNearest)
        {
            awayAgents.Clear();
            currentAgent = 0;
            foreach (var agent in agents)
                if (agent.Alive() is not null && agent.currentRoute != nearest.routeIndex) awayAgents.Add(agent);
            canRepool = true;
            checkNearest = nearest.routeIndex;
            for (var spot = -1; spot < nearest.respawns.Count; spot++)
                for (var agent = 0; agent < Math.Max(1, awayAgents.Count); agent++) RepoolLine(spot, agent);
        }
        ScheduleCall(nameof(GetNearestRoute), NearestRouteInterval);
    }

    /// <summary>Moves one character of the away list onto the nearest route, if a spot there is out of sight.</summary>
    public void RePool()
    {
        ScheduleCall(nameof(RePool), RePoolInterval);
        if (!canRepool || _nearestRoute.Alive() is not { } route) return;

        IARespawn? spot = null;
        var spotIndex = -1;
        for (var i = 0; i < route.respawns.Count; i++)
        {
            if (route.respawns[i].Alive() is not { respawnEnable: true } hidden) continue;
            spot = hidden;
            spotIndex = i;
            break;
        }
        Log.Info(RepoolLine(spotIndex, currentAgent));
        if (spot is null) return;
        if (awayAgents.Count == 0)
        {
            canRepool = false;
            return;
        }

        awayAgents[currentAgent].Alive()?.ChangeRoute(spot, route.routeIndex);
        if (currentAgent < awayAgents.Count - 1) currentAgent++;
        else
        {
            canRepool = false;
            currentAgent = 0;
            awayAgents.Clear();
        }
    }

    private string RepoolLine(int spotIndex, int agent)
    {
        var row = spotIndex + 1;
        if (row < 0 || agent < 0) return "Repooling... " + spotIndex + " : " + agent;
        if (row >= repoolLines.Length) Array.Resize(ref repoolLines, row + 1);
        ref var lines = ref repoolLines[row];
        lines ??= [];
        if (agent >= lines.Length) Array.Resize(ref lines, Math.Max(agent + 1, lines.Length * 2));
        return lines[agent] ??= "Repooling... " + spotIndex + " : " + agent;
    }

    /// <summary>
    /// The authoring command: takes the routes among this object's descendants, in hierarchy order, and
    /// every route walker in the scene. At run time the lists are used as they were stored.
    /// </summary>
    public void UpdateController()
    {
        instance = this;
        routes = new List<IARoute>(GetComponentsInChildren<IARoute>(includeInactive: true));
        agents = new List<IAAgentWaypointer>(World.Find.All<IAAgentWaypointer>(includeInactive: true));
    }
}
