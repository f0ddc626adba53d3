using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Game.combat;

/// <summary>
/// An effect copy that plays its particles once and goes back to its pool after its lifetime. A spent
/// effect stays switched on, with no particles, off every parent: switching whole objects on and off for
/// every shot would cost more than the idle copy does.
/// </summary>
/// <remarks>
/// An effect on a hit object rides with it without becoming its child: the first child of any object
/// makes that object's child list, and a fight hits objects never hit before until the end of the fight.
/// It is placed after the animation, so on a bone it sits where the bone is drawn.
/// </remarks>
public class PooledEffect : Behaviour
{
    public GameObject? Template;

    /// <summary>Particles emitted at once each time the effect plays.</summary>
    public int Burst = 12;

    [Engine.Templates.NotCopied] private float endsAt;
    [Engine.Templates.NotCopied] private bool playing;
    [Engine.Templates.NotCopied] private List<ParticleEmitter>? emitters;
    [Engine.Templates.NotCopied] private Transform? rider;
    [Engine.Templates.NotCopied] private Vector3 localPosition;
    [Engine.Templates.NotCopied] private Quaternion localRotation = Quaternion.Identity;
    [Engine.Templates.NotCopied] private Vector3 riderPosition;
    [Engine.Templates.NotCopied] private Quaternion riderRotation;

    public bool Playing => playing;

    /// <summary>The object the effect rides with while it plays, or none.</summary>
    public Transform? RidesWith => playing ? rider.Alive() : null;

    /// <summary>Where a spent effect waits, far below anything in a scene.</summary>
    public static readonly Vector3 ParkedAt = new(0f, -10000f, 0f);

    /// <summary>Finds the emitters and makes room for a burst in each, so the first play allocates no more than the hundredth.</summary>
    public void Prepare()
    {
        emitters ??= GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        foreach (var emitter in emitters) emitter.Reserve(Burst);
    }

    /// <summary>Plays at the pose, riding with <paramref name="with"/> (none: staying where it is) until the lifetime is over.</summary>
    public void Play(Vector3 position, Quaternion rotation, Transform? with, float lifetime)
    {
        Transform.SetPositionAndRotation(position, rotation);
        rider = with;
        if (with is not null)
        {
            riderPosition = with.Position;
            riderRotation = with.Rotation;
            var inverse = Quaternion.Inverse(riderRotation);
            localPosition = Vector3.Transform(position - riderPosition, inverse);
            localRotation = Quaternion.Normalize(inverse * rotation);
        }
        Play(lifetime);
    }

    public void Play(float lifetime)
    {
        endsAt = World.Clock.Time + lifetime;
        playing = true;
        Prepare();
        foreach (var emitter in emitters!)
        {
            emitter.Clear();
            emitter.Emit(Burst);
        }
    }

    protected override void LateUpdate()
    {
        if (!playing) return;
        if (World.Clock.Time < endsAt)
        {
            Follow();
            return;
        }
        playing = false;
        rider = null;
        if (emitters is not null)
            foreach (var emitter in emitters) emitter.Clear();
        // Parked out of the way: an idle blast volume left where it went off would meet whatever passes
        // there, and switching its collider off and on again costs more than leaving it below the world.
        Transform.Position = ParkedAt;
        EffectPool.Of(World).Return(this);
    }

    private void Follow()
    {
        if (rider.Alive() is not { } with) return;
        var position = with.Position;
        var rotation = with.Rotation;
        // Most hit objects are buildings and ground that never move: nothing to write for them.
        if (position == riderPosition && rotation == riderRotation) return;
        riderPosition = position;
        riderRotation = rotation;
        Transform.SetPositionAndRotation(position + Vector3.Transform(localPosition, rotation), rotation * localRotation);
    }
}
