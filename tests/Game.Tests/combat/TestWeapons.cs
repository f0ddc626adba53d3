using Game.combat;

namespace Game.Tests.combat;

/// <summary>Puts a plain weapon in a character's hand for tests whose subject is not the weapon itself.</summary>
internal static class TestWeapons
{
    /// <summary>Carries a weapon in the slot (a bare one unless the slot has one already) and selects it.</summary>
    public static WeaponInfo Hold(WeaponControl weapons, int slot)
    {
        var gun = weapons.WeaponIn(slot);
        if (gun is null)
        {
            var o = weapons.World.CreateObject("Test gun " + slot);
            o.Transform.SetParent(weapons.Transform, false);
            gun = o.AddComponent<WeaponInfo>();
            gun.SlotID = slot;
            gun.GunName = "Test gun " + slot;
            weapons.SetSlotObject(slot, o);
        }
        weapons.CurrentSlot = slot;
        weapons.CurrentGun = gun;
        return gun;
    }
}
