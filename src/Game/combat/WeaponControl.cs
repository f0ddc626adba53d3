using Engine.Objects;
using Game.shared;

namespace Game.combat;

/// <summary>
/// The player's weapon handling. For now it holds what the character, the HUD and the camera read:
/// the current slot (0 unarmed, 1 Pistol, 2 Heavy, 3 SMG, 4 Assault, 5 Sniper, 6 Launchers) and the gun in hand.
/// Firing, reloading and the arsenal come with the combat subsystem.
/// </summary>
public class WeaponControl : Behaviour, IWeaponHolder
{
    public int CurrentSlot { get; set; }
    public WeaponInfo? CurrentGun;

    /// <summary>The weapon carried in each slot 1..6 (index 0 unused), or null.</summary>
    public WeaponInfo?[] Slots = new WeaponInfo?[7];
}
