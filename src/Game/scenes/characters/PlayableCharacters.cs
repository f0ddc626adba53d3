using Game.shared;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.character;
using Game.combat;
using Game.core;
using Game.vehicles;
using Game.scenes.city;

namespace Game.scenes.characters;

/// <summary>
/// The four playable characters (index 0 to 3) with everything a character on foot carries, and the
/// one on-foot camera rig that follows whichever of them is active.
/// </summary>
public static class PlayableCharacters
{
    /// <summary>The character holder's object name, where the start-up finds the characters by index.</summary>
    public const string HolderName = "IniciarPersonagens";

    public const int PlayerLayer = GameLayers.PlayerLayer;
    public const int PlayerHeadLayer = GameLayers.PlayerHeadLayer;

    public const float CapsuleRadius = 0.3f;

    // Heights above the feet where the forward probes look, matched to the obstacles the city places:
    // the step probe just above the kerb, the low probe at a wall's middle, the high one above the head of a vault.
    public const float StepProbeHeight = 0.2f;
    public const float LowProbeHeight = 0.6f;
    public const float HighProbeHeight = 1.5f;

    /// <summary>The depth probe looks down from this high, this far ahead, to see whether the obstacle goes on.</summary>
    public const float DenseProbeHeight = ParkourProbeHeights.DenseTop;
    public const float DenseProbeAhead = 1.1f;

    public const float FarDistanceAtFullSetting = 1000f;

    public static int Count => HumanoidVariants.Playable.Count;

    /// <summary>Names the layers the characters and the rig use.</summary>
    public static void EnsureLayers(World world) => GameLayers.Register(world);

