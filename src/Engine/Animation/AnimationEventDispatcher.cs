/*
 * Delivers an animation event to the behaviours that sit beside an animator. Send walks the
 * components, asks Find for each behaviour's receiving method, lets Arguments pick the event field
 * that method takes, and invokes it by reflection. One event can reach several behaviours, but at
 * most one method on each. Find's answers sit in a static cache shared by all animators.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Objects;

namespace Engine.Animation;

/// <summary>Calls an animation event's method by name on the behaviours beside an animator.</summary>
internal static class AnimationEventDispatcher
{
    /// <summary>
    /// A null value is a stored answer too: it marks a type without a fitting method, so misses do
    /// not repeat the reflection search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Receiver?> Cache = new();

    /// <summary>A receiving method and what it takes; found once per behaviour type and event name.</summary>
    private sealed record Receiver(MethodInfo Method, Type? Parameter);

    public static void Send(Animator animator, AnimationEvent e)
    {
        var received = false;
        var components = animator.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b is Animator || !b.IsActiveAndEnabled) continue;
            var receiver = Find(b.GetType(), e.FunctionName);
            if (receiver is null) continue;
            received = true;
            // Events fire every few frames on every animated character, so no closure is made per call.
            var args = Arguments(receiver.Parameter, e);
            if (animator.World.RethrowExceptions)
            {
                // DoNotWrapExceptions lets the method's own exception come out instead of a
                // TargetInvocationException, so the caller or the report sees the real error.
                receiver.Method.Invoke(b, BindingFlags.DoNotWrapExceptions, null, args, null);
                continue;
            }
            try { receiver.Method.Invoke(b, BindingFlags.DoNotWrapExceptions, null, args, null); }
            catch (Exception ex) { animator.World.Behaviours.Report(b, ex); }
        }
        if (!received) animator.World.Log.Warning($"Animation event '{e.FunctionName}' on '{animator.GameObject.Name}' has no receiver.");
    }

    private static object?[]? Arguments(Type? type, AnimationEvent e)
    {
        if (type is null) return null;
        if (type == typeof(string)) return [e.StringParameter];
        if (type == typeof(float)) return [e.FloatParameter];
        if (type == typeof(int)) return [e.IntParameter];
        return [e];
    }

    private static Receiver? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            // The walk starts at the most derived type and reads declared methods level by level,
            // because reflection does not return a base type's private methods through a derived
            // type. The first fit wins, and stopping at Behaviour keeps the engine's own methods
            // out of reach of event names.
            for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2 || m.ReturnType != typeof(void)) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) return new Receiver(m, null);
                    if (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float)
                        || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent)))
                        return new Receiver(m, ps[0].ParameterType);
                }
            }
            return null;
        });
}
