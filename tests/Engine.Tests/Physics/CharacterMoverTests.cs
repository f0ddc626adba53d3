/*
 * Checks how a CharacterMover stands, slides, climbs, pushes and triggers as it travels through a
 * scene. Most tests build the TestTrack course, place a character with Character and let its
 * Walker call Move every frame, then compare the final position with the course's constants. One
 * test calls Move directly to try a single long displacement, and another lets an animation clip
 * supply the motion. The capsule's origin is at its feet, so a height near 0 means standing on the
 * floor, except where a test reshapes it.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Physics.Testing;

namespace Engine.Tests.Physics;

public sealed class CharacterMoverTests
{
    /// <summary>Walks like a character: a horizontal speed plus gravity, every frame.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 Velocity;
        /// <summary>
        /// Character assigns this before the world is stepped. Update uses it without a null check.
        /// </summary>
        public CharacterMover Mover = null!;
        /// <summary>
        /// Vertical speed in m/s, carried from frame to frame so that a fall gathers speed.
        /// </summary>
        private float fall;

        protected internal override void Update()
        {
            var dt = World.Clock.DeltaTime;
            // On the ground a steady -1 m/s presses the mover down 2 cm per 0.02 s frame, so it
            // keeps meeting the floor and does not build up fall speed. In the air each such frame
            // adds about 0.2 m/s downwards.
            fall = Mover.IsGrounded ? -1f : fall - 9.81f * dt;
            Mover.Move((Velocity + new Vector3(0f, fall, 0f)) * dt);
        }
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it. A deconstructed tuple cannot itself
    /// be declared with using, hence the extra _w variable in the tests.
    /// </summary>
    private static (World World, TestTrack Track) TrackWorld()
    {
        var world = World.CreateHeadless(frameLength: 0.02f);
        return (world, TestTrack.Build(world));
    }

    private static (CharacterMover Mover, Walker Walker) Character(World world, Vector3 feet, Vector3 velocity)
    {
        var o = world.CreateObject("Character");
        o.Transform.Position = feet;
        var mover = o.AddComponent<CharacterMover>();
        mover.Height = 1.8f;
        mover.Radius = 0.3f;
        // The centre is half the height, which puts the capsule's bottom at the object's position.
        // That is why callers can pass the position of the feet.
        mover.Center = new Vector3(0f, 0.9f, 0f);
        var walker = o.AddComponent<Walker>();
        walker.Mover = mover;
        walker.Velocity = velocity;
        return (mover, walker);
    }

    [Fact]
    public void Standing_on_flat_ground_is_grounded_and_stays_at_floor_height()
    {
        var (world, _) = TrackWorld();
        using var _w = world;
        // Starting half a metre up makes the character land first, which takes about a third of a
        // second of the one simulated.
        var (mover, _) = Character(world, new Vector3(0f, 0.5f, 0f), Vector3.Zero);
        world.StepSeconds(1f);
        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.Transform.Position.Y, 0f, 0.05f);
    }

    /// <summary>
    /// The first frame after a slow load is a third of a second long, and the character's fall that frame is
    /// one move of metres. Resting exactly on the floor (or against a wall) must still stop it.
    /// </summary>
    [Theory]
    [InlineData(0f, -9f, 0f)]      // feet exactly on the floor
    [InlineData(0.01f, -9f, 0f)]   // within the skin
    [InlineData(1f, -9f, 0f)]      // in the air
    [InlineData(0f, 0f, 5f)]       // side exactly against the wall's face, pushed far into it
    public void One_long_move_from_touching_a_face_does_not_pass_through_it(float height, float down, float forward)
    {
        var (world, _) = TrackWorld();
        using var _w = world;
        var o = world.CreateObject("Character");
        var mover = o.AddComponent<CharacterMover>();
        mover.Height = 1.8f;
        mover.Radius = 0.3f;
        mover.Center = new Vector3(0f, 0.9f, 0f);
        world.StepFrame();
        // In the wall case the capsule's axis starts one radius short of the face, so its side
        // touches the wall exactly.
        var startZ = forward > 0f ? TestTrack.WallFaceZ - mover.Radius : 0f;
        mover.Teleport(new Vector3(0f, height, startZ));
        // Move is called once without a Walker, so the whole displacement of 9 m down or 5 m
        // forward has to be stopped within one call.
        mover.Move(new Vector3(0f, down, forward));
        var p = mover.Transform.Position;
        // The lower bound catches sinking into the floor. The upper bound is the starting height
        // or 5 cm, whichever is larger, so a start on the floor may still be lifted slightly.
        Assert.InRange(p.Y, 0f, MathF.Max(height, 0.05f));
        Assert.True(p.Z <= TestTrack.WallFaceZ - mover.Radius + 1e-3f, $"went into the wall, to z {p.Z}");
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it_without_entering()
    {
        var (world, _) = TrackWorld();
        using var _w = world;
        // The wall is 2 m ahead and the character closes on it at 4 m/s, so it touches after about
        // 0.4 s. If sliding keeps the sideways 2 m/s, it ends near x = 4.
        var (mover, _) = Character(world, new Vector3(0f, 0f, TestTrack.WallFaceZ - 2f), new Vector3(2f, 0f, 4f));
        world.StepSeconds(2f);
        var p = mover.Transform.Position;
        // The radius is 0.3, so 0.29 leaves 1 cm of tolerance.
        Assert.True(p.Z <= TestTrack.WallFaceZ - 0.29f, $"stopped short of the wall face, at z {p.Z}");
        Assert.True(p.X > 3.5f, $"slid along the wall, at x {p.X}");
        Assert.True((mover.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(60f)] // 1.2 m a frame: a single move far longer than the wall is thick
    public void Never_passes_through_a_thin_wall(float speed)
    {
        var (world, _) = TrackWorld();
        using var _w = world;
        // From 3 m away, even the slow case would cover 6 m in two seconds and end well beyond the
        // wall if nothing stopped it.
        var (mover, _) = Character(world, new Vector3(TestTrack.ThinWallX - 3f, 0f, 0f), new Vector3(speed, 0f, 0f));
        world.StepSeconds(2f);
        Assert.True(mover.Transform.Position.X < TestTrack.ThinWallX, $"ended at x {mover.Transform.Position.X}");
    }

    [Fact]
    public void Climbs_a_step_lower_than_its_step_offset_and_not_one_higher()
    {
        var (world, _) = TrackWorld();
        using var _w = world;
        // Walking towards -Z at 2 m/s for 2.5 s covers 5 m. The first 2 m lead to the step's edge,
        // so a climber ends well onto it.
        var (climber, _) = Character(world, new Vector3(0f, 0f, TestTrack.StepNearZ + 2f), new Vector3(0f, 0f, -2f));
        world.StepSeconds(2.5f);
        Assert.InRange(climber.Transform.Position.Y, TestTrack.StepHeight - 0.02f, TestTrack.StepHeight + 0.05f);
        Assert.True(climber.Transform.Position.Z < TestTrack.StepNearZ - 1f);

        // The second character gets a fresh world, so the first one, now on the step, cannot stand
        // in its way.
        using var world2 = World.CreateHeadless(frameLength: 0.02f);
        TestTrack.Build(world2);
        var (blocked, _) = Character(world2, new Vector3(0f, 0f, TestTrack.StepNearZ + 2f), new Vector3(0f, 0f, -2f));
        // Set before the first step, so the lower limit applies from the start of the walk.
        blocked.StepOffset = 0.1f;
        world2.StepSeconds(2.5f);
        Assert.True(blocked.Transform.Position.Y < 0.05f);
        Assert.True(blocked.Transform.Position.Z > TestTrack.StepNearZ);
    }

    [Theory]
    [InlineData(0f, false)]   // steep 60° slope: stops at its foot
    [InlineData(20f, true)]   // gentle 20° slope: walks up
    public void Stops_on_a_steep_slope_and_walks_up_a_gentle_one(float z, bool climbs)
    {
        var (world, _) = TrackWorld();
        using var _w = world;
        // Both cases walk 9 m towards -X from the same x. Only z differs, and it selects which
        // slope is in the way.
        var (mover, _) = Character(world, new Vector3(TestTrack.SteepSlopeFootX + 2f, 0f, z), new Vector3(-3f, 0f, 0f));
        world.StepSeconds(3f);
        var y = mover.Transform.Position.Y;
        if (climbs) Assert.True(y > 1.5f, $"should have climbed, at height {y}");
        else Assert.True(y < 0.4f, $"should not climb, at height {y}");
    }

    [Fact]
    public void Reshaping_the_capsule_under_a_low_ceiling_pushes_it_out_instead_of_sticking()
    {
        using var world = World.CreateHeadless(frameLength: 0.02f);
        TestTrack.Build(world);
        TestTrack.Box(world, null, "Ceiling", new Vector3(0f, 2.0f, 0f), new Vector3(4f, 0.2f, 4f), Quaternion.Identity);
        var (mover, walker) = Character(world, Vector3.Zero, Vector3.Zero);
        // The character first settles as a 1 m capsule with its bottom at the origin, so the later
        // change of shape happens under the ceiling in a running world.
        mover.Height = 1f;
        mover.Center = new Vector3(0f, 0.5f, 0f);
        world.StepSeconds(0.5f);
        mover.Height = 1.8f;
        // This capsule spans 0.4 to 2.2 above the origin. Once it is back on the floor the origin
        // lies below 0, which is why only an upper limit on the height is checked.
        mover.Center = new Vector3(0f, 1.3f, 0f); // top at 2.2, into the ceiling slab
        walker.Velocity = new Vector3(2f, 0f, 0f);
        world.StepSeconds(1f);
        Assert.True(mover.Transform.Position.X > 1f, "still walks after being pushed out");
        Assert.True(mover.Transform.Position.Y < 0.1f, "pushed down out of the ceiling, back onto the floor");
    }

    [Fact]
    public void Pushes_a_loose_crate_lightly()
    {
        var (world, _) = TrackWorld();
        using var _w = world;
        // The crate's near face is at z = 1.5 and the capsule's front starts at 0.3, so at 3 m/s
        // they meet after about 0.4 s.
        var crate = PhysicsFixture.DynamicBox(world, new Vector3(0f, 0.5f, 2f), mass: 20f, name: "Crate");
        var (mover, _) = Character(world, Vector3.Zero, new Vector3(0f, 0f, 3f));
        world.StepSeconds(2f);
        Assert.True(crate.Transform.Position.Z > 2.5f, "the crate moved away");
        Assert.True(crate.Velocity.Length() < mover.PushSpeed + 1f, "no more than a light shove");
        // Half a metre is half the crate's depth, so the character's axis must stay behind the
        // near face.
        Assert.True(mover.Transform.Position.Z < crate.Transform.Position.Z - 0.5f, "the character stays behind the crate");
    }

    [Fact]
    public void A_mover_walking_into_a_trigger_is_reported()
    {
        var (world, _) = TrackWorld();
        using var _w = world;
        var zone = world.CreateObject("Door");
        zone.Transform.Position = new Vector3(0f, 1f, 3f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var events = zone.AddComponent<NotificationRecorder>();
        Character(world, Vector3.Zero, new Vector3(0f, 0f, 3f));
        world.StepSeconds(2f);
        // The zone lies on the character's path for many frames, yet the entry must be reported
        // only once.
        Assert.Equal(1, events.Count("TriggerEnter Character"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_walk_clip_carries_the_character_through_its_mover_and_stops_it_at_a_wall(bool moverOn)
    {
        using var world = World.CreateHeadless(frameLength: 0.02f);
        PhysicsFixture.Ground(world);
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 0.2f);
        var o = world.CreateObject("Character");
        var mover = o.AddComponent<CharacterMover>();
        mover.Height = 1.8f;
        mover.Radius = 0.3f;
        mover.Center = new Vector3(0f, 0.9f, 0f);
        // The switched-off case shows that the clip still moves the object, and that the wall
        // stops it only when the motion goes through the mover.
        mover.Enabled = moverOn;
        var c = new Engine.Animation.AnimatorController("c");
        c.AddLayer("Base").AddState("Walk", new Engine.Animation.AnimationClip("walk", 1f, loop: true).MoveForward(1.5f));
        o.AddComponent<Engine.Animation.Animator>().Controller = c;

        world.StepSeconds(1f);
        // The clip advances 1.5 m in its one second, so 1.2 allows for some loss at the start.
        Assert.True(o.Transform.Position.Z > 1.2f, $"walked only to {o.Transform.Position}");
        // Four seconds of clip amount to about 6 m, far past the wall at 3, which leaves a wide
        // gap between the stopped and the unstopped result.
        world.StepSeconds(3f);
        // The wall's near face is at 2.9; the capsule's front is a radius ahead of the object.
        if (moverOn) Assert.InRange(o.Transform.Position.Z, 2.5f, 2.6f);
        else Assert.True(o.Transform.Position.Z > 5f, "a mover that is off moves nothing, so the clip moves the object itself");
    }
}
