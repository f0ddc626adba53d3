using Engine.Objects;
using Engine.Templates;

namespace Engine.UI;

/// <summary>Toggles of which at most one is on; with switch-off disallowed, exactly one once any is on.</summary>
public sealed class ToggleGroup : Behaviour
{
    // Members join when they are enabled, so a copied group starts empty and fills with its copies.
    [NotCopied] private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Add(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Remove(Toggle t) => toggles.Remove(t);

    /// <summary>Turns every other toggle off because this one came on.</summary>
    internal void NotifyOn(Toggle on, bool notify)
    {
        foreach (var t in toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.IsOn) t.SetFromGroup(false, notify);
    }

    public bool AnyOn()
    {
        foreach (var t in toggles)
            if (t.IsOn) return true;
        return false;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in toggles.ToArray()) t.SetFromGroup(false, notify);
    }
}
