using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Fades and locks a whole panel at once: its opacity multiplies every graphic below it, and it can
/// make the controls below it unusable or let pointers pass through it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups further up no longer apply below this one.</summary>
    public bool IgnoreParentGroups { get; set; }
}
