using System.Numerics;
using Engine.Objects;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum Phase { Enter, Stay, Exit }

    /// <summary>A pair of colliders touching (or overlapping, for triggers); A has the smaller id. Reused once it has ended.</summary>
    private sealed class Pair
    {
        public long Key;
        public Collider A = null!;
        public Collider B = null!;
        /// <summary>False once the pair has left its table, so a dispatch already under way skips it.</summary>
        public bool Live;
        public GameObject? BodyObjectA;
        public GameObject? BodyObjectB;
        public readonly List<(Vector3 Point, Vector3 NormalTowardsA)> Points = new();
        public bool Seen;
        public bool Entered;

        public Pair Begin(long key, Collider a, Collider b)
        {
            Key = key;
            A = a;
            B = b;
            BodyObjectA = BodyObject(a);
            BodyObjectB = BodyObject(b);
            Points.Clear();
            Live = true;
            Seen = false;
            Entered = false;
            return this;
        }

        public void Forget()
        {
            A = B = null!;
            BodyObjectA = BodyObjectB = null;
            Points.Clear();
        }
    }

    private readonly Dictionary<long, Pair> triggerPairs = new();
    private readonly Dictionary<long, Pair> contactPairs = new();
    private readonly List<long> keyBuffer = new();
    // Pairs in key order for dispatch, sorted again only when a pair comes or goes: a resting pile keeps
    // hundreds of pairs that would otherwise be re-sorted every step.
    private readonly List<Pair> triggerOrder = new();
    private readonly List<Pair> contactOrder = new();
    private bool triggerOrderStale;
    private bool contactOrderStale;
    private readonly List<Pair> exitBuffer = new();
    private readonly List<IDynamicTreeProxy> candidateBuffer = new();
    // Every blast that goes off begins pairs with what it meets. Ended pairs wait a step before they are
    // reused, since the exit calls and a dispatch under way still read them.
    private readonly List<Pair> endedPairs = new();
    private readonly Stack<Pair> sparePairs = new();

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static GameObject? BodyObject(Collider c) => c.Entry?.Rigidbody?.GameObject;

    private Pair TouchPair(Dictionary<long, Pair> pairs, long key, Collider x, Collider y)
    {
        if (!pairs.TryGetValue(key, out var pair))
        {
            var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
            pair = TakePair().Begin(key, a, b);
            pairs[key] = pair;
            MarkOrderStale(pairs);
        }
        else if (!pair.Seen) pair.Points.Clear();
        pair.Seen = true;
        return pair;
    }

    private void DetectTriggers()
    {
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (t.Shapes.Count == 0 || t.Entry is null) continue;
            var box = t.Shapes[0].WorldBoundingBox;
            for (var s = 1; s < t.Shapes.Count; s++)
            {
                var other = t.Shapes[s].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(box, other);
            }
            candidateBuffer.Clear();
            jitter.DynamicTree.Query(candidateBuffer, box);
            for (var k = 0; k < candidateBuffer.Count; k++)
            {
                if (candidateBuffer[k] is not IColliderProxy proxy) continue;
                var c = proxy.Owner;
                if (ReferenceEquals(c, t) || !c.Registered || c.Entry is null || ReferenceEquals(c.Entry, t.Entry)) continue;
                if (c.IsTrigger && c.Id < t.Id) continue;
                if (!t.Entry.IsMoving && !c.Entry.IsMoving) continue;
                if (!LayersCollide(t.PhysicsLayer, c.PhysicsLayer)) continue;
                var key = PairKey(t, c);
                if (triggerPairs.TryGetValue(key, out var known) && known.Seen) continue;
                if (!Overlaps(t, (RigidBodyShape)candidateBuffer[k])) continue;
                TouchPair(triggerPairs, key, t, c);
            }
        }
    }

    private static bool Overlaps(Collider trigger, RigidBodyShape other)
    {
        var otherBox = other.WorldBoundingBox;
        var otherBody = other.RigidBody;
        var otherOrientation = otherBody.Orientation;
        var otherPosition = otherBody.Position;
        foreach (var shape in trigger.Shapes)
        {
            var box = shape.WorldBoundingBox;
            if (JBoundingBox.Disjoint(box, otherBox)) continue;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            var a = shape;
            var b = other;
            if (NarrowPhase.Overlap(a, b, orientation, otherOrientation, position, otherPosition)) return true;
        }
        return false;
    }

    private void CollectContacts()
    {
        var behaviours = world.Behaviours.Version;
        var contacts = jitter.RawData.ActiveContacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var first) || !shapeOwners.TryGetValue(cd.Key.Key2, out var second)) continue;
            if (ReferenceEquals(first, second) || first.Entry is null) continue;
            var key = PairKey(first, second);
            // A pile of bodies nobody listens to keeps hundreds of contacts; tracking them would cost more than
            // a fifth of the step for calls that go nowhere. A pair already tracked keeps going, so a listener
            // that leaves still sees its exit order undisturbed.
            if (!Listens(first, behaviours) && !Listens(second, behaviours) && !contactPairs.ContainsKey(key))
                continue;
            var pair = TouchPair(contactPairs, key, first, second);
            var origin = first.Entry.Body.Position;
            var firstIsA = ReferenceEquals(first, pair.A);
            AddPoint(pair, ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, origin, firstIsA);
            AddPoint(pair, ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, origin, firstIsA);
            AddPoint(pair, ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, origin, firstIsA);
            AddPoint(pair, ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, origin, firstIsA);
        }
    }

    private static void AddPoint(Pair pair, ref ContactData.Contact contact, uint used, JVector origin, bool firstIsA)
    {
        if (used == 0) return;
        var point = (origin + contact.RelativePosition1).ToV();
        // Jitter's normal pushes the second shape away from the first.
        var normal = contact.Normal.ToV();
        pair.Points.Add((point, firstIsA ? -normal : normal));
    }

    private static bool Asleep(Pair pair)
    {
        var a = pair.A.Entry;
        var b = pair.B.Entry;
        if (a is null || b is null || !pair.A.Registered || !pair.B.Registered) return false;
        var aSleeps = a.Rigidbody is null || !a.Body.IsActive;
        var bSleeps = b.Rigidbody is null || !b.Body.IsActive;
        return aSleeps && bSleeps && (a.Rigidbody is not null || b.Rigidbody is not null);
    }

    private void DispatchNotifications()
    {
        Dispatch(triggerPairs, isTrigger: true);
        Dispatch(contactPairs, isTrigger: false);
    }

    private void MarkOrderStale(Dictionary<long, Pair> pairs)
    {
        if (ReferenceEquals(pairs, triggerPairs)) triggerOrderStale = true;
        else contactOrderStale = true;
    }

    private void RemovePair(Dictionary<long, Pair> pairs, Pair pair)
    {
        pairs.Remove(pair.Key);
        pair.Live = false;
        endedPairs.Add(pair);
        MarkOrderStale(pairs);
    }

    private Pair TakePair()
    {
        if (sparePairs.Count == 0)
        {
            // A new peak: as many again as there are, with room in every table for all of them, so a
            // fight swinging round its busiest moment does not make a few more at each swing.
            var made = triggerPairs.Count + contactPairs.Count + endedPairs.Count;
            var more = Math.Max(16, made);
            var all = made + more;
            sparePairs.EnsureCapacity(all);
            for (var i = 0; i < more; i++) sparePairs.Push(new Pair());
            endedPairs.EnsureCapacity(all);
            triggerPairs.EnsureCapacity(all);
            contactPairs.EnsureCapacity(all);
            triggerOrder.EnsureCapacity(all);
            contactOrder.EnsureCapacity(all);
        }
        return sparePairs.Pop();
    }

    /// <summary>Pairs that ended before this step can begin again: nothing reads them any more.</summary>
    private void RecycleEndedPairs()
    {
        for (var i = 0; i < endedPairs.Count; i++)
        {
            endedPairs[i].Forget();
            sparePairs.Push(endedPairs[i]);
        }
        endedPairs.Clear();
    }

    private void Dispatch(Dictionary<long, Pair> pairs, bool isTrigger)
    {
        var order = isTrigger ? triggerOrder : contactOrder;
        if (isTrigger ? triggerOrderStale : contactOrderStale)
        {
            order.Clear();
            foreach (var p in pairs.Values) order.Add(p);
            order.Sort(static (x, y) => x.Key.CompareTo(y.Key));
            if (isTrigger) triggerOrderStale = false;
            else contactOrderStale = false;
        }
        // By index and over a list no callback changes: a behaviour may remove colliders while it is told.
        for (var i = 0; i < order.Count; i++)
        {
            var pair = order[i];
            if (!pair.Live) continue;
            if (!pair.Seen && !isTrigger && Asleep(pair))
            {
                // Jitter leaves a sleeping pile's contacts alone; the bodies still touch, they just stop reporting.
                continue;
            }
            if (!pair.Seen)
            {
                RemovePair(pairs, pair);
                if (pair.Entered) Notify(pair, Phase.Exit, isTrigger);
                continue;
            }
            pair.Seen = false;
            var phase = pair.Entered ? Phase.Stay : Phase.Enter;
            pair.Entered = true;
            Notify(pair, phase, isTrigger);
        }
    }

    /// <summary>The pairs of a collider leaving the simulation end now, while both objects are still whole.</summary>
    private void SendExitsFor(Collider c)
    {
        exitBuffer.Clear();
        CollectPairsOf(c, triggerPairs);
        var triggerCount = exitBuffer.Count;
        CollectPairsOf(c, contactPairs);
        for (var i = 0; i < exitBuffer.Count; i++)
        {
            var pair = exitBuffer[i];
            if (pair.Entered) Notify(pair, Phase.Exit, i < triggerCount);
        }
        exitBuffer.Clear();
    }

    private void CollectPairsOf(Collider c, Dictionary<long, Pair> pairs)
    {
        keyBuffer.Clear();
        foreach (var (key, pair) in pairs)
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) keyBuffer.Add(key);
        keyBuffer.Sort();
        foreach (var key in keyBuffer)
        {
            var pair = pairs[key];
            exitBuffer.Add(pair);
            RemovePair(pairs, pair);
        }
    }

    private void Notify(Pair pair, Phase phase, bool isTrigger)
    {
        if (isTrigger)
        {
            SendTrigger(pair.A.GameObject, pair.BodyObjectA, pair.B, phase);
            SendTrigger(pair.B.GameObject, pair.BodyObjectB, pair.A, phase);
            return;
        }
        if (HasListener(pair.A.GameObject, pair.BodyObjectA))
            SendCollision(pair.A.GameObject, pair.BodyObjectA, MakeCollision(pair, forA: true, phase), phase);
        if (HasListener(pair.B.GameObject, pair.BodyObjectB))
            SendCollision(pair.B.GameObject, pair.BodyObjectB, MakeCollision(pair, forA: false, phase), phase);
    }

    private static Collision MakeCollision(Pair pair, bool forA, Phase phase)
    {
        var self = forA ? pair.A : pair.B;
        var other = forA ? pair.B : pair.A;
        var points = new ContactPoint[phase == Phase.Exit ? 0 : pair.Points.Count];
        for (var i = 0; i < points.Length; i++)
        {
            var (p, n) = pair.Points[i];
            points[i] = new ContactPoint(p, forA ? n : -n, 0f, self, other);
        }
        var relative = Vector3.Zero;
        if (phase != Phase.Exit)
        {
            var at = points.Length > 0 ? points[0].Point : self.Transform.Position;
            // Speeds from before the solver ran: after it, a body that just hit is already at rest.
            var selfVelocity = self.Entry?.PointVelocity(at) ?? Vector3.Zero;
            var otherVelocity = other.Entry?.PointVelocity(at) ?? Vector3.Zero;
            relative = otherVelocity - selfVelocity;
        }
        return new Collision(other, self, points, relative);
    }

    /// <summary>Whether anything hears this collider's contacts, worked out again only once a behaviour came or went or the collider changed bodies.</summary>
    private static bool Listens(Collider c, int behaviours)
    {
        if (c.ListenerVersion == behaviours && ReferenceEquals(c.ListenerEntry, c.Entry)) return c.HasContactListener;
        c.HasContactListener = HasListener(c.GameObject, BodyObject(c));
        c.ListenerVersion = behaviours;
        c.ListenerEntry = c.Entry;
        return c.HasContactListener;
    }

    private static bool HasListener(GameObject own, GameObject? body)
    {
        if (HasEnabledBehaviour(own)) return true;
        return body is not null && !ReferenceEquals(body, own) && HasEnabledBehaviour(body);
    }

    private static bool HasEnabledBehaviour(GameObject o)
    {
        if (!o.ActiveInHierarchy) return false;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Behaviour { Enabled: true, IsDestroyed: false }) return true;
        return false;
    }

    private void SendTrigger(GameObject own, GameObject? body, Collider other, Phase phase) =>
        Send(own, body, other, phase, static (b, o, p) =>
        {
            switch (p)
            {
                case Phase.Enter: b.OnTriggerEnter(o); break;
                case Phase.Stay: b.OnTriggerStay(o); break;
                default: b.OnTriggerExit(o); break;
            }
        });

    private void SendCollision(GameObject own, GameObject? body, Collision collision, Phase phase) =>
        Send(own, body, collision, phase, static (b, c, p) =>
        {
            switch (p)
            {
                case Phase.Enter: b.OnCollisionEnter(c); break;
                case Phase.Stay: b.OnCollisionStay(c); break;
                default: b.OnCollisionExit(c); break;
            }
        });

    /// <summary>Tells the behaviours on the collider's object, then those on its body's object (once if they are the same).</summary>
    private void Send<T>(GameObject own, GameObject? body, T what, Phase phase, Action<Behaviour, T, Phase> call)
    {
        SendTo(own, what, phase, call);
        if (body is not null && !ReferenceEquals(body, own)) SendTo(body, what, phase, call);
    }

    private void SendTo<T>(GameObject target, T what, Phase phase, Action<Behaviour, T, Phase> call)
    {
        if (!target.ActiveInHierarchy) return;
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                call(b, what, phase);
            }
            catch (Exception ex) when (!world.RethrowExceptions)
            {
                world.Behaviours.Report(b, ex);
            }
        }
    }
}
