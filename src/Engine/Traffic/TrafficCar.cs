using Engine.Objects;
using Engine.Physics;

namespace Engine.Traffic;

/// <summary>Marks a car object as one of a <see cref="TrafficSystem"/>'s cars and tells the system when something rams it.</summary>
public sealed class TrafficCar : Behaviour
{
    public TrafficSystem? System { get; internal set; }

    /// <summary>The car's number in its system.</summary>
    public int Index { get; internal set; } = -1;

    public TrafficCarState State => System!.GetCar(Index);

    protected internal override void OnCollisionEnter(Collision collision) => System?.OnCarHit(Index, collision);
}
