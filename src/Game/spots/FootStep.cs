using Engine.Audio;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.shared;

namespace Game.spots;

/// <summary>On a foot's small volume: each time the foot meets walkable ground, a puff of dust and a step sound.</summary>
public class FootStep : Behaviour
{
    public ParticleEmitter? dustEffect;
    public AudioClip? ImpactSFX;
    public float AudioLevel = 1f;

    /// <summary>Steps felt so far; the sound and the dust come with each.</summary>
    public int Steps { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != GameLayers.LevelLayer) return;
        Steps++;
        dustEffect.Alive()?.Emit(1);
        if (ImpactSFX is not null) AudioSource.PlayClipAtPoint(ImpactSFX, Transform.Position, AudioLevel);
    }
}
