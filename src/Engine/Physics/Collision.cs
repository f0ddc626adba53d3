namespace Engine.Physics;

/// <summary>What a behaviour learns about a contact with another collider.</summary>
public sealed class Collision
{
    public Collision(Collider other) => Collider = other;

    public Collider Collider { get; }
}
