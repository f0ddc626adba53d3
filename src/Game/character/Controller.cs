using Game.shared;
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Input.Actions;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scheduling;
using Game.input;
using Ray = Engine.Physics.Ray;

namespace Game.character;

/// <summary>
/// The on-foot player character: reads the stick and the HUD's button presses, keeps the character's
/// state flags, decides aiming, firing and punching, turns the body, applies gravity and writes it all
/// into the animation controller, whose clips move the body.
/// </summary>
public class Controller : Behaviour, IInputPlayer
{
    public const int UpperBodyLayer = 1;

    public CameraMode ViewPoint = CameraMode.TPS;

    // Runtime references, taken from the same object at creation.
    public Animator? anim;
    public CharacterHieght? CH_SCRPT;
    public Action_Phone? Phone_SCRPT;
    public IVehicleOccupant? Car_SCRPT;
    public IWeaponHolder? WP_CTRL;
    public Health? Health_script;
    public AnimatorStateInfo stateInfo;

    public bool GetInput = true;
    public bool InMenu;
    public float Speed;
    public float Dir;
    public float Turn;
    public float TurnInt;
    public float ParkourID;
    public bool Aim;
    public bool Attack;
    public bool Agressive;
    public bool Sprint;
    public bool Swim;
    public bool Sitting;
    public bool Sleeping;
    public bool Pissing;
    public bool Parkour;
    public bool jog;
    public bool Crouch;
    public bool UsingPhone;
    public bool InCar { get; set; }
    public bool Falling;
    public bool Ladder;
    public bool Cam2;
    public bool DisableSprint;
    public int ActionID;
    public float LadderStart;
    public Vector3 LadderPos;
    public Quaternion LadderRotation = Quaternion.Identity;
    public Vector3? LadderHandPos;
    public Vector3? LadderFootPos;
    public float allDir;
    public Vector3 cross;
    public Vector3 crossInt;
    public OtherSettings other = new();
    public GameObject? cam;
    public Camera? Mcamera;
    public Transform? FPSCamPos;
    public GameObject? WaterSplash;
    public bool PHigh;
    public bool PLow;
    public bool PStep;
    public bool PDense;
    public bool PJump;
    public Transform? ParkourDetector;
    public Transform? ParkourDetectorTop;
    public Transform? ParkourDetectorDense;
    public Transform? ParkourDetectorStep;
    public Transform? ParkourDetectorJump;
    public float prkrdtector = 0.4f;
    public float VerticalVelocity;
    public float gravity = 20f;

    // Parkour targets: the four probe rays with their last hits, and the move's target point.
    public Ray VaultRay;
    public Ray ClimbRay;
    public Ray DenseRay;
    public Ray StepRay;
    public Ray JumpRay;
    public RaycastHit VaultHit;
    public RaycastHit ClimbHit;
    public RaycastHit DenseHit;
    public RaycastHit StepHit;
    public Vector3 m_Target;

    public Vector3? AutoTarget;
    public AnimationCurve? JumpY;
    public AnimationCurve? Parkour4Y;
    public float auxT;
    public float auxY;
    public int TPS = Layers.AllMask;
    public int FPS = Layers.AllMask;
    public Vector2 movement;
    public bool fireButtonPressed;
    public bool aimButtonPressed;

    [Engine.Templates.NotCopied] private CharacterMover? mover;
    [Engine.Templates.NotCopied] private InputAction? movementAction;
    [Engine.Templates.NotCopied] private SceneInputManager? movementActionOwner;

    private bool Armed => WP_CTRL.Alive() is { CurrentSlot: not 0 };

