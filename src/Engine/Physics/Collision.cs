using System.Numerics;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>What a behaviour learns about a contact with another collider.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] contacts;

    public Collision(Collider other) : this(other, null, Array.Empty<ContactPoint>(), Vector3.Zero) { }

    public Collision(Collider other, Collider? own, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        Collider = other;
        ThisCollider = own;
        this.contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The receiving side's collider.</summary>
    public Collider? ThisCollider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other side's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The points of contact; empty on exit.</summary>
    public IReadOnlyList<ContactPoint> Contacts => contacts;

    public int ContactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>
    /// The other collider's velocity minus this one's at the first contact point, as the two met
    /// (before the solver pushed them apart). A ball landing on the ground sees it coming up at it.
    /// </summary>
    public Vector3 RelativeVelocity { get; }
}
