using System.Numerics;
using Engine.Navigation;
using Engine.Objects;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// An upright capsule moved by requested displacements rather than by forces: it slides along what
/// it meets, climbs steps up to <see cref="StepOffset"/>, will not walk up slopes steeper than
/// <see cref="SlopeLimit"/>, and nudges loose bodies out of the way. Every movement is a sweep, so
/// it cannot pass through a wall however thin or however far one move goes.
/// </summary>
public sealed class CharacterMover : Collider, Animation.IRootMotionReceiver
{
    private const int MaxSlides = 5;

    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    [Templates.NotCopied] private CapsuleShape? probe;
    [Templates.NotCopied] private readonly List<IDynamicTreeProxy> candidates = new();

    /// <summary>Centre of the capsule in the object's local space; characters reshape it each frame.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; ShapeChanged(); } }
    }

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    /// <summary>Total height including both caps.</summary>
    public float Height
    {
        get => height;
        set { if (height != value) { height = value; ShapeChanged(); } }
    }

    /// <summary>The highest ledge climbed without a jump, in metres.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest walkable slope, in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The gap kept to surfaces so sweeps never start touching.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>The fastest the mover shoves a loose body, in metres per second.</summary>
    public float PushSpeed { get; set; } = 1.5f;

    /// <summary>Whether the last move ended standing on something walkable.</summary>
    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The speed of the last move.</summary>
    public Vector3 Velocity { get; private set; }

    internal override bool HasOwnBody => true;

    internal override Vector3 LocalCentre => center;

    internal override float Volume(Vector3 scale) => 0f;

    // A character walks on the navigation mesh; baking its capsule in would carve a hole where it stood.
    private protected override void AddNavGeometry(NavGeometry geometry)
    {
    }

    private (float Radius, float HalfLength) Dimensions()
    {
        var s = Abs(Transform.LossyScale);
        var r = MathF.Max(1e-3f, radius * MathF.Max(s.X, s.Z));
        var half = MathF.Max(0f, height * s.Y * 0.5f - r);
        return (r, half);
    }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        var (r, half) = Dimensions();
        // Upright whatever the object's turn: the capsule's axis is always the world's up.
        var inverse = Quaternion.Inverse(Transform.Rotation);
        var translation = placement.Place(center).ToJ();
        var turn = inverse.ToJMatrix();
        output.Add(ColliderShape.InBodyFrame(translation, turn)
            ? new ColliderCapsule(r, half * 2f, this)
            : new ColliderShape(new CapsuleShape(r, half * 2f), translation, turn, this));
    }

    /// <summary>Moves by a displacement this frame, sliding along whatever is in the way.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!Registered || Entry is null)
        {
            CollisionFlags = CollisionFlags.None;
            return CollisionFlags.None;
        }
        var start = Transform.Position;
        var offset = Transform.TransformPoint(center) - start;
        var position = start + offset;
        var (r, half) = Dimensions();
        var wasGrounded = IsGrounded;
        var mask = World.Physics.GetLayerCollisionMask(GameObject.Layer);

        Depenetrate(ref position, r, half, mask);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var vertical = motion.Y;
        var flags = CollisionFlags.None;
        var canStep = wasGrounded && StepOffset > 0f && horizontal.LengthSquared() > 1e-10f;
        var result = TryMove(position, horizontal, vertical, canStep ? StepOffset : 0f, r, half, mask, ref flags, out var landedSteep);
        if (canStep && landedSteep)
        {
            // Stepping up onto a slope too steep to stand on would climb it a step at a time.
            flags = CollisionFlags.None;
            result = TryMove(position, horizontal, vertical, 0f, r, half, mask, ref flags, out _);
        }

        var final = result - offset;
        Transform.Position = final;
        World.Physics.TeleportOwnBody(this);
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        var dt = World.Clock.DeltaTime;
        Velocity = dt > 0f ? (final - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>
    /// The animation's walk goes through the same sweep as any other move, so it slides along walls;
    /// a mover that is off or out of the simulation leaves the object to move freely.
    /// </summary>
    public void ApplyRootMotion(Vector3 worldDelta, Quaternion deltaRotation)
    {
        if (deltaRotation != Quaternion.Identity) Transform.Rotation = Quaternion.Normalize(deltaRotation * Transform.Rotation);
        if (worldDelta == Vector3.Zero) return;
        if (Enabled && Registered && Entry is not null) Move(worldDelta);
        else Transform.Position += worldDelta;
    }

    /// <summary>Moves without collisions, keeping the capsule where it is put (teleport).</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        if (Registered) World.Physics.TeleportOwnBody(this);
    }

    private Vector3 TryMove(Vector3 position, Vector3 horizontal, float vertical, float step, float r, float half, int mask,
        ref CollisionFlags flags, out bool landedSteep)
    {
        landedSteep = false;
        var up = Vector3.UnitY;
        var feet = position.Y - half - r;
        var lifted = 0f;
        if (step > 0f)
        {
            lifted = Cast(position, up, step + SkinWidth, r, half, mask, out var ceiling) ? MathF.Max(0f, ceiling.Distance - SkinWidth) : step;
            position += up * lifted;
        }
        position = Slide(position, horizontal, r, half, mask, horizontalPass: true, ref flags);
        if (vertical > 0f) position = Slide(position, up * vertical, r, half, mask, horizontalPass: false, ref flags);
        var down = lifted + MathF.Max(0f, -vertical);
        // Always probe a little below, so standing still on the ground still counts as grounded.
        var probeDistance = down + SkinWidth * 2f;
        if (Cast(position, -up, probeDistance + SkinWidth, r, half, mask, out var floor))
        {
            var travel = MathF.Min(down, MathF.Max(0f, floor.Distance - SkinWidth));
            position -= up * travel;
            if (Walkable(floor.Normal) || lifted > 0f && floor.Point.Y - feet <= step + SkinWidth && FaceUnderIsWalkable(floor.Point, horizontal, mask))
            {
                flags |= CollisionFlags.Below;
            }
            else
            {
                landedSteep = lifted > 0f;
                flags |= CollisionFlags.Sides;
                var rest = down - travel;
                if (rest > 0f)
                {
                    var along = -up * rest;
                    along -= floor.Normal * Vector3.Dot(along, floor.Normal);
                    position = Slide(position, along, r, half, mask, horizontalPass: false, ref flags);
                }
            }
        }
        else position -= up * down;
        return position;
    }

    /// <summary>
    /// The capsule's round bottom touching a ledge's edge reports a slanted normal even on a flat step;
    /// the face just beyond the edge tells whether it can be stood on.
    /// </summary>
    private bool FaceUnderIsWalkable(Vector3 point, Vector3 horizontal, int mask)
    {
        var ahead = horizontal.LengthSquared() > 1e-10f ? Vector3.Normalize(horizontal) * 0.02f : Vector3.Zero;
        var from = point + ahead + Vector3.UnitY * 0.05f;
        return World.Physics.RaycastIgnoring(from, -Vector3.UnitY, out var face, 0.1f, mask, QueryTriggerInteraction.Ignore, Entry)
            && Walkable(face.Normal);
    }

    private bool Walkable(Vector3 normal) => normal.Y >= MathF.Cos(SlopeLimit * (MathF.PI / 180f)) - 1e-4f;

    private Vector3 Slide(Vector3 position, Vector3 motion, float r, float half, int mask, bool horizontalPass, ref CollisionFlags flags)
    {
        var remaining = motion;
        var planeA = Vector3.Zero;
        for (var i = 0; i < MaxSlides; i++)
        {
            var distance = remaining.Length();
            if (distance < 1e-6f) break;
            var dir = remaining / distance;
            if (!Cast(position, dir, distance + SkinWidth, r, half, mask, out var hit))
            {
                position += remaining;
                break;
            }
            var travel = MathF.Max(0f, hit.Distance - SkinWidth);
            position += dir * MathF.Min(travel, distance);
            Push(hit, dir, distance);
            var normal = hit.Normal;
            var walkable = Walkable(normal);
            if (normal.Y < -0.5f) flags |= CollisionFlags.Above;
            else if (walkable) flags |= CollisionFlags.Below;
            else flags |= CollisionFlags.Sides;
            if (horizontalPass && !walkable)
            {
                // A steep face acts as a wall: sliding along it must not lift the character.
                var flat = new Vector3(normal.X, 0f, normal.Z);
                normal = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : normal;
            }
            var leftover = dir * MathF.Max(0f, distance - travel);
            var next = leftover - normal * Vector3.Dot(leftover, normal);
            // In a corner between two faces, run along their crease instead of bouncing between them.
            if (i > 0 && planeA != Vector3.Zero && Vector3.Dot(next, planeA) < 0f)
            {
                var crease = Vector3.Cross(planeA, normal);
                next = crease.LengthSquared() > 1e-8f ? Vector3.Normalize(crease) * Vector3.Dot(leftover, Vector3.Normalize(crease)) : Vector3.Zero;
            }
            planeA = normal;
            remaining = next;
        }
        return position;
    }

    private void Push(RaycastHit hit, Vector3 dir, float distance)
    {
        var rb = hit.Collider?.AttachedRigidbody;
        if (rb is null || rb.IsKinematic || PushSpeed <= 0f) return;
        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        flat = Vector3.Normalize(flat);
        var dt = World.Clock.DeltaTime;
        var target = MathF.Min(PushSpeed, dt > 0f ? distance / dt : PushSpeed);
        var current = Vector3.Dot(rb.Velocity, flat);
        if (current < target) rb.AddForceAtPosition(flat * ((target - current) * 0.5f), hit.Point, ForceMode.VelocityChange);
    }

    /// <summary>
    /// A sweep that starts with the capsule exactly touching a face does not see that face, so one long
    /// move (the first frame after a slow load) went straight through the floor it stood on. The sweep
    /// starts a skin's width back and the distance is told from the real start.
    /// </summary>
    private bool Cast(Vector3 centre, Vector3 dir, float distance, float r, float half, int mask, out RaycastHit hit)
    {
        var back = SkinWidth;
        if (!World.Physics.CapsuleCast(centre - dir * back, r, half, dir, distance + back, Entry, mask, out hit)) return false;
        hit.Distance = MathF.Max(0f, hit.Distance - back);
        return true;
    }

    /// <summary>Pushes the capsule out of anything it overlaps, as after a reshape or a teleport into a wall.</summary>
    private void Depenetrate(ref Vector3 position, float r, float half, int mask)
    {
        if (probe is null || MathF.Abs(probe.Radius - r) > 1e-6f || MathF.Abs(probe.Length - half * 2f) > 1e-6f) probe = new CapsuleShape(r, half * 2f);
        for (var pass = 0; pass < 3; pass++)
        {
            var moved = false;
            var extent = new JVector(r + SkinWidth, half + r + SkinWidth, r + SkinWidth);
            var box = new JBoundingBox(position.ToJ() - extent, position.ToJ() + extent);
            candidates.Clear();
            World.Physics.QueryBox(box, candidates, mask);
            foreach (var proxy in candidates)
            {
                if (proxy is not IColliderProxy p || proxy is not RigidBodyShape shape) continue;
                var other = p.Owner;
                if (ReferenceEquals(other.Entry, Entry) || ReferenceEquals(other.RagdollOwner, GameObject) || other.IsTrigger || !other.Registered || (mask & (1 << other.PhysicsLayer)) == 0) continue;
                var body = shape.RigidBody;
                var a = probe;
                var b = shape;
                var identity = JQuaternion.Identity;
                var orientation = body.Orientation;
                var centre = position.ToJ();
                var bodyPosition = body.Position;
                if (!NarrowPhase.Collision(a, b, identity, orientation, centre, bodyPosition,
                        out var pointA, out var pointB, out var normal, out var penetration) || penetration <= 0f) continue;
                var n = normal.ToV();
                if (n.LengthSquared() < 1e-10f) continue;
                n = Vector3.Normalize(n);
                // Push away from the other shape, whichever way Jitter's normal points.
                var away = pointA.ToV() - pointB.ToV();
                shape.GetCenter(out var shapeCentre);
                var fromShape = position - JVector.Transform(shapeCentre, orientation).ToV() - bodyPosition.ToV();
                if (Vector3.Dot(n, fromShape) < 0f) n = -n;
                _ = away;
                position += n * (penetration + SkinWidth * 0.5f);
                moved = true;
            }
            if (!moved) break;
        }
    }
}
