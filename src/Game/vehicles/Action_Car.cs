using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Game.character;
using Game.shared;

namespace Game.vehicles;

/// <summary>
/// Getting into and out of vehicles, on the player character. The animation controller drives the
/// sequence: this starts it with triggers, reads where it stands from the playing state, pins the body
/// to the seat while the seated states play and keeps the ride's animation parameters up to date.
/// </summary>
public class Action_Car : Behaviour, IVehicleOccupant
{
    // Windows of the target matching, as fractions of the state's length.
    public const float m_DoorMatchTargetStart = 0f;
    public const float m_DoorMatchTargetStop = 0.3f;
    public const float m_sitMatchTargetStart = 0.05f;
    public const float m_sitMatchTargetStop = 0.9f;
    public const float m_standMatchTargetStart = 0.05f;
    public const float m_standMatchTargetStop = 0.8f;

    /// <summary>A vehicle rolling forward at this many km/h or more cannot be entered; reversing is signed below it.</summary>
    public const float VelocidadeEntrar = 1.5f;

    /// <summary>From this forward speed in km/h up, the driver stays in.</summary>
    public const float VelocidadeSair = 20f;

    public Controller? CTRL_Script;

    /// <summary>The character's collision capsule, off while a seat is claimed.</summary>
    public CharacterMover? CC;

    public Animator? anim;
    public AnimatorStateInfo stateInfo;

    /// <summary>The claimed seat, or null on foot.</summary>
    public DoorInteraction? MySit;

    /// <summary>The side of the door being approached: 0 left, 1 right.</summary>
    public float SeatSide { get; set; }

    /// <summary>The door being approached was already open.</summary>
    public bool DoorOpened { get; set; }

    /// <summary>The seat of the last get-in; the get-out puts the feet back at its stand point.</summary>
    public DoorInteraction? lastCar;

    public Vector3 PositionOffset = new(0f, -0.37f, -0.88f);
    public Vector3 PositionOffset2 = new(0f, -0.22f, 0.16f);
    public Rigidbody? rb;

    /// <summary>The door trigger the character stands in.</summary>
    public DoorInteraction? PortaAtual;

    [Engine.Templates.NotCopied] private IWeaponHolder? weapons;

    GameObject? IVehicleOccupant.MySit => MySit.Alive()?.GameObject;

    /// <summary>The character sits in a vehicle now; police cars read it to keep their officers in.</summary>
    public bool InSit => MySit is not null && CTRL_Script.Alive() is { InCar: true };

    protected override void Awake()
    {
        CTRL_Script ??= GetComponent<Controller>();
        CC ??= GetComponent<CharacterMover>();
        anim ??= GetComponent<Animator>();
        rb ??= GetComponent<Rigidbody>();
        weapons = GetComponent<IWeaponHolder>();
    }

    protected override void OnTriggerEnter(Collider other) => TakeDoor(other);

    // Entered again every physics step: the character's hit boxes leave a door volume while its capsule is still inside.
    protected override void OnTriggerStay(Collider other) => TakeDoor(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (PortaAtual is not null && ReferenceEquals(other.GetComponent<DoorInteraction>(), PortaAtual)) PortaAtual = null;
    }

    private void TakeDoor(Collider other)
    {
        var door = other.GetComponent<DoorInteraction>();
        if (door is not null && other.GetComponent<ColisaoInteracao>() is not null) PortaAtual = door;
    }

    private bool InteractPressed => SharedSession.Of(World).Interaction.Alive() is { interactTrigger: true };

    /// <summary>The press is used up, so the half second it stays up neither starts the sequence again nor undoes it.</summary>
    private void ConsumePress()
    {
        if (SharedSession.Of(World).Interaction.Alive() is { } pulse) pulse.interactTrigger = false;
    }

    private static VeiculoUtils? UtilsOf(DoorInteraction door) => door.Utils.Alive() ?? door.GetComponentInParent<VeiculoUtils>();

    private static float SpeedOf(DoorInteraction door) => UtilsOf(door)?.Velocidade ?? 0f;

    private static TrocaCameras? CamerasOf(DoorInteraction door) => door.GetComponentInParent<TrocaCameras>(includeInactive: true);

    private float Busy => anim.Alive()?.GetFloat("BZWep") ?? 0f;

