namespace Game.scenes.vehicles;

/// <summary>
/// What the workshop sells, per kind: each base vehicle with its price and its variants, and the ones
/// shown before they go on sale. A vehicle's number is its place in <see cref="VehicleCatalogue.OfKind"/>.
/// </summary>
public static class ShopCatalogue
{
    /// <summary>One vehicle on sale: its price, whether it is only shown, whether its body takes paint, and its variants.</summary>
    public sealed record Entry(VehicleBlueprint Blueprint, int Price, bool Beta = false, bool Paintable = true, IReadOnlyList<Entry>? Variants = null)
    {
        public IReadOnlyList<Entry> VariantList => Variants ?? [];
    }

    public static readonly IReadOnlyList<Entry> Cars =
    [
        new(VehicleCatalogue.Hatch, 3500, Variants: [new(VehicleCatalogue.HatchTurbo, 7000)]),
        // The taxi keeps its livery: it is not repainted.
        new(VehicleCatalogue.Sedan, 6000, Variants: [new(VehicleCatalogue.Taxi, 6500, Paintable: false), new(VehicleCatalogue.Executive, 9500)]),
        new(VehicleCatalogue.Pickup, 8500),
        new(VehicleCatalogue.SportsCar, 0, Beta: true),
    ];

    public static readonly IReadOnlyList<Entry> Motorcycles =
    [
        new(VehicleCatalogue.SportBike, 4500),
        new(VehicleCatalogue.Scooter, 1500, Variants: [new(VehicleCatalogue.DeliveryScooter, 1800)]),
    ];

    public static readonly IReadOnlyList<Entry> Buses =
    [
        new(VehicleCatalogue.Bus, 15000, Variants: [new(VehicleCatalogue.SchoolBus, 14000)]),
    ];

    public static readonly IReadOnlyList<Entry> Trucks =
    [
        new(VehicleCatalogue.Truck, 18000, Variants: [new(VehicleCatalogue.Tanker, 21000)]),
    ];

    public static IReadOnlyList<Entry> OfKind(VehicleKind kind) => kind switch
    {
        VehicleKind.Carro => Cars,
        VehicleKind.Moto => Motorcycles,
        VehicleKind.Onibus => Buses,
        _ => Trucks,
    };

    /// <summary>Every entry of a kind, variants included, whichever its place.</summary>
    public static Entry? Find(VehicleKind kind, int id)
    {
        foreach (var e in OfKind(kind))
        {
            if (e.Blueprint.Id == id) return e;
            foreach (var v in e.VariantList)
                if (v.Blueprint.Id == id) return v;
        }
        return null;
    }
}
