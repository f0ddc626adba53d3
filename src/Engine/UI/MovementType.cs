namespace Engine.UI;

/// <summary>What a scroll view does when its content is dragged past the edges.</summary>
public enum MovementType
{
    Unrestricted,

    /// <summary>Lets it go a little past, then springs back.</summary>
    Elastic,

    /// <summary>Stops at the edges.</summary>
    Clamped,
}
