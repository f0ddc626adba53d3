using Engine.Objects;

namespace Game.npc;

/// <summary>
/// A spot on a route where characters may be put, a child of the path point they walk on from. Its
/// renderer tells whether any camera sees it: people are only ever put where nobody is looking.
/// </summary>
public class IARespawn : Behaviour
{
    /// <summary>The index in the route's points of the point this spot belongs to.</summary>
    public int pointIndex;

    /// <summary>No camera sees the spot.</summary>
    public bool respawnEnable;

    protected override void OnBecameVisible() => respawnEnable = false;

    protected override void OnBecameInvisible() => respawnEnable = true;
}
