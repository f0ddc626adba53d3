using Engine.Scenes;

namespace Engine.Objects;

/// <summary>Lookups over the objects of the running scenes (the active one and the kept-across-loads one).</summary>
public sealed class ObjectFinder
{
    private readonly SceneManager scenes;

    internal ObjectFinder(SceneManager scenes) => this.scenes = scenes;

    /// <summary>The first active object with the name, in hierarchy order.</summary>
    public GameObject? ByName(string name)
    {
        foreach (var o in Walk(includeInactive: false))
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>The first active object with the tag.</summary>
    public GameObject? ByTag(string tag)
    {
        foreach (var o in Walk(includeInactive: false))
            if (o.CompareTag(tag)) return o;
        return null;
    }

    public List<GameObject> AllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in Walk(includeInactive: false))
            if (o.CompareTag(tag)) list.Add(o);
        return list;
    }

    /// <summary>The first component of the type on an active object, unless inactive objects are asked for too. A disabled behaviour on an active object counts.</summary>
    public T? First<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in Walk(includeInactive))
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public List<T> All<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in Walk(includeInactive))
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Every object of the running scenes, depth first, roots in scene order.</summary>
    public IEnumerable<GameObject> Walk(bool includeInactive)
    {
        foreach (var scene in new[] { scenes.Active, scenes.Kept })
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var o in WalkFrom(root, includeInactive))
                    yield return o;
    }

    private static IEnumerable<GameObject> WalkFrom(GameObject o, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) yield break;
        yield return o;
        foreach (var child in o.Transform.Children.ToArray())
            foreach (var d in WalkFrom(child.GameObject, includeInactive))
                yield return d;
    }
}
