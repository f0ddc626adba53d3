namespace Engine.UI;

/// <summary>A control's navigation: the mode, and for explicit mode its neighbour in each direction.</summary>
public sealed record UiNavigation(NavigationMode Mode)
{
    public static UiNavigation Automatic => new(NavigationMode.Automatic);

    public static UiNavigation None => new(NavigationMode.None);

    public Selectable? SelectOnUp { get; init; }

    public Selectable? SelectOnDown { get; init; }

    public Selectable? SelectOnLeft { get; init; }

    public Selectable? SelectOnRight { get; init; }
}
