using System.Collections;
using Engine.Scheduling;

namespace Engine.Objects;

/// <summary>
/// Game logic attached to an object. The world calls the lifecycle methods in its documented frame
/// order (see <see cref="World.Step"/>); override only those you need, the rest cost nothing.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledRegistered;
    internal bool startQueued;
    internal int updateSlot = -1;
    internal int fixedSlot = -1;
    internal int lateSlot = -1;
    internal BehaviourCallbacks callbacks;

    /// <summary>An enabled behaviour on an inactive object stays silent until the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAttached || IsDestroyed || !GameObject.ActiveInHierarchy) return;
            if (value) World.Behaviours.Enable(this);
            else World.Behaviours.Disable(this);
        }
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    public bool IsActiveAndEnabled => enabled && IsAttached && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override void OnAttached()
    {
        callbacks = BehaviourCallbackTable.For(GetType());
        // A batched renderer with no behaviour beside it is not culled; this one may want its visibility.
        GameObject.World.Rendering.ListenerJoined(GameObject);
    }

    internal override void OnObjectActivated()
    {
        var behaviours = World.Behaviours;
        if (!awoken)
        {
            awoken = true;
            behaviours.Call(this, static b => b.Awake());
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (enabled) behaviours.Enable(this);
    }

    internal override void OnObjectDeactivated()
    {
        var behaviours = World.Behaviours;
        if (enabled && enabledRegistered) behaviours.Disable(this);
        World.Scheduler.StopAllFor(this);
    }

    internal override void OnRemoved()
    {
        if (enabledRegistered) World.Behaviours.Disable(this);
        World.Scheduler.StopAllFor(this);
        if (awoken) World.Behaviours.Call(this, static b => b.OnDestroy());
    }

    /// <summary>Once, when the object first becomes active (created).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the first frame or physics step the behaviour takes part in.</summary>
    protected internal virtual void Start() { }

    /// <summary>Once per physics step (0.02 s of game time by default).</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Once per rendered frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Once per frame after animation, for cameras and anything that follows a moved body.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Each time the behaviour stops being enabled on an active object.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, when the behaviour or its object is destroyed (only if it was ever created).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>The animator's inverse-kinematics pass for the given layer.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex) { }

    /// <summary>Any of the object's renderers became visible to some camera.</summary>
    protected internal virtual void OnBecameVisible() { }

    /// <summary>The object's renderers became invisible to every camera.</summary>
    protected internal virtual void OnBecameInvisible() { }

    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    protected internal virtual void OnTriggerStay(Physics.Collider other) { }

    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }

    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }

    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }

    // Deferred work

    /// <summary>Runs the named parameterless method of this behaviour after a delay in game seconds. Each call adds another pending call.</summary>
    public void ScheduleCall(string methodName, float delaySeconds) => World.Scheduler.Schedule(this, methodName, delaySeconds);

    /// <summary>Removes every pending call of the named method.</summary>
    public void CancelCalls(string methodName) => World.Scheduler.Cancel(this, methodName);

    /// <summary>Removes every pending call of this behaviour.</summary>
    public void CancelAllCalls() => World.Scheduler.CancelAll(this);

    public bool IsCallPending(string methodName) => World.Scheduler.IsPending(this, methodName);

    public bool IsAnyCallPending() => World.Scheduler.IsAnyPending(this);

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine, string? name = null) => World.Scheduler.Start(this, routine, name);

    /// <summary>Starts the named method of this behaviour that returns an enumerator, as a sequence of that name.</summary>
    public Sequence StartSequence(string methodName) => World.Scheduler.StartByName(this, methodName);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every running sequence started under this name.</summary>
    public void StopSequences(string name) => World.Scheduler.StopByName(this, name);

    public void StopAllSequences() => World.Scheduler.StopSequencesFor(this);
}
