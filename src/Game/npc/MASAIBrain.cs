using System.Numerics;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Objects;
using Engine.Physics;
using Game.character;
using Game.combat;
using Game.shared;

namespace Game.npc;

/// <summary>
/// The brain of every non-player character: once a frame it decides, from its health, its target, who
/// last shot it and the point of its route, where its navigation agent goes and how fast, whether it
/// aims and fires, and which obstacle move it makes, and writes those decisions into its animator.
/// </summary>
/// <remarks>
/// Distances are compared squared. Several tests compare the squared distance with
/// <see cref="KeepDistance"/> itself rather than with its square; they are meant that way: with the
/// default of 2 a chaser walks once closer than 2 units and stops once closer than about 1.41.
/// </remarks>
public partial class MASAIBrain : Behaviour, IShooterBrain, INpcBrain
{
    public const float m_VaultMatchTargetStart = 0.06f;
    public const float m_VaultMatchTargetStop = 0.47f;
    public const float m_ClimbMatchTargetStart = 0.18f;
    public const float m_ClimbMatchTargetStop = 0.35f;
    public const float m_StepMatchTargetStart = 0.05f;
    public const float m_StepMatchTargetStop = 0.3f;

    /// <summary>Agent speed while an obstacle move plays, whatever the pace.</summary>
    public const float ParkourAgentSpeed = 1.2f;

    public Animator? anim;
    public AnimatorStateInfo stateInfo;
    public Health? Health_Script;

    /// <summary>The point of the route to walk to; its route keeps it current.</summary>
    public Transform? WayPoint;

    public Transform? targetTransform;
    public Health? VidaTarget;

    /// <summary>The boarding point of this officer's police car, set when the car calls the officer back.</summary>
    public Transform? CarTarget;

    public GenderV Gender;
    public MindState AIType;
    public Job AIJob;
    public MoveState AIMovementState;
    public IGameManager? Global_Script;
    public float wanderRadius = 10f;
    public float wanderTimer = 5f;
    public float ShootFromRange = 10f;
    public float moveSpeed = 1.4f;
    public float RunSpeed = 4f;
    public float KeepDistance = 2f;

    /// <summary>Kind of obstacle move: 1 step, 2 vault, 3 vault over a deep obstacle, 4 climb.</summary>
    public float ParkourID;

    public bool Parkour;
    public bool inJob;
    public int JobID;
    public Transform? Gun;
    public WeaponInfo? armaAtual;
    public Transform? HandPosition;
    public bool hasRifle;
    public bool walking;
    public bool running;
    public bool Aim;
    public bool Attack;
    public bool Falling;
    public NavAgent? agent;
    public float timer;
    public Vector3 newPos;
    public float FiringRate = 1f;
    public int CastLayer = Layers.DefaultRaycastMask;
    public float AudioVolume = 1f;
    public float damage;
    public GameObject? ExplosionEffect;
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
    public Vector3 m_Target;
    public Ray VaultRay;
    public RaycastHit VaultHit;
    public Ray ClimbRay;
    public RaycastHit ClimbHit;
    public Ray DenseRay;
    public RaycastHit DenseHit;
    public Ray StepRay;
    public RaycastHit StepHit;

    /// <summary>The police car this officer belongs to, if any.</summary>
    public IPoliceCrewCar? carCop { get; set; }

    // Whether this officer is the one offering itself to the player's melee aim, and at which point.
    [Engine.Templates.NotCopied] private bool offeringAim;
    [Engine.Templates.NotCopied] private Vector3 offeredAt;
    [Engine.Templates.NotCopied] private Controller? playerController;
    [Engine.Templates.NotCopied] private GameObject? playerControllerOwner;
    [Engine.Templates.NotCopied] private bool isLaw;
    [Engine.Templates.NotCopied] private NpcLevelOfDetail? detail;

    // Frame time gathered over the frames a distant character did not think, and the part of it the
    // current thought covers; which frame of the cycle it thinks on is spread over the crowd.
    [Engine.Templates.NotCopied] private float pendingDelta;
    [Engine.Templates.NotCopied] private float thinkDelta;
    [Engine.Templates.NotCopied] private int thinkPhase;

