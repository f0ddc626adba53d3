using Engine.Objects;

namespace Game.shared;

/// <summary>Where a vehicle seat puts the hands of whoever sits in it (the steering wheel, the handlebars).</summary>
public interface IVehicleSeatHands
{
    Transform? IKTargetLeft { get; }

    Transform? IKTargetRight { get; }
}