    private bool TakingPicture => Phone_SCRPT != null && Phone_SCRPT!.TakingPicture;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        WP_CTRL = GetComponent<IWeaponHolder>();
        Phone_SCRPT = GetComponent<Action_Phone>();
        Car_SCRPT = GetComponent<IVehicleOccupant>();
        CH_SCRPT = GetComponent<CharacterHieght>();
        Health_script = GetComponent<Health>();
        mover = GetComponent<CharacterMover>();
    }

    protected override void Start()
    {
        FindCameraRig();
        if (Mcamera == null) return;
        if (ViewPoint == CameraMode.FPS)
        {
            Mcamera!.FieldOfView = 60f;
            Mcamera.CullingMask = FPS;
        }
        else
        {
            Mcamera!.FieldOfView = 50f;
            Mcamera.CullingMask = TPS;
        }
    }

    private void FindCameraRig()
    {
        // The rig may be built after the character in a scene; Start runs once every object exists.
        var rig = World.Find.First<CameraJogador>(includeInactive: true);
        if (rig is null) return;
        cam = rig.GameObject;
        Mcamera = rig.mainCamera.Alive() ?? rig.GetComponentInChildren<Camera>(includeInactive: true);
    }

    protected override void Update()
    {
        var dt = World.Clock.DeltaTime;
        if (Mcamera == null) FindCameraRig();

        if (Health_script != null && !Health_script!.alive)
        {
            Aim = false;
            Attack = false;
            Agressive = false;
            Ladder = false;
            Swim = false;
        }
        else if (GetInput)
        {
            InputControls();
            AutoAimMelee(dt);
            if (InMenu)
            {
                Aim = false;
                if (WP_CTRL.Alive() is { } weapons) weapons.CurrentSlot = 0;
            }
            else
            {
                if (Armed)
                {
                    AbleToAim();
                    AbleToShoot();
                }
                else
                {
                    Aim = false;
                    AbleToMelee();
                }
                if (!Aim)
                {
                    if ((Swim || Ladder) && WP_CTRL.Alive() is { } weapons) weapons.CurrentSlot = 0;
                    if (Armed) Attack = false;
                    else AbleToMelee();
                }
                ParkourSystem();
            }
            CharacterLook(dt);
            ParkourDetect();
        }

        GroundedCheck(dt);
        ApplyStates(dt);
        ParkourTargetMatching();
        DetectRotationX(dt);
        LadderAlignment(dt);

        if (WaterSplash != null && WaterSplash!.ActiveSelf != Swim) WaterSplash.SetActive(Swim);
    }

    // ---- Input -------------------------------------------------------------------------------

    private Vector2 ReadMovement()
    {
        if (InputHandler.currentType == deviceType.Touchscreen)
        {
            var axes = World.Input.VirtualAxes;
            return new Vector2(axes.GetAxis("Horizontal"), axes.GetAxis("Vertical"));
        }
        var manager = SceneInputManager.instance;
        if (manager is null) return Vector2.Zero;
        if (movementAction is null || !ReferenceEquals(movementActionOwner, manager))
        {
            movementAction = SceneInputManager.GetAction(ActionMapType.Character, "Movement");
            movementActionOwner = movementAction is null ? null : manager;
        }
        return movementAction?.ReadValue<Vector2>() ?? Vector2.Zero;
    }

    private void InputControls()
    {
        var raw = ReadMovement();
        movement = raw;
        var h = raw.X;
        var v = raw.Y;
        if (InCar)
        {
            Speed = v;
            Dir = h;
        }
        else if (Aim || TakingPicture || Ladder)
        {
            if (Sprint)
            {
                h *= 2f;
                v *= 2f;
            }
            Speed = v;
            Dir = h;
        }
        else
        {
            if (v != 0f || h != 0f) allDir = Sprint ? 3f : jog ? 2f : 1f;
            else
            {
                allDir = 0f;
                jog = false;
            }
            Speed = allDir;
            Dir = 0f;
        }

        if (anim != null && anim!.LayerCount > UpperBodyLayer)
        {
            var weight = 1f;
            // Sprinting empty-handed swings both arms; the upper-body layer would freeze them.
            if (Sprint && anim.GetFloat("SPD") > 2.8f && anim.GetCurrentStateInfo(0).IsName("Movement"))
                weight = anim.GetFloat("BZWep") == 0f ? 0f : 1f;
            anim.SetLayerWeight(UpperBodyLayer, weight);
        }
    }

    // ---- Aim, fire, punch --------------------------------------------------------------------

    private void AbleToAim()
    {
        if (Sitting) return;
        if (InCar && anim != null)
        {
            var angle = anim!.GetFloat("AngleDir");
            if (angle > -113f && angle < -70f)
            {
                Aim = false;
                return;
            }
        }
        Aim = aimButtonPressed || fireButtonPressed;
    }

    private void AbleToShoot()
    {
        if (Sitting) return;
        if (aimButtonPressed)
        {
            Attack = fireButtonPressed;
            CancelCalls(nameof(AttackDelay));
        }
        else if (fireButtonPressed)
        {
            ScheduleCall(nameof(AttackDelay), 0.1f);
        }
        else
        {
            Attack = false;
            CancelCalls(nameof(AttackDelay));
        }
    }

    private void AbleToMelee()
    {
        if (Agressive) ScheduleCall(nameof(UnAggressive), 5f);
        else CancelCalls(nameof(UnAggressive));
        if (Sprint) Agressive = false;
    }

    /// <summary>Ends the unarmed fighting stance (run by name 5 s after the stance was first seen).</summary>
    public void UnAggressive() => Agressive = false;

    /// <summary>Starts hip fire (run by name 0.1 s after fire was pressed without aiming).</summary>
    public void AttackDelay() => Attack = fireButtonPressed;

    private IEnumerator PunchSequence()
    {
        Attack = true;
        Agressive = true;
        yield return Wait.Seconds(0.5f);
        Attack = false;
    }

    private void AutoAimMelee(float dt)
    {
        if (Armed || AutoTarget is not { } target) return;
        var position = Transform.Position;
        if (Vector3.DistanceSquared(position, target) < 0.64f)
        {
            // Too close to land a punch: step back so the swing has room.
            var back = -Transform.Forward * dt;
            if (mover != null && mover!.Enabled) mover.Move(back);
            else Transform.Position = position + back;
        }
        if (Attack && !Swim && !Ladder && !InCar)
        {
            var to = target - Transform.Position;
            if (to.LengthSquared() < 1e-10f) return;
            var wanted = YawOf(Rotation.LookRotation(to));
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, wanted, MathEx.Clamp01(dt * 50f));
        }
    }

    // ---- Facing ------------------------------------------------------------------------------

    /// <summary>The turn about the vertical alone: a rotation from the y and w components of <paramref name="q"/>.</summary>
    internal static Quaternion YawOf(Quaternion q)
    {
        var yaw = new Quaternion(0f, q.Y, 0f, q.W);
        var length = yaw.Length();
        return length < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(yaw);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Angle from <paramref name="from"/> to <paramref name="to"/> on the ground plane, positive to the right.</summary>
    private static float SignedGroundAngle(Vector3 from, Vector3 to, out Vector3 crossProduct)
    {
        crossProduct = Vector3.Cross(from, to);
        var angle = MathEx.Angle(from, to);
        return crossProduct.Y < 0f ? -angle : angle;
    }

    private void CharacterLook(float dt)
    {
        if (Mcamera == null) return;
        var camera = Mcamera!;
        if (ViewPoint != CameraMode.TPS)
        {
            camera.CullingMask = FPS;
            if (InCar || Sitting || movement == Vector2.Zero) return;
            TurnWithMovement(camera.Transform, dt);
            return;
        }

        camera.CullingMask = TPS;
        if (InCar) return;
        var pivot = camera.Transform.Parent ?? camera.Transform;
        if (Aim)
        {
            other.lookSpeed = 30f;
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, YawOf(pivot.Rotation), MathEx.Clamp01(dt * 30f));
            return;
        }
        if (TakingPicture)
        {
            if (Sitting) return;
            other.lookSpeed = 15f;
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, YawOf(pivot.Rotation), MathEx.Clamp01(dt * 15f));
            Turn = 0f;
            return;
        }
        if (movement == Vector2.Zero) return;
        TurnWithMovement(camera.Transform, dt);
    }

    private void TurnWithMovement(Transform camera, float dt)
    {
        // Measured on the ground plane: a camera tilted down must not read as a turn of the body.
        var desired = Flat(camera.Right * movement.X + camera.Forward * movement.Y);
        if (desired.LengthSquared() < 1e-10f) return;
        var current = Transform.Rotation;
        var turned = Quaternion.Lerp(current, YawOf(Rotation.LookRotation(desired)), MathEx.Clamp01(dt * other.lookSpeed));
        Turn = turned != current ? SignedGroundAngle(Flat(Transform.Forward), desired, out cross) : 0f;
        if (anim != null && anim!.GetCurrentStateInfo(0).IsName("Movement"))
        {
            other.lookSpeed = 4f;
            Transform.Rotation = turned;
        }
    }

    private void DetectRotationX(float dt)
    {
        other.lookSpeed = 4f;
        if (Mcamera == null) return;
        var camera = Mcamera!.Transform;
        var diagonal = Flat(camera.Right + camera.Forward);
        if (diagonal.LengthSquared() < 1e-10f) return;
        var current = Transform.Rotation;
        var turned = Quaternion.Lerp(current, YawOf(Rotation.LookRotation(diagonal)), MathEx.Clamp01(dt * 4f));
        TurnInt = turned != current ? SignedGroundAngle(Flat(Transform.Forward), diagonal, out crossInt) : 0f;
    }

    // ---- Gravity and animation parameters ----------------------------------------------------

    private void GroundedCheck(float dt)
    {
        var probe = ParkourDetectorJump;
        if (probe != null) JumpRay = new Ray(probe!.Position, probe.Forward);
        if (anim != null) stateInfo = anim!.GetCurrentStateInfo(0);

        float fallStep;
        if (Car_SCRPT.Alive()?.MySit.Alive() is not null || Ladder || Swim)
        {
            VerticalVelocity = 0f;
            fallStep = 0f;
        }
        else
        {
            HighClimbLift();
            // Trigger volumes (doors, water, ladders) are not ground to stand on, and nor are the hit boxes
            // of a body, which the character's own capsule passes through.
            PJump = probe != null && World.Physics.Raycast(JumpRay.Origin, JumpRay.Direction, 1f, Layers.DefaultRaycastMask & ~(1 << GameLayers.HitBoxLayer), QueryTriggerInteraction.Ignore);
            VerticalVelocity = -gravity * dt;
            fallStep = -4f * gravity * dt;
        }
        Falling = !PJump;
        if (!InCar && mover != null && mover!.Enabled) mover.Move(new Vector3(0f, fallStep * dt, 0f));
    }

    private void ApplyStates(float dt)
    {
        if (anim == null) return;
        var a = anim!;
        var slot = WP_CTRL.Alive()?.CurrentSlot ?? 0;
        a.SetFloat("TurnAngle", Turn, 0.7f, dt);
        a.SetFloat("SPD", Speed, Aim || Ladder ? 0.1f : 0.7f, dt);
        // In a seat the vehicle logic writes the rider's lean from the handlebar.
        if (!InCar) a.SetFloat("DIR", Dir, 0.1f, dt);
        a.SetBool("Aim", Aim);
        a.SetBool("Fire", Attack);
        a.SetBool("Melee", Agressive);
        a.SetBool("Sprint", Sprint);
        a.SetBool("Jump", Parkour);
        a.SetFloat("JumpID", ParkourID);
        a.SetBool("Crouch", Crouch);
        a.SetInteger("WeaponSlot", slot);
        a.SetFloat("WeapStyle", slot);
        a.SetBool("InCar", InCar);
        var occupant = Car_SCRPT.Alive();
        a.SetBool("DoorOpened", occupant is { DoorOpened: true });
        a.SetFloat("SeatSide", occupant?.SeatSide ?? 0f);
        a.SetBool("Sitting", Sitting);
        a.SetBool("Fall", Falling);
        a.SetBool("UsingCam", TakingPicture);
        a.SetFloat("AngleDir", TurnInt + 45f);
        a.SetBool("Swimming", Swim);
        a.SetBool("Sleeping", Sleeping);
        a.SetBool("Pissing", Pissing);
        a.SetFloat("ActionID", ActionID);
        a.SetBool("Ladder", Ladder);
        a.SetFloat("LadderStart", LadderStart);
    }

    // ---- Parkour and ladder steps ------------------------------------------------------------
    // These are the places in the frame where vaulting, climbing and ladders take their turn. The
    // moves themselves are not written yet, so each step does nothing; a plain jump (T_Jump) works
    // without them because the animation controller plays it from "Jump" and "JumpID" 0.

    /// <summary>Not written yet: will choose the move from last frame's probes.</summary>
    private void ParkourSystem() { }

    /// <summary>Not written yet: will cast the four forward probes.</summary>
    private void ParkourDetect() { }

    /// <summary>Not written yet: will lift the body along the high-climb curve.</summary>
    private void HighClimbLift() { }

    /// <summary>Not written yet: will steer a hand or foot onto the move's target.</summary>
    private void ParkourTargetMatching() { }

    /// <summary>Not written yet: will lock the body to the ladder line.</summary>
    private void LadderAlignment(float dt) { _ = dt; }

    // ---- Buttons -----------------------------------------------------------------------------

    /// <summary>Aim button: a toggle, whatever the argument says.</summary>
    public void T_SetAim(bool aim)
    {
        _ = aim;
        aimButtonPressed = !aimButtonPressed;
    }

    /// <summary>Fire button: holds the trigger when armed; a press punches when unarmed.</summary>
    public void T_MeleeAttack(bool fire)
    {
        if (Armed) fireButtonPressed = fire;
        else if (fire) StartSequence(PunchSequence());
    }

    public void T_Sprint()
    {
        if (DisableSprint)
        {
            Sprint = false;
            jog = false;
        }
        else Sprint = !Sprint;
    }

    public void T_Jump() => StartSequence(JumpSequence());

    private IEnumerator JumpSequence()
    {
        Parkour = true;
        yield return Wait.Seconds(0.5f);
        Parkour = false;
    }

    public void T_Crouch() => Crouch = !Crouch;

    /// <summary>Near third person, then the second third-person offset, then first person, then round again.</summary>
    public void T_SwitchCam()
    {
        if (Aim) return;
        if (ViewPoint == CameraMode.FPS)
        {
            ViewPoint = CameraMode.TPS;
            Cam2 = false;
        }
        else if (!Cam2) Cam2 = true;
        else ViewPoint = CameraMode.FPS;
    }
}
