using System.Numerics;
using Engine.Objects;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Queries run on the main thread one at a time, so the filters read their settings from fields
    // and are made once, instead of a closure per call.
    private int queryMask;
    private bool queryTriggers;
    private BodyEntry? queryIgnore;
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;
    private readonly List<RaycastHit> hitBuffer = new();
    private readonly List<Collider> overlapBuffer = new();
    private int overlapStamp;

    private void SetupQueries()
    {
        rayPre = Accept;
        rayPost = static r => r.Lambda > 0f;
        sweepPre = Accept;
        sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>The collider a tree entry belongs to, or null for anything that is not ours.</summary>
    /// <remarks>Tests against the sealed classes are a compare each; an interface test walks the type's interfaces, on every candidate of every query.</remarks>
    internal static Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderBox s => s.Owner,
        ColliderShape s => s.Owner,
        ColliderTriangle t => t.Owner,
        ColliderSphere s => s.Owner,
        ColliderCapsule s => s.Owner,
        _ => null,
    };

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (OwnerOf(proxy) is not { } c) return false;
        if (!c.Registered) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        // A mover's sweeps pass through the ragdoll bones of its own character.
        if (queryIgnore is not null && (ReferenceEquals(c.Entry, queryIgnore) || c.RagdollOwner is { } owner && ReferenceEquals(owner, queryIgnore.Transform.GameObject))) return false;
        return (queryMask & (1 << c.PhysicsLayer)) != 0;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers, BodyEntry? ignore)
    {
        PlaceDeferred(layerMask);
        queryMask = layerMask;
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
        queryIgnore = ignore;
    }

    /// <summary>
    /// The nearest collider along a ray. A ray that starts inside a collider does not see that
    /// collider; mesh triangles are seen from their front only.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastIgnoring(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastIgnoring(origin, direction, out _, maxDistance, layerMask, triggers, null);

    internal bool RaycastIgnoring(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, BodyEntry? ignore)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        BeginQuery(layerMask, triggers, ignore);
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is null || OwnerOf(proxy) is not { } owner) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToV(), Distance = lambda, Collider = owner };
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along a ray, nearest first; a collider made of many triangles appears once.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        var dir = Vector3.Normalize(direction);
        BeginQuery(layerMask, triggers, null);
        candidateBuffer.Clear();
        var o = origin.ToJ();
        var d = dir.ToJ();
        jitter.DynamicTree.Query(candidateBuffer, o, d);
        hitBuffer.Clear();
        foreach (var proxy in candidateBuffer)
        {
            if (!Accept(proxy) || proxy is not IRayCastable castable) continue;
            if (!castable.RayCast(o, d, out var normal, out var lambda) || lambda <= 0f || lambda > maxDistance) continue;
            var owner = ((IColliderProxy)proxy).Owner;
            var index = hitBuffer.FindIndex(h => ReferenceEquals(h.Collider, owner));
            var hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToV(), Distance = lambda, Collider = owner };
            if (index < 0) hitBuffer.Add(hit);
            else if (lambda < hitBuffer[index].Distance) hitBuffer[index] = hit;
        }
        hitBuffer.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        return hitBuffer.ToArray();
    }

    /// <summary>
    /// The first collider a sphere meets moving along a direction. Colliders the sphere already
    /// overlaps at the start are not reported; the distance is how far the centre travelled.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        SphereCastIgnoring(origin, radius, direction, out hit, maxDistance, layerMask, triggers, null);

    internal bool SphereCastIgnoring(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers, BodyEntry? ignore)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f) || !(radius > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        BeginQuery(layerMask, triggers, ignore);
        var position = origin.ToJ();
        var d = dir.ToJ();
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!jitter.DynamicTree.SweepCastSphere(radius, position, d, max, sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda)) return false;
        if (proxy is not IColliderProxy p) return false;
        hit = new RaycastHit { Point = pointB.ToV(), Normal = FacingBack(normal.ToV(), dir), Distance = lambda, Collider = p.Owner };
        return true;
    }

    /// <summary>A vertical capsule swept along a direction; used by the character mover.</summary>
    internal bool CapsuleCast(Vector3 centre, float radius, float halfLength, Vector3 direction, float distance, BodyEntry? ignore, int layerMask,
        out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(distance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        BeginQuery(layerMask, QueryTriggerInteraction.Ignore, ignore);
        var orientation = JQuaternion.Identity;
        var position = centre.ToJ();
        var d = dir.ToJ();
        if (!jitter.DynamicTree.SweepCastCapsule(radius, halfLength, orientation, position, d, distance, sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda)) return false;
        if (proxy is not IColliderProxy p) return false;
        hit = new RaycastHit { Point = pointB.ToV(), Normal = FacingBack(normal.ToV(), dir), Distance = lambda, Collider = p.Owner };
        return true;
    }

    private static Vector3 FacingBack(Vector3 normal, Vector3 dir)
    {
        if (normal.LengthSquared() < 1e-12f) return -dir;
        normal = Vector3.Normalize(normal);
        return Vector3.Dot(normal, dir) > 0f ? -normal : normal;
    }

    /// <summary>Every collider touching or inside a sphere, in the order they joined the simulation.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Layers.AllMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(position, radius, layerMask, triggers);
        return overlapBuffer.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere"/>, into a caller's array; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Layers.AllMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(position, radius, layerMask, triggers);
        var n = Math.Min(results.Length, overlapBuffer.Count);
        for (var i = 0; i < n; i++) results[i] = overlapBuffer[i];
        return n;
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(position, radius, layerMask, triggers);
        return overlapBuffer.Count > 0;
    }

    private void CollectOverlaps(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        overlapBuffer.Clear();
        if (!(radius >= 0f)) return;
        BeginQuery(layerMask, triggers, null);
        var r = MathF.Max(radius, 1e-4f);
        var centre = position.ToJ();
        var box = new JBoundingBox(centre - new JVector(r), centre + new JVector(r));
        candidateBuffer.Clear();
        jitter.DynamicTree.Query(candidateBuffer, box);
        var sphere = new SphereSupport(r);
        var identity = JQuaternion.Identity;
        // A collider made of many shapes is reported once; a stamp per query says it is in already, where
        // looking through the list would cost a blast in a crowd a hundred comparisons per candidate.
        var stamp = ++overlapStamp;
        foreach (var proxy in candidateBuffer)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            var owner = ((IColliderProxy)proxy).Owner;
            if (owner.OverlapStamp == stamp) continue;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var bodyPosition = body.Position;
            var s = shape;
            if (!NarrowPhase.Overlap(sphere, s, identity, orientation, centre, bodyPosition)) continue;
            owner.OverlapStamp = stamp;
            overlapBuffer.Add(owner);
        }
        overlapBuffer.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    /// <summary>A sphere's support function for overlap tests without making a shape.</summary>
    private readonly struct SphereSupport : ISupportMappable
    {
        private readonly float radius;

        public SphereSupport(float radius) => this.radius = radius;

        public void SupportMap(in JVector direction, out JVector result)
        {
            var d = direction;
            var length = d.Length();
            result = length > 1e-12f ? d * (radius / length) : new JVector(radius, 0f, 0f);
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    internal void QueryBox(JBoundingBox box, List<IDynamicTreeProxy> output, int layerMask)
    {
        PlaceDeferred(layerMask);
        jitter.DynamicTree.Query(output, box);
    }

    /// <summary>Puts a character mover's capsule where its object now is, so queries in the same frame see it there.</summary>
    internal void TeleportOwnBody(Collider c)
    {
        if (c.Entry is not { } e) return;
        // One broad-phase update for both: the turn goes in directly, the position through its setter.
        e.Body.Data.Orientation = c.Transform.Rotation.ToJ();
        e.Body.Position = c.Transform.Position.ToJ();
    }
}
