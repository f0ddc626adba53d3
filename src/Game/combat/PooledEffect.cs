using Engine.Objects;
using Engine.Rendering;

namespace Game.combat;

/// <summary>
/// An effect copy that plays its particles once and goes back to its pool after its lifetime. A spent
/// effect stays switched on, with no particles, off every parent: switching whole objects on and off for
/// every shot would cost more than the idle copy does.
/// </summary>
public class PooledEffect : Behaviour
{
    public GameObject? Template;

    /// <summary>Particles emitted at once each time the effect plays.</summary>
    public int Burst = 12;

    [Engine.Templates.NotCopied] private float endsAt;
    [Engine.Templates.NotCopied] private bool playing;
    [Engine.Templates.NotCopied] private List<ParticleEmitter>? emitters;
    [Engine.Templates.NotCopied] private List<Engine.Physics.Collider>? colliders;

    public bool Playing => playing;

    public void Play(float lifetime)
    {
        endsAt = World.Clock.Time + lifetime;
        playing = true;
        emitters ??= GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        colliders ??= GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true);
        foreach (var emitter in emitters)
        {
            emitter.Clear();
            emitter.Emit(Burst);
        }
        // Switched on anew, a blast's volume meets what is in it now.
        foreach (var c in colliders) c.Enabled = true;
    }

    protected override void Update()
    {
        if (!playing || World.Clock.Time < endsAt) return;
        playing = false;
        // Off the hit object first: if that object goes, the effect must not go with it.
        Transform.SetParent(null, true);
        if (emitters is not null)
            foreach (var emitter in emitters) emitter.Clear();
        // An idle blast volume would stay in the simulation and meet whatever passes where it went off.
        if (colliders is not null)
            foreach (var c in colliders) c.Enabled = false;
        EffectPool.Of(World).Return(this);
    }
}
