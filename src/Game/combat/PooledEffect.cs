using Engine.Objects;
using Engine.Rendering;

namespace Game.combat;

/// <summary>An effect copy that plays its particles once and goes back to its pool after its lifetime.</summary>
public class PooledEffect : Behaviour
{
    public GameObject? Template;

    /// <summary>Particles emitted at once each time the effect plays.</summary>
    public int Burst = 12;

    [Engine.Templates.NotCopied] private float endsAt;
    [Engine.Templates.NotCopied] private List<ParticleEmitter>? emitters;

    public void Play(float lifetime)
    {
        endsAt = World.Clock.Time + lifetime;
        emitters ??= GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        foreach (var emitter in emitters)
        {
            emitter.Clear();
            emitter.Emit(Burst);
        }
    }

    protected override void Update()
    {
        if (World.Clock.Time < endsAt) return;
        // Off the hit object first: if that object goes, the effect must not go with it.
        Transform.SetParent(null, true);
        GameObject.SetActive(false);
        EffectPool.Of(World).Return(this);
    }
}
