using Engine.UI;
using Engine.UI.Events;

namespace Game.input;

/// <summary>
/// A button that also answers the menus' Cancel and tells when it is selected, and that shows the
/// same press for a pad's submit as for a tap.
/// </summary>
public class selectableButton : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public UiEvent m_OnClick { get; } = new();
    public UiEvent m_OnCancel { get; } = new();
    public UiEvent m_OnSelect { get; } = new();
    public UiEvent m_OnDeselect { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) m_OnClick.Invoke();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (!IsInteractable()) return;
        m_OnClick.Invoke();
        // The pressed tint for one fade, then back to the selection's own look.
        FlashPressed();
    }

    public void OnCancel(BaseEventData eventData) => m_OnCancel.Invoke();

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        m_OnSelect.Invoke();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        m_OnDeselect.Invoke();
    }
}
