using System.Numerics;
using Engine.Objects;

namespace Engine.Animation;

/// <summary>
/// Plays a controller on the object's bones: parameters, layers of state machines, clip curves and
/// events, root motion, target matching and IK. The world's animation system updates every enabled
/// animator once per frame after the behaviours' Update.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private static readonly int HumanBoneCount = Enum.GetValues<HumanBone>().Length;

    private AnimatorController? controller;
    private float[] values = Array.Empty<float>();
    private float[] dampVelocity = Array.Empty<float>();
    private LayerPlayback[] layers = Array.Empty<LayerPlayback>();
    private readonly Transform?[] humanBones = new Transform?[HumanBoneCount];
    private Transform?[] bones = Array.Empty<Transform?>();
    private Quaternion[] restRotation = Array.Empty<Quaternion>();
    private Vector3[] restPosition = Array.Empty<Vector3>();
    private int[] boneSlotOfId = Array.Empty<int>();
    private bool[][] layerDrives = Array.Empty<bool[]>();
    private bool bound;
    private bool wasDisabled;
    [Engine.Templates.NotCopied] private HashSet<string>? warned;

    /// <summary>The controller to play; setting it seals the controller and restarts every layer.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(value, controller)) return;
            controller = value;
            value?.Seal();
            AllocateFor(value);
            bound = false;
        }
    }

    /// <summary>Playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether clips with root motion move the body (through its mover when it has one).</summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>Keep states and times while disabled; otherwise re-enabling starts every layer again.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>
    /// Every how many frames the pose is worked out, with the time of the frames between: a far figure
    /// moves too little on screen for its in-between poses to show. Root motion and target matching
    /// always run every frame, since they move the body itself.
    /// </summary>
    public int FramesPerEvaluation
    {
        get => framesPerEvaluation;
        set => framesPerEvaluation = Math.Max(1, value);
    }

    /// <summary>Whether the last animation pass worked out a new pose (false on the frames it waited).</summary>
    public bool Evaluated { get; private set; }

    private int framesPerEvaluation = 1;
    private int framesWaited = int.MaxValue;
    private float waitedTime;

    /// <summary>World-space displacement the clips carried the body in the last update.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>Rotation the clips turned the body in the last update (the clips here carry none yet).</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Speed of the last root motion, in metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    public int LayerCount => layers.Length;

    public bool HasController => controller is not null;

    // Parameters

    public void SetFloat(string name, float value)
    {
        var i = Index(name, AnimatorParameterType.Float);
        if (i >= 0) values[i] = value;
    }

    /// <summary>
    /// Moves a float part of the way to <paramref name="value"/>, as a critically damped spring that
    /// would reach it in about <paramref name="dampTime"/> seconds; call it every frame with the frame time.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        var i = Index(name, AnimatorParameterType.Float);
        if (i < 0) return;
        if (dampTime <= 0f)
        {
            values[i] = value;
            dampVelocity[i] = 0f;
            return;
        }
        values[i] = Mathematics.MathEx.SmoothDamp(values[i], value, ref dampVelocity[i], dampTime, deltaTime);
    }

    public float GetFloat(string name)
    {
        var i = Index(name, AnimatorParameterType.Float);
        return i >= 0 ? values[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        var i = Index(name, AnimatorParameterType.Int);
        if (i >= 0) values[i] = value;
    }

    public int GetInteger(string name)
    {
        var i = Index(name, AnimatorParameterType.Int);
        return i >= 0 ? (int)values[i] : 0;
    }

    public void SetBool(string name, bool value)
    {
        var i = Index(name, AnimatorParameterType.Bool);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    /// <summary>A bool's value, or whether a trigger is still set.</summary>
    public bool GetBool(string name)
    {
        var p = controller?.FindParameter(name);
        var i = p?.Type == AnimatorParameterType.Trigger ? p.Index : Index(name, AnimatorParameterType.Bool);
        return i >= 0 && values[i] != 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        var i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0) values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        var i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0) values[i] = 0f;
    }

    public bool HasParameter(string name) => controller?.FindParameter(name) is not null;

    // Layers and states

    public float GetLayerWeight(int layer) => layers[layer].Weight;

    /// <summary>The weight of a layer above the base; the base layer always plays at full weight.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer == 0) return;
        layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public int GetLayerIndex(string name)
    {
        if (controller is null) return -1;
        var l = controller.FindLayer(name);
        return l?.Index ?? -1;
    }

    public string GetLayerName(int layer) => controller!.Layers[layer].Name;

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (controller is null || layer < 0 || layer >= layers.Length) return default;
        var p = layers[layer];
        return Info(layer, p.Current, p.Time);
    }

    /// <summary>The state a layer fades to, or an empty record when it is not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (controller is null || layer < 0 || layer >= layers.Length) return default;
        var p = layers[layer];
        return p.InTransition ? Info(layer, p.Next, p.NextTime) : new AnimatorStateInfo(null, controller.Layers[layer].Name, 0f, 0f, 0f);
    }

    public bool IsInTransition(int layer) => controller is not null && layer >= 0 && layer < layers.Length && layers[layer].InTransition;

    /// <summary>Jumps a layer straight into a state (no fade), at a normalised time.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var state = RequireState(stateName, layer);
        layers[layer].Enter(state.Index, normalizedTime);
        match.Active = layer != 0 && match.Active;
    }

    /// <summary>Fades a layer into a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0, float normalizedTime = 0f)
    {
        var state = RequireState(stateName, layer);
        var p = layers[layer];
        if (seconds <= 0f)
        {
            p.Enter(state.Index, normalizedTime);
            return;
        }
        p.Next = state.Index;
        p.NextTime = normalizedTime;
        p.NextPreviousTime = normalizedTime;
        p.TransitionElapsed = 0f;
        p.TransitionDuration = seconds;
    }

    /// <summary>The transform of a humanoid bone, when the rig under this object has one of that name.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        EnsureBound();
        // A bone destroyed on its own (a limb cut off) must read as missing, so callers' ?. skip it.
        return humanBones[(int)bone].Alive();
    }

    /// <summary>
    /// Finds the bones again and takes their current local poses as the rest pose. Call it after
    /// building or changing the rig under the animator.
    /// </summary>
    public void Rebind()
    {
        bound = false;
        EnsureBound();
    }

    protected internal override void OnEnable()
    {
        World.Animation.Register(this);
        if (wasDisabled && !KeepStateOnDisable) RestartLayers();
        wasDisabled = false;
        // The time spent disabled is not played out; the first frame back poses at once.
        waitedTime = 0f;
        framesWaited = int.MaxValue;
    }

    /// <summary>
    /// Counts this frame towards the next evaluation; true with the time to play when it is due.
    /// </summary>
    internal bool TakeTurn(float deltaTime, out float step)
    {
        waitedTime += deltaTime;
        var every = ApplyRootMotion || match.Active ? 1 : framesPerEvaluation;
        if (framesWaited != int.MaxValue && ++framesWaited < every)
        {
            Evaluated = false;
            step = 0f;
            return false;
        }
        step = waitedTime;
        waitedTime = 0f;
        framesWaited = 0;
        Evaluated = true;
        return true;
    }

    protected internal override void OnDisable()
    {
        World.Animation.Unregister(this);
        wasDisabled = true;
        match.Active = false;
    }

    private AnimatorStateInfo Info(int layer, int stateIndex, float time)
    {
        var layerDef = controller!.Layers[layer];
        var state = layerDef.States[stateIndex];
        var length = state.Motion?.LengthAt(Parameters) ?? 1f;
        return new AnimatorStateInfo(state, layerDef.Name, time, length, state.Speed * Speed);
    }

    private AnimatorState RequireState(string stateName, int layer)
    {
        if (controller is null) throw new InvalidOperationException("The animator has no controller.");
        return controller.Layers[layer].FindState(stateName) ?? throw new KeyNotFoundException($"Layer '{controller.Layers[layer].Name}' has no state '{stateName}'.");
    }

    private ParameterView Parameters => new(values, controller!.ParameterIndexOfSlot);

    private int Index(string name, AnimatorParameterType type)
    {
        if (controller is null) return -1;
        var p = controller.FindParameter(name);
        if (p is null)
        {
            Warn(name, $"Animator on '{GameObject.Name}': controller '{controller.Name}' has no parameter '{name}'.");
            return -1;
        }
        if (p.Type != type)
        {
            Warn(name, $"Animator on '{GameObject.Name}': parameter '{name}' is a {p.Type}, not a {type}.");
            return -1;
        }
        return p.Index;
    }

    private void Warn(string key, string message)
    {
        // Game code writes parameters every frame; one line per name is enough to spot a typo.
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(key)) World.Log.Warning(message);
    }

    private void AllocateFor(AnimatorController? c)
    {
        if (c is null)
        {
            values = Array.Empty<float>();
            dampVelocity = Array.Empty<float>();
            layers = Array.Empty<LayerPlayback>();
            return;
        }
        values = new float[c.Parameters.Count];
        for (var i = 0; i < values.Length; i++) values[i] = c.Parameters[i].DefaultValue;
        dampVelocity = new float[values.Length];
        layers = new LayerPlayback[c.Layers.Count];
        for (var l = 0; l < layers.Length; l++) layers[l] = new LayerPlayback { Weight = c.Layers[l].DefaultWeight };
        RestartLayers();
    }

    private void RestartLayers()
    {
        if (controller is null) return;
        for (var l = 0; l < layers.Length; l++)
        {
            var def = controller.Layers[l].DefaultState;
            layers[l].Enter(def?.Index ?? 0, 0f);
        }
    }

    private void EnsureBound()
    {
        if (bound || !IsAttached) return;
        bound = true;
        for (var i = 0; i < HumanBoneCount; i++) humanBones[i] = Transform.FindDeep(((HumanBone)i).ToString());
        if (controller is null) return;
        // The body's bones are posed every frame even when no clip keys them, so IK and ragdoll
        // changes never outlive the frame they were made in.
        var idList = new List<int>(controller.BoneIds);
        for (var i = 0; i < HumanBoneCount; i++)
        {
            if (humanBones[i] is null) continue;
            var id = NameTable.Bones.Intern(((HumanBone)i).ToString());
            if (!idList.Contains(id)) idList.Add(id);
        }
        var ids = idList.ToArray();
        boneSlotOfId = new int[NameTable.Bones.Count];
        Array.Fill(boneSlotOfId, -1);
        for (var i = 0; i < ids.Length; i++) boneSlotOfId[ids[i]] = i;
        layerDrives = new bool[controller.Layers.Count][];
        for (var l = 0; l < layerDrives.Length; l++)
        {
            layerDrives[l] = new bool[ids.Length];
            for (var i = 0; i < ids.Length; i++) layerDrives[l][i] = controller.Layers[l].Drives(NameTable.Bones.NameOf(ids[i]));
        }
        AllocatePose(controller, ids.Length);
        bones = new Transform?[ids.Length];
        restRotation = new Quaternion[ids.Length];
        restPosition = new Vector3[ids.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            var t = Transform.FindDeep(NameTable.Bones.NameOf(ids[i]));
            bones[i] = t;
            restRotation[i] = t?.LocalRotation ?? Quaternion.Identity;
            restPosition[i] = t?.LocalPosition ?? Vector3.Zero;
        }
    }
}
