/*
 * Checks how NavBuilder collects solids, builds a walkable mesh and keeps it registered with the
 * world's navigation. Build comes first and registers mesh data; UpdateNavmeshData then fills it
 * over later frames, which StepUntil waits for by watching the log. AddGround supplies the floor,
 * and the results are read back through SamplePosition, CalculatePath and RegistrationCount. The
 * remaining tests cover repeated registration, destruction, moving bodies and a builder without
 * data.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Game.npc;
using Engine.Mathematics;

namespace Game.Tests.npc;

public class NavBuilderTests
{
    /// <summary>
    /// The position is the centre of the box: a floor 1 m thick at y -0.5 has its top at y 0, the
    /// height the tests sample at.
    /// </summary>
    private static void AddGround(World world, Vector3 center, Vector3 size)
    {
        var o = world.CreateObject("ground");
        o.Transform.Position = center;
        o.AddComponent<SolidBox>().Size = size;
    }

    /// <summary>
    /// The number of frames an update takes is not fixed, so the limit is 60 seconds of real time,
    /// not of the world's clock. The condition is tested before each step, and the short sleep
    /// keeps the loop from spinning while the update runs.
    /// </summary>
    private static void StepUntil(World world, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the update never finished");
            world.StepFrame();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Build_then_update_gives_a_mesh_over_the_colliders_inside_the_box_only()
    {
        using var world = World.CreateHeadless();
        // A floor wider than the 512 m box: only the part inside may become walkable.
        AddGround(world, new Vector3(0, -0.5f, 0), new Vector3(600, 1, 600));
        var builder = world.CreateObject("nav").AddComponent<NavBuilder>();
        world.StepFrame();

        builder.Build();
        // Build on its own registers data made from no sources: there is one registration, yet
        // nothing to stand on until the update.
        Assert.True(world.Log.Contains("Sources found: 0"));
        Assert.Equal(1, world.Navigation.RegistrationCount);
        Assert.False(world.Navigation.SamplePosition(Vector3.Zero, out _, 1f, NavAreas.AllAreas));

        builder.UpdateNavmeshData();
        Assert.True(world.Log.Contains("Sources found: 1"));
        StepUntil(world, () => world.Log.Contains("Update finished "));

        var nav = world.Navigation;
        Assert.Equal(1, nav.RegistrationCount);
        // The box reaches 256 m from the centre and the floor 300 m. The point at 250 is therefore
        // walkable, while 270 has floor beneath it but lies 14 m outside the box, beyond the 5 m
        // search.
        Assert.True(nav.SamplePosition(new Vector3(250, 0, -250), out var corner, 1f, NavAreas.AllAreas));
        Assert.InRange(corner.Position.Y, -0.01f, 0.15f);
        Assert.False(nav.SamplePosition(new Vector3(270, 0, 0), out _, 5f, NavAreas.AllAreas));
        var path = new NavPath();
        Assert.True(nav.CalculatePath(new Vector3(-200, 0, -200), new Vector3(200, 0, 200), NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }

    [Fact]
    public void Registering_again_replaces_the_live_registration_and_destroying_the_builder_ends_it()
    {
        using var world = World.CreateHeadless();
        AddGround(world, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = new Bounds(Vector3.Zero, new Vector3(30, 10, 30));
        var prepared = NavMeshBuilder.BuildNavMeshData(world.Navigation.GetBuildSettings(0), world.Navigation.CollectSources(box, ~0), box, Vector3.Zero);
        var builder = world.CreateObject("nav").AddComponent<NavBuilder>();
        builder.NavMeshData = prepared;
        world.StepFrame();

        Assert.Equal(1, world.Navigation.RegistrationCount);
        // The handle is kept before registering again, to show that the old registration is ended
        // and not merely joined by a second one.
        var first = builder.NavMeshDataInstance;
        builder.AddNavMeshData();
        builder.AddNavMeshData();
        Assert.Equal(1, world.Navigation.RegistrationCount);
        Assert.False(first.Valid);
        Assert.True(builder.NavMeshDataInstance.Valid);
        Assert.True(world.Navigation.SamplePosition(Vector3.Zero, out _, 1f, NavAreas.AllAreas));

        world.Destroy(builder.GameObject);
        // The destruction has to be carried through by a frame before the registration is counted.
        world.StepFrame();
        Assert.Equal(0, world.Navigation.RegistrationCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_time_update_leaves_bodies_that_move_out_and_keeps_still_solids_in(bool kinematic)
    {
        using var world = World.CreateHeadless();
        AddGround(world, new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var wall = world.CreateObject("wall");
        wall.Transform.Position = new Vector3(-10f, 1f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 4f);
        // A car standing on the street when the update runs, and it drives on afterwards.
        var car = world.CreateObject("car");
        car.Transform.Position = new Vector3(10f, 0.8f, 0f);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.6f, 4.5f);
        // The Rigidbody is what sets the car apart from the wall, which has only a collider; being
        // kinematic must make no difference.
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        var builder = world.CreateObject("nav").AddComponent<NavBuilder>();
        builder.BoundsSize = new Vector3(50f, 20f, 50f);
        world.StepFrame();
        builder.Build();

        builder.UpdateNavmeshData();
        StepUntil(world, () => world.Log.Contains("Update finished "));

        var nav = world.Navigation;
        // The car's box covers x 9 to 11 and stands on the ground, and the wall's covers x -12 to
        // -8. A search of 0.3 m from either centre cannot reach open street beside them, so each
        // answer speaks for the ground under the box itself.
        Assert.True(nav.SamplePosition(new Vector3(10f, 0f, 0f), out var under, 0.3f, NavAreas.AllAreas), "the street under the car is not walkable");
        Assert.InRange(under.Position.Y, -0.05f, 0.2f);
        Assert.False(nav.SamplePosition(new Vector3(-10f, 0f, 0f), out _, 0.3f, NavAreas.AllAreas), "the wall was left out");
    }

    [Fact]
    public void Without_mesh_data_registering_and_updating_do_nothing()
    {
        using var world = World.CreateHeadless();
        var builder = world.CreateObject("nav").AddComponent<NavBuilder>();
        world.StepFrame();

        builder.AddNavMeshData();
        builder.UpdateNavmeshData();
        // A few frames give a wrongly started update the chance to show itself in the log.
        world.StepFrames(3);

        Assert.Equal(0, world.Navigation.RegistrationCount);
        Assert.False(world.Log.Contains("Update finished "));
        Assert.Null(builder.NavMeshData);
    }
}
