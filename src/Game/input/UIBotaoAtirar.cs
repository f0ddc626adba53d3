using Engine.Objects;

namespace Game.input;

/// <summary>
/// The fire area: a drag area on the same object, so the thumb that holds the trigger also aims. While
/// the area is dragged the character's trigger is held; lifting the finger lets go.
/// </summary>
public class UIBotaoAtirar : Behaviour
{
    public OnScreenTouchPad? tp;

    /// <summary>The HUD bridge's side of the character's fire button.</summary>
    public ITouchHud? playerController;

    private bool held;

    protected override void Start() => tp ??= GetComponent<OnScreenTouchPad>();

    protected override void LateUpdate()
    {
        var down = tp != null && tp.pointer_downcheck;
        // Told on the change only: unarmed, every call with true throws another punch.
        if (down == held) return;
        held = down;
        playerController?.T_MeleeAttack(down);
    }

    protected override void OnDisable()
    {
        if (!held) return;
        held = false;
        playerController?.T_MeleeAttack(false);
    }
}
