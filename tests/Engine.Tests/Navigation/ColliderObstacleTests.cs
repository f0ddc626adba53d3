/*
 * Checks which physics colliders the navigation build treats as solid. One test puts a single
 * collider across a straight route, builds the mesh and looks at whether the path bends; the other
 * asks a collider for its geometry directly, which separates the collider's own rule from the
 * build and the path search.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using static Engine.Tests.Navigation.NavGeometryChecks;

namespace Engine.Tests.Navigation;

public class ColliderObstacleTests
{
    // Each case puts one collider on the straight line from (0,0,-4) to (0,0,4), roughly 10 x 3 x 0.4 m.
    public static TheoryData<string, bool> Obstacles => new()
    {
        { "box", true },
        { "rotated scaled box", true },
        { "sphere", true },
        { "capsule lying along x", true },
        { "mesh box", true },
        { "trigger box", false },
        { "disabled box", false },
        { "character mover", false },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_solid_collider_is_an_obstacle_and_the_others_are_not(string kind, bool blocks)
    {
        using var scene = new NavScene();
        var o = scene.World.CreateObject(kind);
        o.Transform.Position = new Vector3(0, 1.5f, 0);
        switch (kind)
        {
            case "box":
                o.AddComponent<BoxCollider>().Size = new Vector3(10, 3, 0.4f);
                break;
            case "rotated scaled box":
                // A 1 x 1 x 10 box turned a quarter about y and stretched: the matrix has to carry both.
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                // Scale acts before rotation: 1 x 1 x 10 becomes 0.4 x 3 x 10, and the quarter
                // turn lays the long side along x, giving the same 10 x 3 x 0.4 wall as the plain
                // box.
                o.Transform.LocalScale = new Vector3(0.4f, 3, 1);
                o.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 10);
                break;
            case "sphere":
                o.AddComponent<SphereCollider>().Radius = 2f;
                break;
            case "capsule lying along x":
                var capsule = o.AddComponent<CapsuleCollider>();
                // Direction 0 lays the capsule along x, across the route.
                capsule.Direction = 0;
                capsule.Radius = 0.5f;
                capsule.Height = 10f;
                break;
            case "mesh box":
                o.AddComponent<MeshCollider>().Mesh = Engine.Rendering.MeshBuilder.Box(new Vector3(10, 3, 0.4f));
                break;
            case "trigger box":
                var trigger = o.AddComponent<BoxCollider>();
                trigger.Size = new Vector3(10, 3, 0.4f);
                trigger.IsTrigger = true;
                break;
            case "disabled box":
                var off = o.AddComponent<BoxCollider>();
                off.Size = new Vector3(10, 3, 0.4f);
                off.Enabled = false;
                break;
            case "character mover":
                var mover = o.AddComponent<CharacterMover>();
                mover.Radius = 1.5f;
                mover.Height = 3f;
                break;
        }
        // The mesh is built from the colliders as they are at this moment, so the collider has to
        // be fully set up first.
        scene.Build();

        var path = scene.Path(new Vector3(0, 0, -4), new Vector3(0, 0, 4));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        if (blocks)
        {
            Assert.True(path.Corners.Count >= 3, $"the path should bend round the {kind}");
            // Only a small core at the centre is tested, because the shapes differ in width and
            // depth but all of them cover it.
            Assert.False(PathCrossesRect(path.Corners, -0.5f, -0.2f, 0.5f, 0.2f, 0f), $"the path cuts through the {kind}");
        }
        else
        {
            // Two corners are just start and end: the path is the direct 8 m line, untouched by
            // the collider.
            Assert.Equal(2, path.Corners.Count);
            Assert.InRange(path.Length, 7.9f, 8.1f);
        }
    }

    [Fact]
    public void A_disabled_or_trigger_collider_adds_no_geometry_when_asked_directly()
    {
        using var world = World.CreateHeadless();
        var box = world.CreateObject("box").AddComponent<BoxCollider>();
        var geometry = new NavGeometry();

        box.CollectNavGeometry(geometry);
        // Shows that the box does add geometry when solid, so the empty results below come from
        // the flags.
        Assert.False(geometry.IsEmpty);

        // Collecting adds to what is already there, so the first box must be cleared out before
        // the next check.
        geometry.Clear();
        box.IsTrigger = true;
        box.CollectNavGeometry(geometry);
        Assert.True(geometry.IsEmpty);

        // Reset so that only the disabled state can explain the last empty result.
        box.IsTrigger = false;
        box.Enabled = false;
        box.CollectNavGeometry(geometry);
        Assert.True(geometry.IsEmpty);
    }
}
