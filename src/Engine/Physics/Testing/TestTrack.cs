using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Physics.Testing;

/// <summary>
/// A proving ground for bodies, characters and vehicles: a large flat ground with a wall, a thin
/// wall, a low step, a gentle and a steep slope and a car ramp, each at a known place.
/// </summary>
public sealed class TestTrack
{
    /// <summary>Half the side of the square ground, whose top is at height 0.</summary>
    public const float GroundHalfSize = 400f;

    private TestTrack(GameObject root) => Root = root;

    public GameObject Root { get; }

    /// <summary>A 3 m high wall across x, its face towards the origin at z = <see cref="WallFaceZ"/>.</summary>
    public GameObject Wall { get; private set; } = null!;

    public const float WallFaceZ = 20f;

    /// <summary>A 2 cm thick wall across z at x = 20, from z -5 to 5.</summary>
    public GameObject ThinWall { get; private set; } = null!;

    public const float ThinWallX = 20f;

    /// <summary>A 0.25 m step whose near edge is at z = -10, spanning x -2..2.</summary>
    public GameObject Step { get; private set; } = null!;

    public const float StepHeight = 0.25f;

    public const float StepNearZ = -10f;

    /// <summary>A 60° slope rising towards -x from x = -20.</summary>
    public GameObject SteepSlope { get; private set; } = null!;

    public const float SteepSlopeFootX = -20f;

    /// <summary>A 20° slope rising towards -x from x = -40 ... placed at z = 20 beside the steep one.</summary>
    public GameObject GentleSlope { get; private set; } = null!;

    /// <summary>A 12° car ramp rising along +z from z = 100 at x = 60.</summary>
    public GameObject Ramp { get; private set; } = null!;

    public static TestTrack Build(World world)
    {
        var root = world.CreateObject("Test Track");
        var track = new TestTrack(root);
        Box(world, root, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(GroundHalfSize * 2f, 1f, GroundHalfSize * 2f), Quaternion.Identity);
        track.Wall = Box(world, root, "Wall", new Vector3(0f, 1.5f, WallFaceZ + 0.5f), new Vector3(10f, 3f, 1f), Quaternion.Identity);
        track.ThinWall = Box(world, root, "Thin Wall", new Vector3(ThinWallX, 1.5f, 0f), new Vector3(0.02f, 3f, 10f), Quaternion.Identity);
        track.Step = Box(world, root, "Step", new Vector3(0f, StepHeight * 0.5f, StepNearZ - 2f), new Vector3(4f, StepHeight, 4f), Quaternion.Identity);
        track.SteepSlope = Slope(world, root, "Steep Slope", SteepSlopeFootX, 0f, 60f);
        track.GentleSlope = Slope(world, root, "Gentle Slope", SteepSlopeFootX, 20f, 20f);
        var rampAngle = 12f;
        var rampLength = 20f;
        var rampTurn = Rotation.AngleAxis(-rampAngle, Rotation.Right);
        var rampCentre = new Vector3(60f, 0f, 100f) + Vector3.Transform(new Vector3(0f, -0.5f, rampLength * 0.5f), rampTurn);
        track.Ramp = Box(world, root, "Ramp", rampCentre, new Vector3(6f, 1f, rampLength), rampTurn);
        return track;
    }

    /// <summary>A plate whose top surface rises from the foot line at x = footX towards -x at the given angle.</summary>
    private static GameObject Slope(World world, GameObject root, string name, float footX, float z, float degrees)
    {
        const float length = 12f;
        // Tilt about z so the top face climbs as x decreases; the sign follows the engine's rotation rule.
        var tilt = Rotation.AngleAxis(degrees, Rotation.Forward);
        if (Vector3.Transform(new Vector3(-1f, 0f, 0f), tilt).Y < 0f) tilt = Rotation.AngleAxis(-degrees, Rotation.Forward);
        var alongTop = Vector3.Transform(new Vector3(-1f, 0f, 0f), tilt);
        var down = Vector3.Transform(-Vector3.UnitY, tilt);
        var centre = new Vector3(footX, 0f, z) + alongTop * (length * 0.5f) + down * 0.5f;
        return Box(world, root, name, centre, new Vector3(length, 1f, 6f), tilt);
    }

    public static GameObject Box(World world, GameObject? parent, string name, Vector3 position, Vector3 size, Quaternion rotation)
    {
        var o = world.CreateObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.SetPositionAndRotation(position, rotation);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
