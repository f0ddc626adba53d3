/*
 * Reflects over a behaviour's class chain to build the flags that Behaviour.OnAttached stores and
 * BehaviourRunner.Enable reads to pick the update lists it joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Objects;

/// <summary>Finds, once per type, which per-step methods a behaviour type overrides.</summary>
internal static class BehaviourCallbackTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    /// <summary>
    /// Racing threads may both run Compute for one type; the result depends on the type alone, so
    /// either serves.
    /// </summary>
    public static BehaviourCallbacks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static BehaviourCallbacks Compute(Type type)
    {
        var result = BehaviourCallbacks.None;
        if (Overrides(type, nameof(Behaviour.Update))) result |= BehaviourCallbacks.Update;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) result |= BehaviourCallbacks.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) result |= BehaviourCallbacks.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnAnimatorIK))) result |= BehaviourCallbacks.AnimatorIK;
        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        // Stops before Behaviour, whose own empty virtuals would otherwise count as overrides.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A method declared with "new" is its own base definition, so it fails here and the
            // walk continues upwards.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
