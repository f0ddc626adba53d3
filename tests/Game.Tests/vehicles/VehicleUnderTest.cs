/*
 * Gathers a vehicle's body, physics, controller, cameras and doors into one object for tests to
 * work on. Of looks the parts up on a body that already has them, while NewCar and NewMotorcycle
 * create an engine test vehicle and pass it to Dress, which adds grips, doors and two cameras and
 * fills the same fields. Dress uses Door and Point to place pieces in the body's own coordinates.
 * Doors has to start with the left side, because Left takes the first entry.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Physics.Testing;
using Engine.Rendering;
using Engine.Vehicles;
using Game.character;
using Game.shared;
using Game.vehicles;

namespace Game.Tests.vehicles;

/// <summary>
/// A drivable vehicle as the tests reach into it: the body, its controller, data, doors and cameras.
/// <see cref="Of"/> reads them off a real template's body; <see cref="NewCar"/> and
/// <see cref="NewMotorcycle"/> put a plain one together from the engine's test car or motorcycle, the
/// way a template is, for the few tests where a bare fixture shows a fault more plainly.
/// </summary>
public sealed class VehicleUnderTest
{
    public required GameObject Body;
    public required Rigidbody Rb;
    public required VeiculoUtils Utils;
    public required TrocaCameras Cameras;
    public required CameraCar Chase;
    public required CamInterna Interior;
    /// <summary>
    /// A built vehicle has exactly one of Car and Bike set; Of leaves null whichever controller the
    /// body lacks.
    /// </summary>
    public CarController? Car;
    public MotorcycleController? Bike;

    /// <summary>Left first, then right (a motorcycle has only the left).</summary>
    public required List<DoorInteraction> Doors;

    /// <summary>
    /// Throws when Doors is empty, which Of allows for a body without any DoorInteraction.
    /// </summary>
    public DoorInteraction Left => Doors[0];

    /// <summary>What the chase camera must not pass through: everything but characters and vehicles.</summary>
    public static int WallLayers => Layers.DefaultRaycastMask & ~(1 << GameLayers.PlayerLayer) & ~(1 << GameLayers.PlayerHeadLayer)
        & ~(1 << GameLayers.HitBoxLayer) & ~(1 << GameLayers.VehicleLayer) & ~(1 << GameLayers.NPCLayer);

    /// <summary>The parts of a vehicle template's body (a placed copy or one of the city's own).</summary>
    public static VehicleUnderTest Of(GameObject body)
    {
        // The body must carry a TrocaCameras whose list holds both a CameraCar and a CamInterna,
        // or the lookups below throw. Doors on inactive objects are included, and sorting by
        // OpenDirection makes the order independent of the hierarchy.
        var cameras = body.GetComponent<TrocaCameras>()!;
        var doors = body.GetComponentsInChildren<DoorInteraction>(includeInactive: true).OrderBy(d => d.OpenDirection).ToList();
        return new VehicleUnderTest
        {
            Body = body,
            Rb = body.GetComponent<Rigidbody>()!,
            Utils = body.GetComponent<VeiculoUtils>()!,
            Cameras = cameras,
            Chase = cameras.Cameras.Select(c => c.GetComponent<CameraCar>()).First(c => c is not null)!,
            Interior = cameras.Cameras.Select(c => c.GetComponent<CamInterna>()).First(c => c is not null)!,
            Car = body.GetComponent<CarController>(),
            Bike = body.GetComponent<MotorcycleController>(),
            Doors = doors,
        };
    }

    /// <summary>
    /// Only the yaw of the pose is passed on; pitch and roll are dropped.
    /// </summary>
    public static VehicleUnderTest NewCar(World world, Pose at, string name = "Test Car")
    {
        var car = TestVehicles.CreateCar(world, at.Position, YawOf(at.Rotation), name);
        return Dress(world, car.GameObject, car, null);
    }

    public static VehicleUnderTest NewMotorcycle(World world, Pose at, string name = "Test Bike")
    {
        var bike = TestVehicles.CreateMotorcycle(world, at.Position, YawOf(at.Rotation), name);
        return Dress(world, bike.GameObject, null, bike);
    }

    private static float YawOf(Quaternion q) => Rotation.ToEuler(q).Y;

    /// <summary>
    /// Exactly one of car and bike must be given. Whether bike is null decides the grip positions
    /// and the number of doors.
    /// </summary>
    private static VehicleUnderTest Dress(World world, GameObject body, CarController? car, MotorcycleController? bike)
    {
        GameLayers.Register(world);
        GameTags.Register(world);
        body.Layer = GameLayers.VehicleLayer;
        // A motorcycle gets this same tag, so the tag does not tell the two kinds apart; the
        // doors' type does.
        body.Tag = GameTags.Carro;
        var utils = body.AddComponent<VeiculoUtils>();
        // The grips within reach of the rider's shoulders: the handlebar of a motorcycle, the wheel of a car.
        var (gripX, gripY, gripZ) = bike is not null ? (0.3f, 1.5f, 0.3f) : (0.2f, 1.1f, 0.4f);
        utils.IKTargetLeft = Point(body, "Hand Left", new Vector3(-gripX, gripY, gripZ));
        utils.IKTargetRight = Point(body, "Hand Right", new Vector3(gripX, gripY, gripZ));

        // The left door goes in first, giving the order that Of reaches by sorting. Each seat lies
        // on its door's side of the centre line: a car's left door at -1.35 leads to a seat at
        // -0.4.
        var doors = new List<DoorInteraction>();
        if (bike is not null) doors.Add(Door(world, body, Door_Side.Left, VehicleType.MOTO, bike: bike, sideX: -0.9f, seat: new Vector3(0f, 0.95f, -0.1f)));
        else
        {
            doors.Add(Door(world, body, Door_Side.Left, VehicleType.CARRO, car: car, sideX: -1.35f, seat: new Vector3(-0.4f, 0.9f, 0.3f)));
            doors.Add(Door(world, body, Door_Side.Right, VehicleType.CARRO, car: car, sideX: 1.35f, seat: new Vector3(0.4f, 0.9f, 0.3f)));
        }

        var switcher = body.AddComponent<TrocaCameras>();
        var rigObject = world.CreateObject(body.Name + " Chase");
        // Switched off before CameraCar is added, so the target, distances and wall mask are
        // filled in while the rig is inactive. The rig is not a child of the body and knows it
        // only through chase.car, whereas the interior camera below is parented to the body and
        // moves with it.
        rigObject.SetActive(false);
        var chaseCamera = world.CreateObject("Chase Camera");
        chaseCamera.Transform.SetParent(rigObject.Transform, keepWorldPose: false);
        chaseCamera.AddComponent<Camera>().FieldOfView = 60f;
        var chase = rigObject.AddComponent<CameraCar>();
        chase.car = body.Transform;
        chase.minDistance = -12f;
        chase.AlturaInicial = 12f;
        chase.camPositionOffset = new Vector3(0f, 1.2f, 0f);
        chase.wallLayers = WallLayers;

        var interiorObject = world.CreateObject("Interior Camera");
        interiorObject.SetActive(false);
        interiorObject.Transform.SetParent(body.Transform, keepWorldPose: false);
        interiorObject.Transform.LocalPosition = new Vector3(-0.4f, 1.45f, 0.1f);
        interiorObject.AddComponent<Camera>().FieldOfView = 70f;
        var interior = interiorObject.AddComponent<CamInterna>();
        // Chase comes first, then interior. The rig is listed rather than its camera child because
        // CameraCar sits on the rig, and that is where Of would look for it.
        switcher.Cameras = [rigObject, interiorObject];

        return new VehicleUnderTest
        {
            Body = body,
            Rb = body.GetComponent<Rigidbody>()!,
            Utils = utils,
            Cameras = switcher,
            Chase = chase,
            Interior = interior,
            Car = car,
            Bike = bike,
            Doors = doors,
        };
    }

    private static DoorInteraction Door(World world, GameObject body, Door_Side side, VehicleType type, float sideX, Vector3 seat,
        CarController? car = null, MotorcycleController? bike = null)
    {
        var trigger = world.CreateObject($"Door {side}");
        // Inactive until everything is assigned, so the door does not go live with its type,
        // vehicle or positions missing.
        trigger.SetActive(false);
        trigger.Layer = GameLayers.VehicleLayer;
        trigger.Transform.SetParent(body.Transform, keepWorldPose: false);
        trigger.Transform.LocalPosition = new Vector3(sideX, 0.9f, 0.3f);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Around a car's left door at x -1.35 this covers x from -1.95 to -0.75, height from 0 to
        // 1.8 and z from -0.5 to 1.1, all relative to the body.
        volume.Size = new Vector3(1.2f, 1.8f, 1.6f);

        var door = trigger.AddComponent<DoorInteraction>();
        door.OpenDirection = side;
        door.type = type;
        door.car = car;
        door.bike = bike;
        // Both points hang from the body and not from the trigger, so their coordinates are
        // body-local. The stand point is in the middle of the trigger's footprint, at height 0.
        door.StandPos = Point(body, $"Stand {side}", new Vector3(sideX, 0f, 0.3f));
        door.SitPos = Point(body, $"Seat {side}", seat);
        // Only a car door gets a leaf, 0.9 out on the door's own side: sideX -1.35 gives -0.9. A
        // motorcycle's DoorMesh is left unset.
        if (type == VehicleType.CARRO)
        {
            var leaf = Point(body, $"Door Leaf {side}", new Vector3(MathF.Sign(sideX) * 0.9f, 0.95f, 0.95f));
            door.DoorMesh = leaf;
        }
        trigger.SetActive(true);
        return door;
    }

    /// <summary>
    /// The position is set after parenting without keeping the world pose, so local holds wherever
    /// the body stands and however it is turned.
    /// </summary>
    private static Transform Point(GameObject body, string name, Vector3 local)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(body.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }
}
