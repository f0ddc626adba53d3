using Engine.Input;
using Engine.Input.Actions;
using Engine.Objects;
using Game.shared;

namespace Game.phone;

/// <summary>
/// Hands the menu input module the phone's own move, select and back actions while the phone is in the
/// hand, and its usual ones back when it is put away, so a pad steers the phone's screen without
/// leaving the on-foot controls.
/// </summary>
public class CelularInput : Behaviour, IPhoneInputSwitch
{
    public InputAction? MoveUI;
    public InputAction? Submit;
    public InputAction? Cancel;

    public InputAction? geral_MoveUI;
    public InputAction? geral_Submit;
    public InputAction? geral_Cancel;

    public UiInputModule? uiModule;

    protected override void Awake()
    {
        if (uiModule == null) return;
        geral_MoveUI = uiModule.Move;
        geral_Submit = uiModule.Submit;
        geral_Cancel = uiModule.Cancel;
    }

    public void EnablePhone(bool value)
    {
        if (uiModule == null) return;
        uiModule.Enabled = false;
        uiModule.Move = value ? MoveUI : geral_MoveUI;
        uiModule.Submit = value ? Submit : geral_Submit;
        uiModule.Cancel = value ? Cancel : geral_Cancel;
        uiModule.Enabled = true;
    }
}
