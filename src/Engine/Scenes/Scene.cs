using Engine.Objects;

namespace Engine.Scenes;

/// <summary>
/// A set of root objects. Objects of a scene that is still being built stay silent (no lifecycle
/// calls) until the scene starts running.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build order, or -1 for scenes outside it (the kept-objects scene, templates).</summary>
    public int BuildIndex { get; }

    public bool IsRunning { get; private set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject o) => roots.Add(o);

    // Searched from the end: the root leaving is nearly always one just made (a copy being put in its group),
    // and a scene of thousands of placed objects would otherwise scan them all each time.
    internal void RemoveRoot(GameObject o)
    {
        var i = roots.LastIndexOf(o);
        if (i >= 0) roots.RemoveAt(i);
    }

    internal int RootIndexOf(GameObject o) => roots.IndexOf(o);

    internal void MoveRoot(GameObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    internal void SetRunning(bool running)
    {
        if (IsRunning == running) return;
        IsRunning = running;
        foreach (var root in roots.ToArray()) root.OnSceneRunningChanged();
    }

    internal void DestroyAll()
    {
        foreach (var root in roots.ToArray()) root.DestroyNow();
        roots.Clear();
    }

    public override string ToString() => Name;
}
