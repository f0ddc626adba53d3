using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Objects;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>
/// The world's physics: rigid bodies, colliders, wheels and character movers on Jitter2, stepped
/// deterministically once per fixed step, with trigger and contact notifications afterwards and
/// ray casts, sphere casts and overlaps in between.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World world;
    private readonly JWorld jitter;
    // Rigid bodies apart from the rest (static colliders, character movers): a scene has thousands of
    // statics, and all a step asks of them is whether their object moved. Their transforms and the versions
    // they were placed at sit in lists of their own, beside the entries, so that question touches one object
    // per static.
    private readonly List<BodyEntry> bodies = new();
    private readonly List<BodyEntry> statics = new();
    private readonly List<Transform> staticTransforms = new();
    private readonly List<int> staticVersions = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> triggers = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly int[] layerCollisionMasks = new int[32];
    private readonly List<RigidBodyShape> shapeBuffer = new();
    // Query-only bodies (a character's hit boxes) that moved since they were last placed. Placing a body
    // re-inserts its shapes in the broad phase, which costs more than anything else a step does with it,
    // and most steps no query or volume looks at them: they are placed when one could.
    private readonly List<BodyEntry> deferred = new();
    private int deferredLayers;
    private int nextColliderId;
    private bool disposed;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        jitter = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new PairFilter(this),
        };
        for (var i = 0; i < 32; i++) layerCollisionMasks[i] = ~0;
        SetupQueries();
    }

    /// <summary>The underlying Jitter world, for tools and benchmarks; game code never needs it.</summary>
    internal JWorld Jitter => jitter;

    public Vector3 Gravity
    {
        get => jitter.Gravity.ToV();
        set => jitter.Gravity = value.ToJ();
    }

    /// <summary>Whether queries report triggers when they do not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Solver iterations per step; more makes stacks stiffer and costs time.</summary>
    public int SolverIterations
    {
        get => jitter.SolverIterations.solver;
        set => jitter.SolverIterations = (Math.Max(1, value), jitter.SolverIterations.relaxation);
    }

    public int BodyCount => bodies.Count + statics.Count;

    // Layer collision matrix

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            layerCollisionMasks[layerA] &= ~(1 << layerB);
            layerCollisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerCollisionMasks[layerA] |= 1 << layerB;
            layerCollisionMasks[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerCollisionMasks[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>The layers that collide with the given one, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return layerCollisionMasks[layer];
    }

    internal bool LayersCollide(int a, int b) => (layerCollisionMasks[a] & (1 << b)) != 0;

    /// <summary>An object moved to another layer: its colliders' copy of it follows, parked ones too.</summary>
    internal void LayerChanged(GameObject o)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider c) c.PhysicsLayer = o.Layer;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "A layer is a number from 0 to 31.");
    }

    // The step

    /// <summary>One fixed step: transforms into bodies, wheels, forces, the solver, bodies into transforms, then notifications.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        SyncFromTransforms();
        SyncJoints();
        for (var i = 0; i < wheels.Count; i++) wheels[i].Simulate(dt);
        ApplyPending(dt);
        jitter.Step(dt, false);
        WriteBack(dt);
        RecycleEndedPairs();
        PlaceDeferredNearTriggers();
        DetectTriggers();
        CollectContacts();
        DispatchNotifications();
    }

    private void SyncFromTransforms()
    {
        var transforms = CollectionsMarshal.AsSpan(staticTransforms);
        var versions = CollectionsMarshal.AsSpan(staticVersions);
        for (var i = 0; i < transforms.Length; i++)
        {
            // Versions, not HasChanged: that flag belongs to game code, which may read and clear it itself.
            var t = transforms[i];
            if (t.Version == versions[i]) continue;
            var e = statics[i];
            if (t.LossyScale != e.LastScale) RebuildBody(e);
            else Teleport(e);
            versions[i] = t.Version;
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            var e = bodies[i];
            var t = e.Transform;
            // A body about to be moved by its targets starts from where its object is.
            var willMove = e.Rigidbody is { MoveTargetPosition: not null } or { MoveTargetRotation: not null };
            if (e.Idle && !willMove)
            {
                // Not even its version is read: that would bring the bone's pose up to date for nothing.
                e.Deferred = true;
                continue;
            }
            if (t.Version != e.SyncedVersion)
            {
                if (t.LossyScale != e.LastScale)
                {
                    RebuildBody(e);
                    e.SyncedVersion = t.Version;
                }
                else if (e.QueryOnly && !willMove) Defer(e);
                else
                {
                    Teleport(e);
                    e.SyncedVersion = t.Version;
                }
            }
            else if (e.Deferred && willMove) Place(e);
            var list = e.Colliders;
            for (var k = 0; k < list.Count; k++)
            {
                var c = list[k];
                var ct = c.Transform;
                if (ReferenceEquals(ct, t) || ct.Version == c.SyncedVersion) continue;
                c.SyncedVersion = ct.Version;
                // A child collider moved within its body: its place in the body's frame is out of date.
                if (Placement(e, c) != c.LastPlacement) RebuildBody(e);
            }
        }
    }

    private static void Teleport(BodyEntry e)
    {
        var t = e.Transform;
        var rotation = t.Rotation;
        // The turn goes in directly and the position through its setter: each setter re-inserts the body's
        // shapes in the broad phase, and once, with both in place, is enough.
        e.Body.Data.Orientation = rotation.ToJ();
        e.Body.Position = e.BodyPositionFor(t.Position, rotation).ToJ();
        if (e.IsDynamic) e.Body.SetActivationState(true);
    }

    private void Defer(BodyEntry e)
    {
        deferredLayers |= e.LayerMask;
        e.Deferred = true;
        if (e.Listed) return;
        e.Listed = true;
        deferred.Add(e);
    }

    /// <summary>Puts a deferred body where its object now is.</summary>
    internal void Place(BodyEntry e)
    {
        if (!e.Deferred) return;
        e.Deferred = false;
        if (!ReferenceEquals(e.Rigidbody?.Entry, e)) return;
        Teleport(e);
        e.SyncedVersion = e.Transform.Version;
    }

    /// <summary>Places every deferred body, when a query on these layers is about to look.</summary>
    private void PlaceDeferred(int layerMask)
    {
        if ((layerMask & deferredLayers) == 0) return;
        for (var i = 0; i < deferred.Count; i++)
        {
            deferred[i].Listed = false;
            Place(deferred[i]);
        }
        deferred.Clear();
        deferredLayers = 0;
    }

    /// <summary>
    /// Places the deferred bodies a trigger volume could meet this step: those within reach of a volume
    /// now, and those last placed inside one, which must be seen to leave it.
    /// </summary>
    private void PlaceDeferredNearTriggers()
    {
        if (deferred.Count == 0) return;
        var kept = 0;
        var layers = 0;
        for (var i = 0; i < deferred.Count; i++)
        {
            var e = deferred[i];
            if (e.Deferred && ReferenceEquals(e.Rigidbody?.Entry, e)) PlaceIfNearTrigger(e);
            if (!e.Deferred || !ReferenceEquals(e.Rigidbody?.Entry, e))
            {
                e.Listed = false;
                continue;
            }
            deferred[kept++] = e;
            layers |= e.LayerMask;
        }
        deferred.RemoveRange(kept, deferred.Count - kept);
        deferredLayers = layers;
    }

    private void PlaceIfNearTrigger(BodyEntry e)
    {
        var t = e.Transform;
        var centre = e.BodyPositionFor(t.Position, t.Rotation).ToJ();
        var reach = new JVector(e.Reach);
        var now = new JBoundingBox(centre - reach, centre + reach);
        var layers = e.LayerMask;
        for (var k = 0; k < triggers.Count; k++)
        {
            var trigger = triggers[k];
            if (trigger.Shapes.Count == 0 || (layerCollisionMasks[trigger.GameObject.Layer] & layers) == 0) continue;
            var box = trigger.Shapes[0].WorldBoundingBox;
            for (var s = 1; s < trigger.Shapes.Count; s++) box = JBoundingBox.CreateMerged(box, trigger.Shapes[s].WorldBoundingBox);
            if (!JBoundingBox.Disjoint(box, now) || WasPlacedIn(e, box))
            {
                Place(e);
                return;
            }
        }
    }

    private static bool WasPlacedIn(BodyEntry e, in JBoundingBox box)
    {
        foreach (var c in e.Colliders)
            foreach (var shape in c.Shapes)
                if (!JBoundingBox.Disjoint(shape.WorldBoundingBox, box)) return true;
        return false;
    }

    /// <summary>Whether a body follows its object lazily, and how far its shapes reach.</summary>
    private static void ClassifyQueryOnly(BodyEntry e)
    {
        var rb = e.Rigidbody;
        e.Idle = rb is { IsKinematic: true } && e.Colliders.Count == 0;
        e.DetectsCollisions = rb is not { DetectCollisions: false };
        var queryOnly = rb is { IsKinematic: true, DetectCollisions: false };
        foreach (var c in e.Colliders)
        {
            queryOnly &= !c.IsTrigger;
            c.BodyTransform = e.Transform;
            c.BodyDetectsCollisions = e.DetectsCollisions;
        }
        e.QueryOnly = queryOnly;
        var origin = e.Body.Position;
        var reach = 0f;
        foreach (var c in e.Colliders)
            foreach (var shape in c.Shapes)
            {
                var b = shape.WorldBoundingBox;
                var half = (b.Max - b.Min) * 0.5f;
                reach = MathF.Max(reach, (b.Center - origin).Length() + half.Length());
            }
        // A little over, for the rounding of the boxes the broad phase keeps.
        e.Reach = reach * 1.01f + 0.01f;
    }

    private void ApplyPending(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var e = bodies[i];
            var rb = e.Rigidbody;
            if (rb is null) continue;
            if (e.Idle && !rb.Interpolate && rb.MoveTargetPosition is null && rb.MoveTargetRotation is null) continue;
            var body = e.Body;
            e.PreviousPosition = e.Transform.Position;
            e.PreviousRotation = e.Transform.Rotation;
            if (rb.IsKinematic)
            {
                if (rb.MoveTargetPosition is { } target)
                {
                    body.Velocity = ((e.BodyPositionFor(target, e.Transform.Rotation) - body.Position.ToV()) / dt).ToJ();
                    rb.MoveTargetPosition = null;
                    e.KinematicMoving = true;
                }
                if (rb.MoveTargetRotation is { } targetRotation)
                {
                    var delta = targetRotation * Quaternion.Inverse(body.Orientation.ToQ());
                    if (delta.W < 0f) delta = -delta;
                    var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                    var axis = new Vector3(delta.X, delta.Y, delta.Z);
                    body.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / dt)).ToJ() : JVector.Zero;
                    rb.MoveTargetRotation = null;
                    e.KinematicMoving = true;
                }
            }
            else
            {
                if (rb.PendingVelocity is { } v) { body.Velocity = v.ToJ(); rb.PendingVelocity = null; body.SetActivationState(true); }
                if (rb.PendingAngularVelocity is { } w) { body.AngularVelocity = w.ToJ(); rb.PendingAngularVelocity = null; body.SetActivationState(true); }
                if (rb.HasPending)
                {
                    var linear = rb.PendingLinearImpulse.ToJ();
                    body.ApplyImpulse(linear, true);
                    if (rb.PendingAngularImpulse != Vector3.Zero)
                    {
                        var orientation = body.Orientation;
                        var angular = rb.PendingAngularImpulse.ToJ();
                        var local = JVector.ConjugatedTransform(angular, orientation);
                        var inverseInertia = body.InverseInertia;
                        var localDelta = JVector.Transform(local, inverseInertia);
                        body.AngularVelocity += JVector.Transform(localDelta, orientation);
                    }
                    rb.PendingLinearImpulse = rb.PendingAngularImpulse = Vector3.Zero;
                    rb.HasPending = false;
                }
            }
            e.PreStepVelocity = body.Velocity.ToV();
            e.PreStepAngularVelocity = body.AngularVelocity.ToV();
        }
    }

    private void WriteBack(float dt)
    {
        var entries = CollectionsMarshal.AsSpan(bodies);
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            var moving = e.KinematicMoving;
            if (e.Rigidbody is null || e.Idle && !moving) continue;
            var body = e.Body;
            if (!body.IsActive && !moving) continue;
            ref var data = ref body.Data;
            if (e.Kinematic && !moving && data.Velocity.LengthSquared() == 0f && data.AngularVelocity.LengthSquared() == 0f) continue;
            var rotation = data.Orientation.ToQ();
            var position = data.Position.ToV();
            if (e.CentreOfMass != Vector3.Zero) position -= Vector3.Transform(e.CentreOfMass, rotation);
            var t = e.Transform;
            t.Rotation = rotation;
            t.Position = position;
            // The simulation made this move, so it is already in sync.
            var version = t.Version;
            e.SyncedVersion = version;
            var list = e.Colliders;
            for (var c = 0; c < list.Count; c++)
            {
                var ct = list[c].Transform;
                list[c].SyncedVersion = ReferenceEquals(ct, t) ? version : ct.Version;
            }
            if (moving)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                e.KinematicMoving = false;
            }
        }
    }

    // Registration

    internal void AddCollider(Collider c)
    {
        if (c.Registered || !c.Enabled || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        c.Registered = true;
        c.Id = ++nextColliderId;
        c.PhysicsLayer = c.GameObject.Layer;
        colliders.Add(c);
        AttachCollider(c);
    }

    private void AttachCollider(Collider c)
    {
        // Back with the body it was parked in, whichever of the two woke first.
        if (c.Entry is { Parked: true } parked)
        {
            if (parked.Rigidbody is { IsDestroyed: false } owner && owner.GameObject.ActiveInHierarchy) Unpark(owner);
            else
            {
                // Its body is still off (the collider moved out from under it): it leaves that body.
                ForgetShapes(c);
                parked.Colliders.Remove(c);
                parked.ShapesStale = true;
                c.Entry = null;
            }
        }
        var rb = c.HasOwnBody ? null : FindBodyFor(c);
        if (rb?.Entry is { } entry)
        {
            if (ReferenceEquals(c.Entry, entry))
            {
                // Its shapes are still in the body: only a changed collider or body is made again.
                if (entry.ShapesStale || Placement(entry, c) != c.LastPlacement) RebuildBody(entry);
                return;
            }
            c.Entry = entry;
            entry.Colliders.Add(c);
            RebuildBody(entry);
            return;
        }
        var body = jitter.CreateRigidBody();
        var own = new BodyEntry(this, body, c.Transform, null);
        own.Colliders.Add(c);
        c.Entry = own;
        statics.Add(own);
        staticTransforms.Add(own.Transform);
        staticVersions.Add(-1);
        body.MotionType = c.HasOwnBody ? MotionType.Kinematic : MotionType.Static;
        body.AffectedByGravity = false;
        RebuildBody(own);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered)
        {
            // Gone for good while its body was parked: the body comes back without it.
            if (c.Entry is { Parked: true } parked)
            {
                ForgetShapes(c);
                parked.Colliders.Remove(c);
                parked.ShapesStale = true;
                c.Entry = null;
            }
            return;
        }
        SendExitsFor(c);
        c.Registered = false;
        colliders.Remove(c);
        triggers.Remove(c);
        // A parked body keeps its colliders' shapes for when its object comes back.
        if (c.Entry is { Parked: true }) return;
        DetachCollider(c);
    }

    private void DetachCollider(Collider c)
    {
        var e = c.Entry;
        if (e is null) return;
        ForgetShapes(c);
        e.Colliders.Remove(c);
        c.Entry = null;
        if (e.Rigidbody is not null) RebuildBody(e);
        else DestroyEntry(e);
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.Entry is { } e) RebuildBody(e);
    }

    private static Rigidbody? FindBodyFor(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Entry is not null) return rb;
        }
        return null;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Entry is not null || rb.IsDestroyed || !rb.GameObject.ActiveInHierarchy) return;
        if (rb.Parked is not null)
        {
            Unpark(rb);
            return;
        }
        var body = jitter.CreateRigidBody();
        var e = new BodyEntry(this, body, rb.Transform, rb);
        rb.Entry = e;
        bodies.Add(e);
        ApplyMotionType(e);
        body.AffectedByGravity = rb.UseGravity;
        ApplyDamping(e);
        // Colliders already in the simulation below this body move onto it.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
        {
            if (!c.Registered || c.HasOwnBody || ReferenceEquals(c.Entry, e) || !ReferenceEquals(FindBodyFor(c), rb)) continue;
            var old = c.Entry;
            if (old is not null)
            {
                ForgetShapes(c);
                old.Colliders.Remove(c);
                if (old.Rigidbody is not null) RebuildBody(old);
                else DestroyEntry(old);
            }
            c.Entry = e;
            e.Colliders.Add(c);
        }
        RebuildBody(e);
        ApplyConstraints(e);
        e.PreviousPosition = rb.Transform.Position;
        e.PreviousRotation = rb.Transform.Rotation;
        if (rb.PendingVelocity is { } v) { body.Velocity = v.ToJ(); rb.PendingVelocity = null; }
        if (rb.PendingAngularVelocity is { } w) { body.AngularVelocity = w.ToJ(); rb.PendingAngularVelocity = null; }
    }

    /// <summary>
    /// Takes the body out of the simulation. A query-only body whose object was only switched off is
    /// parked rather than destroyed: a character's hit boxes go off and on as it walks away from the
    /// camera and back, and making a body and its shapes again each time was garbage every frame.
    /// </summary>
    internal void RemoveBody(Rigidbody rb, bool park = false)
    {
        if (rb.Parked is { } parked)
        {
            DestroyParked(rb, parked);
            return;
        }
        var e = rb.Entry;
        if (e is null) return;
        if (park && e.QueryOnly)
        {
            Park(rb, e);
            return;
        }
        rb.Entry = null;
        // Out of the list at the next step's tidying, since its rigid body no longer points to it.
        e.Deferred = false;
        var moved = e.Colliders.ToArray();
        foreach (var c in moved) ForgetShapes(c);
        e.Colliders.Clear();
        jitter.Remove(e.Body);
        bodies.Remove(e);
        foreach (var c in moved)
        {
            c.Entry = null;
            if (c.Registered) AttachCollider(c);
        }
    }

    private void Park(Rigidbody rb, BodyEntry e)
    {
        rb.Entry = null;
        rb.Parked = e;
        e.Parked = true;
        // Out of the deferred list at its next tidying, since its rigid body no longer points to it.
        e.Deferred = false;
        e.KinematicMoving = false;
        e.Body.Velocity = JVector.Zero;
        e.Body.AngularVelocity = JVector.Zero;
        bodies.Remove(e);
    }

    private void Unpark(Rigidbody rb)
    {
        var e = rb.Parked!;
        rb.Parked = null;
        e.Parked = false;
        rb.Entry = e;
        bodies.Add(e);
        // Placed from wherever its object went meanwhile, at the next step or query.
        e.SyncedVersion = -1;
        foreach (var c in e.Colliders) c.SyncedVersion = -1;
        e.Body.AffectedByGravity = rb.UseGravity;
        ApplyDamping(e);
        ApplyConstraints(e);
        if (e.ShapesStale || rb.Transform.LossyScale != e.LastScale) RebuildBody(e);
        ApplyMotionType(e);
        e.PreviousPosition = rb.Transform.Position;
        e.PreviousRotation = rb.Transform.Rotation;
        if (rb.PendingVelocity is { } v) { e.Body.Velocity = v.ToJ(); rb.PendingVelocity = null; }
        if (rb.PendingAngularVelocity is { } w) { e.Body.AngularVelocity = w.ToJ(); rb.PendingAngularVelocity = null; }
    }

    /// <summary>A parked body's rigid body went for good: its colliders that are still in the simulation become static.</summary>
    private void DestroyParked(Rigidbody rb, BodyEntry e)
    {
        rb.Parked = null;
        e.Parked = false;
        var moved = e.Colliders.ToArray();
        foreach (var c in moved) ForgetShapes(c);
        e.Colliders.Clear();
        jitter.Remove(e.Body);
        foreach (var c in moved)
        {
            c.Entry = null;
            if (c.Registered) AttachCollider(c);
        }
    }

    private void DestroyEntry(BodyEntry e)
    {
        foreach (var c in e.Colliders)
        {
            ForgetShapes(c);
            c.Entry = null;
        }
        e.Colliders.Clear();
        jitter.Remove(e.Body);
        var index = statics.IndexOf(e);
        if (index >= 0)
        {
            statics.RemoveAt(index);
            staticTransforms.RemoveAt(index);
            staticVersions.RemoveAt(index);
        }
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var s in c.Shapes) shapeOwners.Remove(s.ShapeId);
        c.Shapes.Clear();
    }

    /// <summary>A collider's place in its body's frame, before the centre-of-mass shift.</summary>
    private static ShapePlacement Placement(BodyEntry e, Collider c)
    {
        var scale = c.Transform.LossyScale;
        if (ReferenceEquals(c.Transform, e.Transform)) return new ShapePlacement(Vector3.Zero, Quaternion.Identity, scale);
        var bodyRotation = e.Transform.Rotation;
        var inverse = Quaternion.Inverse(bodyRotation);
        var position = Vector3.Transform(c.Transform.Position - e.Transform.Position, inverse);
        var rotation = Quaternion.Normalize(inverse * c.Transform.Rotation);
        return new ShapePlacement(position, rotation, scale);
    }

    /// <summary>Makes the body's shapes again from its colliders; also places the centre of mass and the mass.</summary>
    internal void RebuildBody(BodyEntry e)
    {
        e.ShapesStale = false;
        var body = e.Body;
        foreach (var c in e.Colliders) ForgetShapes(c);
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var rb = e.Rigidbody;
        var bodyScale = e.Transform.LossyScale;
        e.LastScale = bodyScale;
        var placements = new ShapePlacement[e.Colliders.Count];
        var weighted = Vector3.Zero;
        var volume = 0f;
        for (var i = 0; i < e.Colliders.Count; i++)
        {
            var c = e.Colliders[i];
            placements[i] = Placement(e, c);
            c.LastPlacement = placements[i];
            if (c.IsTrigger) continue;
            var v = c.Volume(placements[i].Scale);
            weighted += placements[i].Place(c.LocalCentre) * v;
            volume += v;
        }
        var autoCentre = volume > 0f ? weighted / volume : Vector3.Zero;
        e.AutoCentreOfMassLocal = SafeDivide(autoCentre, bodyScale);
        e.CentreOfMass = rb is not null && rb.CenterOfMassIsSet ? rb.CenterOfMass * bodyScale : rb is null ? Vector3.Zero : autoCentre;

        var friction = 0f;
        var hasTriangles = false;
        for (var i = 0; i < e.Colliders.Count; i++)
        {
            var c = e.Colliders[i];
            var p = placements[i];
            shapeBuffer.Clear();
            c.BuildShapes(p with { Translation = p.Translation - e.CentreOfMass }, shapeBuffer);
            foreach (var s in shapeBuffer)
            {
                c.Shapes.Add(s);
                shapeOwners[s.ShapeId] = c;
                hasTriangles |= s is ColliderTriangle;
            }
            friction = MathF.Max(friction, c.Friction);
            if (c.IsTrigger) { if (!triggers.Contains(c)) triggers.Add(c); }
            else triggers.Remove(c);
        }
        // Placed before its shapes go in: shapes enter the broad phase where their body stands, and a new body
        // stands at the origin, so every body made there would first be checked against all that is near it.
        var t = e.Transform;
        var rotation = t.Rotation;
        body.Orientation = rotation.ToJ();
        body.Position = e.BodyPositionFor(t.Position, rotation).ToJ();
        shapeBuffer.Clear();
        foreach (var c in e.Colliders) foreach (var s in c.Shapes) shapeBuffer.Add(s);
        if (shapeBuffer.Count > 0) body.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        shapeBuffer.Clear();
        body.Friction = e.Colliders.Count > 0 ? friction : 0.6f;
        if (rb is not null) SetMass(e, hasTriangles);

        // Placed just now, from its object.
        e.Deferred = false;
        ClassifyQueryOnly(e);
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(MathF.Abs(b.X) < 1e-9f ? a.X : a.X / b.X, MathF.Abs(b.Y) < 1e-9f ? a.Y : a.Y / b.Y, MathF.Abs(b.Z) < 1e-9f ? a.Z : a.Z / b.Z);

    private static void SetMass(BodyEntry e, bool hasTriangles)
    {
        var mass = e.Rigidbody!.Mass;
        var body = e.Body;
        if (!hasTriangles)
        {
            try
            {
                body.SetMassInertia(mass);
                return;
            }
            catch (ArgumentException)
            {
                // Degenerate shapes: fall through to the box around them.
            }
        }
        // Triangles have no volume: give the body the inertia of the box around its colliders.
        var size = Vector3.One;
        if (e.Colliders.Count > 0)
        {
            var b = e.Colliders[0].Bounds;
            for (var i = 1; i < e.Colliders.Count; i++) b.Encapsulate(e.Colliders[i].Bounds);
            size = Vector3.Max(b.Size, new Vector3(0.01f));
        }
        new BoxShape(size.ToJ()).CalculateMassInertia(out var inertia, out _, out var boxMass);
        var scaled = JSymmetricMatrix.Multiply(inertia, mass / boxMass);
        body.SetMassInertia(scaled, mass, false);
    }

    internal void ApplyMass(BodyEntry e) => RebuildBody(e);

    internal void ApplyMotionType(BodyEntry e)
    {
        var rb = e.Rigidbody;
        if (rb is null) return;
        Place(e);
        ClassifyQueryOnly(e);
        e.Kinematic = rb.IsKinematic;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (e.Body.MotionType != wanted)
        {
            e.Body.MotionType = wanted;
            if (wanted == MotionType.Kinematic)
            {
                e.Body.Velocity = JVector.Zero;
                e.Body.AngularVelocity = JVector.Zero;
            }
            else e.Body.SetActivationState(true);
        }
    }

    internal void ApplyConstraints(BodyEntry e)
    {
        var rb = e.Rigidbody;
        if (rb is null) return;
        var c = rb.Constraints;
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        e.Body.AllowedMotion = axes;
    }

    internal void ApplyDamping(BodyEntry e)
    {
        var rb = e.Rigidbody;
        if (rb is null) return;
        var dt = world.Clock.FixedDeltaTime;
        e.Body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
    }

    internal void AddWheel(WheelCollider w)
    {
        if (!wheels.Contains(w)) wheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w) => wheels.Remove(w);

    /// <summary>
    /// A hash of every moving body's pose, bit for bit, in creation order: two runs of the same
    /// scene give the same value only if the simulation is deterministic.
    /// </summary>
    public ulong ComputePoseHash()
    {
        PlaceDeferred(~0);
        var hash = 14695981039346656037UL;
        for (var i = 0; i < bodies.Count; i++)
        {
            var e = bodies[i];
            if (e.Idle) Place(e);
            var p = e.Body.Position;
            var q = e.Body.Orientation;
            hash = Mix(hash, p.X); hash = Mix(hash, p.Y); hash = Mix(hash, p.Z);
            hash = Mix(hash, q.X); hash = Mix(hash, q.Y); hash = Mix(hash, q.Z); hash = Mix(hash, q.W);
        }
        return hash;

        static ulong Mix(ulong h, float f) => (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        jitter.Dispose();
    }

    /// <summary>
    /// A ragdoll's bones overlap at every joint and start inside the character's own capsule; letting
    /// them touch each other or the capsule would blow the body apart the moment it falls.
    /// </summary>
    internal static bool SameCharacter(Collider a, Collider b)
    {
        var ra = a.RagdollOwner;
        var rb = b.RagdollOwner;
        if (ra is null && rb is null) return false;
        return ReferenceEquals(ra, rb) || ReferenceEquals(ra, b.GameObject) || ReferenceEquals(rb, a.GameObject);
    }

    /// <summary>Keeps triggers, ignored layer pairs and bodies that detect no collisions out of the solver.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld physics;

        public PairFilter(PhysicsWorld physics) => this.physics = physics;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Asked every step for every pair whose boxes touch: all it reads sits on the two colliders, so a pile's
            // pairs do not also pull each body's entry and object into the cache.
            if (OwnerOf(proxyA) is not { } a || OwnerOf(proxyB) is not { } b) return true;
            if (a.IsTrigger || b.IsTrigger) return false;
            if (a.Entry is null || b.Entry is null || ReferenceEquals(a.BodyTransform, b.BodyTransform)) return false;
            if (!a.BodyDetectsCollisions || !b.BodyDetectsCollisions) return false;
            if (SameCharacter(a, b)) return false;
            return physics.LayersCollide(a.PhysicsLayer, b.PhysicsLayer);
        }
    }
}
