/*
 * Builds the table of vehicle blueprints at class load: four makers turn dimensions in metres into
 * body pieces, doors, wheels and driving figures, and static fields hold the results. Car and Bike
 * take parameters, while MakeBus and MakeTruck each build one fixed design; the other variants are
 * copies made with a record's with expression. Static fields initialise from top to bottom, so
 * colours must stand above the vehicles, base vehicles above their variants, and the lists last.
 * Lookup goes through OfKind, which returns a list whose positions match the Id values inside it.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Vehicles;
using DriveType = Engine.Vehicles.DriveType;
using Game.vehicles;

namespace Game.scenes.vehicles;

/// <summary>
/// The game's vehicles: the workshop's catalogue by kind, in ID order, and the police car, which is
/// not for sale. Models are tapered boxes in the city's flat colours, sized in metres.
/// </summary>
public static class VehicleCatalogue
{
    /// <summary>
    /// These are compile-time constants, so unlike the static readonly fields below they can be
    /// used by any initialiser whatever their order. Each becomes a blueprint's Name, the only
    /// field that tells all vehicles apart, since Id restarts for each kind.
    /// </summary>
    public const string HatchName = "Hatch";
    public const string SedanName = "Sedan";
    public const string PickupName = "Picape";
    public const string SportBikeName = "Moto Esportiva";
    public const string ScooterName = "Scooter";
    public const string BusName = "Onibus";
    public const string TruckName = "Caminhao";
    public const string PoliceCarName = "Viatura";
    public const string HatchTurboName = "Hatch Turbo";
    public const string TaxiName = "Taxi";
    public const string ExecutiveName = "Sedan Executivo";
    public const string SportsCarName = "Esportivo";
    public const string DeliveryScooterName = "Scooter Entregas";
    public const string SchoolBusName = "Onibus Escolar";
    public const string TankerName = "Caminhao Tanque";

    /// <summary>
    /// The makers read these colours while the blueprint fields below are being initialised. A
    /// colour moved beneath the blueprints would still hold its default value when Car or Bike
    /// runs, with no compile error.
    /// </summary>
    private static readonly Color Glass = new(0.16f, 0.22f, 0.28f);
    private static readonly Color Rubber = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Plastic = new(0.16f, 0.16f, 0.17f);
    private static readonly Color Chrome = new(0.72f, 0.74f, 0.77f);
    private static readonly Color Seat = new(0.2f, 0.18f, 0.17f);
    private static readonly Color HeadLamp = new(1f, 0.96f, 0.82f);
    private static readonly Color TailLamp = new(0.9f, 0.08f, 0.06f);
    private static readonly Color Indicator = new(1f, 0.6f, 0.1f);
    private static readonly Color SirenRed = new(1f, 0.12f, 0.1f);
    private static readonly Color SirenBlue = new(0.15f, 0.35f, 1f);

    // The bar's lenses while their lamps are dark: tinted plastic, so an unlit bar still reads as red and blue.
    private static readonly Color LensRed = new(0.32f, 0.05f, 0.05f);
    private static readonly Color LensBlue = new(0.05f, 0.09f, 0.3f);
    private static readonly Color CargoBox = new(0.86f, 0.86f, 0.84f);

    /// <summary>
    /// Keeps the long piece tables readable; the order is x right, y up, z forward, as in the
    /// blueprint's body space.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// A painted piece carries plain white instead of a body colour, so a variant can share the
    /// same piece list and change only Paint. The side, front and back values are tapers in metres:
    /// how far the top edge is drawn in from the bottom one, zero leaving an upright face.
    /// </summary>
    private static VehiclePiece P(Vector3 size, Vector3 centre, float side = 0f, float front = 0f, float back = 0f) => new(size, centre, VehicleSurface.Paint, Color.White, side, front, back);

    /// <summary>
    /// A trim piece brings its own colour, so it looks the same on a variant with another Paint.
    /// </summary>
    private static VehiclePiece T(Color color, Vector3 size, Vector3 centre, float side = 0f, float front = 0f, float back = 0f) => new(size, centre, VehicleSurface.Trim, color, side, front, back);

    /// <summary>
    /// Glowing pieces take no taper, so a lamp on a sloping face has to be placed at that face's
    /// depth by the caller.
    /// </summary>
    private static VehiclePiece G(Color color, Vector3 size, Vector3 centre) => new(size, centre, VehicleSurface.Glow, color);

    // Torque is the engine's whole pull at the wheels, flat up to the top speed: about mass × 4 m/s² ×
    // wheel radius for a car (6 to 7 s to 100 km/h), half that for the bus and the truck. Much more and
    // a pickup tops 140 km/h inside one block and a full-throttle run leaves the street.
    public static readonly VehicleBlueprint Hatch = Car(HatchName, 0, new Color(0.86f, 0.2f, 0.16f), length: 3.9f, width: 1.72f, belt: 0.92f, roof: 1.48f,
        cabinBack: -1.72f, cabinFront: 0.55f, screen: 0.55f, rearScreen: 0.16f, axleFront: 1.25f, axleRear: -1.2f, mass: 1050f, top: 150f, torque: 1450f, drive: DriveType.FrontWheels);

    /// <summary>
    /// No drive is passed, so the rear-wheel default of Car applies. This field must stay above
    /// Taxi and Executive, which copy it during class load.
    /// </summary>
    public static readonly VehicleBlueprint Sedan = Car(SedanName, 1, new Color(0.2f, 0.36f, 0.68f), length: 4.6f, width: 1.8f, belt: 0.95f, roof: 1.46f,
        cabinBack: -1.25f, cabinFront: 0.75f, screen: 0.55f, rearScreen: 0.42f, axleFront: 1.45f, axleRear: -1.4f, mass: 1300f, top: 170f, torque: 2000f);

    /// <summary>
    /// The torque rule gives 1800 × 4 × 0.4 = 2880 here, close to the 2750 used; the larger wheel
    /// radius is part of that sum, so changing the radius calls for another look at the torque.
    /// </summary>
    public static readonly VehicleBlueprint Pickup = Car(PickupName, 2, new Color(0.3f, 0.5f, 0.3f), length: 5.1f, width: 1.92f, belt: 1.08f, roof: 1.78f,
        cabinBack: -0.35f, cabinFront: 1.0f, screen: 0.45f, rearScreen: 0.05f, axleFront: 1.7f, axleRear: -1.55f, mass: 1800f, top: 150f, torque: 2750f,
        drive: DriveType.AllWheels, bed: true, radius: 0.4f, clearance: 0.4f);

    /// <summary>
    /// Shares Id 0 and its kind with Hatch, which causes no clash only because it is left out of
    /// AllCars. Look it up by name, not by kind and Id. Its torque is well above the rule's 1450 ×
    /// 4 × 0.34 = 1972.
    /// </summary>
    public static readonly VehicleBlueprint PoliceCar = Car(PoliceCarName, 0, new Color(0.95f, 0.95f, 0.96f), length: 4.7f, width: 1.84f, belt: 0.95f, roof: 1.47f,
        cabinBack: -1.25f, cabinFront: 0.78f, screen: 0.55f, rearScreen: 0.42f, axleFront: 1.5f, axleRear: -1.45f, mass: 1450f, top: 185f, torque: 2700f, police: true);

    public static readonly VehicleBlueprint SportBike = Bike(SportBikeName, 0, new Color(0.95f, 0.55f, 0.08f), sport: true);

    public static readonly VehicleBlueprint Scooter = Bike(ScooterName, 1, new Color(0.55f, 0.78f, 0.86f), sport: false);

    /// <summary>
    /// The method runs once, here; SchoolBus then copies this finished record, so the field must
    /// come before that one.
    /// </summary>
    public static readonly VehicleBlueprint Bus = MakeBus();

    public static readonly VehicleBlueprint Truck = MakeTruck();

    // Variants: the same vehicle in another trim or livery, each with its own number, paint and price.
    public static readonly VehicleBlueprint HatchTurbo = Hatch with { Name = HatchTurboName, Id = 3, Paint = new Color(0.96f, 0.78f, 0.12f), TopSpeed = 175f, Torque = 1800f };

    /// <summary>
    /// The spread builds a new list, so the sign is not added to the Sedan's own pieces. The
    /// Sedan's roof panel tops out at 1.46 - 0.03 = 1.43; the dark base spans 1.42 to 1.46, sinking
    /// slightly into it, and the sign stands on the base from 1.46 to 1.62. These heights are fixed
    /// numbers, so a change to the Sedan's roof must be carried over by hand.
    /// </summary>
    public static readonly VehicleBlueprint Taxi = Sedan with
    {
        Name = TaxiName,
        Id = 4,
        Paint = new Color(0.98f, 0.82f, 0.1f),
        // The roof sign reads as lit at night like the lamps.
        Pieces = [.. Sedan.Pieces, G(new Color(1f, 0.95f, 0.75f), V(0.62f, 0.16f, 0.24f), V(0f, 1.54f, -0.2f)), T(Rubber, V(0.66f, 0.04f, 0.28f), V(0f, 1.44f, -0.2f))],
    };

    /// <summary>
    /// A with expression copies the finished values and recalculates nothing. Spring, Damper and
    /// Brake were worked out from the Sedan's mass inside Car, so a variant that also changed Mass
    /// would have to set those three as well. Pieces and Doors are the same list objects as the
    /// Sedan's.
    /// </summary>
    public static readonly VehicleBlueprint Executive = Sedan with { Name = ExecutiveName, Id = 5, Paint = new Color(0.1f, 0.1f, 0.12f), TopSpeed = 185f, Torque = 2200f };

    /// <summary>Shown in the workshop before it goes on sale.</summary>
    public static readonly VehicleBlueprint SportsCar = Car(SportsCarName, 6, new Color(0.1f, 0.55f, 0.45f), length: 4.3f, width: 1.86f, belt: 0.86f, roof: 1.4f,
        cabinBack: -1.3f, cabinFront: 0.45f, screen: 0.62f, rearScreen: 0.55f, axleFront: 1.4f, axleRear: -1.35f, mass: 1250f, top: 210f, torque: 2300f);

    /// <summary>
    /// Takes the next free number among motorcycles, matching its place in AllMotorcycles.
    /// </summary>
    public static readonly VehicleBlueprint DeliveryScooter = Scooter with { Name = DeliveryScooterName, Id = 2, Paint = new Color(0.86f, 0.18f, 0.14f) };

    public static readonly VehicleBlueprint SchoolBus = Bus with { Name = SchoolBusName, Id = 1, Paint = new Color(0.98f, 0.72f, 0.08f) };

    public static readonly VehicleBlueprint Tanker = Truck with { Name = TankerName, Id = 1, Paint = new Color(0.22f, 0.42f, 0.62f) };

    /// <summary>The cars parked about town.</summary>
    public static readonly IReadOnlyList<VehicleBlueprint> Cars = [Hatch, Sedan, Pickup];

    /// <summary>
    /// Holds the base models only; DeliveryScooter appears in AllMotorcycles but not here.
    /// </summary>
    public static readonly IReadOnlyList<VehicleBlueprint> Motorcycles = [SportBike, Scooter];

    public static readonly IReadOnlyList<VehicleBlueprint> Buses = [Bus];

    public static readonly IReadOnlyList<VehicleBlueprint> Trucks = [Truck];

    /// <summary>Every vehicle of each kind, variants included, in ID order: the workshop's and the spawner's lists.</summary>
    public static readonly IReadOnlyList<VehicleBlueprint> AllCars = [Hatch, Sedan, Pickup, HatchTurbo, Taxi, Executive, SportsCar];

    /// <summary>
    /// Position and Id agree in this list: SportBike 0, Scooter 1, DeliveryScooter 2. Add a new
    /// vehicle at the end with the next number, or code that treats Id as a place in the list will
    /// pick the wrong one.
    /// </summary>
    public static readonly IReadOnlyList<VehicleBlueprint> AllMotorcycles = [SportBike, Scooter, DeliveryScooter];

    public static readonly IReadOnlyList<VehicleBlueprint> AllBuses = [Bus, SchoolBus];

    public static readonly IReadOnlyList<VehicleBlueprint> AllTrucks = [Truck, Tanker];

    /// <summary>Every template the game builds: the catalogue and the police car.</summary>
    public static readonly IReadOnlyList<VehicleBlueprint> All = [Hatch, Sedan, Pickup, SportBike, Scooter, Bus, Truck, PoliceCar, HatchTurbo, Taxi, Executive, SportsCar, DeliveryScooter, SchoolBus, Tanker];

    /// <summary>The stored key word of a kind ("Carro", "Moto", "Onibus", "Caminhoes").</summary>
    public static string KeyWord(VehicleKind kind) => kind switch
    {
        VehicleKind.Carro => "Carro",
        VehicleKind.Moto => "Moto",
        VehicleKind.Onibus => "Onibus",
        _ => "Caminhoes",
    };

    /// <summary>The catalogue of one kind, variants included, in ID order.</summary>
    public static IReadOnlyList<VehicleBlueprint> OfKind(VehicleKind kind) => kind switch
    {
        VehicleKind.Carro => AllCars,
        VehicleKind.Moto => AllMotorcycles,
        VehicleKind.Onibus => AllBuses,
        _ => AllTrucks,
    };

    /// <summary>
    /// Derives a whole car from a few measurements. Heights (belt, roof, clearance) are measured
    /// from the ground and lengthwise positions from the middle of the body, front positive. The
    /// belt must be higher than the clearance, and the cabin longer than screen and rearScreen
    /// together, or the body and the roof panel get zero or negative sizes.
    /// </summary>
    private static VehicleBlueprint Car(string name, int id, Color paint, float length, float width, float belt, float roof, float cabinBack, float cabinFront,
        float screen, float rearScreen, float axleFront, float axleRear, float mass, float top, float torque, DriveType drive = DriveType.RearWheels,
        bool police = false, bool bed = false, float radius = 0.34f, float clearance = 0.3f)
    {
        var c = clearance;
        var hl = length * 0.5f;
        var hw = width * 0.5f;
        const float nose = 0.28f;
        const float tail = 0.1f;
        // Height of the painted lower body, from underside to belt. It is the divisor in the two
        // slope functions below, so it must not be zero.
        var lower = belt - c;
        // Where the sloping nose and tail faces are at a height, so lamps sit on them.
        float FrontAt(float y) => hl - nose * (y - c) / lower;
        // Both functions run linearly from the bottom edge to the belt. On the Hatch (half length
        // 1.95, lower 0.62) the headlamps at height 0.66 get 1.95 - 0.28 × 0.36 / 0.62, about
        // 1.79, and the tail lamps at 0.78 get -1.95 + 0.1 × 0.48 / 0.62, about -1.87.
        float BackAt(float y) => -hl + tail * (y - c) / lower;
        var cabinLength = cabinFront - cabinBack;
        var cabinMid = (cabinFront + cabinBack) * 0.5f;
        // The roof panel has to cover the glass's top edge, which tapers unequally at front and
        // rear, so its centre shifts by half the difference. On the Hatch the glass top runs from
        // -1.72 + 0.16 = -1.56 to 0.55 - 0.55 = 0, with its middle at -0.78; the panel is centred
        // there and is 1.62 long, overhanging by 0.03 at each end.
        var pieces = new List<VehiclePiece>
        {
            P(V(width, lower, length), V(0f, c + lower * 0.5f, 0f), side: 0.05f, front: nose, back: tail),
            T(Glass, V(width - 0.12f, roof - belt - 0.05f, cabinLength), V(0f, (belt + roof - 0.05f) * 0.5f, cabinMid), side: 0.16f, front: screen, back: rearScreen),
            P(V(width - 0.4f, 0.06f, cabinLength - screen - rearScreen + 0.06f), V(0f, roof - 0.06f, cabinMid + (rearScreen - screen) * 0.5f)),
            T(Plastic, V(width * 0.98f, 0.17f, 0.16f), V(0f, c + 0.1f, hl - 0.02f)),
            T(Plastic, V(width * 0.98f, 0.17f, 0.16f), V(0f, c + 0.1f, -hl + 0.05f)),
            T(Rubber, V(width * 0.46f, 0.12f, 0.06f), V(0f, c + 0.3f, FrontAt(c + 0.3f) + 0.01f)),
            G(HeadLamp, V(0.34f, 0.11f, 0.08f), V(-hw + 0.27f, c + 0.36f, FrontAt(c + 0.36f) + 0.01f)),
            G(HeadLamp, V(0.34f, 0.11f, 0.08f), V(hw - 0.27f, c + 0.36f, FrontAt(c + 0.36f) + 0.01f)),
            G(Indicator, V(0.1f, 0.06f, 0.05f), V(-hw + 0.06f, c + 0.36f, FrontAt(c + 0.36f) - 0.02f)),
            G(Indicator, V(0.1f, 0.06f, 0.05f), V(hw - 0.06f, c + 0.36f, FrontAt(c + 0.36f) - 0.02f)),
            G(TailLamp, V(0.32f, 0.13f, 0.06f), V(-hw + 0.24f, belt - 0.14f, BackAt(belt - 0.14f) - 0.01f)),
            G(TailLamp, V(0.32f, 0.13f, 0.06f), V(hw - 0.24f, belt - 0.14f, BackAt(belt - 0.14f) - 0.01f)),
            T(Plastic, V(0.5f, 0.11f, 0.02f), V(0f, c + 0.2f, -hl + 0.0f)),
            P(V(0.1f, 0.08f, 0.14f), V(-hw - 0.05f, belt + 0.07f, cabinFront - 0.1f)),
            P(V(0.1f, 0.08f, 0.14f), V(hw + 0.05f, belt + 0.07f, cabinFront - 0.1f)),
        };
        // The cabin inside, seen from the interior camera: dashboard, two seats, the wheel.
        var doorLength = MathF.Min(1.15f, cabinLength * 0.55f + 0.15f);
        // The door hangs from its front edge, just behind the front of the cabin, and everything
        // about the seat is measured back from here. Moving the hinge therefore moves the seats,
        // steering wheel, dashboard, hands and eyes together.
        var hinge = cabinFront - 0.02f;
        // Places the driver 72% of the way along the door opening. On the Hatch the door is capped
        // at 1.15, giving 0.53 - 0.828 = -0.298; the Pickup's short cab gives a door of 0.8925 and
        // hips at about 0.34.
        var hipsZ = hinge - doorLength * 0.72f;
        // Height of the seat's top face: the cushion box is 0.12 thick and centred 0.06 below
        // this. The sitting point and the eyes are offsets from it.
        var cushion = c + 0.32f;
        // The x of -0.38 puts the driver on the left, in line with the left seat. The hand
        // positions are taken from this point, so they follow the wheel when it moves.
        var wheelCentre = V(-0.38f, belt + 0.03f, hipsZ + 0.52f);
        pieces.Add(T(Plastic, V(width - 0.2f, 0.16f, 0.32f), V(0f, belt - 0.02f, hipsZ + 0.78f)));
        foreach (var x in (ReadOnlySpan<float>)[-0.38f, 0.38f])
        {
            pieces.Add(T(Seat, V(0.48f, 0.12f, 0.5f), V(x, cushion - 0.06f, hipsZ + 0.05f)));
            pieces.Add(T(Seat, V(0.46f, 0.62f, 0.12f), V(x, cushion + 0.3f, hipsZ - 0.25f), back: 0.06f));
        }
        pieces.Add(T(Rubber, V(0.36f, 0.05f, 0.05f), wheelCentre));
        // The column starts just ahead of the wheel and ends inside the dashboard: it spans hipsZ
        // + 0.53 to + 0.83, and the dashboard begins at + 0.62.
        pieces.Add(T(Rubber, V(0.05f, 0.05f, 0.3f), wheelCentre + V(0f, -0.06f, 0.16f)));
        if (bed)
        {
            // Leaves 0.04 free at each end between tail and cab. On the Pickup the length is -0.35
            // + 2.55 - 0.08 = 2.12 around -1.45, so the bed runs from -2.51 to -0.39.
            var bedLength = cabinBack - (-hl) - 0.08f;
            var bedMid = (-hl + cabinBack) * 0.5f;
            // The walls start 0.01 below the belt, so no gap shows where they meet the body.
            pieces.Add(P(V(0.08f, 0.36f, bedLength), V(-hw + 0.06f, belt + 0.17f, bedMid)));
            pieces.Add(P(V(0.08f, 0.36f, bedLength), V(hw - 0.06f, belt + 0.17f, bedMid)));
            // The tailgate is centred on the body's rear top edge, which the tail taper has moved
            // 0.1 forward of the lowest point.
            pieces.Add(P(V(width - 0.04f, 0.36f, 0.08f), V(0f, belt + 0.17f, -hl + 0.1f)));
            pieces.Add(T(Plastic, V(width - 0.2f, 0.02f, bedLength), V(0f, belt + 0.01f, bedMid)));
            pieces.Add(T(Plastic, V(width * 0.9f, 0.06f, 0.06f), V(0f, roof - 0.02f, cabinBack + 0.05f)));
        }
        // Band pieces for the doors, kept apart because they are placed relative to the hinge and
        // must swing with the leaf. For other cars the three lists stay empty and the loop over
        // stripe below adds nothing.
        var stripe = new List<VehiclePiece>();
        var redLamps = new List<VehiclePiece>();
        var blueLamps = new List<VehiclePiece>();
        if (police)
        {
            // Light bar on the roof, red to the left and blue to the right, and a dark band along the flanks.
            var roofTop = roof - 0.03f;
            // Uses the same centre as the roof panel, so the light bar sits mid-roof; for the
            // police car that is -0.235 - 0.065 = -0.3.
            var barZ = cabinMid + (rearScreen - screen) * 0.5f;
            // The housing is 0.07 high and raised by half of that, so it rests exactly on the roof
            // panel's top face.
            pieces.Add(T(Plastic, V(width * 0.72f, 0.07f, 0.26f), V(0f, roofTop + 0.035f, barZ)));
            pieces.Add(T(LensRed, V(width * 0.32f, 0.1f, 0.22f), V(-width * 0.18f, roofTop + 0.11f, barZ)));
            pieces.Add(T(LensBlue, V(width * 0.32f, 0.1f, 0.22f), V(width * 0.18f, roofTop + 0.11f, barZ)));
            // The lit lamps sit a hair proud of the lenses, so while lit they hide them.
            redLamps.Add(G(SirenRed, V(width * 0.32f + 0.02f, 0.12f, 0.24f), V(-width * 0.18f, roofTop + 0.11f, barZ)));
            // The lamps go into their own lists, not into pieces, so they can be shown and hidden
            // apart from the body. They share their lens's centre and reach 0.01 beyond it on each
            // face; keep the two sizes in step or the lens and lamp surfaces will flicker through
            // each other.
            blueLamps.Add(G(SirenBlue, V(width * 0.32f + 0.02f, 0.12f, 0.24f), V(width * 0.18f, roofTop + 0.11f, barZ)));
            // A single box passes through the whole body and is 0.01 wider than it, which makes
            // the band show on both flanks at once.
            pieces.Add(T(Rubber, V(width + 0.01f, 0.16f, length * 0.86f), V(0f, c + 0.34f, -0.02f)));
            // Lies on the bonnet, starting at the nose's top edge and running 0.9 back: from 2.07
            // to 1.17 on the police car.
            pieces.Add(T(Rubber, V(width * 0.86f, 0.02f, 0.9f), V(0f, belt + 0.005f, FrontAt(belt) - 0.45f)));
            stripe.Add(T(Rubber, V(0.055f, 0.16f, doorLength), V(0f, c + 0.34f, -doorLength * 0.5f)));
        }

        var doors = new List<VehicleDoor>();
        foreach (var side in (ReadOnlySpan<Door_Side>)[Door_Side.Left, Door_Side.Right])
        {
            // Mirrors sideways offsets: negative x is left, so multiplying by s points outward on
            // either side.
            var s = side == Door_Side.Left ? -1f : 1f;
            var leaf = new List<VehiclePiece>
            {
                P(V(0.05f, lower - 0.12f, doorLength), V(0f, c + 0.08f + (lower - 0.12f) * 0.5f, -doorLength * 0.5f)),
                T(Chrome, V(0.04f, 0.04f, 0.15f), V(s * 0.03f, belt - 0.14f, -doorLength + 0.17f)),
            };
            // The copy is moved 0.004 outward. Its outer face then lies 0.0315 from the leaf's
            // centre against the leaf's own 0.025, so the band shows outside, while its inner face
            // at 0.0235 stays buried and cannot be seen from the cabin.
            foreach (var piece in stripe) leaf.Add(piece with { Centre = piece.Centre + V(s * 0.004f, 0f, 0f) });
            var mid = hinge - doorLength * 0.5f;
            // Leaf pieces are placed relative to the hinge, hence their negative z, while the
            // trigger, standing and sitting points are in body space. The hinge is at height 0, so
            // leaf heights still count from the ground. On the Hatch the trigger reaches from 0.86
            // to 1.76 sideways and the standing point, at 1.41, falls inside it.
            doors.Add(new VehicleDoor(side, V(s * (hw - 0.005f), 0f, hinge), leaf,
                TriggerCentre: V(s * (hw + 0.45f), 0.9f, mid), TriggerSize: V(0.9f, 1.8f, doorLength + 0.3f),
                Stand: V(s * (hw + 0.55f), 0f, hinge - doorLength * 0.6f),
                // Either door seats the driver: in from the kerb side, the character slides across behind the wheel.
                Sit: V(-0.38f, cushion - 0.07f, hipsZ + 0.93f)));
        }

        var suspension = 0.2f;
        // The body's origin is on the ground with the suspension fully extended, so the mount must
        // be one wheel radius plus the full travel up. With the defaults it is 0.34 + 0.2 = 0.54,
        // and a wheel hanging 0.2 below it just touches the ground.
        var mount = radius + suspension;
        var wx = hw - 0.15f;
        // The spring rate is a quarter of the weight divided by 0.07, so the car settles 0.07 m
        // into its 0.2 m of travel at any mass; the Hatch gets 1050 × 9.81 / 4 / 0.07, about
        // 36,800 N/m. Damper and brake scale with mass too. The solid box runs from the underside
        // to just below the roof. MaxSteer and Gears are not set, so the blueprint's defaults of
        // 32 and 5 apply.
        return new VehicleBlueprint
        {
            Name = name,
            Kind = VehicleKind.Carro,
            Id = id,
            Police = police,
            RedLamps = redLamps,
            BlueLamps = blueLamps,
            Paint = paint,
            Mass = mass,
            CentreOfMass = V(0f, c + 0.15f, 0.1f),
            ShellCentre = V(0f, (c + roof - 0.06f) * 0.5f, 0f),
            ShellSize = V(width, roof - 0.06f - c, length),
            Pieces = pieces,
            Wheels = [new(V(-wx, mount, axleFront), radius, 0.24f), new(V(wx, mount, axleFront), radius, 0.24f), new(V(-wx, mount, axleRear), radius, 0.24f), new(V(wx, mount, axleRear), radius, 0.24f)],
            SuspensionDistance = suspension,
            Spring = mass * 9.81f / 4f / 0.07f,
            Damper = mass * 3.4f,
            Grip = 1.25f,
            Doors = doors,
            HandLeft = wheelCentre + V(-0.17f, 0.01f, 0f),
            HandRight = wheelCentre + V(0.17f, 0.01f, 0f),
            Eyes = V(-0.38f, cushion + 0.74f, hipsZ + 0.12f),
            ChaseDistance = 6.4f,
            ChaseMinDistance = -11f,
            ChasePitch = 10f,
            ChaseHeight = 1.1f,
            TopSpeed = top,
            Torque = torque,
            Brake = mass * 3.2f,
            Drive = drive,
            LowPitch = 0.62f,
            HighPitch = 1.9f,
        };
    }

    /// <summary>
    /// Builds either of two designs; the sport flag picks the shapes as well as the mass, springs,
    /// engine and sound. Name, id and paint have no effect on the geometry.
    /// </summary>
    private static VehicleBlueprint Bike(string name, int id, Color paint, bool sport)
    {
        // Wheel radius. The fork, front mudguard, wheel mounts and solid box depend on it or on z
        // below, whereas the body pieces are fixed numbers and have to be adjusted by hand.
        var r = sport ? 0.33f : 0.26f;
        // Half the wheelbase: the wheels stand at +z and -z, and the solid box is 0.2 longer than
        // the distance between them.
        var z = sport ? 0.72f : 0.6f;
        const float suspension = 0.15f;
        // Top face of the saddle. The seat box is 0.09 thick and centred 0.045 below, and the
        // rider's hip height is taken from here.
        var seatTop = sport ? 0.9f : 0.8f;
        var pieces = new List<VehiclePiece>();
        if (sport)
        {
            pieces.Add(P(V(0.34f, 0.28f, 0.6f), V(0f, 0.86f, 0.18f), side: 0.06f, front: 0.12f, back: 0.1f));
            pieces.Add(P(V(0.42f, 0.42f, 0.34f), V(0f, 0.88f, 0.56f), side: 0.08f, back: 0.12f, front: 0.2f));
            pieces.Add(T(Glass, V(0.28f, 0.16f, 0.1f), V(0f, 1.15f, 0.55f), front: 0.06f));
            pieces.Add(T(Seat, V(0.28f, 0.09f, 0.52f), V(0f, seatTop - 0.045f, -0.28f)));
            pieces.Add(P(V(0.24f, 0.16f, 0.42f), V(0f, seatTop - 0.02f, -0.62f), front: 0f, back: 0.1f));
            pieces.Add(T(Plastic, V(0.3f, 0.32f, 0.46f), V(0f, 0.54f, 0.04f)));
            pieces.Add(T(Chrome, V(0.09f, 0.09f, 0.55f), V(0.18f, 0.42f, -0.42f)));
            pieces.Add(T(Plastic, V(0.16f, 0.07f, 0.62f), V(0f, 0.44f, -0.4f)));
        }
        else
        {
            // A step-through: leg shield, flat floor, round rear cowl.
            pieces.Add(P(V(0.4f, 0.62f, 0.16f), V(0f, 0.66f, 0.42f), side: 0.05f, back: 0.06f));
            pieces.Add(P(V(0.3f, 0.1f, 0.62f), V(0f, 0.34f, 0.04f)));
            pieces.Add(P(V(0.38f, 0.34f, 0.62f), V(0f, 0.6f, -0.38f), side: 0.06f, front: 0.2f, back: 0.12f));
            pieces.Add(T(Seat, V(0.3f, 0.09f, 0.5f), V(0f, seatTop - 0.045f, -0.32f)));
            pieces.Add(T(Plastic, V(0.16f, 0.2f, 0.3f), V(0.12f, 0.36f, -0.42f)));
            pieces.Add(P(V(0.22f, 0.14f, 0.22f), V(0f, 1.02f, 0.46f), side: 0.03f));
        }
        var barY = sport ? 1.06f : 1.08f;
        var barZ = sport ? 0.44f : 0.42f;
        // The fork legs span from wheel-centre height to the handlebar, less 0.025 at each end.
        // For the sport bike that is a length of 0.68 centred at 0.695, from 0.355 to 1.035.
        pieces.Add(T(Chrome, V(0.05f, barY - r - 0.05f, 0.05f), V(-0.09f, (barY + r) * 0.5f, z - 0.04f)));
        pieces.Add(T(Chrome, V(0.05f, barY - r - 0.05f, 0.05f), V(0.09f, (barY + r) * 0.5f, z - 0.04f)));
        pieces.Add(T(Rubber, V(0.68f, 0.04f, 0.04f), V(0f, barY, barZ)));
        // With the suspension fully extended the mudguard clears the tyre by 0.04: on the sport
        // bike the tyre's top is at 0.66 and the guard's underside at 0.70.
        pieces.Add(P(V(0.14f, 0.04f, 0.4f), V(0f, r * 2f + 0.06f, z)));
        pieces.Add(G(HeadLamp, V(0.15f, 0.1f, 0.05f), V(0f, sport ? 0.96f : 0.98f, sport ? 0.74f : 0.58f)));
        pieces.Add(G(TailLamp, V(0.14f, 0.05f, 0.04f), V(0f, seatTop - 0.04f, sport ? -0.84f : -0.7f)));

        var hipsZ = -0.26f;
        var hips = seatTop + 0.08f;
        // A motorcycle has no door to swing, so the leaf is empty and this entry only carries the
        // places for getting on: a trigger and standing point on the left, and a sitting point on
        // the centre line.
        var door = new VehicleDoor(Door_Side.Left, V(-0.2f, 0f, 0f), [],
            TriggerCentre: V(-0.6f, 0.9f, 0f), TriggerSize: V(1f, 1.8f, 1.9f),
            Stand: V(-0.75f, 0f, -0.1f),
            Sit: V(0f, hips - 0.77f + 0.22f, hipsZ - 0.16f));
        // Springs are plain figures here, not derived from mass, but they act much like the cars':
        // half the sport bike's weight over 15000 is about 0.072 m of sag, and the scooter's over
        // 9000 about 0.071 m. Changing a mass means changing its spring. The hands sit at 0.31,
        // just inside the ends of the 0.68 wide bar.
        return new VehicleBlueprint
        {
            Name = name,
            Kind = VehicleKind.Moto,
            Id = id,
            Paint = paint,
            Mass = sport ? 220f : 130f,
            CentreOfMass = V(0f, 0.5f, -0.05f),
            ShellCentre = V(0f, 0.75f, 0f),
            ShellSize = V(0.4f, 0.6f, z * 2f + 0.2f),
            Pieces = pieces,
            Wheels = [new(V(0f, r + suspension, z), r, sport ? 0.16f : 0.12f), new(V(0f, r + suspension, -z), r, sport ? 0.19f : 0.12f)],
            SuspensionDistance = suspension,
            Spring = sport ? 15000f : 9000f,
            Damper = sport ? 1800f : 1100f,
            Grip = 1.25f,
            Doors = [door],
            HandLeft = V(-0.31f, barY + 0.01f, barZ),
            HandRight = V(0.31f, barY + 0.01f, barZ),
            Eyes = V(0f, hips + 0.72f, hipsZ + 0.2f),
            ChaseDistance = 4.8f,
            ChaseMinDistance = -9f,
            ChasePitch = 10f,
            ChaseHeight = 0.9f,
            TopSpeed = sport ? 160f : 85f,
            Torque = sport ? 420f : 150f,
            Brake = sport ? 2500f : 1400f,
            MaxSteer = 28f,
            LowPitch = sport ? 0.8f : 1.0f,
            HighPitch = sport ? 2.6f : 2.4f,
        };
    }

    private static VehicleBlueprint MakeBus()
    {
        // The heights stack without gaps: lower body from c to belt, windows from belt to band,
        // roof from band to roof. Keep them in rising order, or a piece gets a negative height.
        const float length = 11f, width = 2.5f, c = 0.4f, belt = 1.25f, band = 2.5f, roof = 2.85f;
        const float hl = length * 0.5f, hw = width * 0.5f;
        // The lower body has no front or back taper, so lamps and bumpers can be placed straight
        // at plus or minus half the length, without the slope functions Car needs.
        var pieces = new List<VehiclePiece>
        {
            P(V(width, belt - c, length), V(0f, (belt + c) * 0.5f, 0f), side: 0.02f),
            T(Glass, V(width - 0.06f, band - belt, length - 0.12f), V(0f, (belt + band) * 0.5f, -0.02f), front: 0.12f),
            P(V(width, roof - band, length - 0.1f), V(0f, (band + roof) * 0.5f, -0.05f), side: 0.1f, front: 0.2f, back: 0.1f),
            T(Plastic, V(width * 0.98f, 0.22f, 0.14f), V(0f, c + 0.12f, hl)),
            T(Plastic, V(width * 0.98f, 0.22f, 0.14f), V(0f, c + 0.12f, -hl)),
            G(HeadLamp, V(0.36f, 0.16f, 0.06f), V(-hw + 0.32f, c + 0.45f, hl + 0.01f)),
            G(HeadLamp, V(0.36f, 0.16f, 0.06f), V(hw - 0.32f, c + 0.45f, hl + 0.01f)),
            G(TailLamp, V(0.22f, 0.34f, 0.06f), V(-hw + 0.2f, c + 0.55f, -hl - 0.01f)),
            G(TailLamp, V(0.22f, 0.34f, 0.06f), V(hw - 0.2f, c + 0.55f, -hl - 0.01f)),
            G(Indicator, V(1.4f, 0.2f, 0.05f), V(0f, band - 0.15f, hl - 0.03f)),
            T(Plastic, V(width - 0.02f, 0.08f, length - 0.2f), V(0f, band - 0.42f, 0f)),
            T(Plastic, V(width - 0.5f, 0.2f, 0.5f), V(0f, belt - 0.05f, hl - 0.45f)),
            T(Seat, V(0.5f, 0.5f, 0.5f), V(-0.8f, c + 0.45f, hl - 1.3f)),
            T(Rubber, V(0.45f, 0.05f, 0.05f), V(-0.8f, belt + 0.1f, hl - 0.85f)),
        };
        // Window pillars along the left side: z starts at 2.9 and steps back by 1.6 while above
        // -4.7, giving 2.9, 1.3, -0.3, -1.9 and -3.5. The next loop repeats this on the right;
        // keep their bounds equal or the sides will not match.
        for (var z = hl - 2.6f; z > -hl + 0.8f; z -= 1.6f) pieces.Add(T(Plastic, V(0.08f, band - belt - 0.05f, 0.1f), V(-hw + 0.02f, (belt + band) * 0.5f, z)));
        for (var z = hl - 2.6f; z > -hl + 0.8f; z -= 1.6f) pieces.Add(T(Plastic, V(0.08f, band - belt - 0.05f, 0.1f), V(hw - 0.02f, (belt + band) * 0.5f, z)));
        var hipsZ = hl - 1.3f;
        var cushion = c + 0.72f;
        // Repeats the position of the steering wheel bar in the piece list above. Change both
        // together, or the driver's hands will leave the wheel.
        var wheelCentre = V(-0.8f, belt + 0.1f, hl - 0.85f);
        // Both doors lead to the same sitting point behind the wheel. Only the passenger door sets
        // its own OpenAngle.
        var doors = new List<VehicleDoor>
        {
            // The driver's own small door, and the folding passenger door opposite.
            new(Door_Side.Left, V(-hw - 0.01f, 0f, hl - 0.35f),
                [P(V(0.05f, belt - c - 0.1f, 0.8f), V(0f, (belt + c) * 0.5f, -0.4f)), T(Glass, V(0.05f, band - belt - 0.1f, 0.7f), V(0f, (belt + band) * 0.5f, -0.4f))],
                TriggerCentre: V(-hw - 0.45f, 1f, hl - 0.8f), TriggerSize: V(0.9f, 2f, 1.2f), Stand: V(-hw - 0.55f, 0f, hl - 0.95f), Sit: V(-0.8f, cushion - 0.07f, hipsZ + 0.93f)),
            new(Door_Side.Right, V(hw + 0.01f, 0f, hl - 0.3f),
                [T(Glass, V(0.05f, band - c - 0.25f, 1.1f), V(0f, (band + c) * 0.5f + 0.05f, -0.55f)), P(V(0.06f, 0.2f, 1.1f), V(0f, c + 0.25f, -0.55f))],
                TriggerCentre: V(hw + 0.45f, 1f, hl - 0.9f), TriggerSize: V(0.9f, 2f, 1.5f), Stand: V(hw + 0.55f, 0f, hl - 0.95f), Sit: V(-0.8f, cushion - 0.07f, hipsZ + 0.93f),
                OpenAngle: 85f),
        };
        const float r = 0.52f, suspension = 0.22f, mass = 9000f;
        // Springs follow the cars' method with 0.08 m of sag: 9000 × 9.81 / 4 / 0.08 is about
        // 276,000 N/m, well within the 0.22 m of travel. The solid box covers the full height from
        // underside to roof.
        return new VehicleBlueprint
        {
            Name = BusName,
            Kind = VehicleKind.Onibus,
            Id = 0,
            Paint = new Color(0.95f, 0.75f, 0.15f),
            Mass = mass,
            CentreOfMass = V(0f, 0.9f, 0f),
            ShellCentre = V(0f, (c + roof) * 0.5f, 0f),
            ShellSize = V(width, roof - c, length),
            Pieces = pieces,
            Wheels = [new(V(-hw + 0.25f, r + suspension, 3.6f), r, 0.32f), new(V(hw - 0.25f, r + suspension, 3.6f), r, 0.32f), new(V(-hw + 0.25f, r + suspension, -2.7f), r, 0.4f), new(V(hw - 0.25f, r + suspension, -2.7f), r, 0.4f)],
            SuspensionDistance = suspension,
            Spring = mass * 9.81f / 4f / 0.08f,
            Damper = mass * 3f,
            Grip = 1.15f,
            Doors = doors,
            HandLeft = wheelCentre + V(-0.2f, 0f, 0f),
            HandRight = wheelCentre + V(0.2f, 0f, 0f),
            Eyes = V(-0.8f, cushion + 0.74f, hipsZ + 0.12f),
            ChaseDistance = 11f,
            ChaseMinDistance = -18f,
            ChasePitch = 12f,
            ChaseHeight = 2.4f,
            TopSpeed = 90f,
            Torque = 10800f,
            Brake = mass * 3f,
            MaxSteer = 36f,
            Gears = 4,
            LowPitch = 0.45f,
            HighPitch = 1.25f,
        };
    }

    private static VehicleBlueprint MakeTruck()
    {
        // Here belt and roof describe the cab alone, which takes up only z 1.85 to 3.8. The load
        // behind it is placed with its own numbers in the piece list.
        const float width = 2.4f, hw = width * 0.5f, c = 0.5f;
        const float cabBack = 1.85f, cabFront = 3.8f, belt = 1.6f, roof = 2.6f;
        // The cargo box runs from z -3.8 to 1.7, leaving 0.15 behind the cab, and from 0.8 to 3.3
        // in height. Its rear face fixes the tail lamps at -3.81 and its top fixes the 3.3 in the
        // solid box below, so resizing it means editing those too.
        var pieces = new List<VehiclePiece>
        {
            P(V(width, belt - c, cabFront - cabBack), V(0f, (belt + c) * 0.5f, (cabFront + cabBack) * 0.5f), side: 0.03f, front: 0.08f),
            T(Glass, V(width - 0.08f, roof - belt - 0.12f, cabFront - cabBack - 0.12f), V(0f, (belt + roof - 0.12f) * 0.5f, (cabFront + cabBack) * 0.5f - 0.06f), side: 0.06f, front: 0.3f),
            P(V(width - 0.1f, 0.14f, cabFront - cabBack - 0.4f), V(0f, roof - 0.07f, (cabFront + cabBack) * 0.5f - 0.2f), side: 0.03f),
            T(CargoBox, V(width, 2.5f, 5.5f), V(0f, 2.05f, -1.05f), side: 0.01f),
            T(Plastic, V(width * 0.7f, 0.32f, 7.5f), V(0f, 0.66f, 0.05f)),
            T(Plastic, V(width, 0.26f, 0.16f), V(0f, c + 0.1f, cabFront + 0.02f)),
            T(Rubber, V(width * 0.6f, 0.5f, 0.05f), V(0f, c + 0.55f, cabFront - 0.02f)),
            T(Chrome, V(0.5f, 0.45f, 0.9f), V(-hw + 0.22f, 0.78f, 0.9f)),
            G(HeadLamp, V(0.34f, 0.16f, 0.06f), V(-hw + 0.3f, c + 0.45f, cabFront + 0.01f)),
            G(HeadLamp, V(0.34f, 0.16f, 0.06f), V(hw - 0.3f, c + 0.45f, cabFront + 0.01f)),
            G(TailLamp, V(0.26f, 0.16f, 0.06f), V(-hw + 0.25f, 0.95f, -3.81f)),
            G(TailLamp, V(0.26f, 0.16f, 0.06f), V(hw - 0.25f, 0.95f, -3.81f)),
            G(Indicator, V(0.9f, 0.08f, 0.1f), V(0f, roof + 0.04f, cabFront - 0.5f)),
            T(Plastic, V(width - 0.2f, 0.2f, 0.35f), V(0f, belt - 0.05f, cabFront - 0.4f)),
            T(Seat, V(0.55f, 0.5f, 0.5f), V(-0.55f, c + 0.55f, cabBack + 0.4f)),
            T(Rubber, V(0.45f, 0.05f, 0.05f), V(-0.55f, belt + 0.08f, cabBack + 1.0f)),
        };
        var hipsZ = cabBack + 0.5f;
        // Matches the top of the seat box: centre at c + 0.55 plus half its 0.5 height gives 1.3.
        var cushion = c + 0.8f;
        var doors = new List<VehicleDoor>();
        foreach (var side in (ReadOnlySpan<Door_Side>)[Door_Side.Left, Door_Side.Right])
        {
            var s = side == Door_Side.Left ? -1f : 1f;
            // The leaf hangs back from a hinge at z 3.45 and covers about 3.445 to 2.295, inside
            // the cab's length. The handle offset is mirrored by s, but the sitting point is not:
            // from either side the driver ends up in the left seat.
            doors.Add(new VehicleDoor(side, V(s * (hw + 0.005f), 0f, cabFront - 0.35f),
                [P(V(0.05f, belt - c - 0.1f, 1.15f), V(0f, (belt + c) * 0.5f, -0.58f)), T(Chrome, V(0.04f, 0.05f, 0.16f), V(s * 0.03f, belt - 0.15f, -1f))],
                TriggerCentre: V(s * (hw + 0.45f), 1.1f, cabFront - 0.9f), TriggerSize: V(0.9f, 2.2f, 1.4f),
                Stand: V(s * (hw + 0.55f), 0f, cabFront - 1.05f), Sit: V(-0.55f, cushion - 0.07f, hipsZ + 0.93f)));
        }
        // Must equal the position of the steering wheel bar in the piece list, because the hands
        // are placed 0.2 to each side of it.
        var wheelCentre = V(-0.55f, belt + 0.08f, cabBack + 1.0f);
        const float r = 0.54f, suspension = 0.22f, mass = 7500f;
        // One solid box stands for cab and cargo together: 7.6 long, from -3.8 to 3.8, and as high
        // as the cargo box, so it also fills the space above the lower cab. The centre of mass is
        // set 0.4 forward of the middle. Each spring takes a quarter of the weight at 0.08 m of
        // sag, about 230,000 N/m.
        return new VehicleBlueprint
        {
            Name = TruckName,
            Kind = VehicleKind.Caminhoes,
            Id = 0,
            Paint = new Color(0.2f, 0.3f, 0.55f),
            Mass = mass,
            CentreOfMass = V(0f, 1.0f, 0.4f),
            ShellCentre = V(0f, (c + 3.3f) * 0.5f, 0f),
            ShellSize = V(width, 3.3f - c, 7.6f),
            Pieces = pieces,
            Wheels = [new(V(-hw + 0.25f, r + suspension, 2.95f), r, 0.32f), new(V(hw - 0.25f, r + suspension, 2.95f), r, 0.32f), new(V(-hw + 0.25f, r + suspension, -2.3f), r, 0.42f), new(V(hw - 0.25f, r + suspension, -2.3f), r, 0.42f)],
            SuspensionDistance = suspension,
            Spring = mass * 9.81f / 4f / 0.08f,
            Damper = mass * 3f,
            Grip = 1.15f,
            Doors = doors,
            HandLeft = wheelCentre + V(-0.2f, 0f, 0f),
            HandRight = wheelCentre + V(0.2f, 0f, 0f),
            Eyes = V(-0.55f, cushion + 0.74f, hipsZ + 0.12f),
            ChaseDistance = 10f,
            ChaseMinDistance = -16f,
            ChasePitch = 12f,
            ChaseHeight = 2.6f,
            TopSpeed = 105f,
            Torque = 8900f,
            Brake = mass * 3f,
            MaxSteer = 34f,
            Gears = 6,
            LowPitch = 0.42f,
            HighPitch = 1.2f,
        };
    }
}
