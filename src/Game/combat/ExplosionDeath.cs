using System.Numerics;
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

    /// <summary>Colliders within range of the blast, kept for the rest of the physics step they were found in.</summary>
    [Engine.Templates.NotCopied] private Collider[] nearby = [];
    [Engine.Templates.NotCopied] private int nearbyCount;
    [Engine.Templates.NotCopied] private float nearbyStep = float.NaN;
    [Engine.Templates.NotCopied] private Vector3 nearbyCentre;

    // Made with the effect, ahead of play, so no blast makes it in the middle of a fight.
    protected override void Awake() => nearby = new Collider[256];

    protected override void OnTriggerEnter(Collider other)
    {
        var centre = Transform.Position;
        other.AttachedRigidbody.Alive()?.AddExplosionForce(power, centre, radius, 3f);
        if (other.GetComponent<Hitmark>() is { } mark && mark.HealthScript.Alive() is { alive: true } health)
            health.Takedamage(BlastDamage, null);
        if (other.GetComponent<IPoliceCar>() is not null && SharedSession.Of(World).WantedLevel.Alive() is { } wanted)
            wanted.EscolherNivel(wanted.notorietyLevel + 1);
        // A blast among a crowd meets a hundred hit boxes in one step, and what lies within its range cannot
        // change before the bodies move in the next: one look serves every collider that enters in this step.
        var step = World.Clock.FixedTime;
        if (step != nearbyStep || centre != nearbyCentre)
        {
            Array.Clear(nearby, 0, nearbyCount);
            nearbyCount = World.Physics.OverlapSphereNonAlloc(centre, radius, nearby);
            nearbyStep = step;
            nearbyCentre = centre;
        }
        for (var i = 0; i < nearbyCount; i++)
            nearby[i].AttachedRigidbody.Alive()?.AddExplosionForce(power, centre, radius, upwardsModifier, forcemode);
    }
}
