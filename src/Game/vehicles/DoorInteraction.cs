using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Vehicles;
using Game.character;
using Game.input;
using Game.shared;

namespace Game.vehicles;

/// <summary>
/// One enterable side of a vehicle: the seat behind the door, its leaf, and who claimed it. While someone
/// holds the seat it hands the HUD, the input map and the vehicle's controls over as that one sits down
/// and gets out.
/// </summary>
public class DoorInteraction : Behaviour, IVehicleSeatHands
{
    public const string LogEntrou = "Entrou no carro e alterou o esquema";

    public GameObject? User;

    public VeiculoUtils? Utils;

    public Door_Int Door_State = Door_Int.Closed;

    public Door_Side OpenDirection = Door_Side.Left;

    /// <summary>The leaf swings up about the forward axis instead of sideways.</summary>
    public bool UpDir;

    /// <summary>Interpolation factor per frame of the leaf.</summary>
    public float OpenSpeed = 0.1f;

    /// <summary>Opening angle, in degrees.</summary>
    public float OpenAngle = 70f;

    /// <summary>Where the character stands outside the door; its parent is the vehicle body.</summary>
    public Transform? StandPos;

    public Transform? SitPos;

    public Transform? DoorMesh;

    public VehicleType type = VehicleType.CARRO;

    public MotorcycleController? bike;

    public CarController? car;

    /// <summary>The last in-vehicle state the input map was switched for.</summary>
    public bool oncar;

    Transform? IVehicleSeatHands.IKTargetLeft => Utils.Alive()?.IKTargetLeft;

    Transform? IVehicleSeatHands.IKTargetRight => Utils.Alive()?.IKTargetRight;

    protected override void Awake()
    {
        Utils ??= GetComponentInParent<VeiculoUtils>();
        if (type == VehicleType.CARRO) car ??= GetComponentInParent<CarController>();
        else bike ??= GetComponentInParent<MotorcycleController>();
        // The character takes a door only where the HUD offers it.
        if (GetComponent<ColisaoInteracao>() is null) GameObject.AddComponent<ColisaoInteracao>();
    }

    protected override void Update()
    {
        if (User.Alive() is { } user) HandOver(user);
        else User = null;

        if (type == VehicleType.MOTO)
        {
            Door_State = Door_Int.Opened;
            return;
        }
        var leaf = DoorMesh.Alive();
        if (leaf is null) return;
        var wanted = Door_State == Door_Int.Closed
            ? System.Numerics.Quaternion.Identity
            : Rotation.FromEuler(OpenDirection == Door_Side.Left
                ? UpDir ? new System.Numerics.Vector3(0f, 0f, -2f * OpenAngle) : new System.Numerics.Vector3(0f, OpenAngle, 0f)
                : UpDir ? new System.Numerics.Vector3(0f, 0f, 2f * OpenAngle) : new System.Numerics.Vector3(0f, -OpenAngle, 0f));
        leaf.LocalRotation = System.Numerics.Quaternion.Slerp(leaf.LocalRotation, wanted, OpenSpeed);
    }

    /// <summary>
    /// The user sat down or got out: the HUD, the vehicle's controls and the input map follow. Only the
    /// local player's seat does this; a driver placed in a parked car must not hide the player's HUD or
    /// take the player's controls.
    /// </summary>
    private void HandOver(GameObject user)
    {
        if (!IsLocalPlayer(user)) return;
        var inCar = user.GetComponent<Controller>() is { InCar: true };
        var hud = SharedSession.Of(World).VehicleHud.Alive();
        hud?.PlayerCanvasGroup(!inCar);
        if (type == VehicleType.CARRO)
        {
            hud?.ShowCarHud(inCar);
            if (car != null) car.PlayerControl = inCar;
            hud?.DriveCar(car.Alive());
        }
        else
        {
            hud?.ShowMotoHud(inCar);
            if (bike != null) bike.PlayerControl = inCar;
            hud?.RideBike(bike.Alive());
            if (user.GetComponent<BikerAnim>() is { } rider)
            {
                rider.IK_rightHandTarget = Utils.Alive()?.IKTargetRight;
                rider.IK_leftHandTarget = Utils.Alive()?.IKTargetLeft;
                rider.Enabled = inCar;
            }
            if (Utils.Alive()?.rb.Alive() is { } body)
            {
                body.IsKinematic = false;
                body.UseGravity = true;
            }
        }

        if (inCar == oncar) return;
        // A switch asked for while the map is locked would be dropped; the next frame asks again.
        if (SceneInputManager.block_switchmap) return;
        if (inCar) SceneInputManager.Switch_VEHICLE_MAP();
        else SceneInputManager.Switch_CHARACTER_MAP();
        Log.Info(LogEntrou);
        oncar = inCar;
    }

    private bool IsLocalPlayer(GameObject user)
    {
        var local = SharedSession.Of(World).GameManager.Alive()?.LocalPlayer.Alive();
        return local is not null ? ReferenceEquals(local, user) : user.CompareTag(GameTags.Player);
    }
}
