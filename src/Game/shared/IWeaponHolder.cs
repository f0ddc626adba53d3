namespace Game.shared;

/// <summary>The weapon slot a character holds, as the character's own logic reads and resets it (0 is unarmed).</summary>
public interface IWeaponHolder
{
    int CurrentSlot { get; set; }
}
