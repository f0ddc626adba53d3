/*
 * Tests the physics queries (rays, sphere casts, sphere overlaps and collider bounds) against
 * small scenes whose answers can be worked out by hand. Many scenes come from Box, which makes a 1
 * m cube, so a cube centred at z = 5 is met by a ray from the origin at 4.5. Several tests query
 * without stepping first, so new colliders and a changed Enabled must show at once; those that
 * move a static collider step the world before looking. The later tests cover mesh winding, offset
 * and turned child shapes, and statics that move after others have left.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;
using Engine.Mathematics;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// The collider keeps its default size of 1 m, on which the expected distances rest: a face
    /// lies 0.5 m from the given position.
    /// </summary>
    private static GameObject Box(World world, string name, Vector3 at, int layer = 0, bool trigger = false)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        o.Layer = layer;
        o.AddComponent<BoxCollider>().IsTrigger = trigger;
        return o;
    }

    [Fact]
    public void Raycast_reports_the_nearest_hit_with_point_normal_and_distance()
    {
        using var world = NewWorld();
        Box(world, "Near", new Vector3(0f, 0f, 5f));
        Box(world, "Far", new Vector3(0f, 0f, 10f));
        // The direction is 3 long on purpose. Distance must still come out in metres, 4.5, and not
        // as a multiple of the direction, 1.5.
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var hit, 100f));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point);
        Assert.True(hit.Normal.Z < -0.99f);
        Assert.Null(hit.Rigidbody);
        // The near face is at 4.5, just past the limit of 4.
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f), "beyond the maximum distance");
        Assert.False(world.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _), "behind the ray");
    }

    /// <summary>
    /// The boxes stand in a row at z = 2, 4, 6 and 8, and the expected one is the nearest that
    /// passes both filters. The default mask leaves out Hidden, so Trigger comes first, or Solid
    /// once triggers are ignored. Mask 1 &lt;&lt; 0 admits only Far; 1 &lt;&lt; 9 without triggers
    /// admits Solid; the full mask lets even Hidden be hit.
    /// </summary>
    [Theory]
    [InlineData(Layers.DefaultRaycastMask, QueryTriggerInteraction.UseGlobal, "Trigger")]
    [InlineData(Layers.DefaultRaycastMask, QueryTriggerInteraction.Ignore, "Solid")]
    [InlineData(1 << 0, QueryTriggerInteraction.Collide, "Far")]
    [InlineData(1 << 9, QueryTriggerInteraction.Ignore, "Solid")]
    [InlineData(Layers.AllMask, QueryTriggerInteraction.Ignore, "Hidden")]
    public void Raycast_honours_layer_masks_and_triggers(int mask, QueryTriggerInteraction triggers, string expected)
    {
        using var world = NewWorld();
        Box(world, "Hidden", new Vector3(0f, 0f, 2f), layer: Layers.IgnoreRaycast);
        Box(world, "Trigger", new Vector3(0f, 0f, 4f), layer: 9, trigger: true);
        Box(world, "Solid", new Vector3(0f, 0f, 6f), layer: 9);
        Box(world, "Far", new Vector3(0f, 0f, 8f));
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask, triggers));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_see_it()
    {
        using var world = NewWorld();
        // The ray starts in the middle of this box and leaves through its far side, which must not
        // count as a hit.
        Box(world, "Around", Vector3.Zero);
        Box(world, "Ahead", new Vector3(0f, 0f, 5f));
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Ahead", hit.Collider.Name);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first()
    {
        using var world = NewWorld();
        // B is made before A but stands farther away, so a list in order of creation would fail.
        Box(world, "B", new Vector3(0f, 0f, 6f));
        Box(world, "A", new Vector3(0f, 0f, 3f));
        Box(world, "Off", new Vector3(5f, 0f, 3f));
        var hits = world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f);
        Assert.Equal(new[] { "A", "B" }, hits.Select(h => h.Collider.Name).ToArray());
        Assert.Equal(2.5f, hits[0].Distance, 3);
    }

    [Fact]
    public void SphereCast_finds_what_a_ray_would_pass_beside_and_skips_what_it_starts_in()
    {
        using var world = NewWorld();
        // This box begins at x = 0.4: a ray along x = 0 misses it, while a ball of radius 0.5
        // catches its edge by 0.1 m.
        Box(world, "Beside", new Vector3(0.9f, 0f, 5f));
        // Its face at z = 0.5 touches the ball at the start (centre z = 1, radius 0.5), so
        // reporting it would give a hit at distance 0.
        Box(world, "Start", Vector3.Zero);
        Assert.False(world.Physics.Raycast(new Vector3(0f, 0f, 1f), Vector3.UnitZ, out _, 20f));
        Assert.True(world.Physics.SphereCast(new Vector3(0f, 0f, 1f), 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Beside", hit.Collider.Name);
        // The ball meets the edge at x = 0.4, z = 4.5 when its centre is sqrt(0.25 - 0.16) = 0.3 m
        // before it, at z = 4.2. The distance is then about 3.2, less than the 3.5 to the face's
        // plane.
        Assert.InRange(hit.Distance, 3f, 4.5f);
        // On an edge the normal leans sideways too, here about (-0.8, 0, -0.6), so only the sign
        // of Z is checked.
        Assert.True(hit.Normal.Z < 0f, "the normal faces back along the cast");
    }

    [Fact]
    public void OverlapSphere_returns_colliders_touching_the_sphere_with_mask_and_trigger_options()
    {
        using var world = NewWorld();
        Box(world, "Inside", new Vector3(1f, 0f, 0f));
        // The centre is outside the 3 m sphere but the near face, at 2.7, is inside. The next box
        // has its face at 3.5 and stays out.
        Box(world, "Edge", new Vector3(0f, 0f, 3.2f));
        Box(world, "Outside", new Vector3(0f, 0f, 4f));
        Box(world, "Zone", new Vector3(-1f, 0f, 0f), trigger: true);
        Box(world, "Other layer", new Vector3(0f, 1f, 0f), layer: 9);
        var all = world.Physics.OverlapSphere(Vector3.Zero, 3f).Select(c => c.Name).ToArray();
        // The comparison includes the order, which here is the order in which the boxes were made.
        // With no options given, triggers and layer 9 are both included.
        Assert.Equal(new[] { "Inside", "Edge", "Zone", "Other layer" }, all);
        var solidDefault = world.Physics.OverlapSphere(Vector3.Zero, 3f, 1 << 0, QueryTriggerInteraction.Ignore).Select(c => c.Name).ToArray();
        // The mask drops the box on layer 9 and Ignore drops the trigger.
        Assert.Equal(new[] { "Inside", "Edge" }, solidDefault);

        // A collider of many shapes (two triangles, both in the sphere) is one collider, in every query.
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -1f, 0f);
        floor.AddComponent<MeshCollider>().Mesh = new MeshData(
            new[] { new Vector3(-2f, 0f, -2f), new Vector3(-2f, 0f, 2f), new Vector3(2f, 0f, 2f), new Vector3(2f, 0f, -2f) },
            new[] { 0, 1, 2, 0, 2, 3 });
        world.StepFrame();
        // Asked twice, so that a query which leaves marks behind from removing duplicates would be
        // caught by the second.
        for (var i = 0; i < 2; i++)
            Assert.Single(world.Physics.OverlapSphere(Vector3.Zero, 3f), c => c.Name == "Floor");
    }

    [Fact]
    public void A_mesh_collider_is_hit_from_its_front_and_holds_bodies_up()
    {
        using var world = NewWorld();
        var floor = world.CreateObject("Mesh Floor");
        // The corners run so that (b - a) x (c - a) points along +y, which makes the top the
        // front. Reversing the indices would turn the floor over.
        var mesh = new MeshData(
            new[] { new Vector3(-10f, 0f, -10f), new Vector3(-10f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, -10f) },
            new[] { 0, 1, 2, 0, 2, 3 });
        floor.AddComponent<MeshCollider>().Mesh = mesh;
        // The point (3, 1) is away from the line x = z, the edge the two triangles share.
        Assert.True(world.Physics.Raycast(new Vector3(3f, 5f, 1f), -Vector3.UnitY, out var hit));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.False(world.Physics.Raycast(new Vector3(3f, -5f, 1f), Vector3.UnitY, out _), "back faces are not solid to rays");
        var box = DynamicBox(world, new Vector3(0f, 3f, 0f));
        world.StepSeconds(3f);
        // The floor is at y = 0, so a 1 m box at rest has its centre near 0.5. The range allows
        // for a little sinking or bounce.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Box_fitted_to_mesh_bounds_covers_the_mesh()
    {
        using var world = NewWorld();
        // The corners span (-1, 0, -2) to (3, 2, 2), which is not centred on the origin. FitTo
        // must therefore set the box's centre, (1, 1, 0), as well as its size, (4, 2, 4).
        var mesh = new MeshData(new[] { new Vector3(-1f, 0f, -2f), new Vector3(3f, 2f, 2f), new Vector3(0f, 1f, 0f) }, new[] { 0, 1, 2 });
        var o = world.CreateObject("Fitted");
        o.Transform.Position = new Vector3(10f, 0f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.FitTo(mesh.LocalBounds);
        var b = box.Bounds;
        // The object stands at x = 10, so the mesh's x range of -1 to 3 becomes 9 to 13 in the
        // world.
        Assert.True(Vector3.Distance(b.Min, new Vector3(9f, 0f, -2f)) < 0.05f, $"min {b.Min}");
        Assert.True(Vector3.Distance(b.Max, new Vector3(13f, 2f, 2f)) < 0.05f, $"max {b.Max}");
    }

    [Fact]
    public void Disabled_colliders_and_moved_statics_are_seen_as_they_are_now()
    {
        using var world = NewWorld();
        var o = Box(world, "Door", new Vector3(0f, 0f, 5f));
        var collider = o.GetComponent<Collider>()!;
        collider.Enabled = false;
        // No step lies between the switch and the ray: the query itself must respect Enabled.
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        collider.Enabled = true;
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        o.Transform.Position = new Vector3(0f, 0f, 9f);
        world.StepFrame();
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The door's centre is now at z = 9 and its near face at 8.5; the old place would give
        // 4.5.
        Assert.Equal(8.5f, hit.Distance, 3);
    }
    /// <summary>
    /// The name only labels failures; the vector is the face's outward normal, from which the test
    /// builds its rays.
    /// </summary>
    public static TheoryData<string, Vector3> BoxFaces => new()
    {
        { "+x", Vector3.UnitX }, { "-x", -Vector3.UnitX },
        { "+y", Vector3.UnitY }, { "-y", -Vector3.UnitY },
        { "+z", Vector3.UnitZ }, { "-z", -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(BoxFaces))]
    public void A_mesh_collider_from_a_rendering_box_is_solid_from_outside_on_every_face(string face, Vector3 outward)
    {
        using var world = NewWorld();
        var o = world.CreateObject("Crate");
        o.Transform.Position = new Vector3(5f, 2f, 0f);
        var mesh = Engine.Rendering.MeshBuilder.Box(new Vector3(2f, 2f, 2f));
        o.AddComponent<MeshCollider>().Mesh = mesh;
        // Off the face's middle: a ray exactly along the diagonal both triangles of a face share is missed by Jitter.
        var aside = new Vector3(0.3f, 0.2f, 0.1f);
        // Taking away the part of the offset along the normal keeps the point in the plane through
        // the box's centre. For +x the offset becomes (0, 0.2, 0.1), so a start 6 m out is exactly
        // 5 m from the face, which lies 1 m from the centre.
        var centre = o.Transform.Position + aside - outward * Vector3.Dot(aside, outward);

        Assert.True(world.Physics.Raycast(centre + outward * 6f, -outward, out var hit, 20f), $"the {face} face is not hit from outside");
        Assert.Equal(5f, hit.Distance, 3);
        Assert.True(Vector3.Dot(hit.Normal, outward) > 0.99f, $"the {face} face's normal {hit.Normal} does not point out");
        // From inside every face is a back face: a box whose winding were turned over would be hit here instead.
        Assert.False(world.Physics.Raycast(centre, outward, out _, 20f), $"the {face} face is solid from inside");
    }
    /// <summary>
    /// Each row holds a label, the ray's origin and direction, and the expected distance and
    /// normal, worked out from the shapes the test below builds. The box fills x = 1.5 to 5.5, so a
    /// ray from x = 10 travels 4.5. The sphere's centre is (-2, 0, 0) and its top y = 0.5. The
    /// capsule lies along x from -1.5 to 1.5 at z = 6, so its side is at z = 6.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> PlacedShapeRays => new()
    {
        { "box along its length", new Vector3(10f, 0f, 0.2f), -Vector3.UnitX, 4.5f, Vector3.UnitX },
        { "box across", new Vector3(3.5f, 0f, -10f), Vector3.UnitZ, 9.5f, -Vector3.UnitZ },
        { "sphere", new Vector3(-2f, 10f, 0f), -Vector3.UnitY, 9.5f, Vector3.UnitY },
        { "capsule side", new Vector3(1f, 0f, 10f), -Vector3.UnitZ, 3.5f, Vector3.UnitZ },
        { "capsule end", new Vector3(10f, 0f, 6f), -Vector3.UnitX, 8.5f, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(PlacedShapeRays))]
    public void Rays_meet_child_colliders_where_their_offset_and_turn_put_them(string what, Vector3 origin, Vector3 direction,
        float distance, Vector3 normal)
    {
        using var world = NewWorld();
        var car = world.CreateObject("Body");
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // The centre of mass at the body's origin keeps every child shape off the body's centre.
        rb.CenterOfMass = Vector3.Zero;
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        GameObject Child(string name, Vector3 at)
        {
            var o = world.CreateObject(name);
            // The child takes its pose from the parent's frame, so the local position and turn set
            // next are the whole placement.
            o.Transform.SetParent(car.Transform, keepWorldPose: false);
            o.Transform.LocalPosition = at;
            o.Transform.LocalRotation = quarter;
            return o;
        }
        // Turned a quarter, local +z runs along world +x.
        var box = Child("Box", new Vector3(3f, 0f, 0f)).AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 4f);
        // The centre offset is turned with the shape: local z 0.5 becomes world x 0.5, which puts
        // the middle at x = 3.5. If the turn were left out of the offset, the box would end at x =
        // 5 and sit 0.5 m off in z.
        box.Center = new Vector3(0f, 0f, 0.5f);
        var sphere = Child("Sphere", new Vector3(-3f, 0f, 0f)).AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0f, 0f, 1f);
        var capsule = Child("Capsule", new Vector3(0f, 0f, 6f)).AddComponent<CapsuleCollider>();
        // Direction 2 is the local z axis, which the quarter turn lays along world x.
        capsule.Direction = 2;
        capsule.Height = 3f;
        world.StepFrame();

        Assert.True(world.Physics.Raycast(origin, direction, out var hit, 50f), $"the {what} is missed");
        Assert.Equal(distance, hit.Distance, 2);
        Assert.True(Vector3.Dot(hit.Normal, normal) > 0.99f, $"the {what}'s normal is {hit.Normal}");
    }
    [Fact]
    public void A_static_moved_after_others_left_the_scene_is_seen_where_it_went()
    {
        using var world = NewWorld();
        var first = Box(world, "First", new Vector3(0f, 0f, 5f));
        var second = Box(world, "Second", new Vector3(10f, 0f, 5f));
        var third = Box(world, "Third", new Vector3(20f, 0f, 5f));
        world.StepFrame();
        // Three statics change in one go: one is destroyed, one disabled and one moved. The move
        // must still reach the third box and not the slot of one that left.
        world.DestroyImmediate(first);
        second.GetComponent<Collider>()!.Enabled = false;
        third.Transform.Position = new Vector3(0f, 0f, 8f);
        world.StepFrame();

        // The first box stood on this ray at z = 5, so a remnant of it would be hit at 4.5 before
        // the third at 7.5.
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("Third", hit.Collider.Name);
        Assert.Equal(7.5f, hit.Distance, 3);
        Assert.False(world.Physics.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, out _, 50f), "the third box is still where it was");
    }

    [Theory]
    [InlineData("box", 4.5f)]
    [InlineData("sphere", 4.5f)]
    [InlineData("capsule", 4.5f)]
    [InlineData("mover", 4.7f)]
    public void A_ray_finds_each_primitive_standing_on_its_own_object(string what, float distance)
    {
        // A collider on its object's origin unturned goes into the physics as the bare primitive, not wrapped:
        // each kind must still be known as ours, or rays, sweeps and the pair filter pass it by.
        using var world = NewWorld();
        var o = world.CreateObject(what);
        o.Transform.Position = new Vector3(0f, 0f, 5f);
        Collider c = what switch
        {
            "box" => o.AddComponent<BoxCollider>(),
            "sphere" => o.AddComponent<SphereCollider>(),
            "capsule" => o.AddComponent<CapsuleCollider>(),
            _ => o.AddComponent<CharacterMover>(),
        };
        // The mover's radius is set to 0.3, hence 5 - 0.3 = 4.7 in its row. The other three keep
        // their default sizes, which reach 0.5 m towards the ray.
        if (c is CharacterMover mover) mover.Radius = 0.3f;
        world.StepFrame();

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f), $"the {what} is missed");
        Assert.Same(c, hit.Collider);
        Assert.Equal(distance, hit.Distance, 2);
        // The small sphere lies wholly inside the shape, so the overlap must count containment and
        // not just a crossed surface.
        Assert.Contains(c, world.Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 0.1f));
    }
}
