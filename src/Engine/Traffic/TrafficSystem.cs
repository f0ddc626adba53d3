using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Traffic;

/// <summary>
/// Road traffic on a <see cref="LaneGraph"/>: a fixed number of cars, made once by a factory, that
/// follow their lanes as kinematic bodies, keep a safe gap to the car ahead (the intelligent driver
/// model), stop at a red or an amber they can stop for, and brake for whatever a short probe along
/// their path meets: people, the player, other vehicles. At a lane's end a car takes one of the next
/// lanes at random, from a seeded source, three lanes ahead so it can see round the corner.
/// A car that something rams is handed to the physics as a dynamic body; once it has settled, or when
/// it has fallen far behind the focus (the player, or the camera), or has been stuck a long time, it
/// is put back on a free lane ahead of the focus where the camera does not see it.
/// Everything runs in the fixed step and allocates nothing once the cars exist.
/// </summary>
public sealed class TrafficSystem : Behaviour
{
    /// <summary>Lanes a car has chosen beyond the one it is on.</summary>
    public const int RouteLength = 3;

    /// <summary>How far ahead a driver looks for the car in front and for stop lines.</summary>
    public const float LookAhead = 80f;

    private const float StoppedSpeed = 0.1f;
    private const float CreepSpeed = 0.4f;

    private struct Car
    {
        public GameObject Object;
        public Rigidbody Body;
        public TrafficCarMode Mode;
        public int Lane;
        public int Previous;
        public int Route0, Route1, Route2;
        public float S;
        public float V;
        public float SpeedFactor;
        public Vector3 Heading;
        /// <summary>The lane whose stop line the car has chosen to go through on amber.</summary>
        public int Running;
        public float StoppedTime;
        public float LooseTime;
    }

    private Car[] cars = [];
    private List<int>[] onLane = [];
    private readonly List<int> spawnLanes = new();
    private int recycleCursor;
    private bool running;

    public LaneGraph? Graph { get; set; }

    /// <summary>The signals the lanes' stop lines name; without them every stop line is green.</summary>
    public TrafficSignals? Signals { get; set; }

    /// <summary>Makes one car object; the system parents it, gives it a kinematic rigid body if it has none, and a <see cref="TrafficCar"/>.</summary>
    public Func<GameObject>? CarFactory { get; set; }

    /// <summary>How many cars the system keeps; read when it starts.</summary>
    public int CarCount { get; set; } = 40;

    /// <summary>Picks lanes, places and driver temperaments; the world's seeded source unless set.</summary>
    public RandomSource? Random { get; set; }

    /// <summary>Where traffic gathers round; the view camera when unset.</summary>
    public Transform? Focus { get; set; }

    /// <summary>The camera cars must not appear or vanish in front of; the main camera when unset.</summary>
    public Camera? ViewCamera { get; set; }

    /// <summary>Layers the probe brakes for.</summary>
    public int ProbeMask { get; set; } = Layers.DefaultRaycastMask;

    /// <summary>Layers that hide a place from the camera (buildings); none means only the view's edges hide.</summary>
    public int OccluderMask { get; set; }

    public float SpawnRadiusMin { get; set; } = 45f;
    public float SpawnRadiusMax { get; set; } = 160f;

    /// <summary>Farther than this from the focus, a car out of sight is brought back round it.</summary>
    public float DespawnRadius { get; set; } = 190f;

    /// <summary>Bumper to bumper, used for gaps; the car object's origin is its centre on the road.</summary>
    public float CarLength { get; set; } = 4.4f;
    public float CarWidth { get; set; } = 1.8f;
    public float ProbeHeight { get; set; } = 0.8f;

    public float MaxAcceleration { get; set; } = 1.8f;
    public float ComfortBraking { get; set; } = 2.5f;
    public float MaxBraking { get; set; } = 8f;

    /// <summary>Bumper to bumper distance kept when stopped behind something.</summary>
    public float MinGap { get; set; } = 2f;
    public float TimeHeadway { get; set; } = 1.2f;

    /// <summary>How far before a stop line a car's front stops.</summary>
    public float StopLineMargin { get; set; } = 0.8f;

    /// <summary>A dynamic body hitting a car at least this fast hands the car to the physics.</summary>
    public float RamSpeed { get; set; } = 2.5f;

    /// <summary>A rammed car lies where it stopped at least this long before it may be put back.</summary>
    public float SettleSeconds { get; set; } = 4f;

