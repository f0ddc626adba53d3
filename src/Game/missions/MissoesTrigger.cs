using Engine.Objects;
using Engine.Physics;
using Game.shared;
using Game.vehicles;

namespace Game.missions;

/// <summary>
/// The volume of a mission marker: the player walking (or driving) in opens the offer of the manager above it, or,
/// on a delivery destination, reports the delivery.
/// </summary>
public class MissoesTrigger : Behaviour
{
    /// <summary>The marker is a delivery destination rather than a mission start.</summary>
    public bool Objetivo;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player) && !DrivenByPlayer(other)) return;
        var delivery = GameObject.GetComponentInParent<MissoesEntrega>(includeInactive: true);
        if (Objetivo)
        {
            delivery?.Entregue();
            return;
        }
        if (delivery is not null) delivery.Abrir();
        else GameObject.GetComponentInParent<MissoesMatar>(includeInactive: true)?.Abrir();
    }

    /// <summary>
    /// A seated player has no body of their own in the physics (the seat holds them), so at the wheel
    /// the vehicle's solids stand for the player: a delivery is made by driving up to it.
    /// </summary>
    private bool DrivenByPlayer(Collider other)
    {
        if (other.GetComponentInParent<VeiculoUtils>() is not { } vehicle) return false;
        if (SharedSession.Of(World).GameManager.Alive()?.LocalPlayer.Alive() is not { } player) return false;
        foreach (var door in vehicle.GetComponentsInChildren<DoorInteraction>(includeInactive: true))
            if (ReferenceEquals(door.User.Alive(), player)) return true;
        return false;
    }
}
