using System.Numerics;
using Engine.Objects;
using Jitter2.Collision.Shapes;
using Engine.Mathematics;
using Engine.Navigation;

namespace Engine.Physics;

/// <summary>
/// A shape that takes part in physics: solid or a trigger volume. It joins the body of the nearest
/// <see cref="Rigidbody"/> on its object or an ancestor; without one it is static.
/// </summary>
public abstract class Collider : Component, INavGeometryProvider
{
    private bool enabled = true;
    private bool isTrigger;
    private float friction = 0.6f;

    [Templates.NotCopied] internal readonly List<RigidBodyShape> Shapes = new();
    [Templates.NotCopied] internal BodyEntry? Entry;
    [Templates.NotCopied] internal int Id;
    [Templates.NotCopied] internal int OverlapStamp;
    [Templates.NotCopied] internal bool Registered;
    [Templates.NotCopied] internal ShapePlacement LastPlacement;
    // The transform version of a child collider when its body last accounted for it.
    [Templates.NotCopied] internal int SyncedVersion = -1;

    // Its entry's object and collision detection, kept here whenever the entry is classified, and its object's
    // layer, kept here from registration on: the pair filter asks them of every touching pair every step and
    // queries of every candidate, and reading them from the entry and the object brought two more objects per
    // collider into the cache.
    [Templates.NotCopied] internal Transform? BodyTransform;
    [Templates.NotCopied] internal bool BodyDetectsCollisions = true;
    [Templates.NotCopied] internal int PhysicsLayer;

    // Whether a behaviour on this collider's object or its body's hears its contacts, worked out when the world's
    // behaviours were last at this version and the collider was in this entry: a pile asks for every contact.
    [Templates.NotCopied] internal int ListenerVersion = -1;
    [Templates.NotCopied] internal BodyEntry? ListenerEntry;
    [Templates.NotCopied] internal bool HasContactListener;

    /// <summary>The character this collider is a ragdoll bone of: it never touches that character's other bones or its own object's colliders.</summary>
    [Templates.NotCopied] internal Objects.GameObject? RagdollOwner;

    /// <summary>A disabled collider is out of the simulation and of every query; disabling sends the exits.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAttached || IsDestroyed) return;
            if (!GameObject.ActiveInHierarchy)
            {
                // Switched off while its body is parked: the body must not come back with it.
                if (!value && Entry is { Parked: true }) World.Physics.RemoveCollider(this);
                return;
            }
            if (value) World.Physics.AddCollider(this);
            else World.Physics.RemoveCollider(this);
        }
    }

    /// <summary>A trigger reports what enters it and stops nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>Sliding friction of the surface; the body uses the largest of its colliders'.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Max(0f, value);
            Rebuild();
        }
    }

    /// <summary>The body this collider moves with, or null when it is static (or not in the simulation).</summary>
    public Rigidbody? AttachedRigidbody => Registered ? Entry?.Rigidbody : null;

    /// <summary>The world box around the collider as the physics sees it now.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            if (Entry is { Deferred: true } e) World.Physics.Place(e);
            var b = Shapes[0].WorldBoundingBox.ToBounds();
            for (var i = 1; i < Shapes.Count; i++) b.Encapsulate(Shapes[i].WorldBoundingBox.ToBounds());
            return b;
        }
    }

    /// <summary>Makes the Jitter shapes for this collider in its body's frame.</summary>
    internal abstract void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> output);

    /// <summary>Volume at the given scale and its centre in local space, used to place an automatic centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    internal abstract Vector3 LocalCentre { get; }

    /// <summary>The character mover keeps its own body even under a rigid body.</summary>
    internal virtual bool HasOwnBody => false;

    /// <summary>Call after changing a size, so the simulation sees the new shape.</summary>
    protected void ShapeChanged() => Rebuild();

    private void Rebuild()
    {
        if (Registered) World.Physics.RebuildCollider(this);
        else if (Entry is { Parked: true } parked) parked.ShapesStale = true;
    }

    internal override void OnObjectActivated()
    {
        if (enabled) World.Physics.AddCollider(this);
    }

    internal override void OnObjectDeactivated() => World.Physics.RemoveCollider(this);

    internal override void OnRemoved() => World.Physics.RemoveCollider(this);

    protected internal override void OnCopied()
    {
        Shapes.Clear();
        Entry = null;
        Registered = false;
        Id = 0;
        ListenerVersion = -1;
        ListenerEntry = null;
        BodyTransform = null;
        BodyDetectsCollisions = true;
    }

    public int Layer => GameObject.Layer;

    /// <summary>
    /// Adds the solid this collider stands for to a navigation build. Triggers stop nothing, so they
    /// add nothing; neither does a disabled collider.
    /// </summary>
    public void CollectNavGeometry(NavGeometry geometry)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        if (!enabled || isTrigger || IsDestroyed) return;
        AddNavGeometry(geometry);
    }

    /// <summary>This collider's shape, in world space, for the navigation mesh.</summary>
    private protected abstract void AddNavGeometry(NavGeometry geometry);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