    protected override void Update()
    {
        var controller = CTRL_Script.Alive();
        var animator = anim.Alive();
        // A rider thrown off lies as a ragdoll: the seat logic waits for the animation to come back.
        if (controller is null || animator is null || !animator.Enabled) return;
        if (MySit is not null && MySit.IsDestroyed) MySit = null;

        TargetMatching(animator);
        stateInfo = animator.GetCurrentStateInfo(0);

        if (stateInfo.IsName("SitInCar") || stateInfo.IsName("CloseDoor_Sitting"))
        {
            if (!controller.InCar) SitDown(controller);
            else PlaceInSeat();
            if (MySit is not null && SpeedOf(MySit) < VelocidadeSair && Busy == 0f && InteractPressed)
            {
                CancelCar();
                OpenDoor();
                animator.SetTrigger("CarFunctionOut");
                ConsumePress();
            }
        }
        else
        {
            if (controller.InCar) Sair();
            // An approach stays open to being called off until the door is passed.
            if (MySit is not null) CancelCar();
            if (InteractPressed && Busy == 0f && !controller.InMenu) Check4Car();
        }

        if (MySit is not null) HoldSeat(animator);
    }

    /// <summary>The first seated frame: pinned, on the vehicle body, the vehicle's camera instead of the player's.</summary>
    private void SitDown(Controller controller)
    {
        if (rb != null) rb.Constraints = RigidbodyConstraints.FreezePosition;
        if (MySit is not null)
        {
            var body = MySit.StandPos.Alive()?.Parent;
            // Attached before it is placed, so the seat's offset is read in the body's space from the first frame.
            if (body is not null) Transform.SetParent(body, keepWorldPose: true);
            CamerasOf(MySit)?.Ativar();
            MySit.Door_State = Door_Int.Closed;
        }
        PlaceInSeat();
        controller.cam.Alive()?.SetActive(false);
        controller.InCar = true;
    }

    private void PlaceInSeat()
    {
        var parent = Transform.Parent;
        var seat = MySit.Alive()?.SitPos.Alive();
        if (parent is null || seat is null) return;
        var offset = MySit!.type == VehicleType.MOTO ? PositionOffset2 : PositionOffset;
        Transform.LocalPosition = parent.InverseTransformPoint(seat.Position) + offset;
    }

    private void HoldSeat(Animator animator)
    {
        var seat = MySit!;
        if (CC != null) CC.Enabled = false;
        seat.User = GameObject;
        if (seat.StandPos.Alive() is { } stand) Transform.Rotation = Quaternion.Slerp(Transform.Rotation, stand.Rotation, 0.1f);
        if (seat.type == VehicleType.MOTO)
        {
            animator.SetFloat("DIR", seat.bike.Alive()?.CurrentSteering ?? 0f);
            animator.SetFloat("V_speed", SpeedOf(seat));
        }
        if (animator.GetFloat("ForcePosition") != 0f && weapons.Alive() is { } w) w.CurrentSlot = 0;
        animator.SetFloat("VehicleType", seat.type == VehicleType.MOTO ? 1f : 0f);
    }

    /// <summary>Starts entering the door the character stands in: unlocks, pulls a living driver out, or opens it.</summary>
    public void Check4Car()
    {
        var animator = anim.Alive();
        if (animator is null) return;
        if (MySit is not null)
        {
            animator.SetBool("Jacking", false);
            return;
        }
        var door = PortaAtual.Alive();
        if (door is null) return;
        var utils = UtilsOf(door);
        if (utils is null || !(utils.Velocidade < VelocidadeEntrar)) return;

        DoorOpened = door.Door_State == Door_Int.Opened;
        SeatSide = door.OpenDirection == Door_Side.Right ? 1f : 0f;
        if (utils.rb.Alive() is { } body)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
        }
        if (CTRL_Script.Alive() is { ViewPoint: CameraMode.FPS } controller) controller.T_SwitchCam();

