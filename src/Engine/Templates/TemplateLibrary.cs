using System.Numerics;
using Engine.Objects;

namespace Engine.Templates;

/// <summary>
/// Named object hierarchies kept silent in a scene that never runs, copied into the world on demand.
/// A template can be registered built, or as a recipe that is built the first time it is asked for.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly World world;
    private readonly Dictionary<string, GameObject> built = new();
    private readonly Dictionary<string, Action<GameObject>> recipes = new();

    internal TemplateLibrary(World world) => this.world = world;

    public IEnumerable<string> Names => built.Keys.Concat(recipes.Keys).Distinct();

    public bool Contains(string name) => built.ContainsKey(name) || recipes.ContainsKey(name);

    /// <summary>Registers a recipe: it receives an empty root named after the template and fills it.</summary>
    public void Register(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Contains(name)) throw new ArgumentException($"A template named '{name}' is already registered.", nameof(name));
        recipes[name] = build;
    }

    /// <summary>Makes an existing hierarchy a template: it moves to the template scene and stops running.</summary>
    public void Register(string name, GameObject root)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Contains(name)) throw new ArgumentException($"A template named '{name}' is already registered.", nameof(name));
        root.Transform.SetParent(null);
        var wasActive = root.ActiveInHierarchy;
        root.MoveToScene(world.Scenes.Templates);
        root.OnHierarchyActiveMaybeChanged(wasActive);
        built[name] = root;
    }

    /// <summary>A new empty object in the template scene, for building a template by hand.</summary>
    public GameObject CreateRoot(string name) => new(world, name, world.Scenes.Templates);

    /// <summary>The template hierarchy itself (never running); copy it with <see cref="Instantiate(string, Vector3, Quaternion, Transform?)"/>.</summary>
    public GameObject Get(string name)
    {
        if (built.TryGetValue(name, out var root)) return root;
        if (!recipes.Remove(name, out var recipe))
            throw new KeyNotFoundException($"No template named '{name}'. Known: {string.Join(", ", Names.Order())}.");
        root = CreateRoot(name);
        recipe(root);
        built[name] = root;
        return root;
    }

    public GameObject? TryGet(string name) => Contains(name) ? Get(name) : null;

    /// <summary>Copies a template into the current scene; the copy is named "&lt;template name&gt; (Clone)".</summary>
    public GameObject Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        world.Instantiate(Get(name), position, rotation, parent);

    public GameObject Instantiate(string name) => world.Instantiate(Get(name));
}
