/*
 * Plays the animator's state machines and turns them into a pose, parameter values, events and
 * root motion. Evaluate steps every layer first, then samples the layers in order, each blended
 * over the result of those before it, and writes the bones. It leaves events in pendingEvents and
 * the root step in rootDeltaLocal; DispatchEvents and then MoveRoot use these up in the same
 * frame. The layer and clip buffers are scratch space shared by all layers, so sampling is neither
 * reentrant nor fit for several threads.
 */
using System.Numerics;
using Engine.Objects;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Parameter values are compared as floats, so Equals and its opposite allow this much
    /// difference instead of asking for an exact match.
    /// </summary>
    private const float EqualTolerance = 1e-4f;
    /// <summary>
    /// Bounds the event loop when one step crosses many passes of a looping clip, as with a very
    /// short clip or a long frame.
    /// </summary>
    private const int MaxEventPassesPerFrame = 8;

    // Pose of the layers blended so far, and the accumulators of the layer being sampled.
    private Quaternion[] poseRotation = Array.Empty<Quaternion>();
    private Vector3[] poseOffset = Array.Empty<Vector3>();
    /// <summary>
    /// Weighted sums of quaternion components, not rotations; SampleLayer normalises them once all
    /// clips are in.
    /// </summary>
    private Vector4[] layerRotation = Array.Empty<Vector4>();
    private Vector3[] layerOffset = Array.Empty<Vector3>();
    /// <summary>
    /// The clip weight that had a track for each bone. What it lacks compared with
    /// layerMotionWeight is filled with the rest pose.
    /// </summary>
    private float[] layerCoverage = Array.Empty<float>();
    /// <summary>
    /// The curve arrays are indexed by parameter, but just the entries of curve-driven parameters
    /// are used.
    /// </summary>
    private float[] curveValue = Array.Empty<float>();
    private float[] curveLayerValue = Array.Empty<float>();
    private bool[] curveLayerHas = Array.Empty<bool>();
    private readonly List<WeightedClip> clips = new();
    private readonly List<AnimationEvent> pendingEvents = new();
    /// <summary>
    /// This frame's root step in the character's own axes, turned into world space by MoveRoot.
    /// </summary>
    private Vector3 rootDeltaLocal;
    private float layerMotionWeight;
    private Vector3 layerRoot;
    private bool layerHasRoot;

    /// <summary>
    /// Here n is the number of bone slots; the pose arrays must match the rest pose and the bone
    /// list, which are read with the same index.
    /// </summary>
    private void AllocatePose(AnimatorController c, int n)
    {
        poseRotation = new Quaternion[n];
        poseOffset = new Vector3[n];
        layerRotation = new Vector4[n];
        layerOffset = new Vector3[n];
        layerCoverage = new float[n];
        curveValue = new float[c.Parameters.Count];
        curveLayerValue = new float[c.Parameters.Count];
        curveLayerHas = new bool[c.Parameters.Count];
    }

    /// <summary>Advances the state machines, poses the bones, drives curve parameters and queues events.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (controller is null) return;
        EnsureBound();
        var dt = deltaTime * Speed;
        // Transitions are decided before any curve is sampled, so a parameter driven by a curve
        // affects them with the value written last frame.
        for (var l = 0; l < layers.Length; l++) StepLayer(l, dt);

        rootDeltaLocal = Vector3.Zero;
        var c = controller;
        for (var i = 0; i < poseRotation.Length; i++)
        {
            poseRotation[i] = restRotation[i];
            poseOffset[i] = Vector3.Zero;
        }
        var driven = c.CurveDrivenParameters;
        // Driven parameters start from their defaults on each evaluation and overwrite the stored
        // values below, so a value set from outside does not outlast this call.
        for (var d = 0; d < driven.Length; d++) curveValue[driven[d]] = c.Parameters[driven[d]].DefaultValue;

        for (var l = 0; l < layers.Length; l++)
        {
            var p = layers[l];
            // The base layer ignores its own weight and plays in full; the others blend over it by
            // theirs.
            var weight = l == 0 ? 1f : p.Weight;
            if (weight <= 0f) continue;
            SampleLayer(l, p, weight);
        }

        for (var d = 0; d < driven.Length; d++) values[driven[d]] = curveValue[driven[d]];
        WritePose();
    }

    /// <summary>Calls the queued animation events on the object's behaviours.</summary>
    internal void DispatchEvents()
    {
        if (pendingEvents.Count == 0) return;
        for (var i = 0; i < pendingEvents.Count; i++)
        {
            // A handler may destroy or deactivate the object. The remaining events are then
            // dropped, because the list is cleared after the loop either way.
            if (IsDestroyed || !GameObject.ActiveInHierarchy) break;
            AnimationEventDispatcher.Send(this, pendingEvents[i]);
        }
        pendingEvents.Clear();
    }

    /// <summary>Moves the body by the root motion of the base layer.</summary>
    internal void MoveRoot(float deltaTime)
    {
        // The deltas and velocity are set before any handler runs, so OnAnimatorMove can read
        // them. Root clips hold offsets without turns, hence the identity rotation.
        DeltaPosition = Transform.TransformDirection(rootDeltaLocal);
        DeltaRotation = Quaternion.Identity;
        Velocity = deltaTime > 0f ? DeltaPosition / deltaTime : Vector3.Zero;
        if (controller is null) return;
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // The first active handler takes over root motion completely: the built-in move is
            // skipped even if ApplyRootMotion is set, unless the handler calls
            // ApplyBuiltinRootMotion itself.
            if (component is IAnimatorMoveHandler handler && component is Behaviour { IsActiveAndEnabled: true } b)
            {
                CallMoveHandler(b, handler);
                return;
            }
        }
        if (ApplyRootMotion) ApplyBuiltinRootMotion();
    }

    // Called directly rather than through a lambda: a closure here cost every animator an allocation
    // per component per frame, handler or not.
    private void CallMoveHandler(Behaviour b, IAnimatorMoveHandler handler)
    {
        if (World.RethrowExceptions)
        {
            handler.OnAnimatorMove(this);
            return;
        }
        try { handler.OnAnimatorMove(this); }
        catch (Exception e) { World.Behaviours.Report(b, e); }
    }

    /// <summary>Moves the body by this frame's root motion as the animator would by itself: through a mover, else the transform.</summary>
    public void ApplyBuiltinRootMotion()
    {
        if (DeltaPosition == Vector3.Zero && DeltaRotation == Quaternion.Identity) return;
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // The first receiver that is not a disabled behaviour moves the body, and the
            // transform is then left alone so the step is not applied twice.
            if (component is IRootMotionReceiver receiver && !(component is Behaviour { Enabled: false }))
            {
                receiver.ApplyRootMotion(DeltaPosition, DeltaRotation);
                return;
            }
        }
        Transform.Position += DeltaPosition;
        Transform.Rotation = DeltaRotation * Transform.Rotation;
    }

    private void StepLayer(int layerIndex, float dt)
    {
        var layer = controller!.Layers[layerIndex];
        var p = layers[layerIndex];
        var pv = Parameters;
        var current = layer.States[p.Current];
        p.PreviousTime = p.Time;
        // State time counts passes, not seconds: 0.1 s at speed 1 in a 2 s motion adds 0.05. It is
        // not wrapped, so the whole part tells which pass is playing.
        p.Time += dt * current.Speed / Length(current, pv);
        if (p.InTransition)
        {
            var next = layer.States[p.Next];
            p.NextPreviousTime = p.NextTime;
            p.NextTime += dt * next.Speed / Length(next, pv);
            // Counted in seconds, already scaled by the animator's Speed, so a slowed animator
            // fades more slowly as well.
            p.TransitionElapsed += dt;
            if (p.TransitionElapsed >= p.TransitionDuration)
            {
                // The fade is over: the destination carries on from where it got to.
                p.Current = p.Next;
                p.Time = p.NextTime;
                // Keeping the destination's previous time lets this frame's sampling still cover
                // its whole step; otherwise root motion and events from that step would be lost.
                p.PreviousTime = p.NextPreviousTime;
                p.Next = -1;
                p.TransitionElapsed = 0f;
                p.TransitionDuration = 0f;
            }
            // No transitions are tested while a fade runs, nor on the frame it ends, so a fade
            // cannot be interrupted and triggers set meanwhile wait.
            return;
        }
        // Transitions from any state are tried before the state's own and win when both are ready.
        var fired = FirstReady(layer.AnyStateTransitions, p, current, anyState: true) ?? FirstReady(current.Transitions, p, current, anyState: false);
        if (fired is null) return;
        Consume(fired);
        if (fired.Duration <= 0f)
        {
            p.Enter(fired.Destination.Index, fired.Offset);
            return;
        }
        p.Next = fired.Destination.Index;
        p.NextTime = fired.Offset;
        // Equal previous and present times give the destination no root motion or events on the
        // frame the fade starts.
        p.NextPreviousTime = fired.Offset;
        p.TransitionElapsed = 0f;
        p.TransitionDuration = fired.Duration;
    }

    private static float Length(AnimatorState state, in ParameterView pv)
    {
        var length = state.Motion?.LengthAt(pv) ?? 1f;
        // StepLayer divides by this length, so it is kept above zero. A state without a motion
        // counts as one second long.
        return length > 1e-4f ? length : 1e-4f;
    }

    /// <summary>
    /// List order is priority: the first transition whose exit time and conditions both pass is
    /// taken.
    /// </summary>
    private AnimatorStateTransition? FirstReady(IReadOnlyList<AnimatorStateTransition> list, LayerPlayback p, AnimatorState current, bool anyState)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (anyState && !t.CanTransitionToSelf && ReferenceEquals(t.Destination, current)) continue;
            if (t.HasExitTime && !ExitTimeReached(t.ExitTime, p, current)) continue;
            if (ConditionsHold(t)) return t;
        }
        return null;
    }

    private static bool ExitTimeReached(float exitTime, LayerPlayback p, AnimatorState state)
    {
        // Here the unwrapped time is compared, so an exit time of 1.5 on a looping state means
        // after one and a half passes, and it stays reached from then on.
        if (exitTime >= 1f || !(state.Motion?.IsLooping ?? false)) return p.Time >= exitTime;
        // A looping state below an exit time of 1 offers the exit on every pass.
        var pass = MathF.Floor(p.Time);
        // The second test catches a step that jumps over the exit window. With exit time 0.9,
        // going from 0.85 to 1.02 gives a local time of 0.02, yet the pass changed from 0 to 1, so
        // the exit counts as reached.
        return p.Time - pass >= exitTime || pass > MathF.Floor(p.PreviousTime);
    }

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        var indices = t.ConditionParameters;
        // All conditions must hold, and a transition without conditions passes at once. The two
        // lists run in parallel: indices[i] is the parameter of conditions[i].
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var v = values[indices[i]];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => MathF.Abs(v - c.Threshold) < EqualTolerance,
                _ => MathF.Abs(v - c.Threshold) >= EqualTolerance,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Consume(AnimatorStateTransition t)
    {
        // Only the transition that fires uses up its triggers; others stay set for later.
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = t.ConditionParameters[i];
            if (controller!.Parameters[index].Type == AnimatorParameterType.Trigger) values[index] = 0f;
        }
    }

    private void SampleLayer(int layerIndex, LayerPlayback p, float layerWeight)
    {
        var c = controller!;
        var layer = c.Layers[layerIndex];
        // These buffers still hold the previous layer's sums and must be emptied before anything
        // is added.
        Array.Clear(layerRotation);
        Array.Clear(layerOffset);
        Array.Clear(layerCoverage);
        var driven = c.CurveDrivenParameters;
        for (var d = 0; d < driven.Length; d++)
        {
            curveLayerValue[driven[d]] = 0f;
            curveLayerHas[driven[d]] = false;
        }

        layerMotionWeight = 0f;
        layerRoot = Vector3.Zero;
        layerHasRoot = false;
        var blend = p.InTransition ? p.Blend : 0f;
        // The two states share a weight of 1 during a fade, so the sums below stay comparable with
        // a single state at full weight.
        SampleState(layerIndex, layer.States[p.Current], p.Time, p.PreviousTime, 1f - blend);
        if (p.InTransition) SampleState(layerIndex, layer.States[p.Next], p.NextTime, p.NextPreviousTime, blend);

        // A state without a motion lets the layers below show through, so an upper-body layer can idle empty.
        var motionWeight = layerMotionWeight;
        if (motionWeight <= 1e-5f) return;
        // Fading towards an empty state thins out the whole layer: at layer weight 0.8 and a
        // quarter of the way through, the motion weight is 0.75 and the layer counts for 0.6.
        var weight = layerWeight * motionWeight;
        var drives = layerDrives[layerIndex];
        for (var i = 0; i < poseRotation.Length; i++)
        {
            if (!drives[i]) continue;
            // What the clips of this layer leave unkeyed holds the rest pose, as a state without that bone would.
            var covered = layerCoverage[i];
            // If clips weighing 0.6 and 0.4 play and just the first has a track for this bone, 0.4
            // of the rest rotation is added.
            var missing = motionWeight - covered;
            var r = layerRotation[i];
            if (missing > 1e-5f) r = Accumulate(r, restRotation[i], missing);
            // Normalising removes the weights from the sum. A sum near zero has no direction to
            // normalise, so the rest rotation stands in.
            var rotation = r.LengthSquared() > 1e-12f ? Quaternion.Normalize(new Quaternion(r.X, r.Y, r.Z, r.W)) : restRotation[i];
            // Unlike the rotation, an offset keeps its scale, so it is divided by the weight that
            // went into it.
            var offset = layerOffset[i] / motionWeight;
            if (weight >= 1f - 1e-5f)
            {
                poseRotation[i] = rotation;
                poseOffset[i] = offset;
            }
            else
            {
                poseRotation[i] = Quaternion.Slerp(poseRotation[i], rotation, weight);
                poseOffset[i] = Vector3.Lerp(poseOffset[i], offset, weight);
            }
        }

        // Root motion blends across layers like a pose, so a crouch layer can slow the walk it covers.
        if (layerHasRoot) rootDeltaLocal += (layerRoot / motionWeight - rootDeltaLocal) * weight;

        for (var d = 0; d < driven.Length; d++)
        {
            var index = driven[d];
            // A layer in which no clip has a curve for this parameter leaves the value from the
            // layers below, instead of pulling it to the default.
            if (!curveLayerHas[index]) continue;
            curveValue[index] += (curveLayerValue[index] / motionWeight - curveValue[index]) * weight;
        }
    }

    private void SampleState(int layerIndex, AnimatorState state, float time, float previousTime, float stateWeight)
    {
        if (state.Motion is null || stateWeight <= 0f) return;
        layerMotionWeight += stateWeight;
        var c = controller!;
        // The list is reused by the second state of a fade, so everything that needs this state's
        // clips must finish before this method returns.
        clips.Clear();
        state.Motion.Collect(Parameters, 1f, clips);
        var heaviest = -1;
        var heaviestWeight = 0f;
        for (var k = 0; k < clips.Count; k++)
        {
            var clip = clips[k].Clip;
            var w = clips[k].Weight * stateWeight;
            // The strict comparison keeps the first clip on a tie. Just this clip's events are
            // queued, so a blend of walk and run does not sound two sets of footsteps.
            if (clips[k].Weight > heaviestWeight)
            {
                heaviestWeight = clips[k].Weight;
                heaviest = k;
            }
            var t = clip.LocalTime(time);
            var tracks = clip.Tracks;
            var slotOf = boneSlotOfId;
            for (var j = 0; j < tracks.Count; j++)
            {
                var track = tracks[j];
                var slot = track.BoneId < slotOf.Length ? slotOf[track.BoneId] : -1;
                // A clip may have tracks for bones this skeleton lacks; they have no slot and are
                // skipped.
                if (slot < 0) continue;
                // A track with positions alone adds the rest rotation at its weight, because the
                // coverage below marks the bone as fully handled for this clip.
                if (track.HasRotation) layerRotation[slot] = Accumulate(layerRotation[slot], track.SampleRotation(t), w);
                else layerRotation[slot] = Accumulate(layerRotation[slot], restRotation[slot], w);
                if (track.HasPosition) layerOffset[slot] += track.SamplePosition(t) * w;
                layerCoverage[slot] += w;
            }
            var curves = clip.Curves;
            var paramOfSlot = c.ParameterIndexOfSlot;
            for (var j = 0; j < curves.Count; j++)
            {
                var slot = curves[j].Slot;
                var index = slot < paramOfSlot.Length ? paramOfSlot[slot] : -1;
                if (index < 0 || c.Parameters[index].Type != AnimatorParameterType.Float) continue;
                curveLayerHas[index] = true;
            }
            if (clip.HasRootMotion)
            {
                // Takes the unwrapped times, not t, so that a step across the loop point still
                // counts as forward movement.
                layerRoot += clip.RootDelta(previousTime, time) * w;
                layerHasRoot = true;
            }
        }
        // Curves: a clip without a curve for a driven parameter pulls it towards the parameter's default.
        var driven = c.CurveDrivenParameters;
        for (var k = 0; k < clips.Count; k++)
        {
            var clip = clips[k].Clip;
            var w = clips[k].Weight * stateWeight;
            var t = clip.LocalTime(time);
            for (var d = 0; d < driven.Length; d++)
            {
                var index = driven[d];
                // A clip weighing 0.7 with a curve at 1 and another weighing 0.3 without one give
                // 0.7 when the default is 0.
                var value = c.Parameters[index].DefaultValue;
                var curves = clip.Curves;
                for (var j = 0; j < curves.Count; j++)
                {
                    var slot = curves[j].Slot;
                    if (slot < c.ParameterIndexOfSlot.Length && c.ParameterIndexOfSlot[slot] == index)
                    {
                        value = curves[j].Curve.Evaluate(t);
                        break;
                    }
                }
                curveLayerValue[index] += value * w;
            }
        }
        if (heaviest >= 0) QueueEvents(clips[heaviest].Clip, previousTime, time);
    }

    private void QueueEvents(AnimationClip clip, float from, float to)
    {
        var events = clip.Events;
        // Time that stands still or runs backwards queues no events.
        if (events.Count == 0 || to <= from) return;
        if (!clip.Loop)
        {
            for (var i = 0; i < events.Count; i++)
            {
                // The span includes its start but not its end. The next step begins where this one
                // stopped, so an event on the border fires once and not twice.
                var t = events[i].Time;
                // An event on the last frame of a one-shot fires when the clip reaches its end.
                if ((from <= t && t < to) || (t >= 1f && from < 1f && to >= 1f)) pendingEvents.Add(events[i]);
            }
            return;
        }
        var firstPass = MathF.Floor(from);
        var lastPass = MathF.Min(MathF.Floor(to), firstPass + MaxEventPassesPerFrame);
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                // Event times are shifted into the unwrapped time of each pass. Going from 0.9 to
                // 1.2, an event at 0.1 is tested at 0.1 and 1.1, and fires for the second.
                var t = pass + events[i].Time;
                if (from <= t && t < to) pendingEvents.Add(events[i]);
            }
        }
    }

    private static Vector4 Accumulate(Vector4 sum, Quaternion q, float weight)
    {
        // Quaternions q and -q are the same turn; keep them on one side so the sum does not cancel out.
        var v = new Vector4(q.X, q.Y, q.Z, q.W);
        if (Vector4.Dot(sum, v) < 0f) v = -v;
        return sum + v * weight;
    }

    private void WritePose()
    {
        for (var i = 0; i < bones.Length; i++)
        {
            var t = bones[i];
            if (t is null) continue;
            // Position keys are offsets from the rest position, while the rotation replaces the
            // bone's local rotation outright.
            t.SetLocalPositionAndRotation(restPosition[i] + poseOffset[i], poseRotation[i]);
        }
    }
}
