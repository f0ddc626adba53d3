/*
 * Checks the conventions that rotations and transforms have to share: angles in degrees, the
 * direction of positive turns, the order in which Euler angles apply, and how a parent's pose
 * carries a child's. Rotations are compared by the angle between them, through AssertSameRotation,
 * because different Euler triples can describe the same rotation. Where a direction matters, a
 * known axis is turned and one component of the result is read.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class RotationTests
{
    private static void AssertSameRotation(Quaternion a, Quaternion b) =>
        Assert.True(Rotation.Angle(a, b) < 0.05f, $"{a} and {b} differ by {Rotation.Angle(a, b)}°");

    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 0, 0, 0 },
        { 10, 20, 30 },
        { 359.9f, 0.1f, 0 },     // across the 0/360 seam
        { 0, 359.99f, 0 },
        { 350, 10, 355 },
        { 89.9f, 45, 0 },        // close to looking straight down
        { 270.5f, 180, 90 },
        { 45, 300, 200 },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_round_trip_through_a_rotation_and_are_reported_in_0_to_360(float x, float y, float z)
    {
        var q = Rotation.FromEuler(x, y, z);
        var e = Rotation.ToEuler(q);
        // InRange includes its upper bound, so the limit lies just under 360: an angle that rounds
        // up to a full turn must be reported as 0.
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        AssertSameRotation(q, Rotation.FromEuler(e));
    }

    [Fact]
    public void Negative_angles_come_back_wrapped()
    {
        // Wrapping adds a full turn: -10 becomes 350 and -90 becomes 270.
        var e = Rotation.ToEuler(Rotation.FromEuler(-10, -90, 0));
        Assert.Equal(350f, e.X, 2);
        Assert.Equal(270f, e.Y, 2);
    }

    [Fact]
    public void Axes_follow_the_left_handed_y_up_z_forward_convention()
    {
        // Positive yaw turns forward towards right.
        var yawed = Vector3.Transform(Rotation.Forward, Rotation.Yaw(90));
        Assert.Equal(1f, yawed.X, 4);
        // Positive pitch tips forward downwards.
        var pitched = Vector3.Transform(Rotation.Forward, Rotation.FromEuler(90, 0, 0));
        Assert.Equal(-1f, pitched.Y, 4);
        // Angles apply z first, then x, then y: a roll does not change where forward points.
        var q = Rotation.FromEuler(30, 40, 50);
        // A quaternion product applies its right-hand factor first, so the roll of 50° stands
        // last, after the pitch of 30° and the yaw of 40°.
        var manual = Rotation.AngleAxis(40, Rotation.Up) * Rotation.AngleAxis(30, Rotation.Right) * Rotation.AngleAxis(50, Rotation.Forward);
        AssertSameRotation(manual, q);
    }

    [Fact]
    public void Look_rotation_faces_the_direction_and_keeps_up_upwards()
    {
        // The direction has length √2, so the look rotation must not depend on unit input; equal x
        // and z give a yaw of 45°.
        var q = Rotation.LookRotation(new Vector3(1, 0, 1));
        var f = Vector3.Transform(Rotation.Forward, q);
        Assert.Equal(Vector3.Normalize(new Vector3(1, 0, 1)).X, f.X, 4);
        Assert.Equal(45f, Rotation.ToEuler(q).Y, 3);
        Assert.True(Vector3.Transform(Rotation.Up, q).Y > 0.999f);
        // Straight up has no unique up: it must still give a valid rotation facing up.
        var up = Vector3.Transform(Rotation.Forward, Rotation.LookRotation(Vector3.UnitY));
        Assert.Equal(1f, up.Y, 4);
    }

    [Fact]
    public void Transforms_compose_parent_and_child_poses()
    {
        using var world = World.CreateHeadless();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotation.Yaw(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale, rotation and position of the parent apply in that order: (0,0,1) doubles to
        // (0,0,2), the yaw turns it to (2,0,0), and adding (10,0,0) gives (12,0,0).
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f);

        // Re-parenting keeps the world pose by default.
        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 3);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }
}
