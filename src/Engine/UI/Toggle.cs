using Engine.Objects;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>An on/off control: a tap or Submit flips it, its checkmark shows when on, and its event gets the new state.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Shown while on (a checkmark).</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>The group while it exists: a destroyed group no longer keeps its toggles exclusive.</summary>
    private ToggleGroup? LiveGroup => group.Alive();

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            if (LiveGroup is { } g && IsActiveAndEnabled) g.Add(this);
            if (LiveGroup is { } on && isOn) on.NotifyOn(this, true);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // A group that must keep one toggle on refuses to switch off its last one.
        if (!value && LiveGroup is { AllowSwitchOff: false } && IsActiveAndEnabled && OnlyOneOn()) return;
        isOn = value;
        ApplyGraphic();
        if (value && LiveGroup is { } g) g.NotifyOn(this, notify);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private bool OnlyOneOn()
    {
        foreach (var t in group!.Toggles)
            if (!ReferenceEquals(t, this) && t.IsOn) return false;
        return true;
    }

    internal void SetFromGroup(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ApplyGraphic();
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private void ApplyGraphic()
    {
        if (Graphic is { IsDestroyed: false } g) g.Enabled = isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        LiveGroup?.Add(this);
        ApplyGraphic();
    }

    protected internal override void OnDisable()
    {
        group?.Remove(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsInteractable()) return;
        IsOn = !IsOn;
        FlashPressed();
    }
}
