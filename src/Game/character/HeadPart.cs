using Engine.Objects;

namespace Game.character;

/// <summary>Marks a piece of the head, so the first-person camera can hide what would fill its view.</summary>
public sealed class HeadPart : Component
{
}
