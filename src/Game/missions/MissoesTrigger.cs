using Engine.Objects;
using Engine.Physics;
using Game.shared;

namespace Game.missions;

/// <summary>
/// The volume of a mission marker: the player walking in opens the offer of the manager above it, or,
/// on a delivery destination, reports the delivery.
/// </summary>
public class MissoesTrigger : Behaviour
{
    /// <summary>The marker is a delivery destination rather than a mission start.</summary>
    public bool Objetivo;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        var delivery = GameObject.GetComponentInParent<MissoesEntrega>(includeInactive: true);
        if (Objetivo)
        {
            delivery?.Entregue();
            return;
        }
        if (delivery is not null) delivery.Abrir();
        else GameObject.GetComponentInParent<MissoesMatar>(includeInactive: true)?.Abrir();
    }
}
