using Engine.Diagnostics;

namespace Engine.Objects;

/// <summary>
/// Keeps the enabled behaviours of a world and runs their per-step calls. A behaviour's exception is
/// logged with its type and object and the pass goes on, unless the world is set to rethrow (tests).
/// </summary>
internal sealed class BehaviourRunner
{
    private readonly World world;
    private readonly BehaviourList update = new(static b => b.updateSlot, static (b, i) => b.updateSlot = i);
    private readonly BehaviourList fixedUpdate = new(static b => b.fixedSlot, static (b, i) => b.fixedSlot = i);
    private readonly BehaviourList lateUpdate = new(static b => b.lateSlot, static (b, i) => b.lateSlot = i);
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> starting = new();

    public BehaviourRunner(World world) => this.world = world;

    public int EnabledCount { get; private set; }

    /// <summary>Moves on whenever a behaviour is switched on or off, so a system that works something out from which ones are on can keep it until then.</summary>
    public int Version { get; private set; }

    public void Enable(Behaviour b)
    {
        if (b.enabledRegistered) return;
        b.enabledRegistered = true;
        EnabledCount++;
        Version++;
        if ((b.callbacks & BehaviourCallbacks.Update) != 0) update.Add(b);
        if ((b.callbacks & BehaviourCallbacks.FixedUpdate) != 0) fixedUpdate.Add(b);
        if ((b.callbacks & BehaviourCallbacks.LateUpdate) != 0) lateUpdate.Add(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            startQueue.Add(b);
        }
        Call(b, static x => x.OnEnable());
    }

    public void Disable(Behaviour b)
    {
        if (!b.enabledRegistered) return;
        b.enabledRegistered = false;
        EnabledCount--;
        Version++;
        update.Remove(b);
        fixedUpdate.Remove(b);
        lateUpdate.Remove(b);
        Call(b, static x => x.OnDisable());
    }

    /// <summary>Runs Start for every behaviour enabled since the last call, in the order they were enabled.</summary>
    public void RunPendingStarts()
    {
        while (startQueue.Count > 0)
        {
            starting.AddRange(startQueue);
            startQueue.Clear();
            foreach (var b in starting)
            {
                b.startQueued = false;
                if (b.started || !b.enabledRegistered || b.IsDestroyed) continue;
                b.started = true;
                Call(b, static x => x.Start());
            }
            starting.Clear();
        }
    }

    public void RunFixedUpdate() => Run(fixedUpdate, static b => b.FixedUpdate());

    public void RunUpdate() => Run(update, static b => b.Update());

    public void RunLateUpdate() => Run(lateUpdate, static b => b.LateUpdate());

    private void Run(BehaviourList list, Action<Behaviour> step)
    {
        // Behaviours enabled during the pass wait for the next one: they have not started yet.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.started) continue;
            if (world.RethrowExceptions) step(b);
            else
            {
                try { step(b); }
                catch (Exception e) { Report(b, e); }
            }
        }
        list.Compact();
    }

    public void Call(Behaviour b, Action<Behaviour> call)
    {
        if (world.RethrowExceptions)
        {
            call(b);
            return;
        }
        try { call(b); }
        catch (Exception e) { Report(b, e); }
    }

    public void Report(Behaviour b, Exception e) =>
        world.Log.Error($"{e.GetType().Name} in {b.GetType().Name} on '{(b.IsAttached ? b.GameObject.Name : "?")}': {e.Message}\n{e.StackTrace}");
}
