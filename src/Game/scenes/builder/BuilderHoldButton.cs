using Engine.Objects;
using Engine.UI.Events;
using Game.builder;

namespace Game.scenes.builder;

/// <summary>The up or down control: while a finger holds it the builder camera climbs or sinks.</summary>
public class BuilderHoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public PlayerMovement? movement;
    public int direction = 1;

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        movement?.MoveCimaBaixo(direction);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsHeld = false;
        movement?.MoveCimaBaixo(0);
    }
}
