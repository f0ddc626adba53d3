using Engine.Objects;
using Engine.Physics;
using Game.shared;

namespace Game.combat;

/// <summary>
/// The blast of an explosion object: every collider that enters its volume is pushed, hurt through its
/// hit mark, and counted against the player when it is a police car; then everything in range is
/// pushed again. A character with several hit boxes in the blast is hurt once per box.
/// </summary>
public class ExplosionDeath : Behaviour
{
    /// <summary>Damage each hit box that enters takes.</summary>
    public const float BlastDamage = 100f;

    public float radius = 5f;
    public float power = 10000000f;
    public float upwardsModifier;
    public ForceMode forcemode = ForceMode.Force;

    // Shared by the blasts of one thread (a world runs on one): a fire-fight has many, one at a time.
    [ThreadStatic] private static Collider[]? nearby;

    protected override void OnTriggerEnter(Collider other)
    {
        var centre = Transform.Position;
        other.AttachedRigidbody.Alive()?.AddExplosionForce(power, centre, radius, 3f);
        if (other.GetComponent<Hitmark>() is { } mark && mark.HealthScript.Alive() is { alive: true } health)
            health.Takedamage(BlastDamage, null);
        if (other.GetComponent<IPoliceCar>() is not null && SharedSession.Of(World).WantedLevel.Alive() is { } wanted)
            wanted.EscolherNivel(wanted.notorietyLevel + 1);
        var buffer = nearby ??= new Collider[256];
        var count = World.Physics.OverlapSphereNonAlloc(centre, radius, buffer);
        for (var i = 0; i < count; i++)
        {
            buffer[i].AttachedRigidbody.Alive()?.AddExplosionForce(power, centre, radius, upwardsModifier, forcemode);
            buffer[i] = null!;
        }
    }
}
