/*
 * While enabled, listens to the sibling emitter's collision event and pushes the rigidbody behind
 * each collider hit, if there is one.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;

namespace Game.combat;

/// <summary>Pushes loose bodies that the particles of the emitter beside it run into.</summary>
public class Launcher : Behaviour
{
    public const float ParticlePush = 5f;

    [Engine.Templates.NotCopied] private ParticleEmitter? emitter;

    protected override void OnEnable()
    {
        emitter = GetComponent<ParticleEmitter>();
        if (emitter is null) return;
        emitter.CollideWithWorld = true;
        emitter.ParticleCollided += Push;
    }

    protected override void OnDisable()
    {
        if (emitter is not null) emitter.ParticleCollided -= Push;
        emitter = null;
    }

    private void Push(ParticleEmitter from, Collider other, Vector3 point)
    {
        if (other.AttachedRigidbody.Alive() is not { } body) return;
        // Aims from the emitter to the collider's own position, so the point of impact plays no
        // part.
        var direction = other.Transform.Position - from.Transform.Position;
        // Closer than 0.00001 units there is no usable direction, and normalizing a zero vector
        // would give NaN.
        if (direction.LengthSquared() < 1e-10f) return;
        body.AddForce(Vector3.Normalize(direction) * ParticlePush);
    }
}
