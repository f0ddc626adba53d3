using Engine.Objects;

namespace Game.npc;

/// <summary>A closed loop of path points that pedestrians walk, with the respawn spots along it.</summary>
public class IARoute : Behaviour
{
    /// <summary>The loop, in walking order.</summary>
    public List<IAPathPoint> pathPoints = new();

    /// <summary>Must equal the route's place in the population manager's list: NPCs find their route by it.</summary>
    public int routeIndex;

    public List<IARespawn> respawns = new();
}
