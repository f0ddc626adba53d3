/*
 * Builds the worlds and simple objects that the physics tests share, and records the callbacks an
 * object receives. The helpers add a collider to a new object and, for dynamic ones, a Rigidbody,
 * which they return so that a test can adjust it before stepping. The default names matter because
 * NotificationRecorder writes the other object's name into its event strings.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small scene helpers for the physics tests.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// The caller must dispose the world. Expected values in the tests count one 0.02 s physics
    /// step per frame.
    /// </summary>
    public static World NewWorld() => World.CreateHeadless(frameLength: 0.02f);

    public static GameObject Ground(World world, float top = 0f)
    {
        var g = world.CreateObject("Ground");
        // The slab is 1 m thick, so its centre goes half a metre below the wanted surface: top 0
        // gives a centre at -0.5.
        g.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        return g;
    }

    /// <summary>
    /// Position is the box's centre and size its full edge, so a box of size 1 standing on the
    /// ground is placed at height 0.5.
    /// </summary>
    public static Rigidbody DynamicBox(World world, Vector3 position, float size = 1f, float mass = 1f, string name = "Box")
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody DynamicSphere(World world, Vector3 position, float radius = 0.5f, string name = "Ball")
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<Rigidbody>();
    }
}

/// <summary>Counts the notifications its object receives, and keeps the last collision.</summary>
internal sealed class NotificationRecorder : Behaviour
{
    public readonly List<string> Events = new();
    public Collision? LastEnter;

    /// <summary>
    /// A bare kind such as "TriggerStay" counts every partner, while adding a name narrows it. As a
    /// prefix, "Box1" would also match "Box10".
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter " + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay " + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // Only the first enter is kept, so later contacts do not replace the impact a test wants
        // to inspect.
        LastEnter ??= collision;
        Events.Add("CollisionEnter " + collision.Collider.Name);
    }

    protected internal override void OnCollisionStay(Collision collision) => Events.Add("CollisionStay " + collision.Collider.Name);

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit " + collision.Collider.Name);
}
