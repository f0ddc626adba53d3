using Engine.Templates;

namespace Engine.Animation;

/// <summary>Where one layer of an animator is: its state, the state it fades to, and their times.</summary>
/// <remarks>
/// A copied animator must get its own: shared, every copy of a template would step the same layer,
/// and a character's state would be whatever the last of them decided that frame.
/// </remarks>
internal sealed class LayerPlayback : ICopyRemappable
{
    public int Current;
    public float Time;
    public float PreviousTime;
    public int Next = -1;
    public float NextTime;
    public float NextPreviousTime;
    public float TransitionElapsed;
    public float TransitionDuration;
    public float Weight;

    public bool InTransition => Next >= 0;

    public float Blend => TransitionDuration <= 0f ? 1f : Math.Clamp(TransitionElapsed / TransitionDuration, 0f, 1f);

    public void Enter(int state, float time)
    {
        Current = state;
        Time = time;
        PreviousTime = time;
        Next = -1;
        TransitionElapsed = 0f;
        TransitionDuration = 0f;
    }

    public object CopyRemapped(Func<object?, object?> remap) => MemberwiseClone();
}
