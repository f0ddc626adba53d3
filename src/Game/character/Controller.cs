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
        // In the water the stroke steers as walking does: a swimmer who could not turn would never get back to the shore.
        if (anim != null && (anim!.GetCurrentStateInfo(0).IsName("Movement") || Swim))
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

    /// <summary>
    /// What the forward probes see: the world and other people's capsules, never the character's own
    /// capsule, head or hit boxes, nor trigger volumes (doors, water, ladders, seats are not walls).
    /// </summary>
    public const int ProbeMask = Layers.DefaultRaycastMask & ~(1 << GameLayers.PlayerLayer) & ~(1 << GameLayers.PlayerHeadLayer) & ~(1 << GameLayers.HitBoxLayer);

    /// <summary>How far above the top of a high obstacle the climbing hand is aimed.</summary>
    public const float ClimbReach = 1.2f;

    /// <summary>How much the high-climb lift pushes the body forward each frame, metres.</summary>
    public const float ClimbLiftForward = 0.003f;

    /// <summary>Chooses the move from last frame's probes; a step starts by itself, the others wait for the jump button.</summary>
    private void ParkourSystem()
    {
        if (anim == null) return;
        var a = anim!;
        if (a.GetFloat("ParkourState") != 0f)
        {
            Swim = false;
            if (!Crouch)
            {
                Aim = false;
                // A vault keeps the gun in hand; a dive over a deep box or a climb needs both hands.
                if (ParkourID is 3f or 4f && WP_CTRL.Alive() is { } weapons) weapons.CurrentSlot = 0;
            }
            Parkour = false;
            return;
        }
        if (!a.GetCurrentStateInfo(0).IsName("Movement"))
        {
            Parkour = false;
            return;
        }
        switch (PLow, PHigh, PStep)
        {
            case (true, false, _):
                m_Target = TopOf(VaultHit);
                ParkourID = PDense ? 3f : 2f;
                break;
            case (false, false, true):
                m_Target = TopOf(StepHit);
                ParkourID = 1f;
                Parkour = true;
                break;
            case (true, true, true):
            case (false, true, false):
                m_Target = TopOf(ClimbHit) + new Vector3(0f, ClimbReach, 0f);
                ParkourID = 4f;
                break;
            case (false, false, false):
                ParkourID = 0f;
                break;
            // A tall face with a gap under it, or one with nothing at the low probe, reads as neither:
            // the last choice stands.
        }
    }

    /// <summary>The point on top of what a probe hit, straight above where it hit.</summary>
    internal static Vector3 TopOf(in RaycastHit hit) =>
        hit.Point with { Y = hit.Collider.Bounds.Extents.Y + hit.Transform.Position.Y };

    /// <summary>Casts the four forward probes; anything in front stops a sprint, only tagged obstacles offer a move.</summary>
    private void ParkourDetect()
    {
        var low = Probe(ParkourDetector, out VaultRay, out VaultHit);
        DisableSprint = low;
        PLow = low && IsParkour(VaultHit);
        PHigh = Probe(ParkourDetectorTop, out ClimbRay, out ClimbHit) && IsParkour(ClimbHit);
        PDense = Probe(ParkourDetectorDense, out DenseRay, out DenseHit) && IsParkour(DenseHit);
        PStep = Probe(ParkourDetectorStep, out StepRay, out StepHit) && IsParkour(StepHit);
    }

    private static bool IsParkour(in RaycastHit hit) => hit.Collider.GameObject.CompareTag(GameTags.Parkour);

    private bool Probe(Transform? origin, out Ray ray, out RaycastHit hit)
    {
        if (origin == null)
        {
            ray = default;
            hit = default;
            return false;
        }
        ray = new Ray(origin!.Position, origin.Forward);
        return World.Physics.Raycast(ray.Origin, ray.Direction, out hit, prkrdtector, ProbeMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Lifts the body along the high-climb curve while the climb clip plays; the curve counts frames.</summary>
    private void HighClimbLift()
    {
        if (anim == null) return;
        if (anim!.GetFloat("ParkourState") <= 0f)
        {
            auxT = 0f;
            auxY = Transform.Position.Y;
            return;
        }
        if (ParkourID != 4f || Parkour4Y is null) return;
        var p = Transform.Position;
        p.Y = auxY + Parkour4Y.Evaluate(auxT);
        Transform.Position = p + Transform.Forward * ClimbLiftForward;
        auxT += 1f;
    }

    /// <summary>Steers a hand or foot onto the move's target, or onto the ladder's rungs, while the clip runs.</summary>
    private void ParkourTargetMatching()
    {
        if (anim == null) return;
        var a = anim!;
        if (a.IsInTransition(0)) return;
        var state = a.GetCurrentStateInfo(0);
        var mask = MatchTargetWeightMask.PositionOnly;
        var none = Quaternion.Identity;
        if (state.IsName("Jump_Action"))
        {
            if (ParkourID == 2f) a.MatchTarget(m_Target, none, AvatarTarget.LeftHand, mask, 0.06f, 0.47f);
            else if (ParkourID == 3f) a.MatchTarget(m_Target, none, AvatarTarget.LeftHand, mask, 0.06f, 0.47f);
            else if (ParkourID == 1f) a.MatchTarget(m_Target, none, AvatarTarget.RightFoot, mask, 0.05f, 0.3f);
            else if (ParkourID == 4f) a.MatchTarget(m_Target, none, AvatarTarget.LeftHand, mask, 0.18f, 0.35f);
        }
        else if (state.IsName("LadderStart"))
        {
            if (a.GetFloat("BZWep") == 1f && LadderHandPos is { } hand) a.MatchTarget(hand, none, AvatarTarget.LeftHand, mask, 0.05f, 0.4f);
        }
        else if (state.IsName("LadderGetTop"))
        {
            if (a.GetFloat("BZWep") == 1f && LadderFootPos is { } foot) a.MatchTarget(foot, none, AvatarTarget.LeftFoot, mask, 0.3f, 0.7f);
        }
    }

    /// <summary>Holds the climber on the ladder's line and turns them to face it.</summary>
    private void LadderAlignment(float dt)
    {
        if (anim == null || anim!.IsInTransition(0)) return;
        if (anim.GetCurrentStateInfo(0).IsName("Ladder Climb"))
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(LadderPos.X, p.Y, LadderPos.Z);
        }
        if (Ladder) Transform.Rotation = Quaternion.Lerp(Transform.Rotation, LadderRotation, MathEx.Clamp01(dt * 5f));
    }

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