    /// <summary>The current target; setting it also finds the target's health, if it has one.</summary>
    public Transform? Target
    {
        get => targetTransform.Alive();
        set
        {
            targetTransform = value.Alive();
            VidaTarget = targetTransform?.GameObject.GetComponent<Health>();
        }
    }

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        anim ??= GetComponent<Animator>();
        timer = wanderTimer;
        if (Gun.Alive() is { } gun)
        {
            armaAtual = gun.GameObject.GetComponent<WeaponInfo>();
            if (armaAtual is not null) armaAtual.GunUser = GameObject;
        }
        Global_Script = SharedSession.Of(World).GameManager;
        Health_Script = GetComponent<Health>();
        isLaw = GetComponent<IAILaw>() is not null;
        detail = GetComponent<NpcLevelOfDetail>();
        var p = Transform.Position;
        thinkPhase = (int)MathF.Abs(MathF.Floor(p.X * 7f + p.Z * 13f)) & 7;
    }

    protected override void Update()
    {
        pendingDelta += World.Clock.DeltaTime;
        // Far from the camera and out of its view nobody sees a late decision; near, every frame counts.
        var every = detail.Alive()?.ThinkEvery ?? 1;
        if (every > 1 && (World.Clock.FrameCount + thinkPhase) % every != 0) return;
        thinkDelta = pendingDelta;
        pendingDelta = 0f;
        AIBrain();
        AssignSpeed();
        AssignStates();
        if (CarTarget.Alive() is null) GunSetup();
        else Aim = Attack = false;
        Retargetation();
        ParkourSystem();
        ParkourDetect();
        ProcessMatchTarget();
        GroundedCheck();
        AIAimable();
    }

    private bool Dead => Health_Script.Alive() is { alive: false };

    private bool HasGun => Gun.Alive() is not null;

    private float ParkourState => anim.Alive()?.GetFloat("ParkourState") ?? 0f;

    /// <summary>A shooter counts as alive while its object exists and its health, if any, is alive.</summary>
    private static bool IsAlive(GameObject? o)
    {
        if (o.Alive() is not { } live) return false;
        var health = live.GetComponent<Health>();
        return health is null || health.alive;
    }

    private void AIBrain()
    {
        if (Dead) return;
        var position = Transform.Position;
        var k = KeepDistance;
        var k2 = k * k;

        if (CarTarget.Alive() is { } car) Target = car;

        var target = Target;
        if (isLaw && CarTarget.Alive() is not null && target is not null && carCop is { } crewCar
            && Vector3.DistanceSquared(position, target.Position) < 2f)
        {
            Log.Info("Entrou");
            crewCar.Ligar();
            World.Destroy(GameObject);
            return;
        }

        if (target is not null && CarTarget.Alive() is null)
        {
            var d2 = Vector3.DistanceSquared(position, target.Position);
            if (VidaTarget.Alive() is { } life)
            {
                if (life.alive && d2 < k2 * ShootFromRange && HasGun) Engage(target, d2, k2);
                else
                {
                    if (!life.alive) Target = null;
                    Aim = Attack = false;
                }
            }
            else if (d2 < k2 * 10f && HasGun) Engage(target, d2, k2);
        }

        if (agent.Alive() is not { Enabled: true } nav)
        {
            Aim = Attack = false;
            return;
        }

        if (AIJob != Job.None)
        {
            inJob = true;
            if (AIJob == Job.Vender) JobID = 1;
            // A vendor who is shot drops the job; from the next frame on it is any other civilian.
            if (Health_Script.Alive()?.LastShooter.Alive() is not null) AIJob = Job.None;
            return;
        }
        inJob = false;
        JobID = 0;

        target = Target;
        if (target is not null)
        {
            var d2 = Vector3.DistanceSquared(position, target.Position);
            if (VidaTarget.Alive() is { } life)
            {
                if (!life.alive)
                {
                    Freeroam(nav, MoveState.Walking);
                    Target = null;
                    return;
                }
                GoTo(nav, target.Position);
                if (AIType == MindState.Normal)
                {
                    nav.StoppingDistance = k * 0.5f;
                    AIMovementState = d2 >= k2 ? MoveState.Running : d2 < k ? MoveState.Idle : MoveState.Walking;
                }
                else
                {
                    nav.StoppingDistance = 1f;
                    var band = HasGun ? k2 * 3f : k2;
                    AIMovementState = d2 >= band ? MoveState.Running : d2 < k ? MoveState.Idle : MoveState.Walking;
                }
                return;
            }
            // A police car to get back into, or any object without health.
            GoTo(nav, target.Position);
            nav.StoppingDistance = 0f;
            AIMovementState = MoveState.Running;
            return;
        }

        var health = Health_Script.Alive();
        var shooter = health?.LastShooter.Alive();
        if (WayPoint.Alive() is { } point)
        {
            if (shooter is null)
            {
                GoTo(nav, point.Position);
                nav.StoppingDistance = 0f;
                AIMovementState = Vector3.DistanceSquared(position, point.Position) < k ? MoveState.Idle : MoveState.Walking;
            }
            else if (HasGun)
            {
                WayPoint = null;
                Target = shooter.Transform;
            }
            else if (IsAlive(shooter)) Freeroam(nav, MoveState.Running);
            else health!.LastShooter = null;
            return;
        }

        if (shooter is null) Freeroam(nav, MoveState.Walking);
        else if (HasGun) Target = shooter.Transform;
        else if (IsAlive(shooter)) Freeroam(nav, MoveState.Running);
        else health!.LastShooter = null;
    }

    private void Engage(Transform target, float d2, float k2)
    {
        Aim = Attack = true;
        if (d2 >= k2 * 3f) return;
        var to = target.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-10f) return;
        Transform.Rotation = MathEx.Slerp(Transform.Rotation, Rotation.YawOnly(to), MathF.Min(1f, thinkDelta * 5f));
    }

    // An agent off the mesh cannot take a destination; asking every frame would only fill the log.
    private static void GoTo(NavAgent nav, Vector3 destination)
    {
        if (nav.IsOnNavMesh) nav.SetDestination(destination);
    }

    /// <summary>
    /// Wandering (at a walk) and fleeing (at a run) are the same: a new random point near the character
    /// every <see cref="wanderTimer"/> seconds. A fleeing character runs about, not away from the shooter.
    /// </summary>
    private void Freeroam(NavAgent nav, MoveState pace)
    {
        timer += thinkDelta;
        if (timer >= wanderTimer)
        {
            newPos = RandomNavSphere(Transform.Position, wanderRadius, NavAreas.AllAreas);
            GoTo(nav, newPos);
            timer = 0f;
        }
        AIMovementState = Vector3.DistanceSquared(Transform.Position, newPos) < 1e-10f ? MoveState.Idle : pace;
    }

    /// <summary>A random point within <paramref name="dist"/> of <paramref name="origin"/>, moved onto the navigation mesh (the origin when none is near).</summary>
    public static Vector3 RandomNavSphere(Vector3 origin, float dist, int layermask)
    {
        var world = Engine.World.Current;
        var point = origin + world.Random.InsideUnitSphere() * dist;
        return world.Navigation.SamplePosition(point, out var hit, dist, layermask) ? hit.Position : origin;
    }

    private void AssignSpeed()
    {
        var nav = agent.Alive();
        if (nav is null) return;
        if (Dead)
        {
            nav.Speed = 0f;
            walking = running = false;
            return;
        }
        if (ParkourState > 0f)
        {
            nav.Speed = ParkourAgentSpeed;
            walking = running = false;
            return;
        }
        // The agent moves only once the clip that matches its pace really plays, so feet and ground agree.
        switch (AIMovementState)
        {
            case MoveState.Idle:
                nav.Speed = 0f;
                walking = running = false;
                break;
            case MoveState.Walking:
                walking = true;
                running = false;
                nav.Speed = BaseStateIs("Walk") ? moveSpeed : 0f;
                break;
            default:
                walking = false;
                running = true;
                nav.Speed = BaseStateIs("Run") ? RunSpeed : 0f;
                break;
        }
    }

    private bool BaseStateIs(string state)
    {
        if (anim.Alive() is not { } a) return false;
        // A body resting its animation far away plays nothing; its pace is whatever the brain asks.
        if (!a.Enabled) return true;
        stateInfo = a.GetCurrentStateInfo(0);
        return stateInfo.IsName(state);
    }

    private void AssignStates()
    {
        if (anim.Alive() is not { } a) return;
        a.SetFloat("Speed", agent.Alive()?.Speed ?? 0f);
        a.SetBool("Walk", walking);
        a.SetBool("Run", running);
        a.SetBool("Aim", Aim);
        a.SetBool("Fire", Attack);
        a.SetBool("hasRifle", hasRifle);
        a.SetBool("Jump", Parkour);
        a.SetFloat("JumpID", ParkourID);
        a.SetBool("InJob", inJob);
        a.SetFloat("JobID", JobID);
        a.SetBool("Fall", Falling);
        a.SetFloat("Gender", Gender == GenderV.Female ? 1f : 0f);
    }

    /// <summary>An armed character answers a living shooter, unless the shooter is of its own kind.</summary>
    private void Retargetation()
    {
        if (!HasGun || Health_Script.Alive() is not { } health || health.LastShooter.Alive() is not { } shooter) return;
        if (!IsAlive(shooter))
        {
            health.LastShooter = null;
            return;
        }
        var theirs = shooter.GetComponent<MASAIBrain>();
        if (theirs is not null && theirs.AIType == AIType) return;
        if (Target?.GameObject != shooter) Target = shooter.Transform;
    }

    // A brain switched off or gone (moved to another route, back in its car) can no longer take back
    // its offer later, so it does now: the player would otherwise swing at the empty spot it left.
    protected override void OnDisable() => WithdrawAim();

    private void WithdrawAim()
    {
        if (!offeringAim) return;
        offeringAim = false;
        // The controller keeps a point, not a character: the offer is ours while it is the point we gave.
        if (playerController.Alive() is { } controller && controller.AutoTarget == offeredAt) controller.AutoTarget = null;
    }

    /// <summary>A police officer within 5 units offers itself to the player's melee aim, and withdraws the offer when farther.</summary>
    private void AIAimable()
    {
        if (AIType != MindState.Policial || Global_Script.Alive()?.LocalPlayer.Alive() is not { } player) return;
        if (!ReferenceEquals(player, playerControllerOwner))
        {
            playerControllerOwner = player;
            playerController = player.GetComponent<Controller>();
            offeringAim = false;
        }
        if (playerController.Alive() is not { } controller) return;
        var position = Transform.Position;
        if (Vector3.DistanceSquared(position, player.Transform.Position) < 25f)
        {
            controller.AutoTarget = position;
            offeredAt = position;
            offeringAim = true;
        }
        else WithdrawAim();
    }
}
