using Engine.UI.Events;

namespace Engine.UI;

/// <summary>A control that runs its click event when tapped, clicked, or submitted while selected.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Runs the click event as a press would, if the button is usable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsInteractable()) return;
        Press();
        FlashPressed();
    }
}
