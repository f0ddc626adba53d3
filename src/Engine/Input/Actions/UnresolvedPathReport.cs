using Engine.Diagnostics;

namespace Engine.Input.Actions;

/// <summary>
/// Says once per asset which binding paths can never name a control (a misspelt control, an unknown
/// layout), when each map is first enabled. A clone shares its source's report: it is the same file,
/// and a player input copies its asset for every player.
/// </summary>
internal sealed class UnresolvedPathReport
{
    private readonly HashSet<string> checkedMaps = new(StringComparer.Ordinal);

    public void Check(InputActionMap map, InputLayouts layouts)
    {
        lock (checkedMaps)
            if (!checkedMaps.Add(map.Name)) return;
        var bindings = map.Bindings;
        var compositeAction = "";
        foreach (var b in bindings)
        {
            if (b.IsComposite) compositeAction = b.Action;
            // A composite's own path is its kind, not a control.
            if (b.IsComposite) continue;
            var action = b.IsPartOfComposite ? compositeAction : b.Action;
            if (action.Length == 0 || layouts.CanResolve(b.Path) != false) continue;
            var name = map.FindAction(action)?.FullName ?? action;
            var what = b.IsPartOfComposite ? $"Part '{b.Name}' of a composite of action '{name}'" : $"A binding of action '{name}'";
            Log.Warning($"{what} has the path '{b.Path}', which names no control of any device layout the engine knows; it will never act.");
        }
    }
}
