using Engine.Objects;
using Engine.Physics;

namespace Game.scenery;

/// <summary>Marks a vehicle's centre of mass: the body it belongs to balances on this object's local position.</summary>
public class COM : Behaviour
{
    protected override void Start()
    {
        if (GetComponentInParent<Rigidbody>() is { } body) body.CenterOfMass = Transform.LocalPosition;
    }
}
