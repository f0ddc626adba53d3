/*
 * Holds an event's wired calls and runtime listeners, and runs them for UiEvent and UiEvent<T>.
 * Edits change the two lists and set a dirty flag; Invoke then rebuilds its array snapshots if
 * needed and passes each entry to Run, which decides whether an exception escapes or is logged.
 * ByName turns a method name into an action by reflection when the call is wired, and
 * CopyRemappedInto carries wired calls, but not listeners, to a copied event.
 */
using System.Reflection;
using Engine.Objects;

namespace Engine.UI;

/// <summary>The shared machinery of UI events: persistent calls first, in order, then runtime listeners.</summary>
internal sealed class UiEventCalls<TArg>
{
    private readonly List<UiPersistentCall<TArg>> persistent = new();
    private readonly List<Action<TArg>> listeners = new();
    private Action<TArg>[] listenerSnapshot = Array.Empty<Action<TArg>>();
    private UiPersistentCall<TArg>[] persistentSnapshot = Array.Empty<UiPersistentCall<TArg>>();
    private bool dirty;

    public IReadOnlyList<UiPersistentCall<TArg>> Persistent => persistent;

    public int ListenerCount => listeners.Count;

    public void AddPersistent(UiPersistentCall<TArg> call)
    {
        persistent.Add(call);
        dirty = true;
    }

    public void RemovePersistentAt(int index)
    {
        persistent.RemoveAt(index);
        dirty = true;
    }

    public void ClearPersistent()
    {
        persistent.Clear();
        dirty = true;
    }

    public void AddListener(Action<TArg> listener)
    {
        listeners.Add(listener);
        dirty = true;
    }

    public void RemoveListener(Action<TArg> listener)
    {
        // Takes out one matching entry, so a listener added twice needs two removals.
        if (listeners.Remove(listener)) dirty = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    public void Invoke(TArg value)
    {
        // Snapshots let a call add or remove listeners without disturbing this invocation.
        if (dirty)
        {
            // Fresh arrays replace the old ones, so a nested Invoke that rebuilds them leaves a
            // loop already running on its own array.
            persistentSnapshot = persistent.ToArray();
            listenerSnapshot = listeners.ToArray();
            dirty = false;
        }
        foreach (var call in persistentSnapshot)
        {
            // Tested just before each call, so a target destroyed by an earlier call in the same
            // run is skipped too.
            if (call.Target is EngineObject eo && eo.IsDestroyed) continue;
            Run(call.Invoke, call.Target, value, call.Name);
        }
        // The listener travels as the target argument, which lets the lambda be static and capture
        // nothing.
        foreach (var listener in listenerSnapshot) Run(static (l, v) => ((Action<TArg>)l)(v), listener, value, "listener");
    }

    private static void Run(Action<object, TArg> action, object target, TArg value, string name)
    {
        var world = World.CurrentOrNull;
        // Without a world there is no log to write to, so the exception reaches the caller and the
        // remaining calls don't run. When it is logged instead, the loop in Invoke carries on.
        if (world is null || world.RethrowExceptions)
        {
            action(target, value);
            return;
        }
        try
        {
            action(target, value);
        }
        catch (Exception e)
        {
            world.Log.Error($"UI event call {name} on {target} failed: {e}");
        }
    }

    public void CopyRemappedInto(UiEventCalls<TArg> copy, Func<object?, object?> remap)
    {
        foreach (var call in persistent)
        {
            // A null from remap keeps the old target. An unchanged target lets both events share
            // the call object, which has no setters.
            var target = remap(call.Target) ?? call.Target;
            copy.persistent.Add(ReferenceEquals(target, call.Target) ? call : call.Retarget(target));
        }
        // The calls were added straight to the list, bypassing AddPersistent, so the copy must be
        // marked here or its Invoke would run an empty snapshot.
        copy.dirty = true;
    }

    /// <summary>An action that calls a public method by name, with fixed arguments or the event's value.</summary>
    public static Action<object, TArg> ByName(object target, string methodName, object?[] args, bool passValue)
    {
        // The first method that fits wins, non-public ones included. The lookup uses this target's
        // type, so a call later retargeted needs an object that has the same method.
        var type = target.GetType();
        var flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? method = null;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != methodName) continue;
            var ps = m.GetParameters();
            var wanted = passValue ? 1 : args.Length;
            if (ps.Length != wanted) continue;
            // A float event fits a parameter of type float or object, but not double.
            if (passValue && !ps[0].ParameterType.IsAssignableFrom(typeof(TArg))) continue;
            if (!passValue && !ArgumentsFit(ps, args)) continue;
            method = m;
            break;
        }
        if (method is null)
            throw new ArgumentException($"{type.Name} has no method {methodName} taking {(passValue ? typeof(TArg).Name : args.Length + " argument(s)")}.", nameof(methodName));
        if (passValue) return (o, v) => method.Invoke(o, new object?[] { v });
        return (o, _) => method.Invoke(o, args);
    }

    private static bool ArgumentsFit(ParameterInfo[] ps, object?[] args)
    {
        for (var i = 0; i < ps.Length; i++)
        {
            var a = args[i];
            // Nothing is converted: an int 2 doesn't fit a float parameter, and null fits only
            // reference types. The caller has already matched the lengths.
            if (a is null ? ps[i].ParameterType.IsValueType : !ps[i].ParameterType.IsInstanceOfType(a)) return false;
        }
        return true;
    }
}
