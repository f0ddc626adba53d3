using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh towards a destination: plans a path, follows its
/// corners, slows for sharp corners and for the stop, keeps clear of other agents, and never
/// leaves the mesh. Moved by the world's navigation step, after every behaviour's Update.
/// </summary>
public sealed class NavAgent : Behaviour
{
    internal int crowdIndex = -1;
    internal bool queuedForPath;

    private NavMeshData? data;
    private int poly = -1;
    private int dataVersion;
    private int registrationVersion = -1;
    private bool placed;
    private bool warnedOffMesh;
    private Vector3 position;
    private Vector3 velocity;
    private Vector3 desiredVelocity;
    private Vector3 nextPosition;
    private Vector3 lastWritten;
    private NavPath path = new();
    private int corridorIndex;
    private int cornerIndex;
    private bool hasDestination;
    private bool pathPending;
    private Vector3 destination;
    private float remaining = float.PositiveInfinity;
    private float replanCooldown;
    private int framesSinceWrite;
    private float turnTime;
    private bool onLink;
    private Vector3 linkEnd;
    private int linkToPoly;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Metres per second squared, for speeding up and for braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the object turns towards where it walks.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float StoppingDistance { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Slow down before the end of the path so the agent stops at its stopping distance instead of overshooting.</summary>
    public bool AutoBraking { get; set; } = true;

    public int AreaMask { get; set; } = NavAreas.AllAreas;

    /// <summary>
    /// Whether the agent picks its velocity to steer clear of other agents. Off, it walks its path and
    /// only the overlap push keeps bodies apart, so it shoulders through a crowd.
    /// </summary>
    public bool AvoidOthers { get; set; } = true;

    /// <summary>When true the agent brakes and stands, keeping its path.</summary>
    public bool IsStopped { get; set; }

    public bool UpdatePosition { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>
    /// Every how many frames the agent hands its position and heading to its transform; it moves every
    /// frame either way. Writing a character's root re-poses its whole hierarchy, so one nobody watches
    /// can be written less often; switching the agent off hands over the latest position at once.
    /// </summary>
    public int TransformWriteInterval { get; set; } = 1;

    /// <summary>Where the agent was last asked to go.</summary>
    public Vector3 Destination
    {
        get => hasDestination ? destination : position;
        set => SetDestination(value);
    }

    public bool IsOnNavMesh => placed && crowdIndex >= 0;

    public bool PathPending => pathPending;

    public bool HasPath => !pathPending && path.Status != NavPathStatus.Invalid && path.corners.Count > 0;

    public NavPathStatus PathStatus => path.Status;

    /// <summary>Distance left along the path; infinite while no path is known.</summary>
    public float RemainingDistance => HasPath ? remaining : pathPending ? float.PositiveInfinity : 0f;

    public Vector3 Velocity => velocity;

    public Vector3 DesiredVelocity => desiredVelocity;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => HasPath ? path.corners[Math.Min(cornerIndex, path.corners.Count - 1)] : position;

    public Vector3 NextPosition => position;

    /// <summary>True while the agent climbs, drops or jumps along an off-mesh link.</summary>
    public bool IsOnOffMeshLink => onLink;

    /// <summary>The corners of the current path, from where it was planned.</summary>
    public IReadOnlyList<Vector3> PathCorners => path.Corners;

    private NavigationSystem System => World.Navigation;

    internal bool IsPlacedForCrowd => placed;

    internal Vector3 CrowdPosition => position;

    internal Vector3 CrowdNextPosition => nextPosition;

    protected internal override void OnEnable()
    {
        System.AddAgent(this);
        velocity = Vector3.Zero;
        Place(Transform.Position);
    }

    protected internal override void OnDisable()
    {
        if (placed && UpdatePosition && framesSinceWrite > 0) WriteTransform();
        System.RemoveAgent(this);
        ClearPath();
        placed = false;
        velocity = desiredVelocity = Vector3.Zero;
    }

    /// <summary>Asks for a path to the target; false when the agent is not on a mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsOnNavMesh)
        {
            System.Warn($"\"{Name}\": a destination needs an enabled agent that stands on the navigation mesh.");
            return false;
        }
        var same = hasDestination && Vector3.DistanceSquared(target, destination) < 1e-6f;
        destination = target;
        hasDestination = true;
        if (same && (HasPath || pathPending)) return true;
        if (!pathPending && path.Status == NavPathStatus.Complete && ReferenceEquals(path.Data, data) && TryExtendPath(target)) return true;
        pathPending = true;
        System.RequestPath(this);
        return true;
    }

    /// <summary>Drops the path and the destination; the agent brakes to a stand.</summary>
    public void ResetPath()
    {
        ClearPath();
        hasDestination = false;
    }

    /// <summary>Moves the agent at once to the mesh point nearest the given position; false when none is near.</summary>
    public bool Warp(Vector3 newPosition)
    {
        velocity = Vector3.Zero;
        Place(newPosition);
        if (placed && hasDestination)
        {
            pathPending = true;
            System.RequestPath(this);
        }
        return placed;
    }

    /// <summary>Plans a path from the agent's position without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (!IsOnNavMesh || data is null) return false;
        if (!NavQuery.Nearest(data, target, System.DestinationSearchDistance, AreaMask, out var endPoly, out var end)) return false;
        System.Plan(data, poly, position, endPoly, end, AreaMask, result);
        return result.Status != NavPathStatus.Invalid;
    }

