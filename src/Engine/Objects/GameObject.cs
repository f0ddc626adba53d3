using System.Buffers;
using Engine.Scenes;

namespace Engine.Objects;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a transform and components.
/// Creating one puts it at the root of the world's current scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private string tag = Untagged;
    private int layer;
    private bool activeSelf = true;
    private bool activeInHierarchy;

    public GameObject(string name = "GameObject") : this(World.Current, name, null) { }

    internal GameObject(World world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Scene = scene ?? world.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Layer number 0..31; physics, cameras and queries filter by it.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer is a number from 0 to 31.");
            if (layer == value) return;
            layer = value;
            World.Physics?.LayerChanged(this);
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, with every ancestor active, in a running scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool CompareTag(string other) => tag == other;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var was = activeInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches a component made elsewhere (a copy, or one built with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        if (component.IsAttached) throw new InvalidOperationException($"{component.GetType().Name} already belongs to an object.");
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        if (activeInHierarchy) component.OnObjectActivated();
        return component;
    }

    internal void AttachCopiedComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        if (activeInHierarchy) component.OnObjectActivated();
    }

    /// <summary>Sets the flag without lifecycle calls; only for objects being assembled while silent.</summary>
    internal void SetActiveSilently(bool value)
    {
        activeSelf = value;
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of the type on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.activeInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.activeInHierarchy) continue;
            foreach (var c in t.GameObject.components)
                if (c is T x && !c.IsDestroyed) list.Add(x);
        }
        return list;
    }

    internal void RemoveComponent(Component component)
    {
        if (!components.Remove(component)) return;
        if (activeInHierarchy) component.OnObjectDeactivated();
        component.OnRemoved();
        component.IsDestroyed = true;
    }

    private bool ComputeActiveInHierarchy()
    {
        if (!activeSelf || IsDestroyed) return false;
        var parent = Transform.Parent;
        return parent is null ? Scene.IsRunning : parent.GameObject.activeInHierarchy;
    }

    /// <summary>Re-evaluates the active state of this subtree and runs enable or disable calls where it changed.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool was)
    {
        var now = ComputeActiveInHierarchy();
        if (now == was) return;
        if (now) Activate();
        else Deactivate();
    }

    private void Activate()
    {
        if (activeInHierarchy || !ComputeActiveInHierarchy()) return;
        activeInHierarchy = true;
        // A component list can grow while we call into it (a behaviour adding another); index loop on purpose.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed) c.OnObjectActivated();
            if (!activeInHierarchy) return;
        }
        // A child's behaviour may re-parent its siblings while it wakes, so the walk goes over a snapshot,
        // borrowed rather than allocated: placing thousands of objects would otherwise churn the collector.
        var children = SnapshotChildren(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = children[i];
                if (!ReferenceEquals(child.Parent, Transform)) continue;
                child.GameObject.Activate();
            }
        }
        finally { ArrayPool<Transform>.Shared.Return(children, clearArray: true); }
    }

    private Transform[] SnapshotChildren(out int count)
    {
        var list = Transform.Children;
        count = list.Count;
        var copy = ArrayPool<Transform>.Shared.Rent(count);
        for (var i = 0; i < count; i++) copy[i] = list[i];
        return copy;
    }

    private void Deactivate()
    {
        if (!activeInHierarchy) return;
        activeInHierarchy = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed) c.OnObjectDeactivated();
        }
        var children = SnapshotChildren(out var count);
        try
        {
            for (var i = 0; i < count; i++) children[i].GameObject.Deactivate();
        }
        finally { ArrayPool<Transform>.Shared.Return(children, clearArray: true); }
    }

    /// <summary>Called by the scene when it starts running or stops.</summary>
    internal void OnSceneRunningChanged()
    {
        if (Transform.Parent is not null) return;
        var now = ComputeActiveInHierarchy();
        if (now == activeInHierarchy) return;
        if (now) Activate();
        else Deactivate();
    }

    internal void MoveToScene(Scene target)
    {
        if (ReferenceEquals(target, Scene)) return;
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
            target.AddRoot(this);
        }
        SetSceneRecursive(target);
    }

    private void SetSceneRecursive(Scene target)
    {
        Scene = target;
        foreach (var child in Transform.Children) child.GameObject.SetSceneRecursive(target);
    }

    /// <summary>Destroys the subtree at once: disable calls, destroy calls, then removal from the scene.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var was = activeInHierarchy;
        if (was) Deactivate();
        DestroyComponentsRecursive();
        if (Transform.Parent is null) Scene.RemoveRoot(this);
        Transform.DetachForDestroy();
        MarkDestroyedRecursive();
    }

    private void DestroyComponentsRecursive()
    {
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyComponentsRecursive();
        for (var i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            c.OnRemoved();
        }
    }

    private void MarkDestroyedRecursive()
    {
        IsDestroyed = true;
        Transform.IsDestroyed = true;
        foreach (var c in components) c.IsDestroyed = true;
        foreach (var child in Transform.Children) child.GameObject.MarkDestroyedRecursive();
    }

    public override string ToString() => Name;

    // Static lookups of the current world, for game code.

    public static GameObject? Find(string name) => World.Current.Find.ByName(name);

    public static GameObject? FindWithTag(string tag) => World.Current.Find.ByTag(tag);

    public static List<GameObject> FindAllWithTag(string tag) => World.Current.Find.AllByTag(tag);

    /// <summary>Destroys the object at the end of the frame, or after a delay in game seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f) => World.Current.Destroy(target, delay);
}