    /// <summary>
    /// Builds playable character <paramref name="index"/> under <paramref name="parent"/>, inactive: the
    /// holder activates the chosen one, and its behaviours wake then with every reference in place.
    /// </summary>
    public static GameObject Build(World world, int index, Transform? parent = null, bool withMeshes = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        EnsureLayers(world);
        var variant = HumanoidVariants.Playable[index];
        var root = HumanoidRig.Build(world, variant, PlayerAnimatorController.Shared, variant.Name, withMeshes);
        root.SetActive(false);
        if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
        root.Tag = "Player";
        root.Layer = PlayerLayer;
        foreach (var head in root.GetComponentsInChildren<HeadPart>(includeInactive: true)) head.GameObject.Layer = PlayerHeadLayer;

        var height = 1.76f * variant.Height;
        var centre = new Vector3(0f, height * 0.5f, 0f);
        var mover = root.AddComponent<CharacterMover>();
        mover.Radius = CapsuleRadius;
        mover.Height = height;
        mover.Center = centre;
        mover.StepOffset = 0.3f;

        // The mover moves the body; a simulated body beside it would fall on its own and fight it.
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        body.IsKinematic = true;

        var animator = root.GetComponent<Animator>()!;
        root.AddComponent<WeaponControl>();
        root.AddComponent<Action_Phone>();
        root.AddComponent<Action_Car>();
        root.AddComponent<BikerAnim>();
        root.AddComponent<LugaresRespawn>();

        var health = root.AddComponent<Health>();
        health.PersonagemPrincipal = true;
        health.canRespawn = true;
        health.health = Health.PlayerMaxHealth;
        health.hurtSFX = HurtSound(world);
        PlayerWeaponRig.Equip(root, variant, health);

        // Without bone bodies from the physics layer a ragdoll would only freeze the body mid-pose;
        // the "Dead" clip is the better fall then.
        var ragdoll = root.GetComponent<Ragdoll>();
        root.AddComponent<RagdollManager>().Ragdoll = ragdoll is not null && ragdoll.Bodies.Count > 0;

        var shape = root.AddComponent<CharacterHieght>();
        shape.anim = animator;
        shape.ControllerC = mover;
        shape.RB_Playa = body;
        shape.ColliderCentre = centre;
        shape.ColliderHieght = height;

        var c = root.AddComponent<Controller>();
        c.TPS = Layers.AllMask;
        c.FPS = Layers.AllMask & ~(1 << PlayerHeadLayer);
        c.ParkourDetector = Probe(root, "ParkourDetector", new Vector3(0f, LowProbeHeight, CapsuleRadius), Quaternion.Identity);
        c.ParkourDetectorTop = Probe(root, "ParkourDetectorTop", new Vector3(0f, HighProbeHeight, CapsuleRadius), Quaternion.Identity);
        c.ParkourDetectorStep = Probe(root, "ParkourDetectorStep", new Vector3(0f, StepProbeHeight, CapsuleRadius), Quaternion.Identity);
        c.ParkourDetectorDense = Probe(root, "ParkourDetectorDense", new Vector3(0f, DenseProbeHeight, DenseProbeAhead), Down);
        // The ground probe starts inside the capsule, which rays do not see from within, and looks 0.7 m below the feet.
        c.ParkourDetectorJump = Probe(root, "ParkourDetectorJump", new Vector3(0f, 0.3f, 0f), Down);
        // Frames of the climb clip against height gained: the hands reach up first, then the pull lifts
        // the body past the tallest wall the course holds, so it comes down onto the top of any of them.
        c.Parkour4Y = new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0f, 0f), new Keyframe(18f, 0.2f), new Keyframe(70f, ParkourProbeHeights.MaxClimb + 0.15f), new Keyframe(110f, ParkourProbeHeights.MaxClimb + 0.15f));
        c.FPSCamPos = HeadPoint(root, animator, variant);
        PlayerFootsteps.Equip(root, c);
        return root;
    }

    /// <summary>All four characters under a new holder object, inactive, in index order.</summary>
    public static GameObject BuildHolder(World world, bool withMeshes = true)
    {
        var holder = world.CreateObject(HolderName);
        for (var i = 0; i < Count; i++) Build(world, i, holder.Transform, withMeshes);
        return holder;
    }

    /// <summary>
    /// The on-foot camera rig: a pivot carrying <see cref="CameraJogador"/> and <see cref="CamReposition"/>,
    /// with the main camera as its child. It waits for the active character and then follows it.
    /// </summary>
    public static CameraJogador BuildCameraRig(World world)
    {
        EnsureLayers(world);
        var rigObject = world.CreateObject("CameraJogador");
        rigObject.SetActive(false);
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.SetParent(rigObject.Transform, keepWorldPose: false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.05f;
        cameraObject.AddComponent<AudioListener>();
        cameraObject.AddComponent<CameraFar>().Valor_Maximo = FarDistanceAtFullSetting;

        var rig = rigObject.AddComponent<CameraJogador>();
        rig.mainCamera = camera;
        rig.wallLayers = Layers.DefaultRaycastMask & ~(1 << PlayerLayer) & ~(1 << PlayerHeadLayer) & ~(1 << CharacterHitBoxes.Layer);

        var offsets = rigObject.AddComponent<CamReposition>();
        offsets.Cam_script = rig;
        // Near view over the right shoulder; the second view further back and higher; aiming pulls both in close.
        (offsets.Xdefault, offsets.Ydefault, offsets.Zdefault) = (0.35f, 0.45f, -2.2f);
        (offsets.Xaim, offsets.Yaim, offsets.Zaim) = (0.55f, 0.4f, -1.1f);
        (offsets.Xdefault2, offsets.Ydefault2, offsets.Zdefault2) = (0.45f, 0.8f, -3.8f);
        (offsets.Xaim2, offsets.Yaim2, offsets.Zaim2) = (0.6f, 0.5f, -1.6f);
        cameraObject.Transform.LocalPosition = new Vector3(offsets.Xdefault, offsets.Ydefault, offsets.Zdefault);
        rigObject.SetActive(true);
        return rig;
    }

    private static readonly Quaternion Down = Rotation.FromEuler(90f, 0f, 0f);

    private static Transform Probe(GameObject root, string name, Vector3 localPosition, Quaternion localRotation)
    {
        var o = new GameObject(name) { Layer = root.Layer };
        o.Transform.SetParent(root.Transform, keepWorldPose: false);
        o.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        return o.Transform;
    }

    /// <summary>Between the eyes, just in front of the face, riding on the head bone so the view bobs with the walk.</summary>
    private static Transform HeadPoint(GameObject root, Animator animator, HumanoidVariant variant)
    {
        var head = animator.GetBoneTransform(HumanBone.Head) ?? root.Transform;
        var o = new GameObject("FPSCamPos") { Layer = root.Layer };
        o.Transform.SetParent(head, keepWorldPose: false);
        o.Transform.LocalPosition = new Vector3(0f, 0.14f * variant.Height, 0.13f * variant.Height);
        return o.Transform;
    }

    /// <summary>A short low thud made once per world, so every character shares one clip.</summary>
    private static AudioClip HurtSound(World world)
    {
        var holder = world.Shared<HurtClipHolder>();
        if (holder.Clip is not null) return holder.Clip;
        const int rate = 22050;
        var samples = new float[rate / 8];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var fade = 1f - (float)i / samples.Length;
            samples[i] = 0.6f * fade * fade * MathF.Sin(2f * MathF.PI * (140f - 300f * t) * t);
        }
        holder.Clip = new AudioClip("Hurt", samples, channels: 1, frequency: rate);
        return holder.Clip;
    }

    private sealed class HurtClipHolder
    {
        public AudioClip? Clip;
    }
}
