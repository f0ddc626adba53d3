using Engine.Objects;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// Something drawn in a canvas: it has a colour, may take pointer hits, and adds triangles to the
/// draw list. Controls tint it through <see cref="TintColor"/>, leaving <see cref="Color"/> to the scene.
/// </summary>
public abstract class Graphic : Behaviour
{
    public UiColor Color { get; set; } = UiColor.White;

    /// <summary>Whether pointers hit it (and so stop at it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The multiplier a control fades to show its state (highlighted, pressed, disabled).</summary>
    [field: NotCopied] public UiColor TintColor { get; internal set; } = UiColor.White;

    public RectTransform RectTransform => UiSystem.RectOf(GameObject);

    /// <summary>Colour × tint × group opacity, the colour that reaches the screen.</summary>
    protected UiColor FinalColor(in UiDrawContext context)
    {
        var c = Color * TintColor;
        return c.WithAlpha(c.A * context.Alpha);
    }

    /// <summary>Adds this graphic's triangles for the current layout.</summary>
    protected internal abstract void Populate(in UiDrawContext context, RectTransform rect);
}
