using Engine.Audio;
using Engine.Objects;
using Engine.Physics;
using Game.shared;

namespace Game.combat;

/// <summary>
/// The pickup volume round a weapon lying loose: the local player standing in it who presses interact
/// takes the weapon into its slot, unless that slot already holds one.
/// </summary>
public class Action_Pickup : Behaviour
{
    public WeaponInfo? WP_Info;
    public IGameManager? Global_Script;
    public AudioClip? PickupSFX;

    protected override void Awake()
    {
        WP_Info ??= GetComponentInParent<WeaponInfo>();
        Global_Script ??= SharedSession.Of(World).GameManager.Alive();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.GetComponent<WeaponControl>() is not { } holder) return;
        Global_Script ??= SharedSession.Of(World).GameManager.Alive();
        if (Global_Script.Alive()?.LocalPlayer.Alive() is not { } player || holder.GameObject != player) return;
        // The press is left for others: a door or a seat beside the weapon hears it too.
        if (SharedSession.Of(World).Interaction.Alive() is not { interactTrigger: true }) return;
        if (WP_Info.Alive() is not { } info || info.SlotID is < 1 or > 6) return;
        if (holder.SlotObject(info.SlotID) is not null) return;
        if (Transform.Parent?.GameObject is not { } weapon) return;
        AudioSource.PlayClipAtPoint(PickupSFX, Transform.Position, 1f);
        holder.SetSlotObject(info.SlotID, weapon);
        weapon.Transform.SetParent(player.Transform, keepWorldPose: true);
    }
}
