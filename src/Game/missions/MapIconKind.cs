namespace Game.missions;

/// <summary>What a map icon stands for, which picks its picture on the minimap and the big map.</summary>
public enum MapIconKind
{
    Mission,
    GunStore,
    Apartment,
    PlayerVehicle,
    Police,
    PoliceCar,
    Delivery,
    Destination,
}
