using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Objects;
using Engine.Timing;

namespace Engine.Scheduling;

/// <summary>
/// A world's deferred work: delayed calls by name and timed sequences. Both belong to a behaviour
/// and end when its object is disabled or destroyed.
/// </summary>
public sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly World world;
    private readonly PriorityQueue<DelayedCall, (float, long)> calls = new();
    private readonly Dictionary<Behaviour, List<DelayedCall>> callsByOwner = new();
    private readonly Stack<DelayedCall> spareCalls = new();
    private readonly Stack<List<DelayedCall>> spareLists = new();
    private readonly List<Sequence> sequences = new();
    private readonly List<DelayedCall> due = new();
    private long order;

    internal Scheduler(World world) => this.world = world;

    private Clock Clock => world.Clock;

    public int PendingCallCount => calls.Count - CountCancelledInQueue();

    public int RunningSequenceCount
    {
        get
        {
            var n = 0;
            foreach (var s in sequences) if (s.IsRunning) n++;
            return n;
        }
    }

    // Delayed calls

    internal void Schedule(Behaviour owner, string methodName, float delay)
    {
        var method = FindMethod(owner.GetType(), methodName, typeof(void));
        if (method is null)
        {
            world.Log.Error($"ScheduleCall: {owner.GetType().Name} has no parameterless method '{methodName}'.");
            return;
        }
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy) return;
        // Several behaviours schedule a call every frame while a condition holds, so calls and their
        // per-owner lists are reused rather than made anew each time.
        if (spareCalls.Count == 0) MakeSpares();
        var call = spareCalls.Pop();
        call.Set(owner, methodName, method, Clock.FrameTime + MathF.Max(0f, delay), order++);
        calls.Enqueue(call, (call.Due, call.Order));
        if (!callsByOwner.TryGetValue(owner, out var list))
        {
            list = spareLists.Count > 0 ? spareLists.Pop() : new List<DelayedCall>(2);
            callsByOwner[owner] = list;
        }
        list.Add(call);
    }

    /// <summary>
    /// A new peak of pending calls: as many spare calls and owner lists again as are pending, with room in
    /// the queue and tables for all of them. A fight in which reloads now and then fall together would
    /// otherwise make one more call at each new coincidence, long after it has warmed up.
    /// </summary>
    private void MakeSpares()
    {
        var pending = calls.Count;
        var more = Math.Max(8, pending);
        var all = pending + more;
        spareCalls.EnsureCapacity(all);
        for (var i = 0; i < more; i++) spareCalls.Push(new DelayedCall());
        spareLists.EnsureCapacity(all);
        for (var i = spareLists.Count; i < more; i++) spareLists.Push(new List<DelayedCall>(2));
        calls.EnsureCapacity(all);
        callsByOwner.EnsureCapacity(all);
        due.EnsureCapacity(all);
    }

    internal void Cancel(Behaviour owner, string methodName)
    {
        if (!callsByOwner.TryGetValue(owner, out var list)) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Name != methodName) continue;
            list[i].Cancelled = true;
            list.RemoveAt(i);
        }
        if (list.Count == 0) ReleaseList(owner, list);
    }

    private void ReleaseList(Behaviour owner, List<DelayedCall> list)
    {
        callsByOwner.Remove(owner);
        spareLists.Push(list);
    }

    internal void CancelAll(Behaviour owner)
    {
        if (!callsByOwner.Remove(owner, out var list)) return;
        foreach (var c in list) c.Cancelled = true;
        list.Clear();
        spareLists.Push(list);
    }

    internal bool IsPending(Behaviour owner, string methodName)
    {
        if (!callsByOwner.TryGetValue(owner, out var list)) return false;
        foreach (var c in list) if (c.Name == methodName) return true;
        return false;
    }

    internal bool IsAnyPending(Behaviour owner) => callsByOwner.ContainsKey(owner);

    /// <summary>Runs the delayed calls that are due, earliest first; ties run in the order they were scheduled.</summary>
    internal void RunDueCalls()
    {
        var now = Clock.FrameTime;
        due.Clear();
        while (calls.TryPeek(out var next, out var key) && key.Item1 <= now + 1e-6f)
        {
            calls.Dequeue();
            // A cancelled call has left its owner's list already; out of the queue too, it is free.
            if (next.Cancelled) spareCalls.Push(next.Cleared());
            else due.Add(next);
        }
        foreach (var call in due)
        {
            if (call.Cancelled)
            {
                spareCalls.Push(call.Cleared());
                continue;
            }
            call.Cancelled = true;
            var owner = call.Owner!;
            if (callsByOwner.TryGetValue(owner, out var list))
            {
                list.Remove(call);
                if (list.Count == 0) ReleaseList(owner, list);
            }
            if (!owner.IsDestroyed) Invoke(owner, call.Method!);
            spareCalls.Push(call.Cleared());
        }
        due.Clear();
    }

    // Object destruction after a delay rides on the same clock.

    private readonly PriorityQueue<EngineObject, (float, long)> pendingDestroys = new();

    internal void DestroyLater(EngineObject target, float delay) =>
        pendingDestroys.Enqueue(target, (Clock.FrameTime + delay, order++));

    internal void CollectDueDestroys(List<EngineObject> into)
    {
        var now = Clock.FrameTime;
        while (pendingDestroys.TryPeek(out var target, out var key) && key.Item1 <= now + 1e-6f)
        {
            pendingDestroys.Dequeue();
            into.Add(target);
        }
    }

    // Sequences

    internal Sequence Start(Behaviour owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(owner, routine, name, order++);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            world.Log.Warning($"StartSequence: '{owner.GameObject.Name}' is not active, so {owner.GetType().Name}'s sequence does not run.");
            sequence.IsRunning = false;
            return sequence;
        }
        sequences.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    internal Sequence StartByName(Behaviour owner, string methodName)
    {
        var method = FindMethod(owner.GetType(), methodName, typeof(IEnumerator));
        if (method is null)
        {
            world.Log.Error($"StartSequence: {owner.GetType().Name} has no parameterless method '{methodName}' returning IEnumerator.");
            var dead = new Sequence(owner, Array.Empty<object>().GetEnumerator(), methodName, order++) { IsRunning = false };
            return dead;
        }
        return Start(owner, (IEnumerator)method.Invoke(owner, BindingFlags.DoNotWrapExceptions, null, null, null)!, methodName);
    }

    internal void StopByName(Behaviour owner, string name)
    {
        foreach (var s in sequences)
            if (ReferenceEquals(s.Owner, owner) && s.Name == name) s.IsRunning = false;
    }

    internal void StopSequencesFor(Behaviour owner)
    {
        foreach (var s in sequences)
            if (ReferenceEquals(s.Owner, owner)) s.IsRunning = false;
    }

    internal void StopAllFor(Behaviour owner)
    {
        CancelAll(owner);
        StopSequencesFor(owner);
    }

    /// <summary>Resumes sequences whose wait is over (all but end-of-frame and fixed-step waits).</summary>
    internal void ResumeSequences() => Resume(static s => s.State is not (WaitState.EndOfFrame or WaitState.FixedStep));

    internal void ResumeEndOfFrame() => Resume(static s => s.State == WaitState.EndOfFrame);

    internal void ResumeAfterFixedStep() => Resume(static s => s.State == WaitState.FixedStep);

    private void Resume(Func<Sequence, bool> stage)
    {
        // Sequences started while resuming already ran their first step; they wait for the next pass.
        var count = sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = sequences[i];
            if (!s.IsRunning || !stage(s) || !IsReady(s)) continue;
            Advance(s);
        }
        sequences.RemoveAll(static s => !s.IsRunning);
    }

    private bool IsReady(Sequence s) => s.State switch
    {
        WaitState.NextFrame => s.WakeFrame < Clock.FrameCount,
        WaitState.ScaledTime => Clock.FrameTime + 1e-6f >= s.WakeTime,
        WaitState.UnscaledTime => Clock.UnscaledTime + 1e-6f >= s.WakeTime,
        WaitState.Frames => Clock.FrameCount >= s.WakeFrame,
        WaitState.Condition => ((WaitCondition)s.Awaited!).IsSatisfied(),
        WaitState.Awaitable => IsAwaitedDone(s.Awaited),
        _ => true,
    };

    private static bool IsAwaitedDone(object? awaited) => awaited switch
    {
        IWaitable w => w.IsDone,
        Task t => t.IsCompleted,
        _ => true,
    };

    private void Advance(Sequence s)
    {
        while (s.IsRunning)
        {
            if (s.Owner.IsDestroyed) { s.IsRunning = false; return; }
            var top = s.Stack.Peek();
            bool moved;
            if (world.RethrowExceptions) moved = top.MoveNext();
            else
            {
                try { moved = top.MoveNext(); }
                catch (Exception e)
                {
                    world.Behaviours.Report(s.Owner, e);
                    s.IsRunning = false;
                    return;
                }
            }
            if (!s.IsRunning) return;
            if (!moved)
            {
                s.Stack.Pop();
                if (s.Stack.Count == 0) { s.IsRunning = false; return; }
                continue;
            }
            if (SetWait(s, top.Current)) return;
        }
    }

    /// <summary>Records what the sequence waits for; false when it should go on at once (a nested routine).</summary>
    private bool SetWait(Sequence s, object? yielded)
    {
        s.Awaited = null;
        switch (yielded)
        {
            case null:
                s.State = WaitState.NextFrame;
                s.WakeFrame = Clock.FrameCount;
                return true;
            case WaitSeconds w:
                s.State = w.Unscaled ? WaitState.UnscaledTime : WaitState.ScaledTime;
                s.WakeTime = (w.Unscaled ? Clock.UnscaledTime : Clock.FrameTime) + MathF.Max(0f, w.Duration);
                // A wait never ends in the frame that started it, even a zero one.
                if (w.Duration <= 0f) { s.State = WaitState.NextFrame; s.WakeFrame = Clock.FrameCount; }
                return true;
            case WaitEndOfFrame:
                s.State = WaitState.EndOfFrame;
                return true;
            case WaitFixedStep:
                s.State = WaitState.FixedStep;
                return true;
            case WaitFrames f:
                s.State = WaitState.Frames;
                s.WakeFrame = Clock.FrameCount + Math.Max(1, f.Count);
                return true;
            case WaitCondition c:
                s.State = WaitState.Condition;
                s.Awaited = c;
                return true;
            case IEnumerator nested:
                s.Stack.Push(nested);
                return false;
            case IWaitable or Task:
                s.State = WaitState.Awaitable;
                s.Awaited = yielded;
                return true;
            default:
                // Anything else counts as "wait a frame", so a stray value never stalls a sequence.
                s.State = WaitState.NextFrame;
                s.WakeFrame = Clock.FrameCount;
                return true;
        }
    }

    private int CountCancelledInQueue()
    {
        var n = 0;
        foreach (var (c, _) in calls.UnorderedItems) if (c.Cancelled) n++;
        return n;
    }

    private static MethodInfo? FindMethod(Type type, string name, Type returnType) =>
        MethodCache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null) return m;
            }
            return null;
        }) is { } found && (returnType == typeof(void) || returnType.IsAssignableFrom(found.ReturnType)) ? found : null;

    private void Invoke(Behaviour owner, MethodInfo method)
    {
        if (world.RethrowExceptions)
        {
            method.Invoke(owner, BindingFlags.DoNotWrapExceptions, null, null, null);
            return;
        }
        try { method.Invoke(owner, BindingFlags.DoNotWrapExceptions, null, null, null); }
        catch (Exception e) { world.Behaviours.Report(owner, e); }
    }

    /// <summary>One pending call; reused once it has run or, cancelled, has left the queue.</summary>
    private sealed class DelayedCall
    {
        public Behaviour? Owner { get; private set; }
        public string Name { get; private set; } = "";
        public MethodInfo? Method { get; private set; }
        public float Due { get; private set; }
        public long Order { get; private set; }
        public bool Cancelled { get; set; }

        public void Set(Behaviour owner, string name, MethodInfo method, float due, long order)
        {
            Owner = owner;
            Name = name;
            Method = method;
            Due = due;
            Order = order;
            Cancelled = false;
        }

        /// <summary>Lets go of the owner, so a destroyed behaviour is not kept alive by the spare list.</summary>
        public DelayedCall Cleared()
        {
            Owner = null;
            Method = null;
            Cancelled = true;
            return this;
        }
    }
}
