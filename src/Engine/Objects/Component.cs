using System.Numerics;

namespace Engine.Objects;

/// <summary>A part attached to an object: a behaviour, a collider, a renderer and so on.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public World World => GameObject.World;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    internal void Attach(GameObject owner) => gameObject = owner;

    internal bool IsAttached => gameObject is not null;

    /// <summary>Called once when the component joins an object, before any other call.</summary>
    internal virtual void OnAttached() { }

    /// <summary>The object became active in the hierarchy (or the component was added to an active one).</summary>
    internal virtual void OnObjectActivated() { }

    /// <summary>The object stopped being active in the hierarchy.</summary>
    internal virtual void OnObjectDeactivated() { }

    /// <summary>The component is being removed or its object destroyed.</summary>
    internal virtual void OnRemoved() { }

    /// <summary>
    /// Called on a fresh copy after all fields were copied and references remapped; lets engine
    /// components drop state that belongs to the original, such as a physics handle.
    /// </summary>
    protected internal virtual void OnCopied() { }

    /// <summary>Shorthand for the world position of the object.</summary>
    protected Vector3 Position => Transform.Position;

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
