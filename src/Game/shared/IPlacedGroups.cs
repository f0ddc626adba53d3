using Engine.Objects;

namespace Game.shared;

/// <summary>The groups a map builder has placed, so culling around the player need not search the whole scene for them.</summary>
public interface IPlacedGroups
{
    IReadOnlyList<GameObject> PlacedGroups { get; }
}