    /// <summary>A car stopped this long (a jam, something left in the road) is put back elsewhere once out of sight.</summary>
    public float StuckSeconds { get; set; } = 45f;

    /// <summary>No car is put within this distance of another.</summary>
    public float SpawnSpacing { get; set; } = 12f;

    public int RecycleChecksPerStep { get; set; } = 4;

    /// <summary>Drivers keep between these fractions of the speed limit.</summary>
    public float MinSpeedFactor { get; set; } = 0.85f;
    public float MaxSpeedFactor { get; set; } = 1.05f;

    /// <summary>Seconds spent in the traffic's fixed steps since it started, for measuring its share of a frame.</summary>
    public double TotalSeconds { get; private set; }

    /// <summary>How many times a car has been put back on a lane after its first placing.</summary>
    public int RecycledCount { get; private set; }

    public int Count => cars.Length;

    public GameObject CarObject(int car) => cars[car].Object;

    public TrafficCarState GetCar(int car)
    {
        ref var c = ref cars[car];
        return new TrafficCarState(c.Mode, c.Lane, c.S, c.V, c.Object.Transform.Position, c.Heading);
    }

    /// <summary>The lanes the car will take after its own, nearest first (-1 past a dead end).</summary>
    public (int First, int Second, int Third) RouteOf(int car) => (cars[car].Route0, cars[car].Route1, cars[car].Route2);

