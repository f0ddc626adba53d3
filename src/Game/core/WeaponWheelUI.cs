using Engine.Audio;
using Engine.Objects;
using Engine.UI;

namespace Game.core;

/// <summary>The weapon wheel's pieces of the HUD: slot frames, weapon icons, the label and the wheel itself.</summary>
public sealed class WeaponWheelUI
{
    /// <summary>Labels of slots 0..6, shown under the wheel while that slot is current.</summary>
    public static readonly string[] SlotLabels =
    [
        "Desarmado", "Pistola", "Shotgun", "SMG", "Rifle de Assalto", "Rifle Sniper", "Paraquedas",
    ];

    /// <summary>The HUD has a weapon wheel; without one the wheel step of the frame is skipped.</summary>
    public bool WeaponWheel;
    public Text? WeaponTypeText;
    public UiSprite? NotSelected;
    public UiSprite? Selected;
    public GameObject? Wheel;
    public AudioClip? SwitchSFX;
    public AudioClip? SwitchEndSFX;
    public Image? Slot0;
    public Image? Slot1;
    public Image? Slot2;
    public Image? Slot3;
    public Image? Slot4;
    public Image? Slot5;
    public Image? Slot6;
    public Image? Gun1;
    public Image? Gun2;
    public Image? Gun3;
    public Image? Gun4;
    public Image? Gun5;
    public Image? Gun6;

    /// <summary>The frame image of slot 0..6.</summary>
    public Image? SlotImage(int slot) => slot switch
    {
        0 => Slot0, 1 => Slot1, 2 => Slot2, 3 => Slot3, 4 => Slot4, 5 => Slot5, 6 => Slot6, _ => null,
    };

    /// <summary>The icon image of slot 1..6 (slot 0, unarmed, has none).</summary>
    public Image? GunImage(int slot) => slot switch
    {
        1 => Gun1, 2 => Gun2, 3 => Gun3, 4 => Gun4, 5 => Gun5, 6 => Gun6, _ => null,
    };
}