        var user = door.User.Alive();
        if (user is not null)
        {
            if (door.type == VehicleType.MOTO) return;
            if (!utils.VeiculoTrancado)
            {
                if (user.GetComponent<Health>() is { alive: false }) return;
                if (SharedSession.Of(World).WantedLevel.Alive() is { } wanted) wanted.EscolherNivel(wanted.notorietyLevel + 1);
                user.GetComponent<Animator>()?.SetTrigger("Jack");
                // The driver is pulled out here and stays behind; left on the body, the car would take him along.
                if (user.Transform.IsChildOf(utils.Transform)) user.Transform.SetParent(null, keepWorldPose: true);
                Claim(door, animator);
                animator.SetTrigger("CarFunction");
                animator.SetBool("Jacking", true);
                ConsumePress();
                return;
            }
            Claim(door, animator);
            animator.SetTrigger("UnlockCar");
        }
        else
        {
            Claim(door, animator);
            animator.SetTrigger(utils.VeiculoTrancado ? "UnlockCar" : "CarFunction");
        }
        animator.SetBool("Jacking", false);
        ConsumePress();
    }

    private void Claim(DoorInteraction door, Animator animator)
    {
        MySit = door;
        // A cancel of an earlier approach leaves its flag up; this approach starts without it.
        animator.SetBool("CancelCar", false);
        if (door.StandPos.Alive() is { } stand) Transform.SetParent(stand, keepWorldPose: true);
    }

    /// <summary>Calls the approach off while the door is being opened, if the vehicle moves off or the character aims.</summary>
    public void CancelCar()
    {
        var seat = MySit;
        var animator = anim.Alive();
        if (seat is null || animator is null) return;
        var aiming = CTRL_Script.Alive() is { Aim: true };
        if (stateInfo.IsName("OpenDoor") && (SpeedOf(seat) > VelocidadeEntrar || aiming))
        {
            animator.SetBool("CancelCar", true);
            seat.User = null;
            MySit = null;
            // Still on the stand point, the character would ride off with the car.
            if (Transform.Parent is not null) Transform.SetParent(null, keepWorldPose: true);
        }
        else animator.SetBool("CancelCar", false);
    }

    /// <summary>Finishes leaving: free, on foot, with the player's own camera back.</summary>
    public void Sair()
    {
        var controller = CTRL_Script.Alive();
        if (controller is not null)
        {
            controller.InCar = false;
            controller.cam.Alive()?.SetActive(true);
        }
        if (rb != null) rb.Constraints = RigidbodyConstraints.None;
        if (MySit is not null) CamerasOf(MySit)?.Desativar(true);
        CancelCar();
        if (Transform.Parent is not null) Transform.SetParent(null, keepWorldPose: true);
    }

    private void TargetMatching(Animator animator)
    {
        if (animator.IsInTransition(0)) return;
        var state = animator.GetCurrentStateInfo(0);
        var seat = MySit;
        if (seat is not null)
        {
            var stand = seat.StandPos.Alive();
            var left = seat.OpenDirection == Door_Side.Left;
            if (state.IsName("OpenDoor") && stand is not null)
                Match(animator, left ? AvatarTarget.RightFoot : AvatarTarget.LeftFoot, stand.Position, m_DoorMatchTargetStart, m_DoorMatchTargetStop);
            else if (state.IsName("UnlockDoor") && stand is not null)
                Match(animator, left ? AvatarTarget.LeftFoot : AvatarTarget.RightFoot, stand.Position, m_DoorMatchTargetStart, m_DoorMatchTargetStop);
            else if (state.IsName("GetIn 0"))
            {
                lastCar = seat;
                if (seat.SitPos.Alive() is { } sit)
                    Match(animator, left ? AvatarTarget.RightFoot : AvatarTarget.LeftFoot, sit.Position, m_sitMatchTargetStart, m_sitMatchTargetStop);
            }
        }
        if (state.IsName("GetOut 0") && lastCar.Alive() is { type: VehicleType.CARRO } last && last.StandPos.Alive() is { } back)
            Match(animator, last.OpenDirection == Door_Side.Left ? AvatarTarget.RightFoot : AvatarTarget.LeftFoot, back.Position, m_standMatchTargetStart, m_standMatchTargetStop);
    }

    private static void Match(Animator animator, AvatarTarget part, Vector3 position, float start, float stop) =>
        animator.MatchTarget(position, Quaternion.Identity, part, MatchTargetWeightMask.PositionOnly, start, stop);

    // Animation events of the entry and exit clips.

    /// <summary>The hand on the handle: the claimed door swings open.</summary>
    public void OpenDoor()
    {
        if (MySit is not null) MySit.Door_State = Door_Int.Opened;
    }

    public void CloseDoor()
    {
        if (MySit is not null) MySit.Door_State = Door_Int.Closed;
    }

    /// <summary>The lock gives: the claimed vehicle is open from now on.</summary>
    public void UnlockTheCar()
    {
        if (MySit is not null && UtilsOf(MySit) is { } utils) utils.VeiculoTrancado = false;
    }

    /// <summary>Out of the vehicle: the seat is free again.</summary>
    public void GetOut()
    {
        if (MySit is null) return;
        MySit.User = null;
        MySit = null;
    }
}
