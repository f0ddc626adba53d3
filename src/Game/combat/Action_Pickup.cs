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

    /// <summary>The HUD's interaction icon a loose weapon offers.</summary>
    public const int InteractionIcon = 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Taker(other) is { } holder && WP_Info.Alive() is { } info && holder.SlotObject(info.SlotID) is null)
            SharedSession.Of(World).InteractionHint.Alive()?.ShowInteraction(InteractionIcon);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Taker(other) is not null) SharedSession.Of(World).InteractionHint.Alive()?.HideInteraction();
    }

    /// <summary>The local player's weapons, when it is the local player that touched the volume.</summary>
    private WeaponControl? Taker(Collider other)
    {
        if (other.GameObject.GetComponent<WeaponControl>() is not { } holder) return null;
        Global_Script ??= SharedSession.Of(World).GameManager.Alive();
        return Global_Script.Alive()?.LocalPlayer.Alive() == holder.GameObject ? holder : null;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Taker(other) is not { } holder) return;
        var player = holder.GameObject;
        // The press is left for others: a door or a seat beside the weapon hears it too.
        if (SharedSession.Of(World).Interaction.Alive() is not { interactTrigger: true }) return;
        if (WP_Info.Alive() is not { } info || info.SlotID is < 1 or > 6) return;
        if (holder.SlotObject(info.SlotID) is not null) return;
        if (Transform.Parent?.GameObject is not { } weapon) return;
        AudioSource.PlayClipAtPoint(PickupSFX, Transform.Position, 1f);
        holder.SetSlotObject(info.SlotID, weapon);
        weapon.Transform.SetParent(player.Transform, keepWorldPose: true);
        // The volume goes with the weapon and will hear no exit.
        SharedSession.Of(World).InteractionHint.Alive()?.HideInteraction();
    }
}
