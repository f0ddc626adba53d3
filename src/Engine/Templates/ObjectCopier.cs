using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Templates;

/// <summary>
/// Deep-copies an object hierarchy. Component fields are copied; references to objects, transforms and
/// components inside the copied hierarchy point at their copies, references outside stay as they were.
/// Arrays and lists are copied with their elements remapped; other reference values (meshes, materials,
/// clips) are shared, as assets are.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Copy(World world, GameObject source, Scene scene, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Sized up front: growing it step by step was most of the cost of copying a small template.
        var entries = CountEntries(source);
        var (map, pairs) = RentScratch(entries);
        try
        {
            return Copy(source, scene, parent, position, rotation, world, map, pairs);
        }
        finally
        {
            ReturnScratch(map, pairs);
        }
    }

    // A map of thousands of objects copies thousands of templates in a row; the lookup and the list of pairs
    // are kept for the next copy instead of being made anew each time. A copy made while another is being
    // switched on (a behaviour that copies in its Awake) gets scratch of its own.
    [ThreadStatic] private static Stack<(Dictionary<object, object>, List<(Component, Component)>)>? scratch;

    private static (Dictionary<object, object> Map, List<(Component Source, Component Copy)> Pairs) RentScratch(int entries)
    {
        if (scratch is { Count: > 0 } kept)
        {
            var (map, pairs) = kept.Pop();
            map.EnsureCapacity(entries);
            pairs.EnsureCapacity(entries);
            return (map, pairs);
        }
        return (new Dictionary<object, object>(entries, ReferenceEqualityComparer.Instance), new List<(Component, Component)>(entries));
    }

    private static void ReturnScratch(Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        // A huge hierarchy's scratch is let go rather than kept around at its size.
        if (map.Count > 4096) return;
        map.Clear();
        pairs.Clear();
        (scratch ??= new()).Push((map, pairs));
    }

    private static GameObject Copy(GameObject source, Scene scene, Transform? parent, Vector3? position, Quaternion? rotation, World world,
        Dictionary<object, object> map, List<(Component Source, Component Copy)> pairs)
    {
        var copyRoot = CopyObjects(world, source, scene, map);
        if (parent is not null) copyRoot.Transform.SetParent(parent, keepWorldPose: false);
        if (position is { } p) copyRoot.Transform.Position = p;
        if (rotation is { } r) copyRoot.Transform.Rotation = r;

        // Fields are filled only after every object exists, so references across the hierarchy resolve.
        foreach (var (from, to) in map)
            if (from is Component c) pairs.Add((c, (Component)to));
        foreach (var (from, to) in pairs) CopyFields(from, to, map);

        // Components join their objects in source order, then the subtree becomes live in one go, so a
        // copied behaviour's Awake already sees every sibling component.
        AttachComponents(source, map);
        foreach (var (_, to) in pairs) to.OnCopied();
        copyRoot.SetActive(source.ActiveSelf);
        return copyRoot;
    }

    private static GameObject CopyObjects(World world, GameObject source, Scene scene, Dictionary<object, object> map)
    {
        var copy = new GameObject(world, source.Name, scene);
        // Stay silent while the copy is assembled: the root is switched on at the end, children keep their own flag.
        copy.SetActiveSilently(false);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        var t = copy.Transform;
        t.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        t.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = t;
        // By index: a foreach over the read-only views boxes an enumerator per object copied.
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            map[c] = NewInstance(c.GetType());
        }
        var children = source.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var childCopy = CopyObjects(world, child.GameObject, scene, map);
            childCopy.Transform.SetParent(t, keepWorldPose: false);
            childCopy.SetActiveSilently(child.GameObject.ActiveSelf);
        }
        return copy;
    }

    private static int CountEntries(GameObject source)
    {
        var n = 2 + source.Components.Count;
        var children = source.Transform.Children;
        for (var i = 0; i < children.Count; i++) n += CountEntries(children[i].GameObject);
        return n;
    }

    private static void AttachComponents(GameObject source, Dictionary<object, object> map)
    {
        var copy = (GameObject)map[source];
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var copied = (Component)map[c];
            if (c is Behaviour b) ((Behaviour)copied).SetEnabledSilently(b.Enabled);
            copy.AttachCopiedComponent(copied);
        }
        var children = source.Transform.Children;
        for (var i = 0; i < children.Count; i++) AttachComponents(children[i].GameObject, map);
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map) =>
        CopierOf(from.GetType())(from, to, map);

    private static readonly ConcurrentDictionary<Type, Action<Component, Component, Dictionary<object, object>>> CopierCache = new();

    /// <summary>
    /// One compiled copy of every field per component type. Going field by field through reflection boxed
    /// each number and vector it copied, and a map of thousands of objects spent most of its load there.
    /// Plain values are assigned straight across; anything that may need remapping still goes through
    /// <see cref="CopyValue"/>, and read-only fields, which compiled code cannot write, through reflection.
    /// </summary>
    private static Action<Component, Component, Dictionary<object, object>> CopierOf(Type type) => CopierCache.GetOrAdd(type, static t =>
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var source = Expression.Variable(t, "source");
        var target = Expression.Variable(t, "target");
        var body = new List<Expression> { Expression.Assign(source, Expression.Convert(from, t)), Expression.Assign(target, Expression.Convert(to, t)) };
        var copyValue = typeof(ObjectCopier).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        foreach (var field in FieldsOf(t))
        {
            var read = Expression.Field(source, field);
            var plain = field.FieldType.IsValueType && !typeof(ICopyRemappable).IsAssignableFrom(field.FieldType) || field.FieldType == typeof(string);
            Expression value = plain ? read : Expression.Convert(Expression.Call(copyValue, Expression.Convert(read, typeof(object)), map), field.FieldType);
            if (field.IsInitOnly)
                body.Add(Expression.Call(Expression.Constant(field), typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!,
                    Expression.Convert(target, typeof(object)), Expression.Convert(value, typeof(object))));
            else body.Add(Expression.Assign(Expression.Field(target, field), value));
        }
        return Expression.Lambda<Action<Component, Component, Dictionary<object, object>>>(Expression.Block([source, target], body), from, to, map).Compile();
    });

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ICopyRemappable remappable:
                return CopyRemappable(remappable, map);
            case string:
                return value;
            case Array array:
            {
                var element = array.GetType().GetElementType()!;
                // Arrays of plain values or of assets are copied in one go: nothing in them can point into the hierarchy.
                if (!ElementsNeedRemap(element)) return array.Clone();
                var result = Array.CreateInstance(element, array.Length);
                for (var i = 0; i < array.Length; i++) result.SetValue(CopyValue(array.GetValue(i), map), i);
                return result;
            }
            case IList list when IsGenericList(value.GetType()):
            {
                var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) result.Add(CopyValue(item, map));
                return result;
            }
            default:
                return value;
        }
    }

    // Apart from CopyValue, whose every call would otherwise allocate the lambda's captured map, values that need none included.
    private static object CopyRemappable(ICopyRemappable value, Dictionary<object, object> map) =>
        value.CopyRemapped(v => CopyValue(v, map));

    /// <summary>A fresh component, with its field initialisers run, so fields left out of the copy start as new.</summary>
    private static object NewInstance(Type type) =>
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
            ? ctor.Invoke(null)
            : RuntimeHelpers.GetUninitializedObject(type);

    private static readonly ConcurrentDictionary<Type, bool> RemapCache = new();

    /// <summary>
    /// Whether an element of this type could be (or hold) a copied object, a component or something that
    /// remaps itself; only value types, texts and sealed classes that are none of those are safe to share.
    /// </summary>
    private static bool ElementsNeedRemap(Type element) => RemapCache.GetOrAdd(element, static t =>
        !(t.IsValueType || t == typeof(string) ||
          t.IsSealed && !t.IsArray && !IsGenericList(t) && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(ICopyRemappable).IsAssignableFrom(t)));

    private static bool IsGenericList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // The engine's own bookkeeping in the base classes belongs to the original, never to the copy.
        for (var x = t; x is not null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
            foreach (var field in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!field.IsDefined(typeof(NotCopiedAttribute))) fields.Add(field);
        return fields.ToArray();
    });
}
