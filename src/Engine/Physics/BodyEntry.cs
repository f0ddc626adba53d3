using System.Numerics;
using Engine.Objects;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// One Jitter body and what it stands for: a rigid body with its colliders, a static collider on its
/// own, or a character mover's capsule. The Jitter body's origin is the centre of mass.
/// </summary>
internal sealed class BodyEntry
{
    public BodyEntry(PhysicsWorld world, RigidBody body, Transform transform, Rigidbody? rigidbody)
    {
        World = world;
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
    }

    public PhysicsWorld World { get; }

    public RigidBody Body { get; }

    /// <summary>The object whose pose the body follows or drives.</summary>
    public Transform Transform { get; }

    public Rigidbody? Rigidbody { get; }

    public readonly List<Collider> Colliders = new();

    /// <summary>Centre of mass in the body object's frame, in world units (scale applied).</summary>
    public Vector3 CentreOfMass;

    public Vector3 AutoCentreOfMassLocal;

    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation = Quaternion.Identity;
    public Vector3 PreStepVelocity;
    public Vector3 PreStepAngularVelocity;
    public Vector3 LastScale;
    public bool KinematicMoving;

    /// <summary>The rigid body's collision detection as last applied: the broad phase asks it of every pair, every step.</summary>
    public bool DetectsCollisions = true;

    /// <summary>The rigid body's kinematic setting as last applied, read where each step would otherwise ask the rigid body.</summary>
    public bool Kinematic;

    /// <summary>
    /// Seen only by queries and trigger volumes: a kinematic rigid body that detects no collisions and is
    /// no trigger itself. Such a body is placed only when something could look at it.
    /// </summary>
    public bool QueryOnly;

    /// <summary>
    /// A kinematic rigid body without colliders (a ragdoll's bone while its character is animated): it
    /// touches nothing and nothing sees it, so steps leave it where it is and it is placed when it gains
    /// a collider, turns dynamic, is moved by its targets or a joint needs it.
    /// </summary>
    public bool Idle;

    /// <summary>Moved since it was last placed, and waiting until a query or a volume needs it.</summary>
    public bool Deferred;

    /// <summary>In the world's list of deferred bodies (it may have been placed since).</summary>
    public bool Listed;

    /// <summary>
    /// Out of the simulation while its object is inactive, its Jitter body and shapes kept for when the
    /// object comes back; nothing steps it, and its colliders are unregistered so no query sees it.
    /// </summary>
    public bool Parked;

    /// <summary>A collider or the body changed while parked: its shapes are made again when it comes back.</summary>
    public bool ShapesStale;

    /// <summary>Layers of the colliders, as a mask.</summary>
    public int LayerMask
    {
        get
        {
            var mask = 0;
            for (var i = 0; i < Colliders.Count; i++) mask |= 1 << Colliders[i].GameObject.Layer;
            return mask;
        }
    }

    /// <summary>How far from the body's origin its shapes reach, whatever its turn: the radius of a sphere that holds them.</summary>
    public float Reach;

    /// <summary>The transform version the body was last placed from or wrote back; -1 before the first sync.</summary>
    public int SyncedVersion = -1;

    public bool IsMoving => Rigidbody is not null || Colliders.Count > 0 && Colliders[0].HasOwnBody;

    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    public Vector3 PointVelocity(Vector3 worldPoint) =>
        PreStepVelocity + Vector3.Cross(PreStepAngularVelocity, worldPoint - Body.Position.ToV());

    /// <summary>Where the body's origin goes for a given object pose.</summary>
    public Vector3 BodyPositionFor(Vector3 objectPosition, Quaternion objectRotation) =>
        objectPosition + Vector3.Transform(CentreOfMass, objectRotation);
}
