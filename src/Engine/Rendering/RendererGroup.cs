using Engine.Objects;
using Engine.Templates;

namespace Engine.Rendering;

/// <summary>
/// Hides every renderer below its object at once without touching their own enabled flags, so
/// character parts (a head, a weapon's magazine) can disappear together and come back as they were.
/// </summary>
public sealed class RendererGroup : Component
{
    [NotCopied] private bool applied;
    private bool visible = true;

    public bool Visible
    {
        get => visible;
        set
        {
            if (visible == value) return;
            visible = value;
            Refresh();
        }
    }

    internal override void OnAttached() => Refresh();

    internal override void OnRemoved()
    {
        if (!applied) return;
        applied = false;
        Shift(-1);
    }

    protected internal override void OnCopied() => applied = false;

    private void Refresh()
    {
        var hide = !visible;
        if (hide == applied) return;
        applied = hide;
        Shift(hide ? 1 : -1);
    }

    private void Shift(int delta)
    {
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>(includeInactive: true))
            r.hiddenByGroups = Math.Max(0, r.hiddenByGroups + delta);
    }

    /// <summary>How many hiding groups sit on the transform or above it.</summary>
    internal static int CountHiddenAbove(Transform t)
    {
        // By index: a foreach over the read-only list would box its enumerator at every level, and this
        // runs each time a renderer is switched on (a weapon's magazine at every reload).
        var n = 0;
        for (var x = t; x is not null; x = x.Parent)
        {
            var components = x.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RendererGroup { applied: true }) n++;
        }
        return n;
    }
}