    /// <summary>Sets how fast a driver goes, as a fraction of the speed limit.</summary>
    public void SetSpeedFactor(int car, float factor)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(factor);
        cars[car].SpeedFactor = factor;
    }

    protected internal override void Start()
    {
        if (running || Graph is null || CarFactory is null || Graph.Count == 0) return;
        running = true;
        Random ??= World.Random;
        onLane = new List<int>[Graph.Count];
        for (var l = 0; l < Graph.Count; l++)
        {
            onLane[l] = new List<int>(Math.Max(4, CarCount));
            if (Graph[l].CanSpawn) spawnLanes.Add(l);
        }
        cars = new Car[Math.Max(0, CarCount)];
        for (var i = 0; i < cars.Length; i++)
        {
            var o = CarFactory();
            o.Transform.SetParent(Transform, keepWorldPose: false);
            var body = o.GetComponent<Rigidbody>() ?? o.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Interpolate = true;
            var tag = o.GetComponent<TrafficCar>() ?? o.AddComponent<TrafficCar>();
            tag.System = this;
            tag.Index = i;
            cars[i] = new Car
            {
                Object = o,
                Body = body,
                Mode = TrafficCarMode.Waiting,
                Lane = -1,
                Previous = -1,
                Route0 = -1, Route1 = -1, Route2 = -1,
                Running = -1,
                SpeedFactor = Random.Range(MinSpeedFactor, MaxSpeedFactor),
                Heading = Vector3.UnitZ,
            };
            o.SetActive(false);
        }
        // The first placing ignores the camera: the street fills while the scene loads.
        for (var i = 0; i < cars.Length; i++) TryPlace(i, requireHidden: false, attempts: 100);
    }

    protected internal override void FixedUpdate()
    {
        if (!running || cars.Length == 0) return;
        var timer = StageTimer.Start();
        var dt = World.Clock.FixedDeltaTime;
        for (var i = 0; i < cars.Length; i++)
        {
            ref var c = ref cars[i];
            if (c.Mode == TrafficCarMode.Driving) Drive(i, dt);
            else if (c.Mode == TrafficCarMode.Loose) c.LooseTime += dt;
        }
        RecycleSome();
        TotalSeconds += timer.Lap();
    }

    // Driving

    private void Drive(int i, float dt)
    {
        ref var c = ref cars[i];
        var half = CarLength * 0.5f;
        var v = c.V;

        var desired = DesiredSpeed(ref c, half);
        var accel = MaxAcceleration * (1f - Pow4(v / desired));
        var worst = 0f;
        var room = float.MaxValue;
        var nearest = float.MaxValue;

        if (LeaderAhead(i, out var gap, out var leadSpeed))
        {
            worst = MathF.Max(worst, Interaction(v, gap, v - leadSpeed));
            room = MathF.Min(room, gap);
            nearest = MathF.Min(nearest, gap);
        }
        if (StopLineAhead(ref c, half, out var lineGap))
        {
            // The virtual car at the line sits one minimum gap past it, so the front stops at the margin.
            worst = MathF.Max(worst, Interaction(v, lineGap + MinGap, v));
            room = MathF.Min(room, lineGap);
            nearest = MathF.Min(nearest, lineGap + MinGap);
        }
        if (Probe(i, half, out gap, out leadSpeed))
        {
            worst = MathF.Max(worst, Interaction(v, gap, v - leadSpeed));
            room = MathF.Min(room, gap);
            nearest = MathF.Min(nearest, gap);
        }

        accel -= MaxAcceleration * worst;
        accel = Math.Clamp(accel, -MaxBraking, MaxAcceleration);
        v = MathF.Max(0f, v + accel * dt);
        // The model creeps up to its last metre, stopping and starting; a driver brakes to a stop at
        // walking pace and, once stopped, waits until the gap ahead opens by a metre.
        if (accel < 0f && v < CreepSpeed) v = 0f;
        if (c.V < StoppedSpeed && nearest < MinGap + 1f) v = 0f;
        var ds = v * dt;
        // The model brakes at most MaxBraking; whatever it cannot stop for in time it still never drives into.
        var allowed = MathF.Max(0f, room - 0.1f);
        if (ds > allowed)
        {
            ds = allowed;
            v = ds / dt;
        }
        c.V = v;
        c.StoppedTime = v < StoppedSpeed ? c.StoppedTime + dt : 0f;
        Advance(i, ds);
        if (c.Mode != TrafficCarMode.Driving) return;

        var (position, rotation) = Pose(ref c);
        c.Body.MovePosition(position);
        c.Body.MoveRotation(rotation);
    }

    private static float Pow4(float x)
    {
        var x2 = x * x;
        return x2 * x2;
    }

    /// <summary>The lane's limit, lowered early enough to reach a slower lane ahead at its limit.</summary>
    private float DesiredSpeed(ref Car c, float half)
    {
        var graph = Graph!;
        var lane = graph[c.Lane];
        var desired = lane.SpeedLimit * c.SpeedFactor;
        var distance = lane.Length - c.S - half;
        for (var k = 0; k < RouteLength && distance < LookAhead; k++)
        {
            var next = RouteAt(ref c, k);
            if (next < 0) break;
            var limit = graph[next].SpeedLimit * c.SpeedFactor;
            if (limit < desired) desired = MathF.Min(desired, MathF.Sqrt(limit * limit + 2f * ComfortBraking * MathF.Max(0f, distance)));
            distance += graph[next].Length;
        }
        return MathF.Max(desired, 0.5f);
    }

    /// <summary>The intelligent driver model's braking term: (desired gap / actual gap)².</summary>
    private float Interaction(float v, float gap, float closing)
    {
        var desiredGap = MinGap + MathF.Max(0f, v * TimeHeadway + v * closing / (2f * MathF.Sqrt(MaxAcceleration * ComfortBraking)));
        var ratio = desiredGap / MathF.Max(gap, 0.01f);
        return ratio * ratio;
    }

    /// <summary>The nearest driving car ahead on this lane or the chosen lanes after it: bumper gap and speed.</summary>
    private bool LeaderAhead(int i, out float gap, out float speed)
    {
        ref var c = ref cars[i];
        var graph = Graph!;
        var best = float.MaxValue;
        speed = 0f;
        var list = onLane[c.Lane];
        for (var k = 0; k < list.Count; k++)
        {
            var j = list[k];
            if (j == i) continue;
            var d = cars[j].S - c.S;
            // Two cars at the same spot (a fault elsewhere) must not both wait for the other.
            if (d < 0f || (d == 0f && j < i)) continue;
            if (d < best) { best = d; speed = cars[j].V; }
        }
        var distance = graph[c.Lane].Length - c.S;
        for (var r = 0; r < RouteLength && best == float.MaxValue && distance < LookAhead; r++)
        {
            var lane = RouteAt(ref c, r);
            if (lane < 0) break;
            list = onLane[lane];
            for (var k = 0; k < list.Count; k++)
            {
                var j = list[k];
                if (j == i) continue;
                var d = distance + cars[j].S;
                if (d < best) { best = d; speed = cars[j].V; }
            }
            distance += graph[lane].Length;
        }
        gap = best - CarLength;
        return best < float.MaxValue;
    }

    /// <summary>
    /// The first stop line ahead: when its signal says stop and the car can stop for it (comfortably on
    /// amber, hard on red), the gap from the front to where the car should halt. A car that cannot stop
    /// for amber goes through, and keeps going when the light turns red under it.
    /// </summary>
    private bool StopLineAhead(ref Car c, float half, out float gap)
    {
        gap = 0f;
        if (Signals is null) return false;
        var graph = Graph!;
        var lane = c.Lane;
        var toEnd = graph[lane].Length - c.S;
        for (var k = 0; ; k++)
        {
            var l = graph[lane];
            if (l.Signal >= 0)
            {
                var lineGap = toEnd - half - StopLineMargin;
                if (lineGap > LookAhead) return false;
                var state = Signals.StateOf(l.Signal);
                if (state == SignalState.Green) return false;
                // A car that chose to go on amber but was then stopped by something else can stop for the line again.
                if (c.Running == lane && c.V >= StoppedSpeed) return false;
                var braking = state == SignalState.Amber ? ComfortBraking : MaxBraking;
                // Half a metre of slack: a car already waiting a little over its mark still waits.
                if (lineGap >= c.V * c.V / (2f * braking) - 0.5f)
                {
                    gap = MathF.Max(0f, lineGap);
                    return true;
                }
                c.Running = lane;
                return false;
            }
            if (k >= RouteLength || toEnd > LookAhead) return false;
            lane = RouteAt(ref c, k);
            if (lane < 0) return false;
            toEnd += graph[lane].Length;
        }
    }

    /// <summary>
    /// Sweeps a sphere as wide as the car along its path in two legs, so the probe bends with a turn:
    /// the bumper gap to the first thing on the probe's layers, and how fast that thing goes along the path.
    /// </summary>
    private bool Probe(int i, float half, out float gap, out float speed)
    {
        ref var c = ref cars[i];
        gap = 0f;
        speed = 0f;
        var v = c.V;
        var length = Math.Clamp(half + MinGap + v * TimeHeadway + v * v / (2f * ComfortBraking) + 1f, half + 4f, 45f);
        var up = new Vector3(0f, ProbeHeight, 0f);
        var a = PathPoint(ref c, 0f) + up;
        var b = PathPoint(ref c, length * 0.5f) + up;
        var e = PathPoint(ref c, length) + up;
        var radius = CarWidth * 0.5f;
        var ignore = c.Body.Entry;
        var physics = World.Physics;
        var first = b - a;
        var firstLength = first.Length();
        RaycastHit hit;
        float travelled;
        if (firstLength > 1e-3f && physics.SphereCastIgnoring(a, radius, first, out hit, firstLength, ProbeMask, QueryTriggerInteraction.Ignore, ignore))
            travelled = hit.Distance;
        else
        {
            var second = e - b;
            var secondLength = second.Length();
            if (secondLength < 1e-3f || !physics.SphereCastIgnoring(b, radius, second, out hit, secondLength, ProbeMask, QueryTriggerInteraction.Ignore, ignore)) return false;
            travelled = firstLength + hit.Distance;
        }
        gap = MathF.Max(0f, travelled + radius - half);
        speed = MathF.Max(0f, SpeedAlong(hit.Collider, c.Heading));
        return true;
    }

    private float SpeedAlong(Collider collider, Vector3 direction)
    {
        if (collider.AttachedRigidbody is not { } body) return 0f;
        if (body.GameObject.GetComponent<TrafficCar>() is { } other && ReferenceEquals(other.System, this) && other.Index >= 0)
        {
            // A kinematic body reads zero speed after its step; the system knows how fast its own cars go.
            ref var o = ref cars[other.Index];
            if (o.Mode == TrafficCarMode.Driving) return o.V * Vector3.Dot(o.Heading, direction);
        }
        return body.IsKinematic ? 0f : Vector3.Dot(body.Velocity, direction);
    }

    private void Advance(int i, float ds)
    {
        ref var c = ref cars[i];
        var graph = Graph!;
        c.S += ds;
        while (c.S >= graph[c.Lane].Length)
        {
            var next = c.Route0;
            if (next < 0)
            {
                // A dead end: wait at it until the car can be put back elsewhere.
                c.S = graph[c.Lane].Length;
                c.V = 0f;
                c.StoppedTime = MathF.Max(c.StoppedTime, StuckSeconds);
                return;
            }
            c.S -= graph[c.Lane].Length;
            if (c.Running == c.Lane) c.Running = -1;
            onLane[c.Lane].Remove(i);
            onLane[next].Add(i);
            c.Previous = c.Lane;
            c.Lane = next;
            c.Route0 = c.Route1;
            c.Route1 = c.Route2;
            c.Route2 = Pick(c.Route1);
        }
    }

    private int Pick(int lane)
    {
        if (lane < 0) return -1;
        var next = Graph![lane].NextLanes;
        return next.Count switch
        {
            0 => -1,
            1 => next[0],
            _ => next[Random!.Next(next.Count)],
        };
    }

    private static int RouteAt(ref Car c, int k) => k switch
    {
        0 => c.Route0,
        1 => c.Route1,
        _ => c.Route2,
    };

    /// <summary>A point on the car's path, <paramref name="offset"/> metres from its centre (negative: behind it).</summary>
    private Vector3 PathPoint(ref Car c, float offset)
    {
        var graph = Graph!;
        var lane = graph[c.Lane];
        var d = c.S + offset;
        if (d < 0f)
        {
            if (c.Previous >= 0)
            {
                var previous = graph[c.Previous];
                return previous.PointAt(previous.Length + d);
            }
            return lane.Start + lane.DirectionAt(0f) * d;
        }
        if (d <= lane.Length) return lane.PointAt(d);
        for (var k = 0; k < RouteLength; k++)
        {
            d -= lane.Length;
            var next = RouteAt(ref c, k);
            if (next < 0) break;
            lane = graph[next];
            if (d <= lane.Length) return lane.PointAt(d);
        }
        return lane.End + lane.DirectionAt(lane.Length) * MathF.Max(0f, d);
    }

    /// <summary>Centre on the path, facing along the chord between points ahead and behind, so the body turns smoothly at a lane's corners.</summary>
    private (Vector3 Position, Quaternion Rotation) Pose(ref Car c)
    {
        var position = PathPoint(ref c, 0f);
        var along = PathPoint(ref c, 1.4f) - PathPoint(ref c, -1.4f);
        if (along.LengthSquared() > 1e-6f) c.Heading = Vector3.Normalize(along);
        return (position, Rotation.LookRotation(c.Heading));
    }

    // Handing over to physics

    /// <summary>Called by a car's <see cref="TrafficCar"/> when its body touches another.</summary>
    /// <remarks>
    /// The contact was solved while the car was still kinematic, as against a wall: the rammer bounced
    /// and the car did not move. The crash is settled again here as two bodies meeting head on along
    /// the contact normal and staying together, from their speeds as they met.
    /// </remarks>
    internal void OnCarHit(int car, Collision collision)
    {
        if (car < 0 || car >= cars.Length || cars[car].Mode != TrafficCarMode.Driving) return;
        if (collision.Rigidbody is not { IsKinematic: false } other) return;
        if (collision.RelativeVelocity.LengthSquared() < RamSpeed * RamSpeed) return;
        ref var c = ref cars[car];
        var own = c.Heading * c.V;
        var theirs = own + collision.RelativeVelocity;
        var normal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : c.Object.Transform.Position - other.Position;
        normal = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : -Vector3.Normalize(collision.RelativeVelocity);
        var m1 = c.Body.Mass;
        var m2 = other.Mass;
        var ownAlong = Vector3.Dot(own, normal);
        var theirsAlong = Vector3.Dot(theirs, normal);
        var shared = (m1 * ownAlong + m2 * theirsAlong) / (m1 + m2);
        Release(car);
        c.Body.Velocity = own + (shared - ownAlong) * normal;
        other.Velocity = theirs + (shared - theirsAlong) * normal;
    }

    /// <summary>Takes a car off its lane and lets the physics move it, at the speed it was driving.</summary>
    public void Release(int car)
    {
        ref var c = ref cars[car];
        if (c.Mode != TrafficCarMode.Driving) return;
        onLane[c.Lane].Remove(car);
        c.Mode = TrafficCarMode.Loose;
        c.LooseTime = 0f;
        c.Body.IsKinematic = false;
        c.Body.Velocity = c.Heading * c.V;
    }

    // Putting cars back

    private void RecycleSome()
    {
        var checks = Math.Min(RecycleChecksPerStep, cars.Length);
        for (var k = 0; k < checks; k++)
        {
            var i = recycleCursor;
            recycleCursor = (recycleCursor + 1) % cars.Length;
            ref var c = ref cars[i];
            var due = c.Mode switch
            {
                TrafficCarMode.Waiting => true,
                TrafficCarMode.Loose => c.LooseTime >= SettleSeconds && c.Body.Velocity.LengthSquared() < 0.25f && c.Body.AngularVelocity.LengthSquared() < 0.25f,
                _ => c.StoppedTime >= StuckSeconds || FarFromFocus(c.Object.Transform.Position),
            };
            if (!due) continue;
            var neverPlaced = c.Mode == TrafficCarMode.Waiting;
            if (!neverPlaced && InView(c.Object.Transform.Position)) continue;
            if (TryPlace(i, requireHidden: true, attempts: 12) && !neverPlaced) RecycledCount++;
        }
    }

    private Transform? FocusTransform => Focus.Alive() ?? Camera().Alive()?.Transform;

    private Camera? Camera() => ViewCamera.Alive() ?? World.Rendering.MainCamera;

    private bool FarFromFocus(Vector3 p)
    {
        if (FocusTransform is not { } focus) return false;
        var d = p - focus.Position;
        d.Y = 0f;
        return d.LengthSquared() > DespawnRadius * DespawnRadius;
    }

    /// <summary>Whether the camera could see a car at this place: inside its view and, with occluders set, not behind one.</summary>
    public bool InView(Vector3 place)
    {
        var camera = Camera();
        if (camera is null || !camera.IsActiveAndEnabled) return false;
        var box = new Bounds(place + new Vector3(0f, 0.8f, 0f), new Vector3(CarLength, 1.6f, CarLength));
        if (!camera.Frustum.Intersects(box)) return false;
        if (OccluderMask == 0) return true;
        var eye = camera.Transform.Position;
        var to = place + new Vector3(0f, 1.2f, 0f) - eye;
        var distance = to.Length();
        if (distance < 1f) return true;
        return !World.Physics.Raycast(eye, to, out _, distance - 0.5f, OccluderMask, QueryTriggerInteraction.Ignore);
    }

    private bool TryPlace(int i, bool requireHidden, int attempts)
    {
        if (spawnLanes.Count == 0) return false;
        var graph = Graph!;
        var random = Random!;
        var focus = FocusTransform;
        var half = CarLength * 0.5f;
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            var lane = spawnLanes[random.Next(spawnLanes.Count)];
            var l = graph[lane];
            if (l.Length < CarLength + 2f) continue;
            var s = random.Range(half + 1f, l.Length - half - 1f);
            var p = l.PointAt(s);
            if (focus is not null)
            {
                var d = p - focus.Position;
                d.Y = 0f;
                var distance = d.Length();
                if (distance > SpawnRadiusMax) continue;
                if (requireHidden)
                {
                    if (distance < SpawnRadiusMin) continue;
                    // Ahead of the focus first; behind it only when nothing ahead will do.
                    var forward = focus.Forward;
                    forward.Y = 0f;
                    if (attempt < attempts / 2 && Vector3.Dot(forward, d) < 0f) continue;
                }
            }
            if (requireHidden && InView(p)) continue;
            if (!IsFree(i, p)) continue;
            Place(i, lane, s, l.SpeedLimit * cars[i].SpeedFactor * 0.7f);
            return true;
        }
        return false;
    }

    private bool IsFree(int self, Vector3 p)
    {
        var spacing = SpawnSpacing * SpawnSpacing;
        for (var j = 0; j < cars.Length; j++)
        {
            if (j == self || cars[j].Mode == TrafficCarMode.Waiting) continue;
            if (Vector3.DistanceSquared(cars[j].Object.Transform.Position, p) < spacing) return false;
        }
        return !World.Physics.CheckSphere(p + new Vector3(0f, 1f, 0f), CarLength * 0.6f, ProbeMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Puts a car on a lane at a distance from its start, driving at a speed, choosing its next lanes afresh.</summary>
    public void Place(int car, int lane, float distance, float speed)
    {
        var graph = Graph ?? throw new InvalidOperationException("The traffic has no lanes.");
        if (!running) throw new InvalidOperationException("The traffic has not started.");
        ref var c = ref cars[car];
        if (c.Mode == TrafficCarMode.Driving) onLane[c.Lane].Remove(car);
        if (!c.Object.ActiveSelf) c.Object.SetActive(true);
        c.Body.IsKinematic = true;
        c.Mode = TrafficCarMode.Driving;
        c.Lane = lane;
        c.S = Math.Clamp(distance, 0f, graph[lane].Length);
        c.V = MathF.Max(0f, speed);
        c.Previous = -1;
        c.Route0 = Pick(lane);
        c.Route1 = Pick(c.Route0);
        c.Route2 = Pick(c.Route1);
        c.Running = -1;
        c.StoppedTime = 0f;
        c.LooseTime = 0f;
        onLane[lane].Add(car);
        var (position, rotation) = Pose(ref c);
        c.Object.Transform.SetPositionAndRotation(position, rotation);
    }
}