    private void ClearPath()
    {
        onLink = false;
        path.Clear();
        pathPending = false;
        remaining = float.PositiveInfinity;
        corridorIndex = 0;
        cornerIndex = 0;
    }

    private void Place(Vector3 at)
    {
        var system = System;
        registrationVersion = system.RegistrationVersion;
        if (!system.Locate(at, system.AgentPlacementDistance, AreaMask, out var d, out var p, out var point))
        {
            placed = false;
            data = null;
            poly = -1;
            position = at;
            lastWritten = at;
            // With no mesh registered yet (a scene whose mesh is built at start) there is nothing to be
            // near: the agent is placed again when one comes, and warns then if it is still off it.
            if (system.RegistrationCount == 0) return;
            if (!warnedOffMesh) system.Warn($"\"{Name}\": the agent is not close enough to the navigation mesh.");
            warnedOffMesh = true;
            return;
        }
        warnedOffMesh = false;
        onLink = false;
        placed = true;
        data = d;
        dataVersion = d!.Version;
        poly = p;
        position = nextPosition = point;
        if (UpdatePosition) Transform.Position = point;
        lastWritten = Transform.Position;
        framesSinceWrite = 0;
        turnTime = 0f;
    }

    // Keeps the agent's hold on the mesh current: after a registration or tile change it finds its
    // polygon again (and re-plans); a script moving the object counts as a warp.
    internal void Sync(NavigationSystem system)
    {
        replanCooldown -= World.Clock.FrameDeltaTime;
        var meshChanged = system.RegistrationVersion != registrationVersion && (data is null || !system.IsLive(data));
        if (!meshChanged && placed && data is not null && data.Version != dataVersion) meshChanged = true;
        if (!meshChanged && placed && UpdatePosition && Vector3.DistanceSquared(Transform.Position, lastWritten) > 1e-6f)
        {
            Warp(Transform.Position);
            return;
        }
        registrationVersion = system.RegistrationVersion;
        if (!meshChanged && placed) return;
        if (!meshChanged && !placed && warnedOffMesh && Vector3.DistanceSquared(Transform.Position, lastWritten) <= 1e-6f) return;
        Place(UpdatePosition ? Transform.Position : position);
        if (placed && hasDestination)
        {
            pathPending = true;
            system.RequestPath(this);
        }
        else if (!placed) ClearPath();
    }

    internal void PlanPath(NavigationSystem system)
    {
        pathPending = false;
        if (!placed || data is null || !hasDestination) return;
        if (!NavQuery.Nearest(data, destination, system.DestinationSearchDistance, AreaMask, out var endPoly, out var end))
        {
            path.Clear();
            remaining = float.PositiveInfinity;
            return;
        }
        system.Plan(data, poly, position, endPoly, end, AreaMask, path);
        corridorIndex = 0;
        cornerIndex = 1;
        UpdateRemaining();
    }

    // A destination that moved within the path's last polygon, or into the polygon next to it,
    // only needs the corners pulled again, not a new search.
    private bool TryExtendPath(Vector3 target)
    {
        if (data is null || path.polys.Count == 0) return false;
        if (!NavQuery.Nearest(data, target, System.DestinationSearchDistance, AreaMask, out var endPoly, out var end)) return false;
        var last = path.polys[^1];
        if (endPoly != last)
        {
            if (!NavQuery.FindLink(data, last, endPoly, out _)) return false;
            path.polys.Add(endPoly);
        }
        Refunnel(end);
        return true;
    }

    private void Refunnel(Vector3 end)
    {
        NavQuery.ForThisThread.Funnel(data!, path.polys, corridorIndex, position, end, path.corners);
        cornerIndex = 1;
        UpdateRemaining();
    }

