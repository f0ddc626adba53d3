namespace Engine.UI;

/// <summary>How a control finds its neighbour for a navigation step.</summary>
public enum NavigationMode
{
    None,
    Horizontal,
    Vertical,

    /// <summary>The nearest control in the direction of the step.</summary>
    Automatic,

    /// <summary>The neighbours set on <see cref="UiNavigation"/>.</summary>
    Explicit,
}
