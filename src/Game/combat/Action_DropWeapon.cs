using Engine.Objects;
using Game.character;

namespace Game.combat;

/// <summary>
/// Lets the player throw the weapon in hand to the ground ("ThrowInt"). The slot it came from is left
/// empty and still selected, so the weapon logic moves on to the next weapon the player carries.
/// </summary>
public class Action_DropWeapon : Behaviour
{
    public const string DropButton = "ThrowInt";

    public WeaponControl? WP_Script;
    public Controller? CTRL_Script;

    protected override void Awake()
    {
        WP_Script ??= GetComponent<WeaponControl>();
        CTRL_Script ??= GetComponent<Controller>();
    }

    protected override void Update()
    {
        if (WP_Script.Alive() is not { } weapons) return;
        if (CTRL_Script.Alive() is { InCar: true }) return;
        if (weapons.CurrentGun.Alive() is not { } gun) return;
        if (!World.Input.Simple.GetButtonDown(DropButton)) return;
        gun.GunUser = null;
        gun.Transform.SetParent(null, keepWorldPose: true);
        weapons.CurrentGun = null;
        weapons.SetSlotObject(weapons.CurrentSlot, null);
    }
}
