using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Objects;
using Engine.Physics;
using Game.character;
using Game.combat;
using Game.npc;
using Game.scenes.characters;
using Game.scenes.effects;
using Game.scenes.weapons;
using Game.shared;

namespace Game.scenes.npc;

/// <summary>
/// The people of the city as templates in the world's library: civilians of several looks (men and
/// women), armed civilians, street vendors, police officers with the brain and <see cref="AILaw"/>,
/// and the self-contained police shooter. Each is a whole character: body, animator, capsule and
/// kinematic body, navigation agent, health with hit boxes, brain, body modes and route walker.
/// </summary>
public static class NpcTemplates
{
    public const float CapsuleRadius = 0.3f;

    /// <summary>People keep this far apart in a crowd: a little more than their capsules.</summary>
    public const float AgentRadius = 0.35f;

    public const float WalkSpeed = 1.4f;
    public const float RunSpeed = 4.2f;
    public const float NpcHealth = 100f;

    /// <summary>How many looks a kind comes in.</summary>
    public static int Looks(NpcKind kind) => kind switch
    {
        NpcKind.Civilian or NpcKind.ArmedCivilian => NpcLooks.Men.Count + NpcLooks.Women.Count,
        _ => 1,
    };

    public static HumanoidVariant VariantOf(NpcKind kind, int look) => kind switch
    {
        NpcKind.Vendor => NpcLooks.Vendor,
        NpcKind.Police or NpcKind.PoliceShooter => HumanoidVariants.Police,
        _ => look % 2 == 0 ? NpcLooks.Men[look / 2 % NpcLooks.Men.Count] : NpcLooks.Women[look / 2 % NpcLooks.Women.Count],
    };

    public static string NameOf(NpcKind kind, int look) => kind switch
    {
        NpcKind.Civilian => VariantOf(kind, look).Name,
        NpcKind.ArmedCivilian => VariantOf(kind, look).Name + " armado",
        NpcKind.Vendor => "Vendedor",
        NpcKind.Police => "Policial",
        _ => "Policial (atirador)",
    };

    /// <summary>The template of a kind and look, registering it on first use.</summary>
    public static GameObject Ensure(World world, NpcKind kind, int look = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        look = ((look % Looks(kind)) + Looks(kind)) % Looks(kind);
        var name = NameOf(kind, look);
        if (!world.Templates.Contains(name)) world.Templates.Register(name, Build(world, kind, look));
        return world.Templates.Get(name);
    }

