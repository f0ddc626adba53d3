using Engine.Objects;

namespace Game.npc;

/// <summary>One point of a route.</summary>
public class IAPathPoint : Behaviour
{
    /// <summary>Kept for the scene's authors; nothing reads it at run time.</summary>
    public Transform? reference;
}
