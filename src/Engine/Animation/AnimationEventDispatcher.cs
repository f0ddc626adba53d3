using System.Collections.Concurrent;
using System.Reflection;
using Engine.Objects;

namespace Engine.Animation;

/// <summary>Calls an animation event's method by name on the behaviours beside an animator.</summary>
internal static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static void Send(Animator animator, AnimationEvent e)
    {
        var received = false;
        var components = animator.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b is Animator || !b.IsActiveAndEnabled) continue;
            var method = Find(b.GetType(), e.FunctionName);
            if (method is null) continue;
            received = true;
            var args = Arguments(method, e);
            animator.World.Behaviours.Call(b, x => method.Invoke(x, BindingFlags.DoNotWrapExceptions, null, args, null));
        }
        if (!received) animator.World.Log.Warning($"Animation event '{e.FunctionName}' on '{animator.GameObject.Name}' has no receiver.");
    }

    private static object?[]? Arguments(MethodInfo method, AnimationEvent e)
    {
        var ps = method.GetParameters();
        if (ps.Length == 0) return null;
        var type = ps[0].ParameterType;
        if (type == typeof(string)) return [e.StringParameter];
        if (type == typeof(float)) return [e.FloatParameter];
        if (type == typeof(int)) return [e.IntParameter];
        return [e];
    }

    private static MethodInfo? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2 || m.ReturnType != typeof(void)) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) return m;
                    if (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float)
                        || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent)))
                        return m;
                }
            }
            return null;
        });
}
