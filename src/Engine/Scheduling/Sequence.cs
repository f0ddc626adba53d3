/*
 * Holds one sequence's progress, wait and running flag as plain state; nothing here advances the
 * routine.
 */
using System.Collections;
using Engine.Objects;

namespace Engine.Scheduling;

/// <summary>A running timed sequence of one behaviour.</summary>
public sealed class Sequence : IWaitable
{
    /// <summary>
    /// A yielded enumerator must finish before the one beneath it resumes.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal readonly Behaviour Owner;
    internal WaitState State;
    internal float WakeTime;
    internal int WakeFrame;
    internal object? Awaited;
    internal readonly long Order;

    internal Sequence(Behaviour owner, IEnumerator routine, string? name, long order)
    {
        Owner = owner;
        Name = name;
        Order = order;
        Stack.Push(routine);
    }

    public string? Name { get; }

    public bool IsRunning { get; internal set; } = true;

    public bool IsDone => !IsRunning;

    /// <summary>
    /// Only flips the flag: IsDone turns true at once, the stack stays filled.
    /// </summary>
    public void Stop() => IsRunning = false;
}

internal enum WaitState
{
    /// <summary>
    /// Being zero, this is a new sequence's State without the constructor setting it.
    /// </summary>
    NextFrame,
    ScaledTime,
    UnscaledTime,
    EndOfFrame,
    FixedStep,
    Condition,
    Awaitable,
    Frames,
}
