namespace Engine.UI;

/// <summary>Where a fill starts: the edge of a bar, or the direction a radial fill starts from.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
