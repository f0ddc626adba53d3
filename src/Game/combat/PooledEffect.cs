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

    public bool Playing => playing;

    /// <summary>Where a spent effect waits, far below anything in a scene.</summary>
    public static readonly System.Numerics.Vector3 ParkedAt = new(0f, -10000f, 0f);

    public void Play(float lifetime)
    {
        endsAt = World.Clock.Time + lifetime;
        playing = true;
        emitters ??= GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        foreach (var emitter in emitters)
        {
            emitter.Clear();
            emitter.Emit(Burst);
        }
    }

    protected override void Update()
    {
        if (!playing || World.Clock.Time < endsAt) return;
        playing = false;
        // Off the hit object first: if that object goes, the effect must not go with it.
        Transform.SetParent(null, true);
        if (emitters is not null)
            foreach (var emitter in emitters) emitter.Clear();
        // Parked out of the way: an idle blast volume left where it went off would meet whatever passes
        // there, and switching its collider off and on again costs more than leaving it below the world.
        Transform.Position = ParkedAt;
        EffectPool.Of(World).Return(this);
    }
}