    /// <summary>Builds one character of a kind in the current scene, active, with every reference in place.</summary>
    public static GameObject Build(World world, NpcKind kind, int look = 0, bool withMeshes = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameLayers.Register(world);
        GameTags.Register(world);
        var variant = VariantOf(kind, look);
        var controller = kind == NpcKind.PoliceShooter ? PoliceShooterAnimator.Shared : NpcAnimatorController.Shared;
        var root = HumanoidRig.Build(world, variant, controller, NameOf(kind, look), withMeshes);
        root.Layer = GameLayers.NPCLayer;
        var animator = root.GetComponent<Animator>()!;
        // The agent moves the body and turns it; the clips animate it in place.
        animator.ApplyRootMotion = false;

        var height = 1.76f * variant.Height;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, height * 0.5f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        var agent = root.AddComponent<NavAgent>();
        agent.Radius = AgentRadius;
        agent.Height = height;
        agent.Speed = 0f;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 360f;

        var health = root.AddComponent<Health>();
        health.health = NpcHealth;
        health.canRespawn = kind != NpcKind.PoliceShooter;
        health.moneyOBJ = Game.scenes.effects.DroppedMoney.Ensure(world);
        CharacterHitBoxes.Attach(root, variant, health);
        var ragdoll = root.GetComponent<Ragdoll>();
        root.AddComponent<RagdollManager>().Ragdoll = ragdoll is not null && ragdoll.Bodies.Count > 0;
        root.AddComponent<NpcLevelOfDetail>();

        if (kind == NpcKind.PoliceShooter)
        {
            AddShooter(world, root, animator);
            return root;
        }

        var brain = root.AddComponent<MASAIBrain>();
        brain.anim = animator;
        brain.Gender = variant.Female ? GenderV.Female : GenderV.Male;
        brain.AIType = kind == NpcKind.Police ? MindState.Policial : MindState.Normal;
        brain.AIJob = kind == NpcKind.Vendor ? Job.Vender : Job.None;
        brain.moveSpeed = WalkSpeed;
        brain.RunSpeed = RunSpeed;
        brain.wanderRadius = 12f;
        brain.wanderTimer = 4f;
        brain.CastLayer = PlayerWeaponRig.ShotLayers;
        brain.ExplosionEffect = EffectTemplates.Ensure(world).Explosion;
        brain.ParkourDetector = Probe(root, "ParkourDetector", new Vector3(0f, PlayableCharacters.LowProbeHeight, CapsuleRadius), Quaternion.Identity);
        brain.ParkourDetectorTop = Probe(root, "ParkourDetectorTop", new Vector3(0f, PlayableCharacters.HighProbeHeight, CapsuleRadius), Quaternion.Identity);
        brain.ParkourDetectorStep = Probe(root, "ParkourDetectorStep", new Vector3(0f, PlayableCharacters.StepProbeHeight, CapsuleRadius), Quaternion.Identity);
        brain.ParkourDetectorDense = Probe(root, "ParkourDetectorDense", new Vector3(0f, PlayableCharacters.DenseProbeHeight, PlayableCharacters.DenseProbeAhead), Down);
        // Inside the capsule, which rays do not see from within, looking 0.9 m below the feet.
        brain.ParkourDetectorJump = Probe(root, "ParkourDetectorJump", new Vector3(0f, 0.3f, 0f), Down);
        var hand = animator.GetBoneTransform(HumanBone.RightHand) ?? root.Transform;
        brain.HandPosition = Probe(hand.GameObject, "HandPos", new Vector3(0f, -0.055f * variant.Height, 0.015f), PlayerWeaponRig.CarryGrip);

        var shape = root.AddComponent<AIHieght>();
        shape.anim = animator;
        shape.health = health;
        shape.CapsuleC = capsule;
        shape.NavAgent = agent;
        shape.rb = body;

        if (kind == NpcKind.Police) root.AddComponent<AILaw>().AI_Brains = brain;
        if (kind != NpcKind.Vendor) root.AddComponent<IAAgentWaypointer>().brain = brain;

        var slot = kind switch
        {
            NpcKind.Police => 1,
            NpcKind.ArmedCivilian => look % 3 == 0 ? 3 : 1,
            _ => 0,
        };
        if (slot > 0) brain.Gun = Arm(world, root, brain.HandPosition, slot);
        return root;
    }

    /// <summary>A copy of a weapon in the hand, with spare magazines enough for a long fight.</summary>
    private static Transform Arm(World world, GameObject root, Transform hand, int slot)
    {
        var weapon = world.Instantiate(WeaponTemplates.ForSlot(world, slot), hand.Position, hand.Rotation);
        weapon.Transform.SetParent(hand, keepWorldPose: true);
        var info = weapon.GetComponent<WeaponInfo>()!;
        info.Infinita = true;
        info.megazine = 1;
        // Held from the first frame, so the weapon never lies loose and falls before its holder wakes.
        info.GunUser = root;
        return weapon.Transform;
    }

    private static void AddShooter(World world, GameObject root, Animator animator)
    {
        var shooter = root.AddComponent<IAPOLICE>();
        shooter.anim = animator;
        shooter.nav = root.GetComponent<NavAgent>();
        shooter.hips = animator.GetBoneTransform(HumanBone.Hips);
        shooter.gameobject = Probe(root, "Mira", new Vector3(0f, 1f, 0f), Quaternion.Identity);
        shooter.pontodeReferencia = Probe(root, "PontoDeReferencia", new Vector3(0f, 5f, 10f), Quaternion.Identity);
        shooter.po = Probe(root, "Inclinacao", new Vector3(0f, 1.4f, 0f), Quaternion.Identity);
        shooter.p = Probe(root, "Quadril", shooter.hips?.LocalPosition ?? Vector3.UnitY, Quaternion.Identity);
        shooter.pontoteste = Probe(root, "PontoTeste", new Vector3(0f, 1f, 1f), Quaternion.Identity);
        var hand = animator.GetBoneTransform(HumanBone.RightHand) ?? root.Transform;
        var grip = Probe(hand.GameObject, "HandPos", new Vector3(0f, -0.055f, 0.015f), PlayerWeaponRig.CarryGrip);
        var weapon = Arm(world, root, grip, 4);
        var info = weapon.GameObject.GetComponent<WeaponInfo>()!;
        shooter.muzzle = info.Muzzle;
        shooter.audioShoot = info.gunShot;
        shooter.audioEmissor = root.AddComponent<AudioSource>();
    }

    private static readonly Quaternion Down = Rotation.FromEuler(90f, 0f, 0f);

    private static Transform Probe(GameObject parent, string name, Vector3 localPosition, Quaternion localRotation)
    {
        var o = new GameObject(name) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        return o.Transform;
    }
}
