using Engine.Objects;
using Game.character;
using Game.combat;
using Game.scenes.hud;

namespace Game.scenes.characters;

/// <summary>
/// What a playable character carries once the world's HUD exists: the phone wired to its screen, the
/// weapon drop, and the guard that keeps the walking player from shoving vehicles.
/// </summary>
public static class PlayerExtras
{
    public static void Equip(GameObject character, PhonePanel.Parts phone)
    {
        PhoneRig.Equip(character, phone);
        if (character.GetComponent<Action_DropWeapon>() is null) character.AddComponent<Action_DropWeapon>();
        if (character.GetComponent<LimitarMovimento>() is null) character.AddComponent<LimitarMovimento>();
    }
}
