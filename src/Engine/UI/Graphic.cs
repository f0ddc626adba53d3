using Engine.Objects;
using Engine.Templates;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something drawn in a canvas: it has a colour, may take pointer hits, and adds triangles to the
/// draw list. Controls tint it through <see cref="TintColor"/>, leaving <see cref="Color"/> to the scene.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers hit it (and so stop at it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The multiplier a control fades to show its state (highlighted, pressed, disabled).</summary>
    [field: NotCopied] public Color TintColor { get; internal set; } = Color.White;

    public RectTransform RectTransform => UiSystem.RectOf(GameObject);

    /// <summary>Colour × tint × group opacity, the colour that reaches the screen.</summary>
    protected Color FinalColor(in UiDrawContext context)
    {
        var c = Color * TintColor;
        return c.WithAlpha(c.A * context.Alpha);
    }

    /// <summary>Adds this graphic's triangles for the current layout.</summary>
    protected internal abstract void Populate(in UiDrawContext context, RectTransform rect);
}