    private void UpdateRemaining()
    {
        var c = path.corners;
        if (c.Count == 0)
        {
            remaining = float.PositiveInfinity;
            return;
        }
        var i = Math.Min(cornerIndex, c.Count - 1);
        var sum = Vector3.Distance(position, c[i]);
        for (var k = i + 1; k < c.Count; k++) sum += Vector3.Distance(c[k - 1], c[k]);
        remaining = sum;
    }

    internal void Steer(float dt)
    {
        desiredVelocity = Vector3.Zero;
        if (!placed || data is null || !HasPath) return;
        var polys = path.polys;
        if (corridorIndex < polys.Count && polys[corridorIndex] != poly)
        {
            var found = -1;
            for (var k = corridorIndex + 1; k < polys.Count && k <= corridorIndex + 16; k++)
                if (polys[k] == poly) { found = k; break; }
            if (found >= 0)
            {
                corridorIndex = found;
                Refunnel(path.corners[^1]);
            }
            else if (replanCooldown <= 0f)
            {
                // Pushed off the corridor (by the crowd, or a re-placement): plan again from here.
                replanCooldown = 0.5f;
                pathPending = true;
                System.RequestPath(this);
                return;
            }
        }

        if (onLink)
        {
            desiredVelocity = Vector3.Normalize(linkEnd - position) * Speed;
            return;
        }
        if (TryStartOffMeshLink()) return;

        var corners = path.corners;
        var last = corners.Count - 1;
        // A path planned from where the agent already stood has its one corner only; pushed off it by the
        // crowd, the agent walks back to that corner rather than past the end of the list.
        if (cornerIndex > last) cornerIndex = last;
        while (cornerIndex < last && FlatDistance(position, corners[cornerIndex]) < 0.1f) cornerIndex++;
        UpdateRemaining();
        if (IsStopped) return;
        if (remaining <= StoppingDistance + 1e-3f)
        {
            // Arrived: the braking curve has already taken the speed down; stand still rather than creep.
            if (AutoBraking) velocity = Vector3.Zero;
            return;
        }

        var target = corners[cornerIndex];
        var to = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        var distance = to.Length();
        if (distance < 1e-5f) return;
        var dir = to / distance;
        var speed = Speed;
        if (cornerIndex < last)
        {
            var after = corners[cornerIndex + 1] - target;
            after.Y = 0f;
            var afterLength = after.Length();
            if (afterLength > 1e-5f)
            {
                var turn = (1f - Vector3.Dot(dir, after / afterLength)) * 0.5f;
                var slowRadius = MathF.Max(Radius * 2f, Speed * 0.5f);
                if (distance < slowRadius) speed *= 1f - 0.6f * turn * (1f - distance / slowRadius);
            }
        }
        if (AutoBraking && Acceleration > 0f)
        {
            var toStop = remaining - StoppingDistance;
            speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * toStop));
            // The last step lands on the stopping point instead of overshooting it.
            if (cornerIndex == last && speed * dt > toStop) speed = toStop / dt;
        }
        desiredVelocity = dir * speed;
    }

    // Chooses this frame's velocity among candidates round the one the path asks for: each is scored by
    // how far it strays from that and from the current velocity, how soon it would run into a
    // neighbour (each side taking half the dodge), and whether it passes the neighbour on the left;
    // the search starts coarse and refines round the best candidate so far.
    internal void Avoid(List<NavAgent> crowd, CrowdGrid grid, float dt)
    {
        if (!placed || onLink || !AvoidOthers || desiredVelocity == Vector3.Zero) return;
        var neighbours = CrowdAvoidance.Gather(this, crowd, grid);
        if (neighbours == 0) return;
        desiredVelocity = CrowdAvoidance.Sample(this, neighbours);
    }

    internal Vector3 CrowdVelocity => velocity;

    internal NavMeshData? CrowdData => data;

    internal bool IsOnLinkForCrowd => onLink;

    // At the start of an off-mesh link the corridor takes next, the agent leaves the mesh for its end.
    private bool TryStartOffMeshLink()
    {
        if (data!.OffMeshFirst is null || IsStopped) return false;
        var polys = path.polys;
        if (corridorIndex + 1 >= polys.Count || polys[corridorIndex] != poly) return false;
        if (!NavQuery.FindLink(data, polys[corridorIndex], polys[corridorIndex + 1], out var link) || !link.OffMesh) return false;
        if (FlatDistance(position, link.A) > 0.15f || MathF.Abs(position.Y - link.A.Y) > data.Settings.AgentClimb + 0.1f) return false;
        onLink = true;
        linkEnd = link.B;
        linkToPoly = polys[corridorIndex + 1];
        desiredVelocity = Vector3.Normalize(linkEnd - position) * Speed;
        return true;
    }

    internal void Integrate(float dt)
    {
        if (!placed) return;
        if (onLink)
        {
            velocity = desiredVelocity;
            nextPosition = position;
            return;
        }
        velocity = MathEx.MoveTowards(velocity, desiredVelocity, Acceleration * dt);
        nextPosition = position + velocity * dt;
    }

    /// <summary>Pushes overlapping agents apart, half each, so bodies never stand inside each other.</summary>
    internal static void Separate(List<NavAgent> crowd, CrowdGrid grid)
    {
        for (var i = 0; i < crowd.Count; i++)
        {
            var a = crowd[i];
            if (!a.placed || a.onLink) continue;
            // Overlapping bodies are closer than two radii, so the cells round this one hold every partner
            // (with a metre to spare for the pushes since binning); each pair is seen once, from its lower index.
            CrowdGrid.Range(a.nextPosition, a.Radius + grid.MaxRadius + 1f, out var x0, out var x1, out var z0, out var z1);
            for (var cz = z0; cz <= z1; cz++)
            for (var cx = x0; cx <= x1; cx++)
            for (var j = grid.First(cx, cz); j >= 0; j = grid.Next(j, cx, cz))
            {
                if (j <= i) continue;
                var b = crowd[j];
                if (!b.placed || b.onLink || !ReferenceEquals(a.data, b.data)) continue;
                var dx = a.nextPosition.X - b.nextPosition.X;
                var dz = a.nextPosition.Z - b.nextPosition.Z;
                var min = a.Radius + b.Radius;
                var d2 = dx * dx + dz * dz;
                if (d2 >= min * min) continue;
                var d = MathF.Sqrt(d2);
                Vector3 n;
                if (d > 1e-4f) n = new Vector3(dx / d, 0f, dz / d);
                else
                {
                    var angle = (i * 7 + j * 13) * 0.7f;
                    n = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                }
                var push = (min - d) * 0.5f;
                a.nextPosition += n * push;
                b.nextPosition -= n * push;
            }
        }
    }

    internal void Commit(float dt)
    {
        if (!placed || data is null) return;
        if (onLink) CommitOnLink(dt);
        else CommitOnMesh(dt);
        turnTime += dt;
        if (++framesSinceWrite < TransformWriteInterval) return;
        WriteTransform();
    }

    // Off the mesh the way is a straight line; the crowd neither steers nor pushes an agent on it.
    private void CommitOnLink(float dt)
    {
        position = nextPosition = MathEx.MoveTowards(position, linkEnd, Speed * dt);
        if (Vector3.DistanceSquared(position, linkEnd) > 1e-8f) return;
        onLink = false;
        poly = linkToPoly;
        velocity = Vector3.Zero;
        corridorIndex++;
        if (path.corners.Count > 0) Refunnel(path.corners[^1]);
    }

    private void CommitOnMesh(float dt)
    {
        var from = position;
        poly = NavQuery.MoveAlongSurface(data!, poly, position.Y, nextPosition, AreaMask, out var moved);
        position = nextPosition = moved;
        var actual = (moved - from) / dt;
        actual.Y = 0f;
        // A wall or another agent took part of the step; keep only what really happened.
        if (actual.LengthSquared() < velocity.LengthSquared()) velocity = new Vector3(actual.X, velocity.Y, actual.Z);
        if (HasPath) UpdateRemaining();
    }

    private void WriteTransform()
    {
        framesSinceWrite = 0;
        var dt = turnTime;
        turnTime = 0f;
        if (UpdatePosition) Transform.Position = position;
        if (UpdateRotation && AngularSpeed > 0f)
        {
            var flat = new Vector3(velocity.X, 0f, velocity.Z);
            if (flat.LengthSquared() > 0.01f)
                Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, Rotation.YawOnly(flat), AngularSpeed * dt);
        }
        // Read back after both writes: reading between them would make the turn mark the whole body's
        // hierarchy stale a second time, and a turn about the origin leaves the position as it was.
        if (UpdatePosition) lastWritten = Transform.Position;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    protected internal override void OnCopied()
    {
        crowdIndex = -1;
        queuedForPath = false;
        data = null;
        placed = false;
        path = new NavPath();
    }
}
