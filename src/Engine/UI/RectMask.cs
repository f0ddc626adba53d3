using Engine.Objects;

namespace Engine.UI;

/// <summary>Clips everything below it to its rectangle, for drawing and for pointers (the viewport of a scroll view).</summary>
public sealed class RectMask : Behaviour
{
}
